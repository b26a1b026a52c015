/*
 * Plays the companion's part in a battle on a headless host: which skill it brings into a run at
 * its level, what its corner of the screen shows, and when its heal or charged skill may be spent.
 * TakesCompanion writes the companion table and the player's choice, and BattleRig runs it as
 * setup before the screen is built, so the battle finds them when it starts up. Tests that need an
 * enemy wrap the rig in Fighting, then tap slots or call the battlemanager directly and check its
 * fields, the labels and the log. The first test does without the rig and loads the adventure
 * scene instead.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Battle;

public class CompanionBattleTests
{
    private const string Corner = "Canvas/Battle/View/Companion";

    /// <summary>
    /// Builds the level text of a skill call. A segment opens with a brace that is never closed, so
    /// Levels("p", 1010, 1011) gives {Lv1|p1010|技能1{Lv2|p1011|技能2. The tests write p before passive
    /// and charged ids and s before heals.
    /// </summary>
    internal static string Levels(string letter, params int[] ids) => string.Concat(ids.Select((id, i) => "{Lv" + (i + 1) + "|" + letter + id + "|技能" + (i + 1)));

    /// <summary>
    /// Row 1000 is put first with a description of its own, because the card falls back to the
    /// first row when a skill has none. Seeing 第一列的說明 on the card therefore proves the fallback.
    /// </summary>
    private static List<helper_library_.助力技能表格> Skills(params int[] ids) =>
        [new() { SkillID = 1000, SkillIName = "回春I", SkillDescription = "第一列的說明" },
         .. ids.Select(id => new helper_library_.助力技能表格 { SkillID = id, SkillIName = "技能" + id, SkillDescription = "說明" + id })];

    /// <summary>A battle rig whose player takes companion 0 (or <paramref name="equip"/>) at a level into the run.</summary>
    private static BattleRig Rig(string skillCall, string passiveCall, int level, string[]? weapons = null, string equip = "0",
        List<helper_library_.助力技能表格>? skills = null, bool withLibrary = true) =>
        new(weapons, d => TakesCompanion(d, skillCall, passiveCall, level, equip, skills, withLibrary));

    /// <summary>The player takes companion 0 (or <paramref name="equip"/>) at a level, with a companion table of one row holding these skill calls.</summary>
    internal static void TakesCompanion(player_Data d, string skillCall, string passiveCall, int level, string equip = "0",
        List<helper_library_.助力技能表格>? skills = null, bool withLibrary = true)
    {
        // Without the component there is no companion row at all, so even number 0 has to be
        // reported as unknown.
        if (withLibrary)
        {
            var lib = d.Host.CreateObject("Companions").AddComponent<helper_library_>();
            // Only null brings in the default rows. An empty list stays empty, which the test of
            // the empty skill table relies on.
            lib.my助力技能表格List = skills ?? Skills(1011, 1014, 1099, 1100, 1105, 1110, 1115, 1122);
            // The player's choice is the row's position in this list, here 0, and not its Crcid of
            // 1007.
            lib.mycrclistList.Add(new() { Crcid = 1007, Crcname = "墨遊", SkillCall = skillCall, PassiveCall = passiveCall });
        }
        // The level goes to companion 0 whatever equip names, so an equip of "9" fails on the
        // missing row and not on a missing setup.
        d.characters[0] = level;
        d.equitcharacter = equip;
    }

    /// <summary>
    /// Starts the fight against an elite with 100000 HP, so that no blow in these tests ends the
    /// battle by accident. It returns the same rig, which lets a test create, start and dispose of
    /// it in one using line.
    /// </summary>
    private static BattleRig Fighting(BattleRig rig)
    {
        rig.FightElite(BattleRig.Elite(1001, 100000));
        return rig;
    }

    [Fact]
    public void The_shipped_starter_heals_a_tenth_of_the_maximum_once_per_run()
    {
        using var h = new HeadlessHost(random: new ScriptedRandom(11));
        GameScenes.Register(h.Host);
        var d = player_Data.Ensure(h.Host);
        d.stage_id = 1001;
        d.storyid = 1001;
        d.characters[0] = 1;
        d.equitcharacter = "0";
        h.LoadScene(GameScenes.Adventure);
        h.RunSeconds(0.5);
        var bm = h.FindComponent<battlemanager>();
        bm.startBattle(true, false, false, 1001, 1008);
        h.RunFrames(2);

        Assert.Equal(1000, bm.equitCharacter_skillID);
        Assert.True(bm.isActiveSkill);
        Assert.Equal("smallcharacter/1000", bm.helper_smallFigure!.sprite!.name);
        Assert.Equal("Npc_Sprite/1000", bm.helper_skillImage!.sprite!.name);
        Assert.Equal("書硯 LV1", h.LabelText(Corner + "/Name"));
        Assert.Equal("墨韻回春I", h.LabelText(Corner + "/SkillName"));
        Assert.Contains("10%", h.LabelText("Canvas/Battle/View/CompanionCard/Panel/Description"));
        Assert.True(h.IsActive(Corner + "/SkillPanel/Use"));
        Assert.False(h.IsActive(Corner + "/Charged"));

        var p = bm.player__!;
        // HP has to sit well below the maximum, or the heal would have no room to show its full
        // size.
        p.curHP = 40;
        h.Tap(Corner + "/SkillPanel/Use");
        Assert.Equal(40 + MathF.Truncate(p.maxHP * 0.1f), p.curHP);
        Assert.False(bm.helper_activeButton!.interactable);
        var after = p.curHP;
        // The direct call gets past the disabled button, so use_Helper_Skill itself must refuse a
        // second heal; the tap then tries the same through the screen.
        bm.use_Helper_Skill();
        h.Tap(Corner + "/SkillPanel/Use");
        Assert.Equal(after, p.curHP);
    }

    [Fact]
    public void A_tap_on_the_figure_opens_the_skill_card()
    {
        using var rig = Fighting(Rig("", Levels("p", 1010, 1011), 2));
        Assert.False(rig.H.IsActive("Canvas/Battle/View/CompanionCard"));
        rig.H.Tap(Corner + "/Figure");
        Assert.True(rig.H.IsActive("Canvas/Battle/View/CompanionCard"));
        Assert.Equal("說明1011", rig.H.LabelText("Canvas/Battle/View/CompanionCard/Panel/Description"));
        Assert.Equal("技能1011", rig.H.LabelText("Canvas/Battle/View/CompanionCard/Panel/SkillName"));
        rig.H.Tap("Canvas/Battle/View/CompanionCard/Panel/Close");
        Assert.False(rig.H.IsActive("Canvas/Battle/View/CompanionCard"));
    }

    /// <summary>
    /// The text before the first brace counts as piece 0, so the level is also the number of the
    /// piece: level 2 lands on {Lv2|p1011| and adds 15 percent. A passive is neither an active heal
    /// nor a charged skill, hence both flags stay false.
    /// </summary>
    [Theory]
    [InlineData(1, 1010, 10)]
    [InlineData(2, 1011, 15)]
    [InlineData(5, 1014, 30)]
    public void The_level_picks_the_segment_after_that_many_braces(int level, int id, int percent)
    {
        using var rig = Rig("", Levels("p", 1010, 1011, 1012, 1013, 1014), level);
        Assert.Equal(id, rig.B.equitCharacter_skillID);
        Assert.Equal(percent, rig.B.基礎傷害_p);
        Assert.False(rig.B.isActiveSkill);
        Assert.False(rig.B.functional_helper);
    }

    /// <summary>
    /// Building the rig has already read the companion once. A second read must leave 15, where
    /// adding the passive again would give 30.
    /// </summary>
    [Fact]
    public void A_passive_is_added_once_even_when_the_companion_is_read_again()
    {
        using var rig = Rig("", Levels("p", 1010, 1011), 2);
        rig.B.checkCharacter();
        Assert.Equal(15, rig.B.基礎傷害_p);
    }

    /// <summary>
    /// The flat bonus goes in before the percentage: 100 + 350 = 450, and 10 percent on top gives
    /// 495. The other order would give 100 * 1.1 + 350 = 460. Current HP must follow the raised
    /// maximum, or the run would start with 100 of 450.
    /// </summary>
    [Fact]
    public void The_all_nighter_raises_the_maximum_by_350_before_the_percent_and_starts_the_run_full()
    {
        using var rig = Rig("", Levels("p", 1095, 1096, 1097, 1098, 1099), 5);
        Assert.Equal(350, rig.B.最大生命_a);
        Assert.Equal(450, rig.P.maxHP);
        Assert.Equal(450, rig.P.curHP);
        Assert.Equal(1, rig.P.b_製作人的餘裕);
        Assert.Equal(1, rig.P.d_運動量不足);
        rig.B.最大生命_p = 10;
        Assert.Equal(495, rig.B.player_maxHP_());
    }

    /// <summary>
    /// Covers a number past the end of the list, two texts that are no valid number, and a missing
    /// table. Passive 1010 would add 10 percent, so a 0 there shows that nothing was read. No
    /// weapon is equipped, yet the closing tap on slot 0 still has to hurt the enemy.
    /// </summary>
    [Theory]
    [InlineData("9", true, "夥伴表沒有第 9 位夥伴")]
    [InlineData("x1", true, "不是夥伴編號")]
    [InlineData("-1", true, "不是夥伴編號")]
    [InlineData("0", false, "夥伴表沒有第 0 位夥伴")]
    public void A_companion_that_is_not_in_the_list_leaves_the_battle_without_one(string equip, bool withLibrary, string logged)
    {
        using var rig = Fighting(Rig("", Levels("p", 1010), 1, equip: equip, withLibrary: withLibrary));
        Assert.Equal(0, rig.B.equitCharacter_skillID);
        Assert.False(rig.B.isActiveSkill);
        Assert.False(rig.H.IsActive(Corner));
        Assert.Equal(0, rig.B.基礎傷害_p);
        Assert.True(rig.H.Host.Log.Contains(logged));
        // the battle still goes on
        rig.Hit(0);
        rig.H.RunSeconds(0.5);
        Assert.True(rig.E.curHP < rig.E.maxHP);
    }

    [Fact]
    public void Without_a_companion_the_corner_stays_hidden()
    {
        using var rig = Fighting(Rig("", Levels("p", 1010), 1, equip: ""));
        Assert.False(rig.H.IsActive(Corner));
        Assert.Equal(0, rig.B.equitCharacter_skillID);
    }

    /// <summary>
    /// With five segments, level 0 points at the empty text before the first brace and level 6 past
    /// the last one. Both give skill id 0, so the heal leaves the 10 HP as they are.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_level_without_a_segment_has_no_skill_and_no_usable_heal(int level)
    {
        using var rig = Fighting(Rig(Levels("s", 1000, 1001, 1002, 1003, 1004), "", level));
        Assert.Equal(0, rig.B.equitCharacter_skillID);
        Assert.False(rig.B.isActiveSkill);
        Assert.False(rig.H.IsActive(Corner + "/SkillPanel"));
        Assert.Equal("第一列的說明", rig.H.LabelText("Canvas/Battle/View/CompanionCard/Panel/Description"));
        rig.P.curHP = 10;
        rig.B.use_Helper_Skill();
        Assert.Equal(10, rig.P.curHP);
    }

    /// <summary>
    /// The bonus of 5 follows from id 1050 alone; the table only supplies texts. The description
    /// falls back to the first row, while the name keeps its dash instead of borrowing a wrong one.
    /// </summary>
    [Fact]
    public void A_skill_missing_from_the_table_shows_the_first_row_and_still_works()
    {
        using var rig = Fighting(Rig("", Levels("p", 1050), 1));
        Assert.Equal(5, rig.B.刀劍傷害_a);
        Assert.Equal("第一列的說明", rig.H.LabelText("Canvas/Battle/View/CompanionCard/Panel/Description"));
        Assert.Equal("-", rig.H.LabelText(Corner + "/SkillName"));
    }

    /// <summary>
    /// XY12 after the letter is no number, so the id ends up as 0 and the log says so. With no rows
    /// there is no first row to fall back to either, and the card keeps its dash.
    /// </summary>
    [Fact]
    public void An_empty_skill_table_leaves_the_dash_and_a_broken_id_gives_no_skill()
    {
        using var rig = Fighting(Rig("", "{Lv1|pXY12|壞掉", 1, skills: []));
        Assert.Equal(0, rig.B.equitCharacter_skillID);
        Assert.Equal("-", rig.H.LabelText("Canvas/Battle/View/CompanionCard/Panel/Description"));
        Assert.True(rig.H.Host.Log.Contains("讀不出技能編號"));
        Assert.True(rig.H.Host.Log.Contains("助力技能表是空的"));
    }

    /// <summary>
    /// Heal 1005 gives a fixed 50 HP whatever the maximum is, so a heal that went through would be
    /// plain to see. checkplayerHealth runs first so that the battle has taken note of the fall.
    /// </summary>
    [Fact]
    public void A_heal_does_not_raise_a_fallen_player()
    {
        using var rig = Fighting(Rig(Levels("s", 1005), "", 1));
        rig.P.curHP = 0;
        rig.B.checkplayerHealth();
        rig.B.use_Helper_Skill();
        Assert.Equal(0, rig.P.curHP);
    }

    /// <summary>
    /// Follows the gauge from 0 through two punches to ready and back to 0. The veil over the
    /// figure is what is still missing: at 21 it covers 1 - 0.21 = 0.79.
    /// </summary>
    [Fact]
    public void Taps_charge_the_gauge_and_ready_shows_the_button_that_fires_once()
    {
        using var rig = Fighting(Rig("", Levels("p", 1100), 1, ["拳#1#0#3#5", "拳#1#0#4#5"]));
        var b = rig.B;
        Assert.True(b.functional_helper);
        Assert.Equal("0%", rig.H.LabelText(Corner + "/Figure/Percent"));
        Assert.Equal(1, b.helper_loadingImage!.fillAmount);
        Assert.False(rig.H.IsActive(Corner + "/SkillPanel"));
        Assert.False(rig.H.IsActive(Corner + "/Charged"));

        rig.Hit(0);
        rig.H.RunSeconds(0.5);
        rig.Hit(1);
        rig.H.RunSeconds(0.5);
        Assert.Equal(21, b.skill_amount);
        Assert.Equal("21%", rig.H.LabelText(Corner + "/Figure/Percent"));
        Assert.Equal(0.79f, b.helper_loadingImage.fillAmount, 4);

        // not ready: pressing by name does nothing
        b.use_functionalhelper_skill(0);
        Assert.False(b.func_skill_punchtime_bool);
        Assert.Equal(21, b.skill_amount);

        // A charged skill needs the player's turn, so the test waits for the next one before it
        // fills the gauge.
        b.PlayerEndturn();
        rig.H.RunUntil(() => !b.turnEnded, 600, "the next player turn");
        // Writing the field does not redraw anything, so the check below must be called by hand
        // before the label and button show the new amount.
        b.skill_amount = 112;
        b.helper_skill_UI_check();
        Assert.Equal("READY", rig.H.LabelText(Corner + "/Figure/Percent"));
        Assert.True(rig.H.IsActive(Corner + "/Charged"));

        rig.H.Tap(Corner + "/Charged");
        // The tap has already spent the gauge. This second call finds it at 0 and must add no
        // second log line.
        b.use_functionalhelper_skill(0);
        Assert.Equal(1, rig.LogCount("發動充能技能"));
        Assert.True(b.func_skill_punchtime_bool);
        Assert.Equal(30, b.func_skill_punchbuff_amount);
        Assert.Equal(1, rig.P.b_極限倒數I);
        // Spending empties the gauge completely: the 12 above 100 are not carried over.
        Assert.Equal(0, b.skill_amount);
        Assert.False(rig.H.IsActive(Corner + "/Charged"));
    }

    /// <summary>
    /// The gauge is full, so only the ended turn can be the reason for the refusal, and a refused
    /// skill must not cost any charge.
    /// </summary>
    [Fact]
    public void A_charged_skill_cannot_be_spent_in_the_enemy_turn()
    {
        using var rig = Fighting(Rig("", Levels("p", 1115), 1));
        var b = rig.B;
        b.skill_amount = 100;
        b.PlayerEndturn();
        b.use_functionalhelper_skill(0);
        Assert.False(b.func_skill_全知狀態);
        Assert.Equal(100, b.skill_amount);
    }

    /// <summary>
    /// Each punch raises the bonus by 30 percent: the first brings it to 0.3, the sword leaves the
    /// count at 1, and the next punch brings it to 0.6. Ending the turn clears both the countdown
    /// and its counter on the player.
    /// </summary>
    [Fact]
    public void Countdown_one_adds_30_then_60_percent_to_punches_and_skips_the_sword()
    {
        using var rig = Fighting(Rig("", Levels("p", 1100), 1, ["拳#1#0#3#5", "劍#1#1#3#5", "拳#1#0#2#5"]));
        var b = rig.B;
        b.skill_amount = 100;
        b.use_functionalhelper_skill(0);
        rig.Hit(0);
        rig.H.RunSeconds(0.5);
        Assert.Equal(0.3f, b.func_skill_punchbuff_currentamount, 4);
        rig.Hit(1);
        rig.H.RunSeconds(0.5);
        Assert.Equal(1, b.func_skill_punchtime);
        rig.Hit(2);
        rig.H.RunSeconds(0.5);
        Assert.Equal(0.6f, b.func_skill_punchbuff_currentamount, 4);
        b.PlayerEndturn();
        Assert.False(b.func_skill_punchtime_bool);
        Assert.Equal(0, rig.P.b_極限倒數I);
    }

    /// <summary>
    /// Level 3 picks 1122, worth 40 percent per magic affix. The affix ids stand at the end of the
    /// weapon records, and the repeated 2016 counts twice: 3 * 40 = 120.
    /// </summary>
    [Fact]
    public void All_round_three_with_two_2016_slots_and_one_2024_gives_120_percent()
    {
        using var rig = Fighting(Rig("", Levels("p", 1120, 1121, 1122), 3, ["甲#1#1#3#5#2016", "乙#1#1#3#5#2016", "丙#1#0#3#5#2024"]));
        var b = rig.B;
        b.skill_amount = 100;
        b.use_functionalhelper_skill(0);
        Assert.True(b.func_skill_全能狀態);
        Assert.Equal(1, rig.P.b_全能III);
        Assert.True(rig.H.Host.Log.Contains("總共有3個魔法詞綴，增傷數值為120%"));
        // the counter ends with the turn, the bonus lasts until the enemy falls
        b.PlayerEndturn();
        Assert.Equal(0, rig.P.b_全能III);
        Assert.True(b.func_skill_全能狀態);
    }

    /// <summary>
    /// Uses the first id of three charged groups, and each must set its own flag and leave the
    /// other two off.
    /// </summary>
    [Theory]
    [InlineData(1105, 10, true, false, false)]
    [InlineData(1110, 100, false, false, true)]
    [InlineData(1115, 100, false, true, false)]
    public void Each_charged_skill_sets_its_own_effect(int id, float size, bool debuffExtra, bool omniscience, bool breakable)
    {
        using var rig = Fighting(Rig("", Levels("p", id), 1));
        var b = rig.B;
        b.skill_amount = 100;
        b.use_functionalhelper_skill(0);
        Assert.Equal(debuffExtra, b.func_skill_debuffextra);
        Assert.Equal(omniscience, b.func_skill_全知狀態);
        Assert.Equal(breakable, b.func_skill_breakable);
        // The flags, already checked above, choose which amount to read; with neither of the first
        // two set it is the breakable amount.
        Assert.Equal(size, debuffExtra ? b.func_skill_extradamage_amount : omniscience ? b.func_skill_全知傷害加成 : b.func_skill_breakable_amount);
    }
}
