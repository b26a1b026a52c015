using System.Text;

namespace Inkblade.Engine;

/// <summary>
/// The application data folder: whole-file text reads and atomic whole-file writes
/// (a temporary file in the same folder, flushed, then moved over the target).
/// </summary>
public sealed class AppDataFolder
{
    /// <summary>Uses the folder at the path, creating it if missing.</summary>
    public AppDataFolder(string path)
    {
        Path = path;
        Directory.CreateDirectory(path);
    }

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>The default folder: INKBLADE_DATA_DIR, else $XDG_DATA_HOME/inkblade, else ~/.local/share/inkblade.</summary>
    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable("INKBLADE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(xdg, "inkblade");
    }

    /// <summary>The full path of a file in the folder; any directory part of the name is dropped, so no name reaches outside.</summary>
    public string FullPath(string fileName)
    {
        // file names come from code, but never let one climb out of the folder
        var name = System.IO.Path.GetFileName(fileName);
        return System.IO.Path.Combine(Path, name);
    }

    /// <summary>True when the file exists in the folder.</summary>
    public bool Exists(string fileName) => File.Exists(FullPath(fileName));

    /// <summary>The file's whole text as UTF-8; null when it does not exist.</summary>
    public string? ReadAllText(string fileName)
    {
        var p = FullPath(fileName);
        return File.Exists(p) ? File.ReadAllText(p, new UTF8Encoding(false)) : null;
    }

    /// <summary>
    /// Replaces the whole file or leaves it as it was: the text goes to a temporary file in the same folder,
    /// is flushed to disk, then renamed over the target. On failure the temporary file is removed and the error rethrown.
    /// </summary>
    public void WriteAllTextAtomic(string fileName, string text)
    {
        var target = FullPath(fileName);
        var temp = target + ".tmp";
        var bytes = new UTF8Encoding(false).GetBytes(text);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            // a half-written temporary file must not linger beside the intact one
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Keeps an unreadable file beside the new one under a dated name; returns that name.</summary>
    public string KeepAside(string fileName, DateTime stamp)
    {
        var source = FullPath(fileName);
        var aside = FullPath($"{System.IO.Path.GetFileNameWithoutExtension(fileName)}.broken-{stamp:yyyyMMdd-HHmmss}{System.IO.Path.GetExtension(fileName)}");
        if (File.Exists(source)) File.Copy(source, aside, overwrite: true);
        return System.IO.Path.GetFileName(aside);
    }
}
