/*
 * Checks how status counters turn into badges and into the text of the status panel. Most tests
 * start a fight with InBattle, write counters straight onto the player or enemy, tap an actor's
 * strip and read the label through Shown. Two others call StatusTexts directly, since they need
 * only the wording. The expected strings carry the colour tags and line breaks, so a change of
 * wording or order fails here.
 */
using Inkblade.Game.Battle;

namespace Inkblade.Game.Tests.Battle;

public class StatusPanelTests
{
    private const string View = "Canvas/Battle/View";
    private const string PanelText = View + "/StatusPanel/Panel/List/Content/Text";

    private static BattleRig InBattle()
    {
        var rig = new BattleRig();
        rig.FightElite(BattleRig.Elite(1001, 100));
        return rig;
    }

    private static string Shown(BattleRig rig) => rig.H.Get<Inkblade.Engine.Label>(PanelText).text;

    /// <summary>
    /// The enemy strip holds 12 badges and the player's 18. One status too many costs a further
    /// place, as the last one becomes the sign: 13 active show 11 badges and +2, since 13 - 11 = 2.
    /// </summary>
    [Theory]
    // active statuses -> badges on show, "+N" sign
    [InlineData("enemy", 12, 12, "")]
    [InlineData("enemy", 13, 11, "+2")]
    [InlineData("enemy", 23, 11, "+12")]
    [InlineData("player", 18, 18, "")]
    [InlineData("player", 20, 17, "+3")]
    public void A_status_strip_that_cannot_show_every_badge_says_how_many_more(string actor, int active, int badges, string more)
    {
        using var rig = InBattle();
        var strip = actor == "enemy" ? View + "/EnemyStatus" : View + "/Player/PlayerStatus";
        // Fills the debuffs first and carries on into the buffs, so an index past DebuffCount is
        // shifted down by it. The accessors return references, which lets the counter be assigned
        // through the call.
        for (var i = 0; i < active; i++)
        {
            if (actor == "enemy") { if (i < enemy_.DebuffCount) rig.E.Debuff(i) = 2; else rig.E.Buff(i - enemy_.DebuffCount) = 2; }
            else { if (i < player_.DebuffCount) rig.P.Debuff(i) = 2; else rig.P.Buff(i - player_.DebuffCount) = 2; }
        }
        // The badges are redrawn by this call, so it has to follow the writes.
        if (actor == "enemy") rig.E.checkstate_UI(); else rig.P.checkstate_UI();
        var grid = rig.H.Host.Objects.Find(strip)!;
        // The sign is a child of the same grid and must be left out of the badge count.
        Assert.Equal(badges, grid.Children.Count(c => c.ActiveSelf && c.Name != "More"));
        Assert.Equal(more != "", rig.H.IsActive(strip + "/More"));
        if (more != "") Assert.Equal(more, rig.H.LabelText(strip + "/More/Text"));
    }

    /// <summary>
    /// The list text opens with a line break, which is all that remains when nothing follows. The
    /// separate Empty object tells the player so.
    /// </summary>
    [Fact]
    public void With_no_active_status_the_list_is_a_single_line_break()
    {
        using var rig = InBattle();
        rig.H.Tap(View + "/Player/PlayerStatus");
        Assert.Equal("\n", Shown(rig));
        Assert.True(rig.H.IsActive(View + "/StatusPanel/Panel/List/Empty"));
    }

    /// <summary>
    /// The buff is set first yet listed second: debuffs come before buffs whatever the order of the
    /// writes.
    /// </summary>
    [Fact]
    public void The_players_list_shows_each_active_status_in_order_with_its_turns()
    {
        using var rig = InBattle();
        rig.P.b_利刃 = 1;
        rig.P.d_流血 = 2;
        rig.H.Tap(View + "/Player/PlayerStatus");
        Assert.Equal(
            "\n<color=#D2A2CC>流血</color>（負面狀態）-2回合 \n 每回合結束時\n 受到當前生命值5%的傷害。\n"
            + "<color=#FFDC35>利刃</color>（正面狀態）-1回合 \n 攻擊傷害增加30%。\n",
            Shown(rig));
        Assert.False(rig.H.IsActive(View + "/StatusPanel/Panel/List/Empty"));
    }

    [Theory]
    // the player's counter and the enemy's are different rules: each line states its own share
    [InlineData("player", "20%")]
    [InlineData("enemy", "10%")]
    public void The_counter_line_states_the_share_of_the_damage_that_actor_returns(string actor, string share)
    {
        using var rig = InBattle();
        if (actor == "player") rig.P.b_反擊 = 2; else rig.E.b_反擊 = 2;
        rig.H.Tap(actor == "player" ? View + "/Player/PlayerStatus" : View + "/EnemyStatus");
        Assert.Equal("\n<color=#FFDC35>反擊</color>（正面狀態）-2回合 \n 受到傷害時\n 反擊該傷害的" + share + "。\n", Shown(rig));
    }

