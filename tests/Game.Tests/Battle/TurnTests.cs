/*
 * Checks what the player can do in a turn: which slots can be tapped and for how much COST, how
 * weapon records are read or replaced by the stick, and when the turn ends and comes back. The
 * rule and parser tests call SlotRule and BattleWeapon directly. The others fill a BattleRig, add
 * an elite to the library, start with FightElite and then act through rig.B or taps. Values queued
 * on rig.R must be there before the action that uses them.
 */
using Inkblade.Game.Battle;

namespace Inkblade.Game.Tests.Battle;

public class TurnTests
{
    /// <summary>
    /// What is needed and what is charged can differ. 無力化 adds 1 to a cost of 3, so 4 left is
    /// enough and 3 is not. With 2010 a weapon of COST 5 charges 1 but still needs 5 left, and with
    /// 無力化 as well 5 no longer suffices. A lock disables the slot whatever is left.
    /// </summary>
    [Theory]
    // weapon COST (-1: the stick), COST left, 無力化, 2010, locked -> enabled, shown, charged
    [InlineData(3, 10, false, false, false, true, "3", 3)]
    [InlineData(3, 3, false, false, false, true, "3", 3)]
    [InlineData(3, 2, false, false, false, false, "3", 3)]
    [InlineData(3, 4, true, false, false, true, "<color=yellow>4</color>", 4)]
    [InlineData(3, 3, true, false, false, false, "<color=yellow>4</color>", 4)]
    [InlineData(5, 5, false, true, false, true, "1", 1)]
    [InlineData(5, 4, false, true, false, false, "1", 1)]
    [InlineData(5, 5, true, true, false, false, "<color=yellow>1</color>", 1)]
    [InlineData(3, 10, false, false, true, false, "3", 3)]
    [InlineData(-1, 2, false, false, false, true, "2", 2)]
    [InlineData(-1, 1, false, false, false, false, "-", 2)]
    [InlineData(-1, 10, false, false, true, false, "-", 2)]
    public void The_slot_rule_decides_what_can_be_tapped(int cost, float left, bool weakened, bool costOne, bool locked, bool enabled, string shown, float charged)
    {
        // A null weapon is how the rule is told that the slot holds the stick, which costs 2.
        var w = cost < 0 ? null : BattleWeapon.Parse($"刀#1#1#{cost}#10");
        var r = SlotRule.Evaluate(w, left, weakened, costOne, locked, stickDash: true);
        Assert.Equal(enabled, r.Enabled);
        Assert.Equal(shown, r.CostText);
        Assert.Equal(charged, r.Charge);
    }

