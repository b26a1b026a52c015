using System.Numerics;

namespace Inkblade.Engine;

/// <summary>
/// Position and rectangle of an object in the 720x1280 design space, laid out like a UI rect:
/// anchors (0..1 of the parent's rect, y down), a pivot, an offset and a size. World sprites use the same model.
/// </summary>
public sealed class Transform
{
    /// <summary>Width of the design space in design pixels; the window scales it to fit.</summary>
    public const float DesignWidth = 720f;
    /// <summary>Height of the design space in design pixels (portrait).</summary>
    public const float DesignHeight = 1280f;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }
    /// <summary>The parent object's transform; null for a root, whose parent rect is the whole design space.</summary>
    public Transform? Parent => GameObject.Parent?.Transform;

    /// <summary>Lower-left anchor in fractions of the parent rect (0..1, y down); equal to AnchorMax for a fixed-size rect.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor in fractions of the parent rect (0..1, y down); apart from AnchorMin, the rect stretches with the parent.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of the rect (0..1 of its size) that AnchoredPosition places and scaling keeps still.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in design pixels (y down).</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size in design pixels beyond the span between the anchors (the full size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>Scale about the pivot; multiplies with every parent's scale.</summary>
    public Vector2 LocalScale { get; set; } = Vector2.One;
    /// <summary>Rotation of the object; copied by Instantiate and pools, but not applied by layout, raycasts or drawing.</summary>
    public float Rotation { get; set; }

    /// <summary>Anchors the rect at one point of the parent with a fixed size.</summary>
    public Transform Place(float anchorX, float anchorY, float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = new Vector2(anchorX, anchorY);
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Stretches the rect over the parent, inset by the given margins.</summary>
    public Transform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>The drawn rect: the layout rect scaled about its pivot by this and every parent's scale.</summary>
    public RectF Rect => LayoutRectInParentSpace();

    private RectF LayoutRectInParentSpace()
    {
        var parentRect = Parent?.Rect ?? new RectF(0, 0, DesignWidth, DesignHeight);
        var minX = parentRect.X + parentRect.Width * AnchorMin.X;
        var minY = parentRect.Y + parentRect.Height * AnchorMin.Y;
        var maxX = parentRect.X + parentRect.Width * AnchorMax.X;
        var maxY = parentRect.Y + parentRect.Height * AnchorMax.Y;
        var parentScale = Parent?.WorldScale ?? Vector2.One;
        var scale = parentScale * LocalScale;
        var w = (maxX - minX) + SizeDelta.X * parentScale.X;
        var h = (maxY - minY) + SizeDelta.Y * parentScale.Y;
        var px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X * parentScale.X;
        var py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y * parentScale.Y;
        w *= LocalScale.X;
        h *= LocalScale.Y;
        return new RectF(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>The product of this and every parent's LocalScale.</summary>
    public Vector2 WorldScale => (Parent?.WorldScale ?? Vector2.One) * LocalScale;

    /// <summary>The pivot point in design space.</summary>
    public Vector2 Position
    {
        get
        {
            var r = Rect;
            return new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
        }
        set
        {
            var delta = value - Position;
            var s = Parent?.WorldScale ?? Vector2.One;
            AnchoredPosition += new Vector2(s.X == 0 ? 0 : delta.X / s.X, s.Y == 0 ? 0 : delta.Y / s.Y);
        }
    }

    /// <summary>Moves the object under another transform (a scene root when null); see <see cref="GameObject.SetParent"/>.</summary>
    public void SetParent(Transform? parent) => GameObject.SetParent(parent?.GameObject);
    /// <summary>The number of direct children.</summary>
    public int ChildCount => GameObject.Children.Count;
    /// <summary>The transform of the direct child at an index, in draw order.</summary>
    public Transform GetChild(int i) => GameObject.Children[i].Transform;
    /// <summary>Moves the object to the end of its siblings, so it draws on top of them.</summary>
    public void SetAsLastSibling() => GameObject.MoveSibling(last: true);
    /// <summary>Moves the object to the start of its siblings, so it draws under them.</summary>
    public void SetAsFirstSibling() => GameObject.MoveSibling(last: false);

    /// <summary>Finds a descendant by a '/'-separated path of names.</summary>
    public Transform? Find(string path) => GameObject.FindChild(path)?.Transform;
}
