namespace Inkblade.Engine;

/// <summary>
/// One running game per data folder: an exclusive lock on a lock file in the folder, held for the whole run.
/// It is the operating system's file lock, so a game that is killed or crashes releases it with its process and
/// never blocks the next start.
/// </summary>
public sealed class FolderLock : IDisposable
{
    /// <summary>The lock file in the data folder; its content means nothing, only the lock on it does.</summary>
    public const string FileName = "inkblade.lock";

    private readonly FileStream _file;

    private FolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of an existing folder. Returns the lock; or null with <paramref name="inUse"/> set when another
    /// running game holds it; or null with the problem in words when the lock file cannot be made.
    /// </summary>
    public static FolderLock? TryTake(string folder, out bool inUse, out string? problem)
    {
        inUse = false;
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock (flock on Linux and macOS, a sharing lock on Windows)
            return new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            inUse = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    // a sharing or lock violation on Windows; on Linux and macOS .NET passes flock's EWOULDBLOCK through (11, 35)
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    /// <summary>Releases the lock (the process ending releases it too).</summary>
    public void Dispose() => _file.Dispose();
}

/// <summary>The outcome of <see cref="AppDataFolder.Claim"/>: the lock held, or the problem (and whether another game holds the folder).</summary>
public readonly record struct FolderClaim(FolderLock? Lock, string? Problem, bool InUse)
{
    /// <summary>A folder that cannot hold the saves, with the reason.</summary>
    public static FolderClaim Bad(string problem) => new(null, problem, false);
}
