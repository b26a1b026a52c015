/*
 * Exercises the companion figure on the main page: its picture, speech bubble, voice and touch
 * outline, and the event buttons near it. Input arrives as a queued touch through Touch or as a
 * click through TapAt, and the figure has to answer both. Line choices are scripted through
 * t.Random, so the expected line follows from the queued numbers and the line shown before. The
 * outcome is read from mainpg_crc, where click_ tells whether the bubble is open and backid holds
 * the chosen line.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class CompanionFigureTests
{
    private const string Figure = "Canvas/TownView/MainPage/Story/CompanionFigure";

    /// <summary>
    /// The favourite is written straight into the player data, so awake_set_playerLove has to carry
    /// it to the figure before a test can use it.
    /// </summary>
    private static TownHarness WithFavourite()
    {
        var t = new TownHarness();
        t.Data.lovecharacter = "0";
        t.H.FindComponent<servant_bag_manager>().awake_set_playerLove();
        t.H.RunFrames(1);
        return t;
    }

    /// <summary>
    /// The queued touch is handled only when a frame runs, so the frame belongs here; asserting
    /// without it would see the old state.
    /// </summary>
    private static void Touch(TownHarness t, System.Numerics.Vector2 point)
    {
        t.Host.Input.QueueTouch(new Touch(0, point, TouchPhase.Began));
        t.H.RunFrames(1);
    }

    private static System.Numerics.Vector2 Centre(TownHarness t, string path) => t.H.Find(path).Transform.Rect.Center;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: if a
    /// ends at X 10 and b starts at 10, then 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void The_figure_shows_the_favourite_and_covers_no_control()
    {
        using var t = WithFavourite();
        Assert.Equal("Npc_Sprite/1000", t.H.Get<Image>(Figure).sprite?.name);
        var rect = t.H.Find(Figure).Transform.Rect;
        // Inactive buttons are left out because they take no taps, and paths are collected so that
        // a failure names the buttons covered.
        var covered = t.Host.Objects.FindObjectsOfType<Button>().Where(b => b.gameObject.ActiveInHierarchy && Overlaps(b.transform.Rect, rect)).Select(b => b.gameObject.Path).ToList();
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }

    [Fact]
    public void A_touch_on_the_figure_opens_a_new_line_for_three_seconds()
    {
        using var t = WithFavourite();
        var figure = t.H.FindComponent<mainpg_crc>();
        // The line last shown is 0, so the queued 0 is refused and 2 is taken. The next touch
        // likewise refuses 2 and takes 1.
        t.Random.Enqueue(0, 2);
        Touch(t, Centre(t, Figure));
        Assert.True(t.H.IsActive("Canvas/TownView/MainPage/Story/Bubble"));
        Assert.Equal(2, figure.backid);
        Assert.Equal(figure.dialogue_string[2], t.H.LabelText("Canvas/TownView/MainPage/Story/Bubble/Line"));

        t.Random.Enqueue(2, 1);
        Touch(t, Centre(t, Figure));
        Assert.Equal(1, figure.backid);
        // The two waits bracket the three seconds: the bubble is still open at 2.9 and closed at
        // about 3.1.
        t.H.RunSeconds(2.9);
        Assert.True(figure.click_);
        t.H.RunSeconds(0.2);
        Assert.False(t.H.IsActive("Canvas/TownView/MainPage/Story/Bubble"));
    }

    [Fact]
    public void The_open_bubble_draws_over_every_button_it_covers()
    {
        using var t = WithFavourite();
        t.Random.Enqueue(0);
        Touch(t, Centre(t, Figure));
        var bubble = t.H.Find("Canvas/TownView/MainPage/Story/Bubble");
        var line = t.H.Get<Label>("Canvas/TownView/MainPage/Story/Bubble/Line");
        // The list is in drawing order, so a higher index is painted later and lies on top.
        var drawn = RenderList.Build(t.Host);
        var lineAt = drawn.FindIndex(c => c.Label == line);
        Assert.True(lineAt >= 0);
        var under = t.Host.Objects.FindObjectsOfType<Button>()
            .Where(b => b.gameObject.ActiveInHierarchy && Overlaps(b.transform.Rect, bubble.Transform.Rect))
            .Select(b => b.gameObject.FindChild("Text")?.GetComponent<Label>()).OfType<Label>().ToList();
        // Without this check the loop below would pass even if the bubble covered no button text
        // at all.
        Assert.NotEmpty(under);
        foreach (var label in under) Assert.True(drawn.FindIndex(c => c.Label == label) < lineAt, label.gameObject.Path + " draws over the bubble");
    }

    [Fact]
    public void A_mouse_click_on_the_figure_opens_the_bubble_once_and_plays_its_voice()
    {
        using var t = WithFavourite();
        var figure = t.H.FindComponent<mainpg_crc>();
        // Earlier sounds are dropped so that the search below finds only what this click played.
        t.H.Audio.OneShots.Clear();
        t.Random.Enqueue(0, 2);
        t.H.TapAt(Centre(t, Figure));
        Assert.True(figure.click_);
        Assert.Equal(2, figure.backid);
        // An empty voice name would be contained in every clip name and make the next check
        // meaningless.
        Assert.NotEqual("", figure.voice_string[2]);
        Assert.Contains(t.H.Audio.OneShots, o => o.clip.Contains(figure.voice_string[2], StringComparison.Ordinal));

        // a touch that the desktop also reports as a mouse press answers once
        figure.closePanel();
        // The last line is 2, so a single answer accepts the 0 at once.
        t.Random.Enqueue(0, 1, 2);
        t.Host.Input.QueueTouch(new Touch(0, Centre(t, Figure), TouchPhase.Began));
        t.Host.Input.QueuePointer(PointerEventKind.Down, Centre(t, Figure));
        t.H.RunFrames(1);
        // answered twice, the second pick would have moved on to line 1
        Assert.Equal(0, figure.backid);
    }

    [Fact]
    public void Only_the_figure_outline_answers_not_the_empty_corners_of_its_picture()
    {
        using var t = WithFavourite();
        var figure = t.H.FindComponent<mainpg_crc>();
        // Fewer than three points cannot enclose an area.
        Assert.True(figure.shp.Count >= 3);
        var r = t.H.Find(Figure).Transform.Rect;
        // One unit inside the rectangle's corner is still within the picture but outside the
        // outline.
        var corner = new System.Numerics.Vector2(r.X + 1, r.Y + 1);
        Assert.False(figure.HitsFigure(corner));
        t.H.TapAt(corner);
        Touch(t, corner);
        Assert.False(figure.click_);
        // The centre must hit, or an outline that rejects everything would pass the checks above.
        Assert.True(figure.HitsFigure(r.Center));
    }

    [Fact]
    public void Taps_do_nothing_while_a_panel_is_open_or_on_a_control_over_the_figure()
    {
        using var t = WithFavourite();
        var figure = t.H.FindComponent<mainpg_crc>();
        t.Tap("Canvas/Navigation/CompanionButton");
        Touch(t, Centre(t, Figure));
        t.H.TapAt(Centre(t, Figure));
        Assert.False(figure.click_);
        t.Tap("Canvas/CompanionPanel/Body/Close");

        // a control laid over the figure takes both a touch and a click
        var pressed = 0;
        var cover = Inkblade.Game.Scenes.UiKit.Button(t.H.Find("Canvas/TownView/MainPage/Story"), "Cover", "", () => pressed++);
        var rect = t.H.Find(Figure).Transform;
        // Copying the anchors, position and size lays the button exactly over the figure.
        cover.transform.Place(rect.AnchorMin.X, rect.AnchorMin.Y, rect.AnchoredPosition.X, rect.AnchoredPosition.Y, rect.SizeDelta.X, rect.SizeDelta.Y);
        t.H.RunFrames(1);
        // The outline test looks only at the point and still says yes, so the refusal below must
        // come from the control on top.
        Assert.True(figure.HitsFigure(Centre(t, Figure)));
        Touch(t, Centre(t, Figure));
        t.H.TapAt(Centre(t, Figure));
        // The touch is swallowed by the cover without pressing it and only the click counts, which
        // gives 1 and not 2.
        Assert.Equal(1, pressed);
        Assert.False(figure.click_);
    }

    [Fact]
    public void The_event_buttons_open_only_after_the_event_stage_is_cleared()
    {
        using var t = WithFavourite();
        var figure = t.H.FindComponent<mainpg_crc>();
        var shop = t.H.Find("Canvas/Navigation/WebsiteButton").GetComponent<Button>()!;
        // One button stands in both fields, since the test needs only something whose interactable
        // flag the figure sets.
        figure.eventstage_button = shop;
        figure.eventshop_button = shop;
        // Switching the object off and on makes the figure apply the changed eventClear when it is
        // enabled again.
        figure.gameObject.SetActive(false);
        t.Data.eventClear = 0;
        figure.gameObject.SetActive(true);
        Assert.False(shop.interactable);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_main_page_event_buttons_look_off_while_closed_and_a_tap_says_why(int cleared)
    {
        using var t = new TownHarness(configure: p => p.eventClear = cleared);
        t.H.RunFrames(1);
        const string Stage = "Canvas/TownView/MainPage/Story/EventStageButton", Shop = "Canvas/TownView/MainPage/Story/EventShopButton";
        var caption = t.H.Get<Label>(Stage + "/Text");
        Assert.Equal(cleared > 0, t.H.Get<Button>(Stage).interactable);
        Assert.Equal(cleared > 0, caption.color == Inkblade.Game.Scenes.Theme.Text);
        t.Tap(Shop);
        // Once the stage is cleared, it is enough that the tap does not bring up the closed
        // notice; the checks after the return concern the closed state.
        if (cleared > 0)
        {
            Assert.NotEqual(Inkblade.Game.Scenes.TownEventPanels.EventButtonsClosed, t.H.LabelText("Canvas/NoticeBar/Notice"));
            return;
        }
        Assert.Equal(Inkblade.Game.Scenes.TownEventPanels.EventButtonsClosed, t.H.LabelText("Canvas/NoticeBar/Notice"));
        Assert.False(t.H.IsActive("Canvas/EventShopPanel"));
        // The extra 0.1 seconds carries the clock past the moment the notice is cleared.
        t.H.RunSeconds(Inkblade.Game.Town.DisabledReason.NoticeSeconds + 0.1);
        Assert.Equal("", t.H.LabelText("Canvas/NoticeBar/Notice"));
    }
}
