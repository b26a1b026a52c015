/*
 * Drives the affix reroll of a weapon from the bag to the save and checks its price, locks, charge
 * and stored record. Most tests start with Open, choose a bag slot through OpenRewrite, and then
 * tap the panel or call the forge directly, which gets past buttons that are switched off. A roll
 * is paid for when it starts, scrambles for a while and then waits for keep or discard; the stored
 * record changes on a keep and not before. Results are read from the labels, from the live player
 * data in t.Data and from the text of the save.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class RewriteSceneTests
{
    /// <summary>
    /// Fields are split by # and affixes by |. The panel shows the first field as the name, the
    /// fourth (3) as the cost and the fifth (88) as the power. The affixes 1001, 1100 and 1200
    /// belong to three different ranks, so the lock prices differ: 50, 100 and 200.
    /// </summary>
    private const string Sword = "劍#1101#1#3#88#1001|1100|1200";
    private const string Lines = "Canvas/RewritePanel/Body/Lines/Content/";

    /// <summary>
    /// Puts the sword under test in bag slot 0 and a second, equipped weapon in slot 1, which the
    /// refusal test needs. EQweapon holds a bag index as text, so "1" equips the second weapon. The
    /// bag is left open with nothing selected.
    /// </summary>
    private static TownHarness Open(float diamonds = 1000, ScriptedRandom? random = null, string sword = Sword)
    {
        var t = new TownHarness(random, p =>
        {
            p.AllWeapon[0] = sword;
            p.AllWeapon[1] = "拳#1003#0#2#3#1300";
            p.EQweapon[0] = "1";
        });
        // a new player starts with the default diamonds when the save is first read
        t.Data.fairywings = diamonds;
        t.OpenBag();
        return t;
    }

    /// <summary>
    /// Selects the weapon first and lets two frames pass before tapping the bag's button, because
    /// the forge takes its weapon from the bag's selection.
    /// </summary>
    private static void OpenRewrite(TownHarness t, int slot = 0)
    {
        t.TapBagSlot(slot);
        t.H.RunFrames(2);
        t.Tap("Canvas/BagPanel/Body/RewriteButton");
    }

    /// <summary>
    /// Toggles the lock: a second tap on the same line unlocks it again.
    /// </summary>
    private static void Lock(TownHarness t, int line) => t.Tap(Lines + "Line" + line + "/LockButton");

    /// <summary>
    /// Returns once the scramble is over and the forge waits for an answer. By then the charge has
    /// been taken, while AllWeapon still holds the old record.
    /// </summary>
    private static void RollAndWait(TownHarness t)
    {
        t.Tap("Canvas/RewritePanel/Body/ChosenSite/RollButton");
        t.H.RunUntil(() => t.Forge.RewriteAwaitingChoice, 600, "the scramble");
    }

    /// <summary>
    /// Reads the ids in stored order, so ids[1] is the second affix of the record even when the
    /// panel hides a line.
    /// </summary>
    private static List<int> Ids(string record) => WeaponRecordText.AffixIds(WeaponRecordText.AffixList(WeaponRecordText.Fields(record)));

    [Fact]
    public void Opening_shows_the_weapon_every_affix_line_and_the_base_price()
    {
        using var t = Open();
        OpenRewrite(t);
        Assert.True(t.H.IsActive("Canvas/RewritePanel"));
        Assert.Equal("劍(COST:3)\n威力 88", t.H.LabelText("Canvas/RewritePanel/Body/Description"));
        Assert.Equal("Icon/2", t.H.Get<Image>("Canvas/RewritePanel/Body/Weapon").sprite!.name);
        for (var i = 0; i < 3; i++) Assert.True(t.H.IsActive(Lines + "Line" + i));
        // The record holds three affixes, so the fourth line must be hidden.
        Assert.False(t.H.IsActive(Lines + "Line3"));
        // A line shows what its lock would add: 50 for 1001 and 200 for 1200. With no locks the
        // total stays at the base price of 100.
        Assert.Equal("50", t.H.LabelText(Lines + "Line0/LockButton/Money"));
        Assert.Equal("200", t.H.LabelText(Lines + "Line2/LockButton/Money"));
        Assert.Equal(100, t.Forge.totalCost);
        Assert.Equal("重置(消耗100鑽石)", t.H.LabelText("Canvas/RewritePanel/Body/ChosenSite/RollButton/Text"));
    }

    /// <summary>
    /// An affix must be replaced by a different one of its own rank. The allowed ids are a block of
    /// numbers plus a few extra ids: 1001 may become another id below 1100, or 1300 or 1301, while
    /// 1100 may become another id up to 1199, or 1302.
    /// </summary>
    [Fact]
    public void A_roll_with_no_locks_changes_every_affix_within_its_rank_and_keeping_saves_it()
    {
        using var t = Open();
        OpenRewrite(t);
        RollAndWait(t);
        // The 100 is already paid, but the roll is still a proposal, so the stored record has to
        // be the old one until keep is tapped.
        Assert.Equal(900, t.Data.fairywings);
        Assert.Equal(Sword, t.Data.AllWeapon[0]);
        Assert.Contains("新", t.H.LabelText(Lines + "Line0/Word"));
        Assert.True(t.H.IsActive("Canvas/RewritePanel/Body/ConfirmSite"));
        Assert.False(t.H.IsActive("Canvas/RewritePanel/Body/ChosenSite"));

        t.Tap("Canvas/RewritePanel/Body/ConfirmSite/KeepButton");
        var ids = Ids(t.Data.AllWeapon[0]);
        Assert.Equal(3, ids.Count);
        Assert.True(ids[0] != 1001 && (ids[0] < 1100 || ids[0] is 1300 or 1301));
        Assert.True(ids[1] != 1100 && (ids[1] is >= 1100 and <= 1199 || ids[1] == 1302));
        Assert.True(ids[2] != 1200 && (ids[2] is >= 1200 and <= 1299 || ids[2] == 1303));
        // The five fields before the affixes must come through the rewrite unchanged.
        Assert.StartsWith("劍#1101#1#3#88#", t.Data.AllWeapon[0]);
        // The test makes no Save call, so keeping has to write both the record and the reduced
        // balance itself.
        Assert.Contains("\"AllWeapon0\":\"" + t.Data.AllWeapon[0] + "\"", t.SavedText());
        Assert.Contains("\"fairywings\":900", t.SavedText());
        Assert.True(t.H.IsActive("Canvas/RewritePanel/Body/ChosenSite"));
    }

    [Fact]
    public void Locked_low_and_high_affixes_cost_350_and_survive_the_roll_with_their_texts()
    {
        using var t = Open();
        OpenRewrite(t);
        // Taken before the roll, because a locked line has to show exactly the same text
        // afterwards, without the mark that a new affix gets.
        var before0 = t.H.LabelText(Lines + "Line0/Word");
        var before2 = t.H.LabelText(Lines + "Line2/Word");
        Lock(t, 0);
        Lock(t, 2);
        Assert.Equal(350, t.Forge.totalCost);
        Assert.Equal("已鎖定", t.H.LabelText(Lines + "Line0/LockButton/Text"));
        // One clip ending in /4 is played per lock tap, hence two; the roll adds clips ending in
        // /3 and /5.
        Assert.Equal(2, t.H.Audio.OneShots.Count(s => s.clip.EndsWith("/4", StringComparison.Ordinal)));
        RollAndWait(t);
        Assert.Equal(650, t.Data.fairywings);
        Assert.Equal(before0, t.H.LabelText(Lines + "Line0/Word"));
        Assert.Equal(before2, t.H.LabelText(Lines + "Line2/Word"));
        Assert.Contains(t.H.Audio.OneShots, s => s.clip.EndsWith("/3", StringComparison.Ordinal));
        Assert.Contains(t.H.Audio.OneShots, s => s.clip.EndsWith("/5", StringComparison.Ordinal));
        t.Tap("Canvas/RewritePanel/Body/ConfirmSite/KeepButton");
        var ids = Ids(t.Data.AllWeapon[0]);
        Assert.Equal(1001, ids[0]);
        Assert.NotEqual(1100, ids[1]);
        Assert.Equal(1200, ids[2]);
        // the locks stay for the next roll
        Assert.Equal(350, t.Forge.totalCost);
    }

    /// <summary>
    /// The lock on 1100 adds 100, so the roll takes 200. The save is checked before any answer is
    /// given: if the charge were stored later, quitting at this point would give the diamonds back.
    /// </summary>
    [Fact]
    public void Discarding_keeps_the_record_and_the_locks_and_the_charge_was_saved_when_paid()
    {
        using var t = Open();
        OpenRewrite(t);
        Lock(t, 1);
        RollAndWait(t);
        Assert.Contains("\"fairywings\":800", t.SavedText());
        t.Tap("Canvas/RewritePanel/Body/ConfirmSite/DiscardButton");
        Assert.Equal(Sword, t.Data.AllWeapon[0]);
        Assert.Equal(800, t.Data.fairywings);
        Assert.Contains("\"fairywings\":800", t.SavedText());
        Assert.Contains("\"AllWeapon0\":\"" + Sword + "\"", t.SavedText());
        // A discard returns neither the diamonds nor the lock, so the next roll costs 200 again.
        Assert.True(t.Forge.rewrite_slot[1].lockedup);
        Assert.Equal(200, t.Forge.totalCost);
    }

    [Theory]
    [InlineData(349, false)]
    [InlineData(350, true)]
    public void The_roll_button_needs_the_whole_price(float diamonds, bool interactable)
    {
        using var t = Open(diamonds);
        OpenRewrite(t);
        Lock(t, 0);
        Lock(t, 2);
        Assert.Equal(interactable, t.Forge.rewriteButton!.interactable);
        Assert.Equal(interactable ? "" : "鑽石不足", t.H.LabelText("Canvas/RewritePanel/Body/Hint"));
    }

    /// <summary>
    /// 99 is one below the base price. The forge is called directly, so it has to check the balance
    /// itself and cannot lean on the button being off.
    /// </summary>
    [Fact]
    public void Without_enough_diamonds_a_direct_roll_spends_nothing()
    {
        using var t = Open(99);
        OpenRewrite(t);
        t.Forge.rewriteWeapon();
        // Leaves time for a roll to show itself if one had started after all.
        t.H.RunSeconds(2);
        Assert.Equal(99, t.Data.fairywings);
        Assert.False(t.Forge.IsRewriting);
    }

    /// <summary>
    /// The price would be 100 + 50 + 100 + 200 = 450, well within 1000, so the refusal comes from
    /// having no unlocked line and not from the balance.
    /// </summary>
    [Fact]
    public void With_every_line_locked_no_roll_happens()
    {
        using var t = Open();
        OpenRewrite(t);
        for (var i = 0; i < 3; i++) Lock(t, i);
        Assert.False(t.Forge.rewriteButton!.interactable);
        t.Forge.rewriteWeapon();
        Assert.Equal(1000, t.Data.fairywings);
        Assert.Equal("至少要留一條詞綴不鎖定", t.H.LabelText("Canvas/RewritePanel/Body/Hint"));
    }

    /// <summary>
    /// The sword has three affixes, so slots 4 and 5 exist but show nothing. Both ways to lock are
    /// tried, the forge's method with an index and the slot's own click, since each has to refuse a
    /// hidden line.
    /// </summary>
    [Fact]
    public void A_hidden_line_cannot_be_locked_and_adds_nothing_to_the_price()
    {
        using var t = Open();
        OpenRewrite(t);
        t.Forge.click_lockedslot(5, true);
        t.Forge.rewrite_slot[4].clickme();
        Assert.False(t.Forge.rewrite_slot[5].lockedup);
        Assert.False(t.Forge.rewrite_slot[4].lockedup);
        Assert.Equal(100, t.Forge.totalCost);
    }

    /// <summary>
    /// The calls follow each other with no frame between them, so the first one has to charge and
    /// set its guard before it returns.
    /// </summary>
    [Fact]
    public void A_double_press_rolls_and_charges_once_and_locks_cannot_change_meanwhile()
    {
        using var t = Open();
        OpenRewrite(t);
        t.Forge.rewriteWeapon();
        t.Forge.rewriteWeapon();
        t.Forge.rewrite_slot[0].clickme();
        Assert.Equal(900, t.Data.fairywings);
        Assert.False(t.Forge.rewrite_slot[0].lockedup);
        t.H.RunUntil(() => t.Forge.RewriteAwaitingChoice, 600, "the scramble");
        t.Forge.result_of_rewrite(true);
        var kept = t.Data.AllWeapon[0];
        // The first answer ended the choice, so a second one must find nothing pending to write.
        t.Forge.result_of_rewrite(true);
        Assert.Equal(kept, t.Data.AllWeapon[0]);
        Assert.Equal(900, t.Data.fairywings);
    }

    /// <summary>
    /// Two refusals in turn: first no selection, then the weapon in slot 1, which Open has
    /// equipped. For that one the button is visible but off, and the direct calls check that the
    /// forge refuses without the button's help.
    /// </summary>
    [Fact]
    public void Nothing_selected_or_an_equipped_weapon_opens_no_rewrite_and_spends_nothing()
    {
        using var t = Open();
        Assert.False(t.Forge.select_rewrite_weapon());
        t.Forge.rewriteWeapon();
        Assert.Equal(1000, t.Data.fairywings);

        t.TapBagSlot(1);
        t.H.RunFrames(2);
        Assert.True(t.H.IsActive("Canvas/BagPanel/Body/RewriteButton"));
        Assert.False(t.H.Get<Button>("Canvas/BagPanel/Body/RewriteButton").interactable);
        Assert.False(t.Forge.select_rewrite_weapon());
        t.Forge.rewriteWeapon();
        Assert.Equal(1000, t.Data.fairywings);
        Assert.Equal("拳#1003#0#2#3#1300", t.Data.AllWeapon[1]);
        Assert.False(t.H.IsActive("Canvas/RewritePanel"));
    }

    /// <summary>
    /// This record stops after two fields. The selection is set straight on the bag, so the refusal
    /// has to come from the forge when it reads the record.
    /// </summary>
    [Fact]
    public void A_broken_record_is_refused_and_left_as_it_is()
    {
        using var t = Open(sword: "壞掉的#1101");
        t.Bag.currentWeaponID = "0";
        Assert.False(t.Forge.select_rewrite_weapon());
        t.Forge.rewriteWeapon();
        Assert.Equal("壞掉的#1101", t.Data.AllWeapon[0]);
        Assert.Equal(1000, t.Data.fairywings);
    }

    /// <summary>
    /// The record is swapped while the choice is open. Keep has to notice that the stored record is
    /// no longer the one it loaded, or the rerolled sword would replace a different weapon. The 100
    /// already paid stays paid.
    /// </summary>
    [Fact]
    public void A_record_changed_since_loading_is_not_overwritten_but_the_charge_is_saved()
    {
        using var t = Open();
        OpenRewrite(t);
        RollAndWait(t);
        t.Data.AllWeapon[0] = "別的#1000#0#2#5#1002";
        t.Forge.result_of_rewrite(true);
        Assert.Equal("別的#1000#0#2#5#1002", t.Data.AllWeapon[0]);
        Assert.Contains("\"fairywings\":900", t.SavedText());
    }

    /// <summary>
    /// 9999 has no table row and gets no line, so three affixes give two visible lines. It keeps
    /// its middle place in the record all the same, which means line numbers and affix positions
    /// are not the same thing.
    /// </summary>
    [Fact]
    public void An_affix_without_a_table_row_is_kept_in_place()
    {
        using var t = Open(sword: "劍#1101#1#3#88#1001|9999|1100");
        OpenRewrite(t);
        Assert.False(t.H.IsActive(Lines + "Line2"));
        RollAndWait(t);
        t.Tap("Canvas/RewritePanel/Body/ConfirmSite/KeepButton");
        var ids = Ids(t.Data.AllWeapon[0]);
        Assert.Equal(3, ids.Count);
        Assert.Equal(9999, ids[1]);
    }

    /// <summary>
    /// The pool for 1001 is cut down to 1001 itself. An affix has to be replaced by a different
    /// one, so no candidate is left, and this must be found out before the charge.
    /// </summary>
    [Fact]
    public void A_roll_whose_pools_hold_nothing_else_changes_nothing_and_spends_no_diamonds()
    {
        using var t = Open(sword: "劍#1101#1#3#88#1001");
        OpenRewrite(t);
        var words = t.H.FindComponent<word_library_system>();
        // Ids and descriptions are held in two lists, so both are emptied and refilled to stay the
        // same length.
        words.RankC.Clear(); words.RankC_des.Clear();
        words.RankC.Add(1001); words.RankC_des.Add("只剩自己");
        t.Tap("Canvas/RewritePanel/Body/ChosenSite/RollButton");
        t.H.RunSeconds(1);
        Assert.Equal(1000, t.Data.fairywings);
        Assert.False(t.Forge.IsRewriting);
        Assert.False(t.H.IsActive("Canvas/RewritePanel/Body/ConfirmSite"));
        Assert.True(t.H.IsActive("Canvas/RewritePanel/Body/ChosenSite"));
        Assert.Equal("劍#1101#1#3#88#1001", t.Data.AllWeapon[0]);
        Assert.Equal("目前沒有可替換的詞綴", t.H.LabelText("Canvas/RewritePanel/Body/Hint"));
    }

    /// <summary>
    /// A tenth of a second falls inside the scramble, before a choice is offered. Closing has to
    /// drop the pending result and end the rolling state, or the reopened panel would keep its roll
    /// button off. The 100 diamonds are not returned.
    /// </summary>
    [Fact]
    public void Closing_the_panel_during_the_scramble_ends_the_roll_as_a_discard()
    {
        using var t = Open();
        OpenRewrite(t);
        t.Tap("Canvas/RewritePanel/Body/ChosenSite/RollButton");
        t.H.RunSeconds(0.1);
        t.Tap("Canvas/RewritePanel/Body/Close");
        Assert.False(t.Forge.IsRewriting);
        Assert.Equal(Sword, t.Data.AllWeapon[0]);
        Assert.Equal(900, t.Data.fairywings);
        OpenRewrite(t);
        Assert.True(t.Forge.rewriteButton!.interactable);
    }

    /// <summary>
    /// Two towns run one after the other over the same data folder. Disposing the first one is the
    /// quit; the second is started without any setup, so it shows what the first one saved.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_roll_paid_then_quit_before_or_after_discarding_stays_paid_after_a_restart(bool discardFirst)
    {
        using var folder = new Inkblade.Game.Tests.Data.DataFolderScope();
        {
            using (var h = TownHarness.StartTown(folder.Path, p => { p.beggin_in = 1; p.AllWeapon[0] = Sword; }))
            {
                player_Data.For(h.Host)!.fairywings = 1000;
                h.Tap("Canvas/Navigation/BagButton");
                h.Tap("Canvas/BagPanel/Body/Slots/Slot0");
                h.Tap("Canvas/BagPanel/Body/RewriteButton");
                h.Tap("Canvas/RewritePanel/Body/ChosenSite/RollButton");
                var forge = h.FindComponent<weapon_creator>();
                h.RunUntil(() => forge.RewriteAwaitingChoice, 600, "the scramble");
                if (discardFirst) h.Tap("Canvas/RewritePanel/Body/ConfirmSite/DiscardButton");
            }
            using (var h = TownHarness.StartTown(folder.Path))
            {
                var p = player_Data.For(h.Host)!;
                // The balance is 1000 - 100 whether the choice was left open or discarded, so the
                // charge must reach the save without waiting for an answer.
                Assert.Equal(900, p.fairywings);
                Assert.Equal(Sword, p.AllWeapon[0]);
            }
        }
    }

    /// <summary>
    /// The two sites normally replace each other. Both are shown at once here so that their buttons
    /// are also compared with one another, since a hasty second tap lands on whatever appears in
    /// the same spot.
    /// </summary>
    [Fact]
    public void No_two_buttons_of_the_rewrite_panel_overlap_whichever_site_shows()
    {
        using var t = Open();
        OpenRewrite(t);
        t.H.Find("Canvas/RewritePanel/Body/ConfirmSite").SetActive(true);
        var buttons = t.H.Find("Canvas/RewritePanel").GetComponentsInChildren<Button>(true)
            .Where(b => b.gameObject.ActiveInHierarchy).Select(b => (b.gameObject.Path, b.transform.Rect)).ToList();
        // Three locks, roll, keep, discard and close make seven. The bound stops the test from
        // passing on an empty or shortened list.
        Assert.True(buttons.Count >= 7);
        // The ordinal comparison takes a pair of paths in one order and skips a button paired with
        // itself. Edges that just touch give an overlap of zero width or height, which is allowed.
        foreach (var a in buttons)
            foreach (var b in buttons)
                if (string.CompareOrdinal(a.Path, b.Path) < 0)
                {
                    var o = a.Rect.Intersect(b.Rect);
                    Assert.True(o.Width <= 0 || o.Height <= 0, a.Path + " overlaps " + b.Path);
                }
    }

    public static TheoryData<string> ChoiceButtons => new() { "KeepButton", "DiscardButton" };

    /// <summary>
    /// The first tap brings the roll button back, so the second tap hits whatever now lies at that
    /// point. If that started a roll, another 100 would go and the balance would read 800.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChoiceButtons))]
    public void A_double_tap_on_keep_or_discard_buys_no_second_roll(string button)
    {
        using var t = Open();
        OpenRewrite(t);
        RollAndWait(t);
        var path = "Canvas/RewritePanel/Body/ConfirmSite/" + button;
        var at = t.H.Find(path).Transform.Rect.Center;
        t.H.TapAt(at, t.H.Find(path));
        t.H.TapAt(at);
        t.H.RunSeconds(3);
        Assert.Equal(900, t.Data.fairywings);
        Assert.False(t.Forge.IsRewriting);
        Assert.True(t.H.IsActive("Canvas/RewritePanel/Body/ChosenSite"));
    }

    /// <summary>
    /// Two lock taps cancel out: the first adds 50 and the second takes it off, so the price is 100
    /// again. Two roll taps must count as one, because the roll is already running at the second.
    /// </summary>
    [Fact]
    public void A_double_tap_on_the_roll_or_a_lock_charges_once_and_leaves_the_lock_as_it_was()
    {
        using var t = Open();
        OpenRewrite(t);
        var lockAt = t.H.Find(Lines + "Line0/LockButton").Transform.Rect.Center;
        t.H.TapAt(lockAt, t.H.Find(Lines + "Line0/LockButton"));
        t.H.TapAt(lockAt);
        Assert.False(t.Forge.rewrite_slot[0].lockedup);
        Assert.Equal(100, t.Forge.totalCost);
        var rollAt = t.H.Find("Canvas/RewritePanel/Body/ChosenSite/RollButton").Transform.Rect.Center;
        t.H.TapAt(rollAt);
        t.H.TapAt(rollAt);
        t.H.RunUntil(() => t.Forge.RewriteAwaitingChoice, 600, "the scramble");
        Assert.Equal(900, t.Data.fairywings);
    }

    [Fact]
    public void An_event_affix_stays_locked_for_free_and_is_never_rolled_away()
    {
        // 4101 is the sword's unique skill from the event mode
        using var t = Open(sword: "劍#1101#1#3#88#1001|4101|1100");
        OpenRewrite(t);
        Assert.True(t.H.IsActive(Lines + "Line1"));
        // The lock is there without any tap, costs 0 and has its button off, so the total stays at
        // the base price.
        Assert.True(t.Forge.rewrite_slot[1].lockedup);
        Assert.Equal("0", t.H.LabelText(Lines + "Line1/LockButton/Money"));
        Assert.False(t.H.Get<Button>(Lines + "Line1/LockButton").interactable);
        Assert.Equal(100, t.Forge.totalCost);
        // A button that is off does not stop a direct call, so the slot's own click has to refuse
        // as well.
        t.Forge.rewrite_slot[1].clickme();
        Assert.True(t.Forge.rewrite_slot[1].lockedup);
        // A keep writes a new record, and the forced lock has to hold for that one too, hence the
        // repetition. Three rolls at 100 leave 700.
        for (var roll = 0; roll < 3; roll++)
        {
            RollAndWait(t);
            t.Tap("Canvas/RewritePanel/Body/ConfirmSite/KeepButton");
            var ids = Ids(t.Data.AllWeapon[0]);
            Assert.Equal(4101, ids[1]);
            Assert.True(t.Forge.rewrite_slot[1].lockedup);
            Assert.False(t.H.Get<Button>(Lines + "Line1/LockButton").interactable);
        }
        Assert.Equal(700, t.Data.fairywings);
        // locking the other two leaves nothing to roll
        Lock(t, 0);
        Lock(t, 2);
        Assert.False(t.H.Get<Button>("Canvas/RewritePanel/Body/ChosenSite/RollButton").interactable);
    }
}
