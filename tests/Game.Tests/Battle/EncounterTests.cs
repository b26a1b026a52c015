/*
 * Checks how an encounter is set up and how it moves on: which row an enemy is read from, how
 * difficulty and stage scale it, how many waves are drawn and what follows the last one. Most
 * tests fill the rig's library tables, queue the random rolls and call FindEnemyfromLib directly,
 * then read the enemy's state. The wave test goes through startBattle instead and steps time up to
 * the hand-over to the card map. Rolls are used in queue order, so the order of Enqueue matters.
 */
using Inkblade.Engine;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Battle;

public class EncounterTests
{
    /// <summary>
    /// Builds a boss row whose text fields hold one value per stage, split by |, with the stage
    /// index counting from 0. Stage 1, for example, has 200 hit points, shield 4, attack 20 and
    /// cool-down 3.
    /// </summary>
    private static enemylibrary.BOSS劇本 Boss(int id) => new()
    {
        劇本ID = id, Boss圖像ID = "1|2|3", 基礎HP = "100|200|300", 基礎護盾 = "3|4|5", 基礎攻擊 = "10|20|30", 護盾CD = "4|3|2",
        弱搏擊 = "TRUE|FALSE|FALSE", 弱刀劍 = "true|TRUE|FALSE", 弱重裝 = "FALSE|FALSE|TRUE", 行動模式I = "1002|1003|1004", 先天Buff = 0, 掉落物 = "1001|50",
    };

    /// <summary>
    /// Normal and elite enemies scale by difficulty / 100 × (stage + 1), and a stored difficulty of
    /// 0 gives the same values as 100. So 45 at 150 and stage 1 becomes 45 × 1.5 × 2 = 135, and 33
    /// at 50 and stage 2 becomes 49.5, cut to 49. For a boss the stage only picks the list entry:
    /// 300 × 1.5 = 450 at stage 2.
    /// </summary>
    [Theory]
    // kind, stored difficulty, stage index, base HP, expected HP, expected attack (base attack 10; bosses read their lists)
    [InlineData("normal", 0, 0, 45, 45, 10)]
    [InlineData("normal", 150, 1, 45, 135, 30)]
    [InlineData("normal", 150, 2, 40, 180, 45)]
    [InlineData("elite", 50, 2, 33, 49, 15)]
    [InlineData("elite", 100, 1, 33, 66, 20)]
    [InlineData("boss", 0, 0, 0, 100, 10)]
    [InlineData("boss", 150, 1, 0, 300, 30)]
    [InlineData("boss", 150, 2, 0, 450, 45)]
    public void Enemies_scale_by_difficulty_and_stage(string kind, float hardness, float stage, float baseHP, float hp, float attack)
    {
        using var rig = new BattleRig(setup: d => d.hardness = hardness);
        rig.Lib.敵人目錄_list.Add(BattleRig.Normal(1001, baseHP, shield: 2, attack: 10));
        rig.Lib.Elite目錄_list.Add(BattleRig.Elite(1001, baseHP, shield: 2, attack: 10));
        rig.Lib.BOSS劇本_list.Add(Boss(1001));
        rig.B.current_Stage = stage;
        // This is the roll that picks the enemy's ID, and it has to match a row added above.
        rig.R.Enqueue(1001);
        rig.B.FindEnemyfromLib(true, kind == "elite", kind == "boss", 1001, kind == "normal" ? 1001 : 1002);
        Assert.Equal(hp, rig.E.maxHP);
        Assert.Equal(attack, rig.E.basicAttack);
        // a boss's shield is never scaled; the others keep their base shield
        Assert.Equal(kind == "boss" ? 3 + (int)stage : 2, rig.E.maxShield);
        Assert.Equal(kind == "boss", rig.B.bossstage);
    }

