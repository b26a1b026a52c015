using System.Globalization;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>One strength band of the forge: its line, affix count range and base power range.</summary>
public readonly record struct StrengthBand(int Band, string Line, int MinAffixes, int MaxAffixes, int Lo, int Hi);

/// <summary>
/// The forge's tables: ore kinds and strengths, common-material strengths, the seven strength bands, the kind
/// factors, the odds bands and the grades. The preview and the creation both read them, so the preview is
/// exactly what a forge can produce.
/// </summary>
public static class ForgeRules
{
    public static readonly string[] KindWords = { "搏擊", "刀劍", "重兵" };
    public static readonly string[] Nouns = { "拳套", "刀劍", "巨刃" };
    private static readonly int[] Strengths = { 1, 5, 10, 15, 20 };

    public static readonly string[] GradeNames = { "普通", "良好", "精良", "完美", "傳奇", "神話", "未知" };
    public static readonly string[] GradeColors = { "#FFFFFF", "#5BD75B", "#4FC3F7", "#FFD24A", "#C77DFF", "#FFB144", "#FF5B5B" };

    public const string ColorLow = "#9D9D9D";
    public const string ColorMid = "#4FC3F7";
    public const string ColorHigh = "#FFB144";

    public static bool IsOre(int id) => MaterialIds.IsOre(id);
    public static bool IsCommon(int id) => MaterialIds.IsCommon(id);

    /// <summary>0 搏擊, 1 刀劍, 2 重兵 for an ore; −1 for anything else.</summary>
    public static int OreKind(int oreId) => IsOre(oreId) ? (oreId - 1001) / 5 : -1;
    public static int OreStrength(int oreId) => IsOre(oreId) ? Strengths[(oreId - 1001) % 5] : 0;
    public static int CommonStrength(int commonId) => IsCommon(commonId) ? Strengths[commonId - 1016] : 0;

    public static string KindLine(int kind) => kind is >= 0 and <= 2 ? "武器屬性：" + KindWords[kind] + "\n" : "";

    /// <summary>The kind named in a kind line, searched in the order 搏擊, 刀劍, 重兵; −1 without one.</summary>
    public static int KindOfLine(string? line)
    {
        if (string.IsNullOrEmpty(line)) return -1;
        for (var k = 0; k < KindWords.Length; k++)
            if (line.Contains(KindWords[k], StringComparison.Ordinal)) return k;
        return -1;
    }

    /// <summary>The strength band of 強度; the first matching test wins.</summary>
    public static StrengthBand BandOf(float st)
    {
        if (st < 3) return new StrengthBand(1, "武器強度：基本", 0, 1, 1, 6);
        if (st > 4 && st < 10) return new StrengthBand(2, "武器強度：基本 ~ 初級", 1, 3, 5, 21);
        if (st > 9 && st < 16) return new StrengthBand(3, "武器強度：初級", 2, 3, 18, 36);
        if (st > 15 && st < 30) return new StrengthBand(4, "武器強度：初級 ~ 中級 ", 2, 4, 25, 51);
        if (st > 29 && st < 34) return new StrengthBand(5, "武器強度：中級 ", 3, 4, 40, 61);
        if (st > 34 && st < 39) return new StrengthBand(6, "武器強度：中級 ~ 高級", 3, 5, 55, 86);
        if (st > 39) return new StrengthBand(7, "武器強度：高級", 4, 5, 75, 126);
        return new StrengthBand(0, "", 0, 0, 0, 0);
    }

    /// <summary>Power scale of a kind (factor, add); no kind scales by 1 and adds 0.</summary>
    public static (int Factor, int Add) KindFactor(int kind) => kind switch
    {
        1 => (3, 5),
        2 => (5, 10),
        _ => (1, 0),
    };

    /// <summary>Power range of a band for a kind: add + factor × lo .. add + factor × hi, truncated.</summary>
    public static (int Low, int High) PowerRange(StrengthBand band, int kind)
    {
        var (factor, add) = KindFactor(kind);
        return ((int)(add + (float)factor * band.Lo), (int)(add + (float)factor * band.Hi));
    }

