namespace Inkblade.Engine;

/// <summary>The outcome of <see cref="AppDataFolder.ReadSmallText"/>: the text, or the problem; neither when the file is missing.</summary>
public readonly record struct FileRead(string? Text, string? Problem)
{
    /// <summary>True when there was no file at all.</summary>
    public bool Missing => Text == null && Problem == null;

    /// <summary>An unreadable file with the reason.</summary>
    public static FileRead Bad(string problem) => new(null, problem);
}
