using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Online;

/// <summary>
/// Puts a cloud user record into the local player state, key by key, each only when the record has it. Every
/// value is held to the game's ranges: stars 0-6, companion levels 0-5, material counts and diamonds to their caps,
/// equip slots only on existing, non-empty weapons.
/// </summary>
public static class CloudRecordRead
{
    public const int MaxStars = 6;
    public const int MaxCompanionLevel = 5;
    public const int NoStage = 1000;
    public const int HighestStage = 1100;

    /// <summary>
    /// The backup download: the whole state of a <see cref="firebase_auth.User"/> record. Lesson levels are held
    /// to <paramref name="lessonMaxLevels"/> (by lesson), since the battle multiplies damage by them.
    /// </summary>
    public static void ApplyBackup(player_Data p, CloudSnapshot s, Log log, int[]? lessonMaxLevels = null)
    {
        string? T(string key) => s.ChildText(key);
        if (T("eqweaponid") is { } eq)
        {
            log.Info(eq);
            CloudRecordText.ReadTextList(eq, p.EQweapon);
        }
        CloudRecordText.ReadTextList(T("weapon"), p.AllWeapon);
        CloudRecordText.CleanEquipSlots(p.EQweapon, p.AllWeapon, log);
        CloudRecordText.ReadDiamonds(T("fairydust"), ref p.fairywings, "fairydust", log);
        ReadEventPoint(T("eventpoint"), p, log);
        CloudRecordText.ReadCountList(T("helper"), p.characters, 0, MaxCompanionLevel, "helper", log, emptyAs: null);
        CloudRecordText.ReadCountList(T("mat"), p.mat, 0, player_Data.MaterialCap, "mat", log, emptyAs: null);
        CloudRecordText.ReadCountList(T("sepicalmat"), p.specialmat, 0, player_Data.MaterialCap, "sepicalmat", log, emptyAs: null);
        if (T("stagerecord") is { } stage) p.stagerecord = BackupStage(stage, p.stagerecord, log);
        if (T("volume") is { } volume) ReadVolume(volume, p, log);
        CloudRecordText.ReadCount(T("playerstamina"), ref p.gif_count, 0, MaxStars, "playerstamina", log);
        CloudRecordText.ReadCount(T("current_attack_effect_punch"), ref p.current_attack_effect_punch, 0, int.MaxValue, "current_attack_effect_punch", log);
        CloudRecordText.ReadCount(T("current_attack_effect_sword"), ref p.current_attack_effect_sword, 0, int.MaxValue, "current_attack_effect_sword", log);
        CloudRecordText.ReadCount(T("current_attack_effect_heavy"), ref p.current_attack_effect_heavy, 0, int.MaxValue, "current_attack_effect_heavy", log);
        foreach (var (key, array) in new[] { ("alleffect_punch", p.alleffect_punch), ("alleffect_sword", p.alleffect_sword), ("alleffect_heavy", p.alleffect_heavy) })
        {
            if (T(key) is not { } list) continue;
            log.Info(list);
            CloudRecordText.ReadCountList(list, array, 0, int.MaxValue, key, log);
        }
        CloudRecordText.ReadCount(T("magic_lesson_point"), ref p.magic_lesson_point, 0, int.MaxValue, "magic_lesson_point", log);
        if (T("magic_lesson_level") is { } lessons)
        {
            log.Info(lessons);
            if (lessons.Length > 0) CloudRecordText.ReadCountList(lessons, p.magic_lesson_level, 0, int.MaxValue, "magic_lesson_level", log);
            for (var i = 0; lessonMaxLevels != null && i < lessonMaxLevels.Length && i < p.magic_lesson_level.Length; i++)
                p.magic_lesson_level[i] = Math.Min(p.magic_lesson_level[i], lessonMaxLevels[i]);
        }
    }

    /// <summary>
    /// The backup's stage: a stage record string (written by the account panel), a value past the last stage or
    /// one below 1000 gives 1000; a text that is not a number keeps the local stage.
    /// </summary>
    public static int BackupStage(string text, int local, Log log)
    {
        if (text.Contains(CloudRecordText.PartSeparator))
        {
            log.Info("有contain | , 這是怪的資料，我要調整一下，。");
            return NoStage;
        }
        if (!CloudRecordText.TryCount(text, out var v))
        {
            log.Warning($"雲端欄位 stagerecord 不是整數（{text}），保留本機的值");
            return local;
        }
        if (v > HighestStage)
        {
            log.Info("這人是記錄到錯誤的關卡主線，要重新處理一下。");
            return NoStage;
        }
        return v < NoStage ? NoStage : v;
    }

    /// <summary>The keys of a <see cref="User_"/> record that the account panel's copy puts into the local state.</summary>
    public static readonly string[] AccountKeys =
        { "eqweaponid", "weapon", "fairydust", "eventpoint", "helper", "mat", "sepicalmat", "stagerecord", "volume", "playerstamina", "begintime", "adtime", "helperstate" };

    /// <summary>Keys the account panel's copy adds to a record that lacks them, with the value it adds.</summary>
    public static readonly (string key, string value)[] AddedKeys = { ("begintime", "0"), ("adtime", "10"), ("helperstate", "0;0") };

