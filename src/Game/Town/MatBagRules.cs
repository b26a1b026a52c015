namespace Inkblade.Game.Town;

/// <summary>Paging of the materials bag's special-material list.</summary>
public static class MatBagRules
{
    /// <summary>First special entry shown on a page: 0 on page 1, 15 on page 2, 40 on page 3.</summary>
    public static int SpecialOffset(int page) => page switch { 2 => 15, 3 => 40, _ => 0 };

    /// <summary>Left goes 1 → 3 → 2 → 1, right 1 → 2 → 3 → 1.</summary>
    public static int CyclePage(int page, bool left)
    {
        if (left) return page switch { 1 => 3, 3 => 2, _ => 1 };
        return page switch { 1 => 2, 2 => 3, _ => 1 };
    }

    public const int LastPage = 3;

    /// <summary>The next page: on the special page any page above 1 goes back to 1; elsewhere one page on, up to the last.</summary>
    public static int NextPage(int page, bool onSpecialPage) =>
        onSpecialPage ? (page > 1 ? 1 : page + 1) : Math.Min(page + 1, LastPage);
}
