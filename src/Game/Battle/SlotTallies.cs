/*
 * Translates one affix entry on a weapon into the tally it raises and the amount. For looks in
 * PowerBonus first and then in Table, where a row may also demand a weapon kind; null means the
 * entry adds nothing. The class keeps no running sums, so adding up the results for a slot is left
 * to the caller, with one call per entry.
 */
namespace Inkblade.Game.Battle;

/// <summary>The sixteen per-slot sums of affix percentages, fixed when the adventure scene starts.</summary>
public enum SlotTally
{
    一般攻擊傷害加成,
    對boss傷害加成,
    對盾傷害加成,
    破盾傷害加成,
    總曝曬傷害加成,
    搏擊曝曬傷害加成,
    刀劍曝曬傷害加成,
    重兵曝曬傷害加成,
    敵人負面狀態傷害加成,
    敵人正面狀態傷害加成,
    暴擊傷害加成,
    /// <summary>
    /// This member and the next two receive 1 or 2 from the table, far below the 10 to 55 of the
    /// damage members.
    /// </summary>
    賦予搏擊暴曬,
    賦予刀劍暴曬,
    賦予重兵暴曬,
    生命恢復攻擊傷害,
    /// <summary>
    /// Raised only through PowerBonus; no row of Table names it.
    /// </summary>
    武器威力加成,
}

/// <summary>Which tally an affix adds to at battle start, and by how much.</summary>
public static class SlotTallies
{
    /// <summary>
    /// Lies outside the kinds the rows ask for, 0 to 2, so it cannot be mistaken for one of them.
    /// </summary>
    private const int AnyKind = -1;

    /// <summary>id -> (tally, amount, weapon kind it needs or -1). The power affixes 1300-1303 are in <see cref="PowerBonus"/>.</summary>
    public static readonly IReadOnlyDictionary<int, (SlotTally Tally, float Amount, int Kind)> Table = new Dictionary<int, (SlotTally, float, int)>
    {
        // Rows for any kind and rows for one kind feed the same tally: 1001 and 1004 on a weapon
        // of kind 1 give 10 + 10 = 20, but on kind 0 only 10.
        [1001] = (SlotTally.一般攻擊傷害加成, 10, AnyKind),
        [1100] = (SlotTally.一般攻擊傷害加成, 20, AnyKind),
        [1200] = (SlotTally.一般攻擊傷害加成, 40, AnyKind),
        [1003] = (SlotTally.一般攻擊傷害加成, 10, 0),
        [1004] = (SlotTally.一般攻擊傷害加成, 10, 1),
        [1005] = (SlotTally.一般攻擊傷害加成, 10, 2),
        [1102] = (SlotTally.一般攻擊傷害加成, 20, 0),
        [1103] = (SlotTally.一般攻擊傷害加成, 20, 1),
        [1104] = (SlotTally.一般攻擊傷害加成, 20, 2),
        [1202] = (SlotTally.一般攻擊傷害加成, 30, 0),
        [1203] = (SlotTally.一般攻擊傷害加成, 30, 1),
        [1204] = (SlotTally.一般攻擊傷害加成, 30, 2),
        [1002] = (SlotTally.對boss傷害加成, 25, AnyKind),
        [1101] = (SlotTally.對boss傷害加成, 40, AnyKind),
        [1201] = (SlotTally.對boss傷害加成, 50, AnyKind),
        [1006] = (SlotTally.對盾傷害加成, 10, AnyKind),
        [1105] = (SlotTally.對盾傷害加成, 20, AnyKind),
        [1205] = (SlotTally.對盾傷害加成, 40, AnyKind),
        [1007] = (SlotTally.破盾傷害加成, 10, AnyKind),
        [1106] = (SlotTally.破盾傷害加成, 20, AnyKind),
        [1206] = (SlotTally.破盾傷害加成, 40, AnyKind),
        [1008] = (SlotTally.總曝曬傷害加成, 10, AnyKind),
        [1107] = (SlotTally.總曝曬傷害加成, 20, AnyKind),
        [1207] = (SlotTally.總曝曬傷害加成, 40, AnyKind),
        [1009] = (SlotTally.搏擊曝曬傷害加成, 10, AnyKind),
        [1108] = (SlotTally.搏擊曝曬傷害加成, 20, AnyKind),
        [1208] = (SlotTally.搏擊曝曬傷害加成, 40, AnyKind),
        [1010] = (SlotTally.刀劍曝曬傷害加成, 10, AnyKind),
        [1109] = (SlotTally.刀劍曝曬傷害加成, 20, AnyKind),
        [1209] = (SlotTally.刀劍曝曬傷害加成, 40, AnyKind),
        [1011] = (SlotTally.重兵曝曬傷害加成, 10, AnyKind),
        [1110] = (SlotTally.重兵曝曬傷害加成, 20, AnyKind),
        [1210] = (SlotTally.重兵曝曬傷害加成, 40, AnyKind),
        [1012] = (SlotTally.敵人負面狀態傷害加成, 10, AnyKind),
        [1111] = (SlotTally.敵人負面狀態傷害加成, 20, AnyKind),
        [1211] = (SlotTally.敵人負面狀態傷害加成, 40, AnyKind),
        [1013] = (SlotTally.敵人正面狀態傷害加成, 10, AnyKind),
        [1112] = (SlotTally.敵人正面狀態傷害加成, 20, AnyKind),
        [1212] = (SlotTally.敵人正面狀態傷害加成, 40, AnyKind),
        [1015] = (SlotTally.暴擊傷害加成, 20, AnyKind),
        [1114] = (SlotTally.暴擊傷害加成, 35, AnyKind),
        [1214] = (SlotTally.暴擊傷害加成, 55, AnyKind),
        [1022] = (SlotTally.賦予搏擊暴曬, 1, AnyKind),
        [1023] = (SlotTally.賦予刀劍暴曬, 1, AnyKind),
        [1024] = (SlotTally.賦予重兵暴曬, 1, AnyKind),
        [1134] = (SlotTally.賦予搏擊暴曬, 2, AnyKind),
        [1135] = (SlotTally.賦予刀劍暴曬, 2, AnyKind),
        [1136] = (SlotTally.賦予重兵暴曬, 2, AnyKind),
        [1121] = (SlotTally.生命恢復攻擊傷害, 10, AnyKind),
        [1221] = (SlotTally.生命恢復攻擊傷害, 15, AnyKind),
    };

    /// <summary>Power affixes 1300-1303: the percent they add, before the punch legend 2000 strengthens it.</summary>
    public static readonly IReadOnlyDictionary<int, float> PowerBonus = new Dictionary<int, float>
    {
        [1300] = 10, [1301] = 20, [1302] = 30, [1303] = 50,
    };

    /// <summary>What one affix entry adds to a slot's tallies; f is the 2000 amplifier (0.35 or 0).</summary>
    public static (SlotTally Tally, float Amount)? For(int id, int kind, float f)
    {
        // Power affixes ignore the weapon kind and are the only ones f scales: 1301 gives 20 with
        // f = 0 and about 27 with f = 0.35.
        if (PowerBonus.TryGetValue(id, out var p)) return (SlotTally.武器威力加成, p * (1 + f));
        // Affixes that have no tally end here, such as 1016, which has its row in PassiveAffixes
        // instead.
        if (!Table.TryGetValue(id, out var row)) return null;
        // 1003 needs kind 0, so on a weapon of kind 1 it gives null rather than an amount of zero.
        if (row.Kind != AnyKind && row.Kind != kind) return null;
        return (row.Tally, row.Amount);
    }
}
