using System.Numerics;

namespace Inkblade.Engine;

// Creatures and figures are built from parts picked by their id, so two neighbouring ids differ in outline and
// features, not only in colour: a player tells a bat from a beetle at a glance.
public static partial class PlaceholderArt
{
    private enum Body { Blob, Ghost, Urchin, Beetle, Serpent, Bird, Golem, Slime }

    /// <summary>The parts of one creature: its body, eye count, head parts, mouth and markings.</summary>
    private readonly record struct CreatureParts(Body Body, int Eyes, int Head, int Mouth, int Marks, Color Skin);

    private static CreatureParts PartsOf(int id, bool boss)
    {
        // the id is read as digits of mixed bases, each later digit shifted by the earlier ones: up to 864 ids in
        // a row get different parts, and neighbours differ in body; bosses walk the list in another order
        var n = Math.Abs(boss ? (id - 1000) * 5 + 3 : id - 1000) % 864;
        var body = (Body)(n % 8);
        var eyes = 1 + (n / 8) % 3;
        var head = (n / 24 + n) % 4;
        var mouth = (n / 96 + n) % 3;
        var marks = (n / 288 + n / 2) % 3;
        var skin = Hsv(((id * 37) % 360) / 360f, 0.6f, 0.85f);
        return new CreatureParts(body, eyes, head, mouth, marks, skin);
    }

    private static Color Creature(Vector2 p, Vector2 s, int id, bool boss)
    {
        var parts = PartsOf(id, boss);
        // a boss stands larger inside its picture, with a crown of light behind it
        var scale = boss ? 1.08f : 0.94f;
        var q = (p - s * new Vector2(0.5f, 0.56f)) / (s.X * scale) ;
        var d = BodyDistance(q, parts.Body) * s.X * scale;
        var headD = HeadDistance(q, parts.Head, parts.Body) * s.X * scale;
        var all = MathF.Min(d, headD);
        var res = Color.Clear;
        if (boss)
        {
            var aura = MathF.Abs((p - s * new Vector2(0.5f, 0.5f)).Length() - s.X * 0.44f) - s.X * 0.025f;
            res = Over(res, new Color(1f, 0.75f, 0.3f, 0.55f), Cover(aura));
        }
        res = Over(res, Color.Black.WithAlpha(0.65f), Cover(all - 4));
        var shade = 1.15f - (p.Y / s.Y) * 0.5f;
        var skin = new Color(parts.Skin.R * shade, parts.Skin.G * shade, parts.Skin.B * shade);
        var dark = parts.Skin * new Color(0.45f, 0.45f, 0.5f);
        res = Over(res, dark, Cover(headD));
        res = Over(res, skin, Cover(d));
        res = Over(res, dark.WithAlpha(0.7f), Cover(MathF.Max(MarkDistance(q, parts.Marks) * s.X * scale, d)));
        var eyeY = EyeHeight(parts.Body);
        for (var k = 0; k < parts.Eyes; k++)
        {
            var ex = parts.Eyes == 1 ? 0 : (k - (parts.Eyes - 1) / 2f) * 0.14f;
            var e = new Vector2(ex, eyeY);
            var r = parts.Eyes == 1 ? 0.085f : 0.055f;
            res = Over(res, Color.White, Cover(((q - e).Length() - r) * s.X * scale));
            var pupil = (q - e - new Vector2(0.008f, 0.01f)).Length() - r * 0.48f;
            res = Over(res, boss ? new Color(0.9f, 0.1f, 0.1f) : Color.Black, Cover(pupil * s.X * scale));
        }
        return Over(res, Color.Black.WithAlpha(0.85f), Cover(MouthDistance(q, parts.Mouth, eyeY) * s.X * scale));
    }

