using Inkblade.Engine;

namespace Inkblade.Game.Battle;

/// <summary>
/// The badges of an actor's active statuses in counter order, within the places its strip has. When more are
/// active than fit, the last place shows "+N" for the ones left out (the status panel lists them all).
/// </summary>
public sealed class StatusBadgeRow
{
    private readonly GameObject?[] _badges;
    private readonly GameObject? _more;
    private readonly Label? _moreText;
    private readonly int _places;

    /// <param name="badges">debuff badges, then buff badges, in counter order</param>
    public StatusBadgeRow(GameObject?[] badges, GameObject? more, Label? moreText, int places)
    {
        _badges = badges;
        _more = more;
        _moreText = moreText;
        _places = places;
    }

    /// <summary>Shows the badges whose counter is above 0; returns how many were left out.</summary>
    public int Show(Func<int, bool> active)
    {
        var count = 0;
        for (var i = 0; i < _badges.Length; i++) if (active(i)) count++;
        var shown = count > _places ? _places - 1 : count;
        var n = 0;
        for (var i = 0; i < _badges.Length; i++)
        {
            var on = active(i) && n < shown;
            if (active(i)) n++;
            _badges[i]?.SetActive(on);
        }
        var left = count - shown;
        _more?.SetActive(left > 0);
        if (_moreText != null) _moreText.text = left > 0 ? "+" + left.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        return left;
    }
}
