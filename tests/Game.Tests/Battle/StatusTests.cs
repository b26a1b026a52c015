/*
 * Checks how battle statuses are given, resisted, cleared and run down. Most tests build a
 * BattleRig, set counters directly on rig.P or rig.E, call one method of rig.B and read the
 * counters back. The full resistance test instead starts a fight and lands a weapon hit, so that
 * affixes and badges take part.
 */
using Inkblade.Game.Battle;

namespace Inkblade.Game.Tests.Battle;

public class StatusTests
{
    /// <summary>
    /// The debuff flag, not the id, brings 全抗性 into play: 1100 flagged as a debuff is blocked and
    /// uses up 1, while 1105 without the flag leaves the 1 alone. Repeated statuses add up, 3 + 3 =
    /// 6.
    /// </summary>
    [Theory]
    // status id, debuff flag, count, applied twice, 全抗性 before -> field, value, 全抗性 after
    [InlineData(1000, true, 3, false, 2f, "搏擊衰弱", 0f, 1f)]
    [InlineData(1100, true, 3, false, 1f, "壯碩", 0f, 0f)]
    [InlineData(1009, true, 3, true, 0f, "極度疲勞", 6f, 0f)]
    [InlineData(1010, true, 2, false, 0f, "致盲", 2f, 0f)]
    [InlineData(1105, false, 2, false, 1f, "鷹眼", 2f, 1f)]
    [InlineData(1110, false, 1, false, 0f, "連續穿刺", 1f, 0f)]
    [InlineData(1111, false, 5, false, 0f, "壯碩", 0f, 0f)]
    public void Statuses_apply_to_the_player_by_id(int id, bool debuff, int count, bool twice, float resist, string field, float value, float resistAfter)
    {
        using var rig = new BattleRig();
        rig.P.b_全抗性 = resist;
        rig.B.player_getStatus(id, debuff, count);
        if (twice) rig.B.player_getStatus(id, debuff, count);
        var got = field switch
        {
            "搏擊衰弱" => rig.P.d_搏擊衰弱, "壯碩" => rig.P.b_壯碩, "極度疲勞" => rig.P.d_極度疲勞, "致盲" => rig.P.d_致盲,
            "鷹眼" => rig.P.b_鷹眼, _ => rig.P.b_連續穿刺,
        };
        Assert.Equal(value, got);
        Assert.Equal(resistAfter, rig.P.b_全抗性);
    }

    [Fact]
    public void Cleansing_clears_the_players_debuffs_but_curse_and_lack_of_exercise()
    {
        using var rig = new BattleRig();
        rig.P.d_詛咒 = 3; rig.P.d_流血 = 2; rig.P.d_無力化 = 1; rig.P.d_運動量不足 = 1; rig.P.b_解咒 = 4;
        // The count of 9 is not stored: 解咒 goes from 4 to 0.
        rig.B.player_getStatus(1107, false, 9);
        Assert.Equal(0, rig.P.d_流血);
        Assert.Equal(0, rig.P.d_無力化);
        Assert.Equal(3, rig.P.d_詛咒);
        Assert.Equal(1, rig.P.d_運動量不足);
        Assert.Equal(0, rig.P.b_解咒);
    }

    /// <summary>
    /// For 1104 the kind decides the outcome: kind 1 adds the count, 1 + 2 = 3, while kind 0 brings
    /// the counter from 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(1001, 0, 0f, 0f, "刀劍曝曬", 2f)]
    [InlineData(1001, 0, 1f, 0f, "刀劍曝曬", 0f)]
    [InlineData(1104, 0, 0f, 1f, "搏擊抗性", 0f)]
    [InlineData(1104, 1, 0f, 1f, "搏擊抗性", 3f)]
    public void Statuses_apply_to_the_enemy_through_its_resistances(int id, int kind, float fullResist, float punchResist, string field, float value)
    {
        using var rig = new BattleRig();
        rig.E.b_全抗性 = fullResist;
        rig.E.b_搏擊抗性 = punchResist;
        rig.B.enemy_getStatus(id, true, 2, kind);
        var got = field == "刀劍曝曬" ? rig.E.d_刀劍曝曬 : rig.E.b_搏擊抗性;
        Assert.Equal(value, got);
    }

    [Fact]
    public void Ticks_never_take_a_counter_below_zero()
    {
        var zero = 0f;
        var one = 1f;
        // The result tells whether a step was taken: 1 goes to 0 with true, and a counter already
        // at 0 stays there with false.
        Assert.False(StatusTicks.TickOne(ref zero));
        Assert.True(StatusTicks.TickOne(ref one));
        Assert.False(StatusTicks.TickOne(ref one));
        Assert.Equal(0, zero);
        Assert.Equal(0, one);
    }

    [Fact]
    public void Full_resistance_of_the_enemy_wipes_the_debuffs_of_each_attack_but_bleeding()
    {
        using var rig = new BattleRig(["割劍#1#1#3#20#1223|1224|1234"]);
        var row = BattleRig.Elite(1001, 1000);
        rig.Lib.Elite目錄_list.Add(row);
        rig.FightElite(row);
        rig.E.b_全抗性 = 1;
        rig.Hit(0);
        Assert.Equal(0, rig.E.d_內傷);
        Assert.Equal(0, rig.E.d_搏擊曝曬);
        Assert.Equal(1, rig.E.d_流血);
        // One point covers the whole hit: two debuffs are wiped for a single 全抗性.
        Assert.Equal(0, rig.E.b_全抗性);
        Assert.True(rig.H.IsActive("Canvas/Battle/View/EnemyStatus/Debuff4"));
        Assert.False(rig.H.IsActive("Canvas/Battle/View/EnemyStatus/Debuff3"));
    }

    [Fact]
    public void The_tick_at_an_enemys_end_heals_hurts_and_ends_the_charged_states()
    {
        using var rig = new BattleRig();
        // Half health leaves room for both heals. Their order against the bleeding matters,
        // because bleeding takes its share of the health already healed, 60 and not 50.
        rig.P.maxHP = 100; rig.P.curHP = 50; rig.P.extra_HealperTurn = 5; rig.P.b_回春 = 1; rig.P.d_流血 = 2; rig.P.b_全知II = 1;
        rig.B.func_skill_全知狀態 = true;
        rig.B.enemy_die_playerBuff_state();
        // +5, +5, then 5% of 60 = 3
        Assert.Equal(57, rig.P.curHP);
        Assert.Equal(1, rig.P.d_流血);
        Assert.Equal(0, rig.P.b_全知II);
        Assert.False(rig.B.func_skill_全知狀態);
    }
}
