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

    /// <summary>A shipped text larger than this is not one of ours (the largest table is tens of kilobytes).</summary>
    public const long MaxTextBytes = 16 * 1024 * 1024;
    /// <summary>A shipped picture file larger than this is not read.</summary>
    public const long MaxPictureBytes = 32 * 1024 * 1024;

    /// <summary>
    /// The sprite at a path such as "Materials_/1003": Sprites/&lt;path&gt;.png when shipped and readable, else a
    /// generated placeholder. A file that is no regular picture file (a pipe, a device, too large, behind a link
    /// to nothing) is logged by name and replaced by the placeholder. Never null; cached per path.
    /// </summary>
    public Sprite LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var s)) return s;
        var file = SafeRelative(path) ? Path.Combine(Root, "Sprites", path + ".png") : null;
        Sprite Placeholder() => PlaceholderArt.Generate(path, PlaceholderLook?.Invoke(path));
        Sprite? shipped = null;
        if (file != null)
        {
            var (regular, problem) = GuardedFile.Inspect(file, MaxPictureBytes);
            if (regular != null) shipped = new Sprite(path, file, 0, 0) { Fallback = Placeholder };
            else if (problem != null) _host.Log.Error($"圖片 {Path.GetRelativePath(Root, file).Replace('\\', '/')} 無法使用（{problem}），改用產生的圖");
        }
        s = shipped ?? Placeholder();
        _sprites[path] = s;
        return s;
    }

    /// <summary>The sound clip at a path, synthesised from the path so each id has its own tone. Never null; cached per path.</summary>
    public AudioClip LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var c)) return c;
        c = new AudioClip(path, () => SoundSynth.ForPath(path).Samples, SoundSynth.SampleRate);
        _clips[path] = c;
        return c;
    }

    /// <summary>
    /// A text asset by path relative to assets/ (with or without extension); null when absent or unreadable. Every
    /// file is read through <see cref="GuardedFile"/>: a pipe, a device, a huge file or invalid UTF-8 is logged by
    /// name and treated as absent.
    /// </summary>
    public TextAsset? LoadText(string path)
    {
        if (_texts.TryGetValue(path, out var t)) return t;
        t = null;
        var unreadable = false;
        if (SafeRelative(path))
        {
            foreach (var candidate in new[] { path, path + ".json", path + ".txt" })
            {
                var full = Path.Combine(Root, candidate);
                var read = AppDataFolder.ReadText(full, MaxTextBytes);
                if (read.Missing) continue;
                if (read.Text != null) t = new TextAsset(Path.GetFileNameWithoutExtension(full), read.Text);
                else { LogUnreadable(candidate, read.Problem); unreadable = true; }
                break;
            }
        }
        if (t == null && !unreadable) _host.Log.Error($"text asset not found: {path}");
        _texts[path] = t;
        return t;
    }

    /// <summary>
    /// The text of a shipped JSON object asset, or <paramref name="fallback"/> when it is missing, unreadable, not one
    /// JSON object without repeated keys, or lacks a text under one of <paramref name="textKeys"/>; the fallback is
    /// logged with the file's name.
    /// </summary>
    public string LoadJsonObjectText(string path, string fallback, params string[] textKeys)
    {
        var asset = LoadText(path);
        var problem = asset == null ? "找不到或無法讀取" : AppDataFolder.JsonObjectProblem(asset.text) ?? MissingText(asset.text, textKeys);
        if (problem == null) return asset!.text;
        _host.Log.Error($"素材檔 {path}.json 無法使用（{problem}），改用預設內容");
        return fallback;
    }

    private static string? MissingText(string json, string[] keys)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        foreach (var key in keys)
            if (!doc.RootElement.TryGetProperty(key, out var v) || v.ValueKind != System.Text.Json.JsonValueKind.String) return $"沒有文字欄位 {key}";
        return null;
    }

    /// <summary>Every text asset in a folder under assets/, in name order; an unreadable file is logged by name and left out.</summary>
    public List<TextAsset> LoadTextFolder(string folder)
    {
        var list = new List<TextAsset>();
        if (!SafeRelative(folder)) return list;
        var full = Path.Combine(Root, folder);
        if (!Directory.Exists(full)) return list;
        foreach (var f in Directory.GetFiles(full).OrderBy(f => f, StringComparer.Ordinal))
        {
            var read = AppDataFolder.ReadText(f, MaxTextBytes);
            if (read.Text != null) list.Add(new TextAsset(Path.GetFileNameWithoutExtension(f), read.Text));
            else LogUnreadable(Path.GetRelativePath(Root, f), read.Problem ?? "已不存在");
        }
        return list;
    }

    private void LogUnreadable(string relative, string? problem) =>
        _host.Log.Error($"素材檔 {relative.Replace('\\', '/')} 無法讀取（{problem}），當作沒有這個檔案");
}
