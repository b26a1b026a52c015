using System.Globalization;

namespace Inkblade.Game.Data;

/// <summary>
/// Reads the '#'-separated weapon record and its '|'-separated affix list. Nothing here throws: a missing field
/// reads as "" (or 0), and empty or unreadable parts of an affix list ("1001||1002") are skipped as ids.
/// </summary>
public static class WeaponRecordText
{
    public static string[] Fields(string? record) => string.IsNullOrEmpty(record) ? Array.Empty<string>() : record.Split('#');

    public static string Field(string[] fields, int index) => index >= 0 && index < fields.Length ? fields[index] : "";

    /// <summary>
    /// A player's text made safe for a rich-text label: every '&lt;' is shown as typed, so no tag can form and the
    /// name reads exactly as it was typed.
    /// </summary>
    public static string Literal(string text) => text.Replace("<", "<noparse><</noparse>", StringComparison.Ordinal);

    /// <summary>Field 0, the weapon's (possibly player-typed) name, ready for a rich-text label.</summary>
    public static string Name(string[] fields) => Literal(Field(fields, 0));

    /// <summary>A whole-number field; a decimal text is truncated toward zero, anything else reads 0.</summary>
    public static int IntField(string[] fields, int index) => ParseInt(Field(fields, index));

    public static int ParseInt(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0;
        var t = text.Trim();
        if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && !double.IsNaN(d))
            return (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
        return 0;
    }

    /// <summary>Field 5, or "" when the record has fewer than six fields.</summary>
    public static string AffixList(string[] fields) => fields.Length >= 6 ? fields[5] : "";

    /// <summary>
    /// The affix ids in list order, each part read as an integer as the record's readers do (blanks around it
    /// allowed); empty parts are skipped, and an unreadable part is left out and told to the log when one is given.
    /// </summary>
    public static List<int> AffixIds(string? list, Inkblade.Engine.Log? log = null, string where = "")
    {
        var ids = new List<int>();
        if (string.IsNullOrEmpty(list)) return ids;
        foreach (var part in list.Split('|'))
        {
            if (part == "") continue;
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) ids.Add(id);
            else log?.Warning($"[武器] 略過無法讀取的詞綴「{part}」{where}");
        }
        return ids;
    }

    public static bool IsLegend(int id) => id >= 2000 && id <= 2999;
    public static bool IsEvent(int id) => id >= 4000 && id <= 4500;

    /// <summary>Shortest invariant text of a number (150, 38.4).</summary>
    public static string Num(double value) => value.ToString(CultureInfo.InvariantCulture);
    public static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);
    public static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The green bonus text behind the power-bonus affixes: power × 0.1, 0.2, 0.3 or 0.4 for 1300, 1301, 1302
    /// and 1304; none for any other id (1303 included). Worked in decimal so 384 × 0.1 reads 38.4.
    /// </summary>
    public static string BonusText(int affixId, int power)
    {
        decimal rate = affixId switch { 1300 => 0.1m, 1301 => 0.2m, 1302 => 0.3m, 1304 => 0.4m, _ => 0m };
        if (rate == 0m) return "";
        var value = power * rate;
        return "(<color=#79FF79>" + value.ToString("0.############", CultureInfo.InvariantCulture) + "</color>)";
    }
}
