using System.Numerics;
using Inkblade.Engine;

namespace Inkblade.Game.Scenes;

/// <summary>Small pictures the town draws itself: the reward star, full and empty.</summary>
public static class TownArt
{
    public const string EmptySlotPath = "Materials_/null_3";

    public static Sprite Star(bool full)
    {
        const int size = 64;
        var px = new uint[size * size];
        var fill = full ? Color.Hex("#FFD24A") : Color.Hex("#3A3F4B");
        var edge = full ? Color.Hex("#FFF1B8") : Color.Hex("#7C8496");
        var centre = new Vector2(size / 2f, size / 2f + 2);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = StarDistance(new Vector2(x + 0.5f, y + 0.5f) - centre, 30f, 13f);
                Color c;
                if (d > 1) c = Color.Clear;
                else if (d > -2.5f) c = edge;
                else c = fill;
                if (d > 0 && d <= 1) c = c.WithAlpha(1 - d);
                px[y * size + x] = c.ToRgba32();
            }
        }
        return new Sprite(full ? "Town/star_full" : "Town/star_empty", size, size, px);
    }

    /// <summary>A fully transparent picture, for a view that should show nothing.</summary>
    public static Sprite None() => new("Town/none", 1, 1, new uint[] { 0 });

    // signed distance to a five-pointed star (negative inside), from its ten corners
    private static float StarDistance(Vector2 p, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            var ang = k * MathF.PI / 5;
            var r = k % 2 == 0 ? outer : inner;
            pts[k] = new Vector2(MathF.Sin(ang) * r, -MathF.Cos(ang) * r);
        }
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, (p - (a + ab * t)).Length());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -best : best;
    }

}
