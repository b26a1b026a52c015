using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>What a slot holds; it decides which bag a tap calls.</summary>
public enum slotstate { weapon = 0, mat = 1, smat = 2, stone = 3 }

/// <summary>
/// One slot button of the weapon bag or the materials bag: the item picture, its frame (the slot's own image),
/// a count and a selection mark.
/// </summary>
public class bag_slot : Component
{
    /// <summary>The slot's number on its page (set with the scene).</summary>
    public float id;
    public Image? slot_pic;
    public slotstate currentstate;
    public Label? amount_tmp;
    private GameObject? _selIcon;
    private GameObject? _eqIcon;

    public void setSlot(Sprite? slotpic)
    {
        if (slot_pic != null) slot_pic.sprite = slotpic;
    }

    public void setColumn(Sprite? columnpic)
    {
        if (GetComponent<Image>() is { } frame) frame.sprite = columnpic;
    }

    /// <summary>The count label: "" for 0 or less, else the number.</summary>
    public void setAmount(int n)
    {
        amount_tmp ??= gameObject.GetComponentInChildren<Label>(true);
        if (amount_tmp != null) amount_tmp.text = n <= 0 ? "" : n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows or hides the child named "selected_icon", when the slot has one.</summary>
    public void setSelectedIcon(bool on)
    {
        _selIcon ??= FindDescendant(gameObject, "selected_icon");
        _selIcon?.SetActive(on);
    }

    /// <summary>Shows or hides the child named "equipped_icon" (the weapon stands in an equip slot), when the slot has one.</summary>
    public void setEquippedIcon(bool on)
    {
        _eqIcon ??= FindDescendant(gameObject, "equipped_icon");
        _eqIcon?.SetActive(on);
    }

    /// <summary>The slot's button: the weapon bag or the materials bag, found at each tap.</summary>
    public void clickmyself()
    {
        switch (currentstate)
        {
            case slotstate.weapon:
                SceneContext.For<bagcontroller>(this, activeOnly: true)?.buttonBeingClick(id);
                break;
            case slotstate.mat:
                SceneContext.For<matbagController>(this, activeOnly: true)?.clickMatbutton(id);
                break;
            case slotstate.smat:
                SceneContext.For<matbagController>(this, activeOnly: true)?.clicksMatbutton(id);
                break;
            case slotstate.stone:
                SceneContext.For<matbagController>(this, activeOnly: true)?.clickStonebutton(id);
                break;
        }
    }

    private static GameObject? FindDescendant(GameObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name && !child.IsDestroyed) return child;
            var deeper = FindDescendant(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