    /// <summary>
    /// The percentage is the skill number less 1094 and the HP gain is 50 times that: 1099 gives 5%
    /// and 250, 1000 gives -94% and -4700. The points do not go below 0 with it.
    /// </summary>
    [Theory]
    [InlineData(1099, "最大生命值增加250", "每回合減少5%最大生命", "增加30活動點數")]
    [InlineData(1095, "最大生命值增加50", "每回合減少1%最大生命", "增加10活動點數")]
    [InlineData(1000, "最大生命值增加-4700", "每回合減少-94%最大生命", "增加0活動點數")]
    public void The_companion_skill_sets_the_numbers_of_its_two_lines(int skill, string hp, string loss, string points)
    {
        var p = new player_ { d_運動量不足 = 1, b_製作人的餘裕 = 1 };
        var text = StatusTexts.Player(p, skill);
        Assert.Contains(hp, text);
        Assert.Contains(loss, text);
        Assert.Contains(points, text);
        // 每回合 is part of the rule text, so it is removed first; any 回合 left would be a turn count,
        // which these two lines must not show.
        Assert.DoesNotContain("回合", text.Replace("每回合", ""));
    }

    /// <summary>
    /// The counters 3 and 2 both read as 1次, while the reversal prints its real 4. All three are
    /// counted in uses, not turns.
    /// </summary>
    [Fact]
    public void Charges_of_cleanse_and_full_resistance_read_as_fixed_text_and_reversal_shows_its_count()
    {
        var e = new enemy_ { b_解咒 = 3, b_全抗性 = 2, b_因果逆轉 = 4 };
        var text = StatusTexts.Enemy(e);
        Assert.Equal(
            "\n<color=#FFDC35>解咒</color>（正面狀態）-1次 \n 解除身上所有負面效果。\n"
            + "<color=#FFDC35>全抗性</color>（正面狀態）-1次 \n 任何被賦予的負面效果都無效。\n"
            + "<color=#FFDC35>因果逆轉</color>（正面狀態）-4次 \n 任何場上的<color=#28FF28>恢復</color>都變為<color=#FF5151>傷害</color>。\n",
            text);
    }

    /// <summary>
    /// A tap on the other actor's strip switches the open panel over to that actor; a tap on the
    /// strip already shown closes it.
    /// </summary>
    [Fact]
    public void Tapping_the_badges_opens_and_closes_each_actors_list()
    {
        using var rig = InBattle();
        rig.E.d_裂痕 = 2;
        var panel = View + "/StatusPanel/Panel";
        rig.H.Tap(View + "/EnemyStatus");
        Assert.True(rig.H.IsActive(panel));
        Assert.Contains("裂痕", Shown(rig));
        Assert.Equal("敵人狀態", rig.H.LabelText(panel + "/Title"));
        rig.H.Tap(View + "/Player/PlayerStatus");
        Assert.True(rig.H.IsActive(panel));
        Assert.DoesNotContain("裂痕", Shown(rig));
        rig.H.Tap(View + "/Player/PlayerStatus");
        Assert.False(rig.H.IsActive(panel));
        rig.H.Tap(View + "/EnemyStatus");
        rig.H.Tap(panel + "/Close");
        Assert.False(rig.H.IsActive(panel));
    }

    /// <summary>
    /// The counters change with no redraw call, so the open panel must pick them up by itself
    /// within one frame.
    /// </summary>
    [Fact]
    public void An_open_list_follows_the_counters_instead_of_showing_old_statuses()
    {
        using var rig = InBattle();
        rig.E.d_流血 = 2;
        rig.H.Tap(View + "/EnemyStatus");
        Assert.Contains("-2回合", Shown(rig));
        rig.E.d_流血 = 1;
        rig.E.b_急速 = 1;
        rig.H.RunFrames(1);
        Assert.Contains("流血</color>（負面狀態）-1回合", Shown(rig));
        Assert.Contains("急速", Shown(rig));
        rig.E.ClearAllStatuses();
        rig.H.RunFrames(1);
        Assert.Equal("\n", Shown(rig));
    }

    /// <summary>
    /// The frame run while the view is hidden lets the panel react; showing the view again must not
    /// bring it back.
    /// </summary>
    [Fact]
    public void The_panel_is_closed_when_the_battle_view_goes_away()
    {
        using var rig = InBattle();
        rig.H.Tap(View + "/EnemyStatus");
        rig.B.BattlePanel_switch(false);
        rig.H.RunFrames(1);
        rig.B.BattlePanel_switch(true);
        rig.H.RunFrames(1);
        Assert.False(rig.H.IsActive(View + "/StatusPanel/Panel"));
    }
}
