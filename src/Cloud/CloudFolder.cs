namespace Inkblade.Cloud;

/// <summary>The cloud folder every data folder of one user shares: the database and its reset outbox.</summary>
public static class CloudFolder
{
    /// <summary>The default folder: INKBLADE_CLOUD_DIR, else $XDG_DATA_HOME/inkblade-cloud, else ~/.local/share/inkblade-cloud.</summary>
    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable("INKBLADE_CLOUD_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "inkblade-cloud");
    }

    /// <summary>The database file of a cloud folder.</summary>
    public static string DatabaseIn(string folder) => Path.Combine(folder, CloudServiceOptions.DatabaseFileName);
}
