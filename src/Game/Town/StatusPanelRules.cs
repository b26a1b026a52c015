using System.Globalization;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The status panel's arithmetic: which stat an affix raises (the same amounts the battle adds at its start),
/// the page texts, the detail text of an equip slot and the slot frames. Nothing here throws.
/// </summary>
public static class StatusPanelRules
{
    public const string Page1Names = "基本生命\n基本攻擊力\n搏擊攻擊力\n刀劍攻擊力\n重兵攻擊力\n暴擊率\n暴擊傷害\n每回合恢復生命";
    public const string Page2Names = "戰利品掉落機率提升\n結算獎勵提升\n減傷數值\n減傷比例";

    /// <summary>The stats the panel sums, with the defaults they start from.</summary>
    public sealed class Stats
    {
        public int 基本生命 = 100;
        public int 基本攻擊 = 10;
        public int 搏擊攻擊 = 10;
        public int 刀劍攻擊 = 10;
        public int 重兵攻擊 = 10;
        public int 暴擊率;
        public int 暴擊傷害 = 150;
        public int 每回合恢復生命;
        public int 戰利品掉落機率提升;
        public int 結算獎勵提升;
        public int 獲得羽毛數量提升;
        public int 減傷數值;
        public int 減傷比例;
    }

    public enum CountResult { Added, Inert, Unknown }

    /// <summary>Ids without a stat that are known to change nothing (no diagnostic for them).</summary>
    public static bool IsInert(int id) =>
        id is >= 1001 and <= 1013 or 1015 or >= 1100 and <= 1112 or 1114 or 1121 or >= 1123 and <= 1126
            or 1129 or 1130 or 1133 or >= 1200 and <= 1212 or 1214 or 1221 or >= 1223 and <= 1226
            or 1229 or 1230 or 1233;

    /// <summary>Adds one occurrence of an affix id to the sums, using the battle's passive table.</summary>
    public static CountResult Count(Stats s, int id)
    {
        if (!PassiveAffixes.Table.TryGetValue(id, out var row)) return IsInert(id) ? CountResult.Inert : CountResult.Unknown;
        var a = (int)row.Amount;
        switch (row.Field)
        {
            case PassiveField.extra_Criticalrate: s.暴擊率 += a; break;
            case PassiveField.extra_MaxHP: s.基本生命 += a; break;
            case PassiveField.extra_HealperTurn: s.每回合恢復生命 += a; break;
            case PassiveField.extra_NormalAttack: s.基本攻擊 += a; break;
            case PassiveField.extra_PunchAttack: s.搏擊攻擊 += a; break;
            case PassiveField.extra_SwordAttack: s.刀劍攻擊 += a; break;
            case PassiveField.extra_HeavySwordAttack: s.重兵攻擊 += a; break;
            case PassiveField.extra_Droprate: s.戰利品掉落機率提升 += a; break;
            case PassiveField.結算獎勵_plusrate: s.結算獎勵提升 += a; break;
            case PassiveField.結晶_plusrate: s.獲得羽毛數量提升 += a; break;
            case PassiveField.減傷_fixed: s.減傷數值 += a; break;
            default: s.減傷比例 += a; break;
        }
        return CountResult.Added;
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Names(int page) => page == 0 ? Page1Names : Page2Names;

    /// <summary>The values column of a page; the caps are only shown, never applied.</summary>
    public static string Values(Stats s, int page) => page == 0
        ? N(s.基本生命) + "\n" + N(s.基本攻擊) + "\n" + N(s.搏擊攻擊) + "\n" + N(s.刀劍攻擊) + "\n" + N(s.重兵攻擊) + "\n"
          + N(s.暴擊率) + "%\n" + N(s.暴擊傷害) + "\n" + N(s.每回合恢復生命)
        : N(s.戰利品掉落機率提升) + "%\n" + N(s.結算獎勵提升) + "%\n" + N(s.減傷數值) + " (上限99)\n" + N(s.減傷比例) + "% (上限50%)";

    /// <summary>
    /// The record an equip slot points at, or "" when the slot is empty, its text is no index of the bag, or the
    /// record there is empty.
    /// </summary>
    public static string RecordOf(string? slot, string[] bag)
    {
        if (string.IsNullOrEmpty(slot)) return "";
        return BagRules.TryIndex(slot, bag.Length, out var i) ? bag[i] ?? "" : "";
    }

    /// <summary>
    /// The affix ids of the equipped records, slot by slot, with the parts that are no number. Only records of
    /// six or more fields contribute.
    /// </summary>
    public static (List<int> Ids, List<string> Unreadable) EquippedAffixes(string[] eq, string[] bag, int slots)
    {
        var ids = new List<int>();
        var bad = new List<string>();
        for (var i = 0; i < slots; i++)
        {
            var record = RecordOf(i < eq.Length ? eq[i] : "", bag);
            var f = WeaponRecordText.Fields(record);
            if (f.Length < 6) continue;
            foreach (var part in f[5].Split('|'))
            {
                if (part.Length == 0) continue;
                if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) ids.Add(id);
                else bad.Add(part);
            }
        }
        return (ids, bad);
    }

    /// <summary>"&lt;搏擊&gt;" for kind "0", "&lt;刀劍&gt;" for "1", "&lt;重兵&gt;" for anything else.</summary>
    public static string KindTag(string kind) => kind == "0" ? "<搏擊>" : kind == "1" ? "<刀劍>" : "<重兵>";

    /// <summary>
    /// The detail text of a record: name, kind tag, COST and power, then one line per affix-table row of each
    /// affix in list order. Missing fields read as "".
    /// </summary>
    public static string DetailText(string record, Func<int, IEnumerable<string>> descriptions)
    {
        var f = WeaponRecordText.Fields(record);
        var text = WeaponRecordText.Name(f) + KindTag(WeaponRecordText.Field(f, 2))
            + "\nCOST  " + WeaponRecordText.Field(f, 3) + "\n基礎威力 " + WeaponRecordText.Field(f, 4);
        foreach (var id in WeaponRecordText.AffixIds(WeaponRecordText.AffixList(f)))
            foreach (var d in descriptions(id))
                text += "\n" + d;
        return text;
    }

    /// <summary>Frame number of the detail view: legend and event affixes count only from two affixes on.</summary>
    public static int DetailFrame(string record) => BagRules.FrameNumber(WeaponRecordText.AffixList(WeaponRecordText.Fields(record)), testsNeedTwo: true);

    /// <summary>Frame number of an equip slot: legend 6 and event 7 count even for a single affix.</summary>
    public static int SlotFrame(string record) => BagRules.FrameNumber(WeaponRecordText.AffixList(WeaponRecordText.Fields(record)));
}
