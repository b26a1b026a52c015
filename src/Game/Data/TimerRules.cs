namespace Inkblade.Game.Data;

/// <summary>The arithmetic of the daily and hourly timers, apart from the state that holds their stamps.</summary>
public static class TimerRules
{
    /// <summary>Minutes due towards the next star: carried minutes and elapsed minutes, each truncated toward zero.</summary>
    public static int DueMinutes(float carriedMinutes, DateTime stamp, DateTime now)
    {
        var elapsed = Math.Truncate((now - stamp).TotalMinutes);
        return (int)carriedMinutes + (int)Math.Clamp(elapsed, int.MinValue / 2, int.MaxValue / 2);
    }

    /// <summary>Whole days of a span, truncated toward zero.</summary>
    public static int WholeDays(TimeSpan span) => span.Days;

    /// <summary>00:00 of a stored date; false for values that make no date (a damaged save).</summary>
    public static bool TryDate(int year, int month, int day, out DateTime date) =>
        TryDateTime(year, month, day, 0, 0, 0, out date);

    public static bool TryDateTime(int year, int month, int day, int hour, int minute, int second, out DateTime value)
    {
        value = default;
        if (year < 1 || year > 9999 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        if (hour < 0 || hour > 23 || minute < 0 || minute > 59 || second < 0 || second > 59) return false;
        value = new DateTime(year, month, day, hour, minute, second);
        return true;
    }
}
