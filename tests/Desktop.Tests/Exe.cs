using System.Diagnostics;

namespace Inkblade.Desktop.Tests;

/// <summary>Starts the real executable with no window expected (the runs that end before one opens).</summary>
internal static class Exe
{
    private static readonly string CloudDir = Path.Combine(Path.GetTempPath(), "inkblade-exe-cloud-" + Environment.ProcessId);

    public static ProcessStartInfo Start(IDictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Inkblade.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // a run that wrongly got as far as a window must fail, not find a display
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("INKBLADE_DATA_DIR");
        psi.Environment["SDL_AUDIODRIVER"] = "dummy";
        // the embedded cloud of these runs stays out of the user's own
        psi.Environment["INKBLADE_CLOUD_DIR"] = CloudDir;
        foreach (var (k, v) in env ?? new Dictionary<string, string?>()) psi.Environment[k] = v;
        return psi;
    }

    public static (int ExitCode, string Stdout, string Stderr) Run(IDictionary<string, string?>? env, params string[] args)
    {
        using var p = Process.Start(Start(env, args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr);
    }
}
