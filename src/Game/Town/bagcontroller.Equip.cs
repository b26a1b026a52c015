using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>The six equip slots: equip, compare and replace, and their pictures and frames.</summary>
public partial class bagcontroller
{
    /// <summary>Presses equip slot <paramref name="slotID"/> with the selected weapon.</summary>
    public void clickSlot(int slotID)
    {
        if (!EnsureRefs()) return;
        if (slotID < 0 || slotID >= Equip.Length)
        {
            Debug.Error($"沒有第{slotID}個裝備欄");
            return;
        }
        if (!SelectionUsable()) return;
        currentChoose_slotID = slotID;
        var held = Equip[slotID] ?? "";
        var holdsWeapon = BagRules.TryIndex(held, Bag.Length, out var heldAt) && RecordAt(heldAt).Length > 0;
        if (held.Length > 0 && !holdsWeapon)
        {
            // a slot left on an empty place holds no weapon: there is nothing to compare with
            Debug.Info($"裝備欄{slotID}指向空位「{held}」，視為空欄");
            Equip[slotID] = "";
            held = "";
            pdata!.Save();
        }
        if (held == currentWeaponID)
        {
            checkEQSlot();
            return;
        }
        if (held.Length > 0)
        {
            跳出對比畫面(RecordAt(heldAt), slotID);
            return;
        }
        Equip[slotID] = currentWeaponID;
        for (var s = 0; s < Equip.Length; s++)
            if (s != slotID && Equip[s] == currentWeaponID) Equip[s] = "";
        pdata!.Save();
        dropweapon?.gameObject.SetActive(false);
        namebutton?.SetActive(false);
        checkEQSlot();
    }

    /// <summary>Opens the compare panel: the selected weapon beside the weapon now in the slot, both in one form.</summary>
    public void 跳出對比畫面(string equitstring, int slotid)
    {
        comparePanel?.SetActive(true);
        comparePanel?.Transform.SetAsLastSibling();
        if (選定裝備 != null && BagRules.TryIndex(currentWeaponID, Bag.Length, out var selected))
            選定裝備.text = CompareText(RecordAt(selected));
        由string生成資訊(equitstring);
    }

    /// <summary>The compare text of an equipped weapon: name, kind, COST, power and every affix description.</summary>
    public void 由string生成資訊(string id)
    {
        var text = CompareText(id);
        eqing_content = text;
        if (正在裝備裝備 != null) 正在裝備裝備.text = text;
    }

    // both sides of the compare read alike, so the player compares like with like
    private string CompareText(string record)
    {
        var f = WeaponRecordText.Fields(record);
        var kind = WeaponRecordText.Field(f, 2) switch { "0" => "<搏擊>", "1" => "<刀劍>", _ => "<重兵>" };
        var affixes = AffixText(WeaponRecordText.AffixList(f), WeaponRecordText.IntField(f, 4), withBonus: true);
        return WeaponRecordText.Name(f) + kind + "\nCOST  " + WeaponRecordText.Field(f, 3) + "\n威力 " + WeaponRecordText.Field(f, 4)
            + (affixes.Length > 0 ? "\n" + affixes : "");
    }

    /// <summary>The compare panel's confirm: the selected weapon goes into the pressed slot.</summary>
    public void 替換裝備()
    {
        if (!EnsureRefs()) return;
        if (currentChoose_slotID < 0 || currentChoose_slotID >= Equip.Length || !SelectionUsable()) return;
        for (var s = 0; s < Equip.Length; s++)
            if (Equip[s] == currentWeaponID) Equip[s] = "";
        namebutton?.SetActive(false);
        dropweapon?.gameObject.SetActive(false);
        Equip[currentChoose_slotID] = currentWeaponID;
        pdata!.Save();
        checkEQSlot();
    }

    /// <summary>Draws the six equip slots.</summary>
    public void checkEQSlot()
    {
        EnsureRefs();
        for (var i = 0; i < eq_slot_image.Length; i++)
        {
            var img = eq_slot_image[i];
            var held = i < Equip.Length ? Equip[i] ?? "" : "";
            var record = BagRules.TryIndex(held, Bag.Length, out var index) ? RecordAt(index) : "";
            if (record.Length == 0)
            {
                if (img != null) img.sprite = Load("Materials_/null_3");
                設EQ欄位框(i, "");
                continue;
            }
            var f = WeaponRecordText.Fields(record);
            if (img != null) img.sprite = Load("WeaponSlot/" + WeaponRecordText.Field(f, 1));
            設EQ欄位框(i, WeaponRecordText.AffixList(f));
        }
        MarkEquipped();
    }

    /// <summary>The frame of equip slot i from an affix list.</summary>
    public void 設EQ欄位框(int i, string 詞綴欄)
    {
        if (i < 0 || i >= eq_slot_column_image.Length || eq_slot_column_image[i] == null) return;
        eq_slot_column_image[i].sprite = Load(BagRules.FramePath(BagRules.FrameNumber(詞綴欄)));
    }

    /// <summary>A selection is "" or a bag index that holds a weapon; anything else is cleared.</summary>
    private bool SelectionUsable()
    {
        if (currentWeaponID.Length == 0) return true;
        if (BagRules.TryIndex(currentWeaponID, Bag.Length, out var i) && RecordAt(i).Length > 0) return true;
        Debug.Error($"選取的武器「{currentWeaponID}」不存在，取消選取");
        emptyData();
        return false;
    }
}
