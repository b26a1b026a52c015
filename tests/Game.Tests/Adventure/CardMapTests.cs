/*
 * Plays the card map of an adventure run through its real scene: confirm a card, read the result
 * panel, continue to the next wave. Rig loads the scene and then swaps in a small wave table,
 * where each tuple is three cards and an event for the whole wave, and StageTables.Same fills all
 * three slots so the highlighted slot does not matter. Advancing starts a short guard during which
 * confirms and further advances are ignored, so tests call PastGuard between waves. Loot, stage
 * record and current wave are read back from the scene's components.
 */
using Inkblade.Engine;
using Inkblade.Game.Adventure;

namespace Inkblade.Game.Tests.Adventure;

public class CardMapTests
{
    /// <summary>
    /// The scene first loads with the tables of the given stage, then StageTables.Use replaces them
    /// with the json. The caller disposes the rig.
    /// </summary>
    private static AdventureRig Rig(string json, ScriptedRandom? random = null, int stage = 1001)
    {
        var rig = new AdventureRig(stage, random);
        StageTables.Use(rig, json);
        return rig;
    }

    private static string Title(AdventureRig rig) => rig.H.LabelText(AdventureRig.ResultPanel + "/Panel/Title");
    private static string Content(AdventureRig rig) => rig.H.LabelText(AdventureRig.ResultPanel + "/Panel/Content");

    [Fact]
    public void The_grid_shows_the_current_wave_and_four_previews_with_the_middle_card_highlighted()
    {
        var json = StageTables.Json("", "",
            ("1003", "1004", "1006", ""), StageTables.Same("1001"), StageTables.Same("1002"), ("0.000", "1007", "1003", ""),
            StageTables.Same("1006"), StageTables.Same("1102", "#Reward"));
        using var rig = Rig(json);
        var cards = rig.Map.cardlist;
        Assert.All(cards, c => Assert.NotNull(c));
        Assert.Equal([1003, 1004, 1006], cards.Take(3).Select(c => c!.cardStateID));
        // cardlist holds five waves of three, so index = wave * 3 + slot: 6 is the first slot of
        // the third wave, and 9 to 11 are the fourth. The entry "0.000" there reads as card 1000.
        Assert.Equal(1002, cards[6]!.cardStateID);
        Assert.Equal([1000, 1007, 1003], cards.Skip(9).Take(3).Select(c => c!.cardStateID));
        Assert.Equal("Card/1004", cards[1]!.cardImage!.sprite!.name);
        Assert.True(cards[1]!.isChosen);
        Assert.Equal(1.25f, cards[1]!.transform.LocalScale.X);
        Assert.False(cards[0]!.isChosen);
        Assert.Equal("獲得<1>個隨機素材", rig.Map.Cardtips_text!.PlainText);
        // Progress counts advances, not waves, so six waves give a total of 5.
        Assert.Equal("目前進度: 0/5", rig.H.LabelText("Canvas/CardMap/Progress"));
        Assert.Equal(6, rig.Map.maxStage);
    }

