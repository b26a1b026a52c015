using System.Numerics;

namespace Inkblade.Engine;

/// <summary>An axis-aligned rectangle in design space (y grows downwards).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>The x of the right edge (X + Width).</summary>
    public float Right => X + Width;
    /// <summary>The y of the bottom edge (Y + Height); y grows downwards.</summary>
    public float Bottom => Y + Height;
    /// <summary>The middle point; taps aim here.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>The overlap of two rects; zero width or height when they do not meet.</summary>
    public RectF Intersect(RectF o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right);
        var b = MathF.Min(Bottom, o.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}
