/*
 * Paints pictures by arithmetic: a path is split into a family, an id and a hash, which choose a
 * shader, a size and a colour, and the shader then returns one pixel's colour at a time. Generate
 * makes that choice, Draw wraps it in a Sprite with callbacks, Pixels runs the shader over the
 * grid, and OutlineOf derives a hull from the painted pixels. A shape is built in one way: a
 * distance function says how far a pixel is from the edge, Cover turns that into coverage, and
 * Over lays the layers down from back to front, so their order matters. Shaders keep no state
 * between pixels.
 */
using System.Numerics;

namespace Inkblade.Engine;

/// <summary>
/// Draws clean, deterministic placeholder pictures by path family, so every resource path has a picture:
/// materials are gems, special materials glowing orbs, weapons silhouettes of their kind, icons framed badges,
/// companions figures, enemies and bosses creatures, cards card faces. A game can ask for a look of its own for a
/// path (<see cref="Looks"/>), so kinds that share a folder (ores and common materials) still look apart.
/// </summary>
public static partial class PlaceholderArt
{
    /// <summary>
    /// Indexed by a grade clamped to 0..7, so eight entries are needed. Grades 6 and 7 share one
    /// colour and both get Frame's white gem, so they look the same.
    /// </summary>
    private static readonly string[] GradeColors = { "#FFFFFF", "#5BD75B", "#4FC3F7", "#FFD24A", "#C77DFF", "#FFB144", "#FF5B5B", "#FF5B5B" };

    /// <summary>Looks a game may name for a path instead of its folder's family.</summary>
    public static class Looks
    {
        /// <summary>A rough rock with crystals of its colour.</summary>
        public const string Ore = "ore";
        /// <summary>A wrapped bar, banded in its colour.</summary>
        public const string Material = "material";
        /// <summary>A rolled scroll.</summary>
        public const string Scroll = "scroll";
        /// <summary>A gold medal with a star.</summary>
        public const string Medal = "medal";
    }

    /// <summary>Draws the placeholder for a resource path; the first folder picks the family, the last segment (an id) its colour and shape. Same path, same pixels.</summary>
    public static Sprite Generate(string path) => Generate(path, null);

    /// <summary>As <see cref="Generate(string)"/>, drawn with a named look from <see cref="Looks"/> when given (an unknown one keeps the family's).</summary>
    public static Sprite Generate(string path, string? look)
    {
        // "Materials_/12" gives family "Materials_", key "12" and id 12. A path with no slash has
        // an empty family and ends in the plain rounded square unless its key or look decides
        // first.
        var parts = path.Split('/');
        var family = parts.Length > 1 ? parts[0] : "";
        var key = parts[^1];
        // A key that is not a number leaves id at 0, so such keys within one family share the
        // colour and shape of id 0.
        int.TryParse(key, out var id);
        var hash = SoundSynth.StableHash(path);
        var hue = (hash % 360) / 360f;
        // Empty slots are tested first, so neither the family nor a named look can override them.
        if (key.StartsWith("null", StringComparison.Ordinal)) return Draw(path, 96, 96, (p, c) => EmptySlot(p, c));
        // The 5 skips the word "grade": "grade6" is drawn with colour 6 and a gem, as "Icon/6" is.
        // If no number follows, the path falls through to the Icon family with id 0.
        if (family == "Icon" && key.StartsWith("grade", StringComparison.Ordinal) && int.TryParse(key.AsSpan(5), out var grade))
            return Draw(path, 128, 128, (p, c) => Frame(p, c, Color.Hex(GradeColors[Math.Clamp(grade, 0, 7)]), grade >= 6));
        // 47 shares no factor with 360, so 360 ids in a row get 360 different hues, and neighbours
        // lie far apart: id 1 is at 47 degrees, id 2 at 94, id 8 at 16. The multipliers 83, 29 and
        // 53 below work the same way.
        var tint = Hsv(((id * 47) % 360) / 360f, 0.65f, 0.95f);
        switch (look)
        {
            case Looks.Ore: return Draw(path, 96, 96, (p, c) => Ore(p, c, tint));
            case Looks.Material: return Draw(path, 96, 96, (p, c) => Bar(p, c, tint));
            case Looks.Scroll: return Draw(path, 96, 96, (p, c) => Scroll(p, c));
            case Looks.Medal: return Draw(path, 96, 96, (p, c) => Medal(p, c));
        }
        return family switch
        {
            "Materials_" => Draw(path, 96, 96, (p, c) => Gem(p, c, Hsv(((id * 47) % 360) / 360f, 0.65f, 0.95f))),
            "Sp_Materials_" => Draw(path, 96, 96, (p, c) => Orb(p, c, Hsv(((id * 83) % 360) / 360f, 0.55f, 1f))),
            "WeaponSlot" => Draw(path, 128, 128, (p, c) => Weapon(p, c, WeaponKindOf(id), Hsv(((id * 29) % 360) / 360f, 0.35f, 0.95f))),
            "Icon" => Draw(path, 128, 128, (p, c) => key == "block" ? Block(p, c) : Frame(p, c, Color.Hex(GradeColors[Math.Clamp(id, 0, 7)]), id >= 6)),
            "Npc_Sprite" or "smallcharacter" => Draw(path, 128, 160, (p, c) => Figure(p, c, id)),
            "Battleenemy" or "Boss" => Draw(path, 192, 192, (p, c) => Creature(p, c, id, family == "Boss")),
            "Card" => Draw(path, 160, 224, (p, c) => Card(p, c, Hsv(((id * 53) % 360) / 360f, 0.45f, 0.85f), id)),
            "Background" or "BG" => Draw(path, 90, 160, (p, c) => Backdrop(p, c, Hsv(hue, 0.35f, 0.35f)), opaque: true),
            _ => Draw(path, 64, 64, (p, c) => Rounded(p, c, Hsv(hue, 0.4f, 0.8f))),
        };
    }

