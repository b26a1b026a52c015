namespace Inkblade.Game.Data;

/// <summary>One row of the event shop: what it sells (the first id that is not 0) and its price in event points.</summary>
public sealed class eventSlot
{
    public int servantCrcid;
    public int normalMatid;
    public int specialMatid;
    public int cost;
    public string item_description = "";
    public int item_current;
    public int item_max;
}
