using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>One affix line of the rewrite panel: its text, its lock and the lock's price.</summary>
public sealed class rewrite_weapon_slot : Component
{
    public Label? word_;
    public Label? money_;
    public Button? lockbutton;
    /// <summary>Caption on the lock button ("鎖定" / "已鎖定"); may be absent.</summary>
    public Label? lock_text;
    public int origin_money;
    public int new_money;
    public Image? slot_column;
    public int myid;
    public bool lockedup;

    private weapon_creator? forge;

    /// <summary>The lock button: toggles the lock when the forge allows it and tells the forge.</summary>
    public void clickme()
    {
        forge ??= SceneContext.For<weapon_creator>(this, activeOnly: false);
        if (forge == null)
        {
            Debug.Error("重鑄詞綴：找不到鍛造台");
            return;
        }
        if (!forge.LockAllowed(myid))
        {
            Debug.Info($"重鑄詞綴：第{myid}條現在不能切換鎖定");
            return;
        }
        lockedup = !lockedup;
        Debug.Info($"{myid}的rewriteslot的鎖定是{lockedup}");
        forge.click_lockedslot(myid, lockedup);
    }

    public void setoriginal_cost(int money_int)
    {
        origin_money = money_int;
        new_money = money_int;
        if (money_ != null) money_.text = money_int.ToString(CultureInfo.InvariantCulture);
    }

    public void set_lockbutton(bool interac)
    {
        if (lockbutton != null) lockbutton.interactable = interac;
    }

    /// <summary>Sets the lock and the line's look (frame and caption) without telling the forge.</summary>
    public void SetLock(bool locked, Sprite? normal, Sprite? lockedSprite)
    {
        lockedup = locked;
        if (slot_column != null) slot_column.sprite = locked ? lockedSprite : normal;
        if (lock_text != null) lock_text.text = locked ? "已鎖定" : "鎖定";
    }
}
