/*
 * Checks the materials bag: which stock each slot shows, how a tap picks or unpicks a material for
 * the forge, and how the pages turn. Ores and common materials share the ore page, while special
 * materials have three pages of fifteen slots. A pick sets the matching id on the forge object, so
 * most tests tap in the bag and read the result there. Stock is set up at index id - 1000, one
 * above the ore slot's own index.
 */
using Inkblade.Engine;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class MaterialsBagTests
{
    /// <summary>
    /// Names a slot by its path below the bag's body, such as "OrePage/Ore2", and returns the name
    /// of its sprite.
    /// </summary>
    private static string Picture(TownHarness t, string slot) => t.H.Get<bag_slot>("Canvas/MatBagPanel/Body/" + slot).slot_pic!.sprite!.name;
    private static string Amount(TownHarness t, string slot) => t.H.LabelText("Canvas/MatBagPanel/Body/" + slot + "/amount");

    [Fact]
    public void An_ore_with_stock_is_picked_and_unpicked_and_an_ore_without_stock_changes_nothing()
    {
        // mat[3] is ore 1003 in slot 2, and mat[2] is ore 1002 in slot 1, which is left without
        // stock.
        using var t = new TownHarness(configure: p => { p.mat[3] = 2; p.mat[2] = 0; });
        t.OpenForge();
        t.TapOre(2);
        Assert.Equal(1003, t.Forge.礦石ID);
        Assert.Equal("Materials_/1003", t.Forge.礦石!.sprite!.name);
        Assert.Equal("2", Amount(t, "OrePage/Ore2"));
        Assert.True(t.H.IsActive("Canvas/MatBagPanel/Body/OrePage/Ore2/selected_icon"));

        // A slot without stock looks empty, with no picture and a blank amount instead of 0.
        // Tapping it must leave the earlier pick in place, not clear it.
        Assert.Equal("Materials_/null_3", Picture(t, "OrePage/Ore1"));
        Assert.Equal("", Amount(t, "OrePage/Ore1"));
        t.TapOre(1);
        Assert.Equal(1003, t.Forge.礦石ID);

        // A second tap on the same slot takes the pick back.
        t.TapOre(2);
        Assert.Equal(0, t.Forge.礦石ID);
        Assert.False(t.H.IsActive("Canvas/MatBagPanel/Body/OrePage/Ore2/selected_icon"));
    }

    /// <summary>
    /// Common materials sit on the ore page as Stone slots, so picking one must not switch pages;
    /// slotStyle stays 0.
    /// </summary>
    [Fact]
    public void A_common_material_is_picked_on_the_ore_page_and_the_page_stays()
    {
        using var t = new TownHarness();
        t.OpenForge();
        t.TapCommon(0);
        Assert.Equal(1016, t.Forge.通材ID);
        Assert.Equal(0, t.MatBag.slotStyle);
        Assert.True(t.H.IsActive("Canvas/MatBagPanel/Body/OrePage"));
        Assert.True(t.H.IsActive("Canvas/MatBagPanel/Body/OrePage/Stone0/selected_icon"));
        Assert.Equal("10", Amount(t, "OrePage/Stone0"));
    }

    [Fact]
    public void The_special_pages_start_at_entries_0_15_and_40_and_page_3_takes_no_taps()
    {
        // Entry 16 shows on the second page, which starts at entry 15, so it sits in slot 1 there
        // (15 + 1). Entry 2 is slot 2 of the first page.
        using var t = new TownHarness(configure: p => { p.specialmat[16] = 1; p.specialmat[2] = 3; });
        t.OpenForge();
        t.Tap("Canvas/ForgePanel/Body/SpecialSlot");
        Assert.True(t.H.IsActive("Canvas/MatBagPanel/Body/SpecialPage"));
        Assert.Equal("Sp_Materials_/1002", Picture(t, "SpecialPage/Special2"));
        Assert.Equal("3", Amount(t, "SpecialPage/Special2"));

        t.Tap("Canvas/MatBagPanel/Body/SpecialPage/NextPage");
        Assert.Equal("2/3", t.H.LabelText("Canvas/MatBagPanel/Body/SpecialPage/PageText"));
        Assert.Equal("Sp_Materials_/1016", Picture(t, "SpecialPage/Special1"));
        t.Tap("Canvas/MatBagPanel/Body/SpecialPage/Special1");
        Assert.Equal(1016, t.Forge.特材ID);

        t.Tap("Canvas/MatBagPanel/Body/SpecialPage/NextPage");
        Assert.Equal("3/3", t.H.LabelText("Canvas/MatBagPanel/Body/SpecialPage/PageText"));
        // No slot on page 3 shows a material, and a tap there keeps the 1016 picked on page 2.
        Assert.All(Enumerable.Range(0, 15), s => Assert.Equal("Materials_/null_3", Picture(t, "SpecialPage/Special" + s)));
        t.Tap("Canvas/MatBagPanel/Body/SpecialPage/Special1");
        Assert.Equal(1016, t.Forge.特材ID);

        // The page buttons wrap at both ends: next leads from 3 to 1, and previous from 1 to 3.
        t.Tap("Canvas/MatBagPanel/Body/SpecialPage/NextPage");
        Assert.Equal("1/3", t.H.LabelText("Canvas/MatBagPanel/Body/SpecialPage/PageText"));
        t.Tap("Canvas/MatBagPanel/Body/SpecialPage/PrevPage");
        Assert.Equal("3/3", t.H.LabelText("Canvas/MatBagPanel/Body/SpecialPage/PageText"));
    }

    /// <summary>
    /// The forge panel is closed during the pick, so it must read the chosen material when it opens
    /// instead of relying on an update at the tap.
    /// </summary>
    [Fact]
    public void Materials_picked_from_the_main_page_show_in_the_forge_when_it_opens()
    {
        using var t = new TownHarness();
        t.Tap("Canvas/Navigation/MatBagButton");
        t.Tap("Canvas/MatBagPanel/Body/OrePage/Ore5");
        t.CloseMaterials();
        t.OpenForge();
        Assert.Equal("Materials_/1006", t.Forge.礦石!.sprite!.name);
        // Ore 1006 is entry 5 of the name list, which starts at ore 1001. The ×5 is the starting
        // stock.
        Assert.Equal(t.H.FindComponent<matbat_library>().normal_mat_list_nameTC[5] + " ×5", t.H.LabelText("Canvas/ForgePanel/Body/OreSlotName"));
    }

    [Fact]
    public void The_open_page_has_its_tab_marked_however_it_was_opened()
    {
        using var t = new TownHarness();
        // A tab counts as marked when its colour equals the theme's gold.
        bool Marked(string tab) => t.H.Get<Image>("Canvas/MatBagPanel/Body/" + tab).color == Inkblade.Game.Scenes.Theme.Gold;
        t.OpenForge();
        // Opens the special page from the forge's slot, without touching the tab, so the marking
        // cannot depend on a tap on the tab itself.
        t.Tap("Canvas/ForgePanel/Body/SpecialSlot");
        Assert.Equal((false, true), (Marked("OreTab"), Marked("SpecialTab")));
        t.Tap("Canvas/MatBagPanel/Body/OreTab");
        Assert.Equal((true, false), (Marked("OreTab"), Marked("SpecialTab")));
    }

    [Theory]
    [InlineData("OrePage/Ore2", "Materials_/1003", "剩餘: 2")]
    [InlineData("OrePage/Stone0", "Materials_/1016", "剩餘: 10")]
    [InlineData("SpecialPage/Special2", "Sp_Materials_/1002", "剩餘: 3")]
    public void A_pick_shows_the_material_with_its_description_and_stock_on_every_page(string slot, string picture, string stock)
    {
        using var t = new TownHarness(configure: p => { p.mat[3] = 2; p.specialmat[2] = 3; });
        t.OpenForge();
        // Special slots are reached through the forge's special slot, the others through the pick
        // button.
        t.Tap(slot.StartsWith("Special") ? "Canvas/ForgePanel/Body/SpecialSlot" : "Canvas/ForgePanel/Body/PickButton");
        // The info panel stays hidden until something is picked, so an old description cannot be
        // taken for the result of the tap.
        Assert.False(t.H.IsActive("Canvas/MatBagPanel/Body/InfoPanel"));
        t.Tap("Canvas/MatBagPanel/Body/" + slot);

        Assert.True(t.H.IsActive("Canvas/MatBagPanel/Body/InfoPanel"));
        var content = t.H.LabelText("Canvas/MatBagPanel/Body/InfoPanel/Content");
        // The content is the name, a line break and the description; a doubled break would mean
        // that one of the parts between is empty.
        Assert.Contains("\n", content);
        Assert.DoesNotContain("\n\n", content); // both a name and a description
        Assert.Equal(stock, t.H.LabelText("Canvas/MatBagPanel/Body/InfoPanel/Amount"));
        Assert.Equal(picture, t.MatBag.up_Image!.sprite!.name);
    }

    /// <summary>
    /// The method is called directly and steps differently from the page button. In style 3 it goes
    /// from 2 back to 1, while taps on the button go on to 3. In the other styles it adds one and
    /// stops at 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2)]
    [InlineData(3, 2, 1)]
    [InlineData(3, 3, 1)]
    // off the special page the next page is one page on, never back to the first
    [InlineData(0, 1, 2)]
    [InlineData(0, 2, 3)]
    [InlineData(1, 2, 3)]
    [InlineData(0, 3, 3)]
    public void The_next_page_alternates_on_the_special_page_and_steps_on_elsewhere(int style, int page, int next)
    {
        using var t = new TownHarness();
        // The panel is switched on directly, so style and page come only from the two calls below.
        // OpenSlot goes first and setPage then sets the page under test.
        t.H.Find("Canvas/MatBagPanel").SetActive(true);
        var bag = t.MatBag;
        bag.OpenSlot(style);
        bag.setPage(page);
        bag.nextPage();
        Assert.Equal(next, bag.currentpage);
    }
}
