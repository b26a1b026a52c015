using System.Runtime.InteropServices;

namespace Inkblade.Engine.Testing;

/// <summary>
/// Puts things that are not plain files where the game expects one, for the tests that check nothing hangs or
/// runs out of memory: pipes, links to devices, huge sparse files. Pipes and device links need Linux or macOS.
/// </summary>
public static class SpecialFiles
{
    /// <summary>The kinds <see cref="Make"/> knows, by name.</summary>
    public static readonly string[] Kinds = ["a pipe", "a link to a pipe", "a link to /dev/zero", "a link to /dev/null", "a huge file", "a link to a huge file", "a folder", "a link to nothing"];

    /// <summary>A file three gigabytes long that takes no disk space (its length is set, nothing is written).</summary>
    public const long HugeBytes = 3L * 1024 * 1024 * 1024;

    /// <summary>True where pipes and device links can be made.</summary>
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Replaces whatever is at the path by the named kind; helpers it needs go beside it, named after it.</summary>
    public static void Make(string path, string kind)
    {
        Remove(path);
        switch (kind)
        {
            case "a pipe": Pipe(path); break;
            case "a link to a pipe": Pipe(path + ".fifo"); File.CreateSymbolicLink(path, path + ".fifo"); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "a huge file": Huge(path); break;
            case "a link to a huge file": Huge(path + ".huge"); File.CreateSymbolicLink(path, path + ".huge"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a link to nothing": File.CreateSymbolicLink(path, path + ".nothing"); break;
            default: throw new ArgumentException($"unknown kind {kind}", nameof(kind));
        }
    }

    private static void Remove(string path)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Delete(path, true);
        else if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Delete(path);
    }

    private static void Huge(string path)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        fs.SetLength(HugeBytes);
    }

    private static void Pipe(string path)
    {
        if (mkfifo(path, 0b110_000_000) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
