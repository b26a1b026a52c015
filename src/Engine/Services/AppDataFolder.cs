using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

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
    /// <param name="what">How the folder is named in the line ("data folder", "cloud folder").</param>
    public static string? Problem(string path, string what = "data folder") => Claim(path, takeLock: false, what).Problem;

    /// <summary>
    /// Claims a folder for this game: takes its <see cref="FolderLock"/> before anything is written there, then
    /// checks it as <see cref="Problem"/> does. A folder another running game holds is left untouched and reported
    /// as in use. The caller keeps the lock for the whole run.
    /// </summary>
    public static FolderClaim Claim(string path) => Claim(path, takeLock: true, "data folder");

    private static FolderClaim Claim(string path, bool takeLock, string what)
    {
        if (string.IsNullOrWhiteSpace(path)) return FolderClaim.Bad($"the {what} path is empty");
        FolderLock? held = null;
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            if (File.Exists(full)) return FolderClaim.Bad($"the {what} {full} is a file, not a folder");
            for (var up = System.IO.Path.GetDirectoryName(full); up != null; up = System.IO.Path.GetDirectoryName(up))
                if (File.Exists(up)) return FolderClaim.Bad($"the {what} {full} lies under {up}, which is a file");
            Directory.CreateDirectory(full);
            if (takeLock)
            {
                held = FolderLock.TryTake(full, out var inUse, out var lockProblem);
                if (inUse) return new FolderClaim(null, $"the data folder {full} is in use by another running game", true);
                if (held == null) return FolderClaim.Bad($"the {what} {full} cannot be written ({lockProblem})");
            }
            var probe = System.IO.Path.Combine(full, ".write-test-" + Environment.ProcessId + TempSuffix);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return new FolderClaim(held, null, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            held?.Dispose();
            return FolderClaim.Bad($"the {what} {path} cannot be written ({e.Message})");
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

    /// <summary>The file's whole text, read as <see cref="ReadSmallText"/> reads (up to 64 MB); null when it does not exist; an IOException naming the file otherwise.</summary>
    public string? ReadAllText(string fileName)
    {
        var read = ReadSmallText(fileName, 64 * 1024 * 1024);
        if (read.Problem != null) throw new IOException($"{fileName} {read.Problem}");
        return read.Text;
    }

    /// <summary>
    /// Reads a file that must be a small, non-empty regular UTF-8 text file, through <see cref="GuardedFile"/>. Never
    /// throws: a missing file gives neither text nor problem; anything else wrong (a folder or special file in its
    /// place, also behind a link, empty, larger than <paramref name="maxBytes"/>, invalid UTF-8, a read error) gives
    /// the problem in words.
    /// </summary>
    public FileRead ReadSmallText(string fileName, int maxBytes) => ReadText(FullPath(fileName), maxBytes);

    /// <summary>
    /// Reads a small JSON file as <see cref="ReadSmallText"/> does and checks that it holds one JSON object with no
    /// key twice; a file that does not is a problem, never an exception later when its keys are read.
    /// </summary>
    public FileRead ReadSmallJson(string fileName, int maxBytes)
    {
        var read = ReadSmallText(fileName, maxBytes);
        if (read.Text == null) return read;
        return JsonObjectProblem(read.Text) is { } problem ? FileRead.Bad(problem) : read;
    }

    /// <summary>Why a text is not one JSON object without repeated keys; null when it is.</summary>
    public static string? JsonObjectProblem(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "不是 JSON 物件";
            ReadEveryText(doc.RootElement);
            return null;
        }
        catch (JsonException e) { return $"不是有效的 JSON：{e.Message}"; }
        // a lone surrogate escape parses, but no text can be made of it
        catch (InvalidOperationException e) { return $"含有無法讀成文字的字串：{e.Message}"; }
    }

    private static void ReadEveryText(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) { _ = p.Name; ReadEveryText(p.Value); }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) ReadEveryText(item);
                break;
            case JsonValueKind.String:
                _ = e.GetString();
                break;
        }
    }

    /// <summary>A whole UTF-8 text file anywhere, read as <see cref="ReadSmallText"/> reads the folder's files.</summary>
    public static FileRead ReadText(string path, long maxBytes)
    {
        var read = GuardedFile.Read(path, maxBytes);
        if (read.Bytes == null) return new FileRead(null, read.Problem);
        try { return new FileRead(Decode(read.Bytes), null); }
        catch (DecoderFallbackException) { return FileRead.Bad("不是有效的 UTF-8 文字"); }
    }

    /// <summary>
    /// Replaces the whole file or leaves it as it was: the text goes to a temporary file in the same folder,
    /// is flushed to disk, then renamed over the target, and the folder is flushed so the rename survives a
    /// power cut. On failure the temporary file is removed and the error rethrown.
    /// </summary>
    public void WriteAllTextAtomic(string fileName, string text)
    {
        var target = WriteTarget(FullPath(fileName));
        // unique per process and per write, so two writers never share a temporary file
        var temp = $"{target}.{Environment.ProcessId}-{Interlocked.Increment(ref _writes)}{TempSuffix}";
        var bytes = new UTF8Encoding(false).GetBytes(text);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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
        FlushFolder(System.IO.Path.GetDirectoryName(target) ?? Path);
    }

    private static long _writes;

    // A file the player linked elsewhere keeps its link: the new text replaces what the link points at.
    private static string WriteTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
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
    private void FlushFolder() => FlushFolder(Path);

    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Posix.open(folder, Posix.O_RDONLY);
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
