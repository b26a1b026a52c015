using System.Numerics;
using Inkblade.Engine;

namespace Inkblade.Game.Tests.EndToEnd;

public class SettlementListTests
{
    private const string List = PlayerJourney.RewardPanel + "/List";

    [Fact]
    public void The_settlement_list_opens_at_its_first_row_and_scrolls_by_wheel_and_drag()
    {
        using var j = new PlayerJourney();
        j.NewPlayerFirstAdventure();
        var scroll = j.H.Get<ScrollRect>(List);
        var view = scroll.transform.Rect;
        var content = scroll.content!;
        // the first run drops more rows than the view shows, so where it opens matters
        Assert.True(content.Rect.Height > view.Height, $"{content.Rect.Height} rows fit in {view.Height}");
        Assert.Equal(view.Y, content.Rect.Y, 1);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // a wheel notch towards the player goes down the list
        j.H.Host.Input.QueuePointer(PointerEventKind.Move, view.Center);
        j.H.Host.Input.QueuePointer(PointerEventKind.Wheel, view.Center, 1);
        j.H.RunFrames(1);
        Assert.True(content.Rect.Y < view.Y - 1, "the wheel did not move down the list");

        // a drag down from a row brings the first row back, and ends at the top
        var at = view.Center;
        j.H.Host.Input.QueuePointer(PointerEventKind.Down, at);
        j.H.RunFrames(1);
        for (var i = 1; i <= 5; i++)
        {
            j.H.Host.Input.QueuePointer(PointerEventKind.Move, at + new Vector2(0, 60 * i));
            j.H.RunFrames(1);
        }
        j.H.Host.Input.QueuePointer(PointerEventKind.Up, at + new Vector2(0, 300));
        j.H.RunFrames(1);
        Assert.Equal(view.Y, content.Rect.Y, 1);
        Assert.True(j.Loot.rewardOpened);
    }
}