    /// <summary>Weapon picture ids carry the kind in their hundreds digit (10xx punch, 11xx sword, 12xx heavy).</summary>
    private static int WeaponKindOf(int id) => (id / 100) % 10 is var k and >= 0 and <= 2 ? k : id % 3;

    private static Color EmptySlot(Vector2 p, Vector2 s)
    {
        var c = s / 2;
        var outer = Box(p, c, s * 0.42f, s.X * 0.12f);
        // Inside only where outer lies between -3 and 0, which leaves a band 3 pixels wide just
        // within the box edge.
        var ring = MathF.Max(outer, -(outer + 3));
        // x + y is constant along a diagonal, so this gives slanted stripes 8 pixels wide that
        // break the ring into bright and faint dashes.
        var dash = ((int)((p.X + p.Y) / 8) % 2 == 0) ? 1f : 0.35f;
        return Over(Color.Clear, new Color(1, 1, 1, 0.35f * dash), Cover(ring));
    }

    /// <summary>
    /// Gives the colour of one pixel from its centre p and the picture's size, both in pixels with
    /// y pointing down.
    /// </summary>
    private delegate Color Shader(Vector2 p, Vector2 size);

    // the pixels are drawn when first needed, not when the scene is built
    private static Sprite Draw(string name, int w, int h, Shader shader, bool opaque = false) =>
        new(name, w, h, () => Pixels(w, h, shader), px => OutlineOf(px, w, h)) { IsOpaque = opaque };

    private static uint[] Pixels(int w, int h, Shader shader)
    {
        var px = new uint[w * h];
        var size = new Vector2(w, h);
        // Sampling at pixel centres (+0.5) keeps shapes placed around size / 2 symmetric. The rows
        // run from the top, the order in which OutlineOf indexes them.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                px[y * w + x] = shader(new Vector2(x + 0.5f, y + 0.5f), size).ToRgba32();
        return px;
    }

    private static IReadOnlyList<Vector2> OutlineOf(uint[] px, int w, int h)
    {
        // a convex hull of opaque pixels on a coarse grid: good enough for a collider
        var pts = new List<Vector2>();
        // Tests every fourth pixel, reading the low byte as alpha. Points are fractions of the
        // size; on a 96-pixel picture the last sample is at 92 / 96, so the outline can stop just
        // short of the right and bottom edges.
        for (var y = 0; y < h; y += 4)
            for (var x = 0; x < w; x += 4)
                if ((px[y * w + x] & 0xFF) > 128) pts.Add(new Vector2(x / (float)w, y / (float)h));
        return ConvexHull(pts);
    }

