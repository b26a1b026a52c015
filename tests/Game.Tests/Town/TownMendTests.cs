/*
 * Checks how the game treats weapon names and star advertisements at their limits. The name tests
 * write weapon records, texts with fields split by '#', into the player data, then open panels,
 * the battle slot or the stored record to see whether the name is drawn as typed and kept short.
 * The star tests run on AdHarness and follow the stars together with the count of offers left,
 * which has to survive a refused or failed show. Each test builds and disposes its own host, so
 * nothing carries over between them.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;
using Inkblade.Game.Tests.Online;

namespace Inkblade.Game.Tests.Town;

public class TownMendTests
{
    public static TheoryData<string> MarkedUpNames => new()
    {
        "<size=300>大",
        "<color=red>紅</color>劍",
        "<b>粗</b>",
        "</noparse><size=200>逃",
        "<noparse>x",
    };

    [Theory]
    [MemberData(nameof(MarkedUpNames))]
    public void A_name_with_markup_reads_as_typed_everywhere_it_is_drawn(string name)
    {
        // The fourth field is drawn as the cost and the fifth as the power, so this record has to
        // read "COST  3" and "威力 88" after its name.
        var record = name + "#1101#1#3#88#1001|1100";
        using var t = new TownHarness(configure: p =>
        {
            p.AllWeapon[0] = record;
            p.AllWeapon[1] = "拳#1003#0#2#3#1300";
            // The equipment slots hold a bag index as text: slot 0 wears the plain 拳 at index 1,
            // slot 1 the marked-up weapon at index 0. That is why the status panel below is read
            // at Slot1.
            p.EQweapon[0] = "1";
            p.EQweapon[1] = "0";
        });
        // the bag card, then the rewrite panel (of an unequipped copy), the compare tips and the status panel
        t.OpenBag();
        t.TapBagSlot(0);
        Assert.Equal(name + "\n威力 88", t.H.LabelText("Canvas/BagPanel/Body/Detail/NamePower"));
        t.Tap("Canvas/BagPanel/Body/EquipButton");
        t.Tap("Canvas/BagPanel/EquipPanel/Body/Slot0");
        Assert.StartsWith(name + "<刀劍>\nCOST  3", t.H.LabelText("Canvas/BagPanel/ComparePanel/Body/Selected"));
        // Slot 0 wears the plain 拳, so the marked-up record is handed over directly to bring its
        // name to the Equipped side of the comparison as well.
        t.Bag.由string生成資訊(record);
        Assert.StartsWith(name + "<刀劍>\nCOST  3", t.H.LabelText("Canvas/BagPanel/ComparePanel/Body/Equipped"));
        t.Tap("Canvas/BagPanel/ComparePanel/Body/Cancel");
        t.Tap("Canvas/BagPanel/EquipPanel/Body/Close");
        t.Tap("Canvas/BagPanel/Body/Close");

        t.Tap("Canvas/TopBar/StatusButton");
        t.Tap("Canvas/StatusPanel/Body/Slots/Slot1");
        Assert.StartsWith(name + "<刀劍>\nCOST  3", t.H.LabelText("Canvas/StatusPanel/Body/Detail/Text"));
        t.Tap("Canvas/StatusPanel/Body/Close");

        t.Data.EQweapon[1] = "";
        t.OpenBag();
        t.TapBagSlot(0);
        t.H.RunFrames(2);
        t.Tap("Canvas/BagPanel/Body/RewriteButton");
        Assert.Equal(name + "(COST:3)\n威力 88", t.H.LabelText("Canvas/RewritePanel/Body/Description"));
    }

    [Theory]
    [MemberData(nameof(MarkedUpNames))]
    public void A_name_with_markup_reads_as_typed_on_the_battle_slot(string name)
    {
        using var rig = new Inkblade.Game.Tests.Battle.BattleRig([name + "#2#0#2#9"]);
        rig.Lib.Elite目錄_list.Add(Inkblade.Game.Tests.Battle.BattleRig.Elite(1001, 100));
        rig.FightElite(rig.Lib.Elite目錄_list[0]);
        // The expected text goes through ShortName too, so the test holds however the slot
        // shortens a name and fails only if markup is swallowed.
        Assert.Equal(Inkblade.Game.Battle.BattleWeapon.ShortName(name), rig.H.LabelText(Inkblade.Game.Tests.Battle.BattleRig.SlotPath + "0/Name"));
    }

    /// <summary>
    /// The second row types 10 + 8 = 18 letters and keeps the first 16; the first row is under the
    /// limit and stays whole.
    /// </summary>
    [Theory]
    [InlineData("短名", "短名")]
    [InlineData("一二三四五六七八九十一二三四五六七八", "一二三四五六七八九十一二三四五六")]
    public void A_rename_keeps_at_most_sixteen_letters(string typed, string kept)
    {
        using var t = new TownHarness(configure: p => p.AllWeapon[0] = "劍#1101#1#3#88#1001");
        t.Data.changeName(0, typed);
        // The "#1101#" after the name matters: it shows that the name ends exactly there and that
        // the next field is untouched. Without it a longer name would pass too.
        Assert.StartsWith(kept + "#1101#", t.Data.AllWeapon[0]);
    }

    [Fact]
    public void One_letter_with_thousands_of_combining_marks_is_cut_to_a_small_stored_name()
    {
        using var t = new TownHarness(configure: p => p.AllWeapon[0] = "劍#1101#1#3#88#1001");
        // A base letter and its combining marks count as one letter to a reader, so the
        // sixteen-letter limit alone would let all 10,001 chars through. MaxNameChars is the
        // second limit that stops them.
        var huge = "a" + new string('\u0301', 10_000);
        t.Data.changeName(0, huge);
        var name = WeaponRecordText.Field(WeaponRecordText.Fields(t.Data.AllWeapon[0]), 0);
        Assert.Equal(WeaponRecord.MaxNameChars, name.Length);
        Assert.StartsWith("a\u0301", name);
        t.Data.Save();
        // Bounds the whole save file, not just the name: with the marks stored in full it would
        // hold more than 10,000 characters.
        Assert.True(t.SavedText().Length < 4000);
        // a pair of surrogates is never cut in half
        var long63 = "a" + new string('\u0301', 62);
        // 1 + 62 = 63 chars, and the emoji adds a pair for 65. The pair is dropped as a whole,
        // leaving 63 rather than 63 and half an emoji.
        t.Data.changeName(0, long63 + "😀");
        name = WeaponRecordText.Field(WeaponRecordText.Fields(t.Data.AllWeapon[0]), 0);
        Assert.Equal(long63, name);
    }

    [Fact]
    public void The_star_offer_is_off_while_the_stars_are_full_and_spends_no_count()
    {
        using var t = new AdHarness(configure: p => p.gif_count = 6);
        Assert.False(t.Menu.rewardstar_button!.interactable);
        // the dim offer says why it is off
        Assert.Equal(menuController.StarsFullCaption, t.H.LabelText(AdHarness.StarButton + "/Text"));
        // Called directly, past the dimmed button, so the refusal is shown to sit in the method as
        // well: no show starts and the 10 offers stay.
        t.Menu.watch_star_ad();
        t.H.RunFrames(3);
        Assert.Equal(0, t.Ads!.Shows);
        Assert.Equal(10, t.Data.adtimes_reward);
        t.Data.gif_count = 5;
        // The star was taken from the data alone; this call brings the button and its caption in
        // line with it.
        t.Menu.set_dataUI();
        Assert.True(t.Menu.rewardstar_button.interactable);
        Assert.Equal(menuController.StarOfferCaption, t.H.LabelText(AdHarness.StarButton + "/Text"));
    }

    [Fact]
    public void A_show_that_never_ends_fails_after_its_time_and_gives_the_count_back()
    {
        using var t = new AdHarness(configure: p => p.gif_count = 2);
        t.H.RunFrames(3);
        Assert.True(t.Connection.IsReady);
        t.Ads!.LagFrames = 60 * 1000;
        t.H.Tap(AdHarness.StarButton);
        // this show's events are already due far later; the next load answers at once
        t.Ads.LagFrames = 0;
        Assert.True(t.Connection.IsShowing);
        // The offer is paid for when the show starts, 10 to 9, so a show that fails has to return
        // it.
        Assert.Equal(9, t.Data.adtimes_reward);
        // The two runs bracket the limit: one second before it the show still counts as running,
        // one second after it has failed.
        t.H.RunSeconds(Inkblade.Game.Online.rewardedad.ShowTimeoutSeconds - 1);
        Assert.True(t.Connection.IsShowing);
        t.H.RunSeconds(2);
        Assert.False(t.Connection.IsShowing);
        Assert.Equal(10, t.Data.adtimes_reward);
        Assert.True(t.H.IsActive(AdHarness.Unavailable));
        Assert.True(t.Logged("廣告播放超過"));
        // The failure returns the count but grants no stars.
        Assert.Equal(2, t.Data.gif_count);

        // later requests are served again
        t.H.Tap(AdHarness.Unavailable + "/Panel/OkButton");
        t.H.RunSeconds(1);
        t.H.Tap(AdHarness.StarButton);
        t.H.RunFrames(5);
        Assert.Equal(2, t.Ads.Shows);
        // 2 + 3 = 5 stars from the second show. The one that timed out is still counted in Shows,
        // hence 2.
        Assert.Equal(5, t.Data.gif_count);
    }
}
