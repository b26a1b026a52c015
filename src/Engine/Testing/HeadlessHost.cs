using System.Numerics;

namespace Inkblade.Engine.Testing;

/// <summary>
/// Runs a host with no window for tests: exact fixed steps, scripted random, set clocks, a temporary data folder,
/// and taps that go through the same input path as the mouse.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDir;
    private readonly List<string> _caught = new();
    private int _reported;

    /// <summary>A host with no window: the random source (ScriptedRandom(7) by default), a UTC start time (2026-03-01 12:00 by default, local time 8 hours ahead), a data folder (a fresh temporary one by default, deleted on Dispose) a recording audio output and the shipped assets (or another asset folder). Logging to the sink is off; entries are still kept.</summary>
    public HeadlessHost(IRandomSource? random = null, DateTime? utcNow = null, string? dataDirectory = null, RecordingAudioOutput? audio = null, string? assetRoot = null)
    {
        _ownsDataDir = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "inkblade-test-" + Guid.NewGuid().ToString("N"));
        var start = utcNow ?? new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        UtcClock = new ManualClock(start);
        LocalClock = new ManualClock(DateTime.SpecifyKind(start.AddHours(8), DateTimeKind.Local));
        Audio = audio ?? new RecordingAudioOutput();
        Host = new GameHost(new HostOptions
        {
            DataDirectory = DataDirectory,
            Random = random ?? new ScriptedRandom(7),
            UtcClock = UtcClock,
            LocalClock = LocalClock,
            Audio = Audio,
            AssetRoot = assetRoot,
        });
        Host.Log.MinimumLevel = LogLevel.None;
        // the log is silent here, so a failure the frame loop caught would pass unseen: it fails the test instead
        Host.Log.CaughtFailure += e => _caught.Add(e.Message);
        Host.StepEnded = ThrowIfFailed;
        // a test's embedded cloud lives in its own data folder, never in the user's shared one (the online layer's "cloud_dir")
        Host.Settings.TryAdd("cloud_dir", Path.Combine(DataDirectory, "cloud"));
    }

    /// <summary>The host under test; step it only through this class so taps and frames stay in order.</summary>
    public GameHost Host { get; }
    /// <summary>The save folder the host uses.</summary>
    public string DataDirectory { get; }
    /// <summary>The host's UTC clock; set or advance it to change the date the game sees.</summary>
    public ManualClock UtcClock { get; }
    /// <summary>The host's local clock, kept 8 hours ahead of UTC unless set apart.</summary>
    public ManualClock LocalClock { get; }
    /// <summary>Every sound the game played, for assertions.</summary>
    public RecordingAudioOutput Audio { get; }

    /// <summary>
    /// False by default: an exception the frame loop catches (in Start, Update, a routine, a delayed call, a handler,
    /// a scene build) fails the test at the end of that frame. A test that provokes one on purpose sets this.
    /// </summary>
    public bool AllowCaughtFailures { get; set; }

    /// <summary>Throws when the frame loop caught an exception since the last check and <see cref="AllowCaughtFailures"/> is off.</summary>
    public void ThrowIfFailed()
    {
        if (_reported == _caught.Count) return;
        var fresh = _caught.Skip(_reported).ToList();
        _reported = _caught.Count;
        if (!AllowCaughtFailures) throw new CaughtFailureException(fresh);
    }

    /// <summary>Moves both wall clocks forward (the frame clock is separate).</summary>
    public void AdvanceClocks(TimeSpan span) { UtcClock.Advance(span); LocalClock.Advance(span); }

    /// <summary>Runs exactly this many fixed frame steps.</summary>
    public void RunFrames(int frames) { for (var i = 0; i < frames; i++) Host.Step(); }

    /// <summary>Runs whole frames until at least the given seconds of frame time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Host.Time.DeltaTime - 1e-6);
        RunFrames(frames);
    }

    /// <summary>Steps until the predicate holds; fails after a number of frames, never after wall-clock time.</summary>
    public void RunUntil(Func<bool> predicate, int maxFrames = 3600, string what = "condition")
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (predicate()) return;
            Host.Step();
        }
        if (!predicate()) throw new TimeoutException($"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>Builds a scene by build index now and runs one frame so Start has run.</summary>
    public void LoadScene(int buildIndex)
    {
        Host.Scenes.LoadSceneNow(buildIndex);
        RunFrames(1);
    }

    /// <summary>The object at a '/'-separated path from a root; throws naming the path when there is none.</summary>
    public GameObject Find(string path) => Host.Objects.Find(path) ?? throw new InvalidOperationException($"no object at {path}");

    /// <summary>The component of type T on the object at the path; throws naming both when missing.</summary>
    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    /// <summary>The first component of type T anywhere, inactive objects included; throws when there is none.</summary>
    public T FindComponent<T>() where T : class => Host.Objects.FindObjectOfType<T>(true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>Moves the pointer to the object's centre, presses, releases; one frame each. Fails if something else is on top.</summary>
    public void Tap(string path, bool requireOnTop = true)
    {
        var o = Find(path);
        if (!o.ActiveInHierarchy) throw new InvalidOperationException($"{path} is not active");
        TapAt(o.Transform.Rect.Center, requireOnTop ? o : null);
    }

    /// <summary>Moves the pointer to a design-space point, presses and releases, one frame each. With an expected object, throws first if the raycast would hit something else.</summary>
    public void TapAt(Vector2 point, GameObject? expected = null)
    {
        if (expected != null)
        {
            var hit = Host.Ui.Raycast(point);
            var ok = false;
            for (var cur = hit; cur != null; cur = cur.Parent) if (cur == expected) { ok = true; break; }
            if (!ok) throw new InvalidOperationException($"tap on {expected.Path} would hit {hit?.Path ?? "nothing"}");
        }
        Host.Input.QueuePointer(PointerEventKind.Move, point);
        Host.Step();
        Host.Input.QueuePointer(PointerEventKind.Down, point);
        Host.Step();
        Host.Input.QueuePointer(PointerEventKind.Up, point);
        Host.Step();
    }

    /// <summary>Focuses an input field by tapping it, types the text and presses Enter.</summary>
    public void TypeInto(string path, string text, bool pressEnter = true)
    {
        Tap(path);
        Host.Input.QueueText(text);
        Host.Step();
        if (pressEnter) { Host.Input.QueueKey(EditKey.Enter); Host.Step(); }
    }

    /// <summary>The text the label shows, with rich-text tags removed.</summary>
    public string LabelText(string path) => Get<Label>(path).PlainText;

    /// <summary>True when an object exists at the path and is active in the hierarchy.</summary>
    public bool IsActive(string path) => Host.Objects.Find(path)?.ActiveInHierarchy ?? false;

    /// <summary>Deletes the temporary data folder when this host made it; a folder passed in is left alone.</summary>
    public void Dispose()
    {
        try { ThrowIfFailed(); }
        finally { DeleteOwnFolder(); }
    }

    private void DeleteOwnFolder()
    {
        if (_ownsDataDir && Directory.Exists(DataDirectory))
        {
            try { Directory.Delete(DataDirectory, true); } catch (IOException) { }
        }
    }
}

/// <summary>The frame loop caught and logged exceptions in a test that did not expect any; the message holds their log lines.</summary>
public sealed class CaughtFailureException(IReadOnlyList<string> entries)
    : Exception($"the frame loop caught {entries.Count} exception(s) (set AllowCaughtFailures where a test provokes them):\n" + string.Join("\n", entries))
{
    /// <summary>The log lines of the caught exceptions, in order.</summary>
    public IReadOnlyList<string> Entries { get; } = entries;
}
