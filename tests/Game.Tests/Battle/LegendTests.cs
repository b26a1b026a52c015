/*
 * Checks what weapon affixes and a few passives do to a battle, by reading the counters and hit
 * points they leave behind. Each test hands BattleRig weapon records whose optional sixth
 * #-separated field lists affix numbers parted by |. The first two tests read only the state found
 * right after the rig is built; the others open a fight through Fight, then act by rig.Hit, a tap
 * or a direct call.
 */
using Inkblade.Game.Battle;

namespace Inkblade.Game.Tests.Battle;

public class LegendTests
{
    /// <summary>
    /// The rows work by contrast. Affix 2005 adds 30 maximum HP at stage 1001 and nothing at stage
    /// 1000, 2007 starts the run at 1 HP, 2014 counts from slot 1 too, and 2010 sets the slot 0
    /// flag for the 拳 record but not for the 劍 one. In the last row an affix that is no number is
    /// passed over while 1016 beside it still adds 20.
    /// </summary>
    [Theory]
    // equipped records, stage -> max HP, HP, 2014 bonus, 2010 on slot 0
    [InlineData(new[] { "拳#1#0#3#100#2000|1303|2005" }, 1001, 150, 150, 0, false)]
    [InlineData(new[] { "拳#1#0#3#100#2005", "劍#1#1#3#10#2007" }, 1001, 130, 1, 0, false)]
    [InlineData(new[] { "拳#1#0#3#100#2005" }, 1000, 100, 100, 0, false)]
    [InlineData(new[] { "劍#1#1#3#10", "劍#1#1#3#10#2014" }, 1001, 100, 100, 1, false)]
    [InlineData(new[] { "劍#1#1#3#10#2010" }, 1001, 100, 100, 0, false)]
    [InlineData(new[] { "拳#1#0#3#10#2010" }, 1001, 100, 100, 0, true)]
    [InlineData(new[] { "無詞綴#1#1#3#20", "有詞綴#1#1#3#20#1016|1115" }, 1001, 210, 210, 0, false)]
    [InlineData(new[] { "壞詞綴#1#1#3#20#abc|1016" }, 1001, 120, 120, 0, false)]
    public void Battle_start_legends_and_passives_hold_for_the_run(string[] weapons, int stage, float maxHP, float hp, float plus, bool costOne)
    {
        using var rig = new BattleRig(weapons, d => d.stage_id = stage);
        Assert.Equal(maxHP, rig.P.maxHP);
        Assert.Equal(hp, rig.P.curHP);
        Assert.Equal(plus, rig.B.power2014_extraAttack_plus);
        Assert.Equal(costOne, rig.B.power2010[0]);
    }

    /// <summary>
    /// The battle takes the flag over into event_school and clears the saved one. Level 2 at index
    /// 3 of the lessons lifts maximum HP from 100 to 110.
    /// </summary>
    [Fact]
    public void A_school_battle_uses_the_school_flag_up_so_the_next_battle_is_not_one()
    {
        using var rig = new BattleRig(setup: d => { d.school_event = true; d.magic_lesson_level[3] = 2; });
        Assert.True(rig.B.event_school);
        Assert.Equal(110, rig.P.maxHP);
        Assert.False(rig.Data.school_event);
    }

    /// <summary>
    /// Opens a fight against an elite with 1000 HP, enough to outlive the hits dealt here, so
    /// damage reads as a difference from 1000. The caller disposes the rig.
    /// </summary>
    private static BattleRig Fight(string[] weapons, Action<Inkblade.Game.Data.player_Data>? setup = null)
    {
        var rig = new BattleRig(weapons, setup);
        var row = BattleRig.Elite(1001, 1000, shield: 3, weakSword: "true");
        rig.Lib.Elite目錄_list.Add(row);
        rig.FightElite(row);
        return rig;
    }

    /// <summary>
    /// Three affixes over two weapons (2022, 2016, 2022) give 240, which is 80 each. Slot 1 carries
    /// 2022 as well but stays touchable, since the lock falls on the slot that struck.
    /// </summary>
    [Fact]
    public void The_magic_lock_counts_every_magic_affix_and_locks_its_slot_for_the_turn()
    {
        using var rig = Fight(["甲#1#1#3#20#2022|2016", "乙#1#1#3#20#2022"]);
        rig.Hit(0);
        Assert.Equal(240, rig.B.power_2022);
        // 72 + 240%
        Assert.Equal(1000 - 244, rig.E.curHP);
        Assert.False(rig.B.weapon_slot_button[0]!.canTouch);
        Assert.True(rig.B.weapon_slot_button[1]!.canTouch);
        Assert.False(rig.B.power_2022_lock_bool);
    }

    /// <summary>
    /// A roll below the critical chance is critical, so 0 blinds and 99 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 0)]
    public void The_school_blinding_legend_gives_one_turn_of_blindness_on_a_critical_hit_only(int critRoll, int blind)
    {
        using var rig = Fight(["盲劍#1#1#3#20#2016"]);
        rig.Hit(0, critRoll: critRoll);
        Assert.Equal(blind, rig.E.d_致盲);
    }

