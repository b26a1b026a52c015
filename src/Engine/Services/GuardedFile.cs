using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Inkblade.Engine;

/// <summary>The outcome of <see cref="GuardedFile.Read"/>: the bytes, or the problem; neither when there is no file.</summary>
public readonly record struct FileBytes(byte[]? Bytes, string? Problem)
{
    /// <summary>True when there was no file at all.</summary>
    public bool Missing => Bytes == null && Problem == null;

    /// <summary>An unreadable file with the reason.</summary>
    public static FileBytes Bad(string problem) => new(null, problem);
}

/// <summary>
/// The one way the game reads a whole file, its own saves and its shipped assets alike: links are followed to
/// what they point at, only a regular file of at most the given size is read, and nothing can block (a pipe,
/// a device or a socket in the file's place is refused before a byte is read). Never throws.
/// </summary>
public static class GuardedFile
{
    /// <summary>Reads the whole file at the path; a missing file gives neither bytes nor problem, anything else wrong the problem in words.</summary>
    public static FileBytes Read(string path, long maxBytes)
    {
        try
        {
            var (file, problem) = Inspect(path, maxBytes);
            if (file == null) return new FileBytes(null, problem);
            using var fs = OpenWithoutWaiting(file.FullName);
            // checked again on the open handle, in case the file was swapped since
            if (!fs.CanSeek) return FileBytes.Bad("不是一般檔案（管道、通訊端之類）");
            if (SizeProblem(fs.Length, maxBytes) is { } size) return FileBytes.Bad(size);
            var buffer = new byte[fs.Length];
            var n = 0;
            int got;
            while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            // a file that grows while read is cut at its size; one that shrank is read as it now is
            return new FileBytes(n == buffer.Length ? buffer : buffer[..n], null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return FileBytes.Bad($"無法讀取：{e.Message}");
        }
    }

    /// <summary>
    /// Looks at the file without opening it: the regular file to read (the final target of a link), or the problem
    /// in words; neither when there is no file. Pipes, devices and sockets report no length, so they are refused here.
    /// </summary>
    public static (FileInfo? File, string? Problem) Inspect(string path, long maxBytes)
    {
        try
        {
            if (Directory.Exists(path)) return (null, "在它的位置上是一個資料夾");
            var file = new FileInfo(path);
            if (file.LinkTarget == null && !file.Exists) return (null, null);
            // a link's own size says nothing about what it points at: look at the final target
            if (file.LinkTarget != null)
            {
                if (file.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo target || !target.Exists)
                    return (null, $"是指向 {file.LinkTarget} 的連結，但那裡沒有檔案");
                file = target;
            }
            return SizeProblem(file.Length, maxBytes) is { } size ? (null, size) : (file, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (null, $"無法讀取：{e.Message}");
        }
    }

    private static string? SizeProblem(long length, long maxBytes) =>
        length == 0 ? "是空的，或不是一般檔案（管道、裝置之類）" : length > maxBytes ? $"有 {length} 位元組，超過上限 {maxBytes}" : null;

    // On Linux and macOS the file is opened non-blocking, so even a pipe swapped in after the checks cannot hang the open.
    private static FileStream OpenWithoutWaiting(string path)
    {
        var flags = OperatingSystem.IsLinux() ? LinuxNonBlock : OperatingSystem.IsMacOS() ? MacNonBlock : -1;
        if (flags < 0) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        int fd;
        try { fd = Posix.open(path, flags); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }
        if (fd < 0) throw new IOException($"open 失敗（錯誤碼 {Marshal.GetLastPInvokeError()}）");
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    private const int LinuxNonBlock = 0x800 | 0x80000;
    private const int MacNonBlock = 0x4 | 0x1000000;

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }
}
