using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Battle;

namespace Inkblade.Game.Adventure;

/// <summary>
/// The player's hit points on the card map: they carry over from encounter to encounter, so the player chooses
/// the next card (a rest, or the boss) knowing how much is left.
/// </summary>
public sealed class MapHitPoints : Component
{
    /// <summary>Below this share of the maximum the number turns red.</summary>
    public const float LowShare = 0.3f;

    public battlemanager? battle;
    public Label? text;
    public Slider? bar;
    public Color normalColor = Color.White;
    public Color lowColor = Color.White;
    private float _cur = float.NaN, _max = float.NaN;

    protected override void Update()
    {
        if (battle?.player__ is not { } p || text == null) return;
        if (p.curHP == _cur && p.maxHP == _max) return;
        (_cur, _max) = (p.curHP, p.maxHP);
        text.text = Num(Math.Max(0, _cur)) + "/" + Num(_max);
        var share = _max > 0 ? Math.Clamp(_cur / _max, 0, 1) : 0;
        text.color = share < LowShare ? lowColor : normalColor;
        if (bar != null)
        {
            bar.maxValue = 1;
            bar.SetValueWithoutNotify(share);
        }
    }

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}