    /// <summary>
    /// Monotone chain hull: one pass over the sorted points builds one side, a pass over the
    /// reversed points builds the other. It sorts the caller's list in place.
    /// </summary>
    private static List<Vector2> ConvexHull(List<Vector2> pts)
    {
        // Too few points to enclose an area, as with a nearly transparent picture, so the whole
        // picture's rectangle is used.
        if (pts.Count < 3) return new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        pts.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>();
        // The reversed copy has to be taken after the sort, since both passes rely on sorted
        // order.
        foreach (var pass in new[] { pts, Enumerable.Reverse(pts).ToList() })
        {
            // Marks where this pass begins, so the second pass cannot pop points that belong to
            // the first side.
            var start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            // The last point of each pass is the first of the other, so it is dropped to avoid
            // duplicates.
            hull.RemoveAt(hull.Count - 1);
        }
        // Points all on one line leave only two here, and the full rectangle is used again.
        return hull.Count >= 3 ? hull : new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
    }

    // ---- shapes (signed distances, negative inside) ----

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        // half includes the corner radius r. With half 10 and r 2, a point 12 right of the centre
        // gives d = (4, -8), and 4 + 0 - 2 = 2 pixels outside.
        var d = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - r;
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    /// <summary>
    /// Softens an edge over one pixel: distance -0.5 gives 1, 0 gives 0.5 and 0.5 gives 0. Passing
    /// d - 2 grows the shape by 2 pixels, which is how the dark outlines are made.
    /// </summary>
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    /// <summary>
    /// The layer's own alpha scales its coverage, and the result keeps the larger alpha, not a sum:
    /// a half-covered solid edge over a 0.6 outline stays at 0.6.
    /// </summary>
    private static Color Over(Color under, Color over, float a) => Color.Lerp(under, over with { A = 1 }, a * over.A) with { A = MathF.Max(under.A, a * over.A) };

    private static Color Gem(Vector2 p, Vector2 s, Color col)
    {
        var c = s / 2;
        var q = Vector2.Abs(p - c);
        // A diamond reaching 0.38 of the width and 0.44 of the height from the centre. The last
        // factor brings the ratio only roughly to pixels, so edge and outline come out a little
        // wider than Cover's figures.
        var d = (q.X / (s.X * 0.38f) + q.Y / (s.Y * 0.44f) - 1f) * s.X * 0.2f;
        // Four flat facets lit from the upper left, from 1.15 there down to 0.65 at the lower
        // right.
        var shade = p.X < c.X ? (p.Y < c.Y ? 1.15f : 0.8f) : (p.Y < c.Y ? 0.95f : 0.65f);
        var body = new Color(col.R * shade, col.G * shade, col.B * shade);
        var res = Over(Color.Clear, Color.Black.WithAlpha(0.6f), Cover(d - 2));
        res = Over(res, body, Cover(d));
        var glint = Circle(p, c + new Vector2(-s.X * 0.1f, -s.Y * 0.16f), s.X * 0.06f);
        return Over(res, Color.White.WithAlpha(0.85f), Cover(glint));
    }

    private static Color Ore(Vector2 p, Vector2 s, Color col)
    {
        // a lumpy grey rock, three crystals of the ore's colour breaking out of its top
        var c = s * new Vector2(0.5f, 0.6f);
        var q = p - c;
        var ang = MathF.Atan2(q.Y, q.X);
        // The sines vary the radius by up to 14%. Whole multiples of the angle are needed so the
        // outline meets itself where Atan2 jumps from pi to -pi.
        var rock = q.Length() - s.X * 0.32f * (1f + 0.09f * MathF.Sin(ang * 3 + 1) + 0.05f * MathF.Sin(ang * 7));
        var res = Over(Color.Clear, Color.Black.WithAlpha(0.6f), Cover(rock - 2));
        var shade = 1.05f - (p.Y / s.Y) * 0.45f;
        res = Over(res, new Color(0.52f * shade, 0.48f * shade, 0.44f * shade), Cover(rock));
        // Each entry is a centre as fractions of the size, a tilt in radians and a half-length as
        // a fraction of the width. Later crystals cover earlier ones.
        foreach (var (x, y, tilt, len) in new[] { (0.38f, 0.36f, -0.45f, 0.2f), (0.55f, 0.3f, 0.1f, 0.26f), (0.68f, 0.42f, 0.55f, 0.16f) })
        {
            // Tilt 0 points straight up, and a positive tilt leans right.
            var axis = new Vector2(MathF.Sin(tilt), -MathF.Cos(tilt));
            var rel = p - s * new Vector2(x, y);
            var along = Vector2.Dot(rel, axis);
            var across = MathF.Abs(Vector2.Dot(rel, new Vector2(-axis.Y, axis.X)));
            // a shard: widest in the middle, pointed at both ends
            var shard = across - s.X * 0.07f * (1 - MathF.Abs(along) / (s.X * len)) ;
            // Past the tip the tapering term grows slowly, by 0.35 a pixel for a length of 0.2, so
            // the outline would trail on. This limit ends it within 2 pixels.
            shard = MathF.Max(shard, MathF.Abs(along) - s.X * len);
            res = Over(res, Color.Black.WithAlpha(0.5f), Cover(shard - 1.5f));
            var lit = Vector2.Dot(rel, new Vector2(-axis.Y, axis.X)) < 0 ? 1.15f : 0.8f;
            res = Over(res, new Color(col.R * lit, col.G * lit, col.B * lit), Cover(shard));
        }
        return res;
    }

