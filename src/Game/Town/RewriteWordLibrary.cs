using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The rank lists of the rewrite, built from the affix table: ids with a parallel list of their descriptions,
/// rows in table order. A row joins the first list whose test it passes (C, B, A, legend), or none.
/// </summary>
public sealed class word_library_system : Component
{
    public List<int> RankC = new();
    public List<string> RankC_des = new();
    public List<int> RankB = new();
    public List<string> RankB_des = new();
    public List<int> RankA = new();
    public List<string> RankA_des = new();
    public List<int> RankLegend = new();
    public List<string> RankLegend_des = new();

    public bool IsEmpty => RankC.Count + RankB.Count + RankA.Count + RankLegend.Count == 0;

    /// <summary>Clears the eight lists and rebuilds them from the affix table found in the scene.</summary>
    public void getdata()
    {
        RankC.Clear(); RankC_des.Clear();
        RankB.Clear(); RankB_des.Clear();
        RankA.Clear(); RankA_des.Clear();
        RankLegend.Clear(); RankLegend_des.Clear();
        var lib = SceneContext.Table(this, hub => hub.crclib);
        if (lib == null)
        {
            Debug.Error("詞綴庫：找不到詞綴表，重鑄清單為空");
            return;
        }
        foreach (var row in TownTables.AffixRows(lib))
        {
            var (ids, des) = Lists(RewriteRules.RankOf(row.Id));
            if (ids == null || des == null) continue;
            ids.Add(row.Id);
            des.Add(row.Description);
        }
    }

    /// <summary>The id list and the description list of a rank (both null for no rank).</summary>
    public (List<int>? Ids, List<string>? Descriptions) Lists(RewriteRules.Pool pool) => pool switch
    {
        RewriteRules.Pool.RankC => (RankC, RankC_des),
        RewriteRules.Pool.RankB => (RankB, RankB_des),
        RewriteRules.Pool.RankA => (RankA, RankA_des),
        RewriteRules.Pool.RankLegend => (RankLegend, RankLegend_des),
        _ => (null, null),
    };
}
