/*
 * Drives the forge screen through a TownHarness: materials are picked by tapping, the create
 * button is pressed, and labels, player data and the saved text are compared. Pressing create
 * stores the weapon, takes the materials and saves at once; the reveal that follows is only
 * display, and IsForging blocks another forge until it ends. Stock lies at index id - 1000, in mat
 * for ores and common materials and in specialmat for special ones. Slots count from 0, so
 * TapOre(0) picks ore 1001 and TapCommon(0) picks 1016.
 */
using Inkblade.Engine;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class ForgeSceneTests
{
    [Fact]
    public void A_new_player_forges_from_the_starting_materials_and_the_record_is_saved_before_the_reveal()
    {
        // picture, power, affix count, affix id
        using var t = new TownHarness(new ScriptedRandom(5, 1004, 4, 1.0f, 1003));
        t.OpenForge();
        t.TapOre(0);
        t.TapCommon(0);
        t.CloseMaterials();
        Assert.Equal("武器類型: 搏擊", t.H.LabelText("Canvas/ForgePanel/Body/KindText"));
        Assert.Equal("附加詞綴: 0 ~ 1", t.H.LabelText("Canvas/ForgePanel/Body/AffixText"));

        // From this tap until RunUntil no time is run, so the next checks prove that record and
        // stock are saved before the reveal shows its result.
        t.Tap("Canvas/ForgePanel/Body/CreateButton");
        Assert.Equal("普通   拳勁拳套#1004#0#2#4#1003", t.Data.AllWeapon[0]);
        Assert.Contains("\"AllWeapon0\":\"普通   拳勁拳套#1004#0#2#4#1003\"", t.SavedText());
        Assert.Contains("\"mat1\":4,", t.SavedText());
        // The confirm button stays hidden until the reveal is over.
        Assert.False(t.H.IsActive("Canvas/ForgePanel/CreatorPanel/Body/Confirm"));

        t.H.RunUntil(() => !t.Forge.IsForging, 600, "the reveal");
        // A new player starts with five of ore 1001 and ten of 1016; one forge takes one of each.
        Assert.Equal((4, 9), (t.Data.mat[1], t.Data.mat[16]));
        // All scripted values were used, so the roll made its draws in the expected order.
        Assert.Equal(0, t.Random.Pending);
        // The creator panel shows the name without its grade, which has a label of its own.
        Assert.Equal("拳勁拳套", t.H.LabelText("Canvas/ForgePanel/CreatorPanel/Body/Name"));
        Assert.Equal("普通", t.H.LabelText("Canvas/ForgePanel/CreatorPanel/Body/Grade"));
        Assert.Equal("搏擊", t.H.LabelText("Canvas/ForgePanel/CreatorPanel/Body/Kind"));
        Assert.Equal("4", t.H.LabelText("Canvas/ForgePanel/CreatorPanel/Body/Power"));
        var lines = t.H.Find("Canvas/ForgePanel/CreatorPanel/Body/AffixLines").Children;
        Assert.Single(lines);
        Assert.Contains("此武器為搏擊武器時", lines[0].GetComponentInChildren<Label>()!.PlainText);
        Assert.Contains(t.H.Audio.OneShots, s => s.clip.EndsWith("8", StringComparison.Ordinal));
        Assert.True(t.H.IsActive("Canvas/ForgePanel/CreatorPanel/Body/Confirm"));
        // the inputs stay chosen while stock lasts
        Assert.Equal((1001, 1016), (t.Forge.礦石ID, t.Forge.通材ID));
        Assert.True(t.Forge.打造武器_but!.interactable);
    }

    [Fact]
    public void The_forge_panel_shows_the_preview_of_the_picked_materials_and_a_second_tap_deselects()
    {
        // Slot 13 is ore 1014 at mat[14] and common slot 4 is 1020 at mat[20]. Their strengths 15
        // and 20 make 35, hence the range 285 to 440.
        using var t = new TownHarness(configure: p => { p.mat[14] = 1; p.mat[20] = 1; });
        t.OpenForge();
        t.TapOre(13);
        t.TapCommon(4);
        Assert.Equal("武器類型: 重兵", t.H.LabelText("Canvas/ForgePanel/Body/KindText"));
        Assert.Equal("武器強度: 285 ~ 440", t.H.LabelText("Canvas/ForgePanel/Body/PowerText"));
        Assert.Equal("附加詞綴: 3 ~ 5", t.H.LabelText("Canvas/ForgePanel/Body/AffixText"));
        // The label is compared without the colour tags that the preview puts around each part.
        Assert.Equal("詞綴階級[中階60% | 高階40%]", t.H.LabelText("Canvas/ForgePanel/Body/OddsText"));
        Assert.Equal("Materials_/1014", t.Forge.礦石!.sprite!.name);
        Assert.True(t.H.IsActive("Canvas/MatBagPanel/Body/OrePage/Ore13/selected_icon"));
        Assert.True(t.Forge.打造武器_but!.interactable);

        // Tapping the chosen ore again sets the id to 0 and brings back the empty picture, and
        // with one material missing the create button is locked.
        t.TapOre(13);
        Assert.Equal(0, t.Forge.礦石ID);
        Assert.Equal("Materials_/null_3", t.Forge.礦石!.sprite!.name);
        Assert.False(t.H.IsActive("Canvas/MatBagPanel/Body/OrePage/Ore13/selected_icon"));
        Assert.Equal("武器類型: -", t.H.LabelText("Canvas/ForgePanel/Body/KindText"));
        Assert.False(t.Forge.打造武器_but!.interactable);
    }

    /// <summary>
    /// An empty string marks a free place. The default of -1 matches no index, so the whole bag is
    /// filled.
    /// </summary>
    private static void FillBag(Inkblade.Game.Data.player_Data p, int emptyAt = -1)
    {
        for (var i = 0; i < p.AllWeapon.Length; i++) p.AllWeapon[i] = i == emptyAt ? "" : "舊刀#1100#1#3#20";
    }

    [Fact]
    public void A_full_bag_is_told_when_the_forge_opens_and_a_forge_consumes_nothing()
    {
        using var t = new TownHarness(configure: p => FillBag(p));
        t.OpenForge();
        Assert.True(t.H.IsActive("Canvas/ForgePanel/Body/BagFullWarning"));
        t.TapOre(0);
        t.TapCommon(0);
        Assert.False(t.Forge.打造武器_but!.interactable);
        // Taken after the picks, so that a later difference could only come from the refused
        // forge.
        var saved = t.SavedText();

        // Called directly because the button is disabled; create has to refuse by itself, before
        // it takes materials or writes a weapon.
        t.Forge.create();
        t.H.RunSeconds(2);
        Assert.Equal("背包滿了", t.Forge.LastRefusal);
        Assert.Equal((5, 10), (t.Data.mat[1], t.Data.mat[16]));
        Assert.All(t.Data.AllWeapon, w => Assert.Equal("舊刀#1100#1#3#20", w));
        Assert.Equal(saved, t.SavedText());
    }

    /// <summary>
    /// The warning must be refreshed after a forge as well, not only when the panel opens, because
    /// this forge is what fills the bag.
    /// </summary>
    [Fact]
    public void The_last_empty_place_takes_the_weapon_and_then_the_warning_shows()
    {
        using var t = new TownHarness(configure: p => FillBag(p, emptyAt: 0));
        t.OpenForge();
        Assert.False(t.H.IsActive("Canvas/ForgePanel/Body/BagFullWarning"));
        t.TapOre(0);
        t.TapCommon(0);
        t.CloseMaterials();
        t.ForgeAndReveal();
        Assert.StartsWith("普通", t.Data.AllWeapon[0]);
        Assert.True(t.H.IsActive("Canvas/ForgePanel/Body/BagFullWarning"));
        Assert.False(t.Forge.打造武器_but!.interactable);
    }

    [Fact]
    public void A_second_press_during_the_reveal_forges_nothing_and_the_spent_ore_is_cleared()
    {
        // the new player's set-up leaves ore 1002 alone: one unit of it
        using var t = new TownHarness(configure: p => p.mat[2] = 1);
        t.OpenForge();
        t.TapOre(1);
        t.TapCommon(0);
        t.CloseMaterials();
        t.Tap("Canvas/ForgePanel/Body/CreateButton");
        // The stock is already gone while the reveal is running, so a second forge in that time
        // would have no ore to pay with.
        Assert.Equal(0, t.Data.mat[2]);
        Assert.True(t.Forge.IsForging);
        Assert.False(t.Forge.打造武器_but!.interactable);

        // This call meets the running reveal. The one after RunUntil meets a cleared ore slot, a
        // different reason for nothing to happen.
        t.Forge.create();
        t.H.RunUntil(() => !t.Forge.IsForging, 600, "the reveal");
        t.Forge.create();
        t.H.RunSeconds(2);

        Assert.Single(t.Data.AllWeapon, w => w.Length > 0);
        Assert.Equal(0, t.Data.mat[2]);
        // Ten less one: neither of the extra calls took a common material.
        Assert.Equal(9, t.Data.mat[16]);
        Assert.Equal(0, t.Forge.礦石ID);
        Assert.Equal("Materials_/null_3", t.Forge.礦石!.sprite!.name);
        Assert.False(t.Forge.打造武器_but!.interactable);
    }

    [Fact]
    public void A_quench_sand_forge_reveals_its_bonus_after_an_extra_wait()
    {
        // picture, power, count 0: the only affix is the sand's 1300
        using var t = new TownHarness(new ScriptedRandom(5, 1002, 5, 0.3f), p => p.specialmat[0] = 1);
        t.OpenForge();
        t.TapOre(0);
        t.TapCommon(0);
        t.Tap("Canvas/MatBagPanel/Body/SpecialTab");
        t.Tap("Canvas/MatBagPanel/Body/SpecialPage/Special0");
        t.CloseMaterials();
        // the preview in words, on the forge panel: the band and the affix range raised by the special material
        var shown = t.H.LabelText("Canvas/ForgePanel/Body/PredictBox/PredictText");
        Assert.StartsWith("武器屬性：", shown);
        Assert.Contains("武器強度：基本 [ ", shown);
        // Only the worded preview counts the special material's extra affix; the short label
        // checked next stays at 0 ~ 1.
        Assert.Contains("\n武器詞綴：0~2\n必定附帶詞綴：\n", shown);
        Assert.Equal("附加詞綴: 0 ~ 1", t.H.LabelText("Canvas/ForgePanel/Body/AffixText"));
        t.ForgeAndReveal();
        // the sand is spent, so the bound falls back
        Assert.Contains("\n武器詞綴：0~1\n", t.H.LabelText("Canvas/ForgePanel/Body/PredictBox/PredictText"));
        Assert.Equal("普通  拳套#1002#0#2#5#1300", t.Data.AllWeapon[0]);
        Assert.Equal(0, t.Data.specialmat[0]);
        // Reads the raw text, tags included. The shown bonus is a tenth of the weapon's power: 5
        // gives 0.5.
        var line = t.H.Find("Canvas/ForgePanel/CreatorPanel/Body/AffixLines").Children.Single().GetComponentInChildren<Label>()!;
        Assert.EndsWith("(<color=#79FF79>0.5</color>)", line.text);
    }

    /// <summary>
    /// The weapon and the spent materials are final once create is pressed, so hiding the panel
    /// loses only the display. Reopening has to clear IsForging and close the creator panel, or the
    /// button would stay locked.
    /// </summary>
    [Fact]
    public void A_forge_panel_hidden_during_the_reveal_keeps_the_weapon_and_forges_again_when_reopened()
    {
        using var t = new TownHarness();
        t.OpenForge();
        t.TapOre(0);
        t.TapCommon(0);
        t.CloseMaterials();
        t.Tap("Canvas/ForgePanel/Body/CreateButton");
        t.H.RunSeconds(0.3);
        // anything that hides the panel stops the reveal's routine half way
        t.H.Find("Canvas/ForgePanel").SetActive(false);
        t.H.RunSeconds(2);

        t.OpenForge();
        Assert.False(t.Forge.IsForging);
        Assert.False(t.H.IsActive("Canvas/ForgePanel/CreatorPanel"));
        Assert.True(t.Forge.打造武器_but!.interactable);
        t.ForgeAndReveal();
        Assert.Equal(2, t.Data.AllWeapon.Count(w => w.Length > 0));
        // Two forges were paid for, the interrupted one included: 5 - 2 = 3 and 10 - 2 = 8.
        Assert.Equal((3, 8), (t.Data.mat[1], t.Data.mat[16]));
    }

    [Fact]
    public void An_equip_slot_left_on_an_empty_place_does_not_take_up_the_weapon_forged_there()
    {
        // EQweapon holds bag positions as text. Slot 0 points at the old weapon, while slot 2
        // points at place 1, which is empty and will receive the forged one.
        using var t = new TownHarness(configure: p =>
        {
            p.AllWeapon[0] = "舊刀#1100#1#3#20";
            p.EQweapon[0] = "0";
            p.EQweapon[2] = "1";
        });
        t.OpenForge();
        t.TapOre(0);
        t.TapCommon(0);
        t.CloseMaterials();
        t.ForgeAndReveal();
        Assert.StartsWith("普通", t.Data.AllWeapon[1]);
        // The stale slot is cleared and the valid one kept. Without this the new weapon would be
        // equipped without the player choosing it.
        Assert.Equal(new[] { "0", "", "" }, t.Data.EQweapon.Take(3));
        Assert.Contains("\"EQweapon2\":\"\"", t.SavedText());
    }

    /// <summary>
    /// Low is the weakest possible forge, but the strongest is one below the shown upper bound, so
    /// 385 to 640 tops out at 639.
    /// </summary>
    public static TheoryData<int, int, string, int, int, int> ForgedRanges => new()
    {
        // ore slot, common slot, band line, shown low..high, the strongest forge (the upper bound is never drawn)
        { 0, 0, "武器強度：基本", 1, 6, 5 },
        { 14, 4, "武器強度：高級", 385, 640, 639 },
        { 7, 1, "武器強度：初級", 59, 113, 112 },
    };

    [Theory]
    [MemberData(nameof(ForgedRanges))]
    public void The_panel_shows_the_power_range_and_the_forge_makes_weapons_inside_it(int ore, int common, string band, int low, int high, int top)
    {
        // picture, then the lowest and the highest power the draw allows
        using var t = new TownHarness(new ScriptedRandom(3, 5, 0), p => { p.mat[ore + 1] = 2; p.mat[common + 16] = 2; });
        t.OpenForge();
        t.TapOre(ore);
        t.TapCommon(common);
        t.CloseMaterials();
        Assert.Equal($"武器強度: {low} ~ {high}", t.H.LabelText("Canvas/ForgePanel/Body/PowerText"));
        Assert.Contains($"{band} [ {low} ~ {high} ]\n", t.H.LabelText("Canvas/ForgePanel/Body/PredictBox/PredictText"));

        t.ForgeAndReveal();
        // Calls[1] is the power draw, as the picture is drawn first; its range has to equal the
        // one on the label.
        Assert.Equal($"int[{low},{high})", t.Random.Calls[1]);
        Assert.Equal(low.ToString(), t.Data.AllWeapon[0].Split('#')[4]);
        Assert.Equal(low.ToString(), t.H.LabelText("Canvas/ForgePanel/CreatorPanel/Body/Power"));

        // Closes the first reveal before the next forge. The queued 99999 lies above the range and
        // comes out as its highest value.
        t.Tap("Canvas/ForgePanel/CreatorPanel/Body/Confirm");
        t.Random.Enqueue(5, 99999);
        t.ForgeAndReveal();
        Assert.Equal(top.ToString(), t.Data.AllWeapon[1].Split('#')[4]);
        Assert.Equal(top.ToString(), t.H.LabelText("Canvas/ForgePanel/CreatorPanel/Body/Power"));
    }

    /// <summary>
    /// Both ores have strength 15, and 20 from common 1020 makes band 6, so the lowest powers are
    /// 285 for 重兵 and 170 for 刀劍. Six affixes then earn a higher minimum, which is applied when the
    /// bag selects the weapon and not when it is forged.
    /// </summary>
    [Theory]
    [InlineData(13, 285, 450, 599)]
    [InlineData(8, 170, 300, 383)]
    public void A_forged_six_affix_weapon_of_low_power_is_raised_by_the_floor_when_the_bag_selects_it(int ore, int power, int min, int max)
    {
        // picture, lowest power, five ordinary affixes; the quench sand adds the sixth
        using var t = new TownHarness(new ScriptedRandom(3, 5, 0, 5.0f), p => { p.mat[ore + 1] = 1; p.mat[20] = 1; p.specialmat[0] = 1; });
        t.OpenForge();
        t.TapOre(ore);
        t.TapCommon(4);
        t.Tap("Canvas/MatBagPanel/Body/SpecialTab");
        t.Tap("Canvas/MatBagPanel/Body/SpecialPage/Special0");
        t.CloseMaterials();
        t.ForgeAndReveal();
        var forged = t.Data.AllWeapon[0].Split('#');
        Assert.Equal(power.ToString(), forged[4]);
        Assert.Equal(6, forged[5].Split('|').Length);
        Assert.EndsWith("|1300", forged[5]);

        t.Tap("Canvas/ForgePanel/CreatorPanel/Body/Confirm");
        t.Tap("Canvas/ForgePanel/Body/Close");
        t.OpenBag();
        t.TapBagSlot(0);
        var raised = t.Data.AllWeapon[0].Split('#');
        // The raised power is checked as a range with both ends allowed, since the test does not
        // fix its exact value.
        Assert.InRange(int.Parse(raised[4]), min, max);
        // Leaves out field 4, the power, and requires all other fields to be unchanged.
        Assert.Equal(forged.Where((_, i) => i != 4), raised.Where((_, i) => i != 4));
        Assert.Contains($"\"AllWeapon0\":\"{string.Join("#", raised)}\"", t.SavedText());
    }
}
