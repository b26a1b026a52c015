using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>The companion shop's and bag's arithmetic and texts, apart from the panels so tests call them directly.</summary>
public static class CompanionRules
{
    public const int SinglePrice = 150;
    public const int TenPrice = 1200;
    public const int SpecialPrice = 2500;
    public const int Refund = 30;
    public const int MaxLevel = 5;
    public const int TenCount = 10;
    /// <summary>The companions sold one level at a time.</summary>
    public static readonly int[] SpecialIds = { 12, 13, 14 };

    public const string LevelUpEnding = "{0}↑ 技能等級提升  ↑";
    public const string CapEnding = "{0}獲得超過上限，返還30點鑽石。";

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static int LevelOf(int[]? characters, int index) =>
        characters != null && index >= 0 && index < characters.Length ? characters[index] : 0;

    /// <summary>True when some index from min up to (not including) max can be drawn.</summary>
    public static bool HasDrawable(int min, int max, IReadOnlyCollection<int> excluded)
    {
        for (var i = Math.Max(0, min); i < max; i++)
            if (!excluded.Contains(i)) return true;
        return false;
    }

    /// <summary>
    /// One companion index, uniform from min up to max, drawn again while excluded; -1 when nothing can be drawn,
    /// so a bad exclusion list never hangs the frame loop.
    /// </summary>
    public static int DrawIndex(IRandomSource random, int min, int max, IReadOnlyCollection<int> excluded)
    {
        if (!HasDrawable(min, max, excluded)) return -1;
        for (var attempt = 0; attempt < 10000; attempt++)
        {
            var i = random.Range(min, max);
            if (i >= min && i < max && !excluded.Contains(i)) return i;
        }
        // a stuck random source: take the first drawable index rather than loop forever
        for (var i = Math.Max(0, min); i < max; i++)
            if (!excluded.Contains(i)) return i;
        return -1;
    }

    /// <summary>
    /// Grants one drawn companion: below the top level it rises one level (true); at the top level (or a damaged
    /// level above it) the player gets the refund instead (false). The level never leaves 0 to 5.
    /// </summary>
    public static bool Grant(int[] characters, int index, ref float diamonds)
    {
        if (index < 0 || index >= characters.Length) return false;
        if (characters[index] < 0) characters[index] = 0;
        if (characters[index] < MaxLevel)
        {
            characters[index]++;
            return true;
        }
        characters[index] = MaxLevel;
        diamonds += Refund;
        return false;
    }

    /// <summary>The result line of a drawn companion, with the cap ending at the top level.</summary>
    public static string ResultText(string name, bool capped) =>
        "<<color=#00EC00>" + name + "</color>>成為了夥伴！" + string.Format(CultureInfo.InvariantCulture, capped ? CapEnding : LevelUpEnding, "\n");

    /// <summary>The counter of the result panel: "1/1" after a single draw, position + 1 over 10 otherwise.</summary>
    public static string Counter(int position, int total) => total <= 1 ? "1/1" : N(position + 1) + "/10";

    public static bool CanBuySpecial(int level, float diamonds) => level < MaxLevel && diamonds >= SpecialPrice;

    public static string NameWithLevel(string name, int level) => name + "< LV<color=yellow>" + N(level) + "</color>/5>";

    /// <summary>
    /// The bag's skill text of a companion at a level: the kind of skill and its description, then the event-only
    /// skill when the row has one. Null when no skill row matches (the caller keeps its old text).
    /// </summary>
    public static string? SkillText(helper_library_.crclist? companion, helper_library_? tables, int level, bool withEventSkill)
    {
        if (companion == null || tables == null) return null;
        var active = CompanionSkill.IsActive(companion.SkillCall);
        var id = CompanionSkill.SkillId(CompanionSkill.SkillString(companion.SkillCall, companion.PassiveCall), level);
        var row = tables.FindSkill(id);
        if (row == null) return null;
        var text = (active ? "<<color=yellow>主動技能</color>>\n" : "<<color=#00FFFF>被動技能</color>>\n") + row.SkillDescription;
        if (withEventSkill && !string.IsNullOrEmpty(row.EventSkillIName))
            text += "\n<color=yellow>" + row.EventSkillIName + "</color>(限活動)\n" + row.SkillDescription_1;
        return text;
    }

    /// <summary>A companion index held as decimal text ("" or anything else that is no index reads as -1).</summary>
    public static int ParseIndex(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : -1;

    /// <summary>A new line index from 0 to count - 1 that differs from the last one (when there are two or more).</summary>
    public static int PickLine(IRandomSource random, int count, int last)
    {
        if (count <= 0) return -1;
        if (count == 1) return 0;
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var k = random.Range(0, count);
            if (k != last && k >= 0 && k < count) return k;
        }
        return (last + 1) % count;
    }
}
