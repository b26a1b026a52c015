using System.Globalization;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The weapon bag's arithmetic: pages, frame icons, the power floor, and the moves of compaction and the two
/// sorts, which keep every equip slot on the weapon it held.
/// </summary>
public static class BagRules
{
    public const int PageCount = 5;
    public const int SlotsPerPage = 20;

    /// <summary>Bag index of the first slot of a page: (p − 1) × 20 for pages 1 to 5, 0 otherwise.</summary>
    public static int PageOffset(int page) => page is >= 1 and <= PageCount ? (page - 1) * SlotsPerPage : 0;

    /// <summary>Left from page 1 goes to 5, right from 5 to 1.</summary>
    public static int TurnPage(int page, bool left)
    {
        if (left) return page == 1 ? PageCount : page - 1;
        return page == PageCount ? 1 : page + 1;
    }

    /// <summary>
    /// Frame icon number of an affix list: the affix count less one (0 without affixes), 6 with a legend affix,
    /// 7 with an event affix (7 wins). When <paramref name="testsNeedTwo"/> is set the legend and event tests
    /// only look at lists of two or more affixes (the detail view).
    /// </summary>
    public static int FrameNumber(string? affixList, bool testsNeedTwo = false)
    {
        var ids = WeaponRecordText.AffixIds(affixList);
        var n = Math.Max(0, ids.Count - 1);
        if (testsNeedTwo && ids.Count < 2) return n;
        if (ids.Any(WeaponRecordText.IsEvent)) return 7;
        if (ids.Any(WeaponRecordText.IsLegend)) return 6;
        return n;
    }

    public static string FramePath(int n) => "Icon/" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The power floor of a selected weapon: a heavy weapon with six or more affixes and power 383 or less
    /// re-rolls to 450..599, a sword with six or more and power 199 or less to 300..383. Returns the new record,
    /// or null when nothing changes.
    /// </summary>
    public static string? PowerFloor(string record, Engine.IRandomSource rng)
    {
        var f = WeaponRecordText.Fields(record);
        if (f.Length < 5) return null;
        var count = WeaponRecordText.AffixIds(WeaponRecordText.AffixList(f)).Count;
        if (count < 2) count = 0;
        var kind = WeaponRecordText.IntField(f, 2);
        var power = WeaponRecordText.IntField(f, 4);
        int next;
        if (kind == 2 && count >= 6 && power <= 383) next = rng.Range(450, 600);
        else if (kind == 1 && count >= 6 && power <= 199) next = rng.Range(300, 384);
        else return null;
        f[4] = next.ToString(CultureInfo.InvariantCulture);
        return string.Join("#", f);
    }

    /// <summary>Sort key of the first sort: the number of affixes (0 without a list).</summary>
    public static int AffixCountKey(string record) => WeaponRecordText.AffixIds(WeaponRecordText.AffixList(WeaponRecordText.Fields(record))).Count;

    /// <summary>Sort key of the second sort: the kind, field 2.</summary>
    public static int KindKey(string record) => WeaponRecordText.IntField(WeaponRecordText.Fields(record), 2);

    /// <summary>Moves the records to the front in their order; returns old index → new index (−1 for empty places).</summary>
    public static int[] Compact(string[] bag)
    {
        var map = new int[bag.Length];
        var kept = new List<string>();
        for (var i = 0; i < bag.Length; i++)
        {
            if (string.IsNullOrEmpty(bag[i])) { map[i] = -1; continue; }
            map[i] = kept.Count;
            kept.Add(bag[i]);
        }
        for (var i = 0; i < bag.Length; i++) bag[i] = i < kept.Count ? kept[i] : "";
        return map;
    }

    /// <summary>
    /// Sorts the records by key, larger first (equal keys keep their bag order), writing them to the front.
    /// Returns old index → new index (−1 for empty places).
    /// </summary>
    public static int[] SortByKey(string[] bag, Func<string, int> key)
    {
        var list = new List<bagcontroller.WeaponData>();
        for (var i = 0; i < bag.Length; i++)
            if (!string.IsNullOrEmpty(bag[i])) list.Add(new bagcontroller.WeaponData(key(bag[i]), bag[i], i));
        var sorted = list.OrderByDescending(w => w.WordCount).ToList();
        var map = Enumerable.Repeat(-1, bag.Length).ToArray();
        for (var i = 0; i < bag.Length; i++) bag[i] = "";
        for (var k = 0; k < sorted.Count; k++)
        {
            bag[k] = sorted[k].OriginalString;
            map[sorted[k].OriginalIndex] = k;
        }
        return map;
    }

    /// <summary>Points every non-empty equip slot at the new index of the index it held; "" when it has none.</summary>
    public static void RemapEquip(string[] eq, int[] map)
    {
        for (var s = 0; s < eq.Length; s++)
        {
            if (string.IsNullOrEmpty(eq[s])) continue;
            eq[s] = TryIndex(eq[s], map.Length, out var old) && map[old] >= 0 ? map[old].ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>
    /// Clears equip slots that do not point at a weapon (bad text, out of the bag, an empty record) and the later
    /// of two slots holding the same weapon. Returns whether anything changed.
    /// </summary>
    public static bool CleanEquip(string[] eq, string[] bag)
    {
        var changed = false;
        var seen = new HashSet<int>();
        for (var s = 0; s < eq.Length; s++)
        {
            if (string.IsNullOrEmpty(eq[s])) continue;
            if (!TryIndex(eq[s], bag.Length, out var i) || string.IsNullOrEmpty(bag[i]) || !seen.Add(i))
            {
                eq[s] = "";
                changed = true;
            }
        }
        return changed;
    }

    /// <summary>Whether some equip slot holds exactly the decimal text of the index.</summary>
    public static bool IsEquipped(string[] eq, int index)
    {
        var text = index.ToString(CultureInfo.InvariantCulture);
        return eq.Any(e => e == text);
    }

    public static bool TryIndex(string? text, int length, out int index)
    {
        index = -1;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out index) && index >= 0 && index < length;
    }
}
