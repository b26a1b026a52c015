using System.Globalization;

namespace Inkblade.Game.Town;

/// <summary>Compaction, the two sorts and destroy: each keeps every equip slot on the weapon it held.</summary>
public partial class bagcontroller
{
    /// <summary>Moves the weapons to the front in their order.</summary>
    public void arrangeWeaponSlot()
    {
        if (!EnsureRefs()) return;
        BagRules.CleanEquip(Equip, Bag);
        var map = BagRules.Compact(Bag);
        BagRules.RemapEquip(Equip, map);
        BagRules.CleanEquip(Equip, Bag);
        pdata!.Save();
        emptyData();
        checkSlot();
        checkEQSlot();
    }

    /// <summary>Compacts, then puts the weapons with more affixes first.</summary>
    public void arrangeWeaponSlotformStrongtoWeak() => SortBy(BagRules.AffixCountKey);

    /// <summary>Compacts, then orders by kind: 重兵, 刀劍, 搏擊.</summary>
    public void arrangeWeaponSlotformTypetoType() => SortBy(BagRules.KindKey);

    private void SortBy(Func<string, int> key)
    {
        if (!EnsureRefs()) return;
        arrangeWeaponSlot();
        var map = BagRules.SortByKey(Bag, key);
        BagRules.RemapEquip(Equip, map);
        BagRules.CleanEquip(Equip, Bag);
        checkSlot();
        checkEQSlot();
        pdata!.Save();
    }

    /// <summary>Destroys the selected weapon; an equipped weapon cannot be destroyed.</summary>
    public void destroyWeapon()
    {
        if (!EnsureRefs()) return;
        if (!BagRules.TryIndex(currentWeaponID, Bag.Length, out var index) || RecordAt(index).Length == 0) return;
        if (BagRules.IsEquipped(Equip, index))
        {
            Debug.Info($"武器{index.ToString(CultureInfo.InvariantCulture)}裝備中，不能銷毀");
            Hint("裝備中無法使用");
            dropweapon?.gameObject.SetActive(false);
            return;
        }
        Bag[index] = "";
        pdata!.Save();
        HideActionButtons();
        emptyData();
        checkSlot();
    }
}
