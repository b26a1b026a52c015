using System.Globalization;

namespace Inkblade.Game.Battle;

/// <summary>
/// Whether a weapon slot can be tapped, what COST it shows and what it charges.
/// A slot with no weapon holds the default stick (COST 2).
/// </summary>
public static class SlotRule
{
    public readonly record struct Result(bool Enabled, float Charge, string CostText);

    /// <param name="weapon">the slot's weapon, or null for the stick</param>
    /// <param name="curCost">COST left this turn</param>
    /// <param name="weakened">the player has 無力化 (every COST +1)</param>
    /// <param name="costOne">legend 2010 on this slot: it shows and charges 1</param>
    /// <param name="locked">the slot is locked by 2008 or 2022 for the rest of the turn</param>
    /// <param name="stickDash">the pass writes "-" on a disabled stick</param>
    public static Result Evaluate(BattleWeapon? weapon, float curCost, bool weakened, bool costOne, bool locked, bool stickDash = false)
    {
        if (weapon == null)
        {
            var ok = curCost >= BattleWeapon.StickCost && !locked;
            return new Result(ok, BattleWeapon.StickCost, stickDash && !ok ? "-" : "2");
        }
        // the test uses the full COST, before 2010 lowers the charge to 1
        float cost = weapon.Cost + (weakened ? 1 : 0);
        var charge = costOne ? 1 : cost;
        var text = charge.ToString(CultureInfo.InvariantCulture);
        if (weakened) text = "<color=yellow>" + text + "</color>";
        return new Result(cost <= curCost && !locked, charge, text);
    }
}