    private static Color Bar(Vector2 p, Vector2 s, Color col)
    {
        // a wrapped bar lying on a slant, paper-pale with two bands of the material's colour
        var axis = Vector2.Normalize(new Vector2(1, -0.55f));
        var rel = p - s / 2;
        var along = Vector2.Dot(rel, axis);
        var across = Vector2.Dot(rel, new Vector2(-axis.Y, axis.X));
        // Box's formula in the bar's own slanted axes, since Box handles only upright rectangles;
        // the corner radius is 6.
        var q = new Vector2(MathF.Abs(along), MathF.Abs(across)) - new Vector2(s.X * 0.36f, s.X * 0.15f) + new Vector2(6);
        var body = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 6;
        var res = Over(Color.Clear, Color.Black.WithAlpha(0.6f), Cover(body - 2));
        var shade = across < 0 ? 1.05f : 0.82f;
        res = Over(res, new Color(0.93f * shade, 0.88f * shade, 0.76f * shade), Cover(body));
        var band = MathF.Min(MathF.Abs(along - s.X * 0.16f), MathF.Abs(along + s.X * 0.16f)) - s.X * 0.06f;
        // The larger of two distances is their overlap, which keeps the bands from running past
        // the bar.
        return Over(res, new Color(col.R * shade, col.G * shade, col.B * shade), Cover(MathF.Max(band, body)));
    }

    private static Color Scroll(Vector2 p, Vector2 s)
    {
        // an unrolled scroll: a paper sheet between two dark rods, with lines of writing
        var paper = Box(p, s / 2, s * new Vector2(0.3f, 0.3f), 2);
        var rodTop = Box(p, s * new Vector2(0.5f, 0.2f), s * new Vector2(0.38f, 0.055f), s.X * 0.05f);
        var rodBottom = Box(p, s * new Vector2(0.5f, 0.8f), s * new Vector2(0.38f, 0.055f), s.X * 0.05f);
        var rods = MathF.Min(rodTop, rodBottom);
        var res = Over(Color.Clear, Color.Black.WithAlpha(0.6f), Cover(MathF.Min(paper, rods) - 2));
        res = Over(res, new Color(0.96f, 0.92f, 0.8f), Cover(paper));
        for (var k = 0; k < 4; k++)
        {
            // Four upright strokes at 0.35 to 0.65 of the width, alternately long and short.
            var line = Box(p, s * new Vector2(0.35f + k * 0.1f, 0.5f), s * new Vector2(0.012f, 0.2f - (k % 2) * 0.05f), 1);
            res = Over(res, new Color(0.2f, 0.2f, 0.25f, 0.85f), Cover(line));
        }
        // The rods go on last to hide the paper's ends, which lie on their centre lines.
        return Over(res, new Color(0.45f, 0.2f, 0.15f), Cover(rods));
    }

