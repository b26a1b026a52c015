namespace Inkblade.Game.Battle;

/// <summary>
/// The arithmetic of the companion skills: which family an id belongs to, how much an active heal restores,
/// what a passive adds, the size of each charged effect and the charging of the gauge.
/// The five ids of a skill are its levels I to V, so <c>(id - first) % 5</c> is the level less one.
/// </summary>
public static class CompanionSkills
{
    public enum Family { None, ActiveHeal, Passive, Charged }

    /// <summary>A charged skill can be used once the gauge holds this many percent points.</summary>
    public const float Ready = 100;

    /// <summary>What a passive skill adds to the battle's bonus integers.</summary>
    public readonly record struct Passive
    {
        public int 基礎傷害_a { get; init; }
        public int 基礎傷害_p { get; init; }
        public int 搏擊傷害_a { get; init; }
        public int 搏擊傷害_p { get; init; }
        public int 刀劍傷害_a { get; init; }
        public int 刀劍傷害_p { get; init; }
        public int 重兵傷害_a { get; init; }
        public int 重兵傷害_p { get; init; }
        public int 對盾傷害_p { get; init; }
        public int 破盾傷害_p { get; init; }
        public int 最大生命_a { get; init; }
        /// <summary>The all-nighter: the player carries 製作人的餘裕 and 運動量不足.</summary>
        public bool 通宵趕工 { get; init; }
    }

    /// <summary>
    /// Event points the all-nighter companion (1095-1099) adds per finished encounter of an event extra stage:
    /// 10, 15, 20, 25, 30. The status panel shows the same number.
    /// </summary>
    public static int EventBonusPoints(int skillId) => skillId is >= 1095 and <= 1099 ? 5 * (skillId - 1095) + 10 : 0;

    private static readonly int[] Percent = [10, 15, 20, 25, 30];
    private static readonly int[] Flat = [5, 10, 15, 20, 40];
    private static readonly int[] Paired = [2, 5, 8, 13, 20];
    private static readonly int[] MixedFlat = [2, 5, 8, 10, 20];
    private static readonly int[] MixedPercent = [5, 8, 12, 15, 20];
    private static readonly int[] MaxHp = [50, 100, 150, 200, 350];
    private static readonly int[] HealPercent = [10, 15, 20, 25, 30];
    private static readonly int[] HealFlat = [50, 75, 100, 125, 150];
    private static readonly float[] PunchBuff = [30, 40, 50, 70, 100];
    private static readonly float[] Breakable = [100, 180, 250, 350, 500];
    private static readonly float[] 全知 = [100, 130, 200, 350, 500];
    private static readonly int[] 全能 = [20, 30, 40, 70, 100];

    public static Family FamilyOf(int skillId) => skillId switch
    {
        >= 1000 and <= 1009 => Family.ActiveHeal,
        >= 1010 and <= 1099 => Family.Passive,
        >= 1100 and <= 1124 => Family.Charged,
        _ => Family.None,
    };

    /// <summary>Level less one within the skill's group of five ids (the groups start at 1000, 1005, 1010, ...).</summary>
    private static int Tier(int skillId) => ((skillId - 1000) % 5 + 5) % 5;

    /// <summary>Hit points an active heal restores; 0 for any other id.</summary>
    public static float HealAmount(int skillId, float maxHP) => skillId switch
    {
        >= 1000 and <= 1004 => MathF.Truncate(maxHP * HealPercent[Tier(skillId)] / 100f),
        >= 1005 and <= 1009 => HealFlat[Tier(skillId)],
        _ => 0,
    };

