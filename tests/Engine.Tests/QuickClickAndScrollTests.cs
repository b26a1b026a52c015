/*
 * Feeds queued pointer events into a headless host and checks what a button and a scroll view make
 * of them. ClickScene and ScrollScene build the scenes and run one frame; the caller must dispose
 * the returned host. Click tests queue several events into a single frame, while Drag and Wheel
 * spread theirs over frames as a player would. Y grows downwards throughout, so dragging up is a
 * negative distance.
 */
using System.Numerics;
using Inkblade.Engine.Testing;

namespace Inkblade.Engine.Tests;

public class QuickClickAndScrollTests
{
    /// <summary>
    /// Sits on the same object as the button and notes the pointer events in the order they arrive,
    /// which a click count alone would not show.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Seen { get; } = [];
        public void OnPointerDown(PointerEventData e) => Seen.Add("down");
        public void OnPointerUp(PointerEventData e) => Seen.Add("up");
        public void OnPointerClick(PointerEventData e) => Seen.Add("click");
    }

    private static (HeadlessHost h, Recorder rec, Button button) ClickScene()
    {
        var h = new HeadlessHost();
        var root = h.Host.CreateObject("Canvas");
        root.Transform.Stretch();
        var bo = h.Host.CreateObject("Button", root);
        bo.Transform.Place(0.5f, 0.5f, 0, 0, 200, 80);
        bo.AddComponent<Image>();
        var rec = bo.AddComponent<Recorder>();
        var button = bo.AddComponent<Button>();
        h.RunFrames(1);
        return (h, rec, button);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Presses_and_releases_that_arrive_within_one_frame_all_reach_the_button_in_order(int clicks)
    {
        var (h, rec, button) = ClickScene();
        using (h)
        {
            var count = 0;
            button.onClick.AddListener(() => count++);
            var at = button.transform.Rect.Center;
            // The pointer is moved onto the button first, then the presses and releases are queued
            // without a frame between them, so they all reach the input in the one frame below.
            h.Host.Input.QueuePointer(PointerEventKind.Move, at);
            for (var i = 0; i < clicks; i++)
            {
                h.Host.Input.QueuePointer(PointerEventKind.Down, at);
                h.Host.Input.QueuePointer(PointerEventKind.Up, at);
            }
            h.RunFrames(1);
            Assert.Equal(clicks, count);
            // For two clicks the list must be down, up, click, down, up, click; merged presses or
            // clicks gathered at the end would fail.
            Assert.Equal(Enumerable.Repeat(new[] { "down", "up", "click" }, clicks).SelectMany(x => x), rec.Seen);
            Assert.False(h.Host.Input.PrimaryHeld);
        }
    }

    [Fact]
    public void A_release_off_the_button_in_the_same_frame_does_not_click()
    {
        var (h, rec, button) = ClickScene();
        using (h)
        {
            var count = 0;
            button.onClick.AddListener(() => count++);
            var at = button.transform.Rect.Center;
            h.Host.Input.QueuePointer(PointerEventKind.Down, at);
            // The button is 80 high, so its edge lies 40 from the centre and a release 300 lower
            // is well outside. The pressed object still gets its up event, but no click.
            h.Host.Input.QueuePointer(PointerEventKind.Up, at + new Vector2(0, 300));
            h.RunFrames(1);
            Assert.Equal(0, count);
            Assert.Equal(["down", "up"], rec.Seen);
        }
    }

    // a 400x300 view over 1000 of content, whose top starts at the view's top
    private static (HeadlessHost h, ScrollRect scroll, RectF view) ScrollScene()
    {
        var h = new HeadlessHost();
        var root = h.Host.CreateObject("Canvas");
        root.Transform.Stretch();
        var view = h.Host.CreateObject("View", root);
        view.Transform.Place(0.5f, 0.5f, 0, 0, 400, 300);
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = h.Host.CreateObject("Content", view);
        // The anchors span the view's full width along its top edge. With the pivot at the top
        // too, a SizeDelta of (0, 1000) means as wide as the view and 1000 high, growing
        // downwards. That leaves 1000 - 300 = 700 to scroll.
        content.Transform.AnchorMin = new Vector2(0, 0);
        content.Transform.AnchorMax = new Vector2(1, 0);
        content.Transform.Pivot = new Vector2(0.5f, 0);
        content.Transform.SizeDelta = new Vector2(0, 1000);
        scroll.content = content.Transform;
        h.RunFrames(1);
        return (h, scroll, view.Transform.Rect);
    }

    /// <summary>
    /// Presses at one point, moves by dy in four equal steps with a frame each, and releases where
    /// the last step ended. For -200 the steps are -50, -100, -150 and -200.
    /// </summary>
    private static void Drag(HeadlessHost h, Vector2 from, float dy)
    {
        h.Host.Input.QueuePointer(PointerEventKind.Move, from);
        h.Host.Input.QueuePointer(PointerEventKind.Down, from);
        h.RunFrames(1);
        // in steps, as a hand moves: the first step passes the drag threshold
        for (var i = 1; i <= 4; i++)
        {
            h.Host.Input.QueuePointer(PointerEventKind.Move, from + new Vector2(0, dy * i / 4));
            h.RunFrames(1);
        }
        h.Host.Input.QueuePointer(PointerEventKind.Up, from + new Vector2(0, dy));
        h.RunFrames(1);
    }

    /// <summary>
    /// Sends one wheel event of any number of notches and runs the frame that handles it. The
    /// expected values below work out at 80 units a notch.
    /// </summary>
    private static void Wheel(HeadlessHost h, Vector2 at, float notches)
    {
        h.Host.Input.QueuePointer(PointerEventKind.Wheel, at, notches);
        h.RunFrames(1);
    }

    // steps: "open", "drag D" (pointer moves D design pixels down; negative is up), "wheel N" (N notches, positive
    // towards the player); then how far down the list the view stands (0 = first rows) and the normalized Y
    [Theory]
    [InlineData("open", 0f, 1f)]
    [InlineData("drag -200", 200f, 0.7142857f)]
    [InlineData("drag -200|drag 120", 80f, 0.8857143f)]
    [InlineData("drag 200", 0f, 1f)]
    [InlineData("drag -2000", 700f, 0f)]
    [InlineData("wheel 1", 80f, 0.8857143f)]
    [InlineData("wheel 3|wheel -1", 160f, 0.7714286f)]
    [InlineData("wheel -2", 0f, 1f)]
    [InlineData("wheel 50", 700f, 0f)]
    [InlineData("wheel 50|wheel -1", 620f, 0.1142857f)]
    [InlineData("drag -300|wheel -1|drag 40", 180f, 0.7428572f)]
    public void A_scroll_view_opens_at_its_top_drags_and_wheels_like_a_desktop_list_and_stops_at_its_ends(string steps, float down, float normalizedY)
    {
        var (h, scroll, view) = ScrollScene();
        using (h)
        {
            foreach (var step in steps.Split('|'))
            {
                var parts = step.Split(' ');
                // "open" has no number and matches neither branch, so that row checks the
                // untouched scene.
                var n = parts.Length > 1 ? float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
                if (parts[0] == "drag") Drag(h, view.Center, n);
                else if (parts[0] == "wheel") Wheel(h, view.Center, n);
            }
            // The distance is how far the content's top stands above the view's top. For "drag
            // -300|wheel -1|drag 40" it goes 300, 220, 180.
            Assert.Equal(down, view.Y - scroll.content!.Rect.Y, 2);
            // The normalized value is 1 - down / 700, so 80 gives about 0.886, and the ends give 1
            // and 0.
            Assert.Equal(normalizedY, scroll.verticalNormalizedPosition, 3);
        }
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped: 7 acts as 1 and -3 as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 700f)]
    [InlineData(0.5f, 350f)]
    [InlineData(7f, 0f)]
    [InlineData(-3f, 700f)]
    public void Setting_the_vertical_position_puts_1_at_the_top_and_0_at_the_bottom(float value, float down)
    {
        var (h, scroll, view) = ScrollScene();
        using (h)
        {
            // Scrolls 160 down first, so that setting 1 has to move the content and cannot pass
            // just because the view opened there.
            Wheel(h, view.Center, 2);
            scroll.verticalNormalizedPosition = value;
            // No frame runs after the assignment, so the content must move at once.
            Assert.Equal(down, view.Y - scroll.content!.Rect.Y, 2);
        }
    }
}
