using System.Globalization;

namespace Inkblade.Game.Data;

/// <summary>A boss stage list: one value per adventure stage (index 0 to 2), separated by '|'.</summary>
public static class BossStageList
{
    /// <summary>The value at the stage index, trimmed; "" when the list is shorter.</summary>
    public static string Get(string? list, int stageIndex)
    {
        if (string.IsNullOrEmpty(list) || stageIndex < 0) return "";
        var parts = list.Split('|');
        return stageIndex < parts.Length ? parts[stageIndex].Trim() : "";
    }

    /// <summary>The value as an integer (a decimal text is truncated); false when it is missing or not a number.</summary>
    public static bool TryGetInt(string? list, int stageIndex, out int value)
    {
        value = 0;
        var s = Get(list, stageIndex);
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d)) return false;
        value = (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
        return true;
    }

    /// <summary>Boss weakness columns say "TRUE" (upper case) for weak.</summary>
    public static bool IsWeak(string? list, int stageIndex) => Get(list, stageIndex) == "TRUE";

    /// <summary>How many stage values the list holds.</summary>
    public static int Count(string? list) => string.IsNullOrEmpty(list) ? 0 : list.Split('|').Length;
}
