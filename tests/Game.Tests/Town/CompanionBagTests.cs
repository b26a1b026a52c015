/*
 * Drives the companion bag page of a running town through taps and checks labels, pictures,
 * buttons and player data. OpenBag sets the player state and opens the page; a test then taps
 * slots, or calls servant_bag_manager directly to reach a state that taps do not offer. The
 * restart tests build two harnesses on one folder, one after the other, so the second sees only
 * what the first saved. Levels sit in characters by companion index, while the equipped and
 * favourite companions are kept as decimal text.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class CompanionBagTests
{
    private const string Bag = "Canvas/CompanionPanel/Body/BagPage";

    /// <summary>
    /// The state is set before the first tap, so the page opens on the configured levels and
    /// equipment. The caller owns the returned harness and must dispose it.
    /// </summary>
    private static TownHarness OpenBag(Action<player_Data> configure)
    {
        var t = new TownHarness();
        configure(t.Data);
        t.Tap("Canvas/Navigation/CompanionButton");
        t.Tap("Canvas/CompanionPanel/Body/BagTab");
        return t;
    }

    /// <summary>
    /// Slots are numbered by companion index, not by position among the owned ones, so companion 16
    /// is at Slot16 however few others are owned.
    /// </summary>
    private static string Slot(int i) => Bag + "/Slots/Slot" + i;

    [Fact]
    public void Only_owned_companions_have_a_slot_and_the_equipped_one_is_tinted_and_stays_tappable()
    {
        // Companion 0 is owned without being set here, as the LV1 below shows; companion 1 gets no
        // level, so its slot must be hidden.
        using var t = OpenBag(p => { p.characters[2] = 3; p.equitcharacter = "0"; });
        Assert.Equal((true, true, false), (t.H.IsActive(Slot(0)), t.H.IsActive(Slot(2)), t.H.IsActive(Slot(1))));
        Assert.True(t.H.Get<Button>(Slot(0)).interactable);
        Assert.Equal(t.H.FindComponent<servant_bag_manager>().equitcolumn, t.H.Get<Image>(Slot(0)).color);
        Assert.Equal(t.H.FindComponent<servant_bag_manager>().normalcolumn, t.H.Get<Image>(Slot(2)).color);
        // No slot has been tapped yet, so this name shows that opening the page selects the
        // equipped companion.
        Assert.Equal("書硯< LV1/5>", t.H.LabelText(Bag + "/Name"));
    }

    [Fact]
    public void Selecting_a_companion_shows_its_level_and_skill_and_enables_unequip_only_for_the_equipped_one()
    {
        using var t = OpenBag(p => { p.characters[2] = 3; p.equitcharacter = "0"; });
        t.Tap(Slot(2));
        Assert.Equal("柳青鋒< LV3/5>", t.H.LabelText(Bag + "/Name"));
        var lib = t.H.FindComponent<helper_library_>();
        // EndsWith is used because a heading line naming the kind of skill comes before the
        // description.
        Assert.EndsWith(lib.SkillDescriptionOf(2, 3), t.H.Get<Label>(Bag + "/Skill").text);
        Assert.False(t.H.Get<Button>(Bag + "/UnequipButton").interactable);
        // Selecting through the method checks the enabling rule apart from the slot's tap
        // handling, which the next test covers.
        t.H.FindComponent<servant_bag_manager>().checkServantdata(0);
        Assert.True(t.H.Get<Button>(Bag + "/UnequipButton").interactable);
    }

    [Fact]
    public void After_browsing_another_companion_a_tap_on_the_equipped_one_shows_its_skill_again_and_unequips_it()
    {
        using var t = OpenBag(p => { p.characters[2] = 3; p.equitcharacter = "0"; });
        t.Tap(Slot(2));
        Assert.False(t.H.Get<Button>(Bag + "/UnequipButton").interactable);
        t.Tap(Slot(0));
        Assert.Equal("書硯< LV1/5>", t.H.LabelText(Bag + "/Name"));
        var lib = t.H.FindComponent<helper_library_>();
        Assert.EndsWith(lib.SkillDescriptionOf(0, 1), t.H.Get<Label>(Bag + "/Skill").text);
        t.Tap(Bag + "/UnequipButton");
        Assert.Equal("", t.Data.equitcharacter);
    }

    [Fact]
    public void A_companion_with_an_event_skill_shows_it_marked_event_only()
    {
        using var t = OpenBag(p => p.characters[16] = 2);
        t.Tap(Slot(16));
        var text = t.H.Get<Label>(Bag + "/Skill").text;
        // The expected text is built from the table row for companion 16 at level 2, so rewording
        // the table keeps the test valid while a change of layout or of the event mark breaks it.
        var row = t.H.FindComponent<helper_library_>().FindSkill(t.H.FindComponent<helper_library_>().SkillIdOf(16, 2))!;
        Assert.EndsWith("\n<color=yellow>" + row.EventSkillIName + "</color>(限活動)\n" + row.SkillDescription_1, text);
    }

    [Fact]
    public void Equipping_and_unequipping_are_saved_at_once_and_survive_a_restart()
    {
        // A new GUID in the name keeps repeated or parallel runs from reading each other's saves.
        var dir = Path.Combine(Path.GetTempPath(), "inkblade-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner using block disposes this harness before the next one opens the same
            // folder.
            using (var t = new TownHarness(dataDirectory: dir, configure: p => p.characters[4] = 2))
            {
                t.Data.Save();
                t.Tap("Canvas/Navigation/CompanionButton");
                t.Tap("Canvas/CompanionPanel/Body/BagTab");
                t.Tap(Slot(4));
                t.Tap(Bag + "/EquipButton");
                Assert.Equal("4", t.Data.equitcharacter);
                // Save is not called after the equip tap, so finding the new value in the saved
                // text proves that equipping writes it.
                Assert.Contains("\"equitcharacter\":\"4\"", t.SavedText());
                Assert.True(t.H.Get<Button>(Slot(4)).interactable);
            }
            // Nothing is configured here, so the equipped companion can only come from the folder.
            using (var t = new TownHarness(dataDirectory: dir))
            {
                Assert.Equal("4", t.Data.equitcharacter);
                t.Tap("Canvas/Navigation/CompanionButton");
                t.Tap("Canvas/CompanionPanel/Body/BagTab");
                t.H.FindComponent<servant_bag_manager>().checkServantdata(4);
                t.Tap(Bag + "/UnequipButton");
                Assert.Equal(("", "", ""), (t.Data.equitcharacter, t.H.LabelText(Bag + "/Name"), t.H.LabelText(Bag + "/Skill")));
                Assert.Equal("Materials_/null_3", t.H.Get<Image>(Bag + "/Selected/pic").sprite?.name);
                Assert.Contains("\"equitcharacter\":\"\"", t.SavedText());
            }
        }
        finally
        {
            // This runs after a failed assertion too; the check avoids the exception Delete would
            // throw if the folder was never made.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(5)]    // not owned
    [InlineData(99)]   // no such companion
    [InlineData(-4)]
    public void An_unowned_or_unknown_companion_can_be_neither_selected_nor_equipped(int id)
    {
        using var t = OpenBag(p => p.equitcharacter = "0");
        var bag = t.H.FindComponent<servant_bag_manager>();
        bag.checkServantdata(id);
        // Writing the selection directly goes around checkServantdata, so equitServant and setLove
        // must each refuse the id themselves.
        bag.curCrc_id = id;
        bag.equitServant();
        bag.setLove();
        // An empty favourite is read as "0", so either starting value passes and the assertion
        // fails only if some other id was stored.
        Assert.Equal(("0", "0"), (t.Data.equitcharacter, t.Data.lovecharacter is "" ? "0" : t.Data.lovecharacter));
    }

    [Fact]
    public void Equip_with_nothing_selected_keeps_the_equipped_companion()
    {
        using var t = OpenBag(p => p.equitcharacter = "");
        t.Tap(Bag + "/EquipButton");
        Assert.Equal("", t.Data.equitcharacter);
    }

    /// <summary>
    /// "abc" is not a number, while "42" parses but names no companion, so both the parsing and the
    /// range check are exercised.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("42")]
    public void A_damaged_equipped_or_favourite_index_draws_the_bag_without_a_pick(string damaged)
    {
        using var t = OpenBag(p => { p.equitcharacter = damaged; p.lovecharacter = damaged; });
        var bag = t.H.FindComponent<servant_bag_manager>();
        // Both methods that read the damaged texts are run again by hand, so an exception in
        // either one fails the test.
        bag.setServantSlot();
        bag.awake_set_playerLove();
        Assert.True(t.H.Get<Button>(Slot(0)).interactable);
    }

    [Fact]
    public void The_favourite_goes_to_the_main_page_figure_and_is_saved()
    {
        using var t = OpenBag(p => p.characters[2] = 1);
        t.Tap(Slot(2));
        t.Tap(Bag + "/LoveButton");
        Assert.Contains("\"lovecharacter\":\"2\"", t.SavedText());
        var figure = t.H.FindComponent<mainpg_crc>();
        // Picture names are 1000 plus the companion index, so companion 2 gives 1002 here and in
        // the bag's icon.
        Assert.Equal("Npc_Sprite/1002", figure.spr?.sprite?.name);
        Assert.Equal("smallcharacter/1002", t.H.Get<Image>(Bag + "/LoveIcon").sprite?.name);
        Assert.Equal(CompanionDialogue.Lines(t.H.FindComponent<helper_library_>().Companion(2)!.Dialogue)[0], figure.dialogue_string[0]);
        Assert.Equal("柳青鋒", figure.dialoguePanel_charactername?.text);
    }

    [Fact]
    public void A_companion_drawn_in_the_shop_appears_in_the_bag_next_to_the_others()
    {
        using var t = OpenBag(p => p.fairywings = 150);
        t.Tap("Canvas/CompanionPanel/Body/ShopTab");
        // The scripted number decides the draw, so the 150 diamonds buy companion 9.
        t.Random.Enqueue(9);
        t.Tap("Canvas/CompanionPanel/Body/ShopPage/OneDraw");
        // The result ignores taps until this time has passed; without the wait the next tap would
        // not close it.
        t.H.RunSeconds(spawn_servant_system.ResultHoldSeconds);
        t.Tap("Canvas/CompanionPanel/Body/ShopPage/DrawResult");
        t.Tap("Canvas/CompanionPanel/Body/BagTab");
        Assert.True(t.H.IsActive(Slot(9)));
        var first = t.H.Find(Slot(0)).Transform.Rect;
        var drawn = t.H.Find(Slot(9)).Transform.Rect;
        Assert.Equal(first.Y, drawn.Y);
        // Only companions 0 and 9 are owned, so a gap narrower than one slot proves that the
        // hidden slots 1 to 8 leave no holes in the row.
        Assert.True(drawn.X - (first.X + first.Width) < first.Width);
        t.Tap(Slot(9));
        Assert.Equal("穆沉舟< LV1/5>", t.H.LabelText(Bag + "/Name"));
    }

    [Fact]
    public void After_a_restart_the_equipped_companion_can_be_unequipped()
    {
        using var folder = new Inkblade.Game.Tests.Data.DataFolderScope();
        {
            using (var h = TownHarness.StartTown(folder.Path, p => p.beggin_in = 1))
            {
                var p = player_Data.For(h.Host)!;
                p.characters[4] = 2;
                h.Tap("Canvas/Navigation/CompanionButton");
                h.Tap("Canvas/CompanionPanel/Body/BagTab");
                h.Tap(Slot(4));
                h.Tap(Bag + "/EquipButton");
                p.Save();
            }
            using (var h = TownHarness.StartTown(folder.Path))
            {
                h.Tap("Canvas/Navigation/CompanionButton");
                h.Tap("Canvas/CompanionPanel/Body/BagTab");
                Assert.Equal("4", player_Data.For(h.Host)!.equitcharacter);
                // No slot is tapped after the restart, so the button must be enabled by opening
                // the page alone.
                Assert.True(h.Get<Button>(Bag + "/UnequipButton").interactable);
                h.Tap(Bag + "/UnequipButton");
                Assert.Equal("", player_Data.For(h.Host)!.equitcharacter);
                // Unequipping does not take the companion away: its slot stays tappable while the
                // unequip button goes off.
                Assert.True(h.Get<Button>(Slot(4)).interactable);
                Assert.False(h.Get<Button>(Bag + "/UnequipButton").interactable);
            }
        }
    }
}
