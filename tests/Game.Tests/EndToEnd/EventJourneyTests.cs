/*
 * Drives the event mode through PlayerJourney's taps and reads the outcome from the live player
 * data, the labels and the save. StartWith prepares a player with a practice weapon, PlayEventRun
 * answers whatever panel is showing until the settlement is claimed, and ChooseOrReroll decides
 * each affix offer inside that loop. The other runs go through PlayRunToEnd. A Restart replaces
 * the host, so components looked up before it must be looked up again.
 */
using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.EndToEnd;

/// <summary>
/// The event mode as a player meets it: from the town's event entry into the first event stage, a weapon built
/// affix by affix (with rerolls), the settlement, the weapon in the bag, its unique skill in the next battle,
/// and the event shop paid with the points earned; all of it still there after a restart.
/// </summary>
public class EventJourneyTests
{
    private const string Offer = "Canvas/EventOfferPanel";
    private const string View = "Canvas/EventWeaponView";
    private const string Settle = "Canvas/EventSettlePanel";
    private const string Entry = "Canvas/" + TownEventPanels.EntryName;
    private const string ShopRows = "Canvas/" + TownEventPanels.ShopName + "/Body/List/Content/";
    /// <summary>
    /// Having one of these three ids counts as having the 散花 skill, both when choosing an offer and
    /// when searching the bag.
    /// </summary>
    private static readonly int[] PunchSkills = [4001, 4101, 4201];