    private static Color Medal(Vector2 p, Vector2 s)
    {
        // a gold medal on a red ribbon, a white star in its middle
        var c = s * new Vector2(0.5f, 0.56f);
        var ribbonL = Box(p, s * new Vector2(0.4f, 0.22f), s * new Vector2(0.07f, 0.16f), 2);
        var ribbonR = Box(p, s * new Vector2(0.6f, 0.22f), s * new Vector2(0.07f, 0.16f), 2);
        var ribbon = MathF.Min(ribbonL, ribbonR);
        var disc = Circle(p, c, s.X * 0.3f);
        var res = Over(Color.Clear, Color.Black.WithAlpha(0.6f), Cover(MathF.Min(disc, ribbon) - 2));
        res = Over(res, new Color(0.85f, 0.22f, 0.22f), Cover(ribbon));
        var t = Math.Clamp((p - c).Length() / (s.X * 0.3f), 0, 1);
        // Painted after the ribbon so that the disc covers its lower ends.
        res = Over(res, Color.Lerp(new Color(1f, 0.9f, 0.45f), new Color(0.85f, 0.6f, 0.12f), t), Cover(disc));
        var rim = MathF.Abs(Circle(p, c, s.X * 0.24f)) - 1.2f;
        res = Over(res, new Color(0.7f, 0.48f, 0.1f), Cover(rim));
        return Over(res, Color.White.WithAlpha(0.95f), Cover(StarDist(p - c, s.X * 0.19f)));
    }

    private static Color Orb(Vector2 p, Vector2 s, Color col)
    {
        var c = s / 2;
        var r = s.X * 0.36f;
        var dist = (p - c).Length();
        // Full strength up to the orb's edge, then fading to nothing at 0.36 + 0.14 = 0.5 of the
        // width, exactly the picture's border, so the glow is not cut off.
        var glow = Math.Clamp(1f - (dist - r) / (s.X * 0.14f), 0, 1) * 0.45f;
        var res = Over(Color.Clear, col, glow);
        var t = Math.Clamp(dist / r, 0, 1);
        var body = Color.Lerp(Color.Lerp(col, Color.White, 0.55f), col * new Color(0.6f, 0.6f, 0.6f), t);
        res = Over(res, body, Cover(dist - r));
        var star = StarDist(p - c, r * 0.55f);
        return Over(res, Color.White.WithAlpha(0.9f), Cover(star));
    }

    private static float StarDist(Vector2 q, float r)
    {
        var ang = MathF.Atan2(q.Y, q.X);
        // k peaks at 1 along the four axis directions and falls to 0 on the diagonals. Cubing
        // narrows the points: the radius is r at a tip, about 0.43r a quarter of the way to the
        // next and 0.35r in the notch.
        var k = MathF.Cos(ang * 4) * 0.5f + 0.5f;
        return q.Length() - r * (0.35f + 0.65f * k * k * k);
    }

    private static Color Weapon(Vector2 p, Vector2 s, int kind, Color col)
    {
        var u = p / s;
        float d;
        switch (kind)
        {
            case 0: // gauntlet
                d = MathF.Min(Box(p, s * new Vector2(0.5f, 0.45f), s * new Vector2(0.24f, 0.2f), s.X * 0.08f),
                    Box(p, s * new Vector2(0.5f, 0.75f), s * new Vector2(0.14f, 0.12f), s.X * 0.03f));
                break;
            case 1: // sword, diagonal
                var axis = Vector2.Normalize(new Vector2(1, -1));
                var rel = p - s * new Vector2(0.22f, 0.78f);
                var along = Vector2.Dot(rel, axis);
                var across = MathF.Abs(Vector2.Dot(rel, new Vector2(-axis.Y, axis.X)));
                // The blade runs from 0.18 to 0.9 of the width along the axis and narrows to 0.3
                // of its thickness at the tip. Its start lies under the guard, which ends at 0.19,
                // so no gap shows.
                var blade = MathF.Max(across - s.X * 0.05f * (1 - Math.Clamp((along - s.X * 0.2f) / (s.X * 0.7f), 0, 1) * 0.7f), MathF.Max(s.X * 0.18f - along, along - s.X * 0.9f));
                var guard = MathF.Max(MathF.Abs(along - s.X * 0.16f) - s.X * 0.03f, across - s.X * 0.16f);
                var grip = MathF.Max(across - s.X * 0.03f, MathF.Max(-along, along - s.X * 0.16f));
                d = MathF.Min(blade, MathF.Min(guard, grip));
                break;
            default: // hammer
                d = MathF.Min(Box(p, s * new Vector2(0.5f, 0.28f), s * new Vector2(0.3f, 0.14f), s.X * 0.03f),
                    Box(p, s * new Vector2(0.5f, 0.62f), s * new Vector2(0.045f, 0.3f), 2));
                break;
        }
        var res = Over(Color.Clear, Color.Black.WithAlpha(0.7f), Cover(d - 3));
        var shade = 1.1f - u.Y * 0.4f;
        return Over(res, new Color(col.R * shade, col.G * shade, col.B * shade), Cover(d));
    }

