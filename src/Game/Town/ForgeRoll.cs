/*
 * Creates one weapon from a kind line, a strength and an optional special material, with all
 * randomness taken from the rng passed in. Roll draws each part in turn from the ranges ForgeRules
 * supplies, then asks SpecialAffix for the closing affix; PickRule tells that method which table
 * rows qualify. A failed lookup returns a result with Ok false and an Error, without a partial
 * record. Moving, adding or skipping a draw shifts the later ones for the same random sequence.
 */
namespace Inkblade.Game.Town;

/// <summary>
/// The rolls of a creation, in the order the forge makes them: picture, power, affix count, then per affix the
/// rank (where the odds band needs a draw) and the id, then the special material's affix.
/// </summary>
public static class ForgeRoll
{
    public static ForgeResult Roll(Engine.IRandomSource rng, string 武器屬性, float 強度, int 特材ID, bool specialWord,
        IReadOnlyList<AffixRow> table, IReadOnlyList<LegendEntry> legends)
    {
        var kind = ForgeRules.KindOfLine(武器屬性);
        int picture, cost;
        string noun;
        if (kind >= 0)
        {
            // The upper end is exclusive: kind 1 gives pictures 1100 to 1112.
            picture = rng.Range(1000 + 100 * kind, 1013 + 100 * kind);
            cost = 2 + kind;
            noun = ForgeRules.Nouns[kind];
        }
        else
        {
            picture = 1001; cost = 0; noun = "";
        }
        // The record stores 0 for a missing kind, while PowerRange still receives -1; both scale
        // by 1 and add 0.
        var kindCode = Math.Max(kind, 0);

        var band = ForgeRules.BandOf(強度);
        var (low, high) = ForgeRules.PowerRange(band, kind);
        var power = rng.Range(low, high);
        var odds = ForgeRules.OddsBand(強度);

        // The float draw is truncated, and the added 1 gives the highest count its share: band 2
        // draws between 1 and 4, and 3.7 becomes 3 affixes.
        var count = (int)rng.Range((float)band.MinAffixes, band.MaxAffixes + 1f);
        var ids = new List<int>();
        var titles = new List<string>();
        for (var i = 0; i < count; i++)
        {
            // Odds bands 0 and 4 have a single possible rank and use up no draw. Strength 20 falls
            // in odds band 2, so h = 5 gives rank 1 and an id from 1100 to 1136. Earlier ids are
            // not excluded, so an affix can repeat.
            var h = ForgeRules.RankNeedsDraw(odds) ? rng.Range(0, 10) : 0;
            var (min, maxEx) = ForgeRules.RankRange(ForgeRules.RankOf(odds, h));
            var id = rng.Range(min, maxEx);
            // a record is made whole or not at all: an id the table lacks would be a weapon with a blank affix
            if (FindRow(table, id) is not { } row)
                return new ForgeResult { Ok = false, Error = $"詞綴表沒有詞綴{N(id)}" };
            if (i < 2) titles.Add(row.Title);
            ids.Add(id);
        }

        int? special = null;
        var chime = false;
        string? academy = null;
        if (specialWord)
        {
            var pick = SpecialAffix(rng, 特材ID, table, legends);
            if (pick.Error != null)
                return new ForgeResult { Ok = false, Error = pick.Error };
            special = pick.Id;
            chime = pick.Chime;
            academy = pick.AcademyTitle;
            // A null id without an error adds nothing, so the last id may be an ordinary affix
            // even though Extra is true.
            if (special != null) ids.Add(special.Value);
        }

        var list = string.Join("|", ids.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The grade counts the special affix too: three ordinary ids plus one special make four,
        // grade 3, unless a legend among them lifts it to 6.
        var name = ForgeRules.WeaponName(ForgeRules.gradeName(ForgeRules.框grade(list)), academy, titles, noun);
        // The field order is shared with RewriteRules, which keeps fields 0 to 4, replaces the
        // affix list after them, and shows field 3 as cost and field 4 as power.
        var record = string.Join("#", name, N(picture), N(kindCode), N(cost), N(power), list);
        return new ForgeResult
        {
            Ok = true, Record = record, Name = name, PictureId = picture, Kind = kindCode, Cost = cost, Power = power,
            Low = low, High = high, OddsBand = odds, Count = count, AffixIds = ids, AffixList = list,
            Extra = specialWord, SpecialAffix = special, SpecialChime = chime,
        };
    }

    /// <summary>
    /// A non-null Error makes Roll give up; AcademyTitle is set only for materials 1025 to 1027 and
    /// goes into the weapon's name.
    /// </summary>
    private readonly record struct SpecialPick(int? Id, bool Chime, string? AcademyTitle, string? Error);

    /// <summary>The tag word and id range a special material of 1004-1020 picks its affix from.</summary>
    public static (string Tag, int MinId, int MaxId)? PickRule(int specialId) => specialId switch
    {
        1004 => ("武器傷害", int.MinValue, 1021),
        1005 => ("武器傷害", 1100, 1133),
        1006 => ("武器傷害", 1200, 1233),
        1007 => ("搏擊", int.MinValue, 1021),
        1008 => ("搏擊", 1100, 1133),
        1009 => ("搏擊", 1200, 1233),
        1010 => ("刀劍", int.MinValue, 1021),
        1011 => ("刀劍", 1100, 1133),
        1012 => ("刀劍", 1200, 1233),
        1013 => ("重兵", int.MinValue, 1021),
        1014 => ("重兵", 1100, 1133),
        1015 => ("重兵", 1200, 1233),
        1016 => ("狀態", 1000, 1021),
        1017 => ("狀態", 1100, 1133),
        1018 => ("狀態", 1200, 1233),
        1019 => ("獎勵", 1100, 1133),
        1020 => ("獎勵", 1200, 1233),
        _ => null,
    };

    private static SpecialPick SpecialAffix(Engine.IRandomSource rng, int specialId, IReadOnlyList<AffixRow> table, IReadOnlyList<LegendEntry> legends)
    {
        if (specialId >= 1000 && specialId <= 1003) return new SpecialPick(1300 + specialId - 1000, false, null, null);
        if (PickRule(specialId) is { } rule)
        {
            // Both bounds are inclusive here, unlike the upper end of rng.Range, and int.MinValue
            // leaves the low end open. The empty check has to precede the draw, which indexes into
            // this list.
            var picks = table.Where(r => r.Tags.Contains(rule.Tag, StringComparison.Ordinal) && r.Id >= rule.MinId && r.Id <= rule.MaxId).ToList();
            if (picks.Count == 0) return new SpecialPick(null, false, null, $"特殊素材{specialId}找不到可用的詞綴（標籤{rule.Tag}）");
            return new SpecialPick(picks[rng.Range(0, picks.Count)].Id, true, null, null);
        }
        switch (specialId)
        {
            case 1021: return new SpecialPick(rng.Range(1001, 1025), true, null, null);
            case 1022: return new SpecialPick(rng.Range(1100, 1137), true, null, null);
            case 1023: return new SpecialPick(rng.Range(1200, 1237), true, null, null);
            case 1024:
            {
                if (legends.Count == 0) return new SpecialPick(null, false, null, "傳說詞綴表是空的");
                // Legends 2000 to 2015 are preferred; the whole list serves only when it holds
                // none of them.
                var early = legends.Where(l => l.Id >= 2000 && l.Id <= 2015).ToList();
                var from = early.Count > 0 ? early : legends.ToList();
                return new SpecialPick(from[rng.Range(0, from.Count)].Id, false, null, null);
            }
            case >= 1025 and <= 1027:
            {
                if (legends.Count == 0) return new SpecialPick(null, false, null, "傳說詞綴表是空的");
                // Each material covers three ids: 1026 gives lo = 2019 and draws 2019 to 2021, one
                // of the tiers RewriteRules.DrawOf stays within.
                var lo = 2016 + (specialId - 1025) * 3;
                var drawn = rng.Range(lo, lo + 3);
                var entry = legends.FirstOrDefault(l => l.Id == drawn);
                // When the entry found does not carry the drawn id, the first legend stands in, so
                // that id and title still come from the same entry.
                if (entry.Id != drawn) entry = legends[0];
                return new SpecialPick(entry.Id, false, entry.Name, null);
            }
        }
        // not a forge material: nothing is added, but the chime still sounds
        return new SpecialPick(null, true, null, null);
    }

    private static AffixRow? FindRow(IReadOnlyList<AffixRow> table, int id)
    {
        foreach (var r in table) if (r.Id == id) return r;
        return null;
    }

    private static string N(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
