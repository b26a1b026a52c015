using System.Numerics;
using Inkblade.Engine;

namespace Inkblade.Game.Scenes;

/// <summary>The game's look: ink-wash darks with gold accents.</summary>
public static class Theme
{
    public static readonly Color Ink = Color.Hex("#14161C");
    public static readonly Color Paper = Color.Hex("#1F232C");
    public static readonly Color PanelBg = Color.Hex("#262B36F2");
    public static readonly Color PanelEdge = Color.Hex("#C9A45C");
    public static readonly Color Gold = Color.Hex("#E8C77A");
    public static readonly Color Text = Color.Hex("#F2EDE3");
    public static readonly Color Muted = Color.Hex("#A7A29A");
    public static readonly Color Button = Color.Hex("#7A3B2E");
    public static readonly Color ButtonAlt = Color.Hex("#3C4A5E");
    public static readonly Color Good = Color.Hex("#53FF53");
    public static readonly Color Bad = Color.Hex("#FF6B6B");
    public static readonly Color Backdrop = new(0, 0, 0, 0.6f);
}

/// <summary>
/// Small factories the scene builders use to lay out controls. Each returns the control; position it with
/// <c>transform.Place</c> (anchor, offset, size) or <c>transform.Stretch</c>.
/// </summary>
public static class UiKit
{
    /// <summary>A full-screen root for a screen's controls.</summary>
    public static GameObject Root(GameHost host, string name)
    {
        var o = host.CreateObject(name);
        o.Transform.Stretch();
        return o;
    }

    public static GameObject Node(GameObject parent, string name)
    {
        var o = parent.Host.CreateObject(name, parent);
        o.Transform.Stretch();
        return o;
    }

    /// <summary>A plain coloured (or sprite) image.</summary>
    public static Image Image(GameObject parent, string name, Color color, Sprite? sprite = null, bool raycast = false, float corner = 0)
    {
        var o = parent.Host.CreateObject(name, parent);
        var img = o.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.raycastTarget = raycast;
        img.cornerRadius = corner;
        return img;
    }

    /// <summary>A panel: a rounded, edged backdrop that blocks taps to what lies under it.</summary>
    public static Image Panel(GameObject parent, string name, Color? color = null)
    {
        var edge = Image(parent, name, Theme.PanelEdge, raycast: true, corner: 18);
        var inner = Image(edge.gameObject, "bg", color ?? Theme.PanelBg, corner: 16);
        inner.transform.Stretch(3, 3, 3, 3);
        return edge;
    }

    /// <summary>A full-screen dimmer that swallows taps (behind a modal panel).</summary>
    public static Image Dimmer(GameObject parent, string name)
    {
        var img = Image(parent, name, Theme.Backdrop, raycast: true);
        img.transform.Stretch();
        return img;
    }

    /// <summary>A hidden modal: a dimmer with a centred panel; returns the dimmer (the object to show) and the panel.</summary>
    public static (GameObject modal, GameObject panel) Modal(GameObject parent, string name, float width, float height)
    {
        var dim = Dimmer(parent, name);
        var panel = Panel(dim.gameObject, "Panel");
        panel.transform.Place(0.5f, 0.5f, 0, 0, width, height);
        dim.gameObject.SetActive(false);
        return (dim.gameObject, panel.gameObject);
    }

    public static Label Text(GameObject parent, string name, string text, float size = 28, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = parent.Host.CreateObject(name, parent);
        var l = o.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color ?? Theme.Text;
        l.alignment = align;
        o.Transform.Stretch();
        return l;
    }

    /// <summary>A button with a caption child named "Text".</summary>
    public static Button Button(GameObject parent, string name, string caption, Action? onClick = null, Color? color = null, float size = 30)
    {
        var img = Image(parent, name, color ?? Theme.Button, raycast: true, corner: 14);
        var btn = img.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        Text(img.gameObject, "Text", caption, size);
        if (onClick != null) btn.onClick.AddListener(onClick);
        img.transform.SizeDelta = new Vector2(220, 76);
        return btn;
    }

