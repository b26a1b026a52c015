using Inkblade.Engine;

namespace Inkblade.Game.Battle;

// The player turn: COST, the weapon slots and their four passes, the tap, the end of the turn, inspection.
public partial class battlemanager
{
    public IEnumerator<Wait> playerTurn()
    {
        if (playerDefeated) yield break;
        本回合已結束 = false;
        P.checkstate_UI();
        endTurnButton?.SetActive(true);
        P.curCost = P.maxCost - (P.d_極度疲勞 > 0 ? 3 : 0);
        SetUI_();
        Array.Clear(power_2008_lock);
        Array.Clear(power_2022_lock);
        yield return WFS(0.01f);
        if (playerDefeated || enemydead) yield break;
        weaponSlot_open();
    }

    private SlotRule.Result EvaluateSlot(int i, bool stickDash)
    {
        var w = SlotWeapon(i);
        var locked = power_2008_lock[i] || power_2022_lock[i];
        return SlotRule.Evaluate(w, P.curCost, P.d_無力化 > 0, power2010[i], locked, stickDash);
    }

    /// <summary>
    /// The slot rule over every slot. Returns how many slots ended disabled.
    /// Each pass also writes its own texts (see the callers).
    /// </summary>
    private int ApplySlotRule(bool stickDash, bool clearsLockBool, Action<int, BattleWeapon?, SlotRule.Result>? extra = null)
    {
        var disabled = 0;
        var count = Math.Min(SlotCount, pdata?.weaponID.Length ?? SlotCount);
        for (var i = 0; i < count; i++)
        {
            var w = SlotWeapon(i);
            var r = EvaluateSlot(i, stickDash);
            if (w != null) power[i] = w.Power;
            weapon_cost[i] = r.Charge;
            if (weapon_[i]?.slot_cost is { } ct) ct.text = r.CostText;
            extra?.Invoke(i, w, r);
            setweapon_button(r.Enabled, i);
            if (!r.Enabled)
            {
                disabled++;
                if (clearsLockBool) power_2022_lock_bool = false;
            }
        }
        for (var i = count; i < SlotCount; i++) { setweapon_button(false, i); disabled++; }
        return disabled;
    }

    /// <summary>The set-up pass: every slot's frame, power, name, picture and kind icon.</summary>
    public void startBattle_checkWeaponSlot_UIdata()
    {
        ApplySlotRule(stickDash: false, clearsLockBool: false, (i, w, r) =>
        {
            var slot = weapon_[i];
            var button = weapon_slot_button[i];
            if (w == null)
            {
                weapon_cost[i] = BattleWeapon.StickCost;
                power[i] = BattleWeapon.StickPower;
                if (slot != null) slot.ShowStick(Host);
                if (button != null) button.enable_sprite = Host.Resources.LoadSprite("Icon/0");
                return;
            }
            slot?.ShowWeapon(Host, w, power[i]);
            if (button != null) button.enable_sprite = Host.Resources.LoadSprite(w.FrameIcon);
        });
    }

    /// <summary>The pass after each hit, in the enemy turn and on leaving inspection.</summary>
    public void CheckWeaponSlot()
    {
        if (!SlotsMayOpen()) { closeWeaponSlot(); return; }
        ApplySlotRule(stickDash: false, clearsLockBool: true, (i, w, r) =>
        {
            if (w != null) return;
            power[i] = BattleWeapon.StickPower;
            var slot = weapon_[i];
            if (slot?.mypower != null) slot.mypower.text = "1";
            if (slot?.weapon_name != null) slot.weapon_name.text = BattleWeapon.StickName;
        });
    }

    /// <summary>The pass at the start of the turn: it also refreshes the weapon pictures.</summary>
    public void weaponSlot_open()
    {
        if (!SlotsMayOpen()) { closeWeaponSlot(); return; }
        ApplySlotRule(stickDash: true, clearsLockBool: true, (i, w, r) =>
        {
            if (w != null && weapon_[i]?.weapon_image is { } img) img.sprite = Host.Resources.LoadSprite("WeaponSlot/" + w.PictureId);
        });
    }

    /// <summary>The pass after a tap: ends the turn one frame later when no slot can be used any more.</summary>
    public IEnumerator<Wait> checkSlot_open_()
    {
        var disabled = SlotsMayOpen() ? ApplySlotRule(stickDash: true, clearsLockBool: true) : SlotCount;
        if (!SlotsMayOpen()) closeWeaponSlot();
        yield return Wait.NextFrame;
        if (disabled > 5) PlayerEndturn();
    }

