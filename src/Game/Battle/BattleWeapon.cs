using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

/// <summary>
/// One equipped weapon as the battle reads it from its record string
/// (name#picture#kind#COST#power[#affixes]). A record that is empty or does not parse
/// is no weapon: the slot then fights with the default stick.
/// </summary>
public sealed class BattleWeapon
{
    public const string StickName = "爛樹枝";
    public const int StickCost = 2;
    public const int StickPower = 1;

    private BattleWeapon(string raw, string[] fields, string name, string pictureId, int kind, int cost, int power, List<int> affixes)
    {
        Raw = raw;
        Fields = fields;
        Name = name;
        PictureId = pictureId;
        Kind = kind;
        Cost = cost;
        Power = power;
        Affixes = affixes;
    }

    public string Raw { get; }
    public string[] Fields { get; }
    public string Name { get; }
    public string PictureId { get; }
    /// <summary>0 punch, 1 sword, 2 heavy; other digits are kept as written.</summary>
    public int Kind { get; }
    public int Cost { get; }
    public int Power { get; }
    /// <summary>The affix ids in list order; entries that are not integers are left out.</summary>
    public IReadOnlyList<int> Affixes { get; }

    public bool HasAffix(int id) => Affixes.Contains(id);

    /// <summary>Reads a record; null for "" or a record that does not parse (logged).</summary>
    public static BattleWeapon? Parse(string? record, Log? log = null, string where = "")
    {
        if (string.IsNullOrEmpty(record)) return null;
        var parsed = WeaponRecord.Parse(record);
        if (!parsed.Valid)
        {
            log?.Warning($"[戰鬥] 武器資料無法讀取，以爛樹枝代替{where}：{record}");
            return null;
        }
        var f = WeaponRecordText.Fields(record);
        var affixes = WeaponRecordText.AffixIds(WeaponRecordText.AffixList(f), log, where);
        return new BattleWeapon(record, f, f[0], f[1], parsed.Kind, parsed.Cost, parsed.Power, affixes);
    }

    /// <summary>A legend affix (2000-2999) on the list.</summary>
    public bool HasLegend => Affixes.Any(a => a >= 2000 && a <= 2999);

    /// <summary>Frame of the battle slot: Icon/&lt;number of affixes&gt;, Icon/6 with a legend affix.</summary>
    public string FrameIcon => "Icon/" + (HasLegend ? 6 : Affixes.Count).ToString(CultureInfo.InvariantCulture);

    public static string KindIcon(int kind) => kind switch
    {
        0 => "Icon/punch_weakness1",
        1 => "Icon/sword_weakness1",
        2 => "Icon/heavy_weakness1",
        _ => "Icon/none",
    };

    /// <summary>Names of 13 characters or more show their first 11 and "..".</summary>
    public static string ShortName(string name)
    {
        var info = new StringInfo(name);
        return info.LengthInTextElements >= 13 ? info.SubstringByTextElements(0, 11) + ".." : name;
    }
}
