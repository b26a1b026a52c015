using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Data;

/// <summary>Hosts on a temporary data folder that outlives the host, so a second start can read what the first wrote.</summary>
internal sealed class DataFolderScope : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkblade-data-" + Guid.NewGuid().ToString("N"));

    public DataFolderScope() => Directory.CreateDirectory(Path);

    /// <summary>A host on this folder; UTC 2026-03-01 12:00 unless told, local time 8 hours ahead.</summary>
    public HeadlessHost NewHost(DateTime? utcNow = null) => new(utcNow: utcNow, dataDirectory: Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string SaveText => System.IO.File.ReadAllText(File(player_Data.SaveFileName));

    public void WriteSave(string text) => System.IO.File.WriteAllText(File(player_Data.SaveFileName), text);

    /// <summary>
    /// Writes a save holding every key the game has always written, at 0 or "" (what an absent key reads as),
    /// with the keys of <paramref name="json"/> over them, values as written there.
    /// </summary>
    public void WriteSaveWith(string json) => WriteSave(SaveWith(json));

    public static string SaveWith(string json)
    {
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        using (var doc = System.Text.Json.JsonDocument.Parse(json))
            foreach (var p in doc.RootElement.EnumerateObject()) given[p.Name] = p.Value.GetRawText();
        var keys = new List<(string Key, bool Text)>();
        void Scalars(bool text, params string[] names) => keys.AddRange(names.Select(n => (n, text)));
        void Array(string name, int length, bool text) => keys.AddRange(Enumerable.Range(0, length).Select(i => (name + i, text)));
        Scalars(false, "beggin_in", "fairydust", "fairywings");
        Array("AllWeapon", 100, true);
        Array("EQweapon", 6, true);
        Scalars(false, "key", "book", "hardness");
        Array("mat", 21, false);
        Array("specialmat", 28, false);
        Array("characters", 17, false);
        Scalars(true, "equitcharacter", "lovecharacter");
        Scalars(false, "gif_count", "bgm", "sfx", "year", "month", "day", "hour", "minute", "second", "eventPoint", "stagerecord");
        var parts = keys.Where(k => !given.ContainsKey(k.Key)).Select(k => $"\"{k.Key}\":{(k.Text ? "\"\"" : "0")}")
            .Concat(given.Select(g => $"\"{g.Key}\":{g.Value}"));
        return "{" + string.Join(",", parts) + "}";
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
