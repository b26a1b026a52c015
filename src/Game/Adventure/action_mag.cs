using System.Globalization;
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Online;

namespace Inkblade.Game.Adventure;

/// <summary>
/// The run's loot and its reward panel. Everything won in the run is collected here and reaches the player
/// state only at the end, through one payout: plain (halved after a defeat) or for one reward star (in full
/// after a defeat, doubled after a win, with the run's diamonds). The payout saves and returns to the town.
/// </summary>
public partial class action_mag : Component, IRunLoot, IAdPayee
{
    /// <summary>Reward ids as decimal text, each id once, in order of first gain.</summary>
    public List<string> getRewards_ = new();
    /// <summary>Amount of each entry of <see cref="getRewards_"/>.</summary>
    public List<int> getRewards_amount = new();

    /// <summary>The run ended in a defeat.</summary>
    public bool gameover_;
    /// <summary>The player died in this run.</summary>
    public bool player_dead;
    /// <summary>The panel's rows were built once in this scene.</summary>
    public bool showndieresult;

    // the reward panel
    public GameObject? reward_panel;
    public GameObject? content_;
    public GameObject? parent_;
    public ScrollRect? scrollrect;
    /// <summary>The claim controls (plain claim and star claim).</summary>
    public GameObject?[] getreward_button = new GameObject?[2];
    public Button? watchadbutton;
    public Label? AD_buttoncontent;
    /// <summary>A line under the panel's title: how the run ended.</summary>
    public Label? rewardInfo_text;
    /// <summary>The reward stars the player holds, shown beside the star claim.</summary>
    public Label? star_text;
    /// <summary>The line beside the claims: the plain claim pays none of the run's diamonds.</summary>
    public Label? claimNote_text;
    /// <summary>The loading object shown while the town loads.</summary>
    public GameObject? g;

    // the read-only view and the stat-raise summary
    public GameObject? reward_panel_shown;
    public GameObject? content__shown;
    public GameObject? parent_shown;
    public ScrollRect? scrollrect_shown;
    public GameObject? blesspanel;
    public Label? Bless_amout;

    /// <summary>Row scale.</summary>
    public Vector2 v = Vector2.One;

    public player_Data? pdata;
    public librarymanager_? lib;
    public battlemanager? battle;
    public player_? player;
    /// <summary>Diamonds won on the card map in this run; paid out with the rest of the loot.</summary>
    public int accuWing;

    public const string ViewRowTag = "itemContent";
    public const float ReturnDelaySeconds = 1.5f;

    private bool? _lostAtPanel;
    private bool _claimed;

    /// <summary>The reward panel has been opened in this scene.</summary>
    public bool rewardOpened { get; private set; }
    bool IRunLoot.player_dead { set => player_dead = value; }
    bool IRunLoot.gameover_ { set => gameover_ = value; }

    /// <summary>A payout (or the leave without one) has started; further claims are refused.</summary>
    public bool rewardClaimed => _claimed;

    /// <summary>
    /// Whether the run counts as lost, for the rows, the star label and every payout alike: fixed when the panel
    /// first opens, read live before that.
    /// </summary>
    public bool runLost => _lostAtPanel ?? (gameover_ || player_dead);

    protected override void Start()
    {
        showndieresult = false;
        Find();
    }

    private void Find()
    {
        pdata ??= player_Data.For(Host);
        lib ??= SceneContext.TablesFor(this);
        battle ??= SceneContext.For<battlemanager>(this, activeOnly: false);
        player ??= SceneContext.For<player_>(this, activeOnly: false);
    }

    /// <summary>Adds diamonds won on the card map and shows them, with their bonus, in the battle's top bar.</summary>
    public void accuwings_(int amount)
    {
        Find();
        accuWing += amount;
        var wingRate = player?.結晶_plusrate ?? 0f;
        var settleRate = player?.結算獎勵_plusrate ?? 0f;
        var b = (int)MathF.Truncate(wingRate) + (int)MathF.Truncate(settleRate);
        var suffix = b * accuWing >= 100 ? "(加成:" + battlemanager.Num(b * accuWing / 100) + ")" : "";
        if (battle?.accuWinga_ != null) battle.accuWinga_.text = battlemanager.Num(accuWing) + suffix;
        if (battle?.accuWingb_ != null) battle.accuWingb_.text = battlemanager.Num(accuWing) + suffix;
        Debug.Info(string.Format("extraplus 是：{0}和{1}，總共是{2}", battlemanager.Num(wingRate), battlemanager.Num(settleRate), b));
    }

    private event_jianghu_run? EventRun => SceneContext.For<event_jianghu_run>(this, activeOnly: false);

    /// <summary>The run's payout watched for; an event settlement waiting for its claim takes the doubled claim instead of the reward panel.</summary>
    bool IAdPayee.GrantAd(int purpose)
    {
        if (purpose != adreader.RunPayout) return false;
        if (EventRun is { 結算待領取: true } run && run && run.gameObject.ActiveInHierarchy) run.結算_看廣告完成();
        else adRewardgoSC(1, true);
        return true;
    }

