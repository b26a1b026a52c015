using System.Globalization;

namespace Inkblade.Game.Data;

/// <summary>
/// The companion skill string: segments cut at '{', segment n for level n (segment 0 stands before the first '{');
/// fields of a segment cut at '|'; characters 2 to 5 of field 1 are the four-digit skill id.
/// </summary>
public static class CompanionSkill
{
    /// <summary>A companion with a SkillCall text has an active skill and uses it; any other uses its PassiveCall.</summary>
    public static string SkillString(string? skillCall, string? passiveCall) =>
        !string.IsNullOrEmpty(skillCall) ? skillCall : passiveCall ?? "";

    public static bool IsActive(string? skillCall) => !string.IsNullOrEmpty(skillCall);

    /// <summary>The segment of a level, or "" when the string has none there.</summary>
    public static string Segment(string? skillString, int level)
    {
        if (string.IsNullOrEmpty(skillString) || level < 0) return "";
        var segments = skillString.Split('{');
        return level < segments.Length ? segments[level] : "";
    }

    /// <summary>The skill id at a level; 0 when the segment is empty or its field 1 holds no four-digit id.</summary>
    public static int SkillId(string? skillString, int level)
    {
        var segment = Segment(skillString, level);
        if (segment.Length == 0) return 0;
        var fields = segment.Split('|');
        if (fields.Length < 2 || fields[1].Length < 5) return 0;
        return int.TryParse(fields[1].AsSpan(1, 4), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    /// <summary>The fields of a level's segment (empty when there is no skill at that level).</summary>
    public static string[] Fields(string? skillString, int level)
    {
        var segment = Segment(skillString, level);
        return segment.Length == 0 ? [] : segment.Split('|');
    }
}
