/*
 * Checks how player_Data reacts to time that has passed: diamond offers refill on a new local
 * date, advertisement counters reset on a new UTC date, and stars come back by the minute. The
 * start-up tests write a save into a DataFolderScope, set the clocks and only then call
 * player_Data.Ensure, because the date checks run inside that call. The star tests work the other
 * way round: they let Ensure finish, overwrite the star fields, then call checktime or checkgift.
 * Results are read from the live object and, where saving matters, from the file text.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Data;

public class PlayerDataTimerTests
{
    private sealed class FakeTown : Component, ITownDisplay
    {
        /// <summary>
        /// One list for both callbacks, so a test can check their order as well as their presence.
        /// </summary>
        public List<string> Calls { get; } = new();
        public void set_dataUI() => Calls.Add("set_dataUI");
        public void checktime_different() => Calls.Add("checktime_different");
    }

    private static DateTime Local(string s) => DateTime.SpecifyKind(DateTime.Parse(s, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Local);
    private static DateTime Utc(string s) => DateTime.SpecifyKind(DateTime.Parse(s, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);

    /// <summary>
    /// Midnight alone is enough for a refill, a clock set back gives none, and an empty date stands
    /// for a save that has no date keys.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01", "2026-03-02 00:00:00", true)]
    [InlineData("2026-03-01", "2026-03-01 23:59:00", false)]
    [InlineData("2026-03-01", "2026-03-09 10:00:00", true)]
    [InlineData("2026-03-01", "2026-02-27 10:00:00", false)]
    [InlineData("", "2026-03-01 08:00:00", true)]
    public void A_new_local_day_refills_the_three_diamond_offers(string lastRefill, string now, bool refills)
    {
        using var dir = new DataFolderScope();
        // Cuts "2026-03-01" into 2026, 3 and 1. Going through int.Parse drops the leading zeros,
        // which JSON numbers may not have.
        var stored = lastRefill == "" ? "" : $",\"pastyear\":{lastRefill[..4]},\"pastmonth\":{int.Parse(lastRefill[5..7])},\"pastday\":{int.Parse(lastRefill[8..])}";
        dir.WriteSaveWith("{\"left_orb_time\":0" + stored + "}");
        using var h = dir.NewHost();
        // Must come before Ensure, which compares this time with the stored date.
        h.LocalClock.Now = Local(now);
        var p = player_Data.Ensure(h.Host);
        Assert.Equal(refills ? 3 : 0, p.left_orb_time);
        var today = Local(now);
        var expectedDate = refills ? (today.Year, today.Month, today.Day) : (2026, 3, 1);
        Assert.Equal(expectedDate, ((int)p.pastyear, (int)p.pastmonth, (int)p.pastday));
        // Nothing here calls Save, so a 3 in the file shows that the refill was written during
        // Ensure.
        Assert.Equal(refills, SaveJsonReader.TryParse(dir.SaveText, out var r, out _) && r.GetInt("left_orb_time") == 3);
    }

    /// <summary>
    /// The day count is the time since midnight of 2026-03-01 cut to whole days: noon on 5 March is
    /// 4.5 and logs 4, noon on 20 February is -8.5 and logs -8. Only a positive count resets.
    /// </summary>
    [Theory]
    [InlineData("2026-03-02 00:00:30", true, 1)]
    [InlineData("2026-03-01 23:59:00", false, 0)]
    [InlineData("2026-03-05 12:00:00", true, 4)]
    [InlineData("2026-02-20 12:00:00", false, -8)]
    public void A_new_utc_day_resets_both_advertisement_counters(string utcNow, bool resets, int days)
    {
        using var dir = new DataFolderScope();
        dir.WriteSaveWith("{\"adtimes_reward\":2,\"adtimes_diamond\":0,\"adtimes_year\":2026,\"adtimes_month\":3,\"adtimes_day\":1,\"pastyear\":2026,\"pastmonth\":3,\"pastday\":1}");
        using var h = dir.NewHost(Utc(utcNow));
        h.LocalClock.Now = Local("2026-03-01 20:00:00"); // no diamond refill, so only a reset writes the file
        // Taken before Ensure, since a reset rewrites the file.
        var before = dir.SaveText;
        var p = player_Data.Ensure(h.Host);
        Assert.Equal(resets ? 10 : 2, p.adtimes_reward);
        Assert.Equal(resets ? 10 : 0, p.adtimes_diamond);
        Assert.True(h.Host.Log.Contains($"相差日是{days}"));
        var now = Utc(utcNow);
        var saved = p.SavedKeys();
        Assert.Equal(resets ? (now.Year, now.Month, now.Day) : (2026, 3, 1), (saved.GetInt("adtimes_year"), saved.GetInt("adtimes_month"), saved.GetInt("adtimes_day")));
        Assert.Equal(resets, dir.SaveText != before);
        Assert.Equal(!resets, h.Host.Log.Contains("時間沒差，廣告還不用補。"));
    }

    /// <summary>
    /// With no stored date there is no day to compare, so today is recorded and nothing is reset: 4
    /// stays 4, and the counter absent from the save reads 0.
    /// </summary>
    [Fact]
    public void A_save_without_an_advertisement_date_gets_today_and_keeps_its_counters()
    {
        using var dir = new DataFolderScope();
        dir.WriteSaveWith("{\"adtimes_reward\":4}");
        using var h = dir.NewHost(Utc("2026-07-09 03:00:00"));
        var p = player_Data.Ensure(h.Host);
        Assert.Equal(4, p.adtimes_reward);
        Assert.Equal(0, p.adtimes_diamond);
        var saved = p.SavedKeys();
        Assert.Equal((2026, 7, 9), (saved.GetInt("adtimes_year"), saved.GetInt("adtimes_month"), saved.GetInt("adtimes_day")));
    }

    [Fact]
    public void A_new_player_starts_with_the_utc_time_as_its_star_stamp()
    {
        using var dir = new DataFolderScope();
        using var h = dir.NewHost(Utc("2026-03-01 12:34:56"));
        var p = player_Data.Ensure(h.Host);
        Assert.Equal(new DateTime(2026, 3, 1, 12, 34, 56), p.StarStamp());
        Assert.Equal(6, p.gif_count);
    }

    // stars held, minutes since the stamp, carried minutes -> stars, carried, stamp moved to now
    [Theory]
    [InlineData(3, 150.0, 25f, 5, 55, true)]
    [InlineData(5, 130.0, 0f, 6, 0, true)]
    [InlineData(2, 59.0, 0f, 2, 0, false)]
    [InlineData(2, 59.9, 0.9f, 2, 0.9f, false)]
    [InlineData(0, 600.0, 0f, 6, 0, true)]
    [InlineData(1, 60.0, 0f, 2, 0, true)]
    [InlineData(4, 119.0, 0f, 5, 59, true)]
    [InlineData(4, -500.0, 0f, 4, 0, false)]
    [InlineData(6, 300.0, 40f, 6, 0, true)]
    public void Stars_come_back_one_per_sixty_minutes_up_to_six_with_the_rest_carried(
        int stars, double minutesAgo, float carried, int expectedStars, float expectedCarried, bool stampMoves)
    {
        using var dir = new DataFolderScope();
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);
        var now = h.LocalClock.Now;
        // Whole seconds, because the stamp is compared to the second: 59.9 minutes become 3594
        // seconds.
        var stamp = now.AddSeconds(-Math.Round(minutesAgo * 60));
        p.gif_count = stars;
        p.differentminute = carried;
        // Has to follow Ensure, which gives a new player a stamp of its own.
        p.SetStarStamp(stamp);
        var town = h.Host.CreateObject("town").AddComponent<FakeTown>();

        // With 3 stars, 25 carried and 150 elapsed minutes, 175 are due: two stars and 55 left
        // over. Reaching six stars drops the rest, so 5 stars and 130 minutes end at 6 and 0.
        // Below 60 due minutes the carried value and the stamp stay as they were.
        p.checktime();

        Assert.Equal(expectedStars, p.gif_count);
        Assert.Equal(expectedCarried, p.differentminute);
        // Decides only the rows where the stamp moves; for the others both sides are the same
        // value and the next line makes the check.
        Assert.Equal(stampMoves ? new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second) : p.StarStamp(), p.StarStamp());
        if (!stampMoves) Assert.Equal(new DateTime(stamp.Year, stamp.Month, stamp.Day, stamp.Hour, stamp.Minute, stamp.Second), p.StarStamp());
        // The town is told even when no star was granted, but not when the count was already six.
        Assert.Equal(stars >= 6 ? [] : new[] { "set_dataUI", "checktime_different" }, town.Calls);
        Assert.True(h.Host.Log.Contains("檢查時間"));
    }

    [Fact]
    public void A_granted_star_reaches_the_save_file()
    {
        using var dir = new DataFolderScope();
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);
        p.gif_count = 3;
        p.differentminute = 0;
        // 61 minutes pay one star and leave one minute, and both numbers must be in the file
        // without a separate Save.
        p.SetStarStamp(h.LocalClock.Now.AddMinutes(-61));
        p.checktime();
        Assert.True(SaveJsonReader.TryParse(dir.SaveText, out var r, out _));
        Assert.Equal(4, r.GetInt("gif_count"));
        Assert.Equal(1, r.GetInt("differentminute"));
    }

    [Fact]
    public void Checkgift_with_six_stars_restarts_the_count_from_now()
    {
        using var dir = new DataFolderScope();
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);
        p.differentminute = 33;
        p.SetStarStamp(h.LocalClock.Now.AddHours(-5));
        // A new player already holds six stars, so the five hours and the 33 carried minutes are
        // dropped instead of being saved up for later.
        p.checkgift();
        Assert.Equal(0, p.differentminute);
        Assert.Equal(6, p.gif_count);
        var n = h.LocalClock.Now;
        Assert.Equal(new DateTime(n.Year, n.Month, n.Day, n.Hour, n.Minute, n.Second), p.StarStamp());
    }

    [Fact]
    public void Damaged_stored_dates_fall_back_to_today_instead_of_failing()
    {
        using var dir = new DataFolderScope();
        // Month 13, 30 February and 31 February cannot become a DateTime. The bad refill date
        // counts as a new day and gives 3 offers, while the bad star stamp earns nothing and
        // leaves one star.
        dir.WriteSaveWith("{\"pastyear\":2026,\"pastmonth\":13,\"pastday\":40,\"adtimes_year\":2026,\"adtimes_month\":2,\"adtimes_day\":30,\"gif_count\":1,\"year\":2026,\"month\":2,\"day\":31}");
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);
        Assert.Equal(3, p.left_orb_time);
        p.checktime();
        Assert.Equal(1, p.gif_count);
        Assert.Contains(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("不合理"));
    }

    /// <summary>
    /// Each part is cut before adding: 0.9 and 59.9 give 0 + 59 = 59, not 60. The cut goes toward
    /// zero, so -30.5 becomes -30.
    /// </summary>
    [Theory]
    [InlineData(25f, 150.0, 175)]
    [InlineData(0.9f, 59.9, 59)]
    [InlineData(0f, -30.5, -30)]
    public void Due_minutes_truncate_both_the_carried_and_the_elapsed_minutes(float carried, double elapsedMinutes, int due)
    {
        var now = new DateTime(2026, 3, 1, 20, 0, 0);
        Assert.Equal(due, TimerRules.DueMinutes(carried, now.AddMinutes(-elapsedMinutes), now));
    }
}
