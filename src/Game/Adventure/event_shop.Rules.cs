using System.Globalization;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>What an event-shop slot sells and whether it can be bought now.</summary>
public static class EventShopRules
{
    public enum Kind { None, Companion, Normal, Special }

    public const int CompanionMaxLevel = 5;

    /// <summary>The first id of the slot that is not 0: a companion, else a normal, else a special material.</summary>
    public static (Kind kind, int id) Sells(eventSlot s) =>
        s.servantCrcid != 0 ? (Kind.Companion, s.servantCrcid)
        : s.normalMatid != 0 ? (Kind.Normal, s.normalMatid)
        : s.specialMatid != 0 ? (Kind.Special, s.specialMatid)
        : (Kind.None, 0);

    /// <summary>The picture of what the slot sells; a slot that sells nothing shows material 1001.</summary>
    public static string PicturePath(eventSlot s)
    {
        var (kind, id) = Sells(s);
        return kind switch
        {
            Kind.Companion => "Npc_Sprite/" + N(id),
            Kind.Normal => "Materials_/" + N(id),
            Kind.Special => "Sp_Materials_/" + N(id),
            _ => "Materials_/1001",
        };
    }

    /// <summary>The stock entry that receives the item (the id less 1000) in its array, or -1 when there is none.</summary>
    public static int StockIndex(int id, int length) => id - 1000 is var k && k >= 0 && k < length ? k : -1;

    /// <summary>
    /// A slot can be bought with stock left, points for its price, and an item that can still be received:
    /// a companion below level 5, a material with a stock entry. A slot that sells nothing is never bought.
    /// </summary>
    public static bool CanBuy(player_Data p, int slotid)
    {
        var slots = p.myeventSlotList.eventSlot;
        if (slotid < 0 || slotid >= slots.Length || slotid >= p.shop_left.Length) return false;
        var s = slots[slotid];
        if (p.shop_left[slotid] <= 0 || p.eventPoint < s.cost) return false;
        var (kind, id) = Sells(s);
        var owned = Owned(p, kind, id);
        return owned >= 0 && (kind != Kind.Companion || owned < CompanionMaxLevel);
    }

    /// <summary>The companion's level or the material count the player holds, or -1 for an item without a stock entry.</summary>
    public static int Owned(player_Data p, Kind kind, int id) => kind switch
    {
        Kind.Companion => StockIndex(id, p.characters.Length) is var k and >= 0 ? p.characters[k] : -1,
        Kind.Normal => StockIndex(id, p.mat.Length) is var k and >= 0 ? p.mat[k] : -1,
        Kind.Special => StockIndex(id, p.specialmat.Length) is var k and >= 0 ? p.specialmat[k] : -1,
        _ => -1,
    };

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
