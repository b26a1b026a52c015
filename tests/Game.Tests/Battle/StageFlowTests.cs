/*
 * Plays chapter runs through the map and battle screens to check how action points, drops and
 * stages depend on each other. The nested Run builds an AdventureRig with its own wave and drop
 * tables and gives the tests their steps: Confirm opens the chosen card's battle, TapAP sets the
 * stake, and Fell or FinishEncounter kills enemies. Points spent fill a slider of four; when it is
 * full the map shows boss cards, and beating the boss raises the stage. Kills are made by setting
 * HP to 0 and calling CheckHealth, so no test depends on weapon damage.
 */
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Tests.Adventure;

namespace Inkblade.Game.Tests.Battle;

/// <summary>A chapter run in the real adventure scene: action points, the stage slider, the boss stage and the campaign's end.</summary>
public class StageFlowTests
{
    private const string View = "Canvas/Battle/View";
    private const string Strip = "Canvas/CardMap/StageProgress";

    private sealed class Run : IDisposable
    {
        public readonly AdventureRig Rig;

        /// <summary>
        /// Lays out a run of identical normal waves, 30 unless told otherwise, closed by a reward
        /// wave. Drops are overwritten in both the enemy and the boss lists, which makes the loot
        /// count tell how many drop passes were rolled.
        /// </summary>
        public Run(int normals = 30, string drops = "1003|100")
        {
            Rig = new AdventureRig(1001);
            var waves = Enumerable.Range(0, normals).Select(_ => StageTables.Same("1001")).Append(StageTables.Same("1102", "#Reward")).ToArray();
            StageTables.Use(Rig, StageTables.Json("一般最小=1001|一般最大=1001", "精英最小=1001|精英最大=1002", waves));
            var lib = H.FindComponent<enemylibrary>();
            // every pass of every death drops exactly one piece of material 3
            foreach (var row in lib.敵人目錄_list) row.掉落物 = drops;
            foreach (var row in lib.BOSS劇本_list) row.掉落物 = drops;
        }

        public HeadlessHost H => Rig.H;
        public battlemanager B => Rig.Battle;
        public cardManager Map => Rig.Map;
        public float Slider => B.Stage_slider_!.value;
        /// <summary>
        /// getRewards_ and getRewards_amount are parallel lists, so the index found in one reads
        /// the other. Material 3 is missing until its first drop, which counts as 0.
        /// </summary>
        public int Drops => Rig.Loot.getRewards_.IndexOf("3") is var i and >= 0 ? Rig.Loot.getRewards_amount[i] : 0;

        /// <summary>
        /// Fails when no battle opens, so story and rest cards have to be confirmed through
        /// Rig.TapConfirm instead.
        /// </summary>
        public void Confirm()
        {
            Rig.TapConfirm();
            H.RunFrames(2);
            Assert.True(H.IsActive(View), "no battle opened");
        }

        /// <summary>
        /// Goes through the real button, so a disabled or capped selector leaves usingAP as it was.
        /// </summary>
        public void TapAP(bool plus) => H.Tap(View + "/Controls/" + (plus ? "APPlus" : "APMinus"));

        /// <summary>Fells the enemy on screen as a killing blow would, and waits out what follows it.</summary>
        public void Fell()
        {
            B.enemy__!.curHP = 0;
            B.CheckHealth();
            H.RunSeconds(0.2);
        }

