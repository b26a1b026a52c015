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

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