    [Fact]
    public void A_boss_reads_its_own_stage_values_and_shield_cool_down()
    {
        using var rig = new BattleRig();
        rig.Lib.敵人目錄_list.Add(BattleRig.Normal(1001, 10));
        rig.Lib.敵人目錄_list[0].護盾CD = 7;
        rig.Lib.BOSS劇本_list.Add(Boss(1001));
        rig.R.Enqueue(1001);
        // A plain enemy is loaded first so that its cool-down of 7 is in place. The boss must then
        // overwrite it with its own 3.
        rig.B.FindEnemyfromLib(true, false, false, 1001, 1001);
        Assert.Equal(7, rig.E.shield_maxCD);

        rig.B.current_Stage = 1;
        rig.B.FindEnemyfromLib(true, false, true, 1001, 1002);
        Assert.Equal(3, rig.E.shield_maxCD);
        Assert.Equal(1003, rig.E.attackstyle);
        // upper-case TRUE only: stage 1 is weak to swords and nothing else
        Assert.Equal(0, rig.E.weakness_Sword);
        Assert.Equal(1, rig.E.weakness_Punch);
        Assert.Equal(1, rig.E.weakness_HeavySword);
    }

    [Fact]
    public void A_stage_index_past_the_boss_lists_uses_the_last_stage()
    {
        using var rig = new BattleRig();
        rig.Lib.BOSS劇本_list.Add(Boss(1001));
        // The lists have three entries, so index 5 is clamped to index 2, which gives 300 hit
        // points and cool-down 2 instead of an error.
        rig.B.current_Stage = 5;
        rig.B.FindEnemyfromLib(true, false, true, 1001, 1002);
        Assert.Equal(300, rig.E.maxHP);
        Assert.Equal(2, rig.E.shield_maxCD);
    }

    [Fact]
    public void A_missing_enemy_id_falls_back_to_the_first_row_with_a_diagnostic()
    {
        using var rig = new BattleRig();
        rig.Lib.Elite目錄_list.Add(BattleRig.Elite(1001, 77));
        // ID 1003 is rolled but the table only has 1001, so the first row is used, recognisable by
        // its 77 hit points, and the miss is logged.
        rig.R.Enqueue(1003);
        rig.B.FindEnemyfromLib(true, true, false, 1003, 1004);
        Assert.Equal(77, rig.E.maxHP);
        Assert.True(rig.H.Host.Log.Contains("Elite目錄找不到 ID 1003"));
    }

    /// <summary>
    /// The upper bound is exclusive and the result is the index of the last wave, so [1,3) means
    /// two or three enemies. The rows sit on both sides of the limits: 30 still uses the lowest
    /// range, 31 and 59 the middle one, 60 the highest. Elites and bosses get 0, a single enemy,
    /// without using up a roll.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "int[1,3)")]
    [InlineData(false, 30, "int[1,3)")]
    [InlineData(false, 31, "int[2,5)")]
    [InlineData(false, 59, "int[2,5)")]
    [InlineData(false, 60, "int[4,6)")]
    [InlineData(true, 60, null)]
    public void The_number_of_enemies_is_drawn_by_the_card_map_wave(bool eliteOrBoss, int wave, string? asked)
    {
        var r = new Inkblade.Engine.ScriptedRandom(1, 99);
        var max = EncounterRules.MaxWave(eliteOrBoss, wave, r);
        if (asked == null)
        {
            Assert.Equal(0, max);
            Assert.Empty(r.Calls);
            return;
        }
        Assert.Equal(asked, Assert.Single(r.Calls));
    }

    /// <summary>
    /// Only innate 1100 has two rows here, because its second roll chooses the buff: 1 gives 反擊 and
    /// 2 gives 利刃.
    /// </summary>
    [Theory]
    [InlineData(1100, 1, "反擊", 3)]
    [InlineData(1100, 2, "利刃", 3)]
    [InlineData(1101, 0, "全抗性", 3)]
    [InlineData(1102, 0, "利刃", 3)]
    [InlineData(1103, 0, "急速", 1)]
    [InlineData(1104, 0, "因果逆轉", 3)]
    [InlineData(1105, 0, "因果逆轉", 10)]
    [InlineData(1106, 0, "因果逆轉", 99)]
    public void Innate_buffs_start_from_cleared_counters(int innate, int roll, string status, float expected)
    {
        using var rig = new BattleRig();
        rig.Lib.Elite目錄_list.Add(BattleRig.Elite(1001, 10, innate: innate));
        // Leftovers from an earlier fight are faked here. If the new buff were added to them,
        // innate 1104 would end at 8 instead of 3, and ActiveBuffs would count more than one.
        rig.E.b_因果逆轉 = 5;
        rig.E.b_反擊 = 5;
        rig.R.Enqueue(1001, roll);
        rig.B.FindEnemyfromLib(true, true, false, 1001, 1002);
        var value = status switch
        {
            "反擊" => rig.E.b_反擊, "利刃" => rig.E.b_利刃, "全抗性" => rig.E.b_全抗性, "急速" => rig.E.b_急速, _ => rig.E.b_因果逆轉,
        };
        Assert.Equal(expected, value);
        Assert.Equal(1, rig.E.ActiveBuffs());
    }