    // shapes in units of the picture's width, centred a little below the middle
    private static float BodyDistance(Vector2 q, Body body)
    {
        var ang = MathF.Atan2(q.Y, q.X);
        switch (body)
        {
            case Body.Blob:
                return q.Length() - 0.34f * (1f + 0.07f * MathF.Sin(ang * 5));
            case Body.Ghost:
            {
                // a tall hood whose hem waves
                var top = (q - new Vector2(0, -0.08f)).Length() - 0.26f;
                var skirt = MathF.Max(MathF.Abs(q.X) - 0.26f, MathF.Max(-0.08f - q.Y, q.Y - 0.3f - 0.05f * MathF.Sin(q.X * 40)));
                return MathF.Min(top, skirt);
            }
            case Body.Urchin:
                return q.Length() - 0.27f * (1f + 0.28f * MathF.Pow(MathF.Abs(MathF.Sin(ang * 6)), 6));
            case Body.Beetle:
            {
                var shell = new Vector2(q.X / 0.36f, (q.Y - 0.04f) / 0.28f).Length() - 1f;
                var legs = MathF.Min(MathF.Abs(MathF.Abs(q.X) - 0.38f - (q.Y - 0.1f) * 0.3f) - 0.02f, 1f);
                legs = MathF.Max(legs, MathF.Abs(q.Y - 0.12f) - 0.14f);
                return MathF.Min(shell * 0.28f, legs);
            }
            case Body.Serpent:
            {
                // an S of coils rising to a head on the left
                var wave = q.Y + 0.12f * MathF.Sin(q.X * 11);
                var coil = MathF.Max(MathF.Abs(wave - 0.14f) - 0.09f, MathF.Abs(q.X) - 0.4f);
                var head = (q - new Vector2(0.02f, -0.08f)).Length() - 0.17f;
                return MathF.Min(coil, head);
            }
            case Body.Bird:
            {
                var torso = new Vector2(q.X / 0.2f, q.Y / 0.26f).Length() - 1f;
                var wing = MathF.Max(MathF.Abs(q.Y + 0.02f - MathF.Abs(q.X) * 0.45f) - 0.07f, MathF.Abs(q.X) - 0.45f);
                return MathF.Min(torso * 0.2f, wing);
            }
            case Body.Golem:
            {
                var b = Vector2.Abs(q - new Vector2(0, 0.06f)) - new Vector2(0.28f, 0.26f);
                var block = Vector2.Max(b, Vector2.Zero).Length() + MathF.Min(MathF.Max(b.X, b.Y), 0) - 0.02f;
                var fists = new Vector2(MathF.Abs(q.X) - 0.36f, q.Y - 0.2f).Length() - 0.09f;
                return MathF.Min(block, fists);
            }
            default:
            {
                // a drop: round below, pointed above
                var round = (q - new Vector2(0, 0.1f)).Length() - 0.28f;
                var t = (-0.02f - q.Y) / 0.34f;
                var tip = MathF.Max(MathF.Abs(q.X) - 0.27f * (1 - t), MathF.Max(-t, t - 1) * 0.34f);
                return MathF.Min(round, tip);
            }
        }
    }

    private static float EyeHeight(Body body) => body switch
    {
        Body.Ghost or Body.Serpent or Body.Bird => -0.1f,
        Body.Golem => -0.04f,
        _ => -0.02f,
    };

    private static float HeadDistance(Vector2 q, int head, Body body)
    {
        var topY = body is Body.Ghost or Body.Serpent or Body.Bird ? -0.3f : -0.3f + 0.04f;
        var m = new Vector2(MathF.Abs(q.X), q.Y);
        return head switch
        {
            // curved horns
            1 => MathF.Max((m - new Vector2(0.24f, topY - 0.02f)).Length() - 0.1f, -((m - new Vector2(0.3f, topY + 0.03f)).Length() - 0.09f)),
            // pointed ears
            2 => EarDistance(m, topY),
            // antennae with knobs
            3 => MathF.Min(MathF.Max(MathF.Abs(m.X - 0.1f - (topY - m.Y) * 0.4f) - 0.012f, MathF.Abs(m.Y - topY + 0.06f) - 0.07f),
                (m - new Vector2(0.16f, topY - 0.13f)).Length() - 0.035f),
            _ => 10f,
        };
    }

    // a triangle pointing up: t runs from the base (0) to the tip (1)
    private static float EarDistance(Vector2 m, float topY)
    {
        var t = (topY + 0.07f - m.Y) / 0.17f;
        return MathF.Max(MathF.Abs(m.X - 0.19f) - 0.08f * (1 - t), MathF.Max(-t, t - 1) * 0.17f);
    }

    private static float MouthDistance(Vector2 q, int mouth, float eyeY)
    {
        var y = eyeY + 0.14f;
        return mouth switch
        {
            // fangs under a line
            1 => MathF.Min(MathF.Max(MathF.Abs(q.X) - 0.09f, MathF.Abs(q.Y - y) - 0.012f),
                MathF.Max(MathF.Abs(MathF.Abs(q.X) - 0.05f) + (q.Y - y) * 0.5f - 0.02f, MathF.Max(y - q.Y, q.Y - y - 0.05f))),
            // a round, open mouth
            2 => (q - new Vector2(0, y + 0.01f)).Length() - 0.04f,
            _ => MathF.Max(MathF.Abs(q.X) - 0.1f, MathF.Abs(q.Y - y - 0.02f * MathF.Cos(q.X * 20)) - 0.012f),
        };
    }

    private static float MarkDistance(Vector2 q, int marks) => marks switch
    {
        1 => MathF.Abs(MathF.Sin(q.Y * 38)) * 0.04f - 0.012f,
        2 => (new Vector2(((q.X + 1) * 9) % 1 - 0.5f, ((q.Y + 1) * 9) % 1 - 0.5f).Length() - 0.18f) / 9f,
        _ => 10f,
    };

