using System.Globalization;

namespace Inkblade.Game.Data;

// Daily refills and the hourly reward stars. Nothing runs in the background: time passed is counted at the next check.
public partial class player_Data
{
    public const int MaxStars = 6;

    /// <summary>Refills the three diamond offers when a new local day has begun since the last refill.</summary>
    public void checklogin()
    {
        var now = Host.LocalClock.Now;
        if (pastyear != 0 && pastmonth != 0 && pastday != 0)
        {
            if (!TimerRules.TryDate((int)pastyear, (int)pastmonth, (int)pastday, out var last))
            {
                Debug.Error($"鑽石廣告日期不合理（{pastyear}/{pastmonth}/{pastday}），改為今天");
            }
            else
            {
                if ((now - last).TotalHours >= 24)
                {
                    left_orb_time = 3;
                    StoreLocalDate(now);
                    Save();
                }
                return;
            }
        }
        StoreLocalDate(now);
        left_orb_time = 3;
        Save();
        Debug.Info("新增廣告時間存檔");
    }

    /// <summary>Resets both advertisement counters to 10 when a new UTC day has begun since the last reset.</summary>
    public void checkAdtime()
    {
        var now = Host.UtcClock.Now;
        if (adtimes_year == 0) StoreUtcDate(now);
        if (!TimerRules.TryDate((int)adtimes_year, (int)adtimes_month, (int)adtimes_day, out var stored))
        {
            // a date that is no date counts as never set
            Debug.Error($"廣告日期不合理（{adtimes_year}/{adtimes_month}/{adtimes_day}），改為今天");
            StoreUtcDate(now);
            return;
        }
        var days = TimerRules.WholeDays(now - stored);
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "國際時間是{0}，dateTime是{1}，相差日是{2}", now, stored, days));
        if (days < 1)
        {
            Debug.Info("時間沒差，廣告還不用補。");
            return;
        }
        adtimes_reward = 10;
        adtimes_diamond = 10;
        StoreUtcDate(now);
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "好的，我現在隔了{0}天，我要重置廣告次數嘍！，存檔時間為：{1}.{2},{3}", days, adtimes_year, adtimes_month, adtimes_day));
        Save();
    }

    /// <summary>Grants the stars that have come due (one per 60 minutes, up to 6), moves the stamp, refreshes the town.</summary>
    public void checktime()
    {
        Debug.Info("檢查時間");
        if (gif_count >= MaxStars)
        {
            savecurrentTime(0);
            return;
        }
        var due = DueMinutes();
        for (var pass = 0; pass < MaxStars; pass++)
        {
            if (due < 60) break;
            gif_count++;
            if (gif_count >= MaxStars)
            {
                savecurrentTime(0);
                Save();
                break;
            }
            due -= 60;
            if (due < 60)
            {
                savecurrentTime(due);
                break;
            }
        }
        var town = SceneContext.For<ITownDisplay>(Host, activeOnly: true);
        if (town != null)
        {
            town.set_dataUI();
            town.checktime_different();
        }
    }

    /// <summary>Carries the given minutes towards the next star, stamps the local time now, and saves.</summary>
    public void savecurrentTime(int leftminute)
    {
        differentminute = leftminute;
        StampStarTime(Host.LocalClock.Now);
        Save();
    }

    /// <summary>Stores the moment of the last reward-star check in the six stamp fields.</summary>
    private void StampStarTime(DateTime at)
    {
        year = at.Year;
        month = at.Month;
        day = at.Day;
        hour = at.Hour;
        minute = at.Minute;
        second = at.Second;
    }

    public void checkgift()
    {
        if (gif_count < MaxStars) checktime();
        else
        {
            differentminute = 0;
            savecurrentTime(0);
        }
    }

    /// <summary>
    /// Whole minutes due towards the next star: the carried minutes plus the whole minutes since the stamp.
    /// The town's countdown uses the same value. A stamp that is no date restarts the count from now.
    /// </summary>
    public int DueMinutes()
    {
        if (!TimerRules.TryDateTime((int)year, (int)month, (int)day, (int)hour, (int)minute, (int)second, out var stamp))
        {
            Debug.Error($"獎勵星時間戳不合理（{year}/{month}/{day} {hour}:{minute}:{second}），從現在重新計時");
            savecurrentTime((int)differentminute);
            return (int)differentminute;
        }
        return TimerRules.DueMinutes(differentminute, stamp, Host.LocalClock.Now);
    }

    private void StoreLocalDate(DateTime now)
    {
        pastyear = now.Year;
        pastmonth = now.Month;
        pastday = now.Day;
    }

    private void StoreUtcDate(DateTime now)
    {
        adtimes_year = now.Year;
        adtimes_month = now.Month;
        adtimes_day = now.Day;
    }
}
