namespace Inkblade.Game.Adventure;

/// <summary>Where a reward id is credited in the player state.</summary>
public enum RewardTarget { MagicLessonPoint, EventPoint, SpecialMaterial, Material }

/// <summary>
/// The payout arithmetic of a run, in integers: n with bonus is n + b * n / 100 (division truncated) for b of 1
/// or more; halving is integer division by 2.
/// </summary>
public static class RunPayout
{
    public const int MagicSchoolPoints = 8999;
    public const int EventScore = 8998;

    /// <summary>Where a reward id goes, and the index inside the material stores.</summary>
    public static (RewardTarget target, int index) Route(int id) => id switch
    {
        MagicSchoolPoints => (RewardTarget.MagicLessonPoint, 0),
        EventScore => (RewardTarget.EventPoint, 0),
        >= 1000 => (RewardTarget.SpecialMaterial, id - 1000),
        _ => (RewardTarget.Material, id),
    };

    public static int WithBonus(int n, int b) => b >= 1 ? n + b * n / 100 : n;

    /// <summary>The plain claim: with bonus, halved after a defeat.</summary>
    public static int Plain(int n, int b, bool lost)
    {
        var v = WithBonus(n, b);
        return lost ? v / 2 : v;
    }

    /// <summary>The star claim: with bonus in full after a defeat, doubled after a win.</summary>
    public static int Star(int n, int b, bool lost)
    {
        var v = WithBonus(n, b);
        return lost ? v : v * 2;
    }

    /// <summary>The run's diamonds with the settlement and diamond bonuses: A + (b + w) * A / 100.</summary>
    public static int Diamonds(int accuWing, int settleRate, int wingRate) => accuWing + (settleRate + wingRate) * accuWing / 100;

    /// <summary>Diamonds of a star claim: doubled after a win.</summary>
    public static int StarDiamonds(int accuWing, int settleRate, int wingRate, bool lost)
    {
        var w = Diamonds(accuWing, settleRate, wingRate);
        return lost ? w : 2 * w;
    }

    /// <summary>Event extra-stage points with the event-point and settlement bonuses: e + (m + b) * e / 100.</summary>
    public static int EventPoints(int e, int magicRate, int settleRate) => e + (magicRate + settleRate) * e / 100;

    /// <summary>Integer part of a bonus rate (rates are floats on the battle actor).</summary>
    public static int Rate(float rate) => (int)rate;
}
