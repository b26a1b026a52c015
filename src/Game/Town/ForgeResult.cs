namespace Inkblade.Game.Town;

/// <summary>The outcome of one forge roll: a whole record, or a reason why none could be made.</summary>
public sealed class ForgeResult
{
    public bool Ok { get; init; }
    public string Error { get; init; } = "";
    public string Record { get; init; } = "";
    public string Name { get; init; } = "";
    public int PictureId { get; init; }
    public int Kind { get; init; }
    public int Cost { get; init; }
    public int Power { get; init; }
    public int Low { get; init; }
    public int High { get; init; }
    public int OddsBand { get; init; }
    /// <summary>Ordinary affixes drawn (the special material's affix not included).</summary>
    public int Count { get; init; }
    public IReadOnlyList<int> AffixIds { get; init; } = Array.Empty<int>();
    public string AffixList { get; init; } = "";
    /// <summary>A special material took part (its affix, if any, is the last id).</summary>
    public bool Extra { get; init; }
    public int? SpecialAffix { get; init; }
    /// <summary>The special affix came from a pick list or a rank draw: the forge plays its chime.</summary>
    public bool SpecialChime { get; init; }
}
