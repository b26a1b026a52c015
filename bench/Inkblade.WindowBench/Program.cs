/*
 * Measures the game against two baseline windows by launching each as a child process and
 * comparing what they print. A leading --empty, --quad or --tables makes this program the child;
 * otherwise it is the parent, which parses options, makes sure there is a display, and loops over
 * runs, scenarios and windows. Child.Run returns each child's output, the scenario's Extract turns
 * it into rows, and the table is printed after the last run.
 */
using System.Diagnostics;
using System.Globalization;
using Inkblade.Desktop;
using Inkblade.WindowBench;

// child modes: the two baseline windows, and a cold table load
if (args.Length > 0 && args[0] is "--empty" or "--quad")
{
    using var baseline = new EmptyWindow(CommandLine.Parse(args[1..]), textured: args[0] == "--quad");
    baseline.Run();
    return 0;
}
if (args.Length > 0 && args[0] == "--tables") return TableLoad.Run();

var runs = 7;
string? xvfb = null;
string? gameDir = null;
string[]? only = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--runs" && i + 1 < args.Length) runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
    else if (args[i] == "--xvfb" && i + 1 < args.Length) xvfb = args[++i].TrimStart(':');
    else if (args[i] == "--game" && i + 1 < args.Length) gameDir = Path.GetFullPath(args[++i]);
    else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i].Split(',');
    else
    {
        Console.Error.WriteLine("usage: Inkblade.WindowBench [--runs N] [--xvfb DISPLAY_NUMBER] [--game PUBLISHED_GAME_FOLDER] [--only town,battle,...]");
        return 2;
    }
}

var dir = AppContext.BaseDirectory;
// the game built beside the benchmark, unless a published one is named
var gameDll = Path.Combine(gameDir ?? dir, "Inkblade.dll");
var benchDll = Path.Combine(dir, "Inkblade.WindowBench.dll");
Process? server = null;
var display = Environment.GetEnvironmentVariable("DISPLAY");
if (xvfb != null || string.IsNullOrEmpty(display))
{
    xvfb ??= "99";
    display = ":" + xvfb;
    server = Process.Start(new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, ArgumentList = { display, "-screen", "0", "800x1100x24", "-nolisten", "tcp" } });
    // The socket file shows that Xvfb is up, so the children wait for it, at most 200 x 50 ms = 10
    // s; WaitForExit serves as the sleep.
    for (var i = 0; i < 200 && !File.Exists($"/tmp/.X11-unix/X{xvfb}"); i++) server?.WaitForExit(50);
}
Console.WriteLine($"window benchmark: {runs} interleaved runs each, display {display}, 540x960, game {gameDll}");

var table = new Table();
var scenarios = Scenarios.All().Where(s => only == null || only.Contains(s.Name)).ToList();
try
{
    // Runs are the outer loop, so a slow spell of the machine spreads over the windows instead of
    // falling on one.
    for (var run = 0; run < runs; run++)
    {
        foreach (var s in scenarios)
        {
            foreach (var window in Table.Windows)
            {
                var game = window == "game";
                if (s.GameOnly && !game) continue;
                var data = Path.Combine(Path.GetTempPath(), "inkblade-bench-" + Guid.NewGuid().ToString("N"));
                var childArgs = new List<string>();
                // The mode word must come first because the child tests args[0]: a quad run starts
                // with --quad, the game gets none, and the table load runs this benchmark with
                // --tables yet is filed under the game column.
                if (!game || s.GameOnly) childArgs.Add(s.GameOnly ? "--tables" : "--" + window);
                childArgs.AddRange(s.Args);
                childArgs.AddRange(new[] { "--data-dir", data, "--timings" });
                var output = Child.Run(game && !s.GameOnly ? gameDll : benchDll, childArgs, display, dir);
                // A folder the child never made raises DirectoryNotFoundException, which is an
                // IOException, so it is passed over too.
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                foreach (var (row, value) in s.Extract(output, game)) table.Add(row, window, value);
                if (output.Frames.Count == 0 && !s.GameOnly) Console.Error.WriteLine($"{s.Name} ({window}) reported no frames: {output.Errors.Trim()}");
            }
        }
        Console.Error.WriteLine($"run {run + 1}/{runs} done");
    }
}
finally
{
    if (server is { HasExited: false }) { server.Kill(); server.WaitForExit(5000); }
}
table.Print(Console.Out);
return 0;
