using System.Globalization;
using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>
/// The drop table string of an enemy: item id and chance in percent, in pairs separated by '|'
/// ("1001|30|2005|5"). "" means no drops; an odd last value is ignored.
/// </summary>
public static class DropTable
{
    /// <summary>One pair: the dropped item's id and its chance.</summary>
    public readonly record struct Drop(int ItemId, int Chance);

    /// <summary>The pairs in order. A pair with a part that is not an integer is left out, with a log line when a log is given.</summary>
    public static List<Drop> Parse(string? text, Log? log = null, string where = "")
    {
        var drops = new List<Drop>();
        if (string.IsNullOrWhiteSpace(text)) return drops;
        var parts = text.Split('|');
        var count = parts.Length;
        if (parts[^1].Trim().Length == 0) count--; // a trailing '|'
        for (var i = 0; i + 1 < count; i += 2)
        {
            if (TryInt(parts[i], out var item) && TryInt(parts[i + 1], out var chance))
                drops.Add(new Drop(item, chance));
            else
                log?.Error($"掉落物「{text}」第{i / 2}組不是整數（{parts[i]}|{parts[i + 1]}），略過{where}");
        }
        return drops;
    }

    private static bool TryInt(string s, out int value) =>
        int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
