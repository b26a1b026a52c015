using System.Numerics;

namespace Inkblade.Engine;

/// <summary>How a layout group places its children: in a row, in a column, or in a grid of equal cells.</summary>
public enum LayoutAxis { Horizontal, Vertical, Grid }

/// <summary>Places the active children in a row, a column or a grid, top-left first; runs after Update each frame.</summary>
public sealed class LayoutGroup : Component
{
    /// <summary>Row, column or grid.</summary>
    public LayoutAxis axis { get; set; } = LayoutAxis.Vertical;
    /// <summary>Gap between neighbouring children (and grid rows), in design pixels.</summary>
    public float spacing { get; set; } = 8f;
    /// <summary>Size each child is given in a grid, in design pixels; rows and columns keep the children's own sizes.</summary>
    public Vector2 cellSize { get; set; } = new(100, 100);
    /// <summary>Cells per grid row (at least 1 is used); rows and columns ignore it.</summary>
    public int columns { get; set; } = 4;
    /// <summary>Space kept inside the group's edges before the first child, in design pixels.</summary>
    public float padding { get; set; }
    /// <summary>When true the object's height (or width for rows) grows to hold all children.</summary>
    public bool fitContent { get; set; }

    /// <summary>Places the children (active ones only) from the top-left now; the host calls it every frame after Update.</summary>
    public void Apply()
    {
        var children = gameObject.Children;
        var i = 0;
        float extent = padding;
        for (var n = 0; n < children.Count; n++)
        {
            var k = children[n];
            if (!k.ActiveSelf || k.IsDestroyed) continue;
            var t = k.Transform;
            t.AnchorMin = t.AnchorMax = Vector2.Zero;
            t.Pivot = Vector2.Zero;
            switch (axis)
            {
                case LayoutAxis.Horizontal:
                    t.AnchoredPosition = new Vector2(extent, padding);
                    extent += t.SizeDelta.X + spacing;
                    break;
                case LayoutAxis.Vertical:
                    t.AnchoredPosition = new Vector2(padding, extent);
                    extent += t.SizeDelta.Y + spacing;
                    break;
                default:
                    var col = i % Math.Max(1, columns);
                    var row = i / Math.Max(1, columns);
                    t.SizeDelta = cellSize;
                    t.AnchoredPosition = new Vector2(padding + col * (cellSize.X + spacing), padding + row * (cellSize.Y + spacing));
                    extent = padding + (row + 1) * (cellSize.Y + spacing);
                    break;
            }
            i++;
        }
        if (!fitContent) return;
        // the running extent ends with one spacing after the last child, which is not part of the content
        if (i > 0) extent -= spacing;
        var size = transform.SizeDelta;
        transform.SizeDelta = axis == LayoutAxis.Horizontal ? size with { X = extent + padding } : size with { Y = extent + padding };
    }
}

/// <summary>Applies every active layout group once per frame.</summary>
public static class Layout
{
    /// <summary>Applies every enabled layout group on active objects; the host calls it once per frame before destruction.</summary>
    public static void ApplyAll(GameHost host)
    {
        var groups = host.Objects.LayoutGroupBuffer;
        host.Objects.FindObjectsOfType(groups);
        foreach (var g in groups)
        {
            if (g.enabled) g.Apply();
        }
        groups.Clear();
    }
}
