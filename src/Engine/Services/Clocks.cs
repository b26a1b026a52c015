namespace Inkblade.Engine;

/// <summary>A wall clock. The host has one for UTC and one for local time; tests set them.</summary>
public interface IClock
{
    /// <summary>The current time on this clock; its Kind says whether it is UTC or local.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's clocks.</summary>
public sealed class SystemClock : IClock
{
    private readonly bool _utc;
    private SystemClock(bool utc) => _utc = utc;
    /// <summary>The machine's UTC time.</summary>
    public static readonly SystemClock Utc = new(true);
    /// <summary>The machine's local time.</summary>
    public static readonly SystemClock Local = new(false);
#pragma warning disable RS0030 // the one place allowed to read the machine's clock
    /// <summary>The machine's time now, UTC or local as this clock was made.</summary>
    public DateTime Now => _utc ? DateTime.UtcNow : DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that shows a set time and moves only when told; it also follows the frame clock if asked.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    /// <summary>The time this clock shows; set it to jump.</summary>
    public DateTime Now { get; set; } = start;
    /// <summary>Moves the clock forward (or back, with a negative span).</summary>
    public void Advance(TimeSpan span) => Now += span;
}
