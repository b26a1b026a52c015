/*
 * Checks what a single tap on a weapon does: damage, shield loss, cost, counters, healing and the
 * special effects of weapon affixes. SwordFight starts a battle against an enemy that is weak to
 * swords and lets the test adjust it, then rig.Hit scripts the rolls and plays the tap. Effects
 * that land later need RunSeconds before they are checked. Expected values follow one chain: the
 * sum of the flat parts, times 1.5 for weakness, times 1.2 for the spread, with the result
 * truncated.
 */
using Inkblade.Game.Battle;

namespace Inkblade.Game.Tests.Battle;

public class HitTests
{
    /// <summary>
    /// Fields are split by #: name, a number, kind (0 punch, 1 sword, 2 heavy), cost, power and,
    /// optionally, affix IDs joined by |.
    /// </summary>
    private const string Sword = "青鋒#1#1#3#20";
    private const string Punch = "鐵拳#1#0#3#20";

    private static BattleRig SwordFight(string weapon = Sword, float shield = 3, float hp = 1000, Action<BattleRig>? before = null)
    {
        var rig = new BattleRig([weapon]);
        var row = BattleRig.Elite(1001, hp, shield: shield, weakSword: "true");
        rig.Lib.Elite目錄_list.Add(row);
        rig.FightElite(row);
        // The callback runs once the fight is on, so the statuses it sets are not cleared by the
        // start.
        before?.Invoke(rig);
        return rig;
    }

    /// <summary>
    /// A critical roll of 0 lands and 99 misses. A critical hit multiplies by 1.5 (72 to 108), the
    /// two weakening debuffs by 0.75 each (40.5, cut to 40), and the enemy's might by 0.75 (54).
    /// Eagle eye is tried with a roll of 25, which lands with its 20 added.
    /// </summary>
    [Theory]
    // a sword of power 20 against a sword-weak enemy: (20 + 10 + 10) × 1.5 = 60, spread at most ×1.2 = 72
    [InlineData("weakness", 99, "", 72)]
    [InlineData("critical", 0, "", 108)]
    [InlineData("curse, exposure and blade", 99, "詛咒 曝曬 利刃", 163)]
    [InlineData("the player's weakening debuffs", 99, "刀劍衰弱 衰弱", 40)]
    [InlineData("the enemy's might", 99, "壯碩", 54)]
    [InlineData("brittle only counts without shield points", 99, "脆弱", 72)]
    [InlineData("eagle eye adds 20 to the critical rate", 25, "鷹眼", 108)]
    public void A_hit_on_a_weak_enemy_deals_exact_damage(string name, int critRoll, string statuses, float damage)
    {
        using var rig = SwordFight(before: r =>
        {
            foreach (var s in statuses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (s)
                {
                    case "詛咒": r.E.d_詛咒 = 1; break;
                    case "曝曬": r.E.d_刀劍曝曬 = 1; break;
                    case "利刃": r.P.b_利刃 = 1; break;
                    case "刀劍衰弱": r.P.d_刀劍衰弱 = 1; break;
                    case "衰弱": r.P.d_衰弱 = 1; break;
                    case "壯碩": r.E.b_壯碩 = 1; break;
                    case "脆弱": r.E.d_脆弱 = 1; break;
                    case "鷹眼": r.P.b_鷹眼 = 1; break;
                }
            }
        });
        rig.Hit(0, critRoll: critRoll);
        Assert.True(1000 - damage == rig.E.curHP, $"{name}: {1000 - rig.E.curHP}");
        // The hit on the weakness takes one of the three shield points, whatever the statuses do
        // to the damage.
        Assert.Equal(2, rig.E.curShield);
    }

    [Fact]
    public void A_hit_the_enemy_is_not_weak_to_keeps_the_shield()
    {
        using var rig = SwordFight(Punch);
        rig.Hit(0);
        // (20 + 10 + 10) × 1.2
        Assert.Equal(952, rig.E.curHP);
        Assert.Equal(3, rig.E.curShield);
    }

    /// <summary>
    /// The hit that breaks the shield still deals the plain 72. Only the next one meets a broken
    /// shield and deals 72 × 1.5 = 108.
    /// </summary>
    [Fact]
    public void The_weakness_hit_that_takes_the_last_shield_point_breaks_it_and_the_next_hit_gains_half_again()
    {
        using var rig = SwordFight(shield: 1);
        rig.Hit(0);
        Assert.Equal(928, rig.E.curHP);
        Assert.True(rig.E.shieldbreaking);
        Assert.Equal(2, rig.E.shield_curCD);
        Assert.Equal("2", rig.H.LabelText("Canvas/Battle/View/EnemyShield/Text"));
        rig.H.RunFrames(2);
        rig.Hit(0);
        Assert.Equal(928 - 108, rig.E.curHP);
    }

