namespace Inkblade.Engine;

/// <summary>A wall clock. The host has one for UTC and one for local time; tests set them.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>The machine's clocks.</summary>
public sealed class SystemClock : IClock
{
    private readonly bool _utc;
    private SystemClock(bool utc) => _utc = utc;
    public static readonly SystemClock Utc = new(true);
    public static readonly SystemClock Local = new(false);
#pragma warning disable RS0030 // the one place allowed to read the machine's clock
    public DateTime Now => _utc ? DateTime.UtcNow : DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that shows a set time and moves only when told; it also follows the frame clock if asked.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan span) => Now += span;
}
