using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Online;

/// <summary>
/// What putting a cloud record into the local state would change, worked out on a copy before anything is
/// touched, so a panel can say what will be replaced (and what lost) before the player confirms.
/// </summary>
public static class CloudRecordPreview
{
    /// <summary>A copy of the fields a record can reach; the live state is never touched by a preview.</summary>
    public static player_Data Copy(player_Data p) => new()
    {
        fairywings = p.fairywings,
        gif_count = p.gif_count,
        eventPoint = p.eventPoint,
        magic_lesson_point = p.magic_lesson_point,
        AllWeapon = (string[])p.AllWeapon.Clone(),
        EQweapon = (string[])p.EQweapon.Clone(),
        mat = (int[])p.mat.Clone(),
        specialmat = (int[])p.specialmat.Clone(),
        characters = (int[])p.characters.Clone(),
        equitcharacter = p.equitcharacter,
        lovecharacter = p.lovecharacter,
        beggin_in = p.beggin_in,
        stagerecord = p.stagerecord,
        magic_lesson_level = (int[])p.magic_lesson_level.Clone(),
        current_attack_effect_punch = p.current_attack_effect_punch,
        current_attack_effect_sword = p.current_attack_effect_sword,
        current_attack_effect_heavy = p.current_attack_effect_heavy,
        alleffect_punch = (int[])p.alleffect_punch.Clone(),
        alleffect_sword = (int[])p.alleffect_sword.Clone(),
        alleffect_heavy = (int[])p.alleffect_heavy.Clone(),
        adtimes_reward = p.adtimes_reward,
        Helper = (string[])p.Helper.Clone(),
        stagerecord_normal = p.stagerecord_normal,
        stagerecord_dungeon = p.stagerecord_dungeon,
        stagerecord_event_normal = p.stagerecord_event_normal,
        stagerecord_event_dungeon = p.stagerecord_event_dungeon,
        bgm_volume = p.bgm_volume,
        sfx_volume = p.sfx_volume,
        voice_volume = p.voice_volume,
    };

    /// <summary>One line per value the change moves, those that go down first ("鑽石 5000 → 150").</summary>
    public static List<string> Changes(player_Data before, player_Data after)
    {
        var rows = new List<(string name, long from, long to, string unit)>
        {
            ("鑽石", (long)before.fairywings, (long)after.fairywings, ""),
            ("武器", Weapons(before), Weapons(after), " 把"),
            ("夥伴", Owned(before), Owned(after), " 位"),
            ("夥伴等級合計", before.characters.Sum(), after.characters.Sum(), ""),
            ("素材", before.mat.Sum(x => (long)x), after.mat.Sum(x => (long)x), " 個"),
            ("特殊素材", before.specialmat.Sum(x => (long)x), after.specialmat.Sum(x => (long)x), " 個"),
            ("獎勵星", before.gif_count, after.gif_count, ""),
            ("江湖積分", before.eventPoint, after.eventPoint, ""),
            ("主線進度", before.stagerecord, after.stagerecord, ""),
            ("學院點數", before.magic_lesson_point, after.magic_lesson_point, ""),
            ("學院課程等級合計", before.magic_lesson_level.Sum(), after.magic_lesson_level.Sum(), ""),
        };
        var changed = rows.Where(r => r.from != r.to).OrderBy(r => r.to > r.from).ToList();
        var lines = changed.Select(r => r.name + " " + N(r.from) + " → " + N(r.to) + r.unit + (r.to < r.from ? "（減少）" : "")).ToList();
        var weaponsSwapped = !before.AllWeapon.SequenceEqual(after.AllWeapon) && Weapons(before) == Weapons(after);
        if (weaponsSwapped) lines.Add("武器背包的內容會換成紀錄裡的武器");
        return lines;
    }

    /// <summary>
    /// A short mark of a record's state, over the keys a copy puts into the local state (the event points,
    /// which a sign-in resets while no event runs, are left out). Equal marks: nothing new in the record.
    /// </summary>
    public static string Mark(string uid, CloudSnapshot s, IEnumerable<string> keys)
    {
        var text = new StringBuilder(uid).Append('\n');
        foreach (var key in keys.Where(k => k != "eventpoint").Order(StringComparer.Ordinal))
            text.Append(key).Append('=').Append(s.ChildText(key) ?? DefaultOf(key) ?? "\u0000").Append('\n');
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return uid + "|" + Convert.ToHexString(hash, 0, 12);
    }

    private static string? DefaultOf(string key)
    {
        foreach (var (k, v) in CloudRecordRead.AddedKeys)
            if (k == key) return v;
        return null;
    }

    private static long Weapons(player_Data p) => p.AllWeapon.Count(w => !string.IsNullOrEmpty(w));
    private static long Owned(player_Data p) => p.characters.Count(l => l > 0);
    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
}
