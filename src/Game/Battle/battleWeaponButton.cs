using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

/// <summary>
/// The tap target of a weapon slot. A press that leaves the button before it is released does nothing;
/// a release over it shows nothing more than the attack (or the tips in inspection mode).
/// </summary>
public class battleWeaponButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public int mybuttonID;
    public bool canTouch;
    public bool canuseSkill;
    public Sprite? enable_sprite;
    public Sprite? disable_sprite;
    public Image? Button_image;
    public GameObject? lock_icon;
    /// <summary>The battle this slot belongs to; set by the scene, so a tap never searches for it.</summary>
    public battlemanager? battle;
    private bool outside;

    public void OnPointerDown(PointerEventData e) => outside = false;

    public void OnPointerExit(PointerEventData e) => outside = true;

    public void OnPointerUp(PointerEventData e)
    {
        // a battle that is hidden or gone takes no tap, as a search for an active one would find none
        var manager = battle != null ? (battle && battle.gameObject.ActiveInHierarchy ? battle : null) : SceneContext.For<battlemanager>(this, activeOnly: true);
        manager?.weapon_tips_(false, mybuttonID);
        if (canuseSkill && canTouch && !outside) StartCoroutine(Click(manager));
    }

    private IEnumerator<Wait> Click(battlemanager? manager)
    {
        canuseSkill = true;
        manager?.ClickButton(mybuttonID);
        yield return Wait.NextFrame;
    }

    /// <summary>Shows the frame when the slot can be tapped, the disabled picture and the lock otherwise.</summary>
    public void RefreshLook()
    {
        if (Button_image != null)
        {
            Button_image.sprite = canTouch ? enable_sprite : disable_sprite;
            Button_image.color = canTouch ? Color.White : new Color(0.45f, 0.45f, 0.45f);
        }
        lock_icon?.SetActive(!canTouch);
    }
}
