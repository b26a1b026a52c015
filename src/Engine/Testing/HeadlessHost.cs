using System.Numerics;

namespace Inkblade.Engine.Testing;

/// <summary>
/// Runs a host with no window for tests: exact fixed steps, scripted random, set clocks, a temporary data folder,
/// and taps that go through the same input path as the mouse.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDir;

    public HeadlessHost(IRandomSource? random = null, DateTime? utcNow = null, string? dataDirectory = null, RecordingAudioOutput? audio = null)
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
        });
        Host.Log.MinimumLevel = LogLevel.None;
    }

    public GameHost Host { get; }
    public string DataDirectory { get; }
    public ManualClock UtcClock { get; }
    public ManualClock LocalClock { get; }
    public RecordingAudioOutput Audio { get; }

    /// <summary>Moves both wall clocks forward (the frame clock is separate).</summary>
    public void AdvanceClocks(TimeSpan span) { UtcClock.Advance(span); LocalClock.Advance(span); }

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

    public GameObject Find(string path) => Host.Objects.Find(path) ?? throw new InvalidOperationException($"no object at {path}");

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    public T FindComponent<T>() where T : class => Host.Objects.FindObjectOfType<T>(true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>Moves the pointer to the object's centre, presses, releases; one frame each. Fails if something else is on top.</summary>
    public void Tap(string path, bool requireOnTop = true)
    {
        var o = Find(path);
        if (!o.ActiveInHierarchy) throw new InvalidOperationException($"{path} is not active");
        TapAt(o.Transform.Rect.Center, requireOnTop ? o : null);
    }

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

    public string LabelText(string path) => Get<Label>(path).PlainText;

    public bool IsActive(string path) => Host.Objects.Find(path)?.ActiveInHierarchy ?? false;

    public void Dispose()
    {
        if (_ownsDataDir && Directory.Exists(DataDirectory))
        {
            try { Directory.Delete(DataDirectory, true); } catch (IOException) { }
        }
    }
}
