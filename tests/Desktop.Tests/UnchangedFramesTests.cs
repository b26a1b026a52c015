/*
 * Checks how the frame skipper compares a draw list and window size with those last passed to
 * Drawn. CanSkip must refuse after a new size, new label text or a moved object, and after a full
 * run of skips.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Desktop.Tests;

public class UnchangedFramesTests
{
    [Fact]
    public void An_idle_screen_skips_frames_until_a_label_a_command_or_the_window_changes_and_repaints_now_and_then()
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("Label");
        var label = o.AddComponent<Label>();
        label.text = "恢復: 5分鐘";
        h.RunFrames(1);
        var list = new List<DrawCommand>();
        RenderList.Build(h.Host, list, RenderList.DesignRect);
        var frames = new UnchangedFrames();
        Assert.False(frames.CanSkip(list, 540, 960));
        frames.Drawn(list, 540, 960);
        Assert.True(frames.CanSkip(list, 540, 960));
        Assert.False(frames.CanSkip(list, 600, 960));

        // the same label with new text is a new frame, though the command holds the same label
        label.text = "恢復: 4分鐘";
        Assert.False(frames.CanSkip(list, 540, 960));
        frames.Drawn(list, 540, 960);
        o.Transform.AnchoredPosition += new System.Numerics.Vector2(3, 0);
        RenderList.Build(h.Host, list, RenderList.DesignRect);
        Assert.False(frames.CanSkip(list, 540, 960));
        frames.Drawn(list, 540, 960);

        // Nothing changes inside this loop, so it can end only because CanSkip limits its own true
        // answers. The skip granted near the top of the test does not count, since later frames
        // were drawn.
        var skipped = 0;
        while (frames.CanSkip(list, 540, 960)) skipped++;
        Assert.Equal(UnchangedFrames.MaxSkipped, skipped);
    }
}
