using System.Numerics;
using Inkblade.Engine;

namespace Inkblade.Game.Scenes;

/// <summary>Small pictures the town draws itself: the reward star, full and empty, and the town's buildings.</summary>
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

    /// <summary>
    /// A building of the town: walls, a pointed roof, a door and two windows, in the given colours. A gate is two
    /// posts under a beam with an open middle.
    /// </summary>
    public static Sprite Building(string name, Color wall, Color roof, bool gate = false)
    {
        const int size = 96;
        var px = new uint[size * size];
        var trim = Color.Hex("#14161C");
        var glow = Color.Hex("#FFE9A8");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = gate ? GatePixel(x, y, wall, roof, glow) : HousePixel(x, y, wall, roof, glow, trim);
                px[y * size + x] = c.ToRgba32();
            }
        }
        return new Sprite("Town/" + name, size, size, px);
    }

    private static Color HousePixel(int x, int y, Color wall, Color roof, Color glow, Color trim)
    {
        // roof: a triangle from y 8 to 40 over the whole width
        if (y >= 8 && y < 40)
        {
            var half = (y - 8) * 48 / 32 + 2;
            if (Math.Abs(x - 48) <= half) return y == 39 || Math.Abs(x - 48) >= half - 1 ? trim : roof;
            return Color.Clear;
        }
        if (y < 40 || y >= 94 || x < 12 || x >= 84) return Color.Clear;
        if (x == 12 || x == 83 || y == 93) return trim;
        if (x >= 40 && x < 56 && y >= 66) return y == 66 || x == 40 || x == 55 ? trim : Color.Hex("#5A3A22");
        var inWindow = y >= 50 && y < 62 && ((x >= 20 && x < 34) || (x >= 62 && x < 76));
        return inWindow ? glow : wall;
    }

    private static Color GatePixel(int x, int y, Color post, Color beam, Color glow)
    {
        if (y >= 10 && y < 24 && x >= 4 && x < 92) return beam;
        if (y >= 24 && y < 94 && ((x >= 14 && x < 28) || (x >= 68 && x < 82))) return post;
        if (y >= 28 && y < 94 && x >= 28 && x < 68)
        {
            // a soft swirl of light fills the opening
            var d = MathF.Sqrt((x - 48) * (x - 48) + (y - 62) * (y - 62) * 0.6f);
            return d < 24 ? glow.WithAlpha(0.85f - d / 40f) : Color.Clear;
        }
        return Color.Clear;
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
