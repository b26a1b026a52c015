using System.Runtime;

namespace Inkblade.Desktop;

/// <summary>
/// Most of the start is compiling code on first use. The runtime records which methods the start compiled and, on
/// the next launch, compiles them ahead on other cores while the window opens; the record is a cache, kept apart
/// from the saves, and a missing or unwritable folder only means the start compiles as it goes.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "start.jitprofile";

    /// <summary>The cache folder: $XDG_CACHE_HOME/inkblade, else ~/.cache/inkblade; null when there is no home.</summary>
    public static string? Folder()
    {
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            cache = Path.Combine(home, ".cache");
        }
        return Path.Combine(cache, "inkblade");
    }

    public static void Start()
    {
        if (Folder() is not { } folder) return;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return; }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