    /// <summary>A button showing a picture, with an optional caption under it.</summary>
    public static Button IconButton(GameObject parent, string name, Sprite? sprite, Action? onClick = null, Color? bg = null)
    {
        var img = Image(parent, name, bg ?? Theme.ButtonAlt, raycast: true, corner: 12);
        var btn = img.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        var pic = Image(img.gameObject, "Icon", Color.White, sprite);
        pic.preserveAspect = true;
        pic.transform.Stretch(6, 6, 6, 6);
        if (onClick != null) btn.onClick.AddListener(onClick);
        return btn;
    }

    public static Slider Slider(GameObject parent, string name, float min, float max, bool whole)
    {
        var bg = Image(parent, name, Theme.Ink, raycast: true, corner: 10);
        var fill = Image(bg.gameObject, "Fill", Theme.Gold, corner: 10);
        fill.type = ImageType.Filled;
        fill.transform.Stretch(2, 2, 2, 2);
        var s = bg.gameObject.AddComponent<Slider>();
        s.minValue = min; s.maxValue = max; s.wholeNumbers = whole; s.fillImage = fill;
        s.SetValueWithoutNotify(min);
        return s;
    }

    public static InputField Input(GameObject parent, string name, string placeholder, int limit = 0)
    {
        var bg = Image(parent, name, Color.Hex("#0E1014"), raycast: true, corner: 10);
        var field = bg.gameObject.AddComponent<InputField>();
        var text = Text(bg.gameObject, "Text", "", 28, Theme.Text, TextAnchor.MiddleLeft);
        text.transform.Stretch(16, 4, 16, 4);
        text.bestFit = true;
        var ph = Text(bg.gameObject, "Placeholder", placeholder, 28, Theme.Muted, TextAnchor.MiddleLeft);
        ph.transform.Stretch(16, 4, 16, 4);
        field.textComponent = text;
        field.placeholder = ph;
        field.characterLimit = limit;
        return field;
    }

    /// <summary>A vertical scroll view; returns the view, whose content grows with its children.</summary>
    public static ScrollRect ScrollView(GameObject parent, string name, LayoutAxis axis = LayoutAxis.Vertical, Vector2? cell = null, int columns = 1, float spacing = 8)
    {
        var view = Image(parent, name, new Color(0, 0, 0, 0.25f), raycast: true, corner: 10);
        view.gameObject.AddComponent<Mask>();
        var content = parent.Host.CreateObject("Content", view.gameObject);
        content.Transform.AnchorMin = new Vector2(0, 0);
        content.Transform.AnchorMax = new Vector2(1, 0);
        content.Transform.Pivot = new Vector2(0.5f, 0);
        content.Transform.SizeDelta = Vector2.Zero;
        var layout = content.AddComponent<LayoutGroup>();
        layout.axis = axis;
        layout.fitContent = true;
        layout.spacing = spacing;
        layout.padding = 8;
        layout.columns = columns;
        if (cell != null) layout.cellSize = cell.Value;
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = content.Transform;
        return sr;
    }

    /// <summary>A row or grid holder that lays out its children.</summary>
    public static LayoutGroup Row(GameObject parent, string name, LayoutAxis axis, float spacing = 8, Vector2? cell = null, int columns = 4)
    {
        var o = parent.Host.CreateObject(name, parent);
        var g = o.AddComponent<LayoutGroup>();
        g.axis = axis; g.spacing = spacing; g.columns = columns;
        if (cell != null) g.cellSize = cell.Value;
        return g;
    }

    /// <summary>
    /// Marks one button of a tab row or choice group as the chosen one: gold with dark text, the others slate,
    /// so a choice never looks like an ordinary action button.
    /// </summary>
    public static void MarkSelected(Button? b, bool on)
    {
        if (b == null) return;
        if (b.targetGraphic != null) b.targetGraphic.color = on ? Theme.Gold : Theme.ButtonAlt;
        if (b.gameObject.FindChild("Text")?.GetComponent<Label>() is { } l) l.color = on ? Theme.Ink : Theme.Text;
    }

    /// <summary>Sets a button's caption (its "Text" child).</summary>
    public static void SetCaption(Button b, string caption)
    {
        if (b.gameObject.FindChild("Text")?.GetComponent<Label>() is { } l) l.text = caption;
    }
}
