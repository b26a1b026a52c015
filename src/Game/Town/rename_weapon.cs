using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>The rename entry of the weapon bag: gives the selected weapon the typed name.</summary>
public class rename_weapon : Component
{
    public InputField? inputfield_;

    /// <summary>Renames the bag's selected weapon; nothing happens without a selection.</summary>
    public void ChangeWeaponName()
    {
        var bag = SceneContext.For<bagcontroller>(this, activeOnly: true);
        if (bag == null || inputfield_ == null) return;
        if (!int.TryParse(bag.currentWeaponID, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index)) return;
        var pdata = FindObjectOfType<player_Data>(true);
        if (pdata == null) return;
        pdata.changeName(index, inputfield_.text);
        // a new name is worth keeping even if the player quits right away
        pdata.Save();
    }
}
