using System.Globalization;
using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>The battle-card table and the wave table of the stage being played (one asset per stage).</summary>
public sealed class mainStageArray : Component
{
    public sealed class 戰鬥卡牌
    {
        public int card_ID;
        public string card_Title = "";
        public string card_Content = "";
        public int card_weight;
    }

    /// <summary>One wave; the rows are stored last wave first.</summary>
    public sealed class s1001
    {
        public int Column0;
        public string Card0 = "";
        public string Card1 = "";
        public string Card2 = "";
        public string Event = "";
        public string Setup = "";
    }

    public const int TutorialStage = 1000;
    public const string EventStageSuffix = "_eventstage";
    /// <summary>How the shipped wave tables are named: this, then the stage key ("stage1001", "stage1101_eventstage").</summary>
    public const string StageFilePrefix = "stage";

    public TextAsset? cardJson;
    public List<戰鬥卡牌> my戰鬥卡牌List = new();
    /// <summary>Every stage wave table, in the order the first asset whose name contains the stage key is taken.</summary>
    public TextAsset[] all_textJSON = [];
    public TextAsset? textJson;
    public List<s1001> mys1001List = new();

    public void getdata() => my戰鬥卡牌List = TableText.Read<戰鬥卡牌>(Host.Log, cardJson, "戰鬥卡牌", "戰鬥卡牌表");

    /// <summary>Chooses and parses the wave table of a stage; the tutorial reads none.</summary>
    public void readStageCard(int id)
    {
        Debug.Info("stage id = " + id.ToString(CultureInfo.InvariantCulture));
        if (id == TutorialStage)
        {
            Debug.Info("新手教學");
            return;
        }
        var pdata = player_Data.For(Host);
        var key = StageTableKey(id, pdata is { event_extrastage: true });
        var found = FindStageAsset(all_textJSON, key);
        // a stage's own table is named after its key; another name that merely contains the key is a stand-in worth a word
        if (found != null && found.name != StageFilePrefix + key) Debug.Error($"找不到波次表 {StageFilePrefix}{key}.json，改用名字含有 {key} 的 {found.name}.json");
        if (found != null) textJson = found;
        else Debug.Error($"找不到波次表 {StageFilePrefix}{key}.json（也沒有名字含有 {key} 的），沿用 {textJson?.name ?? "（無）"}");
        if (textJson == null)
        {
            mys1001List = new List<s1001>();
            return;
        }
        mys1001List = JsonRecords.ReadList(textJson.text, "s1001", Host.Log, textJson.name + ".json/s1001", TableJson.InfoOf<s1001>());
    }

    /// <summary>The key a stage's table name must contain: the id, with "_eventstage" for an event extra stage.</summary>
    public static string StageTableKey(int id, bool eventExtraStage) =>
        id.ToString(CultureInfo.InvariantCulture) + (eventExtraStage ? EventStageSuffix : "");

    /// <summary>The first asset, in the given order, whose name contains the key; null when none does.</summary>
    public static TextAsset? FindStageAsset(IEnumerable<TextAsset?>? assets, string key)
    {
        if (assets == null) return null;
        foreach (var a in assets)
            if (a != null && a.name.Contains(key, StringComparison.Ordinal)) return a;
        return null;
    }

    /// <summary>
    /// The order to configure: shorter names first, then by name. Then a stage's own table ("stage1001") comes
    /// before any longer name that also contains its key ("stage11001", "stage1001_eventstage").
    /// </summary>
    public static TextAsset[] ConfiguredOrder(IEnumerable<TextAsset> assets) =>
        assets.OrderBy(a => a.name.Length).ThenBy(a => a.name, StringComparer.Ordinal).ToArray();

    /// <summary>The drawable cards (weight of 1 or more).</summary>
    public IEnumerable<戰鬥卡牌> DrawableCards => my戰鬥卡牌List.Where(c => c.card_weight >= 1);

    protected override void OnCloned()
    {
        my戰鬥卡牌List = new(my戰鬥卡牌List);
        mys1001List = new(mys1001List);
        all_textJSON = (TextAsset[])all_textJSON.Clone();
    }
}
