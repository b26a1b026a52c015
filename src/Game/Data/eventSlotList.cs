namespace Inkblade.Game.Data;

/// <summary>The event shop's slot table; the scene fills it.</summary>
public sealed class eventSlotList
{
    public eventSlot[] eventSlot = [];
}
