/*
 * Applies the ordinary affixes of one attack, one id per call to Apply, to a walk object that
 * carries the running damage and the outcome flags. An entry may scale the damage, add to the
 * player's one-time bonuses, raise a status counter on the enemy or set a flag. The same walk has
 * to serve the whole list, since each multiplier acts on the damage left by the entries before it.
 * Order therefore matters: exposure added by 1022 already satisfies a later 1008.
 */
using Inkblade.Engine;

namespace Inkblade.Game.Battle;

/// <summary>Working state of one attack's affix walk.</summary>
public sealed class AttackAffixWalk
{
    public required enemy_ enemy;
    public required player_ player;
    public required IRandomSource random;
    /// <summary>The running damage.</summary>
    public float D;
    public int weaponstate;
    public bool bossstage;
    /// <summary>Legend amplifiers: f 2000, h 2001, g 2002, l 2011, Z 2012, aa 2004.</summary>
    public float f, h, g, l, Z, aa;
    /// <summary>
    /// Apply only raises these flags and leaves the damage alone; their effect is up to whoever
    /// reads the walk afterwards.
    /// </summary>
    public bool 對症1129, 對症1229, 概率暴擊1133, 概率暴擊1233;

    /// <summary>
    /// The upper bound is exclusive, so n = 2 draws 0 or 1 and succeeds on 0.
    /// </summary>
    public bool ChanceOneIn(int n) => random.Range(0, n) == 0;
}

