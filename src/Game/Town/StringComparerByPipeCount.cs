namespace Inkblade.Game.Town;

/// <summary>Orders texts by their number of '|': texts without any first, then more before fewer.</summary>
public sealed class StringComparerByPipeCount : IComparer<string>
{
    public int Compare(string? x, string? y)
    {
        var cx = Count(x);
        var cy = Count(y);
        if (cx == cy) return 0;
        if (cx == 0) return -1;
        if (cy == 0) return 1;
        return cy.CompareTo(cx);
    }

    private static int Count(string? s) => s == null ? 0 : s.Count(c => c == '|');
}