    private static Color Frame(Vector2 p, Vector2 s, Color col, bool special)
    {
        var c = s / 2;
        var outer = Box(p, c, s * 0.46f, s.X * 0.12f);
        var inner = Box(p, c, s * 0.38f, s.X * 0.08f);
        var ring = MathF.Max(outer, -inner);
        var res = Over(Color.Clear, new Color(0.08f, 0.08f, 0.12f, 0.85f), Cover(outer));
        res = Over(res, col, Cover(ring));
        if (special)
        {
            // A diamond, from the sum of the two offsets, centred on the top of the ring and drawn
            // after it.
            var gem = (MathF.Abs(p.X - c.X) + MathF.Abs(p.Y - s.Y * 0.06f)) - s.X * 0.07f;
            res = Over(res, Color.White, Cover(gem));
        }
        return res;
    }

    private static Color Block(Vector2 p, Vector2 s)
    {
        var c = s / 2;
        var q = p - c;
        var d1 = MathF.Abs(q.X - q.Y) / 1.414f - s.X * 0.05f;
        var d2 = MathF.Abs(q.X + q.Y) / 1.414f - s.X * 0.05f;
        // The smaller distance joins the two diagonal strokes into a cross, and the larger then
        // trims it to a circle.
        var d = MathF.Max(MathF.Min(d1, d2), q.Length() - s.X * 0.4f);
        var res = Over(Color.Clear, new Color(0, 0, 0, 0.55f), Cover(Box(p, c, s * 0.46f, s.X * 0.12f)));
        return Over(res, new Color(1f, 0.35f, 0.35f), Cover(d));
    }

    private static Color Card(Vector2 p, Vector2 s, Color col, int id)
    {
        var c = s / 2;
        var outer = Box(p, c, s * 0.47f, s.X * 0.08f);
        var inner = Box(p, c, s * 0.40f, s.X * 0.05f);
        var res = Over(Color.Clear, new Color(0.93f, 0.88f, 0.76f), Cover(outer));
        res = Over(res, col, Cover(inner));
        // The symbol repeats every four ids: id 5 leaves 1 and gets a star.
        var sym = (id % 4) switch
        {
            0 => Circle(p, c, s.X * 0.18f),
            1 => StarDist(p - c, s.X * 0.26f),
            2 => (MathF.Abs(p.X - c.X) + MathF.Abs(p.Y - c.Y)) - s.X * 0.22f,
            _ => Box(p, c, new Vector2(s.X * 0.14f), 4),
        };
        return Over(res, Color.White.WithAlpha(0.85f), Cover(sym));
    }

    private static Color Backdrop(Vector2 p, Vector2 s, Color col)
    {
        var t = p.Y / s.Y;
        // Alpha is forced to 1 because this picture is declared opaque to the Sprite.
        return Color.Lerp(col * new Color(1.3f, 1.3f, 1.4f), col * new Color(0.45f, 0.45f, 0.5f), t) with { A = 1 };
    }

    private static Color Rounded(Vector2 p, Vector2 s, Color col) =>
        Over(Color.Clear, col, Cover(Box(p, s / 2, s * 0.45f, s.X * 0.15f)));

    /// <summary>Converts hue (0..1, wraps), saturation and value (0..1) to an opaque colour.</summary>
    public static Color Hsv(float h, float sat, float v)
    {
        // The double remainder brings negative hues into range: -0.25 becomes 0.75, then 4.5,
        // which is sector 4 and halfway through it.
        h = (h % 1 + 1) % 1 * 6;
        var i = (int)h;
        var f = h - i;
        var pp = v * (1 - sat);
        var q = v * (1 - sat * f);
        var t = v * (1 - sat * (1 - f));
        return i switch
        {
            0 => new Color(v, t, pp),
            1 => new Color(q, v, pp),
            2 => new Color(pp, v, t),
            3 => new Color(pp, q, v),
            4 => new Color(t, pp, v),
            _ => new Color(v, pp, q),
        };
    }
}