    /// <summary>
    /// Twelve characters still stand whole; from thirteen on, the first eleven are kept and two
    /// dots follow.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六七八九十一二", "一二三四五六七八九十一二")]
    [InlineData("一二三四五六七八九十一二三", "一二三四五六七八九十一..")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十", "一二三四五六七八九十一..")]
    [InlineData("短刀", "短刀")]
    public void Long_weapon_names_are_shortened_to_eleven_characters(string name, string shown)
    {
        Assert.Equal(shown, BattleWeapon.ShortName(name));
    }

    [Fact]
    public void The_slots_show_each_weapon_and_the_stick_for_empty_or_broken_records()
    {
        // Slot 0 holds a good record with a 13-character name, slot 1 points at a record that
        // holds no weapon, slot 2 has a field that is not a number, and slot 5 has no record
        // given. The last three show the stick.
        using var rig = new BattleRig(["長名字的武器一二三四五六七#7#1#3#25#1001|1002", "", "壞#x#1#3#25", "短刀#2#0#2#9"], d => d.EQweapon[1] = "77");
        rig.Lib.Elite目錄_list.Add(BattleRig.Elite(1001, 100));
        rig.FightElite(rig.Lib.Elite目錄_list[0]);
        string Label(int i, string child) => rig.H.LabelText(BattleRig.SlotPath + i + "/" + child);
        Assert.Equal("長名字的武器一二三四五..", Label(0, "Name"));
        Assert.Equal("3", Label(0, "CostBg/Cost"));
        Assert.Equal("25", Label(0, "Power"));
        Assert.Equal("爛樹枝", Label(1, "Name"));
        Assert.Equal("爛樹枝", Label(2, "Name"));
        Assert.Equal("1", Label(2, "Power"));
        Assert.Equal("短刀", Label(3, "Name"));
        Assert.Equal("爛樹枝", Label(5, "Name"));
        Assert.Equal("Icon/2", rig.B.weapon_slot_button[0]!.enable_sprite!.name);
        // A slot with a broken record stays usable, because it plays as the stick.
        Assert.True(rig.B.weapon_slot_button[2]!.canTouch);
        Assert.True(rig.H.Host.Log.Contains("武器資料無法讀取"));
        Assert.True(rig.H.Host.Log.Contains("裝備欄 1 的武器已不存在"));
    }

    [Fact]
    public void Affix_ids_that_are_not_numbers_are_skipped_with_a_log_line()
    {
        var log = new Inkblade.Engine.Log();
        // A bad affix costs only itself: abc and the empty entry drop out and 1001 and 1002
        // remain. A bad number in the main fields, such as the COST below, makes Parse return
        // null, and the stick takes over.
        var w = BattleWeapon.Parse("刀#1#1#3#20#1001|abc||1002", log);
        Assert.NotNull(w);
        Assert.Equal([1001, 1002], w.Affixes);
        Assert.True(log.Contains("略過無法讀取的詞綴「abc」"));
        Assert.Null(BattleWeapon.Parse("刀#1#1#三#20", log));
        Assert.True(log.Contains("以爛樹枝代替"));
    }

    [Fact]
    public void An_empty_record_fights_as_the_stick()
    {
        using var rig = new BattleRig(["刀#1#1#3#25"], d => d.AllWeapon[0] = "");
        rig.Lib.Elite目錄_list.Add(BattleRig.Elite(1001, 100));
        rig.FightElite(rig.Lib.Elite目錄_list[0]);
        // 11 * 0.8 = 8.8 comes out as 8 damage, and the stick's COST of 2 takes the 10 at the
        // start down to 8.
        rig.Hit(0, spread: 0);
        // stick: 1 + 10, no kind bonus, spread down to 0.8
        Assert.Equal(100 - 8, rig.E.curHP);
        Assert.Equal(8, rig.P.curCost);
    }

    [Fact]
    public void The_turn_ends_one_frame_after_the_last_affordable_tap()
    {
        // With COST 9 in all six slots, one tap leaves 10 - 9 = 1, which pays for no slot. A
        // cheaper weapon here would keep the turn open.
        using var rig = new BattleRig(["重錘#1#2#9#5", "重錘#1#2#9#5", "重錘#1#2#9#5", "重錘#1#2#9#5", "重錘#1#2#9#5", "重錘#1#2#9#5"]);
        rig.Lib.Elite目錄_list.Add(BattleRig.Elite(1001, 1000));
        rig.FightElite(rig.Lib.Elite目錄_list[0]);
        rig.R.Enqueue(0, 0, 99);
        rig.B.useWeapon(0);
        Assert.Equal(1, rig.P.curCost);
        Assert.False(rig.B.turnEnded);
        // The end is noticed by the next frame and not inside useWeapon, so the turn is still open
        // right after the tap.
        rig.H.RunFrames(1);
        Assert.True(rig.B.turnEnded);
        Assert.False(rig.H.IsActive("Canvas/Battle/View/Controls/EndTurn"));
    }

    [Fact]
    public void Two_end_turn_calls_start_one_enemy_turn()
    {
        using var rig = new BattleRig();
        rig.Lib.Elite目錄_list.Add(BattleRig.Elite(1001, 1000, attack: 10));
        rig.FightElite(rig.Lib.Elite目錄_list[0]);
        rig.R.Enqueue(10);
        rig.B.PlayerEndturn();
        // The second call must do nothing: a second enemy turn would add another log line and
        // could take more than the 10 health checked below.
        rig.B.PlayerEndturn();
        rig.H.RunSeconds(1.5);
        Assert.Equal(1, rig.LogCount("敵人展開攻擊"));
        Assert.Equal(rig.P.maxHP - 10, rig.P.curHP);
        Assert.False(rig.B.turnEnded);
    }

    [Fact]
    public void A_turn_starts_with_three_COST_less_under_exhaustion()
    {
        using var rig = new BattleRig();
        rig.Lib.Elite目錄_list.Add(BattleRig.Elite(1001, 100));
        // Set before FightElite, because the fight's first turn already takes the 3 off: 10 - 3 =
        // 7.
        rig.P.d_極度疲勞 = 2;
        rig.FightElite(rig.Lib.Elite目錄_list[0]);
        Assert.Equal(7, rig.P.curCost);
    }

    [Fact]
    public void Inspection_shows_tips_spends_nothing_and_never_opens_the_slots_outside_the_turn()
    {
        // Affix 9999 has no entry in the library filled below, so the tips list a line for 1001
        // only.
        using var rig = new BattleRig(["短刀#2#1#3#9#1001|9999", "拳套#3#0#3#12"]);
        rig.Affixes.my詞綴List.Add(new Inkblade.Game.Data.crc_action_lib.詞綴 { 詞綴ID = 1001, 中文說明 = "傷害提升10%" });
        rig.Lib.Elite目錄_list.Add(BattleRig.Elite(1001, 100, attack: 1));
        rig.FightElite(rig.Lib.Elite目錄_list[0]);

        rig.H.Tap("Canvas/Battle/View/Controls/Inspect");
        rig.H.Tap(BattleRig.SlotPath + "0");
        Assert.Equal(10, rig.P.curCost);
        Assert.Equal(100, rig.E.curHP);
        Assert.True(rig.H.IsActive("Canvas/Battle/View/WeaponTips"));
        Assert.Equal("短刀", rig.H.LabelText("Canvas/Battle/View/WeaponTips/Title"));
        Assert.Equal("基礎威力 9\n-\n傷害提升10%", rig.H.LabelText("Canvas/Battle/View/WeaponTips/Description"));
        rig.H.Tap("Canvas/Battle/View/WeaponTips/Close");
        // Closing the tips does not leave inspection, so this tap opens tips again instead of
        // attacking.
        rig.H.Tap(BattleRig.SlotPath + "1");
        // a record of five fields is a weapon without affixes: its own name and power
        Assert.Equal("拳套", rig.H.LabelText("Canvas/Battle/View/WeaponTips/Title"));
        Assert.Equal("威力 12", rig.H.LabelText("Canvas/Battle/View/WeaponTips/Power"));
        rig.H.Tap("Canvas/Battle/View/WeaponTips/Close");

        // end the turn while inspecting, then leave inspection during the enemy turn
        rig.R.Enqueue(1);
        rig.B.PlayerEndturn();
        // Leaving inspection refreshes the slots, and that must not open them while the enemy
        // acts; they open again once the player's turn is back.
        rig.B.switch_checking_weapondata();
        Assert.All(rig.B.weapon_slot_button, b => Assert.False(b!.canTouch));
        rig.H.RunSeconds(1.5);
        Assert.True(rig.B.weapon_slot_button[0]!.canTouch);
    }

    [Fact]
    public void The_action_point_selector_stays_between_one_and_the_actions_left()
    {
        using var rig = new BattleRig();
        rig.Lib.Elite目錄_list.Add(BattleRig.Elite(1001, 100));
        rig.FightElite(rig.Lib.Elite目錄_list[0]);
        // The slider stands at 1 of 3, which leaves 3 - 1 = 2 actions. Four taps each way run past
        // both ends, so the selection must stop at 2 and at 1.
        rig.B.Stage_slider_!.maxValue = 3;
        rig.B.Stage_slider_.value = 1;
        for (var i = 0; i < 4; i++) rig.H.Tap("Canvas/Battle/View/Controls/APPlus");
        Assert.Equal(2, rig.B.usingAP);
        Assert.Equal("Using AP : (2/2)", rig.H.LabelText("Canvas/Battle/View/Controls/APText"));
        for (var i = 0; i < 4; i++) rig.H.Tap("Canvas/Battle/View/Controls/APMinus");
        Assert.Equal(1, rig.B.usingAP);
        Assert.Equal("剩餘 2 次行動。", rig.H.LabelText("Canvas/Battle/View/Top/ActionsLeft"));
    }
}
