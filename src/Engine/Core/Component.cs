using System.Collections;
using System.Reflection;

namespace Inkblade.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>.
/// Lifecycle, in order:
/// <list type="number">
/// <item>Awake: once, when the component first finds its object active in the hierarchy (at once if it already is).</item>
/// <item>OnEnable: each time the object becomes active in the hierarchy (right after Awake the first time).</item>
/// <item>Start: once, at the start of the first frame step after Awake, before the first Update.</item>
/// <item>Update: every frame step while active.</item>
/// <item>OnDisable: each time the object stops being active in the hierarchy, and before OnDestroy.</item>
/// <item>OnDestroy: once, when the object or the component is destroyed (destruction is applied at the frame boundary).</item>
/// </list>
/// Routines and delayed calls stop when the object is inactive or destroyed.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    /// <summary>The object this component is attached to; throws if used before AddComponent has attached it.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    /// <summary>The object's transform (its rect in design space).</summary>
    public Transform transform => gameObject.Transform;
    /// <summary>The host that runs the object: time, random, clocks, resources, log and services.</summary>
    public GameHost Host => gameObject.Host;
    /// <summary>The object's name.</summary>
    public string name => gameObject.Name;

    internal bool Awoken { get; private set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; private set; }
    /// <summary>True once the component or its object has been destroyed; it then gets no more callbacks.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether Update runs; a disabled component keeps its state.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject == null || IsDestroyed || !gameObject.ActiveInHierarchy) return;
            if (value) { EnabledCalled = true; Safely(OnEnable, nameof(OnEnable)); }
            else { EnabledCalled = false; Safely(OnDisable, nameof(OnDisable)); }
        }
    }

    /// <summary>True while enabled, attached, not destroyed and its object is active in the hierarchy: the state in which Update runs.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject != null && gameObject.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>A field-by-field copy with the engine's lifecycle state reset, used by Instantiate.</summary>
    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.Awoken = false;
        copy.Started = false;
        copy.EnabledCalled = false;
        copy.IsDestroyed = false;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Called on a fresh copy made by Instantiate, before it is attached; deep-copy mutable lists here.</summary>
    protected virtual void OnCloned() { }

    internal void HandleActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            Host.Objects.RegisterPendingStart(this);
            Safely(Awake, nameof(Awake));
        }
        if (_enabled && !EnabledCalled && !IsDestroyed && gameObject.ActiveInHierarchy)
        {
            EnabledCalled = true;
            Safely(OnEnable, nameof(OnEnable));
        }
    }

    internal void HandleDeactivated()
    {
        if (EnabledCalled)
        {
            EnabledCalled = false;
            Safely(OnDisable, nameof(OnDisable));
        }
    }

    internal void HandleDestroyed()
    {
        if (IsDestroyed) return;
        if (Awoken) Safely(OnDestroy, nameof(OnDestroy));
        IsDestroyed = true;
        Host.Routines.StopAll(this);
        Host.Scheduler.CancelAll(this);
    }

    // A failing callback is logged and the lifecycle goes on, so one faulty component cannot
    // leave an object half destroyed or break the frame loop.
    private void Safely(Action callback, string phase)
    {
        try { callback(); }
        catch (Exception e) { Host.Log.Caught($"{phase} of {GetType().Name} on {gameObject.Path}", e); }
    }

    /// <summary>Called once, when the component first finds its object active in the hierarchy; set up references here.</summary>
    protected virtual void Awake() { }
    /// <summary>Called each time the object becomes active in the hierarchy or the component is enabled.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Called once, at the start of the first frame step after Awake, before the first Update.</summary>
    protected virtual void Start() { }
    /// <summary>Called every frame step while the component is active and enabled.</summary>
    protected virtual void Update() { }

    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    /// <summary>Called each time the object leaves the active hierarchy or the component is disabled, and before OnDestroy.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Called once, when the object or the component is destroyed at the frame boundary.</summary>
    protected virtual void OnDestroy() { }

    // ---- conveniences in the game's vocabulary ----

    /// <summary>The first live component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    /// <summary>The first component of type T on this object or below it, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type T among the host's objects (active only unless asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Host.Objects.FindObjectOfType<T>(includeInactive);
    /// <summary>Every component of type T among the host's objects, in tree order (active only unless asked).</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Host.Objects.FindObjectsOfType<T>(includeInactive);

    /// <summary>The host's frame clock (DeltaTime, Seconds, FrameCount).</summary>
    public Time Time => Host.Time;
    /// <summary>The host's log; messages below its minimum level are dropped.</summary>
    public Log Debug => Host.Log;

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator<Wait> routine) => Host.Routines.Start(this, routine);
    /// <summary>Stops a routine before its next step; null or an already finished routine is ignored.</summary>
    public void StopCoroutine(Routine? routine) { if (routine != null) Host.Routines.Stop(routine); }
    /// <summary>Stops every routine this component started.</summary>
    public void StopAllCoroutines() => Host.Routines.StopAll(this);

    /// <summary>Calls the named parameterless method of this component after a delay in seconds.</summary>
    public ScheduledCall Invoke(string methodName, float delaySeconds)
    {
        var method = FindMethod(methodName);
        return Host.Scheduler.Schedule(this, methodName, delaySeconds, () => method.Invoke(this, null));
    }

    /// <summary>
    /// Calls the delegate after a delay in seconds, in time order and then in the order added, like a call by name;
    /// dropped while this component is destroyed or inactive. Cancel it through the returned call, or by the
    /// delegate's method name.
    /// </summary>
    public ScheduledCall Invoke(Action call, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(call);
        return Host.Scheduler.Schedule(this, call.Method.Name, delaySeconds, call);
    }

    /// <summary>Cancels every pending delayed call of this component to the named method.</summary>
    public void CancelInvoke(string methodName) => Host.Scheduler.Cancel(this, methodName);
    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Host.Scheduler.CancelAll(this);
    /// <summary>True while a delayed call to the named method is pending and not cancelled.</summary>
    public bool IsInvoking(string methodName) => Host.Scheduler.IsPending(this, methodName);

    private MethodInfo FindMethod(string methodName)
    {
        for (var t = GetType(); t != null; t = t.BaseType)
        {
            var m = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        throw new MissingMethodException(GetType().Name, methodName);
    }

    /// <summary>Destroys an object at the end of this frame, or after a delay.</summary>
    public void Destroy(GameObject? obj, float delaySeconds = 0) => Host.Objects.Destroy(obj, delaySeconds);
    /// <summary>Removes a component at the end of this frame; its OnDisable and OnDestroy run then. Null is ignored.</summary>
    public void Destroy(Component? component) => Host.Objects.DestroyComponent(component);

    /// <summary>Copies a template object with its children and components under a parent (a root when null); the copy wakes if active.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null) => Host.Objects.Instantiate(template, parent);
    /// <summary>Keeps the object's root, and all below it, alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj) => Host.Objects.KeepAcrossLoads(obj);

    /// <summary>False for null and for a destroyed component or object, so "if (component)" tests that it is still alive.</summary>
    public static implicit operator bool(Component? c) => c != null && !c.IsDestroyed && c._gameObject is { IsDestroyed: false };
}
