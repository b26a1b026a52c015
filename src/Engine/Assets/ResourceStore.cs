namespace Inkblade.Engine;

/// <summary>
/// Resources by path ("Materials_/1003"). A file under assets/ wins (Sprites/&lt;path&gt;.png, Sounds/&lt;path&gt;.wav,
/// or any text file); a missing sprite or clip is generated, so no screen shows a hole. Results are cached.
/// </summary>
public sealed class ResourceStore
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly Dictionary<string, AudioClip> _clips = new();
    private readonly Dictionary<string, TextAsset?> _texts = new();

    internal ResourceStore(GameHost host, string root)
    {
        _host = host;
        Root = root;
    }

    /// <summary>
    /// Names the placeholder look for a path (one of <see cref="PlaceholderArt.Looks"/>), so kinds the game keeps in one
    /// folder still look apart; null (or a null answer) keeps the folder's family. A shipped file always wins.
    /// </summary>
    public Func<string, string?>? PlaceholderLook { get; set; }

    /// <summary>The assets folder that files are looked up under (Sprites/, Sounds/, JsData/, Text/ ...).</summary>
    public string Root { get; }

    /// <summary>The assets folder beside the program, else the nearest one up from the working folder.</summary>
    public static string FindAssetRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(p)) return p;
        }
        return beside;
    }

    private static bool SafeRelative(string path) =>
        !Path.IsPathRooted(path) && !path.Split('/', '\\').Any(p => p == "..");

    /// <summary>The sprite at a path such as "Materials_/1003": Sprites/&lt;path&gt;.png when shipped, else a generated placeholder. Never null; cached per path.</summary>
    public Sprite LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var s)) return s;
        var file = SafeRelative(path) ? Path.Combine(Root, "Sprites", path + ".png") : null;
        s = file != null && File.Exists(file)
            ? new Sprite(path, file, 0, 0)
            : PlaceholderArt.Generate(path, PlaceholderLook?.Invoke(path));
        _sprites[path] = s;
        return s;
    }

    /// <summary>The sound clip at a path, synthesised from the path so each id has its own tone. Never null; cached per path.</summary>
    public AudioClip LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var c)) return c;
        c = SoundSynth.ForPath(path);
        _clips[path] = c;
        return c;
    }

    /// <summary>A text asset by path relative to assets/ (with or without extension); null when absent.</summary>
    public TextAsset? LoadText(string path)
    {
        if (_texts.TryGetValue(path, out var t)) return t;
        t = null;
        if (SafeRelative(path))
        {
            foreach (var candidate in new[] { path, path + ".json", path + ".txt" })
            {
                var full = Path.Combine(Root, candidate);
                if (!File.Exists(full)) continue;
                t = new TextAsset(Path.GetFileNameWithoutExtension(full), File.ReadAllText(full));
                break;
            }
        }
        if (t == null) _host.Log.Error($"text asset not found: {path}");
        _texts[path] = t;
        return t;
    }

    /// <summary>Every text asset in a folder under assets/, in name order.</summary>
    public List<TextAsset> LoadTextFolder(string folder)
    {
        var list = new List<TextAsset>();
        if (!SafeRelative(folder)) return list;
        var full = Path.Combine(Root, folder);
        if (!Directory.Exists(full)) return list;
        foreach (var f in Directory.GetFiles(full).OrderBy(f => f, StringComparer.Ordinal))
            list.Add(new TextAsset(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f)));
        return list;
    }
}
