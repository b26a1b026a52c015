namespace Inkblade.Game.Battle;

/// <summary>The small sums of the hit that do not depend on the running state.</summary>
public static class HitRules
{
    /// <summary>(base + affixes) × (1 + the 2004 amplifier), then +20 with 鷹眼; a roll of 100 below it is critical.</summary>
    public static float CritRate(float criticalrate, float extra_Criticalrate, float power2004_crit_buff, bool eagleEye) =>
        (criticalrate + extra_Criticalrate) * (1 + power2004_crit_buff) + (eagleEye ? 20 : 0);

    /// <summary>Extra percent of the chance-crit affixes: 50 with 1133, 120 with 1233, 170 with both.</summary>
    public static float ChanceCritPercent(bool has1133, bool has1233) => (has1133 ? 50 : 0) + (has1233 ? 120 : 0);

    /// <summary>Extra percent of 對症 against a wounded enemy: 20 with 1129, 50 with 1229, 70 with both.</summary>
    public static float 對症Percent(bool has1129, bool has1229) => (has1129 ? 20 : 0) + (has1229 ? 50 : 0);

    /// <summary>A percent bonus (a companion's "+10%") adds that percent of the damage it is given.</summary>
    public static float AddPercent(float d, float percent) => d + d * percent / 100f;

    /// <summary>Damage over time: 5% of the current hit points, at least 1.</summary>
    public static float DamageOverTime(float curHP, float rate = 0.05f)
    {
        var loss = MathF.Truncate(rate * curHP);
        return loss < 2 ? Math.Max(1, loss) : loss;
    }
}
