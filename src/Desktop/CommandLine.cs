using System.Globalization;

namespace Inkblade.Desktop;

/// <summary>The program's flags: --data-dir DIR --cloud-dir DIR | --cloud-url URL --scene N --frames N --screenshot PNG --seed N --log all|errors --size WxH
/// --timings (report start-up and frame times) --uncapped (no frame cap, for timing) --plan battle (tap into a battle)
/// --via-target (draw through an off-screen target, as before, to compare) --every-layer (draw every command whole, to compare).</summary>
public sealed class CommandLine
{
    public const string Usage = "usage: Inkblade [--data-dir DIR] [--cloud-dir DIR | --cloud-url URL] [--scene N] [--frames N] [--screenshot PNG] [--seed N] [--log all|errors] [--size WxH] [--timings] [--uncapped] [--plan battle] [--via-target] [--every-layer]";

    /// <summary>The highest scene build index (0 start, 1 town, 2 adventure).</summary>
    public const int MaxScene = 2;
    /// <summary>The smallest and largest window side --size takes; a larger back buffer than the GPU allows would crash at start.</summary>
    public const int MinSide = 64, MaxSide = 4096;

    public string? DataDir { get; private set; }
    /// <summary>The embedded cloud's folder; the shared default when null.</summary>
    public string? CloudDir { get; private set; }
    /// <summary>A cloud server's address; the embedded cloud when null.</summary>
    public string? CloudUrl { get; private set; }
    public int? Scene { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int? Seed { get; private set; }
    public bool LogAll { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool Timings { get; private set; }
    public bool Uncapped { get; private set; }
    public string? Plan { get; private set; }
    public bool ViaTarget { get; private set; }
    public bool EveryLayer { get; private set; }
    public string? Error { get; private set; }
    /// <summary>Saves this many times with no window, printing each saved counter (the crash test kills it).</summary>
    public int? SaveLoop { get; private set; }

    public static CommandLine Parse(string[] args)
    {
        var o = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            int? NextInt()
            {
                var v = Next();
                if (v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
                o.Error = $"{a} needs a whole number";
                return null;
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Next() ?? Fail(o, a); break;
                case "--cloud-dir":
                    o.CloudDir = Next() ?? Fail(o, a);
                    // an empty folder would silently mean the shared default cloud
                    if (o.CloudDir != null && string.IsNullOrWhiteSpace(o.CloudDir)) o.Error = "--cloud-dir needs a folder path, not an empty one";
                    break;
                case "--cloud-url":
                    o.CloudUrl = Next() ?? Fail(o, a);
                    if (o.CloudUrl != null && !(Uri.TryCreate(o.CloudUrl, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)))
                        o.Error = "--cloud-url needs an http or https address";
                    break;
                case "--scene":
                    o.Scene = NextInt();
                    if (o.Scene is < 0 or > MaxScene) o.Error = $"--scene needs 0 (start), 1 (town) or 2 (adventure), not {o.Scene}";
                    break;
                case "--frames": o.Frames = NextInt(); break;
                case "--screenshot": o.Screenshot = Next() ?? Fail(o, a); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--save-loop": o.SaveLoop = NextInt(); break;
                case "--log":
                    var level = Next();
                    if (level is "all" or "errors") o.LogAll = level == "all";
                    else o.Error = "--log needs all or errors";
                    break;
                case "--size":
                    var parts = (Next() ?? "").Split('x');
                    if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide) { o.Width = w; o.Height = h; }
                    else o.Error = $"--size needs WxH, each from {MinSide} to {MaxSide}";
                    break;
                case "--timings": o.Timings = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--via-target": o.ViaTarget = true; break;
                case "--every-layer": o.EveryLayer = true; break;
                case "--plan":
                    o.Plan = Next();
                    if (o.Plan != "battle") o.Error = "--plan needs: battle";
                    break;
                default: o.Error = $"unknown flag {a}"; break;
            }
            if (o.Error != null) break;
        }
        if (o.Error == null && o.CloudDir != null && o.CloudUrl != null) o.Error = "--cloud-dir and --cloud-url cannot be used together";
        if (o.Screenshot != null && o.Frames == null) o.Frames = 60;
        return o;
    }

    private static string? Fail(CommandLine o, string flag)
    {
        o.Error = $"{flag} needs a value";
        return null;
    }
}
