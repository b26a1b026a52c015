/*
 * Sets up an event stage with a companion of a given level and checks that the skill, the status
 * text and the paid points agree. The points arrive in two steps: the elite's own on the killing
 * hit, the companion's bonus some time later.
 */
using Inkblade.Game.Battle;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Battle;

/// <summary>The all-nighter companion's event points in an event extra stage: what the battle pays is what its status promises.</summary>
public sealed class EventCompanionBonusTests
{
    /// <summary>
    /// Builds one entry per level, numbered from 1, so that level 2 leads to the second ID, 1096.
    /// </summary>
    private static string Levels(params int[] ids) => string.Concat(ids.Select((id, i) => "{Lv" + (i + 1) + "|p" + id + "|通宵趕工" + (i + 1)));

    [Theory]
    [InlineData(1, 1095, 10)]
    [InlineData(2, 1096, 15)]
    [InlineData(5, 1099, 30)]
    public void Each_finished_encounter_pays_the_points_the_status_line_shows(int level, int skill, int bonus)
    {
        // The companion is set up in the rig's callback, because the skill ID is already expected
        // once the rig is built.
        using var rig = new BattleRig([Sword], d =>
        {
            var lib = d.Host.CreateObject("Companions").AddComponent<helper_library_>();
            lib.my助力技能表格List = [new() { SkillID = skill, SkillIName = "通宵趕工" }];
            lib.mycrclistList.Add(new() { Crcid = 1016, Crcname = "墨翁", PassiveCall = Levels(1095, 1096, 1097, 1098, 1099) });
            d.characters[0] = level;
            d.equitcharacter = "0";
            d.event_extrastage = true;
            d.storyid = 1101;
        });
        Assert.Equal(skill, rig.B.equitCharacter_skillID);
        Assert.Contains("增加" + bonus + "活動點數", StatusTexts.Player(rig.P, skill));

        rig.FightElite(BattleRig.Elite(1001, 10));
        // the elite's own points: 20 at difficulty 100
        rig.Hit(0, more: 20);
        Assert.Equal(20, rig.B.event_point);
        // The bonus is not there right after the kill, so time has to pass before the total is
        // checked.
        rig.H.RunSeconds(1.5);
        Assert.Equal(20 + bonus, rig.B.event_point);
    }

    private const string Sword = "劍#1000#1#1#10";
}
