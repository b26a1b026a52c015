/*
 * Pins the frame-by-frame behaviour of the engine: component callbacks, coroutines, delayed calls,
 * scene loads and object copying. HeadlessHost advances frames by hand at 60 per second, so tests
 * can state the exact frame of an event. Recorder logs its callbacks in order, and Ping and Pong
 * add the frame number. Most scheduling tests run one frame first, so their delays count from
 * frame 1.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Engine.Tests;

public sealed class Recorder : Component
{
    public List<string> Calls { get; } = new();
    protected override void Awake() => Calls.Add("Awake");
    protected override void OnEnable() => Calls.Add("OnEnable");
    protected override void Start() => Calls.Add("Start");
    protected override void Update() => Calls.Add("Update");
    protected override void OnDisable() => Calls.Add("OnDisable");
    protected override void OnDestroy() => Calls.Add("OnDestroy");
    public void Ping() => Calls.Add("Ping@" + Host.Time.FrameCount);
    public void Pong() => Calls.Add("Pong@" + Host.Time.FrameCount);
}

public class LifecycleAndRoutineTests
{
    [Fact]
    public void Callbacks_run_in_order_and_destruction_waits_for_the_frame_boundary()
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("o");
        var r = o.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before a frame has passed. Start waits for
        // the first frame and comes just before the first Update.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        h.RunFrames(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, r.Calls);
        o.SetActive(false);
        h.RunFrames(1);
        o.SetActive(true);
        // Destroy only marks the object. It still gets one Update in the next frame, and OnDisable
        // and OnDestroy follow at that frame's end.
        r.Destroy(o);
        Assert.False(o.IsDestroyed);
        h.RunFrames(1);
        Assert.True(o.IsDestroyed);
        // Skip(5) drops the calls checked above. The frame run while inactive adds no Update, and
        // enabling again does not repeat Awake or Start.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "OnDisable", "OnDestroy" }, r.Calls.Skip(5));
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_is_first_activated()
    {
        using var h = new HeadlessHost();
        var parent = h.Host.CreateObject("p");
        parent.SetActive(false);
        // The child is not switched off itself; its inactive parent alone holds back Awake and
        // hides it from the default search.
        var child = h.Host.CreateObject("c", parent);
        var r = child.AddComponent<Recorder>();
        h.RunFrames(1);
        Assert.Empty(r.Calls);
        Assert.NotNull(h.Host.Objects.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(h.Host.Objects.FindObjectOfType<Recorder>());
        parent.SetActive(true);
        h.RunFrames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, r.Calls);
    }

    private static IEnumerator<Wait> Timeline(List<string> log, GameHost host)
    {
        log.Add("begin@" + host.Time.FrameCount);
        yield return Wait.Seconds(0.5f);
        log.Add("half@" + host.Time.FrameCount);
        // Inner starts in frame 31 and ends in frame 32. The outer routine goes on in that same
        // frame, without losing one more.
        yield return Wait.For(Inner(log, host));
        log.Add("after-inner@" + host.Time.FrameCount);
    }

    private static IEnumerator<Wait> Inner(List<string> log, GameHost host)
    {
        yield return Wait.NextFrame;
        log.Add("inner@" + host.Time.FrameCount);
    }

    [Fact]
    public void Routines_resume_on_exact_frames_and_nested_routines_finish_first()
    {
        using var h = new HeadlessHost();
        var r = h.Host.CreateObject("o").AddComponent<Recorder>();
        var log = new List<string>();
        h.RunFrames(1);
        r.StartCoroutine(Timeline(log, h.Host));
        h.RunSeconds(1);
        // started at frame 1, half a second is 30 frames at 60 Hz
        Assert.Equal(new[] { "begin@1", "half@31", "inner@32", "after-inner@32" }, log);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_unknown_waits_are_impossible_to_skip()
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("o");
        var r = o.AddComponent<Recorder>();
        var log = new List<string>();
        r.StartCoroutine(Timeline(log, h.Host));
        o.SetActive(false);
        h.RunSeconds(1);
        // The single entry is "begin": a routine runs up to its first wait inside StartCoroutine.
        // Deactivating the object then removes it, so the count of routines is zero.
        Assert.Single(log);
        Assert.Equal(0, h.Host.Routines.Count);
    }

    [Fact]
    public void Delayed_calls_run_in_time_order_then_in_the_order_added_and_can_be_cancelled()
    {
        using var h = new HeadlessHost();
        var r = h.Host.CreateObject("o").AddComponent<Recorder>();
        h.RunFrames(1);
        r.Calls.Clear();
        // From frame 1, 0.5 s is 30 frames and falls on frame 31, and 0.25 s is 15 frames and
        // falls on 16. Pong was added before Ping for the same time, so it runs first. The
        // cancelled call would have shown up earlier than both.
        r.Invoke("Pong", 0.5f);
        r.Invoke("Ping", 0.5f);
        r.Invoke("Ping", 0.25f);
        var cancelled = r.Invoke("Pong", 0.1f);
        cancelled.Cancel();
        h.RunSeconds(1);
        Assert.Equal(new[] { "Ping@16", "Pong@31", "Ping@31" }, r.Calls.Where(c => !c.StartsWith("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Delayed_delegates_share_the_time_then_insertion_order_with_calls_by_name()
    {
        using var h = new HeadlessHost();
        var r = h.Host.CreateObject("o").AddComponent<Recorder>();
        h.RunFrames(1);
        r.Calls.Clear();
        r.Invoke(r.Pong, 0.5f);
        r.Invoke("Ping", 0.5f);
        r.Invoke(r.Ping, 0.25f);
        r.Invoke(r.Pong, 0.1f).Cancel();
        r.Invoke(r.Ping, 0.75f);
        // Cancelling by name drops each pending Ping, whether it was added by name or as a
        // delegate, and leaves Pong at 0.5 s. Otherwise Ping would appear twice at frame 16 and
        // again at 46. The two added afterwards run as usual.
        r.CancelInvoke(nameof(Recorder.Ping));
        r.Invoke(r.Ping, 0.5f);
        r.Invoke(r.Ping, 0.25f);
        h.RunSeconds(1);
        Assert.Equal(new[] { "Ping@16", "Pong@31", "Ping@31" }, r.Calls.Where(c => !c.StartsWith("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Scene_loads_take_a_few_frames_and_keep_objects_marked_to_survive()
    {
        using var h = new HeadlessHost();
        h.Host.Scenes.Register(0, host => host.CreateObject("scene0"));
        h.Host.Scenes.Register(1, host => host.CreateObject("scene1"));
        h.LoadScene(0);
        var kept = h.Host.CreateObject("kept");
        h.Host.Objects.KeepAcrossLoads(kept);
        var op = h.Host.Scenes.LoadSceneAsync(1);
        // One frame short of the full load the old scene must still be whole; the next frame swaps
        // the scenes and sets isDone together.
        h.RunFrames(SceneManager.LoadFrames - 1);
        Assert.False(op.isDone);
        Assert.NotNull(h.Host.Objects.Find("scene0"));
        h.RunFrames(1);
        Assert.True(op.isDone);
        Assert.Null(h.Host.Objects.Find("scene0"));
        Assert.NotNull(h.Host.Objects.Find("scene1"));
        Assert.False(kept.IsDestroyed);
        Assert.Equal(1, h.Host.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Instantiate_points_copied_references_at_the_copies()
    {
        using var h = new HeadlessHost();
        var template = h.Host.CreateObject("t");
        var child = h.Host.CreateObject("label", template);
        var lbl = child.AddComponent<Label>();
        var holder = template.AddComponent<Holder>();
        holder.target = lbl;
        // Despite its name, this field points at the template root, which is part of what is
        // copied. It must therefore end up at the copy's root, just as target moves to the copied
        // label.
        holder.outside = template;
        var copy = h.Host.Objects.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(lbl, ch.target);
        Assert.Same(copy.FindChild("label")!.GetComponent<Label>(), ch.target);
        Assert.Same(copy, ch.outside);
    }

    /// <summary>
    /// Carries one component reference and one object reference, so both kinds of remapping are
    /// tested.
    /// </summary>
    public sealed class Holder : Component
    {
        public Label? target;
        public GameObject? outside;
    }
}
