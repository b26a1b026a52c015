/*
 * Checks what a fallen enemy drops, and that a death on either side is settled once, whatever
 * caused it. The drop rules are called directly; the other tests play on BattleRig with rolls
 * queued in the order the battle draws them, so a roll too many or too few shifts those after it.
 * Kill sets up an elite that is sure to leave material 1, and AssertOneDeath then counts the log
 * line, the loot and the step on the map.
 */
using Inkblade.Game.Battle;

namespace Inkblade.Game.Tests.Battle;

public class DeathAndDropTests
{
    private const string Sword = "青鋒#1#1#3#20";

    /// <summary>
    /// The chance is scaled by hardness as a percentage: 150 with 50 gives 75, and 50 with 33 gives
    /// 16.5, which becomes 16. The extra and tier bonuses are added as points, so they count even
    /// with a chance of 0.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 0, 0, 50)]
    [InlineData(150, 50, 0, 0, 75)]
    [InlineData(50, 33, 0, 0, 16)]
    [InlineData(100, 0, 10, 0, 10)]
    [InlineData(100, 0, 0, 5, 5)]
    public void The_drop_threshold_scales_the_chance_by_difficulty(float hardness, int chance, float extra, float tier, float threshold)
    {
        Assert.Equal(threshold, DropRules.Threshold(hardness, chance, extra, tier));
    }

    /// <summary>
    /// The loot id is the dropped id less 1000. Loot 1 to 20 falls into four tiers of five, so 5 is
    /// still tier 0 and 6 is already tier 1. Ids beyond that have no tier, shown as -1.
    /// </summary>
    [Theory]
    [InlineData(1001, 1, 0)]
    [InlineData(1005, 5, 0)]
    [InlineData(1006, 6, 1)]
    [InlineData(1015, 15, 2)]
    [InlineData(1020, 20, 3)]
    [InlineData(2005, 1005, -1)]
    [InlineData(9998, 8998, -1)]
    [InlineData(9999, 8999, -1)]
    public void Dropped_ids_map_to_loot_ids_and_tiers(int dropped, int loot, int tier)
    {
        Assert.Equal(loot, DropRules.LootId(dropped));
        Assert.Equal(tier, DropRules.Tier(dropped));
    }

    /// <summary>
    /// The table is read two fields at a time. The unreadable x takes its 5 with it, so the pairs
    /// behind it stay in step, and the last 1003 has no chance and is left out.
    /// </summary>
    [Fact]
    public void An_odd_or_broken_drop_table_keeps_its_good_pairs()
    {
        var pairs = DropRules.Parse("1001|30|x|5|2005|5|1003");
        Assert.Equal([new DropRules.Pair(1001, 30), new DropRules.Pair(2005, 5)], pairs);
    }

    /// <summary>
    /// hardness has to be set before the rig is built, while before runs once the fight has
    /// started, because the player and enemy it changes exist only then.
    /// </summary>
    private static BattleRig Drops(string table, float hardness = 100, Action<BattleRig>? before = null)
    {
        var rig = new BattleRig(setup: d => d.hardness = hardness);
        var row = BattleRig.Elite(1001, 100, drops: table);
        rig.Lib.Elite目錄_list.Add(row);
        rig.FightElite(row);
        before?.Invoke(rig);
        return rig;
    }

    /// <summary>
    /// The threshold must be above the roll, not equal to it: a chance of 50 drops on 49 but not on
    /// 50. At hardness 150 the border moves to 75.
    /// </summary>
    [Theory]
    [InlineData(100, 49, 1)]
    [InlineData(100, 50, 0)]
    [InlineData(150, 74, 1)]
    [InlineData(150, 75, 0)]
    public void A_pair_drops_when_its_threshold_beats_the_roll(float hardness, int roll, int got)
    {
        using var rig = Drops("1003|50", hardness);
        rig.R.Enqueue(roll, 99);
        rig.B.enemy_dropItem(1);
        rig.H.RunSeconds(0.5);
        Assert.Equal(got, rig.LootOf(3));
    }

