using System.Globalization;
using Inkblade.Engine;

namespace Inkblade.Game.Online;

/// <summary>
/// The value texts of the cloud user records: lists joined by ';', counts as plain decimals, dates as yyyy-MM-dd,
/// and the readers that put them back into local arrays. Readers never throw: a short list leaves the remaining
/// local entries alone, and a value that is not a number keeps the local value (and says so in the log).
/// </summary>
public static class CloudRecordText
{
    public const char ListSeparator = ';';
    public const char PartSeparator = '|';

    public static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Diamonds are whole numbers held in a float; written as their plain digits.</summary>
    public static string Diamonds(float value) => ((long)Math.Truncate((double)value)).ToString(CultureInfo.InvariantCulture);

    public static string Date(DateTime utc) => utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Entries joined by ';'. A ';' inside an entry (a weapon name) becomes '；' so the list keeps its length.</summary>
    public static string List(IEnumerable<string?> entries) =>
        string.Join(ListSeparator, entries.Select(e => (e ?? "").Replace(ListSeparator, '；')));

    public static string List(IEnumerable<int> entries) => string.Join(ListSeparator, entries.Select(Count));

    /// <summary>A count; false for "", missing text or anything that is not a plain decimal integer.</summary>
    public static bool TryCount(string? text, out int value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        // a float that holds a whole number ("150.0") is still a count
        if (double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && !double.IsNaN(d) && !double.IsInfinity(d))
        {
            value = (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
            return true;
        }
        return false;
    }

    /// <summary>Reads a count into a field, clamped; a bad text keeps the field and logs the key.</summary>
    public static void ReadCount(string? text, ref int field, int min, int max, string key, Log log)
    {
        if (text == null) return;
        if (TryCount(text, out var v)) field = Math.Clamp(v, min, max);
        else log.Warning($"雲端欄位 {key} 不是整數（{Short(text)}），保留本機的值");
    }

    public static void ReadDiamonds(string? text, ref float field, string key, Log log)
    {
        if (text == null) return;
        if (TryCount(text, out var v)) field = Math.Clamp(v, 0, (int)Data.player_Data.CurrencyCap);
        else log.Warning($"雲端欄位 {key} 不是整數（{Short(text)}），保留本機的值");
    }

    /// <summary>Entry i of the list into entry i of the array, for every index both have.</summary>
    public static void ReadTextList(string? text, string[] target)
    {
        if (text == null) return;
        var parts = text.Split(ListSeparator);
        for (var i = 0; i < target.Length && i < parts.Length; i++) target[i] = parts[i];
    }

    /// <summary>
    /// Entry i of the list into entry i of the array, clamped; an empty entry gives <paramref name="emptyAs"/>
    /// (null keeps the local entry), and an entry that is not a number keeps the local entry.
    /// </summary>
    public static void ReadCountList(string? text, int[] target, int min, int max, string key, Log log, int? emptyAs = 0)
    {
        if (text == null) return;
        var parts = text.Split(ListSeparator);
        var bad = 0;
        for (var i = 0; i < target.Length && i < parts.Length; i++)
        {
            if (parts[i].Trim().Length == 0)
            {
                if (emptyAs is { } e) target[i] = e;
                continue;
            }
            if (TryCount(parts[i], out var v)) target[i] = Math.Clamp(v, min, max);
            else bad++;
        }
        if (bad > 0) log.Warning($"雲端欄位 {key} 有 {bad} 個不是整數的項目，保留本機的值");
        if (parts.Length < target.Length) log.Info($"雲端欄位 {key} 只有 {parts.Length} 項，其餘保留本機的值");
    }

    /// <summary>Part i of a '|' string, or null when it has fewer parts.</summary>
    public static string? Part(string? text, int i, char separator = PartSeparator)
    {
        if (text == null) return null;
        var parts = text.Split(separator);
        return i < parts.Length ? parts[i] : null;
    }

    /// <summary>
    /// Equip slots kept only where they name an existing, non-empty weapon, each weapon in one slot at most;
    /// anything else becomes an empty slot.
    /// </summary>
    public static void CleanEquipSlots(string[] slots, string[] weapons, Log log)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < slots.Length; i++)
        {
            var s = slots[i] ?? "";
            if (s.Length == 0) { slots[i] = ""; continue; }
            if (int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var idx)
                && idx >= 0 && idx < weapons.Length && !string.IsNullOrEmpty(weapons[idx]) && seen.Add(idx))
            {
                slots[i] = idx.ToString(CultureInfo.InvariantCulture);
                continue;
            }
            log.Warning($"雲端裝備欄 {i} 指向不存在的武器（{Short(s)}），已清空");
            slots[i] = "";
        }
    }

    /// <summary>The first characters of an id followed by "..."; a short id is shown whole.</summary>
    public static string IdPrefix(string? id, int length = 10) =>
        (id ?? "").Length > length ? id![..length] + "..." : (id ?? "") + "...";

    /// <summary>A value for the inventory log: cut to 100 characters with its full length noted.</summary>
    public static string Inventory(string? value) =>
        value == null ? "(null)" : value.Length > 100 ? value[..100] + "…(全長" + value.Length.ToString(CultureInfo.InvariantCulture) + "字)" : value;

    private static string Short(string text) => text.Length > 20 ? text[..20] + "…" : text;
}
