namespace Inkblade.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a parent, children and components.
/// Objects belong to one host; create them through <see cref="GameHost.CreateObject"/> or <see cref="ObjectRegistry.Instantiate"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private readonly List<GameObject> _children = new();
    private bool _activeSelf = true;

    internal GameObject(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The host this object belongs to; objects never move between hosts.</summary>
    public GameHost Host { get; }
    /// <summary>The name used in paths ("Canvas/Panel/Button") and by FindChild; siblings may share one, the first wins.</summary>
    public string Name { get; set; }
    /// <summary>A free label for FindWithTag; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>The object's rect in design space; every object has exactly one.</summary>
    public Transform Transform { get; }
    /// <summary>The parent object, or null for a scene root.</summary>
    public GameObject? Parent { get; private set; }
    /// <summary>Direct children in draw order (earlier drawn first, later on top).</summary>
    public IReadOnlyList<GameObject> Children => _children;
    /// <summary>Attached components in the order they were added, including any destroyed this frame.</summary>
    public IReadOnlyList<Component> Components => _components;
    /// <summary>True once destroyed at a frame boundary; a destroyed object is out of the tree for good.</summary>
    public bool IsDestroyed { get; private set; }
    internal bool KeptAcrossLoads { get; set; }

    /// <summary>The object's own flag; it is active in the hierarchy only if every parent is active too.</summary>
    public bool ActiveSelf => _activeSelf;
    /// <summary>True when this object and every parent are active and it is not destroyed; only then do its components update.</summary>
    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Sets the active flag; components get OnEnable / OnDisable (and Awake on first activation) at once.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        var before = ActiveInHierarchy;
        _activeSelf = value;
        var after = ActiveInHierarchy;
        if (before != after) PropagateActivation(after);
    }

    internal void PropagateActivation(bool nowActive)
    {
        foreach (var c in _components.ToArray())
        {
            if (nowActive) c.HandleActivated();
            else c.HandleDeactivated();
        }
        foreach (var child in _children.ToArray())
            if (child._activeSelf) child.PropagateActivation(nowActive);
    }

    /// <summary>Creates and attaches a new component of type T; Awake and OnEnable run now if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component; Awake and OnEnable run now if the object is active in the hierarchy.</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy) component.HandleActivated();
        return component;
    }

    /// <summary>The first live component of type T on this object (not its children), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first live component of type T on this object or below it, depth first; inactive branches are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type T on this object and below it, in tree order; inactive branches are skipped unless asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    internal void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectComponents(list, includeInactive);
    }

    /// <summary>The existing component of type T, or a new one added now.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Moves the object under a new parent (null makes it a root of its scene), keeping its layout values.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == this || Parent == parent) return;
        var wasActive = ActiveInHierarchy;
        if (Parent != null) Parent._children.Remove(this);
        else Host.Objects.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else Host.Objects.AddRoot(this);
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) PropagateActivation(nowActive);
    }

    internal void MoveSibling(bool last)
    {
        var list = Parent?._children;
        if (list == null) { Host.Objects.MoveRoot(this, last); return; }
        list.Remove(this);
        if (last) list.Add(this); else list.Insert(0, this);
    }

    /// <summary>Finds a descendant by a '/'-separated path of child names.</summary>
    public GameObject? FindChild(string path)
    {
        // walked by spans, so the scenes may look children up every frame without garbage
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.IsEmpty) continue;
            GameObject? next = null;
            foreach (var c in current._children)
                if (!c.IsDestroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The '/'-joined names from the root down to this object.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in _children.ToArray()) child.DestroyNow();
        var wasActive = ActiveInHierarchy;
        foreach (var c in _components.ToArray())
        {
            if (wasActive) c.HandleDeactivated();
            c.HandleDestroyed();
        }
        IsDestroyed = true;
        if (Parent != null) Parent._children.Remove(this);
        else Host.Objects.RemoveRoot(this);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // used by Instantiate, which builds the whole copy before activating it
    internal void SetActiveSilently(bool value) => _activeSelf = value;
    internal void AttachSilently(GameObject parent) { Parent = parent; parent._children.Add(this); }
    internal void AttachComponentSilently(Component c) { c.Attach(this); _components.Add(c); }

    /// <summary>"GameObject(path)", for logs and assertion messages.</summary>
    public override string ToString() => $"GameObject({Path})";

    /// <summary>False for null and for a destroyed object, so "if (obj)" tests that it is still alive.</summary>
    public static implicit operator bool(GameObject? o) => o != null && !o.IsDestroyed;
}
