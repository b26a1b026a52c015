using System.Numerics;

namespace Inkblade.Engine;

/// <summary>A scroll view: drags and the wheel move its content inside its (masked) viewport.</summary>
public sealed class ScrollRect : UiElement, IDragHandler, IScrollHandler
{
    public ScrollRect() => raycastTarget = true;

    public Transform? content { get; set; }
    public Transform? viewport { get; set; }
    public bool vertical { get; set; } = true;
    public bool horizontal { get; set; }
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

    /// <summary>0 at the top (left), 1 at the bottom (right).</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var v = ViewRect; var c = content.Rect; var r = Range;
            return new Vector2(r.X <= 0 ? 0 : (v.X - c.X) / r.X, r.Y <= 0 ? 0 : (v.Y - c.Y) / r.Y);
        }
        set
        {
            if (content == null) return;
            var cur = normalizedPosition; var r = Range;
            var dx = (Math.Clamp(value.X, 0, 1) - cur.X) * r.X;
            var dy = (Math.Clamp(value.Y, 0, 1) - cur.Y) * r.Y;
            content.AnchoredPosition -= new Vector2(horizontal ? dx : 0, vertical ? dy : 0);
        }
    }

    public float verticalNormalizedPosition { get => normalizedPosition.Y; set => normalizedPosition = normalizedPosition with { Y = value }; }

    public void OnDrag(PointerEventData e) => MoveBy(new Vector2(horizontal ? e.delta.X : 0, vertical ? e.delta.Y : 0));

    public void OnScroll(PointerEventData e) => MoveBy(new Vector2(0, vertical ? e.scrollDelta * wheelStep : 0));

    private void MoveBy(Vector2 d)
    {
        if (content == null) return;
        content.AnchoredPosition += d;
        Clamp();
    }

    private void Clamp()
    {
        if (content == null) return;
        var n = normalizedPosition;
        normalizedPosition = new Vector2(Math.Clamp(n.X, 0, 1), Math.Clamp(n.Y, 0, 1));
    }
}
