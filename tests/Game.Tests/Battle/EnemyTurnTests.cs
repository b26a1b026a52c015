/*
 * Checks what happens between the end of the player's turn and the start of the next one: the
 * enemy's attack, the statuses it inflicts, wounds, healing and shield recovery. Fight starts a
 * battle and adjusts it, the test queues the rolls, PlayerEndturn starts the enemy's turn, and
 * RunSeconds lets its timed steps finish before anything is asserted. The player starts with 100
 * hit points, so the expected values are written as what is left of 100. The attack roll comes
 * first in the queue, before those for statuses and blindness.
 */
using Inkblade.Game.Battle;

namespace Inkblade.Game.Tests.Battle;

public class EnemyTurnTests
{
    /// <summary>
    /// The limits show in the rows: a fixed cut counts for at most 99 (120 - 99 = 21) and leaves at
    /// least 1, and a percent cut stops at 50. School level 5 takes off 20 of 100, and level 30
    /// stops at 0 rather than healing. Weakness comes before the fixed cut: 101 × 0.75 = 75.75,
    /// less 10 is 65 after truncation, while the other order would give 68.
    /// </summary>
    [Theory]
    // attack, style, enemy weakened, fixed, percent, school level, enemy blind roll (-1: not blind) -> damage
    [InlineData(120, "0", false, 150, 0, 0, -1, 21)]
    [InlineData(50, "0", false, 150, 0, 0, -1, 1)]
    [InlineData(100, "0", false, 0, 80, 0, -1, 50)]
    [InlineData(100, "0", true, 0, 0, 0, -1, 75)]
    [InlineData(10, "0", false, 5, 10, 0, -1, 4)]
    [InlineData(100, "0", false, 0, 0, 5, -1, 80)]
    [InlineData(100, "0", false, 0, 0, 30, -1, 0)]
    [InlineData(101, "0", true, 10, 0, 0, -1, 65)]
    [InlineData(100, "1005", false, 0, 0, 0, -1, 75)]
    [InlineData(100, "1005", true, 0, 0, 0, -1, 56)]
    [InlineData(100, "0", false, 0, 0, 0, 1, 1)]
    [InlineData(100, "0", false, 0, 0, 0, 2, 100)]
    [InlineData(100, "0", true, 0, 0, 0, 0, 0)]
    public void An_enemy_attack_goes_through_the_style_blindness_and_reductions_and_never_heals(
        float attack, string style, bool weakened, float fixedCut, float percentCut, int school, int blindRoll, float damage)
    {
        using var rig = Fight(attack, style, r =>
        {
            if (weakened) r.E.d_衰弱 = 2;
            if (blindRoll >= 0) r.E.d_致盲 = 2;
            r.P.減傷_fixed = fixedCut;
            r.P.減傷_percent = percentCut;
            // The lesson level is stored in the save data, and the school event flag is switched
            // on together with it.
            r.B.event_school = school > 0;
            r.Data.magic_lesson_level[2] = school;
        });
        rig.R.Enqueue(attack);
        // style 1005's status roll misses
        if (style == "1005") rig.R.Enqueue(99);
        // The blindness roll goes last, after the status roll of style 1005. Queued earlier, it
        // would be taken for another roll.
        if (blindRoll >= 0) rig.R.Enqueue(blindRoll);
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1);
        Assert.Equal(100 - damage, rig.P.curHP);
    }

    private static BattleRig Fight(float attack, string style = "0", Action<BattleRig>? before = null, float hp = 1000)
    {
        var rig = new BattleRig();
        var row = BattleRig.Elite(1001, hp, attack: attack, style: style);
        rig.Lib.Elite目錄_list.Add(row);
        rig.FightElite(row);
        // The changes are made after the battle has started, so the start cannot reset them, and
        // before the enemy's turn begins.
        before?.Invoke(rig);
        return rig;
    }

    /// <summary>
    /// Only what the shield cannot take reaches the hit points: 25 against a shield of 10 leaves
    /// 15, so 100 drops to 85.
    /// </summary>
    [Theory]
    [InlineData(10, 25, 0, 85)]
    [InlineData(25, 25, 0, 100)]
    [InlineData(0, 25, 0, 75)]
    public void The_players_shield_takes_the_attack_first(float shield, float attack, float shieldAfter, float hpAfter)
    {
        using var rig = Fight(attack, before: r => r.P.curShield = r.P.maxShield = shield);
        rig.R.Enqueue(attack);
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1);
        Assert.Equal(shieldAfter, rig.P.curShield);
        Assert.Equal(hpAfter, rig.P.curHP);
    }

    [Fact]
    public void A_halving_style_comes_before_the_enemys_weakness()
    {
        using var rig = Fight(101, "1004", r => r.E.d_衰弱 = 1);
        // After the attack come three status rolls, and 99 makes each of them miss, which the last
        // assertion confirms. The damage is 101 × 0.5 × 0.75 = 37.875, cut to 37.
        rig.R.Enqueue(101, 99, 99, 99);
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1);
        Assert.Equal(100 - 37, rig.P.curHP);
        Assert.Equal(0, rig.P.d_內傷 + rig.P.d_流血 + rig.P.d_挫傷);
    }

    /// <summary>
    /// A status lands when its roll is below the chance. Style 1002 shows the edge at 25: 24 lands,
    /// 25 misses, and the third roll of 0 lands again. One point of 全抗性 stops the curse although
    /// its roll of 0 would land.
    /// </summary>
    [Theory]
    [InlineData("1002", new float[] { 24, 25, 0 }, 0, "搏擊衰弱 重兵衰弱")]
    [InlineData("1003", new float[] { 0 }, 0, "詛咒")]
    [InlineData("1003", new float[] { 0 }, 1, "")]
    [InlineData("1005", new float[] { 39 }, 0, "衰弱")]
    [InlineData("1006", new float[] { 35 }, 0, "")]
    [InlineData("1007", new float[] { 34 }, 0, "極度疲勞")]
    public void Attack_styles_roll_their_statuses_in_row_order(string style, float[] rolls, float fullResist, string inflicted)
    {
        // The attack is 0, so the turn is about the statuses only.
        using var rig = Fight(0, style, r => r.P.b_全抗性 = fullResist);
        rig.R.Enqueue(0);
        rig.R.Enqueue(rolls);
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(0.6);
        // The names must stay in the index order of Debuff(i), because each name is matched to a
        // counter by its position.
        var names = new[] { "搏擊衰弱", "刀劍衰弱", "重兵衰弱", "內傷", "流血", "挫傷", "衰弱", "詛咒", "無力化", "極度疲勞", "致盲" };
        var got = string.Join(' ', names.Where((n, i) => rig.P.Debuff(i) > 0));
        Assert.Equal(inflicted, got);
        Assert.Equal(0, rig.P.b_全抗性);
    }

    /// <summary>
    /// A twentieth of 500 is 25. For 980 it is 49, which would make 1029, so the maximum of 1000
    /// applies.
    /// </summary>
    [Theory]
    [InlineData(500, 525)]
    [InlineData(980, 1000)]
    public void The_enemys_rejuvenation_heals_a_twentieth_of_its_current_hit_points_capped_at_its_maximum(float before, float after)
    {
        using var rig = Fight(0, before: r => { r.E.curHP = before; r.E.b_回春 = 2; });
        rig.R.Enqueue(0);
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1.5);
        Assert.Equal(after, rig.E.curHP);
    }

    [Fact]
    public void A_hasty_enemy_attacks_twice_and_might_covers_only_the_first()
    {
        using var rig = Fight(20, before: r => { r.E.b_急速 = 1; r.P.b_壯碩 = 1; });
        // Haste needs a second attack roll. The first attack is cut by might to 20 × 0.75 = 15,
        // and the second lands in full.
        rig.R.Enqueue(20, 20);
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1.5);
        Assert.Equal(100 - 15 - 20, rig.P.curHP);
        Assert.Equal(2, rig.LogCount("敵人展開攻擊"));
    }

    [Fact]
    public void Causality_reversal_turns_the_heal_per_turn_into_damage_but_not_rejuvenation()
    {
        // Two effects cancel out: the heal of 5 per turn is turned into a loss, and rejuvenation
        // makes up for it. Reversing both would end below 50, reversing neither above it.
        using var rig = Fight(0, before: r => { r.P.curHP = 50; r.P.extra_HealperTurn = 5; r.P.b_回春 = 1; r.E.b_因果逆轉 = 1; });
        rig.R.Enqueue(0);
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1);
        Assert.Equal(50, rig.P.curHP);
        Assert.Equal(0, rig.E.b_因果逆轉);
        Assert.Equal(0, rig.P.b_回春);
    }

    /// <summary>
    /// The loss is taken from the current hit points: 3 percent of 250 is 7.5, cut to 7, while 3
    /// percent of the maximum of 300 would be 9.
    /// </summary>
    [Theory]
    [InlineData(1097, 250, 7)]
    [InlineData(1095, 50, 1)]
    public void Lack_of_exercise_costs_a_percent_by_the_companion_skill(int skill, float hp, float loss)
    {
        using var rig = Fight(0, before: r => { r.P.maxHP = 300; r.P.curHP = hp; r.P.d_運動量不足 = 1; r.B.equitCharacter_skillID = skill; });
        rig.R.Enqueue(0);
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1);
        Assert.Equal(hp - loss, rig.P.curHP);
    }

    /// <summary>
    /// Each loss is truncated but is at least 1, so 10 hit points lose 1 and not 0.5. With three
    /// wounds, 100 loses 5, then 95 loses 4 (4.75), then 91 loses 4 (4.55), which leaves 87.
    /// </summary>
    [Theory]
    // the player's wounds at the start of the enemy turn, each in turn on the hit points the one before left
    [InlineData("內傷", 100, 95)]
    [InlineData("流血", 100, 95)]
    [InlineData("挫傷", 100, 95)]
    [InlineData("流血", 10, 9)]
    [InlineData("內傷 流血 挫傷", 100, 87)]
    public void The_players_wounds_each_take_a_twentieth_of_the_current_hit_points_when_the_enemy_turn_starts(string wounds, float hp, float after)
    {
        using var rig = Fight(0, before: r =>
        {
            r.P.curHP = hp;
            foreach (var w in wounds.Split(' '))
                switch (w)
                {
                    case "內傷": r.P.d_內傷 = 2; break;
                    case "流血": r.P.d_流血 = 2; break;
                    default: r.P.d_挫傷 = 2; break;
                }
        });
        rig.R.Enqueue(0);
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1.5);
        Assert.Equal(after, rig.P.curHP);
    }

    [Fact]
    public void The_end_phase_restores_a_broken_shield_and_hurts_the_enemy_over_time()
    {
        // The cool-down is already at 0, so this turn has to restore the shield to its maximum of
        // 4. The single stack of 內傷 costs a twentieth of 1000 and is then used up.
        using var rig = Fight(0, before: r => { r.E.shieldbreaking = true; r.E.shield_curCD = 0; r.E.curShield = 0; r.E.maxShield = 4; r.E.d_內傷 = 1; });
        rig.R.Enqueue(0);
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1.5);
        Assert.False(rig.E.shieldbreaking);
        Assert.Equal(4, rig.E.curShield);
        Assert.Equal(1000 - 50, rig.E.curHP);
        Assert.Equal(0, rig.E.d_內傷);
        // The flag is cleared again, so control is back with the player.
        Assert.False(rig.B.turnEnded);
    }
}
