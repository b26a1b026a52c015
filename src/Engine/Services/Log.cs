namespace Inkblade.Engine;

/// <summary>Severity of a log entry; None as a minimum level silences the sink.</summary>
public enum LogLevel { Info = 0, Warning = 1, Error = 2, None = 3 }

/// <summary>One logged line and its level.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The host's log. Every entry is kept in <see cref="Entries"/> (tests read it);
/// only entries at or above <see cref="MinimumLevel"/> reach the output sink.
/// </summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>Entries below this level are kept but not sent to the sink; Error by default, Info with --log all.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Error;
    /// <summary>Where shown entries go (standard error on the desktop); null sends them nowhere.</summary>
    public Action<LogEntry>? Sink { get; set; }
    /// <summary>Every entry in order, whatever the level; past 20,000 the oldest 10,000 are dropped.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Records an entry and passes it to the sink when its level is at least MinimumLevel.</summary>
    public void Write(LogLevel level, string message)
    {
        var e = new LogEntry(level, message);
        if (_entries.Count > 20000) _entries.RemoveRange(0, 10000);
        _entries.Add(e);
        if (level >= MinimumLevel) Sink?.Invoke(e);
    }

    /// <summary>Logs at Info level: progress worth seeing only with all logging on.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Logs at Warning level: something odd that was handled.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Logs at Error level: bad input or a failure, with the fallback taken; shown by default.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    // the game's vocabulary
    /// <summary>Logs any value's text at Info level ("null" for null).</summary>
    public void Print(object? message) => Info(message?.ToString() ?? "null");
    /// <summary>Logs any value's text at Warning level ("null" for null).</summary>
    public void LogWarning(object? message) => Warning(message?.ToString() ?? "null");
    /// <summary>Logs any value's text at Error level ("null" for null).</summary>
    public void LogError(object? message) => Error(message?.ToString() ?? "null");

    /// <summary>How many exceptions the frame loop caught and logged through <see cref="Caught"/> so far.</summary>
    public int CaughtCount { get; private set; }
    /// <summary>Raised with the entry each time <see cref="Caught"/> logs one; the test host fails the test on it.</summary>
    public event Action<LogEntry>? CaughtFailure;

    /// <summary>Logs at Error level an exception the frame loop caught so the game goes on ("WHAT failed: exception").</summary>
    public void Caught(string what, Exception e)
    {
        Error($"{what} failed: {e}");
        CaughtCount++;
        CaughtFailure?.Invoke(_entries[^1]);
    }

    /// <summary>True when any kept entry contains the fragment (ordinal match); tests use it to check a log line.</summary>
    public bool Contains(string fragment) => _entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
}
