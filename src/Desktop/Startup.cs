namespace Inkblade.Desktop;

/// <summary>Checks made before the window opens.</summary>
public static class Startup
{
    /// <summary>
    /// Why no window can open here, in one line; null when one can. On Linux and the BSDs a window needs an X or
    /// Wayland display; without one the window library quietly draws to nowhere, so the game would run unseen.
    /// An explicit SDL_VIDEODRIVER is trusted.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display: the game needs a window; set DISPLAY (or WAYLAND_DISPLAY), or run it under Xvfb";
    }
}
