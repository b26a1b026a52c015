using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Data;

internal static class DataTestExtensions
{
    /// <summary>Reads the state's save text back as keys, for checking fields that are not public.</summary>
    public static SaveJsonReader SavedKeys(this player_Data p)
    {
        Assert.True(SaveJsonReader.TryParse(p.BuildSaveText(), out var r, out var error), error);
        return r;
    }

    public static void SetStarStamp(this player_Data p, DateTime t)
    {
        p.year = t.Year;
        p.month = t.Month;
        p.day = t.Day;
        p.hour = t.Hour;
        p.minute = t.Minute;
        p.second = t.Second;
    }

    public static DateTime StarStamp(this player_Data p) =>
        new((int)p.year, (int)p.month, (int)p.day, (int)p.hour, (int)p.minute, (int)p.second);
}
