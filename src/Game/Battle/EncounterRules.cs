using Inkblade.Engine;

namespace Inkblade.Game.Battle;

/// <summary>Scaling of enemies by difficulty and stage, and the size of an encounter.</summary>
public static class EncounterRules
{
    /// <summary>Difficulty percent; 0 in the player state counts as 100.</summary>
    public static float Hardness(float stored) => stored == 0 ? 100 : stored;

    /// <summary>Normal and elite enemies: trunc(c × (base × (s + 1))).</summary>
    public static float NormalHP(float c, float s, float baseHP) => MathF.Truncate(c * (baseHP * (s + 1)));

    /// <summary>Normal and elite enemies: trunc(c × ((s + 1) × base)).</summary>
    public static float NormalAttack(float c, float s, float baseAttack) => MathF.Truncate(c * ((s + 1) * baseAttack));

    /// <summary>Bosses: the stage picks the list entry, so only the difficulty scales.</summary>
    public static float BossValue(float c, float stageValue) => MathF.Truncate(c * stageValue);

    /// <summary>Index into a boss stage list: the stage truncated, kept within the list (and the three stages).</summary>
    public static int StageIndex(float current_Stage, int listLength)
    {
        var k = (int)MathF.Truncate(current_Stage);
        return Math.Clamp(k, 0, Math.Max(0, Math.Min(listLength, 3) - 1));
    }

    /// <summary>
    /// Index of the last enemy of an encounter: 0 for an elite or boss; otherwise drawn by the card map's wave index:
    /// 1-2 up to wave 30, 2-4 from 31 to 59, 4-5 from 60.
    /// </summary>
    public static int MaxWave(bool eliteOrBoss, int waveIndex, IRandomSource random)
    {
        if (eliteOrBoss) return 0;
        if (waveIndex <= 30) return random.Range(1, 3);
        if (waveIndex <= 59) return random.Range(2, 5);
        return random.Range(4, 6);
    }

    /// <summary>Actions a stage holds before its boss stage (the stage slider's maximum in the adventure scene).</summary>
    public const int ActionsPerStage = 4;

    /// <summary>
    /// Runs whose stages are paced by the stage slider: the main chapters. The tutorial, the expeditions and
    /// the event stages move through their wave tables alone.
    /// </summary>
    public static bool UsesStageSlider(int stageId) => stageId >= 1001 && stageId <= 1099;
}