        /// <summary>Fells every enemy of the encounter at the action points chosen before each death; returns how many fell.</summary>
        public int FinishEncounter(Func<int, int>? apBeforeDeath = null)
        {
            // A change of the wave index marks the end of the encounter, so this cannot finish a
            // fight after which the map stays put.
            var wave = Map.currentArray;
            var fallen = 0;
            for (var i = 0; i < 400 && Map.currentArray == wave; i++)
            {
                // The enemyIsDead check keeps one enemy from being felled and counted twice while
                // its death plays out.
                if (H.IsActive(View) && !B.enemyIsDead)
                {
                    var ap = apBeforeDeath?.Invoke(fallen) ?? B.usingAP;
                    // The tap count is bounded because the selector stops at the actions left in
                    // the stage and might not reach the wanted value.
                    for (var k = 0; k < 5 && B.usingAP < ap; k++) TapAP(true);
                    fallen++;
                    Fell();
                }
                else H.RunFrames(6);
            }
            // Tells a finished encounter from a loop that ran out of its 400 passes.
            Assert.NotEqual(wave, Map.currentArray);
            Rig.PastGuard();
            return fallen;
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Walks all three stages in order, each step building on the last: encounters of 1 and 3
    /// points fill the first stage, and single encounters of 4 points fill the other two.
    /// current_Stage counts from 0 while the label counts from 1, so index 1 reads 階段 2 and the
    /// campaign ends at index 2.
    /// </summary>
    [Fact]
    public void A_chapter_spends_its_actions_per_encounter_turns_on_the_boss_stage_advances_and_ends_in_the_reward_panel_once()
    {
        using var run = new Run();
        var b = run.B;
        Assert.True(b.spQuest);
        Assert.Equal(EncounterRules.ActionsPerStage, b.Stage_slider_!.maxValue);
        Assert.Equal("剩餘 4 次行動。", run.H.LabelText(Strip + "/ActionsLeft"));
        Assert.Equal("階段 1", run.H.LabelText(Strip + "/Stage"));

        // 1 action point: one drop pass per death, one action spent
        run.Confirm();
        Assert.Equal("Using AP : (1/4)", run.H.LabelText(View + "/Controls/APText"));
        var fallen = run.FinishEncounter();
        Assert.InRange(fallen, 2, 3);
        Assert.Equal(fallen, run.Drops);
        Assert.Equal(1, run.Slider);
        Assert.Equal("剩餘 3 次行動。", run.H.LabelText(Strip + "/ActionsLeft"));

        // 3 action points: three passes per death, three actions; the slider is full and the boss stage begins
        run.Confirm();
        // Three taps from 1 would reach 4, but only 3 actions are left, so the last one has no
        // effect.
        run.TapAP(true); run.TapAP(true); run.TapAP(true);
        Assert.Equal("Using AP : (3/3)", run.H.LabelText(View + "/Controls/APText"));
        var before = run.Drops;
        fallen = run.FinishEncounter();
        Assert.Equal(3 * fallen, run.Drops - before);
        Assert.Equal(4, run.Slider);
        Assert.True(b.bossStageOn);
        Assert.Equal("BOSS關卡", run.H.LabelText(Strip + "/ActionsLeft"));
        Assert.All(Enumerable.Range(0, 3), c => Assert.Equal(cardManager.BossCard, run.Map.cardlist[c]!.cardStateID));
        // The selector falls back to 1 once the encounter has been paid for.
        Assert.Equal(1, b.usingAP);

        // the boss stage: the stage boss, one enemy; its fall raises the stage and the map moves on
        run.Confirm();
        Assert.True(b.bossstage);
        Assert.True(run.H.IsActive(View + "/Top/BossStageTag"));
        Assert.False(run.H.IsActive(View + "/Top/NormalStageTag"));
        Assert.Equal("BOSS關卡\n不消耗行動", run.H.LabelText(View + "/Controls/APText"));
        Assert.Equal("擊敗BOSS進入下一階段", run.H.LabelText(View + "/Top/ActionsLeft"));
        Assert.False(run.H.Get<Inkblade.Engine.Button>(View + "/Controls/APPlus").interactable);
        // The boss stage costs no actions, so its plus button is disabled and the tap must change
        // nothing.
        run.TapAP(true);
        Assert.Equal(1, b.usingAP);
        Assert.Equal(1, run.FinishEncounter());
        Assert.Equal(1, b.current_Stage);
        Assert.Equal(0, run.Slider);
        Assert.False(b.bossStageOn);
        Assert.Equal("階段 2", run.H.LabelText(Strip + "/Stage"));
        Assert.Equal("階段 2", run.H.LabelText(View + "/Top/StageLabel"));
        Assert.True(run.H.Get<Inkblade.Engine.Button>(View + "/Controls/APPlus").interactable);
        Assert.Equal(1001, run.Map.cardlist[1]!.cardStateID);

        // the next encounter draws its own wave count: never the boss stage's single enemy
        run.Confirm();
        Assert.Matches("^WAVE 1/[23]$", run.H.LabelText(View + "/Top/WaveLabel"));
        Assert.Equal("一般關卡", run.H.LabelText(View + "/Top/NormalStageTag"));
        run.FinishEncounter(_ => 4);
        Assert.True(b.bossStageOn);
        run.Confirm();
        run.FinishEncounter();
        Assert.Equal(2, b.current_Stage);

        // the third stage: the boss stage is won at stage index 2 and the campaign ends in the reward panel
        run.Confirm();
        run.FinishEncounter(_ => 4);
        run.Confirm();
        var wave = run.Map.currentArray;
        // Fell is used because the last boss leaves the map on its wave, where FinishEncounter
        // would wait for a move that does not come.
        run.Fell();
        run.H.RunUntil(() => run.Rig.Loot.rewardOpened, 400, "the reward panel");
        Assert.True(run.Map.campaignComplete);
        Assert.False(run.Rig.Loot.runLost);
        Assert.Equal(1001, run.Rig.Data.stagerecord);
        Assert.Equal(2, b.current_Stage);
        run.H.RunSeconds(3);
        Assert.Equal(wave, run.Map.currentArray);
        // The row count is taken before the extra goNextWave call, to show that a completed
        // campaign neither moves on nor adds to the reward panel again.
        var rows = run.H.FindComponent<action_mag>().parent_!.Children.Count(c => c.ActiveSelf);
        run.Map.goNextWave();
        run.H.RunSeconds(1);
        Assert.Equal(wave, run.Map.currentArray);
        Assert.Equal(rows, run.H.FindComponent<action_mag>().parent_!.Children.Count(c => c.ActiveSelf));
    }

    /// <summary>
    /// Each row must add up to 4. For 1, 2, 1 the slider reads 1, 3 and 4, and the flag may turn on
    /// only after the last encounter.
    /// </summary>
    [Theory]
    // the action points each encounter is fought at; the boss stage comes with the action that fills the stage, never before
    [InlineData(new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { 3, 1 })]
    [InlineData(new[] { 1, 2, 1 })]
    [InlineData(new[] { 4 })]
    public void The_boss_stage_begins_when_the_encounters_have_spent_all_four_actions_of_the_stage(int[] actions)
    {
        using var run = new Run();
        var spent = 0;
        foreach (var ap in actions)
        {
            Assert.False(run.B.bossStageOn, $"the boss stage began after {spent} of {EncounterRules.ActionsPerStage} actions");
            run.Confirm();
            run.FinishEncounter(_ => ap);
            spent += ap;
            Assert.Equal(spent, run.Slider);
            if (spent < EncounterRules.ActionsPerStage)
                Assert.Equal($"剩餘 {EncounterRules.ActionsPerStage - spent} 次行動。", run.H.LabelText(Strip + "/ActionsLeft"));
        }
        Assert.True(run.B.bossStageOn);
        Assert.Equal("BOSS關卡", run.H.LabelText(Strip + "/ActionsLeft"));
        Assert.All(Enumerable.Range(0, 3), c => Assert.Equal(cardManager.BossCard, run.Map.cardlist[c]!.cardStateID));
    }

    /// <summary>
    /// The slider jumps to 4 although no action was spent, and the fight that opens is already the
    /// boss fight, with one enemy.
    /// </summary>
    [Fact]
    public void The_boss_card_jumps_to_the_boss_stage_and_fights_the_stage_boss_at_once()
    {
        using var run = new Run();
        // A plain tuple puts the boss card in the first slot only, hence chooseSlot(0) before
        // confirming.
        var waves = new[] { ("1100", "1001", "1001", ""), StageTables.Same("1001"), StageTables.Same("1102", "#Reward") };
        StageTables.Use(run.Rig, StageTables.Json("", "", waves));
        run.Map.chooseSlot(0);
        run.Confirm();
        Assert.True(run.B.bossStageOn);
        Assert.True(run.B.bossstage);
        Assert.Equal(4, run.Slider);
        Assert.Equal(1, run.FinishEncounter());
        Assert.Equal(1, run.B.current_Stage);
        Assert.Equal(CardFaces.Diamonds(cardManager.BossCard), run.Rig.Loot.accuWing);
    }

    /// <summary>
    /// The closing story belongs to the story card passed at the start, which opens no battle and
    /// so is confirmed on the rig itself.
    /// </summary>
    [Fact]
    public void The_campaigns_end_plays_the_chapters_closing_story_over_the_reward_panel()
    {
        using var run = new Run();
        StageTables.Use(run.Rig, StageTables.Json("", "", StageTables.Same("1101", "#Story=storyCh1_2"), ("1100", "1001", "1001", ""), StageTables.Same("1102", "#Reward")));
        run.Rig.TapConfirm();
        run.H.Tap(AdventureRig.DialoguePanel + "/SkipButton");
        run.Rig.PastGuard();
        // Set by hand so that the next boss win is the last stage's and ends the campaign.
        run.B.current_Stage = 2;
        run.Map.chooseSlot(0);
        run.Confirm();
        run.Fell();
        run.H.RunUntil(() => run.Rig.Loot.rewardOpened, 400, "the reward panel");
        run.H.RunFrames(2);
        Assert.True(run.H.IsActive(AdventureRig.DialoguePanel));
        Assert.Equal("墨狼王發出最後一聲長嚎，化作一灘黑水滲入泥土。", run.H.LabelText(AdventureRig.DialoguePanel + "/Box/Content"));
        // Pages through the dialogue with at most six taps; the reward panel must still be open
        // beneath it.
        for (var i = 0; i < 6 && run.H.IsActive(AdventureRig.DialoguePanel); i++) run.H.Tap(AdventureRig.DialoguePanel + "/TouchZone");
        Assert.False(run.H.IsActive(AdventureRig.DialoguePanel));
        Assert.True(run.H.IsActive(AdventureRig.RewardPanel));
        // The map stays on the boss wave, index 1.
        Assert.Equal(1, run.Map.currentArray);
    }

    /// <summary>
    /// Each death rolls as many passes as the points set at that moment, so three enemies give 1 +
    /// 3 + 3 = 7 drops and two give 4. The encounter costs its highest stake once, 3 actions, not
    /// the sum over its deaths.
    /// </summary>
    [Fact]
    public void Raising_the_action_points_mid_encounter_is_paid_for_and_cannot_be_taken_back()
    {
        using var run = new Run();
        run.Confirm();
        // the first death at 1, the later ones at 3
        var fallen = run.FinishEncounter(i =>
        {
            if (i == 1)
            {
                // the first fall was rolled at 1: going back below it is fine, below 1 is not
                run.TapAP(false);
                Assert.Equal(1, run.B.usingAP);
            }
            return i == 0 ? 1 : 3;
        });
        Assert.Equal(1 + 3 * (fallen - 1), run.Drops);
        Assert.Equal(3, run.Slider);
    }

    [Fact]
    public void A_death_rolled_at_three_holds_the_selector_at_three_for_the_rest_of_the_encounter()
    {
        using var run = new Run();
        run.Confirm();
        // an early wave of normal cards always brings two or three enemies
        Assert.True(run.B.maxWave >= 1);
        run.TapAP(true); run.TapAP(true);
        run.Fell();
        run.H.RunSeconds(1.3);
        run.TapAP(false);
        Assert.Equal(3, run.B.usingAP);
    }

    /// <summary>
    /// Three passes of twelve certain drops would give 36 pieces. At 0.15 s each they need about
    /// 5.4 s, so the 8 s wait outlasts any roll still running.
    /// </summary>
    [Fact]
    public void Drops_still_rolling_when_the_player_falls_stay_out_of_the_loot_the_panel_shows_and_pays()
    {
        using var run = new Run(drops: string.Join("|", Enumerable.Repeat("1003|100", 12)));
        run.Confirm();
        run.TapAP(true); run.TapAP(true);
        run.Fell();
        // the twelve drops of the first pass take 1.8 s; the player falls meanwhile
        run.B.player__!.curHP = 0;
        run.B.checkplayerHealth();
        run.H.RunUntil(() => run.Rig.Loot.rewardOpened, 200, "the defeat's reward panel");
        var shown = run.Drops;
        run.H.RunSeconds(8);
        Assert.Equal(shown, run.Drops);
        // Shows that the defeat really cut the rolling short; with all 36 already in, the equal
        // counts above would prove nothing.
        Assert.True(shown < 36);
    }

    /// <summary>
    /// The two waits leave the result panel early and late. In both cases the map must stay on wave
    /// 0 until the button is tapped.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0)]
    public void A_rest_card_before_any_battle_only_heals_and_the_next_encounter_is_fought_to_its_end(double secondsOnPanel)
    {
        using var run = new Run();
        StageTables.Use(run.Rig, StageTables.Json("一般最小=1001|一般最大=1001", "", StageTables.Same("1003"), StageTables.Same("1001"), StageTables.Same("1001"), StageTables.Same("1102", "#Reward")));
        run.Rig.Player.curHP = 50;
        run.Rig.TapConfirm();
        run.H.RunSeconds(secondsOnPanel);
        // The card heals 20, from 50 to 70.
        Assert.Equal(70, run.Rig.Player.curHP);
        Assert.Equal(0, run.Map.currentArray);
        Assert.False(run.H.IsActive(View));
        Assert.Empty(run.Rig.Loot.getRewards_);
        // the panel's 繼續 is on top and moves the map on
        run.H.Tap(AdventureRig.ResultPanel + "/Panel/ContinueButton");
        Assert.Equal(1, run.Map.currentArray);
        run.Rig.PastGuard();
        run.Confirm();
        Assert.Equal(1, run.B.curWave + 1);
        // Gives anything left over from the rest card time to act; it must not close this battle
        // or move the map.
        run.H.RunSeconds(2);
        Assert.True(run.H.IsActive(View));
        Assert.Equal(1, run.Map.currentArray);
        var fallen = run.FinishEncounter();
        Assert.InRange(fallen, 2, 3);
        Assert.Equal(fallen, run.Drops);
    }

    /// <summary>
    /// One label, NormalStageTag, carries all three names. "#Boss" is this test's own marker for a
    /// wave with card 1100 and the directive #Boss=1001, which is an ordinary encounter with a boss
    /// rather than the boss stage.
    /// </summary>
    [Theory]
    [InlineData("1001", "一般關卡")]
    [InlineData("1002", "精英關卡")]
    [InlineData("#Boss", "BOSS關卡")]
    public void The_battle_names_the_kind_of_encounter_on_screen(string card, string tag)
    {
        using var run = new Run();
        var wave = card == "#Boss" ? StageTables.Same("1100", "#Boss=1001") : StageTables.Same(card);
        StageTables.Use(run.Rig, StageTables.Json("一般最小=1001|一般最大=1001", "精英最小=1001|精英最大=1002", wave, StageTables.Same("1102", "#Reward")));
        run.Confirm();
        Assert.Equal(tag, run.H.LabelText(View + "/Top/NormalStageTag"));
    }

    /// <summary>
    /// Calls the method directly because the limit has to hold in the battle code itself and not
    /// just in the buttons.
    /// </summary>
    [Fact]
    public void Runs_outside_the_chapters_keep_the_slider_still_and_offer_no_action_points()
    {
        using var rig = new AdventureRig(1200);
        Assert.False(rig.Battle.spQuest);
        Assert.False(rig.H.IsActive(Strip));
        rig.Battle.UsingAP_amount增加(true);
        Assert.Equal(1, rig.Battle.usingAP);
    }
}
