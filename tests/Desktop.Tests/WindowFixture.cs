using System.Diagnostics;

namespace Inkblade.Desktop.Tests;

/// <summary>
/// Starts an Xvfb of its own for one class of window tests (the user's display only when Xvfb is not installed),
/// and runs the real executable on it. Each class having its own server, classes run side by side without their
/// windows overlapping, so every screenshot still holds only its own window's pixels. With neither Xvfb nor a
/// display the window tests are skipped with the reason and the install line, unless INKBLADE_WINDOW_TESTS=required
/// (as .ci/run sets it): then they fail, since CI must run them.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const string InstallLine = "sudo apt-get install -y xvfb xauth libgl1-mesa-dri libgl1 libglx-mesa0";
    private readonly Process? _xvfb;

    public WindowFixture()
    {
        if (FindOnPath("Xvfb") == null)
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(Display)) return;
            Display = null;
            Unavailable = $"no display is set and Xvfb is not installed; to run the window tests install it: {InstallLine}";
            if (Required) throw new InvalidOperationException($"INKBLADE_WINDOW_TESTS=required, but {Unavailable}");
            return;
        }
        // Xvfb takes the first display number no other server holds and writes it to its standard output once it
        // accepts connections, so two test runs (or a user's own server) never collide on a number
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "800x1100x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.GetAwaiter().GetResult(), out var number))
        {
            Unavailable = $"Xvfb started but reported no display number{(_xvfb.HasExited ? $" (it exited with {_xvfb.ExitCode})" : "")}; to run the window tests install: {InstallLine}";
            if (Required) throw new InvalidOperationException($"INKBLADE_WINDOW_TESTS=required, but {Unavailable}");
            return;
        }
        Display = ":" + number;
    }

    /// <summary>True when the window tests must run (CI): a missing X server is then a failure, not a skip.</summary>
    public static bool Required => Environment.GetEnvironmentVariable("INKBLADE_WINDOW_TESTS") == "required";

    /// <summary>Why no window can open here, or null when one can.</summary>
    public string? Unavailable { get; }

    /// <summary>Skips the calling test, with the reason and the install line, when no window can open.</summary>
    public void RequireWindow() => Skip.If(Unavailable != null, Unavailable);

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    public string? Display { get; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);

    /// <summary>The cloud folder the game under test uses.</summary>
    public string CloudDir { get; } = Path.Combine(Path.GetTempPath(), "inkblade-window-cloud-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);

    public (int exitCode, string output) Run(params string[] args) => RunProgram(Path.Combine(AppContext.BaseDirectory, "Inkblade.dll"), args);

    /// <summary>Runs the game from another program folder (a copy with its own assets).</summary>
    public (int exitCode, string output) RunProgram(string exe, params string[] args)
    {
        using var p = Process.Start(StartInfoOf(exe, args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    /// <summary>How the real executable is started on this display, for a test that talks to the window while it runs.</summary>
    public ProcessStartInfo StartInfo(params string[] args) => StartInfoOf(Path.Combine(AppContext.BaseDirectory, "Inkblade.dll"), args);

    private ProcessStartInfo StartInfoOf(string exe, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["SDL_AUDIODRIVER"] = Environment.GetEnvironmentVariable("SDL_AUDIODRIVER") ?? "dummy";
        // the game's embedded cloud goes to a folder of the test run, never the user's own
        psi.Environment["INKBLADE_CLOUD_DIR"] = CloudDir;
        // and its start-up compile profile to the test run's cache, never the user's
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(CloudDir, "cache");
        return psi;
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            // a terminated server removes its socket and lock file; a killed one leaves them behind
            _ = Terminate(_xvfb.Id, 15);
            if (!_xvfb.WaitForExit(5000)) { _xvfb.Kill(); _xvfb.WaitForExit(5000); }
        }
        _xvfb?.Dispose();
        try { if (Directory.Exists(CloudDir)) Directory.Delete(CloudDir, true); }
        catch (IOException) { }
    }
}
