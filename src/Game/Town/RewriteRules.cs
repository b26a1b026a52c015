using System.Globalization;
using System.Text;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The arithmetic of the affix rewrite: lock prices, the pool an unlocked affix is redrawn from, the roll
/// button's rule, the kept record and the texts of the panel. Pure, so tests call it directly.
/// </summary>
public static class RewriteRules
{
    /// <summary>The rank lists of the word library.</summary>
    public enum Pool { None = -1, RankC = 0, RankB = 1, RankA = 2, RankLegend = 3 }

    /// <summary>Where an unlocked affix is redrawn from: a rank list, narrowed to an id range for legends.</summary>
    public readonly record struct Draw(Pool List, int MinId, int MaxId)
    {
        public bool Admits(int id) => id >= MinId && id <= MaxId;
    }

    public const int BasePrice = 100;

    /// <summary>Price of an affix line with no rank of its own (1304-1999); set like the high rank.</summary>
    public const int UnrankedLockCost = 200;

    public const string ScrambleChars = "■◆●▼▲★▶◀♠♥♦♣▁▂▃▄▅▆▇█▉▊▋▌▍▎▏•♦♥♣♠〓▬◣◢◤◥";

    /// <summary>Which rank list a table row joins (tried C, B, A, legend); rows of no rank join none.</summary>
    public static Pool RankOf(int id)
    {
        if (id < 1100 || id == 1300 || id == 1301) return Pool.RankC;
        if ((id >= 1100 && id <= 1199) || id == 1302) return Pool.RankB;
        if ((id >= 1200 && id <= 1299) || id == 1303) return Pool.RankA;
        if (id >= 2000 && id <= 2999) return Pool.RankLegend;
        return Pool.None;
    }

    /// <summary>
    /// Event-mode affixes carry an event weapon's unique skill: a rewrite keeps them as they are, locked for
    /// free, and never draws them away.
    /// </summary>
    public static bool IsFixed(int id) => id >= 4000 && id <= 4500;

    /// <summary>The diamonds a lock on this affix adds to the roll.</summary>
    public static int LockCost(int id)
    {
        if (IsFixed(id)) return 0;
        if (id >= 2000 && id <= 2015) return 400;
        if (id >= 2016) return 2000;
        return RankOf(id) switch
        {
            Pool.RankC => 50,
            Pool.RankB => 100,
            Pool.RankA => 200,
            _ => UnrankedLockCost,
        };
    }

    /// <summary>The pool an unlocked affix is redrawn from; the legend and academy tiers stay in their tier.</summary>
    public static Draw DrawOf(int id)
    {
        if (id >= 2000 && id <= 2015) return new Draw(Pool.RankLegend, 2000, 2015);
        if (id >= 2016 && id <= 2018) return new Draw(Pool.RankLegend, 2016, 2018);
        if (id >= 2019 && id <= 2021) return new Draw(Pool.RankLegend, 2019, 2021);
        if (id >= 2022 && id <= 2024) return new Draw(Pool.RankLegend, 2022, 2024);
        return RankOf(id) switch
        {
            Pool.RankB => new Draw(Pool.RankB, int.MinValue, int.MaxValue),
            Pool.RankA => new Draw(Pool.RankA, int.MinValue, int.MaxValue),
            // ids of no rank (1304-1999, 2025 and above) fall back to the low rank
            _ => new Draw(Pool.RankC, int.MinValue, int.MaxValue),
        };
    }

    /// <summary>
    /// Draws the position in <paramref name="pool"/> of a new affix for <paramref name="oldId"/>: uniform over the
    /// entries inside the draw's range that differ from the old id, so the roll always ends. -1 when the pool
    /// holds no such entry.
    /// </summary>
    public static int DrawReplacement(int oldId, IReadOnlyList<int> pool, IRandomSource rng)
    {
        var draw = DrawOf(oldId);
        var candidates = new List<int>();
        for (var i = 0; i < pool.Count; i++)
            if (draw.Admits(pool[i]) && pool[i] != oldId) candidates.Add(i);
        if (candidates.Count == 0) return -1;
        return candidates[Math.Clamp(rng.Range(0, candidates.Count), 0, candidates.Count - 1)];
    }

    /// <summary>Price of the next roll: the base plus the lock cost of every shown locked line.</summary>
    public static int TotalCost(IEnumerable<int> lockedCosts) => BasePrice + lockedCosts.Sum();

    /// <summary>A roll needs the diamonds and at least one shown line left unlocked.</summary>
    public static bool CanRoll(float diamonds, int totalCost, int shownLines, int lockedLines) =>
        shownLines > 0 && lockedLines < shownLines && diamonds >= totalCost;

    /// <summary>
    /// The record kept after a roll: fields 0 to 4 of the old record and the new affix list (fields past the
    /// sixth are dropped). Null for a record without its five leading fields, which must not be rewritten.
    /// </summary>
    public static string? KeptRecord(string? oldRecord, IEnumerable<int> newIds)
    {
        var f = WeaponRecordText.Fields(oldRecord);
        if (f.Length < 5) return null;
        return string.Join("#", f.Take(5)) + "#" + string.Join("|", newIds.Select(i => i.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Whether a bag record can be rewritten: not empty and with its five leading fields.</summary>
    public static bool IsRewritable(string? record) => KeptRecord(record, Array.Empty<int>()) != null;

    /// <summary>The frame of the panel: "Icon/" + the number of '|' in the list, "Icon/6" with a legend affix.</summary>
    public static string FramePath(string? affixList)
    {
        var list = affixList ?? "";
        if (WeaponRecordText.AffixIds(list).Any(WeaponRecordText.IsLegend)) return "Icon/6";
        return "Icon/" + list.Count(c => c == '|').ToString(CultureInfo.InvariantCulture);
    }

    public static string LineText(string description, int id, int power) => description + WeaponRecordText.BonusText(id, power);

    public static string ResultText(string oldText, string newText) =>
        "<color=#FFAD86>舊</color>▶" + oldText + "\n<color=#79FF79>新</color>▶" + newText;

    public static string PriceCaption(int totalCost) =>
        "重置(消耗<color=yellow>" + totalCost.ToString(CultureInfo.InvariantCulture) + "</color>鑽石)";

    public static string Description(string[] fields) =>
        WeaponRecordText.Name(fields) + "(COST:" + WeaponRecordText.Field(fields, 3) + ")\n威力 " + WeaponRecordText.Field(fields, 4);

    /// <summary>The scramble: <paramref name="length"/> characters drawn uniformly from the scramble set.</summary>
    public static string ScrambleText(int length, IRandomSource rng)
    {
        var sb = new StringBuilder(Math.Max(0, length));
        for (var i = 0; i < length; i++)
            sb.Append(ScrambleChars[Math.Clamp(rng.Range(0, ScrambleChars.Length), 0, ScrambleChars.Length - 1)]);
        return sb.ToString();
    }
}
