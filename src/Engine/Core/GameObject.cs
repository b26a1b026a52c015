namespace Inkblade.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a parent, children and components.
/// Objects belong to one host; create them through <see cref="GameHost.CreateObject"/> or <see cref="Instantiate"/>.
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

    public GameHost Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; private set; }
    internal bool KeptAcrossLoads { get; set; }

    /// <summary>The object's own flag; it is active in the hierarchy only if every parent is active too.</summary>
    public bool ActiveSelf => _activeSelf;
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

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component; Awake and OnEnable run now if the object is active in the hierarchy.</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy) component.HandleActivated();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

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

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectComponents(list, includeInactive);
    }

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
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            GameObject? next = null;
            foreach (var c in current._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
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

    public override string ToString() => $"GameObject({Path})";

    public static implicit operator bool(GameObject? o) => o != null && !o.IsDestroyed;
}
