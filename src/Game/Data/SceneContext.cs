using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>
/// What a scene hands the components its layout builds: the player state, the tables, the sound player, the pool,
/// the random source and the scene's controllers. It sits on the scene's root, where the layout fills it; a
/// component reaches it through its own object (a walk up its parents), never by a search of the whole tree.
/// </summary>
public sealed class SceneContext : Component
{
    private readonly Dictionary<Type, object> _controllers = new();
    private readonly Dictionary<Type, List<object>> _parts = new();

    /// <summary>The player state: kept across loads, one per host.</summary>
    public player_Data? player => player_Data.For(Host);
    /// <summary>The scene's table hub.</summary>
    public librarymanager_? tables;
    /// <summary>The scene's sound player.</summary>
    public audiomanager? audio;
    /// <summary>The scene's effect pool, where it has one.</summary>
    public simple_pool? pool;
    /// <summary>The host's one random source.</summary>
    public IRandomSource random => Host.Random;

    /// <summary>
    /// Registers one of the scene's controllers (the battle, the card map, the town hub) under a type: its own, or
    /// the interface a lower folder asks for it by (the battle asks for its map and loot so).
    /// </summary>
    public void Add<T>(T controller) where T : class => _controllers[typeof(T)] = controller;

    /// <summary>The controller registered under T while it exists (active or not); null when the scene has none.</summary>
    public T? Get<T>() where T : class =>
        _controllers.TryGetValue(typeof(T), out var c) && c is T t && !(c is Component { IsDestroyed: true }) ? t : null;

    /// <summary>The controller registered under T while its object is active, as a player could use it; null otherwise.</summary>
    public T? Active<T>() where T : class => Get<T>() is { } t && (t is not Component c || c.gameObject.ActiveInHierarchy) ? t : null;

    /// <summary>Adds one of the many parts of a kind the layout builds (the bag slots), for those that work on them all.</summary>
    public void Join<T>(T part) where T : class
    {
        if (!_parts.TryGetValue(typeof(T), out var list)) _parts[typeof(T)] = list = new List<object>();
        list.Add(part);
    }

    /// <summary>The parts of type T the layout built, in the order it built them, while they exist (active or not).</summary>
    public List<T> All<T>() where T : class =>
        _parts.TryGetValue(typeof(T), out var list)
            ? list.Where(p => !(p is Component { IsDestroyed: true })).Cast<T>().ToList()
            : new List<T>();

    /// <summary>The parts of type T of a component's scene; none outside a scene layout.</summary>
    public static List<T> AllFor<T>(Component c) where T : class => Of(c)?.All<T>() ?? new List<T>();

    protected override void Awake() => Host.Singletons[typeof(SceneContext)] = this;

    protected override void OnDestroy()
    {
        if (Host.Singletons.TryGetValue(typeof(SceneContext), out var o) && ReferenceEquals(o, this))
            Host.Singletons.Remove(typeof(SceneContext));
    }

    /// <summary>
    /// The context of the scene the host has loaded, for what lives outside it (the kept player state and ad
    /// connection) and for the panels opened by the host alone; null before a scene layout made one.
    /// </summary>
    public static SceneContext? Current(GameHost host) =>
        host.Singletons.TryGetValue(typeof(SceneContext), out var o) && o is SceneContext c && c ? c : null;

    /// <summary>The loaded scene's controller of type T, or with no scene layout the first in the tree.</summary>
    public static T? For<T>(GameHost host, bool activeOnly) where T : class =>
        Current(host) is { } ctx ? (activeOnly ? ctx.Active<T>() : ctx.Get<T>()) : host.Objects.FindObjectOfType<T>(!activeOnly);

    /// <summary>The context of the scene an object belongs to; null for an object built outside a scene layout.</summary>
    public static SceneContext? Of(GameObject o)
    {
        var root = o;
        while (root.Parent != null) root = root.Parent;
        return root.GetComponent<SceneContext>();
    }

    /// <summary>The context of the scene a component belongs to; null for one built outside a scene layout.</summary>
    public static SceneContext? Of(Component c) => Of(c.gameObject);

    /// <summary>
    /// A component's controller of type T: the one its scene registered (active only when asked); a component built
    /// outside a scene layout, as a bare test rig builds it, falls back to the first in the tree.
    /// </summary>
    public static T? For<T>(Component c, bool activeOnly) where T : class => For<T>(c.gameObject, activeOnly);

    /// <summary>An object's controller of type T: the one its scene registered, or outside a scene layout the first in the tree.</summary>
    public static T? For<T>(GameObject o, bool activeOnly) where T : class =>
        Of(o) is { } ctx ? (activeOnly ? ctx.Active<T>() : ctx.Get<T>()) : o.Host.Objects.FindObjectOfType<T>(!activeOnly);

    /// <summary>A component's sound player: its scene's; none outside a scene layout.</summary>
    public static audiomanager? AudioFor(Component c) => Of(c)?.audio;

    /// <summary>A component's table hub: its scene's, or outside a scene layout the first in the tree.</summary>
    public static librarymanager_? TablesFor(Component c) => TablesFor(c.gameObject);

    /// <summary>An object's table hub: its scene's, or outside a scene layout the first in the tree.</summary>
    public static librarymanager_? TablesFor(GameObject o) => Of(o)?.tables ?? o.Host.Objects.FindObjectOfType<librarymanager_>(true);

    /// <summary>One table of a component's scene (picked from its hub), or outside a scene layout the first in the tree.</summary>
    public static T? Table<T>(Component c, Func<librarymanager_, T?> pick) where T : Component => Table(c.gameObject, pick);

    /// <summary>One table of an object's scene (picked from its hub), or outside a scene layout the first in the tree.</summary>
    public static T? Table<T>(GameObject o, Func<librarymanager_, T?> pick) where T : Component =>
        Of(o)?.tables is { } hub && pick(hub) is { } table ? table : o.Host.Objects.FindObjectOfType<T>(true);
}
