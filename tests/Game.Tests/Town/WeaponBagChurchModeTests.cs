/*
 * The weapon bag has two modes, one entered from the church station for re-forging and one opened
 * from the town, and these tests check that each shows its own title, icons and buttons. Both
 * scene tests seed the same two weapons, one equipped and one free, and tap their way from one
 * mode to the other. What matters is that nothing of the station is left once the town bag is
 * open. The last test is separate and needs no scene: it checks the order a comparer gives to
 * texts with bars.
 */
using Inkblade.Engine;

namespace Inkblade.Game.Tests.Town;

public class WeaponBagChurchModeTests
{
    [Fact]
    public void At_the_reforge_station_an_equipped_weapon_is_blocked_and_cannot_be_reforged()
    {
        // Weapon 0 sits in equip slot 2, because EQweapon holds bag indexes as text. Weapon 1 is
        // free, and its record ends after five fields, so the missing affix list is covered as
        // well.
        using var t = new TownHarness(configure: p => { p.AllWeapon[0] = "甲#1000#0#2#5#1001"; p.AllWeapon[1] = "乙#1100#1#3#9"; p.EQweapon[2] = "0"; });
        var bag = t.Bag;
        t.TapStation("ChurchStation");
        Assert.Equal(Inkblade.Game.Town.weaponbag_state.church, bag.my_weapon_state);
        Assert.Equal("重鑄教會", t.H.LabelText("Canvas/BagPanel/Body/Title"));
        var redo = t.H.Get<Button>("Canvas/BagPanel/Body/ReforgeButton");
        // The block icon replaces the frame icon only on the equipped weapon; the free one keeps
        // Icon/0, the frame for no affixes.
        Assert.Equal("Icon/block", bag.bslot[0].GetComponent<Image>()!.sprite!.name);
        Assert.Equal("Icon/0", bag.bslot[1].GetComponent<Image>()!.sprite!.name);
        Assert.Equal(Inkblade.Game.Town.bagcontroller.ChurchGuide, t.H.LabelText("Canvas/BagPanel/Body/Detail/Affixes"));

        t.TapBagSlot(0);
        Assert.False(redo.interactable);
        Assert.Equal("裝備中無法使用", bag.redice_weaponbutton_text!.text);
        Assert.False(t.H.IsActive("Canvas/BagPanel/Body/RewriteButton"));
        t.TapBagSlot(1);
        Assert.True(redo.interactable);
        Assert.Equal("重新煉製武器", bag.redice_weaponbutton_text!.text);
        Assert.False(t.H.IsActive("Canvas/BagPanel/Body/RewriteButton"));

        // the re-forge button leads to the rewrite of the selected weapon
        t.Tap("Canvas/BagPanel/Body/ReforgeButton");
        Assert.True(t.H.IsActive("Canvas/RewritePanel"));
        t.Tap("Canvas/RewritePanel/Body/Close");
        // Turning the page drops the selection, so the re-forge button has no weapon left to act
        // on and is hidden.
        t.Tap("Canvas/BagPanel/Body/NextPage");
        Assert.False(redo.gameObject.ActiveSelf);
        Assert.Equal("", bag.currentWeaponID);

        // back at the town bag the mode and its title return (the rewrite's 返回 sat on the same spot a moment ago)
        t.H.RunSeconds(Inkblade.Game.Town.CloseTapGuard.HoldSeconds);
        t.Tap("Canvas/BagPanel/Body/Close");
        t.OpenBag();
        Assert.Equal(Inkblade.Game.Town.weaponbag_state.menu, bag.my_weapon_state);
        Assert.Equal("武器背包", t.H.LabelText("Canvas/BagPanel/Body/Title"));
        Assert.Equal("", t.H.LabelText("Canvas/BagPanel/Body/Detail/Affixes"));
    }

    [Fact]
    public void After_the_reforge_station_the_town_bag_offers_its_own_rewrite_for_a_weapon_not_equipped()
    {
        using var t = new TownHarness(configure: p => { p.AllWeapon[0] = "甲#1000#0#2#5#1001"; p.AllWeapon[1] = "乙#1100#1#3#9"; p.EQweapon[2] = "0"; });
        t.TapStation("ChurchStation");
        // The blocked weapon is picked on purpose, so that the town bag opens right after the
        // station had its button disabled.
        t.TapBagSlot(0);
        Assert.Equal("裝備中無法使用", t.Bag.redice_weaponbutton_text!.text);
        t.Tap("Canvas/BagPanel/Body/Close");

        t.OpenBag();
        t.TapBagSlot(1);
        Assert.False(t.H.IsActive("Canvas/BagPanel/Body/ReforgeButton"));
        Assert.True(t.H.Get<Button>("Canvas/BagPanel/Body/RewriteButton").interactable);
        // the tap reaches the town bag's rewrite, not a leftover of the station
        t.Tap("Canvas/BagPanel/Body/RewriteButton");
        Assert.True(t.H.IsActive("Canvas/RewritePanel"));
    }

    [Fact]
    public void The_pipe_count_comparer_puts_texts_without_bars_first_then_more_bars_first()
    {
        var list = new List<string> { "a|b", "x", "a|b|c", "y" };
        list.Sort(new Inkblade.Game.Town.StringComparerByPipeCount());
        Assert.Equal(new[] { "a|b|c", "a|b" }, list.Skip(2));
        // List.Sort is not stable and the two texts without bars compare as equal, so their own
        // order is left open and only their place is checked.
        Assert.All(list.Take(2), s => Assert.DoesNotContain('|', s));
    }
}
