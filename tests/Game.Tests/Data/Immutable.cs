using System.Diagnostics;

namespace Inkblade.Game.Tests.Data;

/// <summary>
/// Makes a file or folder immutable (chattr +i), which refuses writes, renames and deletes even to root, as a
/// folder without write permission does for an ordinary user. Tests skip where the file system has no such flag.
/// </summary>
internal sealed class Immutable : IDisposable
{
    private readonly string _path;

    private Immutable(string path) => _path = path;

    /// <summary>The path made immutable until disposed, or null where that cannot be done here.</summary>
    public static Immutable? TryLock(string path) => Chattr("+i", path) ? new Immutable(path) : null;

    public void Dispose() => Chattr("-i", _path);

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, RedirectStandardOutput = true });
            if (p == null) return false;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