    /// <summary>The parts of a figure: hair or headwear, what it holds, and its robe's colours.</summary>
    private readonly record struct FigureParts(int Hair, int Holds, Color Robe, Color HairColour);

    // hair and what is held, read as two digits so twenty ids in a row each differ
    private static FigureParts FigurePartsOf(int id) => FigurePartsOf(id, Math.Abs(id - 1000) % 20);

    private static FigureParts FigurePartsOf(int id, int n) =>
        new(n % 5, (n / 5 + n % 5) % 4, Hsv(((id * 61) % 360) / 360f, 0.5f, 0.9f),
            Hsv(((id * 23 + 20) % 360) / 360f, 0.35f, 0.22f + (id % 3) * 0.12f));

    private static Color Figure(Vector2 p, Vector2 s, int id)
    {
        var parts = FigurePartsOf(id);
        var headC = s * new Vector2(0.5f, 0.26f);
        var head = Circle(p, headC, s.X * 0.17f);
        // the robe widens to its hem
        var u = (p.Y - s.Y * 0.44f) / (s.Y * 0.5f);
        var robe = MathF.Max(MathF.Abs(p.X - s.X * 0.5f) - s.X * (0.18f + 0.14f * Math.Clamp(u, 0, 1)),
            MathF.Abs(p.Y - s.Y * 0.69f) - s.Y * 0.25f);
        var held = HeldDistance(p, s, parts.Holds);
        var res = Over(Color.Clear, Color.Black.WithAlpha(0.6f), Cover(MathF.Min(MathF.Min(head, robe), held) - 3));
        res = Over(res, new Color(0.75f, 0.72f, 0.68f), Cover(held));
        res = Over(res, parts.Robe, Cover(robe));
        var sash = MathF.Max(robe, MathF.Abs(p.Y - s.Y * 0.6f) - s.Y * 0.025f);
        res = Over(res, parts.Robe * new Color(0.5f, 0.5f, 0.55f), Cover(sash));
        res = Over(res, new Color(1f, 0.87f, 0.74f), Cover(head));
        res = Over(res, parts.HairColour, Cover(HairDistance(p, s, headC, head, parts.Hair)));
        var eyeL = Circle(p, s * new Vector2(0.44f, 0.28f), s.X * 0.025f);
        var eyeR = Circle(p, s * new Vector2(0.56f, 0.28f), s.X * 0.025f);
        return Over(res, Color.Black, Cover(MathF.Min(eyeL, eyeR)));
    }

    private static float HairDistance(Vector2 p, Vector2 s, Vector2 headC, float head, int hair)
    {
        var cap = MathF.Max(head - 1.5f, p.Y - (headC.Y - s.Y * 0.03f));
        return hair switch
        {
            // a bun on top
            1 => MathF.Min(cap, Circle(p, headC - new Vector2(0, s.X * 0.2f), s.X * 0.08f)),
            // long hair down the back
            2 => MathF.Min(cap, Box(new Vector2(MathF.Abs(p.X - headC.X), p.Y), new Vector2(s.X * 0.17f, s.Y * 0.36f), new Vector2(s.X * 0.035f, s.Y * 0.11f), 2)),
            // a wide bamboo hat
            3 => MathF.Max(MathF.Abs(p.X - headC.X) * 0.35f + (p.Y - headC.Y + s.Y * 0.1f) - s.Y * 0.02f, -(p.Y - headC.Y + s.Y * 0.17f)),
            // a hood that frames the face
            4 => MathF.Max(head - s.X * 0.045f, -(Circle(p, headC + new Vector2(0, s.X * 0.03f), s.X * 0.13f))),
            _ => cap,
        };
    }

    private static float HeldDistance(Vector2 p, Vector2 s, int holds) => holds switch
    {
        // a sword held upright at the side
        1 => Box(p, s * new Vector2(0.82f, 0.5f), s * new Vector2(0.02f, 0.28f), 1),
        // an open fan
        2 => MathF.Max(Circle(p, s * new Vector2(0.8f, 0.58f), s.X * 0.16f), MathF.Max(p.Y - s.Y * 0.58f, MathF.Abs(p.X - s.X * 0.8f) - (s.Y * 0.58f - p.Y) * 0.9f)),
        // a staff topped by an orb
        3 => MathF.Min(Box(p, s * new Vector2(0.16f, 0.58f), s * new Vector2(0.018f, 0.36f), 1), Circle(p, s * new Vector2(0.16f, 0.2f), s.X * 0.07f)),
        _ => 100f,
    };
}