    /// <summary>
    /// The base percentage covers 30 of the 40 flat points, so +100% gives (40 + 30) × 1.5 × 1.2 =
    /// 126. With +5 and +10% it is 45 + 3.5 = 48.5, times 1.8 is 87.3, cut to 87. The sword and
    /// shield bonuses multiply the whole hit: 72 × 1.5 = 108.
    /// </summary>
    [Theory]
    // companion passives on a sword of 20 against a sword-weak enemy with a shield; spread ×1.2
    [InlineData("base +100%", 126)]
    [InlineData("sword +50%", 108)]
    [InlineData("shield +50%", 108)]
    [InlineData("base +5 and +10%", 87)]
    public void A_percent_bonus_adds_that_percent_of_the_damage(string bonus, float damage)
    {
        using var rig = SwordFight(before: r =>
        {
            switch (bonus)
            {
                case "base +100%": r.B.基礎傷害_p = 100; break;
                case "sword +50%": r.B.刀劍傷害_p = 50; break;
                case "shield +50%": r.B.對盾傷害_p = 50; break;
                default: r.B.基礎傷害_a = 5; r.B.基礎傷害_p = 10; break;
            }
        });
        rig.Hit(0);
        Assert.Equal(1000 - damage, rig.E.curHP);
    }

    [Fact]
    public void A_weakness_hit_on_an_enemy_without_shield_points_breaks_nothing_and_the_next_hit_gains_nothing()
    {
        // With no shield points at the start, nothing can be broken, so the second hit must equal
        // the first.
        using var rig = SwordFight(shield: 0);
        rig.Hit(0);
        Assert.False(rig.E.shieldbreaking);
        Assert.Equal(0, rig.E.curShield);
        var first = 1000 - rig.E.curHP;
        rig.H.RunFrames(2);
        rig.Hit(0);
        Assert.Equal(first, 1000 - first - rig.E.curHP);
    }

    [Fact]
    public void Blindness_makes_a_hit_worth_one()
    {
        using var rig = SwordFight(before: r => r.P.d_致盲 = 1);
        // The extra roll is the one for blindness, and 1 lets it take effect.
        rig.Hit(0, more: 1);
        Assert.Equal(999, rig.E.curHP);
    }

    [Fact]
    public void Two_hit_legend_rolls_each_hit_and_takes_forty_percent_of_each()
    {
        using var rig = SwordFight(Sword + "#2009");
        // The second hit needs its own set of three rolls. Each hit is truncated by itself, 72 ×
        // 0.4 = 28.8 to 28, so the sum is 56 and not 57, and each takes a shield point.
        rig.Hit(0, more: [0, 1e9f, 99]);
        Assert.Equal(1000 - 28 - 28, rig.E.curHP);
        Assert.Equal(1, rig.E.curShield);
    }

    [Fact]
    public void A_punch_weapon_with_cost_and_power_one_deals_one()
    {
        // The weapon is listed with cost 4 and power 20, but affix 2010 brings both down to 1: the
        // label shows 1, and the player's cost goes from 10 to 9.
        using var rig = SwordFight("小拳#1#0#4#20#2010");
        Assert.Equal("1", rig.H.LabelText(BattleRig.SlotPath + "0/CostBg/Cost"));
        rig.Hit(0);
        Assert.Equal(999, rig.E.curHP);
        Assert.Equal(9, rig.P.curCost);
    }

    [Fact]
    public void The_counter_hurts_the_player_by_a_tenth_of_the_hit_shield_first()
    {
        using var rig = SwordFight(before: r => { r.E.b_反擊 = 1; r.P.maxShield = r.P.curShield = 3; });
        rig.Hit(0);
        // 7 of which the shield takes 3
        Assert.Equal(0, rig.P.curShield);
        Assert.Equal(96, rig.P.curHP);
    }

    /// <summary>
    /// The drain is a tenth of the hit, 7 of 72. A stack of reversal turns the same 7 into a loss
    /// and is used up by it.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 57f)]
    [InlineData(1f, 50f, 43f)]
    public void Life_drain_heals_unless_causality_reversal_turns_it_into_damage(float reversal, float before, float after)
    {
        using var rig = SwordFight(Sword + "#1121", before: r => { r.P.curHP = before; r.E.b_因果逆轉 = reversal; });
        rig.Hit(0);
        Assert.Equal(after, rig.P.curHP);
        Assert.Equal(0, rig.E.b_因果逆轉);
    }

    [Fact]
    public void Follow_ups_of_combo_and_sharpness_land_after_a_fifth_of_a_second()
    {
        // The two follow-ups come one after the other: sharpness within the first quarter second,
        // combo within the next, with half of the main hit, 36.
        using var rig = SwordFight(before: r => { r.P.b_連擊 = 1; r.P.b_尖銳 = 1; });
        rig.Hit(0);
        Assert.Equal(928, rig.E.curHP);
        rig.H.RunSeconds(0.25);
        // 尖銳: 1 damage and, on a weakness hit, one more shield point
        Assert.Equal(927, rig.E.curHP);
        Assert.Equal(1, rig.E.curShield);
        rig.H.RunSeconds(0.25);
        Assert.Equal(927 - 36, rig.E.curHP);
    }

