namespace Inkblade.Engine;

/// <summary>Progress of an asynchronous scene load; done on the frame the new scene is built.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int buildIndex) => BuildIndex = buildIndex;
    /// <summary>The build index of the scene being loaded.</summary>
    public int BuildIndex { get; }
    /// <summary>0 when requested, rising to 0.9 while loading, 1 on the frame the scene is built.</summary>
    public float progress { get; internal set; }
    /// <summary>True on the frame the new scene has been built (at once when the index is not registered).</summary>
    public bool isDone { get; internal set; }
}

/// <summary>
/// Scenes registered by build index. A load takes a few frames: the current scene's objects are destroyed
/// (objects kept across loads survive) and the builder of the new scene runs at a frame boundary.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a load takes before the new scene is built.</summary>
    public const int LoadFrames = 3;

    private readonly GameHost _host;
    private readonly Dictionary<int, Action<GameHost>> _builders = new();
    private AsyncOperation? _pending;
    private int _framesLeft;

    internal SceneManager(GameHost host) => _host = host;

    /// <summary>The build index of the scene last built; -1 before any.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;
    /// <summary>True from LoadSceneAsync until the requested scene is built.</summary>
    public bool IsLoading => _pending != null;
    /// <summary>Raised with the build index right after a scene's builder has run.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Sets the builder that creates a scene's objects for a build index, replacing any earlier one.</summary>
    public void Register(int buildIndex, Action<GameHost> builder) => _builders[buildIndex] = builder;
    /// <summary>True when a builder is registered for the build index.</summary>
    public bool IsRegistered(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>Starts loading a scene; a second request while one is pending replaces it.</summary>
    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation(buildIndex);
        if (!_builders.ContainsKey(buildIndex))
        {
            _host.Log.Error($"scene {buildIndex} is not registered");
            op.isDone = true;
            return op;
        }
        _pending = op;
        _framesLeft = LoadFrames;
        return op;
    }

    /// <summary>Builds a scene at once (start-up and tests).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        _pending = null;
        Build(buildIndex);
    }

    internal void Step()
    {
        if (_pending == null) return;
        _framesLeft--;
        _pending.progress = Math.Min(0.9f, (LoadFrames - _framesLeft) / (float)LoadFrames);
        if (_framesLeft > 0) return;
        var op = _pending;
        _pending = null;
        Build(op.BuildIndex);
        op.progress = 1f;
        op.isDone = true;
    }

    private void Build(int buildIndex)
    {
        _host.Routines.StopSceneRoutines();
        _host.Objects.UnloadScene();
        ActiveSceneIndex = buildIndex;
        // a faulty builder leaves a partly built scene and a log line, never a dead frame loop
        try { _builders[buildIndex](_host); }
        catch (Exception e) { _host.Log.Caught($"building scene {buildIndex}", e); }
        try { SceneLoaded?.Invoke(buildIndex); }
        catch (Exception e) { _host.Log.Caught($"a listener of scene {buildIndex} loading", e); }
    }
}
