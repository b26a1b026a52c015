namespace Inkblade.Game.Battle;

/// <summary>The enemy's attack styles and the reductions an attack goes through on its way to the player.</summary>
public static class EnemyAttackRules
{
    public readonly record struct Infliction(int StatusId, int Bound, int Turns);

    public readonly record struct Style(float Multiplier, Infliction[] Statuses);

    /// <summary>Attack styles: multiplier of the attack value, then each status rolled in row order (inflicted when a roll of 100 is at most the bound).</summary>
    public static readonly IReadOnlyDictionary<int, Style> Styles = new Dictionary<int, Style>
    {
        [1002] = new(1f, [new(1000, 24, 3), new(1001, 24, 3), new(1002, 24, 3)]),
        [1003] = new(1f, [new(1007, 24, 3)]),
        [1004] = new(0.5f, [new(1003, 24, 2), new(1004, 24, 2), new(1005, 24, 2)]),
        [1005] = new(0.75f, [new(1006, 39, 3)]),
        [1006] = new(1f, [new(1008, 34, 3)]),
        [1007] = new(1f, [new(1009, 34, 3)]),
    };

    public static Style StyleOf(int attackstyle) => Styles.TryGetValue(attackstyle, out var s) ? s : new Style(1f, []);

    /// <summary>The enemy's 衰弱: ×0.75, truncated.</summary>
    public static float Weakened(float a) => MathF.Truncate(a * 0.75f);

    /// <summary>Flat reduction, at most 99; an attack it cancels still deals 1.</summary>
    public static float ReduceFixed(float a, float 減傷_fixed)
    {
        if (減傷_fixed <= 0) return a;
        a -= Math.Min(減傷_fixed, 99);
        return a <= 0 ? 1 : a;
    }

    /// <summary>Percent reduction, at most 50; an attack it cancels still deals 1.</summary>
    public static float ReducePercent(float a, float 減傷_percent)
    {
        if (減傷_percent <= 0) return a;
        var q = Math.Min(減傷_percent, 50);
        a -= q * a / 100;
        return a <= 0 ? 1 : a;
    }

    /// <summary>The magic school's lesson 2: −4% per level. Above 100% it would heal, so the attack stops at 0.</summary>
    public static float ReduceSchool(float a, int lessonLevel)
    {
        var s = 4 * lessonLevel;
        a -= a * s / 100;
        return Math.Max(0, a);
    }
}
