namespace Inkblade.Engine;

/// <summary>Settings a host is built with; every service has a sensible default.</summary>
public sealed class HostOptions
{
    public string? DataDirectory { get; init; }
    public IRandomSource? Random { get; init; }
    public IClock? UtcClock { get; init; }
    public IClock? LocalClock { get; init; }
    public IAudioOutput? Audio { get; init; }
    public string? AssetRoot { get; init; }
    public float FixedStepSeconds { get; init; } = 1f / 60f;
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

    public Time Time { get; }
    public ObjectRegistry Objects { get; }
    public RoutineRunner Routines { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public Input Input { get; }
    public UiEventSystem Ui { get; }
    public IRandomSource Random { get; set; }
    public IClock UtcClock { get; set; }
    public IClock LocalClock { get; set; }
    public AppDataFolder DataFolder { get; }
    public IAudioOutput Audio { get; }
    public ResourceStore Resources { get; }
    public Log Log { get; } = new();
    public Dictionary<string, string> Settings { get; }

    /// <summary>Continuations of the online services, run each frame after the delayed calls.</summary>
    public MainThreadQueue MainThread { get; } = new();

    private IRewardedAdService? _ads;
    /// <summary>The rewarded-video service; the local countdown stand-in unless one is set.</summary>
    public IRewardedAdService Ads { get => _ads ??= new LocalRewardedAdService(this); set => _ads = value; }

    private ICloudDatabase? _cloud;
    /// <summary>The cloud tree database; the local cloud-folder stand-in unless one is set.</summary>
    public ICloudDatabase Cloud { get => _cloud ??= new LocalCloudDatabase(this); set => _cloud = value; }

    private Physics2D? _physics;
    /// <summary>The 2D physics world, made when first used.</summary>
    public Physics2D Physics => _physics ??= new Physics2D();

    /// <summary>Singletons of the game's vocabulary (a static instance), scoped to this host.</summary>
    public Dictionary<Type, object> Singletons { get; } = new();

    public bool QuitRequested { get; private set; }
    public string? OpenedUrl { get; private set; }
    public event Action<string>? UrlOpenRequested;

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
        catch (Exception e) { Log.Error($"physics step failed: {e}"); }
        Routines.Step();
        Scheduler.Step();
        MainThread.RunPending(Log);
        Objects.RunPendingStarts();
        Layout.ApplyAll(this);
        Objects.ApplyDestroys();
    }

    public void MakeCurrent() => _current = this;
}
