using Inkblade.Engine;

namespace Inkblade.Game.Battle;

/// <summary>The display of one weapon slot: COST, picture, name, kind icon, frame and power.</summary>
public class slot_ : Component
{
    public Button? slot_button;
    public Label? slot_cost;
    public Image? weapon_image;
    public Label? weapon_name;
    public Image? weaponstate_image;
    public Image? slot_column;
    public Label? mypower;
    /// <summary>The weapon kind in words, beside its icon.</summary>
    public Label? weaponstate_text;

    public static string KindName(int kind) => kind switch { 0 => "搏擊", 1 => "刀劍", 2 => "重兵", _ => "" };

    /// <summary>The set-up pass for a slot without a weapon: the default stick.</summary>
    public void ShowStick(GameHost host)
    {
        if (slot_cost != null) slot_cost.text = "2";
        if (mypower != null) mypower.text = "1";
        if (weapon_name != null) weapon_name.text = BattleWeapon.StickName;
        if (weapon_image != null) weapon_image.sprite = host.Resources.LoadSprite("WeaponSlot/null");
        if (weaponstate_image != null) weaponstate_image.sprite = host.Resources.LoadSprite("Icon/none");
        if (slot_column != null) slot_column.sprite = host.Resources.LoadSprite("Icon/0");
        if (weaponstate_text != null) weaponstate_text.text = "";
    }

    /// <summary>The set-up pass for a weapon: power, shortened name, picture and kind icon.</summary>
    public void ShowWeapon(GameHost host, BattleWeapon w, float power)
    {
        if (mypower != null) mypower.text = battlemanager.Num(power);
        if (weapon_name != null) weapon_name.text = Inkblade.Game.Data.WeaponRecordText.Literal(BattleWeapon.ShortName(w.Name));
        if (weapon_image != null) weapon_image.sprite = host.Resources.LoadSprite("WeaponSlot/" + w.PictureId);
        if (weaponstate_image != null) weaponstate_image.sprite = host.Resources.LoadSprite(BattleWeapon.KindIcon(w.Kind));
        if (slot_column != null) slot_column.sprite = host.Resources.LoadSprite(w.FrameIcon);
        if (weaponstate_text != null) weaponstate_text.text = KindName(w.Kind);
    }
}
