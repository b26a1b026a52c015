using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>The affix table, and the legend affixes (ids 2000 to 2999) as three parallel lists for the forge.</summary>
public sealed class crc_action_lib : Component
{
    public sealed class 詞綴
    {
        public int 詞綴ID;
        public string 標籤 = "";
        public string 中文稱號 = "";
        public string 中文說明 = "";
    }

    public TextAsset? textJson;
    public List<詞綴> my詞綴List = new();
    public List<int> legend_ID = new();
    public List<string> legend_Name = new();
    public List<string> legend_Description = new();

    public void getdata() => my詞綴List = TableText.Read<詞綴>(Host.Log, textJson, "詞綴", "詞綴表");

    public void getlegendWord()
    {
        legend_ID.Clear();
        legend_Name.Clear();
        legend_Description.Clear();
        foreach (var row in my詞綴List)
        {
            if (!IsLegend(row.詞綴ID)) continue;
            legend_ID.Add(row.詞綴ID);
            legend_Name.Add(row.中文稱號);
            legend_Description.Add(row.中文說明);
        }
    }

    /// <summary>Any id from 2000 to 2999 counts as legend.</summary>
    public static bool IsLegend(int id) => id >= 2000 && id < 3000;

    /// <summary>The first row with the id, or null.</summary>
    public 詞綴? Find(int id)
    {
        foreach (var row in my詞綴List) if (row.詞綴ID == id) return row;
        return null;
    }

    protected override void OnCloned()
    {
        my詞綴List = new(my詞綴List);
        legend_ID = new(legend_ID);
        legend_Name = new(legend_Name);
        legend_Description = new(legend_Description);
    }
}