    [Fact]
    public void A_player_builds_an_event_weapon_brings_it_home_fights_with_its_unique_skill_and_spends_the_points()
    {
        using var j = new PlayerJourney(seed: 5);
        j.StartGame();
        j.CloseTutorial();
        // a practice fist that ends each fight at once keeps the run short, and points to reroll with
        j.Data.AllWeapon[0] = "練習拳#1001#0#1#9999";
        // An equip slot holds a bag index as text, so "0" points at the record just put in
        // AllWeapon[0].
        j.Data.EQweapon[0] = "0";
        j.Data.eventPoint = 3_000_000;
        j.Data.Save();

        j.Tap("Canvas/TownView/MainPage/Explore/EventButton");
        // The label carries two characters ahead of the name, which the range cuts off.
        Assert.Equal("花影迷境", j.H.LabelText(Entry + "/Body/Page0/Stage0/Name")[2..]);
        j.Tap(Entry + "/Body/Page0/Stage0");
        j.WaitForScene(GameScenes.Adventure);
        var run = j.H.FindComponent<event_jianghu_run>();
        Assert.True(run.活動中);
        Assert.Equal(1401, run.關卡id);

        var rerolls = PlayEventRun(j, run);
        Assert.True(rerolls >= 1, "the offer was rerolled");
        Assert.True(j.Data.eventPoint < 3_000_000, "rerolls are paid");
        j.WaitForScene(GameScenes.Town);

        // the weapon lies in the bag with its unique skill and the event frame
        var index = Array.FindIndex(j.Data.AllWeapon, r => r.Split('#') is { Length: 6 } f && f[5].Split('|').Any(a => PunchSkills.Contains(int.Parse(a, CultureInfo.InvariantCulture))));
        // Index 0 is the practice fist and -1 means no match, so only an index above 0 is a weapon
        // won in the run.
        Assert.True(index > 0, "no event weapon in the bag: " + string.Join(" / ", j.Data.AllWeapon.Where(r => r != "")));
        var record = j.Data.AllWeapon[index].Split('#');
        Assert.Equal("0", record[2]);
        Assert.Equal(record[0], run.組藍圖名字());
        j.OpenBag();
        Assert.Equal("Icon/7", j.H.Get<Image>("Canvas/BagPanel/Body/Slots/Slot" + index).sprite?.name);
        j.CloseBag();
        // Taken after the settlement has paid out and before anything is bought: the baseline for
        // both restarts below.
        var pointsAfterRun = j.Data.eventPoint;

        // the next battle: the event weapon in slot 1 strikes with 散花, several lighter hits from one tap
        j.OpenBag();
        j.SelectInBag(index);
        j.Tap("Canvas/BagPanel/Body/EquipButton");
        j.Tap("Canvas/BagPanel/EquipPanel/Body/Slot0");
        // slot 1 holds the practice fist: the compare panel asks first
        j.Tap("Canvas/BagPanel/ComparePanel/Body/Replace");
        // The equip panel may or may not still be open after the replacement, and its close button
        // is tapped only if it is.
        if (j.H.IsActive("Canvas/BagPanel/EquipPanel")) j.Tap("Canvas/BagPanel/EquipPanel/Body/Close");
        j.CloseBag();
        Assert.Equal(index.ToString(CultureInfo.InvariantCulture), j.Data.EQweapon[0]);
        j.EnterFirstChapter();
        j.PlayUntilBattle();
        var battle = j.H.FindComponent<battlemanager>();
        var enemy = j.H.FindComponent<enemy_>();
        // The slot must be usable before the tap, or the hit count below would measure a tap that
        // did nothing.
        j.H.RunUntil(() => !battle.turnEnded && battle.weapon_slot_button[0] is { canTouch: true, canuseSkill: true }, 600, "the player's turn");
        var hits = 0;
        // Read before the tap, so damage dealt while the tap itself is handled still counts on the
        // first pass of the loop.
        var hp = enemy.curHP;
        j.Tap(PlayerJourney.BattleSlot + "0");
        Assert.True(battle.絕學_散花lv >= 1, "the unique skill is read from the tapped weapon");
        // Counts the frames in which the enemy's HP fell. Two hits within one frame count as one,
        // so the total can be too low but not too high.
        for (var f = 0; f < 120; f++)
        {
            if (enemy.curHP < hp) hits++;
            hp = enemy.curHP;
            j.H.RunFrames(1);
        }
        Assert.True(hits >= 2, $"{hits} hits from one tap");

        // the earned points buy in the event shop, and everything survives a restart
        j.Restart();
        j.StartGame();
        Assert.Equal(pointsAfterRun, j.Data.eventPoint);
        Assert.Equal(string.Join("#", record), j.Data.AllWeapon[index]);
        j.Tap("Canvas/TownView/MainPage/Explore/EventButton");
        j.Tap(Entry + "/Body/ShopButton");
        // Price and level are read before the purchase, since the checks compare against the state
        // the buy button starts from.
        var cost = j.Data.myeventSlotList.eventSlot[0].cost;
        var level = j.Data.characters[16];
        j.Tap(ShopRows + "Slot0/BuyButton");
        Assert.Equal(pointsAfterRun - cost, j.Data.eventPoint);
        Assert.Equal(level + 1, j.Data.characters[16]);
        j.Restart();
        j.StartGame();
        Assert.Equal(pointsAfterRun - cost, j.Data.eventPoint);
        // One purchase leaves item_max - 1 in stock, and reading it after the restart shows that
        // the stock is saved along with the points.
        Assert.Equal(j.Data.myeventSlotList.eventSlot[0].item_max - 1, j.Data.shop_left[0]);
        Assert.Empty(j.Errors());
    }

