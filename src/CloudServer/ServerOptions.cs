using Inkblade.Cloud;

namespace Inkblade.CloudServer;

/// <summary>The server's flags: --urls URL (loopback by default), --db FILE, --seed FILE, --public-url URL.</summary>
public sealed class ServerOptions
{
    /// <summary>One line of help.</summary>
    public const string Usage = "usage: Inkblade.CloudServer [--urls URL] [--db FILE] [--seed FILE] [--public-url URL]";
    /// <summary>The address served when none is given: loopback only.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The addresses to listen on, separated by ';'.</summary>
    public string Urls { get; init; } = DefaultUrl;
    /// <summary>The SQLite database; by default the one of the shared cloud folder, so the embedded game's accounts are served too.</summary>
    public string DatabasePath { get; init; } = CloudFolder.DatabaseIn(CloudFolder.DefaultPath());
    /// <summary>The public node's JSON file seeded into a new database; the shipped one when null.</summary>
    public string? SeedPath { get; init; }
    /// <summary>The address players reach the server at, used in reset links; the first listening address when null.</summary>
    public string? PublicUrl { get; init; }
    /// <summary>The wall clock of the throttles, reset links and sessions (tests set one).</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
    /// <summary>More logging set-up (tests read what the console would say).</summary>
    public Action<ILoggingBuilder>? Logging { get; init; }

    /// <summary>The options from the command line; null and the reason for an unknown flag or a missing value.</summary>
    public static ServerOptions? Parse(string[] args, out string? error)
    {
        error = null;
        string? urls = null, db = null, seed = null, publicUrl = null;
        for (var i = 0; i < args.Length; i++)
        {
            var flag = args[i];
            var value = i + 1 < args.Length ? args[i + 1] : null;
            if (flag is not ("--urls" or "--db" or "--seed" or "--public-url")) { error = $"unknown flag {flag}"; return null; }
            if (string.IsNullOrWhiteSpace(value)) { error = $"{flag} needs a value"; return null; }
            i++;
            switch (flag)
            {
                case "--urls": urls = value; break;
                case "--db": db = value; break;
                case "--seed": seed = value; break;
                default: publicUrl = value; break;
            }
        }
        var defaults = new ServerOptions();
        return new ServerOptions
        {
            Urls = urls ?? defaults.Urls,
            DatabasePath = db ?? defaults.DatabasePath,
            SeedPath = seed,
            PublicUrl = publicUrl?.TrimEnd('/'),
        };
    }

    /// <summary>The shipped public node: assets/Text/cloud/eventsystem.json beside the program or above the working folder.</summary>
    public static string? FindShippedSeed()
    {
        var relative = Path.Combine("assets", "Text", "cloud", "eventsystem.json");
        var beside = Path.Combine(AppContext.BaseDirectory, relative);
        if (File.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, relative);
            if (File.Exists(p)) return p;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, relative);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
