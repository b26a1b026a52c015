using System.Runtime.InteropServices;
using System.Text;

namespace Inkblade.Engine;

/// <summary>
/// The application data folder: bounded, strict whole-file text reads, atomic whole-file writes
/// (a temporary file in the same folder, flushed, renamed over the target, then the folder flushed)
/// and keeping an unreadable file aside under a dated name.
/// </summary>
public sealed class AppDataFolder
{
    /// <summary>The ending of the temporary files of <see cref="WriteAllTextAtomic"/>; leftovers are removed at start.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>Uses the folder at the path, creating it if missing, and removes temporary files a crash left behind.</summary>
    public AppDataFolder(string path)
    {
        Path = path;
        Directory.CreateDirectory(path);
        RemoveLeftoverTemporaries();
    }

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>The default folder: INKBLADE_DATA_DIR, else $XDG_DATA_HOME/inkblade, else ~/.local/share/inkblade.</summary>
    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable("INKBLADE_DATA_DIR");
        if (env != null) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(xdg, "inkblade");
    }

    /// <summary>
    /// Checks that a folder can hold the saves: not empty, not a file, not under a file, creatable and writable.
    /// Returns null when it can, else one line saying why. Creates the folder when it is missing.
    /// </summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the data folder path is empty";
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            if (File.Exists(full)) return $"the data folder {full} is a file, not a folder";
            for (var up = System.IO.Path.GetDirectoryName(full); up != null; up = System.IO.Path.GetDirectoryName(up))
                if (File.Exists(up)) return $"the data folder {full} lies under {up}, which is a file";
            Directory.CreateDirectory(full);
            var probe = System.IO.Path.Combine(full, ".write-test-" + Environment.ProcessId + TempSuffix);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data folder {path} cannot be written ({e.Message})";
        }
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
    /// Reads a file that must be a small, non-empty regular UTF-8 text file. Never throws: a missing file gives
    /// neither text nor problem; anything else wrong (a folder or special file in its place, empty, larger than
    /// <paramref name="maxBytes"/>, invalid UTF-8, a read error) gives the problem in words.
    /// </summary>
    public FileRead ReadSmallText(string fileName, int maxBytes)
    {
        var p = FullPath(fileName);
        try
        {
            if (Directory.Exists(p)) return FileRead.Bad("在它的位置上是一個資料夾");
            if (!File.Exists(p)) return default;
            // a pipe or a device reports no length: never open one, it could block or never end
            var length = new FileInfo(p).Length;
            if (length == 0) return FileRead.Bad("檔案是空的或不是一般檔案");
            if (length > maxBytes) return FileRead.Bad($"檔案有 {length} 位元組，超過存檔上限 {maxBytes}");
            using var fs = new FileStream(p, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[maxBytes + 1];
            var n = 0;
            int got;
            while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            if (n > maxBytes) return FileRead.Bad($"檔案超過存檔上限 {maxBytes} 位元組");
            return new FileRead(Decode(buffer.AsSpan(0, n).ToArray()), null);
        }
        catch (DecoderFallbackException) { return FileRead.Bad("不是有效的 UTF-8 文字"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return FileRead.Bad($"無法讀取：{e.Message}");
        }
    }

    /// <summary>
    /// Replaces the whole file or leaves it as it was: the text goes to a temporary file in the same folder,
    /// is flushed to disk, then renamed over the target, and the folder is flushed so the rename survives a
    /// power cut. On failure the temporary file is removed and the error rethrown.
    /// </summary>
    public void WriteAllTextAtomic(string fileName, string text)
    {
        var target = FullPath(fileName);
        var temp = target + TempSuffix;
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
        FlushFolder();
    }

    /// <summary>
    /// Keeps an unreadable file (or whatever stands in its place) beside the new one by renaming it to a dated
    /// name that no earlier copy uses; returns that name. A rename copies nothing, so the copy is byte for byte
    /// the original and a full disk cannot leave a half copy. Throws when the rename fails; then nothing moved
    /// and nothing was left under the new name.
    /// </summary>
    public string KeepAside(string fileName, DateTime stamp)
    {
        var source = FullPath(fileName);
        var aside = FreeAsideName(fileName, "broken", stamp);
        try
        {
            if (Directory.Exists(source)) Directory.Move(source, aside);
            else File.Move(source, aside, overwrite: false);
        }
        catch
        {
            // where a rename is refused the runtime falls back to copy-then-delete; a copy whose original could
            // not be deleted is a stray second save, so it goes
            try { if (File.Exists(source) && File.Exists(aside)) File.Delete(aside); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder();
        return System.IO.Path.GetFileName(aside);
    }

    /// <summary>
    /// Keeps a byte-for-byte copy of a file under a dated name with the given tag, the original staying where it
    /// is; returns that name. The copy is whole or absent: it is written to a temporary file, flushed and renamed.
    /// </summary>
    public string KeepCopy(string fileName, string tag, DateTime stamp)
    {
        var aside = FreeAsideName(fileName, tag, stamp);
        var temp = aside + TempSuffix;
        try
        {
            File.Copy(FullPath(fileName), temp, overwrite: true);
            using (var fs = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) fs.Flush(true);
            File.Move(temp, aside, overwrite: false);
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder();
        return System.IO.Path.GetFileName(aside);
    }

    // "<stem>.<tag>-yyyyMMdd-HHmmss<ext>", with -2, -3... when an earlier copy took the name.
    private string FreeAsideName(string fileName, string tag, DateTime stamp)
    {
        var stem = $"{System.IO.Path.GetFileNameWithoutExtension(fileName)}.{tag}-{stamp:yyyyMMdd-HHmmss}";
        var ext = System.IO.Path.GetExtension(fileName);
        var aside = FullPath(stem + ext);
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = FullPath($"{stem}-{n}{ext}");
        return aside;
    }

    private static string Decode(byte[] bytes)
    {
        // a byte-order mark is not ours, but it hides no data
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return StrictUtf8.GetString(bytes, start, bytes.Length - start);
    }

    private void RemoveLeftoverTemporaries()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(Path, "*" + TempSuffix))
                try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Flushes the folder's entry list so a finished rename is on disk too (POSIX only; Windows has no such call).
    private void FlushFolder()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Posix.open(Path, Posix.O_RDONLY);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Posix
    {
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