    [Fact]
    public void Clearing_the_event_main_line_opens_its_extra_stage_and_the_figures_event_buttons_for_good()
    {
        using var j = StartWith(seed: 3, "練習劍#1101#1#1#9999");
        const string story = "Canvas/TownView/MainPage/Story/";
        Assert.False(j.H.Get<Button>(story + "EventStageButton").interactable);

        j.Tap("Canvas/TownView/MainPage/Explore/EventButton");
        // The entry opens on Page0, so one step back wraps round to Page3, where the main line and
        // the extra stage are.
        j.Tap(Entry + "/Body/PrevPage");
        Assert.False(j.H.Get<Button>(Entry + "/Body/Page3/ExtraStage").interactable);
        j.Tap(Entry + "/Body/Page3/MainLine");
        j.WaitForScene(GameScenes.Adventure);
        // The main line is played as an ordinary run without affix offers, which is why
        // PlayRunToEnd can handle it and PlayEventRun is not needed.
        Assert.False(j.H.FindComponent<event_jianghu_run>().活動中);
        j.PlayRunToEnd(takeLeaveCard: false);
        Assert.Equal(1, j.Data.eventClear);
        j.ClaimAndGoHome();

        j.Restart();
        j.StartGame();
        Assert.True(j.H.Get<Button>(story + "EventStageButton").interactable);
        Assert.True(j.H.Get<Button>(story + "EventShopButton").interactable);
        j.Tap(story + "EventStageButton");
        j.Tap(Entry + "/Body/PrevPage");
        j.Tap(Entry + "/Body/Page3/ExtraStage");
        j.WaitForScene(GameScenes.Adventure);
        Assert.True(j.Data.event_extrastage);
        Assert.Equal("stage1101" + mainStageArray.EventStageSuffix, j.H.FindComponent<mainStageArray>().textJson?.name);
        // the extra stage's battles pay event points through the run's loot
        var points = j.Data.eventPoint;
        j.PlayRunToEnd(takeLeaveCard: false);
        // Checked before going home, while the adventure scene and its battlemanager are still
        // loaded.
        Assert.True(j.H.FindComponent<battlemanager>().event_point > 0);
        j.ClaimAndGoHome();
        Assert.True(j.Data.eventPoint > points, $"{points} -> {j.Data.eventPoint}");
        Assert.Empty(j.Errors());
    }

    /// <summary>
    /// The two rows cover both ways into a run at 100: 150 with an event stage, 200 with the town's
    /// Explore0.
    /// </summary>
    [Theory]
    [InlineData(1, 150, true)]
    [InlineData(2, 200, false)]
    public void A_chosen_difficulty_outlasts_a_run_fought_at_100_and_is_what_the_save_holds(int button, float chosen, bool eventRun)
    {
        using var j = StartWith(seed: 5, "練習拳#1001#0#1#9999");
        j.Tap("Canvas/TownView/MainPage/Difficulty/Hard" + button);
        Assert.Equal(chosen, j.Data.hardness);

        if (eventRun)
        {
            j.Tap("Canvas/TownView/MainPage/Explore/EventButton");
            j.Tap(Entry + "/Body/Page0/Stage0");
        }
        else j.Tap("Canvas/TownView/MainPage/Explore/Explore0");
        j.WaitForScene(GameScenes.Adventure);
        j.H.RunFrames(2);
        // The run's hardness and the player's choice are separate values: the stage is fought at
        // 100 while Data.hardness keeps 150 or 200. Writing the stage value into the player data
        // would lose the choice at the next save.
        Assert.Equal(100, j.H.FindComponent<battlemanager>().stage_hardness);
        Assert.Equal(chosen, j.Data.hardness);
        if (eventRun) PlayEventRun(j, j.H.FindComponent<event_jianghu_run>());
        else
        {
            j.PlayRunToEnd(takeLeaveCard: false);
            // Only the tap is made here, because both branches share the wait for the town below.
            j.Tap(PlayerJourney.RewardPanel + "/ClaimButton");
        }
        j.WaitForScene(GameScenes.Town);

        Assert.Equal(chosen, j.Data.hardness);
        Assert.Equal(chosen, j.Saved("hardness").GetSingle());
        j.Restart();
        j.StartGame();
        Assert.Equal(chosen, j.Data.hardness);
        // the next chapter is fought at the choice again
        j.EnterFirstChapter();
        Assert.Equal(chosen, j.H.FindComponent<battlemanager>().stage_hardness);
    }

    /// <summary>A player past the guide whose slot 1 holds <paramref name="weapon"/>, saved.</summary>
    private static PlayerJourney StartWith(int seed, string weapon)
    {
        var j = new PlayerJourney(seed);
        j.StartGame();
        j.CloseTutorial();
        j.Data.AllWeapon[0] = weapon;
        j.Data.EQweapon[0] = "0";
        // The fields were set directly and not by play, so they are saved here for a later Restart
        // to find.
        j.Data.Save();
        return j;
    }

