/*
 * Plays whole runs and single waves through the real scenes on a headless host and checks how map,
 * battle, loot and payout hand over to one another. PlayToReward steers a run by looking at which
 * panel is open, with DefeatEnemy cutting its battles short, and Expected works out the stores a
 * claim should leave. The shorter tests replace the stage table with StageTables first, so that
 * the wave they confirm is known.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Adventure;

public class RunFlowTests
{
    private const string BattleView = "Canvas/" + BattleScreen.ControllerName + "/" + BattleScreen.ViewName;

    /// <summary>Brings the current enemy down as a killing blow would, and waits for what follows.</summary>
    private static void DefeatEnemy(HeadlessHost h)
    {
        // Setting the health alone triggers nothing. CheckHealth is what notices the zero and
        // starts the defeat, and the 0.2 seconds let the first of its effects run.
        var enemy = h.FindComponent<enemy_>();
        enemy.curHP = 0;
        h.FindComponent<battlemanager>().CheckHealth();
        h.RunSeconds(0.2);
    }

    /// <summary>Plays the map until the reward panel opens: every card, story, battle and panel as a player would.</summary>
    private static void PlayToReward(HeadlessHost h, Action<HeadlessHost>? inBattle = null)
    {
        var map = h.FindComponent<cardManager>();
        var loot = h.FindComponent<action_mag>();
        // The step limit turns a run that gets stuck into a failed assertion instead of an endless
        // loop. Panels are tested before the battle and the map because they can lie over them and
        // have to be answered first.
        for (var step = 0; step < 2000 && !loot.rewardOpened; step++)
        {
            if (h.IsActive(AdventureRig.DialoguePanel)) h.Tap(AdventureRig.DialoguePanel + "/TouchZone");
            else if (h.IsActive(AdventureRig.ResultPanel)) h.Tap(AdventureRig.ResultPanel + "/Panel/ContinueButton");
            else if (h.IsActive("Canvas/CardMap/NextSesionPanel")) h.Tap("Canvas/CardMap/NextSesionPanel/Panel/ConfirmButton");
            else if (h.IsActive("Canvas/CardMap/確定要離開嗎")) h.Tap("Canvas/CardMap/確定要離開嗎/Panel/CancelButton");
            else if (h.IsActive(BattleView))
            {
                // A dead enemy is not struck again. The battle is given frames to finish its
                // closing sequence, which may bring a new enemy or uncover the map.
                if (inBattle != null) inBattle(h);
                else if (!h.FindComponent<battlemanager>().enemyIsDead) DefeatEnemy(h);
                else h.RunFrames(6);
            }
            else if (map.cango && !map.isResolving && !h.IsActive("Canvas/CardMap/TapGuard"))
            {
                // never the leave card: the run goes to its end
                if (map.chosenCard?.cardStateID == 1005) map.chooseSlot(map.currentChosenSlot == 0 ? 1 : 0);
                h.Tap("Canvas/CardMap/ConfirmButton");
            }
            else h.RunFrames(6);
        }
        Assert.True(loot.rewardOpened, "the run did not reach its reward");
    }

    /// <summary>
    /// Works on a copy, so the live store stays untouched. Each loot entry is routed by its id to a
    /// store and an index, and entries for the other stores, such as points, are passed over. The
    /// pay function turns the recorded amount into the amount paid.
    /// </summary>
    private static int[] Expected(int[] before, action_mag loot, Func<int, int> pay, bool special)
    {
        var result = (int[])before.Clone();
        foreach (var (id, n) in RunLoot.Entries(loot.getRewards_, loot.getRewards_amount))
        {
            var (target, index) = RunPayout.Route(id);
            if (special ? target == RewardTarget.SpecialMaterial : target == RewardTarget.Material) result[index] += pay(n);
        }
        return result;
    }

    [Fact]
    public void A_chapter_run_from_the_town_plays_to_its_reward_pays_it_and_comes_back_with_the_loot_kept()
    {
        // A folder of its own keeps this save apart from other runs and lets a second host read it
        // back.
        var dir = Path.Combine(Path.GetTempPath(), "inkblade-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            int[] mat, special;
            // The fixed seed makes cards and drops come out the same on every run of the test. The
            // host is disposed before the second one opens the folder.
            using (var h = new HeadlessHost(random: new SeededRandom(21), dataDirectory: dir))
            {
                GameBoot.Configure(h.Host);
                h.LoadScene(GameScenes.Town);
                // Each pass taps the Next button of whichever guide page is showing, then waits
                // out the hold time before looking again. The limit of five passes ends the loop
                // even if the guide stays open.
                var pdata = player_Data.Ensure(h.Host);
                // a new player first pages through the town's guide
                for (var i = 0; i < 5 && h.IsActive("Canvas/TutorialOverlay"); i++, h.RunSeconds(beginnerchecker.HoldSeconds))
                    h.Tap(Enumerable.Range(0, 3).Select(k => $"Canvas/TutorialOverlay/Body/Page{k}/Next").First(h.IsActive));
                h.Tap("Canvas/TownView/MainPage/AdventureButton");
                h.RunUntil(() => h.Host.Scenes.ActiveSceneIndex == GameScenes.Adventure, 60, "adventure load");
                h.RunSeconds(0.5);
                var stage = pdata.stage_id;
                Assert.InRange(stage, 1001, 1099);
                Assert.True(h.FindComponent<cardManager>().maxStage > 5);

                PlayToReward(h);
                h.RunFrames(2);
                // the closing story plays over the reward panel
                Assert.True(h.IsActive(AdventureRig.DialoguePanel));
                h.Tap(AdventureRig.DialoguePanel + "/SkipButton");
                var map = h.FindComponent<cardManager>();
                // a chapter ends by winning the boss stage of its third stage
                Assert.True(map.campaignComplete);
                Assert.Equal(cardManager.LastStageIndex, h.FindComponent<battlemanager>().current_Stage);
                // Waves are still left on the map, so the run ended through the boss win and not
                // by running out of cards.
                Assert.True(map.currentArray < map.maxStage - 1);
                var loot = h.FindComponent<action_mag>();
                Assert.False(loot.runLost);
                Assert.NotEmpty(loot.getRewards_);
                Assert.True(pdata.stagerecord >= stage);
                // The expected stores have to be worked out before the claim, which changes the
                // arrays they start from. The material cap is applied to each amount paid, while
                // special materials have none here.
                var b = RunPayout.Rate(h.FindComponent<player_>().結算獎勵_plusrate);
                mat = Expected(pdata.mat, loot, n => Math.Min(RunPayout.Plain(n, b, false), player_Data.MaterialCap), false);
                special = Expected(pdata.specialmat, loot, n => RunPayout.Plain(n, b, false), true);

                h.RunFrames(2);
                h.Tap(AdventureRig.RewardPanel + "/Panel/ClaimButton");
                Assert.Equal(mat, pdata.mat);
                Assert.Equal(special, pdata.specialmat);
                h.RunUntil(() => h.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 200, "town load");
                Assert.Equal(mat, pdata.mat);
            }
            // A new host on the same folder has nothing in memory from the run, so equal arrays
            // here mean that the payout was saved.
            using (var again = new HeadlessHost(dataDirectory: dir))
            {
                var restored = player_Data.Ensure(again.Host);
                Assert.Equal(mat, restored.mat);
                Assert.Equal(special, restored.specialmat);
            }
        }
        finally
        {
            // A folder that cannot be deleted must not fail the test or hide an earlier assertion.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_lost_run_pays_half_of_its_loot_and_returns_to_the_town()
    {
        using var rig = new AdventureRig(1001);
        StageTables.Use(rig, StageTables.Json("", "", StageTables.Same("1001"), StageTables.Same("1001"), StageTables.Same("1102", "#Reward")));
        rig.Loot.getreward_(5, 3);
        rig.Loot.getreward_(1002, 1);
        rig.TapConfirm();
        Assert.True(rig.H.IsActive(BattleView));
        var player = rig.Player;
        // The defeat is brought about as for an enemy: health to zero, then the check that notices
        // it. The panel opens some time later, hence the wait.
        player.curHP = 0;
        rig.Battle.checkplayerHealth();
        rig.H.RunUntil(() => rig.Loot.rewardOpened, 300, "defeat panel");
        Assert.True(rig.Loot.runLost);
        rig.H.RunFrames(2);
        Assert.Equal("消耗獎勵星獲得全素材", rig.H.LabelText(AdventureRig.RewardPanel + "/Panel/StarButton/Text"));
        var (mat5, sp2) = (rig.Data.mat[5], rig.Data.specialmat[2]);
        rig.H.Tap(AdventureRig.RewardPanel + "/Panel/ClaimButton");
        // The amount is read from the loot list instead of being taken as the 3 recorded above,
        // with 0 if the id is missing. Halves round down, so 3 would pay 1, and the single special
        // material pays nothing.
        var drops = rig.Loot.getRewards_.IndexOf("5") is var i and >= 0 ? rig.Loot.getRewards_amount[i] : 0;
        Assert.Equal(mat5 + drops / 2, rig.Data.mat[5]);
        Assert.Equal(sp2, rig.Data.specialmat[2]);
        rig.H.RunUntil(() => rig.H.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 200, "town load");
    }

    [Fact]
    public void After_a_boss_stage_win_the_map_goes_on_to_the_next_wave_of_the_next_stage()
    {
        using var rig = new AdventureRig(1001);
        StageTables.Use(rig, StageTables.Json("", "", StageTables.Same("1001"), StageTables.Same("1006"), StageTables.Same("1006"), StageTables.Same("1102", "#Reward")));
        // Jumping to the boss stage first makes the very next confirm a boss fight, so no earlier
        // waves need playing.
        rig.Battle.JumpBossStage();
        rig.TapConfirm();
        Assert.True(rig.H.IsActive(BattleView));
        DefeatEnemy(rig.H);
        // The stage number is awaited, and the map must by then have moved one wave on and be
        // uncovered.
        rig.H.RunUntil(() => rig.Battle.current_Stage >= 1, 400, "stage up");
        rig.H.RunFrames(2);
        Assert.Equal(1, rig.Map.currentArray);
        Assert.False(rig.H.IsActive(BattleView));
        // the boss stage is fought through the boss card, which pays its own diamonds
        Assert.Equal(CardFaces.Diamonds(cardManager.BossCard), rig.Loot.accuWing);
        // Three more seconds give a late second advance the time to show up. Wave and stage must
        // both still stand at 1.
        rig.H.RunSeconds(3);
        Assert.Equal(1, rig.Map.currentArray);
        Assert.Equal(1f, rig.Battle.current_Stage);
        Assert.Equal(1006, rig.Map.cardlist[1]!.cardStateID);
    }

    /// <summary>
    /// The event names the enemy for the whole wave, so confirming a card opens the battle although
    /// the three slots hold different cards.
    /// </summary>
    [Theory]
    [InlineData("#Elite=1003")]
    [InlineData("#Boss=1001")]
    public void An_enemy_wave_fights_that_enemy_whichever_card_and_moves_on_when_it_falls(string ev)
    {
        using var rig = new AdventureRig(1001);
        StageTables.Use(rig, StageTables.Json("", "", ("1003", "1004", "1006", ev), StageTables.Same("1006"), StageTables.Same("1102", "#Reward")));
        rig.TapConfirm();
        Assert.True(rig.H.IsActive(BattleView));
        // The wave counts as passed when its enemy falls, not when the battle opens.
        Assert.Equal(0, rig.Map.currentArray);
        // The sprite is compared for the boss event, where its name must end in the id after the
        // equals sign, 1001.
        if (ev.StartsWith("#Boss", StringComparison.Ordinal))
            Assert.EndsWith(ev.Split('=')[1], rig.H.FindComponent<enemy_>().enemy_sprite!.sprite!.name);
        // The loop strikes whenever a living enemy is in view and otherwise waits six frames. It
        // stops once the map moves on, and its limit of 100 leaves a stuck wave to the assertion
        // below.
        for (var i = 0; i < 100 && rig.Map.currentArray == 0; i++)
        {
            if (!rig.Battle.enemyIsDead && rig.H.IsActive(BattleView)) DefeatEnemy(rig.H);
            else rig.H.RunFrames(6);
        }
        Assert.Equal(1, rig.Map.currentArray);
    }
}