    /// <summary>
    /// Every queued roll is 0, the lowest there is, and still 1016 with its chance of 0 never
    /// drops, as 0 does not beat 0. The other pairs come once per action point, so three times
    /// each.
    /// </summary>
    [Fact]
    public void Three_action_points_roll_the_whole_table_three_times()
    {
        using var rig = Drops("2005|100|1016|0|9998|100|9999|100|1020|100");
        rig.R.Enqueue(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        rig.B.enemy_dropItem(3);
        rig.H.RunSeconds(3);
        Assert.Equal(3, rig.LootOf(1005));
        Assert.Equal(0, rig.LootOf(16));
        Assert.Equal(3, rig.LootOf(8998));
        Assert.Equal(3, rig.LootOf(8999));
        Assert.Equal(3, rig.LootOf(20));
    }

    /// <summary>
    /// Both rolls are 99, the first for the drop and the second for the extra copy, and a chance of
    /// 100 beats each. Material 1 belongs to tier 0, the tier whose extra copy chance is raised
    /// here.
    /// </summary>
    [Fact]
    public void A_tier_extra_copy_chance_of_100_always_adds_a_second_copy()
    {
        using var rig = Drops("1001|100", before: r => r.P.輕礦_plusOnce_droprate = 100);
        rig.R.Enqueue(99, 99);
        rig.B.enemy_dropItem(1);
        rig.H.RunSeconds(1);
        Assert.Equal(2, rig.LootOf(1));
    }

    /// <summary>An elite that always drops material 1, so each handled death shows as one loot.</summary>
    private static BattleRig Kill(string weapon, float hp, Action<BattleRig>? before = null, float attack = 0)
    {
        var rig = new BattleRig([weapon]);
        var row = BattleRig.Elite(1001, hp, shield: 3, attack: attack, weakSword: "true", drops: "1001|100");
        rig.Lib.Elite目錄_list.Add(row);
        rig.FightElite(row);
        before?.Invoke(rig);
        return rig;
    }

    /// <summary>
    /// Two seconds leave time for follow-ups and delayed steps, so a death handled twice would show
    /// up as a 2 in one of the three counts.
    /// </summary>
    private static void AssertOneDeath(BattleRig rig)
    {
        rig.H.RunSeconds(2);
        Assert.Equal(1, rig.LogCount("[戰鬥] 敵人倒下"));
        Assert.Equal(1, rig.LootOf(1));
        Assert.Equal(1, rig.Map.currentArray);
    }

    [Fact]
    public void A_killing_hit_is_one_death()
    {
        using var rig = Kill(Sword, 50);
        rig.Hit(0);
        AssertOneDeath(rig);
    }

    /// <summary>
    /// The sword takes 72 HP from this enemy, which leaves 1 of 73. Only the 連擊 follow-up can then
    /// kill it.
    /// </summary>
    [Fact]
    public void A_killing_follow_up_is_one_death()
    {
        using var rig = Kill(Sword, 73, r => r.P.b_連擊 = 1);
        rig.Hit(0);
        Assert.Equal(1, rig.E.curHP);
        AssertOneDeath(rig);
    }

    /// <summary>
    /// A plain hit of 72 would leave 8 of 80, so the extra hit of affix 2003 has to finish the
    /// enemy. The 0 in more is the roll for it.
    /// </summary>
    [Fact]
    public void A_killing_extra_hit_is_one_death()
    {
        using var rig = Kill(Sword + "#2003", 80);
        rig.Hit(0, more: 0);
        AssertOneDeath(rig);
    }

    /// <summary>
    /// The queued 30 equals the enemy's attack, yet the player keeps all 100 HP: the counter fells
    /// the enemy before its blow does harm.
    /// </summary>
    [Fact]
    public void A_killing_counter_is_one_death_and_the_enemy_stops_attacking()
    {
        using var rig = Kill(Sword, 5, r => r.P.b_反擊 = 1, attack: 30);
        rig.R.Enqueue(30);
        rig.B.PlayerEndturn();
        AssertOneDeath(rig);
        Assert.Equal(100, rig.P.curHP);
    }

    [Fact]
    public void A_killing_damage_over_time_is_one_death()
    {
        using var rig = Kill(Sword, 1, r => r.E.d_內傷 = 1);
        rig.R.Enqueue(0);
        rig.B.PlayerEndturn();
        AssertOneDeath(rig);
    }

    /// <summary>
    /// The 5 is drawn first and sets the number of blows. Rolls follow for only two of them, as the
    /// combo must end with the enemy. The single loot line shows that no later blow killed it
    /// again.
    /// </summary>
    [Fact]
    public void A_killing_scattered_blossom_is_one_death_and_stops_the_combo()
    {
        using var rig = Kill("散拳#1#0#3#20#4001", 30);
        rig.R.Enqueue(5);
        rig.Hit(0, more: [0, 1e9f, 99]);
        AssertOneDeath(rig);
        Assert.Equal(1, rig.LogCount("我得到了"));
    }

    [Fact]
    public void A_player_felled_by_the_enemy_is_defeated_once_and_plays_no_more()
    {
        using var rig = Kill(Sword, 500, attack: 300);
        rig.R.Enqueue(300);
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1);
        Assert.True(rig.B.playerIsDefeated);
        Assert.True(rig.Loot.player_dead);
        Assert.True(rig.Loot.gameover_);
        Assert.True(rig.H.IsActive("Canvas/Battle/Result"));
        Assert.Equal("你已倒下", rig.H.LabelText("Canvas/Battle/Result/Panel/Content"));
        // Both calls repeat what has already led to the defeat. They must neither log a second one
        // nor start another enemy attack.
        rig.B.checkplayerHealth();
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1);
        Assert.Equal(1, rig.LogCount("[戰鬥] 戰敗"));
        Assert.All(rig.B.weapon_slot_button, b => Assert.False(b!.canTouch));
        Assert.Equal(1, rig.LogCount("敵人展開攻擊"));
    }

    /// <summary>
    /// The player has 1 HP, so the tick is fatal at the start of the enemy's turn. The attack of 10
    /// must then not begin at all.
    /// </summary>
    [Fact]
    public void A_player_felled_by_damage_over_time_is_defeated_before_any_attack()
    {
        using var rig = Kill(Sword, 500, r => { r.P.curHP = 1; r.P.d_內傷 = 1; }, attack: 10);
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1.5);
        Assert.True(rig.B.playerIsDefeated);
        Assert.Equal(0, rig.LogCount("敵人展開攻擊"));
        Assert.Equal(1, rig.LogCount("[戰鬥] 戰敗"));
    }

    /// <summary>
    /// The sword kills the enemy first, and the player's own damage over time ticks afterwards.
    /// Winning the fight does not save the player, and the map must not move on for a defeated one.
    /// </summary>
    [Fact]
    public void A_player_felled_by_the_tick_at_the_enemys_end_is_defeated_and_the_map_waits()
    {
        using var rig = Kill(Sword, 50, r => { r.P.curHP = 1; r.P.d_內傷 = 1; });
        rig.Hit(0);
        rig.H.RunSeconds(2);
        Assert.Equal(0, rig.P.curHP);
        Assert.True(rig.B.playerIsDefeated);
        Assert.Equal(1, rig.LogCount("[戰鬥] 戰敗"));
        Assert.Equal(0, rig.Map.currentArray);
    }

    [Fact]
    public void An_enemy_felled_by_a_follow_up_after_the_turn_ended_attacks_no_more()
    {
        // the tap spends the last COST, so the turn ends a frame later while the 連擊 follow-up is still due
        using var rig = Kill(Sword, 73, r => { r.P.b_連擊 = 1; r.P.curCost = 3; }, attack: 30);
        rig.Hit(0);
        Assert.Equal(1, rig.E.curHP);
        AssertOneDeath(rig);
        Assert.Equal(0, rig.LogCount("敵人展開攻擊"));
        Assert.Equal(100, rig.P.curHP);
    }

    [Fact]
    public void An_enemy_turn_outlived_by_its_enemy_does_not_act_for_the_next_one()
    {
        using var rig = new BattleRig([Sword]);
        rig.Lib.敵人目錄_list.Add(BattleRig.Normal(1001, 60, attack: 30));
        // The 1 is the wave draw, which makes two waves, and 1001 is the id of the first enemy.
        rig.R.Enqueue(1, 1001);
        rig.B.startBattle(true, false, false, 1001, 1001);
        rig.H.RunFrames(2);
        // a long start phase (回春, 運動量不足 and three damages over time) outlasts the 1.2 s to the next enemy
        rig.P.curCost = 3;
        rig.P.b_連擊 = 1;
        rig.P.b_回春 = 5;
        rig.P.d_運動量不足 = 1;
        rig.P.d_內傷 = rig.P.d_流血 = rig.P.d_挫傷 = 5;
        // This enemy is not weak to swords, so the hit takes 48 and leaves 12 of 60 for the
        // follow-up. The next enemy must later stand at its full 60 HP with the player to move.
        rig.Hit(0);
        Assert.Equal(12, rig.E.curHP);
        rig.H.RunSeconds(2.5);
        Assert.Equal(1, rig.LogCount("[戰鬥] 敵人倒下"));
        Assert.Equal("WAVE 2/2", rig.H.LabelText("Canvas/Battle/View/Top/WaveLabel"));
        Assert.Equal(60, rig.E.curHP);
        Assert.Equal(0, rig.LogCount("敵人展開攻擊"));
        Assert.False(rig.B.turnEnded);
    }

    [Fact]
    public void A_player_felled_during_scattered_blossom_strikes_no_more()
    {
        using var rig = Kill("散拳#1#0#3#20#4001", 500, r => { r.P.curHP = 1; r.E.b_因果逆轉 = 99; });
        rig.R.Enqueue(5);
        rig.Hit(0);
        rig.H.RunSeconds(1.5);
        Assert.True(rig.B.playerIsDefeated);
        // only the first of the five hits struck: its heal, turned into damage, felled the player
        Assert.Equal(98, rig.E.b_因果逆轉);
        Assert.Equal(1, rig.LogCount("[戰鬥] 戰敗"));
    }

    /// <summary>
    /// The roll of 34 is scaled by hardness 50, which gives 17 points.
    /// </summary>
    [Fact]
    public void Event_extra_stages_pay_scaled_event_points_per_enemy()
    {
        using var rig = new BattleRig([Sword], d => { d.event_extrastage = true; d.hardness = 50; });
        var row = BattleRig.Elite(1001, 10);
        rig.Lib.Elite目錄_list.Add(row);
        rig.FightElite(row);
        rig.Hit(0, more: 34);
        Assert.Equal(17, rig.B.event_point);
    }

    /// <summary>
    /// The bonus is the rate in percent of the diamonds with decimals dropped: 3 at 30 percent give
    /// 0.9, so nothing is shown, and 4 give 1.2, shown as 1.
    /// </summary>
    [Theory]
    [InlineData(30, 3, "3")]
    [InlineData(30, 4, "4(加成:1)")]
    public void Diamonds_show_their_bonus_once_it_reaches_one(float rate, int diamonds, string shown)
    {
        using var rig = new BattleRig();
        rig.P.結晶_plusrate = rate;
        rig.Loot.accuwings_(diamonds);
        Assert.Equal(shown, rig.B.accuWinga_!.text);
    }
}