    /// <summary>The odds band (計算階級): 0 below 3, 1 below 16, 2 below 30, 3 below 39, else 4.</summary>
    public static int OddsBand(float st)
    {
        if (st < 3) return 0;
        if (st < 16) return 1;
        if (st < 30) return 2;
        if (st < 39) return 3;
        return 4;
    }

    /// <summary>Odds in percent of the low, mid and high ranks per odds band.</summary>
    public static (int Low, int Mid, int High) Odds(int oddsBand) => oddsBand switch
    {
        0 => (100, 0, 0),
        1 => (40, 60, 0),
        2 => (20, 70, 10),
        3 => (0, 60, 40),
        _ => (0, 0, 100),
    };

    /// <summary>Whether drawing a rank in this odds band needs the 0..9 draw.</summary>
    public static bool RankNeedsDraw(int oddsBand) => oddsBand is 1 or 2 or 3;

    /// <summary>The rank (0 low, 1 mid, 2 high) for an odds band and a draw h of 0..9.</summary>
    public static int RankOf(int oddsBand, int h) => oddsBand switch
    {
        0 => 0,
        1 => h <= 3 ? 0 : 1,
        2 => h <= 1 ? 0 : h <= 8 ? 1 : 2,
        3 => h <= 5 ? 1 : 2,
        _ => 2,
    };

    /// <summary>Affix ids of a rank as a range with an exclusive upper end: low 1001-1024, mid 1100-1136, high 1200-1236.</summary>
    public static (int Min, int MaxExclusive) RankRange(int rank) => rank switch
    {
        0 => (1001, 1025),
        1 => (1100, 1137),
        _ => (1200, 1237),
    };

    /// <summary>"&lt;color=c&gt;" + name + pct + "%&lt;/color&gt;".</summary>
    public static string 上色(string color, string name, int pct) =>
        "<color=" + color + ">" + name + pct.ToString(CultureInfo.InvariantCulture) + "%</color>";

    /// <summary>The odds text: the non-zero ranks joined by " | " inside "詞綴階級[" and "]".</summary>
    public static string 階級概率文字(float st)
    {
        var (low, mid, high) = Odds(OddsBand(st));
        var parts = new List<string>();
        if (low > 0) parts.Add(上色(ColorLow, "低階", low));
        if (mid > 0) parts.Add(上色(ColorMid, "中階", mid));
        if (high > 0) parts.Add(上色(ColorHigh, "高階", high));
        return "詞綴階級[" + string.Join(" | ", parts) + "]";
    }

    /// <summary>Grade of an affix list: 0 when empty, 6 with a legend affix, else the count less one within 0..5.</summary>
    public static int 框grade(string? 詞綴欄)
    {
        if (string.IsNullOrEmpty(詞綴欄)) return 0;
        var count = 0;
        var legend = false;
        foreach (var part in 詞綴欄.Split('|'))
        {
            if (part.Length == 0) continue;
            count++;
            if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && WeaponRecordText.IsLegend(id)) legend = true;
        }
        if (legend) return 6;
        return Math.Clamp(count - 1, 0, 5);
    }

    public static string gradeName(int g) => GradeNames[Math.Clamp(g, 0, 6)];

    /// <summary>The name without a leading grade name (tried in grade order), leading blanks removed.</summary>
    public static string 去階級名字(string? 名字)
    {
        var n = 名字 ?? "";
        foreach (var g in GradeNames)
            if (n.StartsWith(g, StringComparison.Ordinal)) return n[g.Length..].TrimStart();
        return n.TrimStart();
    }

    /// <summary>
    /// The forged weapon's name: grade name + " " + academy part + " " + title part + noun, where the academy
    /// part is " " + legend title (or "") and the title part is " " + title for each of the first two affixes.
    /// </summary>
    public static string WeaponName(string gradeName, string? academyTitle, IReadOnlyList<string> titles, string noun)
    {
        var academy = string.IsNullOrEmpty(academyTitle) ? "" : " " + academyTitle;
        var title = "";
        for (var i = 0; i < titles.Count && i < 2; i++) title += " " + titles[i];
        return gradeName + " " + academy + " " + title + noun;
    }
}