    /// <summary>What a passive adds; nothing for an id outside 1010 to 1099.</summary>
    public static Passive PassiveOf(int skillId)
    {
        var t = Tier(skillId);
        return skillId switch
        {
            >= 1010 and <= 1014 => new Passive { 基礎傷害_p = Percent[t] },
            >= 1015 and <= 1019 => new Passive { 搏擊傷害_p = Percent[t] },
            >= 1020 and <= 1024 => new Passive { 刀劍傷害_p = Percent[t] },
            >= 1025 and <= 1029 => new Passive { 重兵傷害_p = Percent[t] },
            >= 1030 and <= 1034 => new Passive { 對盾傷害_p = Percent[t] },
            >= 1035 and <= 1039 => new Passive { 破盾傷害_p = Percent[t] },
            >= 1040 and <= 1044 => new Passive { 基礎傷害_a = Flat[t] },
            >= 1045 and <= 1049 => new Passive { 搏擊傷害_a = Flat[t] },
            >= 1050 and <= 1054 => new Passive { 刀劍傷害_a = Flat[t] },
            >= 1055 and <= 1059 => new Passive { 重兵傷害_a = Flat[t] },
            >= 1060 and <= 1064 => new Passive { 基礎傷害_a = Paired[t], 搏擊傷害_a = Paired[t] },
            >= 1065 and <= 1069 => new Passive { 基礎傷害_a = Paired[t], 刀劍傷害_a = Paired[t] },
            >= 1070 and <= 1074 => new Passive { 基礎傷害_a = Paired[t], 重兵傷害_a = Paired[t] },
            >= 1075 and <= 1079 => new Passive { 基礎傷害_a = MixedFlat[t], 基礎傷害_p = MixedPercent[t] },
            >= 1080 and <= 1084 => new Passive { 搏擊傷害_a = MixedFlat[t], 搏擊傷害_p = MixedPercent[t] },
            >= 1085 and <= 1089 => new Passive { 刀劍傷害_a = MixedFlat[t], 刀劍傷害_p = MixedPercent[t] },
            >= 1090 and <= 1094 => new Passive { 重兵傷害_a = MixedFlat[t], 重兵傷害_p = MixedPercent[t] },
            >= 1095 and <= 1099 => new Passive { 最大生命_a = MaxHp[t], 通宵趕工 = true },
            _ => default,
        };
    }

    /// <summary>極限倒數 I to V (1100-1104): percent of damage added per punch hit counted.</summary>
    public static float PunchBuffPercent(int skillId) => skillId is >= 1100 and <= 1104 ? PunchBuff[Tier(skillId)] : 0;

    /// <summary>Size of each extra hit in percent: 1105-1106 per enemy debuff, 1107-1109 per enemy status.</summary>
    public static float ExtraHitPercent(int skillId) => skillId switch
    {
        1105 => 10,
        1106 => 20,
        1107 => 20,
        1108 => 30,
        1109 => 50,
        _ => 0,
    };

    /// <summary>1110-1114: the heavy hit on an unbroken shield grows by this percent.</summary>
    public static float BreakablePercent(int skillId) => skillId is >= 1110 and <= 1114 ? Breakable[Tier(skillId)] : 0;

    /// <summary>全知 I to V (1115-1119): damage bonus in percent while the player's shield holds.</summary>
    public static float 全知Percent(int skillId) => skillId is >= 1115 and <= 1119 ? 全知[Tier(skillId)] : 0;

    /// <summary>全能 at level 1 to 5: percent per magic affix; 0 for any other level.</summary>
    public static float 全能PerAffix(int level) => level is >= 1 and <= 5 ? 全能[level - 1] : 0;

    /// <summary>The level (1 to 5) of a charged skill within its group, used for the status counter it sets.</summary>
    public static int LevelOf(int skillId) => Tier(skillId) + 1;

    /// <summary>The magic affixes (2016-2024) over the slot weapons, counting repeats.</summary>
    public static int MagicAffixCount(IEnumerable<IReadOnlyList<int>> slotAffixes) =>
        slotAffixes.Sum(list => list.Count(a => a is >= 2016 and <= 2024));

    public static bool IsReady(float amount) => amount >= Ready;

    /// <summary>The loading image covers what is still to charge: full when empty, gone at READY.</summary>
    public static float LoadingFill(float amount) => Math.Clamp(1 - amount / Ready, 0, 1);

    /// <summary>The gauge text: its number, or READY once usable.</summary>
    public static string GaugeText(float amount) => IsReady(amount) ? "READY" : battlemanager.Num(amount) + "%";
}
