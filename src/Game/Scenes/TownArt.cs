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
                var d = StarDistance(new Vector2(x + 0.5f, y + 0.5f) - centre, 29f, 12.5f);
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

    // signed distance to a five-pointed star (negative inside)
    private static float StarDistance(Vector2 p, float outer, float inner)
    {
        var angle = MathF.Atan2(p.X, -p.Y);
        var sector = MathF.PI / 5;
        var a = MathF.Abs(((angle % (2 * sector)) + 2 * sector) % (2 * sector) - sector);
        var r = p.Length();
        // radius of the star's edge at this angle, between the inner and outer points
        var t = a / sector;
        var edge = inner + (outer - inner) * (1 - t) * (1 - t) * 0 + Lerp(outer, inner, t);
        return r - edge;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>
/// Fades the pictures that show the empty-slot picture, so an empty place reads as empty; the bags and the
/// forge set the picture by path, this only changes how strongly it is drawn.
/// </summary>
public sealed class TownEmptyLook : Component
{
    public List<Image> watched = new();

    protected override void Start()
    {
        foreach (var s in FindObjectsOfType<Town.bag_slot>(true))
            if (s.slot_pic != null && !watched.Contains(s.slot_pic)) watched.Add(s.slot_pic);
    }

    protected override void Update()
    {
        foreach (var img in watched)
        {
            if (img == null) continue;
            var empty = img.sprite?.name == TownArt.EmptySlotPath;
            var a = empty ? 0.12f : 1f;
            if (img.color.A != a) img.color = img.color.WithAlpha(a);
        }
    }
}
