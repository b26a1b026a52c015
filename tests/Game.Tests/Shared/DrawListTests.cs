using Inkblade.Engine;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.EndToEnd;

namespace Inkblade.Game.Tests.Shared;

public class DrawListTests
{
    private static string? PathOf(DrawCommand c) => c.Label?.gameObject.Path;

    // a steady frame as the window runs it: one step, then the draw list into the list kept from the last frame
    private static long BytesPerFrame(PlayerJourney j, List<DrawCommand> list)
    {
        // a steady frame is one after the first of its kind: lazy statics and first-use paths settle here,
        // whichever test happened to run them first in this process
        for (var i = 0; i < 30; i++)
        {
            j.H.Host.Step();
            RenderList.Build(j.H.Host, list, RenderList.DesignRect);
        }
        // the least of three seconds: a frame that allocates does so in every one of them, while a one-off of the
        // runtime under a loaded machine (a method promoted to its faster code mid-second) lands in one at most
        var least = long.MaxValue;
        for (var second = 0; second < 3; second++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                j.H.Host.Step();
                RenderList.Build(j.H.Host, list, RenderList.DesignRect);
            }
            least = Math.Min(least, (GC.GetAllocatedBytesForCurrentThread() - before) / 60);
        }
        return least;
    }

    [Fact]
    public void A_battle_draws_nothing_of_the_card_map_under_it_and_steady_frames_allocate_nothing()
    {
        using var j = new PlayerJourney();
        j.StartGame();
        j.H.RunSeconds(2);
        var list = new List<DrawCommand>();
        Assert.Equal(0, BytesPerFrame(j, list));
        Assert.Contains(list, c => PathOf(c)?.StartsWith("Canvas/TutorialOverlay", StringComparison.Ordinal) == true);

        j.CloseTutorial();
        j.EnterFirstChapter();
        RenderList.Build(j.H.Host, list, RenderList.DesignRect);
        Assert.Contains(list, c => PathOf(c)?.StartsWith("Canvas/CardMap/Grid", StringComparison.Ordinal) == true);

        j.PlayUntilBattle();
        j.H.RunSeconds(2);
        Assert.Equal(0, BytesPerFrame(j, list));
        Assert.Contains(list, c => PathOf(c)?.StartsWith(PlayerJourney.BattleView, StringComparison.Ordinal) == true);
        Assert.DoesNotContain(list, c => PathOf(c)?.StartsWith("Canvas/CardMap/Grid", StringComparison.Ordinal) == true);
    }
}
