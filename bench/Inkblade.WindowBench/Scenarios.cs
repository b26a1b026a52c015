using System.Globalization;
using Inkblade.Desktop;

namespace Inkblade.WindowBench;

/// <summary>One kind of child run and the table rows it yields.</summary>
public sealed record Scenario(string Name, string[] Args, Func<RunOutput, bool, IEnumerable<(string Row, double Value)>> Extract, bool GameOnly = false);

/// <summary>The runs the table is made of; each runs the game and the empty window with the same flags.</summary>
public static class Scenarios
{
    /// <summary>Frames measured per screen, after a warm-up.</summary>
    public const int Measured = 600;
    private const int WarmUp = 120;
    // a few more updates than frames are presented
    private const int Slack = 30;

    public static List<Scenario> All() => new()
    {
        new("start", new[] { "--scene", "0", "--frames", "5" }, (o, _) => new[] { ("launch to the first presented frame, start scene (ms)", o.LaunchMs) }),
        new("town-start", new[] { "--scene", "1", "--frames", "5" }, (o, _) => new[] { ("launch to the first presented frame, town (ms)", o.LaunchMs) }),
        new("town", new[] { "--scene", "1", "--uncapped", "--frames", (WarmUp + Measured + Slack).ToString(CultureInfo.InvariantCulture) }, (o, _) => FrameRows("town", o, WarmUp)),
        new("map", new[] { "--scene", "2", "--uncapped", "--frames", (WarmUp + Measured + Slack).ToString(CultureInfo.InvariantCulture) }, (o, _) => FrameRows("card map", o, WarmUp)),
        // the plan taps through the map; the battle is measured from a second after it shows
        new("battle", new[] { "--scene", "2", "--plan", "battle", "--uncapped", "--frames", "900" },
            (o, game) => FrameRows("battle", o, game ? (o.Marks.TryGetValue("battle", out var b) ? b.Frame + 60 : -1) : WarmUp)),
        new("idle", new[] { "--scene", "1", "--frames", (FrameTimings.CpuMarkFrame + Measured + Slack).ToString(CultureInfo.InvariantCulture) }, (o, _) => new[]
        {
            ("peak memory after 10 s in town (MiB)", o.Mark("peak-working-set") / (1024 * 1024)),
            ("CPU over 10 s idle in town (% of one core)", 100 * (o.Mark("cpu-ms") - o.Mark("cpu-ms-at")) / (o.Mark("wall-ms") - o.Mark("wall-ms-at"))),
        }),
        new("tables", Array.Empty<string>(), (o, _) => new[]
        {
            ("table load at the first scene, cold (ms)", o.Mark("tables-total-ms")),
            ("  of which reading files (ms)", o.Mark("tables-read-ms")),
            ("  of which parsing and building (ms)", o.Mark("tables-parse-ms")),
            ("  of which compiling code on first use (ms)", o.Mark("tables-jit-ms")),
            ("  methods compiled on first use", o.Mark("tables-jit-methods")),
        }, GameOnly: true),
    };

    private static IEnumerable<(string, double)> FrameRows(string what, RunOutput o, int from)
    {
        var s = o.FrameStats(from, from + Measured);
        double Get(string k) => s.TryGetValue(k, out var v) ? v : double.NaN;
        return new[]
        {
            ($"frame time mean, {what}, uncapped (ms)", Get("mean")),
            ($"frame time p99, {what} (ms)", Get("p99")),
            ($"frame time max, {what} (ms)", Get("max")),
            ($"frames over 16.7 ms in {Measured}, {what}", Get("over")),
            ($"managed allocation per frame, {what} (bytes)", Get("bytes")),
            ($"gen0 collections in {Measured} frames, {what}", Get("gen0")),
            ($"draw calls per frame, {what}", Get("draws")),
        };
    }
}

/// <summary>The rows of the table: every value of each window, printed as min / median / max, with the game's ratios to both baselines.</summary>
public sealed class Table
{
    /// <summary>The windows of one run, in the order they are started: the empty one, the textured quad, the game.</summary>
    public static readonly string[] Windows = ["empty", "quad", "game"];

    private readonly List<string> _order = new();
    private readonly Dictionary<string, Dictionary<string, List<double>>> _rows = new();

    public void Add(string row, string window, double value)
    {
        if (!_rows.TryGetValue(row, out var r)) { r = Windows.ToDictionary(w => w, _ => new List<double>()); _rows[row] = r; _order.Add(row); }
        if (!double.IsNaN(value)) r[window].Add(value);
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static string Cell(List<double> v) => v.Count == 0 ? "" :
        string.Format(CultureInfo.InvariantCulture, "{0:0.##} / {1:0.##} / {2:0.##}", v.Min(), Median(v), v.Max());

    private static string Ratio(List<double> game, List<double> baseline) =>
        game.Count > 0 && baseline.Count > 0 && Median(baseline) > 0 ? string.Format(CultureInfo.InvariantCulture, "{0:0.00}x", Median(game) / Median(baseline)) : "";

    public void Print(TextWriter w)
    {
        w.WriteLine();
        w.WriteLine("| what | empty window min / median / max | textured quad min / median / max | game min / median / max | game / empty | game / quad |");
        w.WriteLine("|---|---|---|---|---|---|");
        foreach (var row in _order)
        {
            var r = _rows[row];
            w.WriteLine($"| {row} | {Cell(r["empty"])} | {Cell(r["quad"])} | {Cell(r["game"])} | {Ratio(r["game"], r["empty"])} | {Ratio(r["game"], r["quad"])} |");
        }
    }
}
