using System.Numerics;

namespace Inkblade.Engine;

public enum LayoutAxis { Horizontal, Vertical, Grid }

/// <summary>Places the active children in a row, a column or a grid, top-left first; runs after Update each frame.</summary>
public sealed class LayoutGroup : Component
{
    public LayoutAxis axis { get; set; } = LayoutAxis.Vertical;
    public float spacing { get; set; } = 8f;
    public Vector2 cellSize { get; set; } = new(100, 100);
    public int columns { get; set; } = 4;
    public float padding { get; set; }
    /// <summary>When true the object's height (or width for rows) grows to hold all children.</summary>
    public bool fitContent { get; set; }

    public void Apply()
    {
        var kids = gameObject.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();
        var i = 0;
        float extent = padding;
        foreach (var k in kids)
        {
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
        if (kids.Count > 0) extent -= spacing;
        var size = transform.SizeDelta;
        transform.SizeDelta = axis == LayoutAxis.Horizontal ? size with { X = extent + padding } : size with { Y = extent + padding };
    }
}

/// <summary>Applies every active layout group once per frame.</summary>
public static class Layout
{
    public static void ApplyAll(GameHost host)
    {
        foreach (var g in host.Objects.FindObjectsOfType<LayoutGroup>())
        {
            if (g.enabled) g.Apply();
        }
    }
}
