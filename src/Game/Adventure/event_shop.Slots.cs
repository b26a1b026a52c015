using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>The shipped slot table of the event shop, handed to the player state before it reads the event file.</summary>
public static class EventShopSlots
{
    public const string TablePath = "JsData/活動商店";
    public const string RootKey = "活動商店";

    /// <summary>Reads the slot rows of the shipped table; a missing table is logged and gives none.</summary>
    public static List<eventSlot> Read(GameHost host) =>
        TableText.Read<eventSlot>(host.Log, host.Resources.LoadText(TablePath), RootKey, "活動商店表");

    /// <summary>
    /// Fills the slot table and sizes the stock with each slot's starting stock (<c>item_max</c>), so that the
    /// event file holds one entry per slot. Call it before the player state wakes.
    /// </summary>
    public static void Apply(player_Data p)
    {
        var rows = Read(p.Host);
        p.myeventSlotList.eventSlot = rows.ToArray();
        p.shop_left = rows.Select(r => Math.Max(0, r.item_max)).ToArray();
    }
}