    [Fact]
    public void The_tutorial_battle_needs_no_table_and_is_weak_to_swords_only()
    {
        // No enemy row is added, so the 999 hit points can only come from the tutorial setup
        // itself.
        using var rig = new BattleRig(setup: d => d.stage_id = 1000);
        rig.B.set_beginner_battle();
        Assert.Equal(999, rig.E.curHP);
        Assert.Equal(0, rig.E.weakness_Sword);
        Assert.Equal(1, rig.E.weakness_Punch);
        Assert.True(rig.H.IsActive("Canvas/Battle/View/Weakness/Sword"));
        Assert.False(rig.H.IsActive("Canvas/Battle/View/Weakness/Punch"));
    }

    [Fact]
    public void A_three_enemy_encounter_runs_its_waves_then_hands_over_to_the_card_map()
    {
        using var rig = new BattleRig(["木拳#1#0#2#50"]);
        rig.Lib.敵人目錄_list.Add(BattleRig.Normal(1001, 5));
        // The first roll is the last wave index, 2, which shows as three waves. The second is the
        // ID of the first enemy.
        rig.R.Enqueue(2, 1001);
        rig.B.startBattle(true, false, false, 1001, 1001);
        rig.H.RunFrames(2);
        Assert.Equal("WAVE 1/3", rig.H.LabelText("Canvas/Battle/View/Top/WaveLabel"));

        for (var wave = 2; wave <= 3; wave++)
        {
            rig.Hit(0);
            Assert.Equal(0, rig.E.curHP);
            rig.H.RunSeconds(1.1);
            Assert.Equal($"WAVE {wave - 1}/3", rig.H.LabelText("Canvas/Battle/View/Top/WaveLabel"));
            // The next enemy's ID has to be queued before the wave changes, which happens between
            // 1.1 and 1.25 seconds after the kill.
            rig.R.Enqueue(1001);
            rig.H.RunSeconds(0.15);
            Assert.Equal($"WAVE {wave}/3", rig.H.LabelText("Canvas/Battle/View/Top/WaveLabel"));
            Assert.Equal(5, rig.E.curHP);
            rig.H.RunFrames(2);
        }

        rig.Hit(0);
        // After the last kill the wait is shorter: the view is still up at 0.6 seconds and closed
        // at 0.75, when the card map has advanced by one.
        rig.H.RunSeconds(0.6);
        Assert.Equal(0, rig.Map.currentArray);
        Assert.True(rig.H.IsActive("Canvas/Battle/View"));
        rig.H.RunSeconds(0.15);
        Assert.Equal(1, rig.Map.currentArray);
        Assert.False(rig.H.IsActive("Canvas/Battle/View"));
        Assert.Equal(3, rig.LogCount("[戰鬥] 敵人倒下"));
    }

    [Fact]
    public void Without_a_card_map_the_scene_starts_a_battle_of_the_stage_by_itself()
    {
        // Nothing calls startBattle here. With no map, running time is enough for the scene to
        // start the fight from the normal enemy table.
        using var rig = new BattleRig(withMap: false);
        rig.Lib.敵人目錄_list.Add(BattleRig.Normal(1001, 30));
        rig.H.RunSeconds(0.3);
        Assert.True(rig.H.IsActive("Canvas/Battle/View"));
        Assert.Equal(30, rig.E.curHP);
    }
}
