using Inkblade.Engine;

namespace Inkblade.Game.Adventure;

/// <summary>The random material of the treasure card (1004) and of the copy card (1007) with nothing to copy.</summary>
public static class MaterialPools
{
    public static readonly int[] Normal = [1001, 1006, 1011, 1016, 1002, 1007, 1012, 1017, 1003, 1008, 1013, 1018];

    public static readonly int[] Special =
        [1000, 1004, 1007, 1010, 1013, 1016, 1001, 1005, 1008, 1011, 1014, 1017, 1019, 1002, 1003, 1006, 1009, 1012, 1015, 1018, 1020];

    /// <summary>How much of each pool the treasure card uses, by stage index.</summary>
    public static (int normal, int special) BandByStage(int stageIndex) =>
        stageIndex <= 0 ? (4, 6) : stageIndex == 1 ? (8, 13) : (12, 21);

    /// <summary>How much of each pool the copy card uses, by wave index.</summary>
    public static (int normal, int special) BandByWave(int waveIndex) =>
        waveIndex < 31 ? (4, 6) : waveIndex <= 60 ? (8, 13) : (12, 21);

    /// <summary>
    /// Draws a pool entry: 70% the normal pool, 30% the special pool, uniformly among the band's first entries.
    /// A normal entry m is the reward id m - 1000 (a normal-material index); a special entry m is the reward id m.
    /// </summary>
    public static (bool special, int materialId, int rewardId) Draw(IRandomSource random, (int normal, int special) band)
    {
        var a = random.Range(1, 11);
        if (a <= 7)
        {
            var m = Normal[random.Range(0, Math.Clamp(band.normal, 1, Normal.Length))];
            return (false, m, m - 1000);
        }
        var s = Special[random.Range(0, Math.Clamp(band.special, 1, Special.Length))];
        return (true, s, s);
    }
}