    /// <summary>
    /// Plays the event stage to its settlement and claims it: in each offer it takes a 散花 affix when one is
    /// offered, and rerolls otherwise (always at least once); returns the rerolls paid.
    /// </summary>
    private static int PlayEventRun(PlayerJourney j, event_jianghu_run run)
    {
        var map = j.H.FindComponent<cardManager>();
        var battle = j.H.FindComponent<battlemanager>();
        var rerolls = 0;
        // Each pass does one thing, then looks at the screen again. Panels are tested before the
        // battle and the map, so an open panel is answered first, and the step limit turns a stall
        // into a failure instead of an endless loop.
        for (var step = 0; step < 20000; step++)
        {
            if (j.H.IsActive(Settle))
            {
                j.H.RunSeconds(4);
                j.Tap(Settle + "/Panel/ClaimButton");
                return rerolls;
            }
            if (j.H.IsActive(Offer)) rerolls += ChooseOrReroll(j, run, rerolls);
            else if (j.H.IsActive(View)) j.Tap(View + "/Panel/CloseButton");
            else if (j.H.IsActive("Canvas/dialogue_panel")) j.Tap("Canvas/dialogue_panel/SkipButton");
            else if (j.H.IsActive("Canvas/CardMap/getthingnPanel")) j.Tap("Canvas/CardMap/getthingnPanel/Panel/ContinueButton");
            else if (j.H.IsActive("Canvas/CardMap/NextSesionPanel")) j.Tap("Canvas/CardMap/NextSesionPanel/Panel/ConfirmButton");
            else if (j.H.IsActive("Canvas/CardMap/確定要離開嗎")) j.Tap("Canvas/CardMap/確定要離開嗎/Panel/CancelButton");
            else if (j.H.IsActive(PlayerJourney.BattleView))
            {
                // This loop does not end the turn itself, so it relies on a weapon that wins
                // within the COST of a turn; a weaker one would idle here until the steps run out.
                if (!battle.turnEnded && !battle.enemyIsDead && battle.weapon_slot_button[0] is { canTouch: true, canuseSkill: true })
                    j.Tap(PlayerJourney.BattleSlot + "0");
                else j.H.RunFrames(6);
            }
            else if (map.cango && !map.isResolving && !map.runOver && !j.H.IsActive("Canvas/CardMap/TapGuard"))
            {
                // Moves the choice off the leave card before confirming, so the run goes on to its
                // settlement.
                if (map.chosenCard?.cardStateID == PlayerJourney.LeaveCard) j.Tap("Canvas/CardMap/RightButton");
                j.Tap("Canvas/CardMap/ConfirmButton");
            }
            else j.H.RunFrames(6);
        }
        Assert.Fail("the event run never reached its settlement: " + string.Join(" | ", j.H.Host.Log.Entries.TakeLast(8).Select(e => e.Message)));
        return rerolls;
    }

    /// <summary>
    /// Returns 1 for a reroll and 0 for a pick, which the caller adds to its count. That count
    /// comes back in as rerolls, so the first offer is rerolled even if it already holds the skill,
    /// provided the points cover the price.
    /// </summary>
    private static int ChooseOrReroll(PlayerJourney j, event_jianghu_run run, int rerolls)
    {
        var skill = Array.FindIndex(run.目前選項, id => PunchSkills.Contains(id));
        var haveSkill = run.藍圖詞綴.Any(PunchSkills.Contains);
        // After the first reroll it goes on only while the skill is neither owned nor offered.
        // When the points run short it falls through to a pick, so the run still moves on.
        if ((rerolls == 0 || (!haveSkill && skill < 0)) && j.Data.eventPoint >= run.重骰費用())
        {
            j.Tap(Offer + "/Panel/RerollButton");
            return 1;
        }
        // With the skill offered at index 2 and not yet owned, Option2 is tapped. Otherwise the
        // first option with an id above 0 is taken, passing over entries that hold no positive id.
        j.Tap(Offer + "/Panel/Option" + (skill >= 0 && !haveSkill ? skill : Array.FindIndex(run.目前選項, id => id > 0)));
        return 0;
    }
}