    [Theory]
    // hit points left, maximum -> shown, red
    [InlineData(140, 140, "140/140", false)]
    [InlineData(26, 140, "26/140", true)]
    [InlineData(42, 140, "42/140", false)]
    public void The_map_shows_the_hit_points_the_player_carries_into_the_next_card(float cur, float max, string shown, bool red)
    {
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("1003"), StageTables.Same("1102", "#Reward")));
        rig.Player.maxHP = max;
        rig.Player.curHP = cur;
        // The map refreshes its hit point display during a frame, so the new values show only
        // after one has run.
        rig.H.RunFrames(1);
        var value = rig.H.Get<Label>("Canvas/CardMap/PlayerHP/Value");
        Assert.Equal(shown, value.PlainText);
        // 26 of 140 is about 19% and turns red, while 42 of 140 is 30% and must not, which places
        // 30% on the normal side of the limit.
        Assert.Equal(red, value.color == Inkblade.Game.Scenes.Theme.Bad);
        Assert.Equal(cur / max, rig.H.Get<Slider>("Canvas/CardMap/PlayerHP/Bar").value, 3);
    }

    [Fact]
    public void The_highlight_stops_at_both_ends()
    {
        using var rig = Rig(StageTables.Json("", "", ("1003", "1004", "1006", ""), StageTables.Same("1102", "#Reward")));
        // The highlight starts on slot 1, so the second tap to the left tries to pass slot 0. The
        // three taps to the right then go 1, 2 and stay at 2 without wrapping.
        rig.H.Tap("Canvas/CardMap/LeftButton");
        rig.H.Tap("Canvas/CardMap/LeftButton");
        Assert.Equal(0, rig.Map.currentChosenSlot);
        Assert.Equal("恢復<20%>生命值", rig.Map.Cardtips_text!.PlainText);
        rig.H.Tap("Canvas/CardMap/RightButton");
        rig.H.Tap("Canvas/CardMap/RightButton");
        rig.H.Tap("Canvas/CardMap/RightButton");
        Assert.Equal(2, rig.Map.currentChosenSlot);
        Assert.True(rig.Map.cardlist[2]!.isChosen);
        Assert.False(rig.Map.cardlist[1]!.isChosen);
    }

    [Fact]
    public void Setup_sets_the_enemy_ranges_and_an_empty_setup_keeps_the_defaults()
    {
        using var rig = new AdventureRig();
        // Unusual values are planted first, to tell a range that is left alone from one that is
        // reset.
        rig.Map.minmons = 1234; rig.Map.maxmons = 1240; rig.Map.minelite = 7; rig.Map.maxelite = 8;
        StageTables.Use(rig, StageTables.Json("", "", StageTables.Same("1001"), StageTables.Same("1102", "#Reward")));
        // The two empty setups act differently: the monster range keeps whatever it held, 1234 to
        // 1240, while the elite range goes back to 1001 to 1005.
        Assert.Equal((1234, 1240, 1001, 1005), (rig.Map.minmons, rig.Map.maxmons, rig.Map.minelite, rig.Map.maxelite));
        // The numbers after the equals signs are taken in order as minimum and maximum.
        StageTables.Use(rig, StageTables.Json("a=1003|b=1006", "c=1002|d=1004", StageTables.Same("1001"), StageTables.Same("1102", "#Reward")));
        Assert.Equal((1003, 1006, 1002, 1004), (rig.Map.minmons, rig.Map.maxmons, rig.Map.minelite, rig.Map.maxelite));
    }

    [Fact]
    public void Drawn_cards_keep_their_id_as_they_move_down_the_grid()
    {
        using var rig = new AdventureRig(random: new ScriptedRandom(3));
        StageTables.Use(rig, StageTables.Json("", "", StageTables.Same("1003"), ("r", "r", "r", ""), StageTables.Same("1102", "#Reward")));
        var drawn = rig.Map.cardlist.Skip(3).Take(3).Select(c => c!.cardStateID).ToArray();
        // allcardID0 to allcardID2 hold one column each, indexed by wave, so [1] is the second
        // wave. The drawn id must have replaced the "r" there, or int.Parse would throw.
        Assert.Equal(drawn, new[] { rig.Map.allcardID0[1], rig.Map.allcardID1[1], rig.Map.allcardID2[1] }.Select(int.Parse));
        Assert.All(drawn, id => Assert.Contains(id, new[] { 1001, 1002, 1003, 1004, 1005, 1006, 1007 }));
        rig.Map.goNextWave();
        // After one advance the second wave sits in slots 0 to 2. Equal ids prove that the cards
        // were not drawn again on the move.
        Assert.Equal(drawn, rig.Map.cardlist.Take(3).Select(c => c!.cardStateID));
    }

    [Fact]
    public void Two_advances_within_half_a_second_advance_once_and_add_the_card_diamonds_once()
    {
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("1006"), StageTables.Same("1006"), StageTables.Same("1006"), StageTables.Same("1102", "#Reward")));
        rig.TapConfirm();
        // Confirming only sets the diamonds aside in curCardwing; they reach accuWing when the map
        // advances.
        Assert.Equal(1, rig.Map.curCardwing);
        // Called directly, without the result panel, to get two advances inside the guard time.
        rig.Map.goNextWave();
        rig.Map.goNextWave();
        Assert.Equal(1, rig.Map.currentArray);
        Assert.Equal(1, rig.Loot.accuWing);
        rig.H.RunSeconds(0.5);
        rig.Map.goNextWave();
        Assert.Equal(2, rig.Map.currentArray);
        // No card was confirmed for this second advance, and the first one used up what was set
        // aside, so the total stays at 1.
        Assert.Equal(1, rig.Loot.accuWing);
        Assert.Equal("目前進度: 2/3", rig.H.LabelText("Canvas/CardMap/Progress"));
    }

    [Fact]
    public void A_story_card_after_a_paying_card_pays_nothing_again()
    {
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("1006"), StageTables.Same("1101"), StageTables.Same("1102", "#Reward")));
        rig.TapConfirm();
        rig.H.Tap(AdventureRig.ResultPanel + "/Panel/ContinueButton");
        rig.PastGuard();
        rig.TapConfirm();
        rig.H.Tap(AdventureRig.ResultPanel + "/Panel/ContinueButton");
        Assert.Equal(2, rig.Map.currentArray);
        // The story card brings no diamonds of its own, so a 2 here would mean the amount of the
        // earlier card was paid again.
        Assert.Equal(1, rig.Loot.accuWing);
    }

    [Fact]
    public void The_rest_card_heals_and_names_itself()
    {
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("1003"), StageTables.Same("1102", "#Reward")));
        rig.TapConfirm();
        Assert.True(rig.H.IsActive(AdventureRig.ResultPanel));
        Assert.Equal("恢復生命！", Title(rig));
        // Only the start is compared, as further text may follow the percentage.
        Assert.StartsWith("恢復20%生命值", Content(rig));
        rig.H.Tap(AdventureRig.ResultPanel + "/Panel/ContinueButton");
        Assert.False(rig.H.IsActive(AdventureRig.ResultPanel));
        Assert.Equal(1, rig.Map.currentArray);
    }

    /// <summary>
    /// The roll picks the stat: 0 adds 40 maximum hit points, while 2 and 4 add 10 to one attack.
    /// The conditional asserts also check that the other two stats stay at 0.
    /// </summary>
    [Theory]
    [InlineData(0, "提升最大生命值 <40>")]
    [InlineData(2, "提升搏擊攻擊力 <10>")]
    [InlineData(4, "提升重兵攻擊力 <10>")]
    public void The_raise_card_raises_one_stat_for_the_run(int roll, string text)
    {
        var random = new ScriptedRandom(5);
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("1006"), StageTables.Same("1102", "#Reward")), random);
        // Queued after the scene is built, so that draws made while loading cannot use up the roll
        // meant for the card.
        random.Enqueue(roll);
        rig.TapConfirm();
        Assert.Equal("隨機能力提升", Title(rig));
        Assert.Equal(text, Content(rig));
        var p = rig.Player;
        Assert.Equal(roll == 0 ? 40 : 0, p.bless_hp);
        Assert.Equal(roll == 2 ? 10 : 0, p.bless_PunchAttack);
        Assert.Equal(roll == 4 ? 10 : 0, p.bless_HeavySwordAttack);
    }

    [Fact]
    public void The_treasure_card_at_stage_zero_gives_a_first_band_material_once_per_confirmation()
    {
        var random = new ScriptedRandom(5);
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("1004"), StageTables.Same("1102", "#Reward")), random);
        random.Enqueue(3, 2); // the normal pool, third entry: 1011
        rig.TapConfirm();
        // A second confirm while the result is showing must not pay again, which the amount of 1
        // below proves.
        rig.Map.ComfirmCard();
        Assert.Equal("獲得素材！", Title(rig));
        // Loot keeps the material as a string, here "11", the same number that indexes my素材List in
        // the last assert.
        Assert.Equal(["11"], rig.Loot.getRewards_);
        Assert.Equal([1], rig.Loot.getRewards_amount);
        Assert.Equal("獲得素材<" + rig.H.FindComponent<Inkblade.Game.Data.materials_lib>().my素材List[11].物件名字_中文 + ">！", Content(rig));
    }

    [Fact]
    public void The_copy_card_copies_the_only_loot_entry_and_gives_a_material_when_there_is_none()
    {
        var random = new ScriptedRandom(5);
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("1007"), StageTables.Same("1007"), StageTables.Same("1102", "#Reward")), random);
        random.Enqueue(9, 0); // special pool, first entry: 1000
        // The loot is still empty, so the first copy card has nothing to copy and falls back to
        // giving a material.
        rig.TapConfirm();
        Assert.Equal("獲得素材！", Title(rig));
        Assert.Equal(["1000"], rig.Loot.getRewards_);
        rig.H.Tap(AdventureRig.ResultPanel + "/Panel/ContinueButton");
        rig.PastGuard();
        rig.TapConfirm();
        Assert.Equal("複製素材！", Title(rig));
        Assert.Equal("已複製隨機一個素材。", Content(rig));
        Assert.Equal(["1000"], rig.Loot.getRewards_);
        // With a single entry there is only one candidate, so no roll is queued. The copy raises
        // its amount from 1 to 2 and adds no second entry.
        Assert.Equal([2], rig.Loot.getRewards_amount);
    }

    /// <summary>
    /// Without a running event these cards still open the result panel, under their own title, and
    /// leave the loot empty.
    /// </summary>
    [Theory]
    [InlineData("1104", "神的祝福")]
    [InlineData("1106", "神的祝福")]
    [InlineData("1105", "異界饋贈")]
    public void Event_cards_without_an_event_run_say_so_and_do_nothing_else(string card, string title)
    {
        using var rig = Rig(StageTables.Json("", "", StageTables.Same(card), StageTables.Same("1102", "#Reward")));
        rig.TapConfirm();
        Assert.Equal(title, Title(rig));
        Assert.Equal("（活動管理器未啟用）", Content(rig));
        Assert.Empty(rig.Loot.getRewards_);
    }

    [Fact]
    public void A_card_without_an_effect_shows_its_table_texts()
    {
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("0.000"), StageTables.Same("1102", "#Reward")));
        // Last, not First: if the table has more than one row for the id, the later one supplies
        // the texts.
        var row = rig.H.FindComponent<Inkblade.Game.Data.mainStageArray>().my戰鬥卡牌List.Last(r => r.card_ID == 1000);
        rig.TapConfirm();
        Assert.Equal(row.card_Title, Title(rig));
        Assert.Equal(row.card_Content, Content(rig));
    }

    [Fact]
    public void The_next_stage_card_raises_the_stage_and_advances()
    {
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("1103"), StageTables.Same("1004"), StageTables.Same("1102", "#Reward")));
        rig.TapConfirm();
        // This card opens its own panel instead of the result panel, and the stage goes up only
        // once that is confirmed.
        Assert.False(rig.H.IsActive(AdventureRig.ResultPanel));
        Assert.True(rig.H.IsActive("Canvas/CardMap/NextSesionPanel"));
        rig.H.Tap("Canvas/CardMap/NextSesionPanel/Panel/ConfirmButton");
        Assert.Equal(1f, rig.Battle.current_Stage);
        Assert.Equal(1, rig.Map.currentArray);
        Assert.False(rig.H.IsActive("Canvas/CardMap/NextSesionPanel"));
    }

    [Fact]
    public void The_next_stage_card_never_raises_the_stage_past_the_third()
    {
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("1103"), StageTables.Same("1004"), StageTables.Same("1102", "#Reward")));
        // Stages count from 0, so 2 is the third. Confirming leaves it there but still moves the
        // map on.
        rig.Battle.current_Stage = 2;
        rig.TapConfirm();
        rig.H.Tap("Canvas/CardMap/NextSesionPanel/Panel/ConfirmButton");
        Assert.Equal(2f, rig.Battle.current_Stage);
        Assert.Equal(1, rig.Map.currentArray);
    }

    [Fact]
    public void The_leave_card_ends_the_run_with_the_loot_as_a_win()
    {
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("1005"), StageTables.Same("1004"), StageTables.Same("1102", "#Reward")));
        // The record is read before leaving, because ending the run this way must not count as
        // clearing the stage.
        var record = rig.Data.stagerecord;
        rig.TapConfirm();
        Assert.True(rig.H.IsActive("Canvas/CardMap/確定要離開嗎"));
        rig.H.Tap("Canvas/CardMap/確定要離開嗎/Panel/ConfirmButton");
        Assert.True(rig.H.IsActive(AdventureRig.RewardPanel));
        Assert.False(rig.Loot.runLost);
        // Leaving opens the reward panel from the current wave and does not advance the map.
        Assert.Equal(0, rig.Map.currentArray);
        Assert.Equal(record, rig.Data.stagerecord);
    }

    [Fact]
    public void Declining_the_leave_panel_moves_on()
    {
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("1005"), StageTables.Same("1004"), StageTables.Same("1102", "#Reward")));
        rig.TapConfirm();
        // Cancel does more than close the panel: the card counts as used and the next wave comes
        // up.
        rig.H.Tap("Canvas/CardMap/確定要離開嗎/Panel/CancelButton");
        Assert.False(rig.H.IsActive(AdventureRig.RewardPanel));
        Assert.Equal(1, rig.Map.currentArray);
    }

    /// <summary>
    /// The record only goes up: clearing 1003 lifts 1001 to 1003 but leaves 1004 alone. Stage 1200
    /// does not count as a main stage, so its record stays 0.
    /// </summary>
    [Theory]
    [InlineData(1001, 0, 1001)]
    [InlineData(1003, 1001, 1003)]
    [InlineData(1003, 1004, 1004)]
    [InlineData(1200, 0, 0)]
    public void The_reward_wave_opens_the_panel_whichever_card_and_records_a_main_stage_cleared(int stage, int record, int expected)
    {
        using var rig = new AdventureRig(stage, setup: p => p.stagerecord = record);
        // The last wave has ordinary cards on purpose. The middle one, 1002, is confirmed, yet the
        // wave's event decides and opens the reward panel.
        StageTables.Use(rig, StageTables.Json("", "", StageTables.Same("1004"), ("1001", "1002", "1003", "#Reward")));
        rig.TapConfirm();
        rig.H.Tap(AdventureRig.ResultPanel + "/Panel/ContinueButton");
        rig.PastGuard();
        rig.TapConfirm();
        Assert.True(rig.H.IsActive(AdventureRig.RewardPanel));
        Assert.False(rig.H.IsActive(AdventureRig.ResultPanel));
        Assert.Equal("結算", rig.Map.Title_t!.text);
        Assert.Equal("領取獎勵返回。", rig.Map.Content_t!.text);
        Assert.Equal(expected, rig.Data.stagerecord);
        Assert.Equal(1, rig.Loot.accuWing);
        // Opening the reward panel does not advance the map past the last wave.
        Assert.Equal(1, rig.Map.currentArray);
    }

    [Fact]
    public void A_reward_event_before_the_last_wave_does_not_record_the_stage()
    {
        using var rig = new AdventureRig(1002, setup: p => p.stagerecord = 1001);
        // The reward event is on the first of two waves, so the panel opens while a wave is still
        // left and the record must stay at 1001.
        StageTables.Use(rig, StageTables.Json("", "", StageTables.Same("1102", "#Reward"), StageTables.Same("1004")));
        rig.TapConfirm();
        Assert.True(rig.H.IsActive(AdventureRig.RewardPanel));
        Assert.Equal(1001, rig.Data.stagerecord);
    }

    [Fact]
    public void A_wave_table_without_a_reward_wave_ends_the_run_with_its_reward()
    {
        using var rig = new AdventureRig(1002, setup: p => p.stagerecord = 1001);
        StageTables.Use(rig, StageTables.Json("", "", StageTables.Same("1006"), StageTables.Same("1006")));
        rig.TapConfirm();
        rig.H.Tap(AdventureRig.ResultPanel + "/Panel/ContinueButton");
        rig.PastGuard();
        // After the first of two waves the run goes on; only advancing past the last one ends it.
        Assert.False(rig.H.IsActive(AdventureRig.RewardPanel));
        rig.TapConfirm();
        rig.H.Tap(AdventureRig.ResultPanel + "/Panel/ContinueButton");
        Assert.True(rig.H.IsActive(AdventureRig.RewardPanel));
        Assert.Equal(1002, rig.Data.stagerecord);
        rig.PastGuard();
        // A further advance after the end changes nothing: currentArray stays at 2, the number of
        // waves, and the slots show the 1000 picture because the table has no more cards.
        rig.Map.goNextWave();
        Assert.Equal(2, rig.Map.currentArray);
        Assert.Equal("Card/1000", rig.Map.cardlist[0]!.cardImage!.sprite!.name);
    }

    /// <summary>
    /// Covers a value that is not a number, an empty value and a missing equals sign. In each case
    /// the map skips the wave straight from the confirm, with no panel to continue from, so a bad
    /// table entry cannot leave the run stuck.
    /// </summary>
    [Theory]
    [InlineData("#Boss=abc")]
    [InlineData("#Elite=")]
    [InlineData("#Boss")]
    public void An_enemy_event_without_a_number_logs_and_moves_the_map_on(string ev)
    {
        using var rig = Rig(StageTables.Json("", "", StageTables.Same("1001", ev), StageTables.Same("1102", "#Reward")));
        rig.TapConfirm();
        Assert.Equal(1, rig.Map.currentArray);
        Assert.True(rig.H.Host.Log.Contains("敵人編號不是數字"));
    }

    [Fact]
    public void A_story_wave_plays_its_story_whichever_card_and_moves_on_at_its_end()
    {
        using var rig = Rig(StageTables.Json("", "", ("1001", "1003", "1004", "#Story=tale_1"), StageTables.Same("1102", "#Reward")));
        // The event asks for tale_1 and the asset named tale serves it. It has a single line, so
        // one tap ends the story.
        rig.Stories.all_textJson = [new TextAsset("tale", """{"current":[{"Character":"你","CharacterID":0,"Content":"one"}]}""")];
        rig.TapConfirm();
        Assert.True(rig.H.IsActive(AdventureRig.DialoguePanel));
        Assert.False(rig.H.IsActive(AdventureRig.ResultPanel));
        // A confirm during the story must be ignored; the map may advance by one wave only, when
        // the story ends.
        rig.Map.ComfirmCard();
        rig.H.Tap(AdventureRig.DialoguePanel + "/TouchZone");
        Assert.Equal(1, rig.Map.currentArray);
        Assert.Empty(rig.Loot.getRewards_);
    }

    [Fact]
    public void A_confirm_during_the_advance_waits_so_a_story_that_moves_on_at_once_never_stalls_the_map()
    {
        // The second wave names a story that does not exist, so its confirm ends at once and asks
        // for the next advance straight away. If the guard of the previous advance were still
        // running, that request would be dropped.
        using var rig = Rig(StageTables.Json("", "",
            StageTables.Same("1006"), StageTables.Same("1101", "#Story=missing_1"), StageTables.Same("1102", "#Reward")));
        rig.TapConfirm();
        rig.H.Tap(AdventureRig.ResultPanel + "/Panel/ContinueButton");
        Assert.Equal(1, rig.Map.currentArray);

        // confirmed while the advance guard still runs: ignored, the card is not spent
        rig.TapConfirm();
        Assert.Equal(1, rig.Map.currentArray);
        // isResolving left true would block later confirms, so an ignored confirm must not set it.
        Assert.False(rig.Map.isResolving);

        rig.PastGuard();
        rig.TapConfirm();
        // The missing story is logged and the wave is passed without a dialogue.
        Assert.Equal(2, rig.Map.currentArray);
        Assert.True(rig.H.Host.Log.Contains("找不到劇情檔案"));
    }

    [Fact]
    public void On_the_tutorial_stage_the_cards_stay_backs_and_confirming_starts_the_tutorial_battle()
    {
        // Uses the tables of stage 1000 as they are, without StageTables.Use, because the tutorial
        // behaviour depends on the stage id.
        using var rig = new AdventureRig(1000);
        rig.H.RunFrames(2);
        Assert.All(rig.Map.cardlist, c => Assert.Equal(1000, c!.cardStateID));
        Assert.All(rig.Map.cardlist, c => Assert.Equal("Card/1000", c!.cardImage!.sprite!.name));
        rig.Map.ComfirmCard();
        // The second confirm must not start another battle or move the map. The enemy's 999 hit
        // points identify the tutorial battle, and the wave stays at 0.
        rig.Map.ComfirmCard();
        Assert.Equal(999, rig.H.FindComponent<Inkblade.Game.Battle.enemy_>().maxHP);
        Assert.Equal(0, rig.Map.currentArray);
    }
}
