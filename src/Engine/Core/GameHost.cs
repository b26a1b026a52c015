namespace Inkblade.Engine;

/// <summary>Settings a host is built with; every service has a sensible default.</summary>
public sealed class HostOptions
{
    /// <summary>The save folder; null uses the default application data folder.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>The random source; null seeds one from the tick count.</summary>
    public IRandomSource? Random { get; init; }
    /// <summary>The UTC wall clock; null uses the system clock.</summary>
    public IClock? UtcClock { get; init; }
    /// <summary>The local wall clock; null uses the system clock.</summary>
    public IClock? LocalClock { get; init; }
    /// <summary>Where sound goes; null is silent.</summary>
    public IAudioOutput? Audio { get; init; }
    /// <summary>The assets folder; null searches beside the program and up from the working folder.</summary>
    public string? AssetRoot { get; init; }
    /// <summary>Seconds per frame step; 1/60 by default.</summary>
    public float FixedStepSeconds { get; init; } = 1f / 60f;
    /// <summary>Initial string settings (for example from the command line), copied into <see cref="GameHost.Settings"/>.</summary>
    public IDictionary<string, string>? Settings { get; init; }
}

/// <summary>
/// One running game: its frame clock, objects, scenes, input, routines, delayed calls and services.
/// The window and the headless test host both drive it through <see cref="Step"/>.
/// Frame order: input and UI events, scene load, Start of new components, Update, routines,
/// delayed calls, layout, then destruction at the frame boundary.
/// </summary>
public sealed class GameHost
{
    [ThreadStatic] private static GameHost? _current;

    /// <summary>Builds a host and its services from the options (defaults for any left out) and makes it current on this thread.</summary>
    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Time = new Time(options.FixedStepSeconds);
        Objects = new ObjectRegistry(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Input = new Input();
        Ui = new UiEventSystem(this);
        Random = options.Random ?? new SeededRandom(Environment.TickCount);
        UtcClock = options.UtcClock ?? SystemClock.Utc;
        LocalClock = options.LocalClock ?? SystemClock.Local;
        DataFolder = new AppDataFolder(options.DataDirectory ?? AppDataFolder.DefaultPath());
        Audio = options.Audio ?? new SilentAudioOutput();
        Resources = new ResourceStore(this, options.AssetRoot ?? ResourceStore.FindAssetRoot());
        Settings = new Dictionary<string, string>(options.Settings ?? new Dictionary<string, string>());
        _current = this;
    }

    /// <summary>The host running on this thread; game singletons are scoped to it.</summary>
    public static GameHost? Current => _current;

    /// <summary>The frame clock, advanced by one fixed step per <see cref="Step"/>.</summary>
    public Time Time { get; }
    /// <summary>Every object of this host: creation, finding, instantiating and destruction.</summary>
    public ObjectRegistry Objects { get; }
    /// <summary>The running routines, stepped each frame after Update.</summary>
    public RoutineRunner Routines { get; }
    /// <summary>The delayed calls (Invoke), run each frame after the routines.</summary>
    public Scheduler Scheduler { get; }
    /// <summary>Scene registration by build index and asynchronous loading.</summary>
    public SceneManager Scenes { get; }
    /// <summary>Pointer, touch, text and back input queued by the backend; applied at the start of each step.</summary>
    public Input Input { get; }
    /// <summary>The UI event system: raycasts, pointer events and the focused input field.</summary>
    public UiEventSystem Ui { get; }
    /// <summary>The one random source of this host; tests replace it with a seeded or scripted one.</summary>
    public IRandomSource Random { get; set; }
    /// <summary>The UTC wall clock (not the frame clock); tests set it.</summary>
    public IClock UtcClock { get; set; }
    /// <summary>The local wall clock, for day boundaries the player sees; tests set it.</summary>
    public IClock LocalClock { get; set; }
    /// <summary>The application data folder that save files live in.</summary>
    public AppDataFolder DataFolder { get; }
    /// <summary>The sound output chosen at start-up.</summary>
    public IAudioOutput Audio { get; }
    /// <summary>Sprites, clips and text assets by path.</summary>
    public ResourceStore Resources { get; }
    /// <summary>The host log, with levels and a capture for tests.</summary>
    public Log Log { get; } = new();
    /// <summary>String settings by key (for example command-line switches); empty unless given.</summary>
    public Dictionary<string, string> Settings { get; }

    /// <summary>Continuations of the online services, run each frame after the delayed calls.</summary>
    public MainThreadQueue MainThread { get; } = new();

    private Physics2D? _physics;
    /// <summary>The 2D physics world, made when first used.</summary>
    public Physics2D Physics => _physics ??= new Physics2D();

    /// <summary>Singletons of the game's vocabulary (a static instance), scoped to this host.</summary>
    public Dictionary<Type, object> Singletons { get; } = new();

    /// <summary>True once <see cref="Quit"/> was called; the window closes at the end of that frame.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>The last address passed to <see cref="OpenUrl"/> and accepted; null when none.</summary>
    public string? OpenedUrl { get; private set; }
    /// <summary>Raised with the absolute address when an http or https address is to be opened; the desktop opens a browser.</summary>
    public event Action<string>? UrlOpenRequested;

    /// <summary>Raised on the main thread with the address and the reason when the platform could not open it.</summary>
    public event Action<string, string>? UrlOpenFailed;

    /// <summary>The platform reports an address it could not open (from any thread); the game hears it on the main thread.</summary>
    public void ReportUrlOpenFailed(string url, string reason)
    {
        Log.Error($"could not open {url}: {reason}");
        MainThread.Post(() => UrlOpenFailed?.Invoke(url, reason));
    }

    /// <summary>Asks the frame loop to end; the game keeps running until the backend sees <see cref="QuitRequested"/>.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Asks the platform to open a web address; only http and https addresses are passed on.</summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"refused to open address: {url}");
            return;
        }
        OpenedUrl = uri.AbsoluteUri;
        UrlOpenRequested?.Invoke(uri.AbsoluteUri);
    }

    /// <summary>Creates an active, empty object under a parent (a scene root when null); see <see cref="ObjectRegistry.Create"/>.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null) => Objects.Create(name, parent);

    /// <summary>Runs one fixed frame step.</summary>
    public void Step()
    {
        _current = this;
        Time.Advance();
        Ui.ProcessInput();
        Scenes.Step();
        Objects.RunPendingStarts();
        Objects.RunUpdates();
        try { _physics?.Step(Time.DeltaTime); }
        catch (Exception e) { Log.Caught("physics step", e); }
        Routines.Step();
        Scheduler.Step();
        MainThread.RunPending(Log);
        Objects.RunPendingStarts();
        Layout.ApplyAll(this);
        Objects.ApplyDestroys();
        StepEnded?.Invoke();
    }

    // the test host checks here, once the frame is whole, for failures the loop caught during it
    internal Action? StepEnded;

    /// <summary>Makes this the host of the current thread (<see cref="Current"/>) without stepping it; tests call it when switching hosts.</summary>
    public void MakeCurrent() => _current = this;
}
