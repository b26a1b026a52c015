using System.Globalization;
using Inkblade.Engine;

namespace Inkblade.Game.Battle;

/// <summary>The drop table string and the numbers of a drop roll.</summary>
public static class DropRules
{
    public readonly record struct Pair(int Id, int Chance);

    /// <summary>id|chance|id|chance...; an odd last value is ignored, a pair that does not parse is skipped with a log line.</summary>
    public static List<Pair> Parse(string? table, Log? log = null)
    {
        var pairs = new List<Pair>();
        if (string.IsNullOrEmpty(table)) return pairs;
        var parts = table.Split('|');
        for (var i = 0; i + 1 < parts.Length; i += 2)
        {
            if (int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                && int.TryParse(parts[i + 1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var chance))
                pairs.Add(new Pair(id, chance));
            else
                log?.Warning($"[掉落] 略過無法讀取的掉落物：{parts[i]}|{parts[i + 1]}");
        }
        return pairs;
    }

    /// <summary>Material tier 0 輕礦 (1001-1005), 1 礦石, 2 剛岩, 3 通材 (1016-1020); -1 for other ids.</summary>
    public static int Tier(int id) => id is >= 1001 and <= 1020 ? (id - 1001) / 5 : -1;

    /// <summary>trunc(difficulty / 100 × chance) + the drop bonus + the tier's rate; the pair drops when this beats a roll of 100.</summary>
    public static float Threshold(float stage_hardness, int chance, float extraDroprate, float tierRate) =>
        MathF.Truncate(stage_hardness / 100f * chance) + extraDroprate + tierRate;

    /// <summary>Loot id of a dropped id: 1001-1020 give 1-20, 2001-2999 give 1001-1999, 9998/9999 give 8998/8999.</summary>
    public static int LootId(int dropId) => dropId - 1000;

    public static string Picture(int dropId) =>
        dropId >= 2000
            ? "Sp_Materials_/" + LootId(dropId).ToString(CultureInfo.InvariantCulture)
            : "Materials_/" + dropId.ToString(CultureInfo.InvariantCulture);
}
