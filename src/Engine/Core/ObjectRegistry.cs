using System.Reflection;

namespace Inkblade.Engine;

/// <summary>
/// Every object of a host: the roots of the current scene and the roots kept across loads.
/// Destruction and first Start calls are applied at frame boundaries.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly GameHost _host;
    private readonly List<GameObject> _sceneRoots = new();
    private readonly List<GameObject> _keptRoots = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<(GameObject obj, double at)> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();

    internal ObjectRegistry(GameHost host) => _host = host;

    /// <summary>Roots in draw order: kept objects first, then the current scene's.</summary>
    public IEnumerable<GameObject> Roots => _keptRoots.Concat(_sceneRoots);

    /// <summary>The number of roots; with <see cref="RootAt"/> the frame loop walks them without allocating.</summary>
    public int RootCount => _keptRoots.Count + _sceneRoots.Count;

    /// <summary>The root at a position in <see cref="Roots"/> order.</summary>
    public GameObject RootAt(int index) => index < _keptRoots.Count ? _keptRoots[index] : _sceneRoots[index - _keptRoots.Count];

    // snapshots the frame loop iterates over (the lists may change while it runs), reused so a steady frame allocates nothing
    private readonly Stack<List<Component>> _componentSnapshots = new();
    private readonly Stack<List<GameObject>> _objectSnapshots = new();

    /// <summary>The list the layout pass gathers its groups into each frame.</summary>
    internal List<LayoutGroup> LayoutGroupBuffer { get; } = new();

    private static List<T> Snapshot<T>(Stack<List<T>> pool, IReadOnlyList<T> items)
    {
        var list = pool.Count > 0 ? pool.Pop() : new List<T>();
        for (var i = 0; i < items.Count; i++) list.Add(items[i]);
        return list;
    }

    private static void Release<T>(Stack<List<T>> pool, List<T> list)
    {
        list.Clear();
        pool.Push(list);
    }

    internal void AddRoot(GameObject o) { if (o.KeptAcrossLoads) _keptRoots.Add(o); else _sceneRoots.Add(o); }
    internal void RemoveRoot(GameObject o) { _sceneRoots.Remove(o); _keptRoots.Remove(o); }

    internal void MoveRoot(GameObject o, bool last)
    {
        var list = o.KeptAcrossLoads ? _keptRoots : _sceneRoots;
        list.Remove(o);
        if (last) list.Add(o); else list.Insert(0, o);
    }

    internal void RegisterPendingStart(Component c) => _pendingStart.Add(c);

    /// <summary>Creates an active, empty object under a parent, or as a root of the current scene when null. Components are added after.</summary>
    public GameObject Create(string name, GameObject? parent = null)
    {
        var o = new GameObject(_host, name);
        if (parent != null) o.SetParent(parent);
        else _sceneRoots.Add(o);
        return o;
    }

    /// <summary>Moves the object's root among the kept roots, so the next scene loads leave it and all below it alive.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        if (root.KeptAcrossLoads) return;
        _sceneRoots.Remove(root);
        root.KeptAcrossLoads = true;
        _keptRoots.Add(root);
    }

    /// <summary>Destroys the object and its children at the first frame boundary at least delaySeconds of frame time away; null and destroyed objects are ignored.</summary>
    public void Destroy(GameObject? obj, float delaySeconds = 0)
    {
        if (obj == null || obj.IsDestroyed) return;
        _pendingDestroy.Add((obj, _host.Time.Seconds + delaySeconds));
    }

    /// <summary>Removes a component at the end of this frame (OnDisable, then OnDestroy); null is ignored.</summary>
    public void DestroyComponent(Component? c)
    {
        if (c != null && !c.IsDestroyed) _pendingComponentDestroy.Add(c);
    }

    /// <summary>Destroys at once (scene unload).</summary>
    internal void DestroyImmediate(GameObject obj) => obj.DestroyNow();

    internal void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // a pooled copy, so starts that register more (and components still inactive) go to the next pass
        var batch = Snapshot(_componentSnapshots, _pendingStart);
        _pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started) continue;
            if (!c.isActiveAndEnabled) { _pendingStart.Add(c); continue; }
            c.Started = true;
            try { c.RunStart(); }
            catch (Exception e) { _host.Log.Caught($"Start of {c.GetType().Name} on {c.gameObject.Path}", e); }
        }
        Release(_componentSnapshots, batch);
    }

    internal void RunUpdates()
    {
        var roots = _objectSnapshots.Count > 0 ? _objectSnapshots.Pop() : new List<GameObject>();
        roots.AddRange(_keptRoots);
        roots.AddRange(_sceneRoots);
        foreach (var root in roots) UpdateTree(root);
        Release(_objectSnapshots, roots);
    }

    private void UpdateTree(GameObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = Snapshot(_componentSnapshots, o.Components);
        foreach (var c in components)
        {
            if (!c.Started || !c.isActiveAndEnabled) continue;
            try { c.RunUpdate(); }
            catch (Exception e) { _host.Log.Caught($"Update of {c.GetType().Name} on {o.Path}", e); }
        }
        Release(_componentSnapshots, components);
        if (o.Children.Count == 0) return;
        var children = Snapshot(_objectSnapshots, o.Children);
        foreach (var child in children) UpdateTree(child);
        Release(_objectSnapshots, children);
    }

    internal void ApplyDestroys()
    {
        if (_pendingComponentDestroy.Count == 0 && _pendingDestroy.Count == 0) return;
        var now = _host.Time.Seconds + 1e-9;
        foreach (var c in _pendingComponentDestroy.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (c.gameObject.ActiveInHierarchy) c.HandleDeactivated();
            c.HandleDestroyed();
            c.gameObject.RemoveComponent(c);
        }
        _pendingComponentDestroy.Clear();
        foreach (var p in _pendingDestroy)
            if (p.at <= now) { DestroyDue(now); break; }
    }

    // apart, so a frame with nothing to destroy does not pay for the closure below
    private void DestroyDue(double now)
    {
        var due = _pendingDestroy.Where(p => p.at <= now).ToList();
        foreach (var d in due)
        {
            _pendingDestroy.Remove(d);
            d.obj.DestroyNow();
        }
    }

    internal void UnloadScene()
    {
        // objects made by OnDisable / OnDestroy while the scene goes belong to the old scene too;
        // a bounded number of passes keeps a component that always makes a new one from hanging the load
        for (var pass = 0; pass < 8 && _sceneRoots.Count > 0; pass++)
            foreach (var r in _sceneRoots.ToArray()) r.DestroyNow();
        if (_sceneRoots.Count > 0) _host.Log.Error($"scene unload: {_sceneRoots.Count} objects kept being created while the scene closed");
        _sceneRoots.Clear();
        _pendingDestroy.RemoveAll(p => p.obj.IsDestroyed);
    }

    /// <summary>The first component of type T in tree order over every root, kept ones first; active only unless asked. Null when none.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < RootCount; i++)
        {
            var found = RootAt(i).GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T in tree order over every root, kept ones first; active only unless asked.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of type T, in tree order, to <paramref name="into"/> (not cleared), so a caller that reuses the list allocates nothing.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < RootCount; i++) RootAt(i).CollectComponents(into, includeInactive);
    }

    /// <summary>The first active object with the tag, in tree order; null when none.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in Roots)
        {
            var f = FindTag(r, tag);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindTag(GameObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Children)
        {
            var f = FindTag(c, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Finds an object by a path from a root ("Canvas/Panel/Button"), active or not.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var r in Roots)
        {
            if (r.Name != parts[0] || r.IsDestroyed) continue;
            if (parts.Length == 1) return r;
            var f = r.FindChild(parts[1]);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Copies an object and its subtree. Component fields that point at objects or components
    /// inside the copied subtree are pointed at their copies; other references are shared.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var objectMap = new Dictionary<GameObject, GameObject>();
        var componentMap = new Dictionary<Component, Component>();
        var copy = CloneTree(template, parent?.GameObject, objectMap, componentMap, activate: false);
        foreach (var (_, c) in componentMap) RemapFields(c, objectMap, componentMap);
        if (copy.ActiveSelf && copy.ActiveInHierarchy) copy.PropagateActivation(true);
        return copy;
    }

    private GameObject CloneTree(GameObject src, GameObject? parent, Dictionary<GameObject, GameObject> om, Dictionary<Component, Component> cm, bool activate)
    {
        var o = new GameObject(_host, src.Name) { Tag = src.Tag };
        om[src] = o;
        o.SetActiveSilently(src.ActiveSelf);
        var t = src.Transform;
        o.Transform.AnchorMin = t.AnchorMin; o.Transform.AnchorMax = t.AnchorMax; o.Transform.Pivot = t.Pivot;
        o.Transform.AnchoredPosition = t.AnchoredPosition; o.Transform.SizeDelta = t.SizeDelta;
        o.Transform.LocalScale = t.LocalScale; o.Transform.Rotation = t.Rotation;
        if (parent != null) o.AttachSilently(parent); else _sceneRoots.Add(o);
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneDetached();
            cm[c] = cc;
            o.AttachComponentSilently(cc);
        }
        foreach (var child in src.Children) CloneTree(child, o, om, cm, activate);
        return o;
    }

    private static void RemapFields(Component c, Dictionary<GameObject, GameObject> om, Dictionary<Component, Component> cm)
    {
        for (var type = c.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(c);
                if (v == null) continue;
                if (v is IListenerList events) { f.SetValue(c, events.CopyListeners()); continue; }
                if (Remap(v, om, cm, out var mapped)) { f.SetValue(c, mapped); continue; }
                // lists and arrays of objects inside the copied subtree get lists of their copies;
                // any other list stays shared, as the template's own code set it up
                if (v is System.Collections.IList list && IsEngineReferenceList(v.GetType()) && AnyInside(list, om, cm))
                    f.SetValue(c, RemapList(list, om, cm));
            }
        }
    }

    private static bool Remap(object? v, Dictionary<GameObject, GameObject> om, Dictionary<Component, Component> cm, out object? mapped)
    {
        switch (v)
        {
            case GameObject go when om.TryGetValue(go, out var ngo): mapped = ngo; return true;
            case Component comp when cm.TryGetValue(comp, out var ncomp): mapped = ncomp; return true;
            case Transform tr when om.TryGetValue(tr.GameObject, out var ntr): mapped = ntr.Transform; return true;
            default: mapped = v; return false;
        }
    }

    private static bool IsEngineReferenceList(Type t)
    {
        var element = t.IsArray ? t.GetElementType()
            : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0]
            : null;
        return element != null && (element == typeof(GameObject) || element == typeof(Transform) || typeof(Component).IsAssignableFrom(element));
    }

    private static bool AnyInside(System.Collections.IList list, Dictionary<GameObject, GameObject> om, Dictionary<Component, Component> cm)
    {
        foreach (var item in list) if (Remap(item, om, cm, out _)) return true;
        return false;
    }

    private static System.Collections.IList RemapList(System.Collections.IList list, Dictionary<GameObject, GameObject> om, Dictionary<Component, Component> cm)
    {
        var copy = list is Array a ? (System.Collections.IList)a.Clone() : (System.Collections.IList)Activator.CreateInstance(list.GetType(), list)!;
        for (var i = 0; i < copy.Count; i++)
            if (Remap(copy[i], om, cm, out var mapped)) copy[i] = mapped;
        return copy;
    }
}
