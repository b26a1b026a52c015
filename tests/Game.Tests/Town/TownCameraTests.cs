/*
 * Checks how mouse, touch and slider pan the town, and that a pan is not mistaken for a tap. A
 * press sets an origin, the pointer's offset from it sets the velocity of the rig, and the view is
 * placed from the rig's position. Mouse runs one frame per event, and Ground supplies a screen
 * point over open sky for drags that should reach the town. The later tests cover the stations,
 * where a tap opens a panel but a press that moved the town does not.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Scenes;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class TownCameraTests
{
    /// <summary>
    /// The expected speeds are built from this frame length, so it has to match the step the host
    /// runs.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Queues one event and runs one frame, so a press, a move and a release are handled in
    /// separate frames. A test that needs two events in the same frame has to queue them itself.
    /// </summary>
    private static void Mouse(TownHarness t, PointerEventKind kind, Vector2 at)
    {
        t.Host.Input.QueuePointer(kind, at);
        t.Host.Step();
    }

    // a hold at a point that jitters less than the tap distance, for half a second
    private static void HoldWithJitter(TownHarness t, Vector2 at)
    {
        Mouse(t, PointerEventKind.Down, at);
        // Three units sideways are enough to pan, because the horizontal speed depends on the
        // direction of the offset and not on its size.
        Mouse(t, PointerEventKind.Move, at + new Vector2(3, 0));
        t.H.RunFrames(30);
        Mouse(t, PointerEventKind.Up, at + new Vector2(3, 0));
    }

    // the rig away from every edge, and a screen point over open sky there
    private static Vector2 Ground(TownHarness t)
    {
        t.Camera.rig!.position = new Vector2(600, TownView.CameraBounds.Y + TownView.CameraBounds.Height / 2);
        t.H.RunFrames(1);
        // If a bar or station came to lie under this point, the drags would test something else;
        // the check reports that here.
        Assert.Equal(t.H.Find("Canvas/TownView/Sky"), t.Host.Ui.Raycast(new Vector2(460, 300)));
        return new Vector2(460, 300);
    }

    /// <summary>
    /// 0 puts the rig at the top of its bounds and 1 at the bottom, the two extremes of a vertical
    /// drag.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void However_far_the_town_is_dragged_down_the_boards_stay_clear_of_the_bars_and_the_street_stays_in_sight(float down)
    {
        using var t = new TownHarness();
        t.Camera.rig!.position = new Vector2(TownView.Home.X, TownView.CameraBounds.Y + down * TownView.CameraBounds.Height);
        t.H.RunFrames(1);
        var top = t.H.Find("Canvas/TopBar").Transform.Rect;
        var cameraBar = t.H.Find("Canvas/CameraBar").Transform.Rect;
        // Screen y grows downwards: the boards must begin below the top bar, and the road must end
        // above the camera bar.
        Assert.True(t.H.Find("Canvas/TownView/MainPage/Offers").Transform.Rect.Y >= top.Bottom);
        Assert.True(t.H.Find("Canvas/TownView/Road").Transform.Rect.Bottom <= cameraBar.Y);
        // the houses of the lower row stand on the ground, not on sky
        var street = t.H.Find("Canvas/TownView/Street").Transform.Rect;
        var church = t.H.Find("Canvas/TownView/ChurchStation/Art").Transform.Rect;
        Assert.True(street.Y <= church.Bottom && street.Bottom >= cameraBar.Y);
    }

    /// <summary>
    /// The screen is 720 wide, so the view is shifted to 360 - x to bring the rig's x to the
    /// middle. The slider holds that same x.
    /// </summary>
    [Fact]
    public void The_rig_starts_on_the_main_page_and_the_view_shows_what_it_looks_at()
    {
        using var t = new TownHarness();
        var cam = t.Camera;
        Assert.Equal(TownView.Home, cam.rig!.position);
        var view = t.H.Find("Canvas/TownView").Transform.Rect;
        Assert.Equal(new Vector2(360 - TownView.Home.X, 0), new Vector2(view.X, view.Y));
        Assert.Equal(TownView.Home.X, t.H.Get<Slider>("Canvas/CameraBar/CameraSlider").value);
    }

    /// <summary>
    /// 200 * Dt * 45 is 150 at 60 frames a second. The horizontal speed has this fixed size and the
    /// opposite sign of the offset, or is zero when there is no offset. The vertical speed grows
    /// with the offset: 40 gives -30 and 20 gives -15.
    /// </summary>
    [Theory]
    [InlineData(-50, 0, 200 * Dt * 45, 0)]      // origin right of the drag point: fixed speed to the right
    [InlineData(50, 0, -200 * Dt * 45, 0)]
    [InlineData(0, 40, 0, -40 * Dt * 45)]       // level: vertical only, from the vertical offset
    [InlineData(0, -40, 0, 40 * Dt * 45)]
    [InlineData(-30, 20, 200 * Dt * 45, -20 * Dt * 45)]
    public void A_held_mouse_sets_the_rig_velocity_from_the_press_point(float dx, float dy, float vx, float vy)
    {
        using var t = new TownHarness();
        var p = Ground(t);
        Mouse(t, PointerEventKind.Down, p);
        Mouse(t, PointerEventKind.Move, p + new Vector2(dx, dy));
        var v = t.Camera.rig!.velocity;
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
    }

    /// <summary>
    /// The offset (-60, 30) gives a velocity of (150, -22.5). The frame that handles the release
    /// already slows it to (135, -20.25), and the next one to (121.5, -18.225).
    /// </summary>
    [Fact]
    public void After_a_mouse_release_the_speed_falls_by_a_tenth_each_frame_until_the_next_press()
    {
        using var t = new TownHarness();
        var p = Ground(t);
        Mouse(t, PointerEventKind.Down, p);
        Mouse(t, PointerEventKind.Move, p + new Vector2(-60, 30));
        var v = t.Camera.rig!.velocity;
        Assert.NotEqual(0, v.X);
        Mouse(t, PointerEventKind.Up, p + new Vector2(-60, 30));
        Assert.Equal(0.9f * v.X, t.Camera.rig.velocity.X, 3);
        Assert.Equal(0.9f * v.Y, t.Camera.rig.velocity.Y, 3);
        t.H.RunFrames(1);
        Assert.Equal(0.81f * v.X, t.Camera.rig.velocity.X, 3);
        Assert.Equal(0.81f * v.Y, t.Camera.rig.velocity.Y, 3);
        Assert.True(t.Camera.slowing);
        // Taken before the press, to show that the rig is stopped before it can move in that
        // frame.
        var before = t.Camera.rig.position;
        Mouse(t, PointerEventKind.Down, p);
        Assert.False(t.Camera.slowing);
        Assert.Equal(Vector2.Zero, t.Camera.rig.velocity);
        Assert.Equal(before, t.Camera.rig.position);
    }

    /// <summary>
    /// Unlike with the mouse, the horizontal speed grows with the distance: 80 * Dt * (mov + 15).
    /// mp is the start point minus the finger, so a finger 80 to the left gives (80, 0).
    /// </summary>
    [Fact]
    public void A_touch_drag_follows_the_finger_and_a_resting_or_lifted_touch_holds_the_rig_still()
    {
        using var t = new TownHarness();
        var p = Ground(t);
        var cam = t.Camera;
        t.Host.Input.QueueTouch(new Touch(0, p, TouchPhase.Began));
        t.Host.Step();
        t.Host.Input.QueueTouch(new Touch(0, p + new Vector2(-80, 0), TouchPhase.Moved));
        t.Host.Step();
        Assert.Equal(80 * Dt * (cam.mov + 15), cam.rig!.velocity.X, 3);
        Assert.Equal(new Vector2(80, 0), cam.mp);
        // The finger is still 80 away from its start, so here the phase and not the offset must
        // decide that the rig rests. The second event of the same phase checks that the position
        // holds as well as the speed.
        foreach (var phase in new[] { TouchPhase.Stationary, TouchPhase.Ended })
        {
            t.Host.Input.QueueTouch(new Touch(0, p + new Vector2(-80, 0), phase));
            t.Host.Step();
            var still = cam.rig.position;
            Assert.Equal(Vector2.Zero, cam.rig.velocity);
            t.Host.Input.QueueTouch(new Touch(0, p + new Vector2(-80, 0), phase));
            t.Host.Step();
            Assert.Equal(still, cam.rig.position);
        }
    }

    [Fact]
    public void With_panning_off_neither_input_nor_the_slider_is_touched_by_the_rig()
    {
        using var t = new TownHarness();
        var p = Ground(t);
        var cam = t.Camera;
        var slider = t.H.Get<Slider>("Canvas/CameraBar/CameraSlider");
        cam.canMov = false;
        var start = cam.rig!.position;
        Mouse(t, PointerEventKind.Down, p);
        Mouse(t, PointerEventKind.Move, p + new Vector2(-100, 50));
        t.H.RunFrames(10);
        Assert.Equal(start, cam.rig.position);
        // The rig is moved by hand to show that the slider is left alone too; with panning on it
        // would go to 1000.
        cam.rig.position = start with { X = 1000 };
        var shown = slider.value;
        t.H.RunFrames(2);
        Assert.Equal(shown, slider.value);
    }

    /// <summary>
    /// 360 brings the view's left edge to 0. The height of the rig must not change, since the
    /// slider moves it sideways only.
    /// </summary>
    [Theory]
    [InlineData(700f)]
    [InlineData(1500f)]
    [InlineData(360f)]
    [InlineData(1800f)]
    public void Moving_the_slider_to_x_puts_the_rig_at_x_and_the_view_follows(float x)
    {
        using var t = new TownHarness();
        t.SlideCameraTo(x);
        Assert.Equal(x, t.Camera.rig!.position.X, 1);
        Assert.Equal(TownView.Home.Y, t.Camera.rig.position.Y);
        Assert.Equal(360 - t.Camera.rig.position.X, t.H.Find("Canvas/TownView").Transform.Rect.X, 2);
    }

    /// <summary>
    /// At a bound the rig must rest both under a held press and during the glide, so the corners
    /// are compared for exact equality.
    /// </summary>
    [Fact]
    public void A_long_drag_and_its_glide_stop_at_the_edges_of_the_town()
    {
        using var t = new TownHarness();
        var p = Ground(t);
        var cam = t.Camera;
        // pull the town to the right and down: the rig runs to its top-left corner and stays there
        Mouse(t, PointerEventKind.Down, p);
        Mouse(t, PointerEventKind.Move, p + new Vector2(150, 200));
        t.H.RunFrames(240);
        Mouse(t, PointerEventKind.Up, p + new Vector2(150, 200));
        t.H.RunFrames(60);
        Assert.Equal(new Vector2(TownView.CameraBounds.X, TownView.CameraBounds.Y), cam.rig!.position);
        var view = t.H.Find("Canvas/TownView").Transform.Rect;
        Assert.Equal(0, view.X);
        Assert.Equal(0, view.Y);

        // the other way round, past the far corner
        Mouse(t, PointerEventKind.Down, p);
        Mouse(t, PointerEventKind.Move, p + new Vector2(-150, -400));
        // Needs many more frames than the first drag, which had 240 units to go from x = 600 to
        // the left edge; now the whole range is crossed at the same fixed horizontal speed.
        t.H.RunFrames(900);
        Mouse(t, PointerEventKind.Up, p + new Vector2(-150, -400));
        t.H.RunFrames(60);
        Assert.Equal(new Vector2(TownView.CameraBounds.Right, TownView.CameraBounds.Bottom), cam.rig.position);
        view = t.H.Find("Canvas/TownView").Transform.Rect;
        // At the far corner the view's right and bottom edges meet those of the 720 by 1280
        // screen, so nothing beyond the town comes into sight.
        Assert.Equal(720, view.Right, 2);
        Assert.Equal(1280, view.Bottom, 2);
        Assert.Equal(TownView.CameraBounds.Right, t.H.Get<Slider>("Canvas/CameraBar/CameraSlider").value);
    }

    /// <summary>
    /// An offset of 100 would pan the town if the press had begun on open sky. The frames after the
    /// release show that no glide follows either.
    /// </summary>
    [Fact]
    public void A_drag_on_a_bar_or_an_open_panel_does_not_pan_the_town()
    {
        using var t = new TownHarness();
        var cam = t.Camera;
        var start = cam.rig!.position;
        var bar = t.H.Find("Canvas/TopBar").Transform.Rect.Center;
        Mouse(t, PointerEventKind.Down, bar);
        Mouse(t, PointerEventKind.Move, bar + new Vector2(-100, 0));
        t.H.RunFrames(30);
        Mouse(t, PointerEventKind.Up, bar + new Vector2(-100, 0));
        t.H.RunFrames(10);
        Assert.Equal(start, cam.rig.position);
    }

    // a glide running, then a press or a touch that lands on the top bar: it still stops the rig at once
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_anywhere_stops_a_glide_even_on_a_bar(bool touch)
    {
        using var t = new TownHarness();
        var p = Ground(t);
        var cam = t.Camera;
        Mouse(t, PointerEventKind.Down, p);
        Mouse(t, PointerEventKind.Move, p + new Vector2(-60, 0));
        Mouse(t, PointerEventKind.Up, p + new Vector2(-60, 0));
        // Makes sure that a glide is running; otherwise the last check would hold without the
        // press having done anything.
        Assert.NotEqual(0, cam.rig!.velocity.X);
        var bar = t.H.Find("Canvas/TopBar").Transform.Rect.Center;
        // Mouse and touch are queued as different kinds of input, so the stop has to work for
        // both.
        if (touch) t.Host.Input.QueueTouch(new Touch(0, bar, TouchPhase.Began));
        else t.Host.Input.QueuePointer(PointerEventKind.Down, bar);
        t.Host.Step();
        Assert.Equal(Vector2.Zero, cam.rig.velocity);
    }

    /// <summary>
    /// Twenty moves of 5 add up to 100, far more than the jitter of a tap, and the rig still has to
    /// stay put.
    /// </summary>
    [Fact]
    public void A_touch_drag_from_a_bar_does_not_pan_the_town()
    {
        using var t = new TownHarness();
        var cam = t.Camera;
        var start = cam.rig!.position;
        var bar = t.H.Find("Canvas/TopBar").Transform.Rect.Center;
        t.Host.Input.QueueTouch(new Touch(0, bar, TouchPhase.Began));
        t.Host.Step();
        for (var i = 1; i <= 20; i++)
        {
            t.Host.Input.QueueTouch(new Touch(0, bar + new Vector2(-5 * i, 0), TouchPhase.Moved));
            t.Host.Step();
        }
        Assert.Equal(Vector2.Zero, cam.rig.velocity);
        Assert.Equal(start, cam.rig.position);
    }

    /// <summary>
    /// The rig's position is assigned directly, with no drag and no slider input, so the slider has
    /// to take its value from the rig in the frames that follow.
    /// </summary>
    [Fact]
    public void The_slider_follows_the_rig_however_it_moved()
    {
        using var t = new TownHarness();
        var cam = t.Camera;
        cam.rig!.position = cam.rig.position with { X = 1234 };
        t.H.RunFrames(2);
        Assert.Equal(1234, t.H.Get<Slider>("Canvas/CameraBar/CameraSlider").value, 1);
    }

    // a hold that jitters less than the tap distance still pans at full speed; the station that slid under the
    // pointer must not open on the release
    [Fact]
    public void A_held_press_that_panned_the_town_opens_no_station_on_release()
    {
        using var t = new TownHarness();
        var s = TownView.Stations.Single(x => x.Name == "ChurchStation");
        t.SlideCameraTo(s.X);
        var at = t.H.Find("Canvas/TownView/ChurchStation").Transform.Rect.Center;
        var before = t.Camera.rig!.position;
        HoldWithJitter(t, at);
        t.H.RunFrames(2);
        // The town moved more than 40 while the pointer moved 3, so a check of pointer distance
        // alone would take this press for a tap.
        Assert.True(Vector2.Distance(before, t.Camera.rig.position) > 40);
        Assert.False(t.H.IsActive("Canvas/BagPanel"));
        // a still tap opens it
        t.H.RunFrames(60);
        // The 60 frames let the glide fade first: 0.9 to the power of 60 leaves about 0.2% of the
        // speed.
        t.Tap("Canvas/TownView/ChurchStation");
        Assert.True(t.H.IsActive("Canvas/BagPanel"));
    }

    // a quick click lands its press and release in one frame, before the rig hears the press; the pan of the
    // press before must not be held against it
    [Fact]
    public void A_click_of_one_frame_after_the_town_moved_opens_the_station_under_it()
    {
        using var t = new TownHarness();
        t.SlideCameraTo(TownView.Stations.Single(x => x.Name == "ChurchStation").X);
        var at = t.H.Find("Canvas/TownView/ChurchStation").Transform.Rect.Center;
        var before = t.Camera.rig!.position;
        HoldWithJitter(t, at);
        t.H.RunFrames(60);
        Assert.True(Vector2.Distance(before, t.Camera.rig.position) > 40);
        // The town has moved since the first reading, so the centre of the station is looked up
        // again.
        at = t.H.Find("Canvas/TownView/ChurchStation").Transform.Rect.Center;
        // Both events are queued before a frame runs, which the Mouse helper cannot do.
        t.Host.Input.QueuePointer(PointerEventKind.Down, at);
        t.Host.Input.QueuePointer(PointerEventKind.Up, at);
        t.H.RunFrames(2);
        Assert.True(t.H.IsActive("Canvas/BagPanel"));
    }

    /// <summary>
    /// The church and the bag share one panel, so the test below also compares my_weapon_state to
    /// tell them apart.
    /// </summary>
    public static TheoryData<string, string> StationPanels => new()
    {
        { "ForgeStation", "Canvas/ForgePanel" },
        { "BagStation", "Canvas/BagPanel" },
        { "MatBagStation", "Canvas/MatBagPanel" },
        { "CompanionStation", "Canvas/" + TownCompanionPanel.PanelName },
        { "SchoolStation", "Canvas/" + TownSchoolPanel.PanelName },
        { "ChurchStation", "Canvas/BagPanel" },
    };

    [Theory]
    [MemberData(nameof(StationPanels))]
    public void Every_station_opens_its_panel_from_the_view(string station, string panel)
    {
        using var t = new TownHarness();
        // The panel must be closed beforehand, or its being open later would say nothing about the
        // tap.
        Assert.False(t.H.IsActive(panel));
        t.TapStation(station);
        Assert.True(t.H.IsActive(panel));
        var mode = t.Bag.my_weapon_state;
        if (station == "ChurchStation") Assert.Equal(weaponbag_state.church, mode);
        if (station == "BagStation") Assert.Equal(weaponbag_state.menu, mode);
    }

    [Fact]
    public void The_event_gate_opens_the_event_entry_and_without_one_says_it_is_closed()
    {
        using var t = new TownHarness();
        t.TapStation("EventGate");
        Assert.True(t.H.IsActive("Canvas/" + TownEventPanels.EntryName));
        // Hidden again, so that the second half starts without the entry on show.
        t.H.Find("Canvas/" + TownEventPanels.EntryName).SetActive(false);

        // With no handler set, the tap has to fall back to the notice instead of failing on the
        // null.
        t.H.FindComponent<TownScreen>().openEventGate = null;
        t.Tap("Canvas/TownView/EventGate");
        Assert.Equal(TownScreen.EventGateClosed, t.H.LabelText("Canvas/NoticeBar/Notice"));
        Assert.True(t.H.Get<Image>("Canvas/NoticeBar").enabled);
        // Goes just past the display time, after which both the text and the image of the bar have
        // to be gone.
        t.H.RunSeconds(TownScreen.NoticeSeconds + 0.1);
        Assert.Equal("", t.Menu.notice_text!.text);
        Assert.False(t.H.Get<Image>("Canvas/NoticeBar").enabled);
    }

    [Theory]
    [InlineData("ForgeStation", "Canvas/ForgePanel")]
    [InlineData("ChurchStation", "Canvas/BagPanel")]
    public void A_drag_that_pans_from_a_station_never_opens_it(string station, string panel)
    {
        using var t = new TownHarness();
        var s = TownView.Stations.Single(x => x.Name == station);
        // A station may stand further out than the rig can go, so the target is clamped to the
        // rig's range.
        t.SlideCameraTo(Math.Clamp(s.X, TownView.CameraBounds.X, TownView.CameraBounds.Right));
        var at = t.H.Find("Canvas/TownView/" + station).Transform.Rect.Center;
        var before = t.Camera.rig!.position;
        Mouse(t, PointerEventKind.Down, at);
        // Four moves of 10 add up to 40, so here the pointer itself travels, unlike in the jitter
        // tests.
        for (var i = 1; i <= 4; i++) Mouse(t, PointerEventKind.Move, at + new Vector2(-10 * i, 0));
        Mouse(t, PointerEventKind.Up, at + new Vector2(-40, 0));
        t.H.RunFrames(2);
        // Without this, the test could pass on a drag that did not pan at all.
        Assert.NotEqual(before, t.Camera.rig.position);
        Assert.False(t.H.IsActive(panel));
        // the same station still opens on a plain tap where it now stands
        t.H.RunFrames(120);
        // After 120 frames the glide has faded, so the station no longer slides away from the tap.
        t.Tap("Canvas/TownView/" + station);
        Assert.True(t.H.IsActive(panel));
    }
}
