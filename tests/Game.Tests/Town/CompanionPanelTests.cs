/*
 * Checks the navigation bar and the companion shop: single and ten draws, their result pages, and
 * the purchase of special companions. Town prepares the balance and levels, OpenShop opens the
 * panel, and draws are made predictable by queuing numbers in t.Random before the tap. A draw or
 * purchase is judged by the player data, the labels and the saved text together. Results ignore
 * taps for spawn_servant_system.ResultHoldSeconds, so a test must let that time pass before it
 * closes or walks through them.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class CompanionPanelTests
{
    private const string Shop = "Canvas/CompanionPanel/Body/ShopPage";
    private const string Result = Shop + "/DrawResult";

    /// <summary>The town with the player's state set after it loaded (the loading would replace it).</summary>
    private static TownHarness Town(Action<player_Data> configure)
    {
        var t = new TownHarness();
        configure(t.Data);
        // The data was changed behind the interface, so it is refreshed before a test reads the
        // balance or the buttons.
        t.Menu.set_dataUI();
        return t;
    }

    /// <summary>
    /// One tap is enough because the panel opens on its shop page.
    /// </summary>
    private static void OpenShop(TownHarness t) => t.Tap("Canvas/Navigation/CompanionButton");

    private static bool Enabled(TownHarness t, string path) => t.H.Get<Button>(path).interactable;

    /// <summary>
    /// Reads a level from the save itself instead of from memory, which shows that the operation
    /// saved. The closing quote in the key keeps index 1 from matching characters12. With
    /// "characters4":1, the number starts right after the colon and ends at the comma, giving 1.
    /// The key must be present in the save.
    /// </summary>
    private static int SavedLevel(TownHarness t, int index)
    {
        var key = "\"characters" + index + "\":";
        var text = t.SavedText();
        var at = text.IndexOf(key, StringComparison.Ordinal) + key.Length;
        return int.Parse(text.AsSpan(at, text.IndexOfAny(new[] { ',', '}' }, at) - at));
    }

    [Fact]
    public void The_navigation_bar_has_five_equal_buttons_side_by_side()
    {
        using var t = Town(_ => { });
        var rects = new[] { "ForgeButton", "BagButton", "MatBagButton", "CompanionButton", "WebsiteButton" }
            .Select(n => t.H.Find("Canvas/Navigation/" + n).Transform.Rect).ToList();
        Assert.All(rects, r => Assert.Equal((rects[0].Width, rects[0].Height), (r.Width, r.Height)));
        // Gaps between the buttons are allowed, overlaps are not.
        for (var i = 1; i < rects.Count; i++) Assert.True(rects[i].X >= rects[i - 1].X + rects[i - 1].Width);
        Assert.Equal("夥伴", t.H.LabelText("Canvas/Navigation/CompanionButton/Text"));
    }

    /// <summary>
    /// The rows sit on the price limits: 150 for one draw and 1200 for ten, each affordable when
    /// the balance equals the price.
    /// </summary>
    [Theory]
    [InlineData(149, false, false)]
    [InlineData(150, true, false)]
    [InlineData(1200, true, true)]
    public void The_draw_buttons_follow_the_balance(float diamonds, bool single, bool ten)
    {
        using var t = Town(p => p.fairywings = diamonds);
        OpenShop(t);
        Assert.Equal((single, ten), (Enabled(t, Shop + "/OneDraw"), Enabled(t, Shop + "/TenDraw")));
    }

    [Fact]
    public void A_single_draw_makes_a_new_companion_level_1_shows_it_with_sound_5_and_saves()
    {
        using var t = Town(p => p.fairywings = 150);
        OpenShop(t);
        t.Random.Enqueue(4);
        t.Tap(Shop + "/OneDraw");
        Assert.Equal(1, t.Data.characters[4]);
        Assert.Equal(0f, t.Data.fairywings);
        Assert.Equal(1, SavedLevel(t, 4));
        Assert.Equal("0", t.H.LabelText("Canvas/TopBar/Diamonds"));
        Assert.Equal("1/1", t.H.LabelText(Result + "/Counter"));
        Assert.Equal("<鏡璃>成為了夥伴！\n↑ 技能等級提升  ↑", t.H.LabelText(Result + "/Text"));
        Assert.Equal("Npc_Sprite/1004", t.H.Get<Image>(Result + "/Picture").sprite?.name);
        Assert.Contains(t.H.Audio.OneShots, s => s.clip.EndsWith('5'));
        // The draw used up the whole balance, so the button must go off while the result is still
        // showing.
        Assert.False(Enabled(t, Shop + "/OneDraw"));
        t.H.RunSeconds(spawn_servant_system.ResultHoldSeconds);
        t.Tap(Result);
        Assert.False(t.H.IsActive(Result));
    }

    [Fact]
    public void A_single_draw_of_a_companion_at_level_5_refunds_30()
    {
        using var t = Town(p => { p.fairywings = 150; p.characters[2] = 5; });
        OpenShop(t);
        t.Random.Enqueue(2);
        t.Tap(Shop + "/OneDraw");
        // The price is taken and the refund added, 150 - 150 + 30 = 30, and the level stays at 5.
        Assert.Equal((5, 30f), (t.Data.characters[2], t.Data.fairywings));
        Assert.EndsWith("獲得超過上限，返還30點鑽石。", t.H.LabelText(Result + "/Text"));
    }

    [Fact]
    public void A_ten_draw_walks_its_results_and_each_says_what_that_draw_paid()
    {
        using var t = Town(p => { p.fairywings = 1200; p.characters[3] = 3; });
        OpenShop(t);
        // Companion 3 is drawn three times from level 3: it goes to 4, then 5, and the third draw
        // refunds. The balance is 1200 - 1200 + 30 = 30.
        t.Random.Enqueue(3, 1, 3, 5, 3, 6, 7, 8, 9, 10);
        t.Tap(Shop + "/TenDraw");
        Assert.Equal((5, 30f), (t.Data.characters[3], t.Data.fairywings));
        Assert.Equal(5, SavedLevel(t, 3));
        var counters = new List<string> { t.H.LabelText(Result + "/Counter") };
        var texts = new List<string> { t.H.LabelText(Result + "/Text") };
        // The wait is needed once, before the first tap; the taps that follow walk on without
        // further waiting.
        t.H.RunSeconds(spawn_servant_system.ResultHoldSeconds);
        // Nine taps lead from result 1 to result 10; the tap after the loop closes the page.
        for (var i = 1; i < 10; i++)
        {
            t.Tap(Result);
            counters.Add(t.H.LabelText(Result + "/Counter"));
            texts.Add(t.H.LabelText(Result + "/Text"));
        }
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n + "/10"), counters);
        // from level 3 the first two draws of companion 3 raise it; only the third pays the 30 back
        Assert.All(new[] { 0, 1, 2 }, i => Assert.EndsWith("技能等級提升  ↑", texts[i]));
        Assert.EndsWith("返還30點鑽石。", texts[4]);
        Assert.Single(texts, x => x.EndsWith("返還30點鑽石。", StringComparison.Ordinal));
        t.Tap(Result);
        Assert.False(t.H.IsActive(Result));
    }

    /// <summary>A double tap on a draw button: the second tap lands on the result that has just opened under the
    /// finger. It must not close (or skip) what the diamonds paid for; a tap after a moment walks on as before.</summary>
    [Theory]
    [InlineData("OneDraw", 150f, "1/1")]
    [InlineData("TenDraw", 1200f, "1/10")]
    public void The_second_tap_of_a_double_tap_on_a_draw_leaves_the_result_open(string button, float diamonds, string counter)
    {
        using var t = Town(p => p.fairywings = diamonds);
        OpenShop(t);
        // Both cases start with 4, so the first result names the same companion; the single draw
        // uses only that number.
        t.Random.Enqueue(4, 1, 2, 3, 5, 6, 7, 8, 9, 10);
        var at = t.H.Find(Shop + "/" + button).Transform.Rect.Center;
        t.H.TapAt(at);
        t.H.TapAt(at, t.H.Find(Result));
        Assert.True(t.H.IsActive(Result));
        Assert.Equal(counter, t.H.LabelText(Result + "/Counter"));
        Assert.StartsWith("<鏡璃>", t.H.LabelText(Result + "/Text"));
        t.H.RunSeconds(spawn_servant_system.ResultHoldSeconds);
        t.H.TapAt(at, t.H.Find(Result));
        // After the wait a tap closes the only result of a single draw, but moves a ten draw on to
        // its second result, so the page stays open.
        Assert.Equal(button == "OneDraw", !t.H.IsActive(Result));
    }

    [Fact]
    public void The_special_companions_are_never_drawn()
    {
        using var t = Town(p => p.fairywings = 1200);
        OpenShop(t);
        // The numbers 12, 13 and 14 are passed over wherever they come up, and the draw goes on
        // with the next number.
        t.Random.Enqueue(12, 13, 14, 0, 12, 1, 2, 3, 4, 5, 6, 7, 8);
        t.Tap(Shop + "/TenDraw");
        // The end of the range is exclusive, so this covers 12, 13 and 14.
        Assert.Equal(new[] { 0, 0, 0 }, t.Data.characters[12..15]);
        Assert.DoesNotContain(t.H.FindComponent<spawn_servant_system>().get_sevants, s => s is "12" or "13" or "14");
    }

    [Fact]
    public void A_draw_with_nothing_to_draw_keeps_the_diamonds()
    {
        using var t = Town(p => p.fairywings = 1200);
        OpenShop(t);
        var shop = t.H.FindComponent<spawn_servant_system>();
        // With all 17 indexes excluded there is nothing to pick. The balance would pay for either
        // draw, so the price cannot be the reason for the refusal.
        shop.cantdrawServant_id = Enumerable.Range(0, 17).ToArray();
        shop.onedraw_();
        shop.tendraw_();
        Assert.Equal(1200f, t.Data.fairywings);
        Assert.False(t.H.IsActive(Result));
    }

    [Fact]
    public void A_special_purchase_raises_the_level_and_a_companion_at_the_top_keeps_the_diamonds()
    {
        using var t = Town(p => { p.fairywings = 2500; p.characters[12] = 5; p.characters[13] = 4; });
        OpenShop(t);
        // Special0 sells companion 12 and Special1 companion 13. Left counts the levels still to
        // buy: 5 - 5 = 0 here, while companion 13 at level 4 has one left.
        Assert.Equal(("0", false), (t.H.LabelText(Shop + "/Special0/Left"), Enabled(t, Shop + "/Special0/Buy")));
        Assert.True(Enabled(t, Shop + "/Special1/Buy"));

        // the button is disabled, but the operation itself must not take diamonds for nothing
        t.H.FindComponent<spawn_servant_system>().buy_special_servant(12);
        Assert.Equal(2500f, t.Data.fairywings);

        t.Tap(Shop + "/Special1/Buy");
        Assert.Equal((5, 0f), (t.Data.characters[13], t.Data.fairywings));
        Assert.Equal(5, SavedLevel(t, 13));
        Assert.Equal("0", t.H.LabelText(Shop + "/Special1/Left"));
        // Companion 14 still has room, but the 2500 just spent leave a balance of 0.
        Assert.False(Enabled(t, Shop + "/Special2/Buy"));
    }

    /// <summary>
    /// Companion 3 exists but is obtained by drawing; 99 and -1 name no companion.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_purchase_of_a_companion_not_for_sale_changes_nothing(int id)
    {
        using var t = Town(p => p.fairywings = 9999);
        t.H.FindComponent<spawn_servant_system>().buy_special_servant(id);
        Assert.Equal(9999f, t.Data.fairywings);
        // Companion 0 is skipped because the player owns it from the start.
        Assert.All(t.Data.characters.Skip(1), l => Assert.Equal(0, l));
    }
}
