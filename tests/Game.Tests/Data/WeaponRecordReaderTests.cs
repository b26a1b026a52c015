/*
 * Runs one table of '#'-separated records through three separate parsers and holds each result to
 * the same expected ids, so a parser that trims, skips or stops differently from the others fails
 * on the row that shows it.
 */
using Inkblade.Game.Battle;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Data;

/// <summary>The bag, the forge, the cloud record and the battle read a weapon's affix list alike, odd records included.</summary>
public class WeaponRecordReaderTests
{
    /// <summary>
    /// The ids sit in the sixth '#' field, parted by '|'. Blank and non-numeric parts drop out, a
    /// missing field gives an empty list, and a seventh field is ignored, so "2001#9" yields 2001
    /// alone.
    /// </summary>
    public static TheoryData<string, int[]> Records => new()
    {
        { "刀#1000#1#3#25#1001|1002|1003", [1001, 1002, 1003] },
        { "刀#1000#1#3#25#1001| 1002|1003", [1001, 1002, 1003] },
        { "刀#1000#1#3#25#1001 |1002 ", [1001, 1002] },
        { "刀#1000#1#3#25#1001||1002", [1001, 1002] },
        { "刀#1000#1#3#25#|1001", [1001] },
        { "刀#1000#1#3#25#1001|abc|1002", [1001, 1002] },
        { "刀#1000#1#3#25#1001|  |1002", [1001, 1002] },
        { "刀#1000#1#3#25#", [] },
        { "刀#1000#1#3#25", [] },
        { "刀#1000#1#3#25#2001#9", [2001] },
        { "刀#1000#1#3#25#-5|+7", [-5, 7] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_reader_of_a_weapon_record_gives_the_same_affix_ids(string record, int[] expected)
    {
        Assert.Equal(expected, WeaponRecord.Parse(record).Affixes);
        Assert.Equal(expected, WeaponRecordText.AffixIds(WeaponRecordText.AffixList(WeaponRecordText.Fields(record))));
        Assert.Equal(expected, BattleWeapon.Parse(record)!.Affixes);
    }
}
