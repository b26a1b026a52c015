/*
 * Launches one child and turns its standard output into numbers. Child.Run feeds each line to
 * Parse, which fills the Marks and Frames of a RunOutput; scenarios then read them through Mark
 * and FrameStats. A value that never arrived stays NaN or absent, and Table.Add drops NaN, so a
 * missing report does not count as a zero in the medians.
 */
using System.Diagnostics;
using System.Globalization;

namespace Inkblade.WindowBench;

/// <summary>What one child process reported: the launch time seen from outside and its --timings lines.</summary>
public sealed class RunOutput
{
    public double LaunchMs { get; set; } = double.NaN;
    public Dictionary<string, (double Value, int Frame)> Marks { get; } = new();
    public List<(double Ms, long Bytes, int Gen0, int Draws)> Frames { get; } = new();
    public string Errors { get; set; } = "";

    public double Mark(string name) => Marks.TryGetValue(name, out var m) ? m.Value : double.NaN;

    /// <summary>Frame statistics over [from, to): mean, p99 and max time, frames over 16.7 ms, bytes per frame, gen0 collections, draw calls per frame.</summary>
    public Dictionary<string, double> FrameStats(int from, int to)
    {
        var result = new Dictionary<string, double>();
        // Too few frames give an empty result, which FrameRows turns into NaN; the start of -1
        // used when the battle mark is missing also ends here.
        if (from < 1 || to > Frames.Count || to - from < 10) return result;
        var slice = Frames.GetRange(from, to - from);
        var times = slice.Select(f => f.Ms).OrderBy(t => t).ToList();
        result["mean"] = times.Average();
        // Nearest rank: 600 times give index 594 - 1 = 593, leaving six entries above it in the
        // sorted list.
        result["p99"] = times[(int)Math.Ceiling(times.Count * 0.99) - 1];
        result["max"] = times[^1];
        result["over"] = times.Count(t => t > 1000.0 / 60);
        result["bytes"] = slice.Average(f => (double)f.Bytes);
        result["gen0"] = slice.Sum(f => f.Gen0);
        result["draws"] = slice.Average(f => (double)f.Draws);
        return result;
    }
}

/// <summary>Starts a child process, times launch to its first presented frame and collects what it prints.</summary>
public static class Child
{
    public static RunOutput Run(string dll, IEnumerable<string> args, string display, string workDir)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["SDL_AUDIODRIVER"] = "dummy";
        var output = new RunOutput();
        // Starts before the process does, so runtime startup counts as launch time.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        // Read in the background, since a child blocked on a full error pipe would never finish
        // the output read below.
        var stderr = p.StandardError.ReadToEndAsync();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith("timing first-frame", StringComparison.Ordinal) && double.IsNaN(output.LaunchMs))
                output.LaunchMs = clock.Elapsed.TotalMilliseconds;
            Parse(line, output);
        }
        if (!p.WaitForExit(300_000)) p.Kill(true);
        output.Errors = stderr.GetAwaiter().GetResult();
        return output;
    }

    private static void Parse(string line, RunOutput o)
    {
        // A six-field frame line is added in order of arrival, its own number unread. A timing
        // line with fewer than five fields, such as "timing tables-jit-ms 12.50", gets frame -1,
        // and a repeated name keeps the last value. Other lines are ignored.
        var f = line.Split(' ');
        static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
        if (f[0] == "frame" && f.Length == 6)
            o.Frames.Add((D(f[2]), long.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture), int.Parse(f[5], CultureInfo.InvariantCulture)));
        else if (f[0] == "timing" && f.Length >= 3)
            o.Marks[f[1]] = (D(f[2]), f.Length >= 5 ? int.Parse(f[4], CultureInfo.InvariantCulture) : -1);
    }
}
