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
    /// A building of the town in the given colours. Each station has an outline of its own so a player finds it
    /// at a glance: the forge a chimney with smoke, the armoury crossed blades, the storehouse wide doors and
    /// crates, the companions' house two floors of lanterns, the academy a tiered tower, the church a spire with a
    /// round window; a gate is two posts under a beam with light in the middle. Other names get a plain house.
    /// </summary>
    public static Sprite Building(string name, Color wall, Color roof, bool gate = false)
    {
        const int size = 96;
        var look = gate ? Look.Gate : LookOf(name);
        // drawn when first shown: the stations off screen cost nothing at the town's start
        return new Sprite("Town/" + name, size, size, () =>
        {
            var px = new uint[size * size];
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                    px[y * size + x] = (look == Look.Gate ? GatePixel(x, y, wall, roof, Glow) : BuildingPixel(look, x + 0.5f, y + 0.5f, wall, roof)).ToRgba32();
            return px;
        });
    }

    private enum Look { House, Forge, Armoury, Storehouse, Lodge, Academy, Church, Gate }

    private static Look LookOf(string name) => name switch
    {
        "ForgeStation" => Look.Forge,
        "BagStation" => Look.Armoury,
        "MatBagStation" => Look.Storehouse,
        "CompanionStation" => Look.Lodge,
        "SchoolStation" => Look.Academy,
        "ChurchStation" => Look.Church,
        _ => Look.House,
    };

    private static readonly Color Trim = Color.Hex("#14161C");
    private static readonly Color Glow = Color.Hex("#FFE9A8");
    private static readonly Color Wood = Color.Hex("#5A3A22");

    // signed distances in pixels of the 96-pixel picture, negative inside
    private static float Rect(float x, float y, float x0, float y0, float x1, float y1) =>
        MathF.Max(MathF.Max(x0 - x, x - x1), MathF.Max(y0 - y, y - y1));

    // a roof: a triangle with its peak at (cx, top) and its eaves at y = bottom, half as wide as given
    private static float Roof(float x, float y, float cx, float top, float bottom, float half) =>
        MathF.Max(y - bottom, MathF.Abs(x - cx) - half * (y - top) / (bottom - top));

    private static float Disc(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    private static Color Paint(Color under, Color over, float d) =>
        d < -1 ? over : d < 0 ? Color.Lerp(under, over, -d) with { A = MathF.Max(under.A, -d) } : under;

    // an outlined shape: the trim colour a pixel wide round the fill
    private static Color Shape(Color under, Color fill, float d) => Paint(Paint(under, Trim, d - 1.2f), fill, d);

    private static Color BuildingPixel(Look look, float x, float y, Color wall, Color roof)
    {
        var c = Color.Clear;
        switch (look)
        {
            case Look.Forge:
                c = Shape(c, Color.Hex("#3C3C44"), Rect(x, y, 64, 10, 76, 40));
                for (var k = 0; k < 3; k++) c = Paint(c, new Color(0.8f, 0.8f, 0.85f, 0.55f - k * 0.12f), Disc(x, y, 72 + k * 5, 6 - k * 3, 4 + k));
                c = Shape(c, roof, Roof(x, y, 44, 18, 44, 42));
                c = Shape(c, wall, Rect(x, y, 10, 44, 80, 93));
                // an open furnace door glowing orange
                c = Shape(c, Color.Hex("#FF9A3C"), Rect(x, y, 20, 60, 46, 93) + (y < 66 ? 0 : 0));
                c = Paint(c, Color.Hex("#FFD27A"), Rect(x, y, 25, 70, 41, 93));
                // the anvil sign
                c = Shape(c, Color.Hex("#2A2A30"), MathF.Min(Rect(x, y, 54, 62, 74, 68), Rect(x, y, 60, 68, 68, 78)));
                break;
            case Look.Armoury:
                c = Shape(c, roof, Rect(x, y, 6, 28, 90, 40));
                c = Shape(c, wall, Rect(x, y, 12, 40, 84, 93));
                c = Shape(c, Wood, Rect(x, y, 38, 64, 58, 93));
                // two crossed blades over the door
                for (var side = -1; side <= 1; side += 2)
                {
                    var u = (x - 48) * 0.707f * side + (y - 16) * 0.707f;
                    var v = -(x - 48) * 0.707f * side + (y - 16) * 0.707f;
                    c = Shape(c, Color.Hex("#D8DEE8"), MathF.Max(MathF.Abs(u) - 2f, MathF.Abs(v) - 15));
                }
                c = Shape(c, Glow, MathF.Min(Rect(x, y, 18, 50, 30, 60), Rect(x, y, 66, 50, 78, 60)));
                break;
            case Look.Storehouse:
                c = Shape(c, roof, Roof(x, y, 48, 12, 46, 50));
                c = Shape(c, wall, Rect(x, y, 8, 46, 88, 93));
                // wide barn doors with a cross brace
                var door = Rect(x, y, 26, 56, 70, 93);
                c = Shape(c, Wood, door);
                var brace = MathF.Min(MathF.Abs((x - 26) * 37 / 44f - (y - 56)), MathF.Abs((70 - x) * 37 / 44f - (y - 56))) - 1.5f;
                c = Paint(c, Trim, MathF.Max(brace, door));
                c = Shape(c, Color.Hex("#B08850"), Rect(x, y, 74, 78, 92, 93));
                c = Shape(c, Color.Hex("#B08850"), Rect(x, y, 4, 82, 20, 93));
                break;
            case Look.Lodge:
                c = Shape(c, roof, Roof(x, y, 48, 8, 30, 46));
                c = Shape(c, wall, Rect(x, y, 14, 30, 82, 58));
                c = Shape(c, roof, Rect(x, y, 6, 56, 90, 62));
                c = Shape(c, wall, Rect(x, y, 10, 62, 86, 93));
                c = Shape(c, Wood, Rect(x, y, 40, 70, 56, 93));
                c = Shape(c, Glow, MathF.Min(Rect(x, y, 22, 38, 34, 50), Rect(x, y, 62, 38, 74, 50)));
                // red lanterns hanging from the eaves
                foreach (var lx in new[] { 16f, 80f })
                    c = Shape(c, Color.Hex("#E0483C"), Disc(x, y, lx, 70, 5));
                break;
            case Look.Academy:
                // three tiers, each narrower, each with an upturned roof
                for (var t = 0; t < 3; t++)
                {
                    var top = 14 + t * 26f;
                    var half = 22 + t * 10f;
                    c = Shape(c, roof, Roof(x, y, 48, top - 8, top + 6, half + 10));
                    c = Shape(c, wall, Rect(x, y, 48 - half, top + 6, 48 + half, top + 24));
                    c = Paint(c, Glow, Rect(x, y, 44, top + 10, 52, top + 20));
                }
                c = Shape(c, Color.Hex("#FFD24A"), Disc(x, y, 48, 5, 3));
                break;
            case Look.Church:
                c = Shape(c, roof, Roof(x, y, 48, 2, 34, 10));
                c = Shape(c, wall, Rect(x, y, 38, 32, 58, 60));
                c = Shape(c, roof, Roof(x, y, 48, 40, 56, 42));
                c = Shape(c, wall, Rect(x, y, 10, 56, 86, 93));
                c = Shape(c, Color.Hex("#8FD3FF"), Disc(x, y, 48, 45, 6));
                // an arched door
                c = Shape(c, Wood, MathF.Min(Rect(x, y, 40, 74, 56, 93), Disc(x, y, 48, 74, 8)));
                c = Shape(c, Glow, MathF.Min(Rect(x, y, 18, 66, 28, 80), Rect(x, y, 68, 66, 78, 80)));
                break;
            default:
                c = Shape(c, roof, Roof(x, y, 48, 8, 40, 48));
                c = Shape(c, wall, Rect(x, y, 12, 40, 84, 93));
                c = Shape(c, Wood, Rect(x, y, 40, 66, 56, 93));
                c = Shape(c, Glow, MathF.Min(Rect(x, y, 20, 50, 34, 62), Rect(x, y, 62, 50, 76, 62)));
                break;
        }
        return c;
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
