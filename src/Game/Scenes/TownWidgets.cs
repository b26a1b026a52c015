using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>Building blocks of the town's screens: overlays with a title and a close button, and item slots.</summary>
public static class TownWidgets
{
    /// <summary>
    /// A full-screen overlay (inactive, so its components wake only when it first opens): a dimmer that swallows
    /// taps, a panel body inset by the margins, a title, and a close button at the top right.
    /// </summary>
    public static GameObject Overlay(GameObject parent, string name, string title, out GameObject body,
        float left = 16, float top = 16, float right = 16, float bottom = 16, string closeCaption = "返回")
    {
        var o = parent.Host.CreateObject(name, parent);
        o.SetActive(false);
        o.Transform.Stretch();
        UiKit.Dimmer(o, "Dim");
        var panel = UiKit.Panel(o, "Body");
        panel.transform.Stretch(left, top, right, bottom);
        body = panel.gameObject;
        if (title.Length > 0)
            UiKit.Text(body, "Title", title, 34, Theme.Gold).transform.Place(0.5f, 0, 0, 50, 420, 64);
        if (closeCaption.Length > 0)
        {
            var guard = CloseTapGuard.For(parent);
            Button? close = null;
            close = UiKit.Button(body, "Close", closeCaption, () =>
            {
                var spot = close!.transform.Rect;
                o.SetActive(false);
                guard.Cover(spot);
            }, Theme.ButtonAlt, 26);
            close.transform.Place(1, 0, -86, 50, 150, 72);
        }
        return o;
    }

    /// <summary>A panel section of the main page with a heading.</summary>
    public static GameObject Section(GameObject parent, string name, string heading, float centreY, float height)
    {
        var panel = UiKit.Panel(parent, name);
        panel.transform.Place(0.5f, 0, 0, centreY, 690, height);
        if (heading.Length > 0)
            UiKit.Text(panel.gameObject, "Heading", heading, 26, Theme.Gold, TextAnchor.MiddleLeft).transform.Place(0, 0, 190, 28, 340, 40);
        return panel.gameObject;
    }

    /// <summary>
    /// An item slot: its frame is its own image, the item picture sits inside, a count at the bottom right and a
    /// "selected_icon" mark on top. A tap calls the slot's bag.
    /// </summary>
    public static bag_slot Slot(GameObject parent, string name, slotstate state, int id, float size, GameHost host)
    {
        var frame = UiKit.Image(parent, name, Color.White, host.Resources.LoadSprite("Icon/0"), raycast: true);
        frame.transform.SizeDelta = new Vector2(size, size);
        var btn = frame.gameObject.AddComponent<Button>();
        btn.targetGraphic = frame;
        var pic = UiKit.Image(frame.gameObject, "pic", Color.White, host.Resources.LoadSprite("Materials_/null_3"));
        pic.preserveAspect = true;
        pic.transform.Stretch(size * 0.14f, size * 0.14f, size * 0.14f, size * 0.14f);
        var amount = UiKit.Text(frame.gameObject, "amount", "", 24, Theme.Text, TextAnchor.LowerRight);
        amount.transform.Stretch(4, 4, 10, 4);
        var mark = UiKit.Image(frame.gameObject, "selected_icon", Theme.Gold.WithAlpha(0.35f), corner: 12);
        mark.transform.Stretch(2, 2, 2, 2);
        mark.gameObject.SetActive(false);
        if (state == slotstate.weapon)
        {
            var equipped = UiKit.Image(frame.gameObject, "equipped_icon", Color.Hex("#2F6E4AE6"), corner: 8);
            equipped.transform.Place(0.5f, 0, 0, 17, size * 0.8f, 32);
            UiKit.Text(equipped.gameObject, "Text", "裝備中", 24, Color.White);
            equipped.gameObject.SetActive(false);
        }
        var slot = frame.gameObject.AddComponent<bag_slot>();
        slot.id = id;
        slot.currentstate = state;
        slot.slot_pic = pic;
        slot.amount_tmp = amount;
        SceneContext.Of(parent)?.Join(slot);
        btn.onClick.AddListener(slot.clickmyself);
        return slot;
    }

    /// <summary>A framed picture (frame image with a picture inside), for equip slots and detail views.</summary>
    public static (Image frame, Image picture) FramedPicture(GameObject parent, string name, float size, GameHost host, bool raycast = false)
    {
        var frame = UiKit.Image(parent, name, Color.White, host.Resources.LoadSprite("Icon/0"), raycast: raycast);
        frame.transform.SizeDelta = new Vector2(size, size);
        var pic = UiKit.Image(frame.gameObject, "pic", Color.White, host.Resources.LoadSprite("Materials_/null_3"));
        pic.preserveAspect = true;
        pic.transform.Stretch(size * 0.14f, size * 0.14f, size * 0.14f, size * 0.14f);
        return (frame, pic);
    }

    /// <summary>A label placed by centre and size under a parent.</summary>
    public static Label Text(GameObject parent, string name, string text, float size, float anchorX, float anchorY, float x, float y, float w, float h,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = UiKit.Text(parent, name, text, size, color, align);
        l.transform.Place(anchorX, anchorY, x, y, w, h);
        return l;
    }

    /// <summary>A button placed by centre and size under a parent.</summary>
    public static Button Button(GameObject parent, string name, string caption, Action onClick, float anchorX, float anchorY, float x, float y, float w, float h,
        Color? color = null, float size = 28)
    {
        var b = UiKit.Button(parent, name, caption, onClick, color, size);
        b.transform.Place(anchorX, anchorY, x, y, w, h);
        return b;
    }
}
