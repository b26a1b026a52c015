/*
 * Checks which draw commands RenderList.Build produces for a small scene, and in what order. Block
 * places images by their top-left corner, and Drawn builds a list for a visible rectangle and
 * names each command by its position, so expected results read as coordinates. The visible
 * rectangle is either the design space or a wider one that takes in letterbox bars.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Engine.Tests;

public class RenderListTests
{
    private static Image Block(HeadlessHost h, GameObject? parent, string name, float x, float y, float w, float h2, Color color)
    {
        var o = h.Host.CreateObject(name, parent);
        o.Transform.Place(0, 0, x, y, w, h2);
        // With the pivot at zero, x and y are the top-left corner, so a block's command carries
        // the very numbers passed in here.
        o.Transform.Pivot = System.Numerics.Vector2.Zero;
        var img = o.AddComponent<Image>();
        img.color = color;
        return img;
    }

    private static List<string> Drawn(HeadlessHost h, RectF? visible = null)
    {
        var list = new List<DrawCommand>();
        RenderList.Build(h.Host, list, visible ?? RenderList.DesignRect);
        // These blocks set no sprite, so they appear as "x,y"; a command with a sprite would
        // appear under its name.
        return list.Select(c => c.Sprite?.name ?? $"{c.Rect.X},{c.Rect.Y}").ToList();
    }

    [Fact]
    public void What_an_opaque_full_screen_panel_covers_is_left_out_and_what_shows_past_it_stays()
    {
        using var h = new HeadlessHost();
        var canvas = h.Host.CreateObject("Canvas");
        canvas.Transform.Stretch();
        Block(h, canvas, "Under", 10, 10, 100, 100, Color.White);
        // wider than the design space: the part in a letterbox bar would still be seen
        Block(h, canvas, "Wide", -50, 200, 200, 100, Color.White);
        var cover = Block(h, canvas, "Cover", 0, 0, Transform.DesignWidth, Transform.DesignHeight, Color.Black);
        Block(h, canvas, "Over", 20, 20, 50, 50, Color.White);
        h.RunFrames(1);
        // Wide runs from X -50 to 150. Inside the design space the cover hides what is left of it,
        // so it goes along with Under; Over comes after the cover and stays.
        Assert.Equal(new[] { "0,0", "20,20" }, Drawn(h));
        // The visible area now starts at -360, so the strip of Wide from -50 to 0 shows past the
        // cover and its command must stay. Under is still wholly covered.
        Assert.Equal(new[] { "-50,200", "0,0", "20,20" }, Drawn(h, new RectF(-360, 0, 1440, 1280)));
        // a see-through or rounded cover hides nothing
        foreach (var change in new Action[] { () => cover.color = new Color(0, 0, 0, 0.6f), () => { cover.color = Color.Black; cover.cornerRadius = 8; } })
        {
            // No frame runs after the change, so Build has to read the cover's current colour and
            // corners. The second change restores solid black first, so the radius alone is what
            // is tested.
            change();
            Assert.Equal(new[] { "10,10", "-50,200", "0,0", "20,20" }, Drawn(h));
        }
    }

    [Fact]
    public void Off_screen_and_clipped_away_commands_are_not_drawn_but_a_letterbox_bar_shows_what_is_in_it()
    {
        using var h = new HeadlessHost();
        var canvas = h.Host.CreateObject("Canvas");
        canvas.Transform.Stretch();
        // Spans X -300 to -100, wholly left of the design space but within the wider rectangle
        // used at the end.
        Block(h, canvas, "Left", -300, 100, 200, 100, Color.White);
        Block(h, canvas, "In", 100, 100, 200, 100, Color.White);
        var mask = Block(h, canvas, "Mask", 100, 400, 200, 100, Color.White);
        mask.gameObject.AddComponent<Mask>();
        Block(h, mask.gameObject, "Inside", 10, 10, 50, 50, Color.White);
        // Children are placed relative to the mask, so this block starts at X 400 while the mask
        // ends at 300, and nothing of it is left after clipping. Inside lands at (110, 410).
        Block(h, mask.gameObject, "Outside", 300, 10, 50, 50, Color.White);
        // On screen but fully transparent, so it must give no command in either list.
        Block(h, canvas, "Clear", 100, 700, 200, 100, Color.Clear);
        h.RunFrames(1);
        Assert.Equal(new[] { "100,100", "100,400", "110,410" }, Drawn(h));
        // a window wider than the design space shows the left bar
        Assert.Equal(new[] { "-300,100", "100,100", "100,400", "110,410" }, Drawn(h, new RectF(-360, 0, 1440, 1280)));
    }

    [Fact]
    public void One_list_serves_every_frame_and_a_steady_frame_allocates_nothing()
    {
        using var h = new HeadlessHost();
        var canvas = h.Host.CreateObject("Canvas");
        canvas.Transform.Stretch();
        for (var i = 0; i < 20; i++)
        {
            var b = Block(h, canvas, "B" + i, 10 * i, 10 * i, 50, 50, Color.White);
            b.gameObject.AddComponent<Label>().text = "label " + i;
        }
        h.RunFrames(2);
        var list = new List<DrawCommand>();
        // A first build outside the measurement lets the list grow to its full size, so that
        // growth is not counted.
        RenderList.Build(h.Host, list, RenderList.DesignRect);
        var first = list.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) RenderList.Build(h.Host, list, RenderList.DesignRect);
        // The counter covers this thread only, and ten builds must add exactly zero bytes; even
        // one small temporary object per build would fail.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An unchanged count after ten more builds shows that Build refills the list and does not
        // append to it.
        Assert.Equal(first, list.Count);
    }
}
