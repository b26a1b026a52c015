using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Engine.Tests.Online;

public class MainThreadQueueTests
{
    [Fact]
    public void Continuations_run_in_the_frame_loop_in_posting_order_after_the_frames_they_wait_for()
    {
        using var h = new HeadlessHost { AllowCaughtFailures = true };
        var ran = new List<string>();
        h.Host.MainThread.Post(() => ran.Add("late"), delayFrames: 2);
        h.Host.MainThread.Post(() => ran.Add("a"));
        h.Host.MainThread.Post(() => throw new InvalidOperationException("boom"));
        h.Host.MainThread.Post(() => ran.Add("b"));
        Assert.Empty(ran);

        h.RunFrames(1);
        Assert.Equal(new[] { "a", "b" }, ran);
        Assert.Contains(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        h.RunFrames(1);
        Assert.Equal(2, ran.Count);
        h.RunFrames(1);
        Assert.Equal(new[] { "a", "b", "late" }, ran);
    }

    [Fact]
    public void A_continuation_posted_from_another_thread_runs_on_the_main_thread()
    {
        using var h = new HeadlessHost();
        var main = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var worker = new Thread(() => h.Host.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        h.RunFrames(1);
        Assert.Equal(main, ranOn);
    }
}

public class LocalRewardedAdServiceTests
{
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
        overlay.Close();
        h.RunSeconds(1.2);
        Assert.Equal("廣告播放中… 2", h.LabelText("AdOverlay/Countdown"));
        h.RunSeconds(2);
        Assert.Equal("廣告播放完畢", h.LabelText("AdOverlay/Countdown"));
        Assert.Equal(new[] { "init True" }, events);

        h.Tap("AdOverlay/CloseButton");
        h.RunFrames(1);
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

public class ScriptedRewardedAdServiceTests
{
    [Theory]
    [InlineData(ScriptedAdOutcome.Reward, "earned,paid,closed")]
    [InlineData(ScriptedAdOutcome.Cancel, "closed")]
    [InlineData(ScriptedAdOutcome.FailToShow, "failed")]
    public void A_scripted_advertisement_ends_as_scripted_after_its_lag(ScriptedAdOutcome outcome, string expected)
    {
        using var h = new HeadlessHost();
        var ads = new ScriptedRewardedAdService(h.Host) { NextOutcome = outcome, LagFrames = 5 };
        IRewardedAd? ad = null;
        ads.Load("u", (a, _) => ad = a);
        h.RunFrames(5);
        Assert.Null(ad);
        h.RunFrames(1);
        var events = new List<string>();
        ad!.OnAdPaid += _ => events.Add("paid");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += _ => events.Add("failed");
        ad.Show(_ => events.Add("earned"));
        h.RunFrames(5);
        Assert.Empty(events);
        h.RunFrames(1);
        Assert.Equal(expected, string.Join(",", events));
    }

    [Fact]
    public void A_destroyed_advertisement_raises_nothing_more()
    {
        using var h = new HeadlessHost();
        var ads = new ScriptedRewardedAdService(h.Host) { LagFrames = 3 };
        IRewardedAd? ad = null;
        ads.Load("u", (a, _) => ad = a);
        h.RunFrames(4);
        var events = 0;
        ad!.OnAdFullScreenContentClosed += () => events++;
        ad.Show(_ => events++);
        ad.Destroy();
        h.RunFrames(5);
        Assert.Equal(0, events);
        Assert.False(ad.CanShowAd());
    }
}
