using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>The rename entry of the weapon bag: gives the selected weapon the typed name.</summary>
public class rename_weapon : Component
{
    public InputField? inputfield_;
    /// <summary>Says why typed letters did not stay: a symbol the name cannot hold, or the letter limit.</summary>
    public Label? hint_;

    /// <summary>Bound to the field's value change: keeps what a name can hold and says what was left out.</summary>
    public void OnTyped(string typed)
    {
        if (inputfield_ == null || _filtering) return;
        var r = NameInput.Filter(typed);
        if (r.DroppedSymbols || r.Cut) hint_?.text = r.Cut ? NameInput.TooLong : NameInput.SymbolsDropped;
        else if (typed.Length == 0) hint_?.text = "";
        if (r.Kept == typed) return;
        _filtering = true;
        inputfield_.text = r.Kept;
        _filtering = false;
    }

    private bool _filtering;

    /// <summary>Renames the bag's selected weapon; nothing happens without a selection.</summary>
    public void ChangeWeaponName()
    {
        var bag = SceneContext.For<bagcontroller>(this, activeOnly: true);
        if (bag == null || inputfield_ == null) return;
        if (!int.TryParse(bag.currentWeaponID, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index)) return;
        var pdata = player_Data.For(Host);
        if (pdata == null) return;
        pdata.changeName(index, inputfield_.text);
        // a new name is worth keeping even if the player quits right away
        pdata.Save();
    }
}
