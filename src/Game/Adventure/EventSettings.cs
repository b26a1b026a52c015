using Inkblade.Engine;

namespace Inkblade.Game.Adventure;

/// <summary>One event stage's settings; a key the file leaves out keeps the default below.</summary>
public sealed class 活動關卡設定
{
    public int 關卡ID;
    public string 關卡名 = "未知次元";
    public int 武器屬性;
    public int COST = 1;
    public int 武器Sprite;
    public int 強度min = 10;
    public int 強度max = 30;
    public int 鑲嵌孔 = 2;
    public int 入場體力;
    public int 點數_一般 = 10;
    public int 點數_精英 = 30;
    public int 點數_BOSS = 100;
    public int 點數_獎勵卡 = 20;
    public string 出現分類 = "";
    public List<詞綴庫項目>? 詞綴庫 = new();

    /// <summary>The defaults of a stage the file does not know.</summary>
    public static 活動關卡設定 Default(int stageId) => new() { 關卡ID = stageId };

    /// <summary>The weapon kind limited to the three kinds a weapon can have (never the empty slot).</summary>
    public int Kind => Math.Clamp(武器屬性, 0, 2);

    /// <summary>The power band with its ends in order, whichever way the file wrote them.</summary>
    public (int min, int max) PowerBand => 強度min <= 強度max ? (強度min, 強度max) : (強度max, 強度min);
}

/// <summary>An entry of a stage's explicit affix pool.</summary>
public sealed class 詞綴庫項目
{
    public int 詞綴ID;
    public bool 唯一;
}

/// <summary>A row of the affix file as the event run reads it.</summary>
public sealed class 詞綴Row
{
    public int 詞綴ID;
    public string 標籤 = "";
    public string 分類 = "";
    public string 中文稱號 = "";
    public string 中文說明 = "";
}

/// <summary>The affix pools of one event stage, by tier, and the ids that may be set only once.</summary>
public sealed class EventAffixPools
{
    public List<詞綴Row> 低階池 { get; } = new();
    public List<詞綴Row> 中階池 { get; } = new();
    public List<詞綴Row> 高階池 { get; } = new();
    public HashSet<int> 唯一集 { get; } = new();

    public List<詞綴Row> Tier(int tier) => tier switch { 0 => 低階池, 1 => 中階池, _ => 高階池 };

    public bool AllEmpty => 低階池.Count == 0 && 中階池.Count == 0 && 高階池.Count == 0;

    /// <summary>
    /// The pool rule: an explicit list when the stage has one, else the rows of the listed categories, else every
    /// event row 4000-4299. Rows go to the pool of their tier in file order.
    /// </summary>
    public static EventAffixPools Build(活動關卡設定 conf, IReadOnlyList<詞綴Row> rows, Log? log = null)
    {
        var pools = new EventAffixPools();
        var list = conf.詞綴庫 ?? new();
        if (list.Count > 0)
        {
            foreach (var entry in list)
            {
                if (entry == null) continue;
                var row = rows.FirstOrDefault(r => r.詞綴ID == entry.詞綴ID);
                if (row == null)
                {
                    log?.Warning($"【江湖異界】關卡 {conf.關卡ID} 的詞綴庫有 {entry.詞綴ID}，但詞綴表沒有這一列，略過");
                    continue;
                }
                if (entry.唯一) pools.唯一集.Add(entry.詞綴ID);
                pools.Tier(EventRunRules.詞綴階級(row.詞綴ID)).Add(row);
            }
            return pools;
        }
        var parts = (conf.出現分類 ?? "").Split('|').Select(p => p.Trim()).Where(p => p.Length > 0).ToHashSet();
        foreach (var row in rows)
        {
            var inPool = parts.Count > 0 ? parts.Contains((row.分類 ?? "").Trim()) : row.詞綴ID is >= 4000 and <= 4299;
            if (inPool) pools.Tier(EventRunRules.詞綴階級(row.詞綴ID)).Add(row);
        }
        return pools;
    }

    /// <summary>
    /// One row for an offer: the tier by a roll of 0..100 (70 / 25 / 5), then the pools in fallback order; within a
    /// pool uniformly among the rows not excluded and not a once-only id already set. Null when nothing is left.
    /// </summary>
    public 詞綴Row? Draw(IRandomSource rng, ICollection<int> excluded, IReadOnlyCollection<int> blueprint)
    {
        var r = rng.Range(0f, 100f);
        var tier = r < 70 ? 0 : r < 95 ? 1 : 2;
        foreach (var t in EventRunRules.FallbackOrder(tier))
        {
            var candidates = Tier(t).Where(row => !excluded.Contains(row.詞綴ID) && !(唯一集.Contains(row.詞綴ID) && blueprint.Contains(row.詞綴ID))).ToList();
            if (candidates.Count > 0) return candidates[rng.Range(0, candidates.Count)];
        }
        return null;
    }
}