/// <summary>
/// Per-attack effects of the ordinary affixes, in the order the weapon lists them.
/// Conditions are read when the entry is reached, so a status added by an earlier entry counts for a later one.
/// </summary>
public static class AttackAffixes
{
    /// <summary>
    /// An id without a case leaves everything unchanged.
    /// </summary>
    public static void Apply(int id, AttackAffixWalk w)
    {
        var e = w.enemy;
        switch (id)
        {
            case 1001: w.D *= 1.1f; break;
            case 1002: if (w.bossstage) w.D *= 1.25f; break;
            // The offset from the first id of a trio is the weapon state it needs, so 1004 needs
            // state 1. With Z at 0.5 the factor is 1 + 0.1 * 1.5 = 1.15.
            case 1003 or 1004 or 1005: if (w.weaponstate == id - 1003) w.D *= 1 + 0.1f * (1 + w.Z); break;
            case 1006: if (e.curShield > 0) w.D *= 1 + 0.1f * (1 + w.g); break;
            case 1007: if (e.curShield == 0) w.D *= 1 + 0.1f * (1 + w.l); break;
            case 1008: if (AnyExposure(e)) w.D *= 1 + 0.1f * (1 + w.h); break;
            case 1009 or 1010 or 1011: if (e.Exposure(id - 1009) > 0) w.D *= 1 + 0.1f * (1 + w.h); break;
            case 1012: if (e.ActiveDebuffs() > 0) w.D *= 1.1f; break;
            case 1013: if (e.ActiveBuffs() > 0) w.D *= 1.1f; break;
            case 1015: w.player.extra_Once_Crit_damage += 20 * (1 + w.aa); break;
            // Exposure returns a reference, so the addition lands in the enemy's own counter.
            case 1022 or 1023 or 1024: if (w.ChanceOneIn(2)) e.Exposure(id - 1022) += 1; break;

            case 1100: w.D *= 1.2f; break;
            case 1101: if (w.bossstage) w.D *= 1.4f; break;
            case 1102 or 1103 or 1104: if (w.weaponstate == id - 1102) w.D *= 1 + 0.2f * (1 + w.Z); break;
            case 1105: if (e.curShield > 0) w.D *= 1 + 0.2f * (1 + w.g); break;
            case 1106: if (e.curShield == 0) w.D *= 1 + 0.2f * (1 + w.l); break;
            case 1107: if (AnyExposure(e)) w.D *= 1 + 0.2f * (1 + w.h); break;
            case 1108 or 1109 or 1110: if (e.Exposure(id - 1108) > 0) w.D *= 1 + 0.2f * (1 + w.h); break;
            case 1111: if (e.ActiveDebuffs() > 0) w.D *= 1.2f; break;
            case 1112: if (e.ActiveBuffs() > 0) w.D *= 1.2f; break;
            case 1114: w.player.extra_Once_Crit_damage += 35 * (1 + w.aa); break;
            case 1121: w.player.extra_Once_perAttackAbsorbRate += 10; break;
            case 1123: if (w.ChanceOneIn(2)) e.d_內傷 += 1; break;
            case 1124: if (w.ChanceOneIn(2)) e.d_流血 += 1; break;
            case 1125: if (w.ChanceOneIn(2)) e.d_挫傷 += 1; break;
            case 1126: if (w.ChanceOneIn(2)) e.d_衰弱 += 1; break;
            case 1129: if (Wounded(e)) w.對症1129 = true; break;
            // Draws of 0 and 1 out of ten succeed, a 20% chance.
            case 1130: if (w.random.Range(0, 10) <= 1) LengthenRandomDebuff(e, w.random); break;
            case 1133: w.概率暴擊1133 = true; break;
            case 1134 or 1135 or 1136: if (w.ChanceOneIn(2)) e.Exposure(id - 1134) += 2; break;

            // The extra point comes after the 40%, so 100 becomes 141 and 0 becomes 1; later
            // multipliers scale that point too.
            case 1200: w.D = w.D + 0.4f * w.D + 1; break;
            case 1201: if (w.bossstage) w.D *= 1.5f; break;
            case 1202 or 1203 or 1204: if (w.weaponstate == id - 1202) w.D *= 1 + 0.3f * (1 + w.Z); break;
            case 1205: if (e.curShield > 0) w.D *= 1 + 0.4f * (1 + w.g); break;
            case 1206: if (e.curShield == 0) w.D *= 1 + 0.4f * (1 + w.l); break;
            case 1207: if (AnyExposure(e)) w.D *= 1 + 0.4f * (1 + w.h); break;
            case 1208 or 1209 or 1210: if (e.Exposure(id - 1208) > 0) w.D *= 1 + 0.4f * (1 + w.h); break;
            case 1211: if (e.ActiveDebuffs() > 0) w.D *= 1.4f; break;
            case 1212: if (e.ActiveBuffs() > 0) w.D *= 1.4f; break;
            case 1214: w.player.extra_Once_Crit_damage += 55 * (1 + w.aa); break;
            case 1221: w.player.extra_Once_perAttackAbsorbRate += 15; break;
            case 1223: e.d_內傷 += 1; break;
            case 1224: e.d_流血 += 1; break;
            case 1225: e.d_挫傷 += 1; break;
            case 1226: e.d_衰弱 += 1; break;
            case 1229: if (Wounded(e)) w.對症1229 = true; break;
            case 1230: if (w.ChanceOneIn(2)) LengthenRandomDebuff(e, w.random); break;
            case 1233: w.概率暴擊1233 = true; break;
            case 1234 or 1235 or 1236: e.Exposure(id - 1234) += 2; break;

            // Truncating also drops fractions left by earlier entries: with f at 0, 55 becomes
            // 60.5 and then 60.
            case 1300: w.D = MathF.Truncate(w.D * (1 + 0.1f * (1 + w.f))); break;
            case 1301: w.D = MathF.Truncate(w.D * (1 + 0.2f * (1 + w.f))); break;
            case 1302: w.D = MathF.Truncate(w.D * (1 + 0.3f * (1 + w.f))); break;
            case 1303: w.D = MathF.Truncate(w.D * (1 + 0.5f * (1 + w.f))); break;
        }
    }

    /// <summary>
    /// One exposure is enough, and several do not stack the bonus.
    /// </summary>
    public static bool AnyExposure(enemy_ e) => e.d_搏擊曝曬 > 0 || e.d_刀劍曝曬 > 0 || e.d_重兵曝曬 > 0;

    /// <summary>
    /// 衰弱 does not count as a wound here, although 1126 and 1226 inflict it.
    /// </summary>
    private static bool Wounded(enemy_ e) => e.d_內傷 > 0 || e.d_挫傷 > 0 || e.d_流血 > 0;

    /// <summary>Lengthens one active debuff by a turn; 裂痕 and 致盲 never take part.</summary>
    public static void LengthenRandomDebuff(enemy_ e, IRandomSource random)
    {
        var active = new List<int>();
        for (var i = 0; i <= 8; i++) if (e.Debuff(i) > 0) active.Add(i);
        // Leaving here keeps the draw below from running on an empty range.
        if (active.Count == 0) return;
        // The draw picks a position in the list, not a debuff index: with 2 and 5 active, drawing
        // 1 lengthens debuff 5.
        e.Debuff(active[random.Range(0, active.Count)]) += 1;
    }
}
