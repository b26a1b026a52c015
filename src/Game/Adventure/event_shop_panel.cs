using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>One row of the event shop: picture, description, stock, price and the buy button of slot <see cref="thisid"/>.</summary>
public sealed class event_shop_panel : Component
{
    public Image? itemsprite;
    public Label? description;
    public Label? lefttext;
    public Label? pointtext;
    public Button? buybutton;
    /// <summary>What the player already has of the row's item: the companion's level or the material count.</summary>
    public Label? ownedtext;
    public int thisid;

    /// <summary>Bound to the row's buy button.</summary>
    public void buythis() => SceneContext.For<event_shop>(this, activeOnly: false)?.buything(thisid);
}
