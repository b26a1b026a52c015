/*
 * Checks the host's main-thread queue and the scripted rewarded advertisements, both of which
 * deliver their callbacks only while frames run. Posted actions wait for a given number of frames
 * and then run in order on the thread that steps the host. An advertisement is loaded, given its
 * event handlers, shown, and then ends as scripted, with the lag applying once to the load and
 * again to the show.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Engine.Tests.Online;

public class MainThreadQueueTests
{
    [Fact]
    public void Continuations_run_in_the_frame_loop_in_posting_order_after_the_frames_they_wait_for()
    {
        // The third action throws on purpose, and without this flag the host would turn the caught
        // exception into a test failure.
        using var h = new HeadlessHost { AllowCaughtFailures = true };
        var ran = new List<string>();
        // Posted first but delayed by 2, so it skips two frames and runs in the third; the
        // undelayed a and b run in the first.
        h.Host.MainThread.Post(() => ran.Add("late"), delayFrames: 2);
        h.Host.MainThread.Post(() => ran.Add("a"));
        h.Host.MainThread.Post(() => throw new InvalidOperationException("boom"));
        h.Host.MainThread.Post(() => ran.Add("b"));
        Assert.Empty(ran);

        h.RunFrames(1);
        // b runs although the action before it threw, so one failing continuation does not hold up
        // the rest.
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
        // Joining makes sure the post has happened before the frame runs; otherwise the frame
        // could find an empty queue.
        worker.Join();
        h.RunFrames(1);
        Assert.Equal(main, ranOn);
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
        // A lag of 5 means five silent frames and delivery in the sixth; the same count is
        // repeated after Show.
        h.RunFrames(5);
        Assert.Null(ad);
        h.RunFrames(1);
        var events = new List<string>();
        // Handlers are attached between load and show, since the advertisement object exists only
        // once the load has answered.
        ad!.OnAdPaid += _ => events.Add("paid");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += _ => events.Add("failed");
        ad.Show(_ => events.Add("earned"));
        h.RunFrames(5);
        Assert.Empty(events);
        h.RunFrames(1);
        // The joined text checks order as well as presence: a reward comes before the paid event,
        // and closing comes last.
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
        // Destroyed straight after Show, while the ending is still waiting out its lag; the five
        // frames that follow outlast the four it would need.
        ad.Destroy();
        h.RunFrames(5);
        Assert.Equal(0, events);
        Assert.False(ad.CanShowAd());
    }
}
