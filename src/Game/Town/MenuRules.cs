namespace Inkblade.Game.Town;

/// <summary>The town hub's small rules: the diamond offers, the star countdown, chapter unlocks and page steps.</summary>
public static class MenuRules
{
    public const int MaxStars = 6;
    public const int MinutesPerStar = 60;

    /// <summary>Diamonds of the next offer: 3 offers left → 50, 2 → 150, 1 → 300; any other count keeps the previous.</summary>
    public static float OfferFor(float leftOrbTime, float previous) =>
        leftOrbTime == 3 ? 50 : leftOrbTime == 2 ? 150 : leftOrbTime == 1 ? 300 : previous;

    /// <summary>A chapter button opens once the stage before it is cleared.</summary>
    public static bool ChapterOpen(int stagerecord, int buttonStageId) => stagerecord >= buttonStageId - 1;

    /// <summary>One page left or right, wrapping at both ends.</summary>
    public static int StepPage(int current, int count, bool left)
    {
        if (count <= 0) return 0;
        var next = left ? current - 1 : current + 1;
        if (next < 0) next = count - 1;
        if (next >= count) next = 0;
        return next;
    }
}
