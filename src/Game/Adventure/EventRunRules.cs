using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>The arithmetic of an event run: stages, tiers, reroll prices, the weapon's picture, name and record.</summary>
public static class EventRunRules
{
    public const int FirstStage = 1401;
    public const int LastStage = 1409;

    public static readonly string[] 階級前綴 = ["普通", "良好", "精良", "完美", "傳奇", "神話"];
    public static readonly string[] 類型名 = ["拳套", "刀劍", "巨刃"];

    private static readonly string[] TierNames = ["低階", "中階", "高階"];
    private static readonly string[] TierCodes = ["C8C8C8", "5BD75B", "4FC3F7"];
    private static readonly int[] FirstRerollPrices = [50, 100, 200, 500, 1000, 2500, 5000];

    public static bool IsEventStage(int id) => id is >= FirstStage and <= LastStage;

    /// <summary>
    /// The event stage of a run, 0 for none. Only the stage entered counts: the chapter id is left behind by other
    /// entries of the town and must not turn an ordinary run into an event run.
    /// </summary>
    public static int ActiveStage(int stageId) => IsEventStage(stageId) ? stageId : 0;

    /// <summary>Tier 0 low, 1 mid, 2 high of an affix id.</summary>
    public static int 詞綴階級(int id) => id switch
    {
        >= 4000 and < 4100 => 0,
        >= 4100 and < 4200 => 1,
        >= 4200 => 2,
        < 1100 => 0,
        < 1200 => 1,
        _ => 2,
    };

    public static string 階級名(int id) => TierNames[詞綴階級(id)];
    public static string 階級色碼(int id) => TierCodes[詞綴階級(id)];
    public static Color 階級顏色(int id) => Color.Hex("#" + 階級色碼(id));

    /// <summary>The pools tried for a rolled tier: the tier, then lower ones, then higher ones.</summary>
    public static int[] FallbackOrder(int tier) => tier switch
    {
        0 => [0, 1, 2],
        1 => [1, 0, 2],
        _ => [2, 1, 0],
    };

    /// <summary>Price of the next reroll after <paramref name="paid"/> paid ones: 50 ... 5000, then 10000 rising by 5000.</summary>
    public static int RerollPrice(int paid)
    {
        if (paid < 0) paid = 0;
        if (paid < FirstRerollPrices.Length) return FirstRerollPrices[paid];
        var price = (paid - 7L) * 5000 + 10000;
        return price > int.MaxValue ? int.MaxValue : (int)price;
    }

    /// <summary>The weapon picture: the stage's own when above 0, else one per stage step and kind.</summary>
    public static int PictureId(int stageId, 活動關卡設定 conf)
    {
        if (conf.武器Sprite > 0) return conf.武器Sprite;
        var step = ((stageId - FirstStage) % 3 + 3) % 3;
        return 1013 + step + 100 * conf.Kind;
    }

    /// <summary>Grade word, the titles of the first two affixes, the kind word; separated by blanks.</summary>
    public static string WeaponName(IReadOnlyList<int> blueprint, IReadOnlyDictionary<int, 詞綴Row> table, int kind)
    {
        var parts = new List<string> { 階級前綴[Math.Clamp(blueprint.Count - 1, 0, 階級前綴.Length - 1)] };
        foreach (var id in blueprint.Take(2))
        {
            if (!table.TryGetValue(id, out var row)) continue;
            // the name goes into the weapon record, whose separators a title must not carry
            var title = WeaponRecord.CleanName(row.中文稱號);
            if (title.Length > 0) parts.Add(title);
        }
        parts.Add(類型名[Math.Clamp(kind, 0, 2)]);
        return string.Join(" ", parts);
    }

    /// <summary>
    /// The event weapon's record. The kind is the clamped one the name and picture use, so it never reads as the
    /// empty slot; the affix field is there even when empty.
    /// </summary>
    public static string WeaponRecordText(string name, int pictureId, 活動關卡設定 conf, int power, IEnumerable<int> blueprint) =>
        string.Join("#",
            WeaponRecord.CleanName(name),
            Num(pictureId),
            Num(conf.Kind),
            Num(conf.COST),
            Num(power),
            string.Join("|", blueprint.Select(Num)));

    /// <summary>The event-progress group (1 to 3) of a stage and the step it records (1 to 3).</summary>
    public static (int group, int step) Progress(int stageId) => ((stageId - FirstStage) / 3 + 1, (stageId - FirstStage) % 3 + 1);

    /// <summary>Total after the settlement bonus: the float rate applied in floating point, truncated.</summary>
    public static int WithSettleBonus(int raw, float rate) => rate > 0 ? (int)(rate * raw / 100f + raw) : raw;

    /// <summary>The final score text: the total, with raw and bonus in brackets when there is a bonus.</summary>
    public static string FinalScoreText(int total, int raw, int bonus) =>
        bonus <= 0 ? Num(total) : Num(total) + "（" + Num(raw) + "+" + Num(bonus) + "）";

    /// <summary>The upper end (exclusive) of the rolling score: twice the total, at least 100.</summary>
    public static int RollLimit(int total) => Math.Max(100, 2 * total);

    public static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
