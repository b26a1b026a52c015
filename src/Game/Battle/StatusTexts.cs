using System.Globalization;
using System.Text;

namespace Inkblade.Game.Battle;

/// <summary>
/// The status panels' lists, filled from the lines of the status table (<see cref="StatusTable"/>). A line with a
/// turn or charge count takes the counter as {0}; every other placeholder is a line break, so a line spreads over
/// several text lines.
/// </summary>
public static class StatusTexts
{
    // positions of the lines whose numbers are not the counter
    private const int 運動量不足 = 11;
    private const int 製作人的餘裕 = 11;

    /// <summary>The player's list: a leading line break, then one line per active counter.</summary>
    /// <param name="skillId">the equipped companion's skill id (it sets the numbers of two lines)</param>
    public static string Player(player_ p, int skillId)
    {
        var sb = new StringBuilder("\n");
        for (var i = 0; i < player_.DebuffCount; i++)
        {
            var v = p.Debuff(i);
            if (!(v > 0)) continue;
            if (i == 運動量不足)
            {
                var n = skillId - 1094;
                Append(sb, StatusTable.PlayerDebuffs[i].Line, null, (1, Num(50 * n)), (3, Num(n)));
            }
            else Append(sb, StatusTable.PlayerDebuffs[i].Line, v);
        }
        for (var i = 0; i < player_.BuffCount; i++)
        {
            var v = p.Buff(i);
            if (!(v > 0)) continue;
            if (i == 製作人的餘裕)
            {
                var points = CompanionSkills.EventBonusPoints(skillId);
                Append(sb, StatusTable.PlayerBuffs[i].Line, null, (2, Num(points)));
            }
            else Append(sb, StatusTable.PlayerBuffs[i].Line, v);
        }
        return sb.ToString();
    }

    /// <summary>The enemy's list: a leading line break, then one line per active counter.</summary>
    public static string Enemy(enemy_ e)
    {
        var sb = new StringBuilder("\n");
        for (var i = 0; i < enemy_.DebuffCount; i++)
            if (e.Debuff(i) > 0) Append(sb, StatusTable.EnemyDebuffs[i].Line, e.Debuff(i));
        for (var i = 0; i < enemy_.BuffCount; i++)
            if (e.Buff(i) > 0) Append(sb, StatusTable.EnemyBuffs[i].Line, e.Buff(i));
        return sb.ToString();
    }

    /// <summary>
    /// Fills a line: {0} is the counter where the line shows "-{0}回合" or "-{0}次", the given slots take their
    /// numbers, and every other placeholder is a line break.
    /// </summary>
    private static void Append(StringBuilder sb, string template, float? counter, params (int Slot, string Text)[] numbers)
    {
        var slots = 0;
        while (template.Contains("{" + slots.ToString(CultureInfo.InvariantCulture) + "}", StringComparison.Ordinal)) slots++;
        var args = new object[slots];
        for (var k = 0; k < slots; k++) args[k] = "\n";
        if (counter is { } c && (template.Contains("-{0}回合", StringComparison.Ordinal) || template.Contains("-{0}次", StringComparison.Ordinal)))
            args[0] = Num(c);
        foreach (var (slot, text) in numbers)
            if (slot < slots) args[slot] = text;
        sb.Append(string.Format(CultureInfo.InvariantCulture, template, args));
    }

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}