    [Fact]
    public void Extra_hits_of_legends_come_off_at_once()
    {
        // The extra hits of 2015 count kinds of debuff, not stacks: 內傷 at 2 and 流血 at 1 add two
        // hits, not three.
        using var rig = SwordFight(Sword + "#2003|2015", before: r => { r.E.d_內傷 = 2; r.E.d_流血 = 1; });
        rig.Hit(0, more: 0);
        // main 72, 2003: trunc(72 × 0.35) = 25, 2015: two debuffs, two more of 25
        Assert.Equal(1000 - 72 - 25 * 3, rig.E.curHP);
    }

    [Fact]
    public void Sword_bloom_detonates_the_debuffs_and_spends_all_COST()
    {
        // With two levels of the skill on one weapon, the higher one applies alone: the damage
        // equals that of 4202 by itself.
        using var rig = SwordFight("綻劍#1#1#3#20#4002|4202", before: r => { r.E.d_內傷 = 1; r.E.d_衰弱 = 1; });
        rig.Hit(0);
        // level 3: trunc(2.5 × 2 × 20) = 100; (100 + 20) × 1.5 × 1.2 = 216
        Assert.Equal(1000 - 216, rig.E.curHP);
        Assert.Equal(0, rig.E.ActiveDebuffs());
        Assert.Equal(0, rig.P.curCost);
        rig.H.RunFrames(2);
        // With no cost left the turn ends by itself, without a call to PlayerEndturn.
        Assert.True(rig.B.turnEnded);
    }

    /// <summary>
    /// The skill's part is added to the power of 20 before the multipliers. The bloom takes 1.5, 2
    /// or 2.5 × 20 per debuff: (60 + 20) × 1.8 = 144 at the first level. The hammer on a shield
    /// gives (30 + 20) × 1.2 × 1.5 = 90, and without one (40 + 20) × 1.2 = 72. The blossom's 33 per
    /// hit is (8 + 20) × 1.2 = 33.6, truncated each time.
    /// </summary>
    [Theory]
    // skill affix, enemy shield, 散花 hits -> damage from 1000, hit points healed from 50 (power 20, sword-weak enemy)
    [InlineData("綻劍#1#1#3#20#4002", 3, 0, 144, 0)]
    [InlineData("綻劍#1#1#3#20#4102", 3, 0, 180, 0)]
    [InlineData("綻劍#1#1#3#20#4202", 3, 0, 216, 0)]
    [InlineData("霸錘#1#2#3#20#4103", 3, 0, 90, 0)]
    [InlineData("霸錘#1#2#3#20#4203", 3, 0, 108, 0)]
    [InlineData("霸錘#1#2#3#20#4103", 0, 0, 72, 0)]
    [InlineData("霸錘#1#2#3#20#4203", 0, 0, 96, 0)]
    [InlineData("散拳#1#0#3#20#4101", 3, 3, 3 * 33, 3)]
    [InlineData("散拳#1#0#3#20#4201", 3, 4, 4 * 38, 4)]
    public void Unique_skills_grow_with_their_level(string weapon, float shield, int hits, float damage, float healed)
    {
        using var rig = SwordFight(weapon, shield: shield, before: r => { r.P.curHP = 50; r.E.d_內傷 = 1; r.E.d_衰弱 = 1; });
        if (hits > 0)
        {
            // no debuffs for the blossom, so its hits are plain
            rig.E.d_內傷 = rig.E.d_衰弱 = 0;
            // The number of hits is rolled before anything else, so it is queued ahead of the
            // rolls that Hit adds.
            rig.R.Enqueue(hits);
            // Hit covers the first strike itself, so sets of three rolls are only added for the
            // other hits - 1.
            rig.Hit(0, more: Enumerable.Range(1, hits - 1).SelectMany(_ => new[] { 0, 1e9f, 99 }).ToArray());
            rig.H.RunSeconds(1.5);
        }
        else
        {
            if (!weapon.StartsWith("綻", StringComparison.Ordinal)) rig.E.d_內傷 = rig.E.d_衰弱 = 0;
            rig.Hit(0);
        }
        Assert.Equal(1000 - damage, rig.E.curHP);
        Assert.Equal(50 + healed, rig.P.curHP);
    }

    [Fact]
    public void Heavy_soul_breaks_a_standing_shield_and_the_hit_counts_it_as_broken()
    {
        using var rig = SwordFight("霸錘#1#2#3#20#4003");
        rig.Hit(0);
        // trunc(1.2 × 20) = 24; (24 + 20) × 1.2 = 52.8; broken shield × 1.5 = 79.2
        Assert.Equal(1000 - 79, rig.E.curHP);
        Assert.True(rig.E.shieldbreaking);
    }

    [Fact]
    public void Scattered_blossom_strikes_several_times_and_heals_at_least_one_each()
    {
        using var rig = SwordFight("散拳#1#0#3#20#4001", before: r => r.P.curHP = 50);
        rig.R.Enqueue(2);
        rig.Hit(0, more: [0, 1e9f, 99]);
        rig.H.RunSeconds(0.6);
        // each: trunc(20 × 0.2) = 4; (4 + 20) × 1.2 = 28.8
        Assert.Equal(1000 - 28 - 28, rig.E.curHP);
        Assert.Equal(52, rig.P.curHP);
        // The strikes belong to one tap, so the cost of 3 is paid once.
        Assert.Equal(7, rig.P.curCost);
    }
}
