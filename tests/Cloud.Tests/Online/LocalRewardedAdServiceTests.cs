/*
 * Walks the local advertisement through loading, countdown, closing and early removal. Loaded
 * gives each show test a host, an advertisement and one shared list of events, so the order of
 * callbacks can be compared as a whole.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Cloud.Tests.Online;

public class LocalRewardedAdServiceTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The handlers are attached after the
    /// frame that delivers the advertisement, as there is nothing to attach them to earlier.
    /// </summary>
    private static (HeadlessHost h, IRewardedAd ad, List<string> events) Loaded()
    {
        var h = new HeadlessHost();
        Assert.IsType<LocalRewardedAdService>(h.Host.Ads);
        IRewardedAd? ad = null;
        var events = new List<string>();
        h.Host.Ads.Initialize(s => events.Add("init " + (s != null)));
        h.Host.Ads.Load("unit", (a, e) => ad = a);
        Assert.Null(ad);
        h.RunFrames(1);
        Assert.NotNull(ad);
        ad!.OnAdPaid += _ => events.Add("paid");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => events.Add("failed " + e.Code);
        return (h, ad, events);
    }

    [Fact]
    public void The_local_advertisement_counts_down_full_screen_then_grants_when_closed()
    {
        var (h, ad, events) = Loaded();
        using var _ = h;
        Assert.True(ad.CanShowAd());
        ad.Show(r => events.Add("earned"));
        Assert.False(ad.CanShowAd());
        h.RunFrames(1);
        var overlay = h.FindComponent<LocalAdOverlay>();
        Assert.Equal("廣告播放中… 3", h.LabelText("AdOverlay/Countdown"));
        Assert.False(h.IsActive("AdOverlay/CloseButton"));
        // Closing during the countdown must do nothing; the event list below still holds just the
        // initialization.
        overlay.Close();
        // Of three seconds about 1.8 remain, shown as 2; two more seconds pass the end.
        h.RunSeconds(1.2);
        Assert.Equal("廣告播放中… 2", h.LabelText("AdOverlay/Countdown"));
        h.RunSeconds(2);
        Assert.Equal("廣告播放完畢", h.LabelText("AdOverlay/Countdown"));
        Assert.Equal(new[] { "init True" }, events);

        h.Tap("AdOverlay/CloseButton");
        h.RunFrames(1);
        // The reward comes before the payment and closing events, and none of them until the
        // button is tapped.
        Assert.Equal(new[] { "init True", "earned", "paid", "closed" }, events);
        Assert.False(h.IsActive("AdOverlay"));
    }

    [Fact]
    public void An_advertisement_taken_away_before_its_end_closes_without_a_reward_and_cannot_be_shown_again()
    {
        var (h, ad, events) = Loaded();
        using var _ = h;
        ad.Show(r => events.Add("earned"));
        h.RunSeconds(1);
        // Destroying the overlay stands for an advertisement cut short: closed is reported, earned
        // is not.
        h.Host.Objects.Destroy(h.Find("AdOverlay"));
        h.RunFrames(2);
        Assert.Equal(new[] { "init True", "closed" }, events);

        ad.Show(r => events.Add("earned"));
        h.RunFrames(1);
        Assert.Equal("failed 1", events[^1]);
    }

    [Fact]
    public void A_load_without_an_ad_unit_id_fails()
    {
        using var h = new HeadlessHost();
        AdError? error = null;
        h.Host.Ads.Load(" ", (a, e) => error = e);
        h.RunFrames(1);
        Assert.NotNull(error);
    }
}
