namespace Inkblade.Cloud;

/// <summary>Where the service keeps its data and what it seeds; only the database path is required.</summary>
public sealed class CloudServiceOptions
{
    /// <summary>The SQLite database file.</summary>
    public required string DatabasePath { get; init; }
    /// <summary>Where reset mails are written; "outbox" beside the database when null.</summary>
    public string? OutboxFolder { get; init; }
    /// <summary>
    /// The address of the page that sets a new password (the token is added as "?token="); null in the game's
    /// embedded mode, where the mail says how to start a cloud server on this database and links its default page.
    /// </summary>
    public string? ResetPageUrl { get; init; }
    /// <summary>A line added to every reset mail, for example how to start the page in embedded mode.</summary>
    public string? ResetMailNote { get; init; }
    /// <summary>The public node's JSON text, stored the first time the database has none.</summary>
    public string? EventNodeSeed { get; init; }
    /// <summary>The wall clock for reset expiry and sign-in throttling.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
    /// <summary>Where the service's log lines go (never a password or token); nowhere when null.</summary>
    public Action<string>? Log { get; init; }
    /// <summary>Where the service says, once per spell, that its store cannot be used (and that it works again).</summary>
    public Action<string>? Warn { get; init; }

    /// <summary>The reset page of a cloud server started with its default address.</summary>
    public const string DefaultResetPageUrl = "http://127.0.0.1:5080/reset";
    /// <summary>The database file name inside a cloud folder.</summary>
    public const string DatabaseFileName = "cloud.db";
}