    /// <summary>
    /// The account panel's copy of a <see cref="User_"/> record. Returns the keys the record lacks, which the
    /// caller adds to the record with their default values; the local fields take those defaults here.
    /// </summary>
    public static List<(string key, string value)> ApplyAccount(player_Data p, CloudSnapshot s, Log log)
    {
        string? T(string key) => s.ChildText(key);
        CloudRecordText.ReadTextList(T("eqweaponid"), p.EQweapon);
        CloudRecordText.ReadTextList(T("weapon"), p.AllWeapon);
        CloudRecordText.CleanEquipSlots(p.EQweapon, p.AllWeapon, log);
        CloudRecordText.ReadDiamonds(T("fairydust"), ref p.fairywings, "fairydust", log);
        ReadEventPoint(T("eventpoint"), p, log);
        if (T("helper") is { } helper)
        {
            p.Helper = helper.Split(CloudRecordText.ListSeparator);
            CloudRecordText.ReadCountList(helper, p.characters, 0, MaxCompanionLevel, "helper", log, emptyAs: null);
        }
        CloudRecordText.ReadCountList(T("mat"), p.mat, 0, player_Data.MaterialCap, "mat", log, emptyAs: null);
        CloudRecordText.ReadCountList(T("sepicalmat"), p.specialmat, 0, player_Data.MaterialCap, "sepicalmat", log, emptyAs: null);
        if (T("stagerecord") is { } stage)
        {
            CloudRecordText.ReadCount(CloudRecordText.Part(stage, 0), ref p.stagerecord_normal, 0, int.MaxValue, "stagerecord", log);
            CloudRecordText.ReadCount(CloudRecordText.Part(stage, 1), ref p.stagerecord_dungeon, 0, int.MaxValue, "stagerecord", log);
            CloudRecordText.ReadCount(CloudRecordText.Part(stage, 2), ref p.stagerecord_event_normal, 0, int.MaxValue, "stagerecord", log);
            CloudRecordText.ReadCount(CloudRecordText.Part(stage, 3), ref p.stagerecord_event_dungeon, 0, int.MaxValue, "stagerecord", log);
        }
        if (T("volume") is { } volume) ReadVolume(volume, p, log);
        // allowances that refill with the clock (stars, today's star advertisements) never come back through a
        // load, and pages once read stay read: the record can lower them or leave them, never raise them
        var (stars, ads, begun) = (p.gif_count, p.adtimes_reward, p.beggin_in);
        CloudRecordText.ReadCount(T("playerstamina"), ref p.gif_count, 0, MaxStars, "playerstamina", log);
        p.gif_count = Math.Min(p.gif_count, stars);

        var missing = new List<(string key, string value)>();
        if (T("begintime") is { } begin) CloudRecordText.ReadCount(begin, ref p.beggin_in, 0, 1, "begintime", log);
        else { missing.Add(AddedKeys[0]); log.Info("新增begin time"); p.beggin_in = 0; }
        p.beggin_in = Math.Max(p.beggin_in, begun);
        if (T("adtime") is { } ad) CloudRecordText.ReadCount(ad, ref p.adtimes_reward, 0, 10, "adtime", log);
        else { missing.Add(AddedKeys[1]); log.Info("新增adtime"); p.adtimes_reward = 10; }
        p.adtimes_reward = Math.Min(p.adtimes_reward, ads);
        if (T("helperstate") is { } state)
        {
            p.lovecharacter = CompanionIndex(CloudRecordText.Part(state, 0, CloudRecordText.ListSeparator), p, p.lovecharacter);
            p.equitcharacter = CompanionIndex(CloudRecordText.Part(state, 1, CloudRecordText.ListSeparator), p, p.equitcharacter);
        }
        else { missing.Add(AddedKeys[2]); log.Info("新增 helperstate"); p.lovecharacter = "0"; p.equitcharacter = "0"; }
        return missing;
    }

    // a companion choice must name a companion the list has; anything else keeps the local choice
    private static string CompanionIndex(string? text, player_Data p, string local)
    {
        if (text == null) return local;
        if (text.Length == 0) return "";
        return CloudRecordText.TryCount(text, out var i) && i >= 0 && i < p.characters.Length ? CloudRecordText.Count(i) : local;
    }

    private static void ReadEventPoint(string? text, player_Data p, Log log)
    {
        if (string.IsNullOrEmpty(text)) return;
        CloudRecordText.ReadCount(text, ref p.eventPoint, 0, int.MaxValue, "eventpoint", log);
    }

    private static void ReadVolume(string text, player_Data p, Log log)
    {
        CloudRecordText.ReadCount(CloudRecordText.Part(text, 0), ref p.bgm_volume, 0, 10, "volume", log);
        CloudRecordText.ReadCount(CloudRecordText.Part(text, 1), ref p.sfx_volume, 0, 10, "volume", log);
        CloudRecordText.ReadCount(CloudRecordText.Part(text, 2), ref p.voice_volume, 0, 10, "volume", log);
    }
}