    /// <summary>Slots can be used only in the player's own turn, against a living enemy, by a living player.</summary>
    private bool SlotsMayOpen() => !本回合已結束 && !enemydead && !playerDefeated;

    public void setweapon_button(bool istrue, int id)
    {
        if (id < 0 || id >= SlotCount || weapon_slot_button[id] is not { } b) return;
        b.canTouch = istrue;
        b.canuseSkill = istrue;
        b.RefreshLook();
    }

    public void closeWeaponSlot()
    {
        for (var i = 0; i < SlotCount; i++) setweapon_button(false, i);
    }

    /// <summary>A slot was tapped: tips in inspection mode, else the attack.</summary>
    public void ClickButton(int id)
    {
        if (checking_Weapondata)
        {
            weapon_tips_(true, id);
            return;
        }
        ShowHitEffect(id);
        useWeapon(id);
    }

    /// <summary>Pays the slot's COST and attacks with its weapon.</summary>
    public void useWeapon(int id)
    {
        if (enemydead || playerDefeated || 本回合已結束 || id < 0 || id >= SlotCount) return;
        var p = P;
        p.extra_Once_Crit_damage = 0;
        p.extra_Once_perAttackAbsorbRate = 0;
        p.extra_Once_droprate = 0;
        p.curCost -= weapon_cost[id];
        if (functional_helper)
        {
            skill_amount += 3 * weapon_cost[id];
            helper_skill_UI_check();
        }
        if (cost_text != null) cost_text.text = Num(p.curCost);
        StartCoroutine(checkSlot_open_());
        var weapon = SlotWeapon(id);
        var kind = weapon?.Kind ?? 3;
        checkSpecialWord(id, weapon == null ? BattleWeapon.StickPower : power[id], kind);
    }

    /// <summary>Ends the player turn; a second call in the same turn starts no second enemy turn.</summary>
    public void PlayerEndturn()
    {
        reset_functional_skill();
        if (enemydead || 本回合已結束 || playerDefeated) return;
        本回合已結束 = true;
        closeWeaponSlot();
        StartCoroutine(enemyTurn());
    }

    /// <summary>Toggles inspection: every slot shows its tips on a tap and nothing is spent.</summary>
    public void switch_checking_weapondata()
    {
        checking_Weapondata = !checking_Weapondata;
        foreach (var o in checkingPanels) o.SetActive(checking_Weapondata);
        if (checking_Weapondata)
        {
            for (var i = 0; i < SlotCount; i++) setweapon_button(true, i);
            return;
        }
        weapon_tips_(false, 0);
        // outside the player's turn leaving inspection must not hand the slots back for use
        if (SlotsMayOpen()) CheckWeaponSlot();
        else closeWeaponSlot();
    }

    /// <summary>Fills the weapon tips of a slot and shows or hides them.</summary>
    public void weapon_tips_(bool isopen, int id)
    {
        weaponTips_panel?.SetActive(isopen);
        var w = SlotWeapon(id);
        string title, second, description;
        if (w != null)
        {
            title = w.Name;
            var b = id >= 0 && id < SlotCount ? 武器威力加成[id] : 0;
            second = b <= 0
                ? "威力 " + Num(w.Power)
                : "威力 " + Num(w.Power) + "(<color=#79FF79>" + Num(b / 100f * w.Power + w.Power) + "</color>)";
            description = "基礎威力 " + Num(w.Power) + "\n-";
            foreach (var affix in w.Affixes)
            {
                if (action == null) continue;
                foreach (var row in action.my詞綴List)
                    if (row.詞綴ID == affix) description += "\n" + row.中文說明;
            }
        }
        else
        {
            title = "超爛的樹枝";
            second = "COST 2";
            description = "超爛的樹枝。";
        }
        if (weaponTips_title != null) weaponTips_title.text = title;
        if (weaponTips_power != null) weaponTips_power.text = second;
        if (weaponTips_description != null) weaponTips_description.text = description;
    }

    /// <summary>One more or one fewer action point for the current battle, between 1 and the actions left.</summary>
    public void UsingAP_amount增加(bool plus)
    {
        // without the stage slider no action is spent, so more drop passes would come for free
        if (!spQuest) usingAP = 1;
        else
        {
            var r = ActionsLeft;
            if (plus) { if (usingAP < r) usingAP++; }
            // drops already rolled at a higher value this encounter are paid for at that value
            else if (usingAP > Math.Max(1, apUsedThisEncounter)) usingAP--;
        }
        ShowStage();
    }
}