    [Fact]
    public void The_shield_legend_gives_a_quarter_of_the_maximum_and_locks_its_slot()
    {
        using var rig = Fight(["盾劍#1#1#3#20#2008"]);
        rig.Hit(0);
        Assert.Equal(25, rig.P.curShield);
        Assert.True(rig.H.IsActive("Canvas/Battle/View/Player/PlayerShield"));
        Assert.False(rig.B.weapon_slot_button[0]!.canTouch);
    }

    /// <summary>
    /// The two parts are 72 and 7 x 36 = 252, which takes the enemy from 1000 to 676.
    /// </summary>
    [Fact]
    public void The_COST_burst_turns_every_COST_left_into_a_half_hit_and_ends_the_turn()
    {
        using var rig = Fight(["炎劍#1#1#3#20#2023"]);
        rig.Hit(0);
        // 72, then 7 COST left: 7 × trunc(72 × 50 / 100)
        Assert.Equal(1000 - 72 - 7 * 36, rig.E.curHP);
        Assert.Equal(0, rig.P.curCost);
        Assert.True(rig.B.turnEnded);
    }

    /// <summary>
    /// The 2014 bonus is set at battle start and must outlast a swing, while the 2004 bonus belongs
    /// to the weapon that struck last. Slot 1 is empty, so hitting with it must clear the second
    /// and leave the first.
    /// </summary>
    [Fact]
    public void An_empty_slot_attack_keeps_the_runs_2014_bonus_and_drops_the_last_weapons_2004_crit_bonus()
    {
        using var rig = Fight(["劍#1#1#3#10#2014|2004"]);
        Assert.Equal(1, rig.B.power2014_extraAttack_plus);
        rig.Hit(0, spread: 0);
        Assert.Equal(0.5f, rig.B.power2004_crit_buff);
        rig.H.RunSeconds(0.5);
        // Read after the half second, so the first hit's damage stays out of the difference
        // checked below.
        var hp = rig.E.curHP;
        // the stick: (1 + 10) x 1.2 = 13.2; a roll of 12 would be critical at 10 x 1.5 = 15, not at 10
        rig.Hit(1, critRoll: 12);
        rig.H.RunSeconds(0.5);
        Assert.Equal(1, rig.B.power2014_extraAttack_plus);
        Assert.Equal(0, rig.B.power2004_crit_buff);
        Assert.Equal(hp - 13, rig.E.curHP);
    }

    /// <summary>
    /// HP is set to 40 of 100 so that a heal let through by any path would show. "rest card" has no
    /// case of its own and runs the default branch, as would a new path added without one.
    /// </summary>
    [Theory]
    [InlineData("heal per turn")]
    [InlineData("回春")]
    [InlineData("life drain")]
    [InlineData("end of enemy")]
    [InlineData("rest card")]
    [InlineData("companion heal")]
    public void The_ascetic_legend_lets_no_heal_through_on_any_path(string path)
    {
        // The companion has to be in the player data when the rig is built, so it goes in through
        // the setup callback.
        using var rig = Fight(["苦#1#1#3#10#2007"],
            path == "companion heal" ? d => CompanionBattleTests.TakesCompanion(d, CompanionBattleTests.Levels("s", 1005), "", 1) : null);
        Assert.True(rig.B.苦行僧_active);
        rig.P.maxHP = 100;
        rig.P.curHP = 40;
        switch (path)
        {
            case "heal per turn":
                rig.P.extra_HealperTurn = 10;
                rig.R.Enqueue(0);
                rig.B.PlayerEndturn();
                rig.H.RunSeconds(1.5);
                break;
            case "回春":
                rig.P.b_回春 = 2;
                rig.R.Enqueue(0);
                rig.B.PlayerEndturn();
                rig.H.RunSeconds(1.5);
                break;
            case "life drain":
                rig.P.extra_Once_perAttackAbsorbRate = 50;
                rig.Hit(0);
                rig.H.RunSeconds(0.5);
                // Shows that the hit landed; with no damage there would be nothing to drain and
                // the HP check would prove nothing.
                Assert.True(rig.E.curHP < 1000);
                break;
            case "companion heal":
                Assert.True(rig.B.isActiveSkill);
                rig.H.Tap("Canvas/Battle/View/Companion/SkillPanel/Use");
                // The skill counts as spent even though its heal is refused.
                Assert.True(rig.B.helperHealSpent);
                break;
            case "end of enemy":
                rig.P.extra_HealperTurn = 10;
                rig.P.b_回春 = 2;
                rig.E.curHP = 0;
                rig.B.CheckHealth();
                break;
            default:
                rig.B.card_heal();
                break;
        }
        Assert.Equal(40, rig.P.curHP);
    }
}
