namespace Inkblade.Engine;

public enum LogLevel { Info = 0, Warning = 1, Error = 2, None = 3 }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The host's log. Every entry is kept in <see cref="Entries"/> (tests read it);
/// only entries at or above <see cref="MinimumLevel"/> reach the output sink.
/// </summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Error;
    public Action<LogEntry>? Sink { get; set; }
    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(LogLevel level, string message)
    {
        var e = new LogEntry(level, message);
        if (_entries.Count > 20000) _entries.RemoveRange(0, 10000);
        _entries.Add(e);
        if (level >= MinimumLevel) Sink?.Invoke(e);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    // the game's vocabulary
    public void Print(object? message) => Info(message?.ToString() ?? "null");
    public void LogWarning(object? message) => Warning(message?.ToString() ?? "null");
    public void LogError(object? message) => Error(message?.ToString() ?? "null");

    public bool Contains(string fragment) => _entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
}