    /// <summary>Adds loot; event score is worth the event run's value per score while an event run is active.</summary>
    public void getreward_(int itemid, int amount)
    {
        if (itemid == RunPayout.EventScore && EventRun is { 活動中: true } run) amount *= run.每顆積分值();
        SceneContext.AudioFor(this)?.playSfx(6);
        RunLoot.Add(getRewards_, getRewards_amount, itemid, amount);
        Debug.Info($"[獎勵] 獲得 {itemid.ToString(CultureInfo.InvariantCulture)} x{amount.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Adds one more of a random loot entry.</summary>
    public void card_duplicate()
    {
        if (getRewards_.Count == 0)
        {
            Debug.Info("[獎勵] 沒有可複製的素材");
            return;
        }
        var i = Host.Random.Range(0, getRewards_.Count);
        if (int.TryParse(getRewards_[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) getreward_(id, 1);
        else Debug.Error($"[獎勵] 戰利品編號不是數字：{getRewards_[i]}");
    }

    /// <summary>Opens the reward panel at the end of the run.</summary>
    public void spawn_reward()
    {
        Find();
        rewardOpened = true;
        _lostAtPanel ??= gameover_ || player_dead;
        Debug.Info($"[獎勵] 開啟獎勵面板，共 {getRewards_.Count} 項，戰敗={runLost}");
        if (reward_panel != null)
        {
            reward_panel.SetActive(true);
            reward_panel.Transform.SetAsLastSibling();
        }
        StartCoroutine(RowRoutine());
        if (AD_buttoncontent != null) AD_buttoncontent.text = runLost ? "消耗獎勵星獲得全素材" : "消耗獎勵星獲兩倍素材";
        if (rewardInfo_text != null) rewardInfo_text.text = runLost ? "你已倒下，一般領取只得一半素材。" : "冒險完成，領取獎勵返回城鎮。";
        if (watchadbutton != null && (pdata?.gif_count ?? 0) <= 0) watchadbutton.interactable = false;
        if (star_text != null) star_text.text = "獎勵星：" + (pdata?.gif_count ?? 0).ToString(CultureInfo.InvariantCulture);
        if (claimNote_text != null) claimNote_text.text = ClaimNote(RunPayout.StarDiamonds(AccuWing, SettleRate, WingRate, runLost));
    }

    /// <summary>Said where the claim is chosen: the run's diamonds come only with a reward star.</summary>
    public static string ClaimNote(int starDiamonds) => starDiamonds > 0
        ? "「領取獎勵」不含鑽石；消耗獎勵星才能獲得本次冒險的 " + starDiamonds.ToString(CultureInfo.InvariantCulture) + " 鑽石。"
        : "「領取獎勵」不含鑽石；這次冒險沒有獲得鑽石。";

    private IEnumerator<Wait> RowRoutine()
    {
        SetClaimControls(false);
        if (!showndieresult)
        {
            showndieresult = true;
            var b = RunPayout.Rate(player?.結算獎勵_plusrate ?? 0);
            foreach (var (id, amount) in RunLoot.Entries(getRewards_, getRewards_amount, bad => Debug.Error($"[獎勵] 戰利品編號不是數字：{bad}")))
            {
                var sp = RowSprite(id, RunPayout.Route(id).index, "[獎勵]");
                if (sp == null) continue;
                AddRow(content_, parent_, sp, RowName(id, RunPayout.Route(id).index), amount, runLost, b, null);
            }
            AddEventStageRows(content_, parent_, null);
            AddRunPointRow(content_, parent_, runLost, null);
        }
        yield return Wait.NextFrame;
        if (scrollrect != null) scrollrect.verticalNormalizedPosition = 1f;
        if (!_claimed) openthebutton();
    }

    /// <summary>The picture of a loot row; null (with a warning) for a special index outside the special list.</summary>
    private Sprite? RowSprite(int id, int specialIndex, string logTag)
    {
        if (id == RunPayout.MagicSchoolPoints) return Host.Resources.LoadSprite(LootArt.SchoolPoints);
        if (id == RunPayout.EventScore) return Host.Resources.LoadSprite(LootArt.EventScore);
        if (id >= 1000)
        {
            var list = lib?.special_matlist;
            var count = list?.Count ?? 0;
            if (list == null || specialIndex < 0 || specialIndex >= count)
            {
                Debug.Warning(string.Format(CultureInfo.InvariantCulture, logTag + " 特殊素材索引越界，跳過：原始id={0}, index={1}, Count={2}", id, specialIndex, count));
                return null;
            }
            return list[specialIndex].mat_sprite ?? Host.Resources.LoadSprite("Sp_Materials_/" + (1000 + specialIndex).ToString(CultureInfo.InvariantCulture));
        }
        var normal = lib?.normal_matlist;
        if (normal != null && id >= 0 && id < normal.Count && normal[id].mat_sprite != null) return normal[id].mat_sprite;
        return Host.Resources.LoadSprite("Materials_/" + (1000 + id).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The name a loot row shows beside its picture: the material's, or the kind of points.</summary>
    private string RowName(int id, int specialIndex)
    {
        if (id == RunPayout.MagicSchoolPoints) return SchoolPointsName;
        if (id == RunPayout.EventScore) return EventScoreName;
        if (id >= 1000)
        {
            var list = lib?.special_matlist;
            return list != null && specialIndex >= 0 && specialIndex < list.Count && list[specialIndex].matname_TC.Length > 0
                ? list[specialIndex].matname_TC : "特殊素材";
        }
        var normal = lib?.normal_matlist;
        return normal != null && id >= 0 && id < normal.Count && normal[id].matname_TC.Length > 0 ? normal[id].matname_TC : "素材";
    }

    public const string SchoolPointsName = "魔法學院點數";
    public const string EventScoreName = "江湖積分";
    public const string RunPointsName = "活動點數";

    private void AddRow(GameObject? template, GameObject? parent, Sprite sp, string name, float amount, bool isgameover, int rate, string? tag)
    {
        if (template == null || parent == null) return;
        var o = Instantiate(template, parent.Transform);
        o.SetActive(true);
        o.Transform.LocalScale = v;
        if (tag != null) o.Tag = tag;
        var slot = o.GetComponent<reward_content_slot>();
        slot?.setcontent_(sp, "", "", amount, false, isgameover, "", rate);
        slot?.setName(name);
    }

    /// <summary>The event extra stage's points, and their bonus, as rows of their own.</summary>
    private void AddEventStageRows(GameObject? template, GameObject? parent, string? tag)
    {
        if (pdata is not { event_extrastage: true }) return;
        var e = battle?.event_point ?? 0;
        var sp = Host.Resources.LoadSprite(LootArt.EventScore);
        AddRow(template, parent, sp, EventScoreName, e, false, 0, tag);
        var m = RunPayout.Rate(player?.魔鑽_plusrate ?? 0);
        var b = RunPayout.Rate(player?.結算獎勵_plusrate ?? 0);
        if ((player?.魔鑽_plusrate ?? 0) > 0 || (player?.結算獎勵_plusrate ?? 0) > 0)
            AddRow(template, parent, sp, EventScoreName + "加成", (m + b) * e / 100, false, 0, tag);
    }

    private void SetClaimControls(bool on)
    {
        foreach (var b in getreward_button) b?.SetActive(on);
    }

    /// <summary>Shows the claim controls (once; they stay hidden after a claim).</summary>
    public void openthebutton()
    {
        if (_claimed) return;
        if (getreward_button.Length > 0 && getreward_button[0] is { ActiveSelf: true }) return;
        SetClaimControls(true);
    }

    /// <summary>The read-only view of the loot so far.</summary>
    public void showReward_only()
    {
        Find();
        reward_panel_shown?.SetActive(true);
        reward_panel_shown?.Transform.SetAsLastSibling();
        var b = RunPayout.Rate(player?.結算獎勵_plusrate ?? 0);
        foreach (var (id, amount) in RunLoot.Entries(getRewards_, getRewards_amount))
        {
            var sp = RowSprite(id, RunPayout.Route(id).index, "[獎勵2]");
            if (sp == null) continue;
            AddRow(content__shown, parent_shown, sp, RowName(id, RunPayout.Route(id).index), amount, false, b, ViewRowTag);
        }
        AddEventStageRows(content__shown, parent_shown, ViewRowTag);
        AddRunPointRow(content__shown, parent_shown, false, ViewRowTag);
    }

    /// <summary>The event run's points not yet paid, so the panel shows what the claim pays.</summary>
    private void AddRunPointRow(GameObject? template, GameObject? parent, bool lost, string? tag)
    {
        if (EventRun is not { 活動中: true, 已完成: false, runPoints: > 0 } run) return;
        AddRow(template, parent, Host.Resources.LoadSprite(LootArt.EventScore), RunPointsName, run.runPoints, lost, 0, tag);
    }

    public void showReward_only_close()
    {
        if (parent_shown != null)
            foreach (var row in parent_shown.Children.ToArray())
                if (row.Tag == ViewRowTag) Destroy(row);
        reward_panel_shown?.SetActive(false);
    }

    /// <summary>The run's stat raises, one per line.</summary>
    public void showBlessData()
    {
        Find();
        blesspanel?.SetActive(true);
        blesspanel?.Transform.SetAsLastSibling();
        if (Bless_amout == null) return;
        var p = player;
        float[] values = p == null ? [0, 0, 0, 0, 0] : [p.bless_hp, p.bless_NormalAttack, p.bless_PunchAttack, p.bless_SwordAttack, p.bless_HeavySwordAttack];
        Bless_amout.text = string.Join("\n", values.Select(x => x.ToString(CultureInfo.InvariantCulture)));
    }

}
