using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The bag's entry to the rewrite: shown while a weapon is selected, usable only for one not equipped, and
/// opening the rewrite panel once the forge has loaded the weapon.
/// </summary>
public sealed class RewriteEntryButton : Component
{
    public bagcontroller? bag;
    public Button? button;
    public GameObject? rewrite_panel;
    public weapon_creator? forge;

    protected override void Update()
    {
        if (bag == null || button == null) return;
        // at the re-forge station the bag's own re-forge button takes this one's place
        var selected = bag.my_weapon_state == weaponbag_state.menu && bag.currentWeaponID.Length > 0
            && (bag.namebutton == null || bag.namebutton.ActiveInHierarchy);
        if (button.gameObject.ActiveSelf != selected) button.gameObject.SetActive(selected);
        if (!selected) return;
        var data = bag.pdata ?? player_Data.For(Host);
        var equipped = data != null && BagRules.TryIndex(bag.currentWeaponID, data.AllWeapon.Length, out var index)
            && BagRules.IsEquipped(data.EQweapon, index);
        button.interactable = !equipped;
    }

    /// <summary>The button: loads the bag's selected weapon into the rewrite and opens the panel.</summary>
    public void open()
    {
        forge ??= SceneContext.For<weapon_creator>(this, activeOnly: false);
        if (forge == null || rewrite_panel == null)
        {
            Debug.Error("重鑄：找不到鍛造台或重鑄面板");
            return;
        }
        if (!forge.select_rewrite_weapon())
        {
            if (bag?.hint_text != null) bag.hint_text.text = forge.rewrite_refusal;
            return;
        }
        rewrite_panel.SetActive(true);
        rewrite_panel.Transform.SetAsLastSibling();
    }
}
