using System.Numerics;

namespace Inkblade.Engine;

/// <summary>A scroll view: drags and the wheel move its content inside its (masked) viewport.</summary>
public sealed class ScrollRect : UiElement, IDragHandler, IScrollHandler
{
    /// <summary>A scroll view takes raycasts over its whole rect, so drags between items still scroll.</summary>
    public ScrollRect() => raycastTarget = true;

    /// <summary>The moving rect that holds the items; null makes the scroll view do nothing.</summary>
    public Transform? content { get; set; }
    /// <summary>The visible window the content moves behind; this object's own rect when null.</summary>
    public Transform? viewport { get; set; }
    /// <summary>When true drags and the wheel move the content up and down.</summary>
    public bool vertical { get; set; } = true;
    /// <summary>When true drags move the content sideways; the wheel never does.</summary>
    public bool horizontal { get; set; }
    /// <summary>Design pixels the content moves per wheel notch.</summary>
    public float wheelStep { get; set; } = 80f;

    private RectF ViewRect => (viewport ?? transform).Rect;

    /// <summary>How far the content can move along each axis.</summary>
    private Vector2 Range
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var v = ViewRect;
            var c = content.Rect;
            return new Vector2(MathF.Max(0, c.Width - v.Width), MathF.Max(0, c.Height - v.Height));
        }
    }

    /// <summary>
    /// Where the view stands, as the game's scroll views count it: X 0 at the left edge and 1 at the right;
    /// Y 1 at the top and 0 at the bottom (so 1 shows a list's first rows). Content that fits reads (0, 1).
    /// </summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return new Vector2(0, 1);
            var v = ViewRect; var c = content.Rect; var r = Range;
            return new Vector2(r.X <= 0 ? 0 : (v.X - c.X) / r.X, r.Y <= 0 ? 1 : 1 - (v.Y - c.Y) / r.Y);
        }
        set
        {
            if (content == null) return;
            var cur = normalizedPosition; var r = Range;
            var dx = (Math.Clamp(value.X, 0, 1) - cur.X) * r.X;
            var dy = (Math.Clamp(value.Y, 0, 1) - cur.Y) * r.Y;
            ShiftContent(new Vector2(horizontal ? -dx : 0, vertical ? dy : 0));
        }
    }

    /// <summary>The vertical part of <see cref="normalizedPosition"/>: 1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition { get => normalizedPosition.Y; set => normalizedPosition = normalizedPosition with { Y = value }; }

    /// <summary>Moves the content with the drag, along the enabled axes, kept within range.</summary>
    public void OnDrag(PointerEventData e) => MoveBy(new Vector2(horizontal ? e.delta.X : 0, vertical ? e.delta.Y : 0));

    /// <summary>
    /// Moves the view by the wheel notches times <see cref="wheelStep"/>, when vertical: a notch towards the
    /// player (positive) goes down the list, so the content moves up, as desktop lists do.
    /// </summary>
    public void OnScroll(PointerEventData e) => MoveBy(new Vector2(0, vertical ? -e.scrollDelta * wheelStep : 0));

    private void MoveBy(Vector2 d)
    {
        if (content == null) return;
        var r = Range;
        // content that fits its viewport has nowhere to go along that axis
        ShiftContent(new Vector2(r.X > 0 ? d.X : 0, r.Y > 0 ? d.Y : 0));
        Clamp();
    }

    /// <summary>Moves the content by a design-space distance, whatever its parent's scale.</summary>
    private void ShiftContent(Vector2 designDelta)
    {
        if (content == null) return;
        var s = content.Parent?.WorldScale ?? Vector2.One;
        content.AnchoredPosition += new Vector2(s.X == 0 ? 0 : designDelta.X / s.X, s.Y == 0 ? 0 : designDelta.Y / s.Y);
    }

    /// <summary>Keeps the content's edges from leaving the viewport's along the scrolling axes.</summary>
    private void Clamp()
    {
        if (content == null) return;
        var v = ViewRect; var c = content.Rect; var r = Range;
        var dx = horizontal && r.X > 0 ? Math.Clamp(c.X, v.X - r.X, v.X) - c.X : 0;
        var dy = vertical && r.Y > 0 ? Math.Clamp(c.Y, v.Y - r.Y, v.Y) - c.Y : 0;
        if (dx != 0 || dy != 0) ShiftContent(new Vector2(dx, dy));
    }
}
