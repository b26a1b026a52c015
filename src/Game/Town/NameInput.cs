using System.Globalization;
using System.Text;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// What the rename field keeps of typed text: letters the game's font draws, at most
/// <see cref="WeaponRecord.MaxNameLetters"/> of them. An emoji comes with joiners and variation selectors that
/// draw nothing; dropping only the picture would leave those behind as invisible letters of the name.
/// </summary>
public static class NameInput
{
    public const string SymbolsDropped = "表情符號等特殊字元無法用在名字裡，已略去。";
    public static readonly string TooLong = "名字最多 " + WeaponRecord.MaxNameLetters.ToString(CultureInfo.InvariantCulture) + " 個字，多的字已略去。";

    public readonly record struct Result(string Kept, bool DroppedSymbols, bool Cut);

    public static Result Filter(string typed)
    {
        var sb = new StringBuilder(typed.Length);
        var dropped = false;
        foreach (var c in typed)
        {
            if (Drawable(c)) sb.Append(c);
            else dropped = true;
        }
        var kept = sb.ToString();
        var info = new StringInfo(kept);
        var cut = info.LengthInTextElements > WeaponRecord.MaxNameLetters;
        if (cut) kept = info.SubstringByTextElements(0, WeaponRecord.MaxNameLetters);
        return new Result(kept, dropped, cut);
    }

    /// <summary>A letter of the basic plane that is not a joiner, selector or other mark that draws nothing alone.</summary>
    private static bool Drawable(char c)
    {
        if (char.IsSurrogate(c) || char.IsControl(c)) return false;
        // variation selectors, the keycap mark and zero-width joiners ride along with emoji
        if (c is >= '\uFE00' and <= '\uFE0F' || c == '\u20E3') return false;
        return CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.Format;
    }
}
