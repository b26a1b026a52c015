namespace Inkblade.Game.Data;

/// <summary>
/// The town hub's currency displays and star countdown. The star timer finds the implementer by type and
/// refreshes it after granting stars, so the player state needs no reference to the town's classes.
/// </summary>
public interface ITownDisplay
{
    void set_dataUI();
    void checktime_different();
}
