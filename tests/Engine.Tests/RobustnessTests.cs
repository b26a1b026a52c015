/*
 * Throws exceptions from lifecycle methods, coroutines, listeners, scene builders and posted
 * actions, then checks what still runs. HeadlessHost has two modes: by default a caught exception
 * fails the test at the end of its frame, while AllowCaughtFailures lets frames go on so that the
 * log can be examined. The helper components record their calls or throw at a chosen place. The
 * last tests cover clean-up: objects created while a scene closes, and temporary files after a
 * failed write.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Engine.Tests;

/// <summary>Faults in game code are logged and the frame loop, the lifecycle and scene loads go on.</summary>
public class RobustnessTests
{
    /// <summary>
    /// Each method notes its call before it may throw, so Calls shows that a method was reached
    /// even when it failed.
    /// </summary>
    public sealed class Faulty : Component
    {
        public bool ThrowOnDestroy { get; set; }
        public bool ThrowOnEnable { get; set; }
        public List<string> Calls { get; } = new();
        protected override void OnEnable() { Calls.Add("OnEnable"); if (ThrowOnEnable) throw new InvalidOperationException("enable broke"); }
        protected override void Update() => Calls.Add("Update");
        protected override void OnDestroy() { Calls.Add("OnDestroy"); if (ThrowOnDestroy) throw new InvalidOperationException("destroy broke"); }
    }

    [Fact]
    public void A_throwing_OnDestroy_still_destroys_the_object_and_the_rest_of_the_frame_runs()
    {
        using var h = new HeadlessHost { AllowCaughtFailures = true };
        var bad = h.Host.CreateObject("bad").AddComponent<Faulty>();
        bad.ThrowOnDestroy = true;
        var other = h.Host.CreateObject("other");
        h.RunFrames(1);
        bad.Destroy(bad.gameObject);
        // other is destroyed after the failing object, so it proves that one bad OnDestroy does
        // not stop the destruction of those behind it.
        bad.Destroy(other);
        h.RunFrames(1);
        Assert.True(bad.gameObject.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.True(h.Host.Log.Contains("OnDestroy of Faulty on bad failed"));
    }

    [Fact]
    public void A_throwing_OnEnable_is_logged_and_the_component_still_updates()
    {
        using var h = new HeadlessHost { AllowCaughtFailures = true };
        var o = h.Host.CreateObject("o");
        // The object is switched off before the component is added, so OnEnable waits until
        // ThrowOnEnable has been set.
        o.SetActive(false);
        var f = o.AddComponent<Faulty>();
        f.ThrowOnEnable = true;
        o.SetActive(true);
        h.RunFrames(2);
        // One OnEnable and then an Update in each of the two frames: the failed call is not
        // retried and does not disable the component.
        Assert.Equal(new[] { "OnEnable", "Update", "Update" }, f.Calls);
        Assert.True(h.Host.Log.Contains("OnEnable of Faulty on o failed"));
    }

    /// <summary>
    /// Lets a frame pass before waiting on the predicate, so the predicate is polled by the frame
    /// loop. "after" is logged only if the wait ends normally.
    /// </summary>
    private static IEnumerator<Wait> WaitsOn(Func<bool> predicate, List<string> log)
    {
        yield return Wait.NextFrame;
        yield return Wait.Until(predicate);
        log.Add("after");
    }

    [Fact]
    public void A_throwing_wait_until_predicate_ends_only_its_own_routine()
    {
        using var h = new HeadlessHost { AllowCaughtFailures = true };
        var r = h.Host.CreateObject("o").AddComponent<Recorder>();
        var log = new List<string>();
        var calls = 0;
        // The first poll returns false and the second throws, so the failure strikes a routine
        // that is already waiting. The second routine's predicate is true at once, which makes the
        // single "after" its own.
        r.StartCoroutine(WaitsOn(() => ++calls > 1 ? throw new InvalidOperationException("predicate broke") : false, log));
        r.StartCoroutine(WaitsOn(() => true, log));
        h.RunFrames(4);
        Assert.Equal(new[] { "after" }, log);
        // Zero means that the broken routine was removed along with the finished one.
        Assert.Equal(0, h.Host.Routines.Count);
        Assert.True(h.Host.Log.Contains("predicate broke"));
    }

    [Fact]
    public void A_click_listener_that_throws_does_not_stop_the_frame()
    {
        using var h = new HeadlessHost { AllowCaughtFailures = true };
        var root = h.Host.CreateObject("Canvas");
        root.Transform.Stretch();
        var bo = h.Host.CreateObject("Button", root);
        bo.Transform.Place(0.5f, 0.5f, 0, 0, 200, 80);
        bo.AddComponent<Image>();
        bo.AddComponent<Button>().onClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        var r = h.Host.CreateObject("r").AddComponent<Recorder>();
        h.RunFrames(1);
        // Clearing here leaves only the updates made during the tap, which takes three frames; the
        // frame with the throwing listener must have its update too.
        r.Calls.Clear();
        h.Tap("Canvas/Button");
        Assert.Equal(3, r.Calls.Count(c => c == "Update"));
        Assert.True(h.Host.Log.Contains("listener broke"));
    }

    [Fact]
    public void A_throwing_scene_builder_is_logged_and_the_load_completes()
    {
        using var h = new HeadlessHost { AllowCaughtFailures = true };
        h.Host.Scenes.Register(3, host => { host.CreateObject("half"); throw new InvalidOperationException("builder broke"); });
        var op = h.Host.Scenes.LoadSceneAsync(3);
        h.RunFrames(SceneManager.LoadFrames + 1);
        Assert.True(op.isDone);
        // What the builder made before it threw stays in the scene; a failed build is not rolled
        // back.
        Assert.NotNull(h.Host.Objects.Find("half"));
        Assert.True(h.Host.Log.Contains("building scene 3 failed"));
    }

    /// <summary>
    /// Throws at the place named by Where, and does nothing for other values. Later is public and
    /// is called by name through Invoke.
    /// </summary>
    public sealed class Throws : Component
    {
        public string Where { get; set; } = "";
        protected override void Start() { if (Where == "Start") throw new InvalidOperationException("start broke"); }
        protected override void Update() { if (Where == "Update") throw new InvalidOperationException("update broke"); }
        public void Later() => throw new InvalidOperationException("delayed call broke");
    }

    /// <summary>
    /// Yields once before throwing, so the exception comes when the frame loop resumes the routine
    /// and not while it is being started.
    /// </summary>
    private static IEnumerator<Wait> BreaksAfterAFrame()
    {
        yield return Wait.NextFrame;
        throw new InvalidOperationException("routine broke");
    }

    // each place the frame loop catches an exception so the game goes on
    public static TheoryData<string> CaughtPlaces() => new() { "Start", "Update", "routine", "delayed call", "scene build", "click listener", "online continuation" };

    [Theory]
    [MemberData(nameof(CaughtPlaces))]
    public void An_exception_the_frame_loop_catches_fails_the_test_at_the_end_of_its_frame(string where)
    {
        // AllowCaughtFailures is left off here, which is what turns a caught exception into a
        // CaughtFailureException.
        using var h = new HeadlessHost();
        var root = h.Host.CreateObject("Canvas");
        root.Transform.Stretch();
        var t = h.Host.CreateObject("Button", root).AddComponent<Throws>();
        t.gameObject.Transform.Place(0.5f, 0.5f, 0, 0, 200, 80);
        t.gameObject.AddComponent<Image>();
        // The listener is attached for every row but throws only in the click row, so each row has
        // a single source of failure.
        t.gameObject.AddComponent<Button>().onClick.AddListener(() => { if (where == "click listener") throw new InvalidOperationException("listener broke"); });
        h.Host.Scenes.Register(3, _ => throw new InvalidOperationException("builder broke"));
        t.Where = where;
        // "Start" and "Update" need no case, since setting Where is enough, and the click row acts
        // further down.
        switch (where)
        {
            case "routine": t.StartCoroutine(BreaksAfterAFrame()); break;
            case "delayed call": t.Invoke(nameof(Throws.Later), 0f); break;
            case "scene build": h.Host.Scenes.LoadSceneAsync(3); break;
            case "online continuation": h.Host.MainThread.Post(() => throw new InvalidOperationException("continuation broke")); break;
        }

        var e = Assert.Throws<CaughtFailureException>(() =>
        {
            // The click needs a frame before the tap so the button is in place. The other rows get
            // enough frames for the slowest of them, the scene load.
            if (where == "click listener") { h.RunFrames(1); h.Tap("Canvas/Button"); }
            else h.RunFrames(SceneManager.LoadFrames + 2);
        });
        // Update would throw in every frame, yet only one entry is expected, so the run must stop
        // at the end of the first failing frame.
        Assert.Contains("broke", Assert.Single(e.Entries), StringComparison.Ordinal);
        Assert.Equal(1, h.Host.Log.CaughtCount);
    }

    [Fact]
    public void A_test_that_allows_caught_failures_runs_on_and_sees_them_in_the_log()
    {
        using var h = new HeadlessHost { AllowCaughtFailures = true };
        h.Host.CreateObject("o").AddComponent<Throws>().Where = "Update";
        h.RunFrames(3);
        // Three frames give three caught exceptions: the component goes on being updated after
        // each failure.
        Assert.Equal(3, h.Host.Log.CaughtCount);
        Assert.True(h.Host.Log.Contains("Update of Throws on o failed: System.InvalidOperationException: update broke"));
    }

    public sealed class SpawnsOnDestroy : Component
    {
        /// <summary>
        /// Runs while its scene is being closed, and leaves behind a new root object with a running
        /// coroutine, both of which the load has to clear.
        /// </summary>
        protected override void OnDestroy()
        {
            var leftover = Host.CreateObject("leftover");
            leftover.AddComponent<Recorder>().StartCoroutine(Forever());
        }

        /// <summary>
        /// Never ends by itself, so a routine count of zero can only mean that it was stopped.
        /// </summary>
        private static IEnumerator<Wait> Forever() { while (true) yield return Wait.NextFrame; }
    }

    [Fact]
    public void Objects_made_while_the_old_scene_closes_do_not_survive_the_load()
    {
        using var h = new HeadlessHost();
        h.Host.Scenes.Register(0, host => host.CreateObject("spawner").AddComponent<SpawnsOnDestroy>());
        h.Host.Scenes.Register(1, host => host.CreateObject("scene1"));
        h.LoadScene(0);
        h.Host.Scenes.LoadSceneAsync(1);
        h.RunFrames(SceneManager.LoadFrames + 1);
        Assert.Null(h.Host.Objects.Find("leftover"));
        // Checking all the roots also catches a spawner that outlived its scene, not just the
        // leftover object.
        Assert.Equal(new[] { "scene1" }, h.Host.Objects.Roots.Select(r => r.Name));
        Assert.Equal(0, h.Host.Routines.Count);
    }

    [Fact]
    public void A_failed_atomic_write_leaves_the_old_file_and_no_temporary_file()
    {
        using var h = new HeadlessHost();
        var folder = h.Host.DataFolder;
        // a folder in the target's place makes the final rename fail
        Directory.CreateDirectory(folder.FullPath("save.json"));
        Assert.ThrowsAny<IOException>(() => folder.WriteAllTextAtomic("save.json", "{}"));
        // The temporary file must be removed on the failure path too, or each failed save would
        // leave one behind.
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + AppDataFolder.TempSuffix));
        // The same folder takes a normal write after the failure, and that must end with the full
        // text in place and no temporary file either.
        folder.WriteAllTextAtomic("other.json", "{\"a\":1}");
        Assert.Equal("{\"a\":1}", folder.ReadSmallText("other.json", 100).Text);
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + AppDataFolder.TempSuffix));
    }
}
