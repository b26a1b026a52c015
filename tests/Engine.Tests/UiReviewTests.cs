/*
 * Covers finer UI behaviour on a HeadlessHost: what Instantiate copies or shares, when animator
 * states end, how presses turn into clicks or drags, locked fields, scroll limits and layout
 * sizes. Small helpers build canvases, buttons and scroll views, and Press, MoveTo and Release
 * each queue one pointer event and run one frame, so a gesture is spelled out step by step. Scenes
 * need a frame before a Rect is read for a press. The last class checks which components hear a
 * click.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Engine.Tests;

public class UiReviewTests
{
    private static GameObject Canvas(HeadlessHost h)
    {
        var root = h.Host.CreateObject("Canvas");
        root.Transform.Stretch();
        return root;
    }

    /// <summary>
    /// x and y are offsets from the centre of the parent. The Image goes on before the Button and
    /// gives the object something for the pointer to hit.
    /// </summary>
    private static Button MakeButton(HeadlessHost h, GameObject parent, string name, float x = 0, float y = 0)
    {
        var bo = h.Host.CreateObject(name, parent);
        bo.Transform.Place(0.5f, 0.5f, x, y, 200, 80);
        bo.AddComponent<Image>();
        return bo.AddComponent<Button>();
    }

    /// <summary>
    /// The frame after each event matters: the UI handles the press before the next event arrives,
    /// as it would with a real finger.
    /// </summary>
    private static void Press(HeadlessHost h, Vector2 at) { h.Host.Input.QueuePointer(PointerEventKind.Down, at); h.RunFrames(1); }
    private static void MoveTo(HeadlessHost h, Vector2 at) { h.Host.Input.QueuePointer(PointerEventKind.Move, at); h.RunFrames(1); }
    private static void Release(HeadlessHost h, Vector2 at) { h.Host.Input.QueuePointer(PointerEventKind.Up, at); h.RunFrames(1); }

    [Fact]
    public void An_instantiated_button_has_its_own_click_listeners()
    {
        using var h = new HeadlessHost();
        var template = MakeButton(h, Canvas(h), "Template");
        var log = new List<string>();
        template.onClick.AddListener(() => log.Add("template"));
        var copy = template.Instantiate(template.gameObject, template.transform.Parent).GetComponent<Button>()!;
        copy.onClick.AddListener(() => log.Add("copy"));
        // The template fires first to show that the listener added to the copy did not leak back
        // into it.
        template.onClick.Invoke();
        Assert.Equal(new[] { "template" }, log);
        log.Clear();
        copy.onClick.Invoke();
        // the copy keeps what the template was set up with, plus its own
        Assert.Equal(new[] { "template", "copy" }, log);
        // The reference must point at the Image on the copy, or the button's visuals would act on
        // the template.
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);
    }

    /// <summary>
    /// Holds one array and two lists, so that Instantiate can be checked on both kinds of
    /// collection and on a list with no object from inside the template.
    /// </summary>
    public sealed class SlotList : Component
    {
        public GameObject[] slots = Array.Empty<GameObject>();
        public List<Label> labels = new();
        public List<GameObject> shared = new();
    }

    [Fact]
    public void Instantiate_remaps_lists_of_objects_inside_the_copy_and_leaves_outside_lists_shared()
    {
        using var h = new HeadlessHost();
        var outside = h.Host.CreateObject("outside");
        var template = h.Host.CreateObject("t");
        var a = h.Host.CreateObject("a", template);
        var holder = template.AddComponent<SlotList>();
        // Mixes an object inside the template with one outside it, so a single array needs one
        // entry remapped and the other kept.
        holder.slots = new[] { a, outside };
        holder.labels.Add(a.AddComponent<Label>());
        holder.shared.Add(outside);
        var copy = h.Host.Objects.Instantiate(template).GetComponent<SlotList>()!;
        var copiedA = copy.gameObject.FindChild("a")!;
        Assert.Equal(new[] { copiedA, outside }, copy.slots);
        // The template's array must still hold its own child, which proves the copy received a new
        // array and was not edited in place.
        Assert.Same(a, holder.slots[0]);
        Assert.Same(copiedA.GetComponent<Label>(), copy.labels[0]);
        // A list that refers only to outside objects is the very same instance on both sides, so
        // adding to it through the copy also changes the template's.
        Assert.Same(holder.shared, copy.shared);
    }

    [Fact]
    public void A_state_added_to_an_instantiated_animator_does_not_appear_on_the_template()
    {
        using var h = new HeadlessHost();
        var template = h.Host.CreateObject("t");
        var anim = template.AddComponent<Animator>();
        anim.AddState(new AnimationState { Name = "idle" });
        var copy = h.Host.Objects.Instantiate(template).GetComponent<Animator>()!;
        copy.AddState(new AnimationState { Name = "only-copy" });
        // The template does not know this state, and playing an unknown name leaves CurrentState
        // null instead of throwing.
        anim.Play("only-copy");
        Assert.Null(anim.CurrentState);
        // States added before the copy was made are carried over to it.
        copy.Play("idle");
        Assert.Equal("idle", copy.CurrentState);
    }

    [Fact]
    public void A_state_calls_its_end_once_when_it_finishes_before_the_next_state_plays()
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("fx");
        var anim = o.AddComponent<Animator>();
        var log = new List<string>();
        // Ended logs CurrentState as it is at the moment of the call, which shows whether the next
        // state has already begun. The looping state gets an Ended too, so a wrong call at its
        // wrap would add a line.
        anim.AddState(new AnimationState { Name = "burst", DurationSeconds = 0.5f, Next = "idle", Ended = g => log.Add(g.Name + " ended, playing " + anim.CurrentState) });
        anim.AddState(new AnimationState { Name = "idle", Loop = true, Ended = _ => log.Add("a loop never ends") });
        anim.Play("burst");
        // 0.45 s is just short of the 0.5 s duration, so nothing may have ended yet.
        h.RunSeconds(0.45);
        Assert.Empty(log);
        h.RunSeconds(1);
        // Nothing follows "playing ", so no state is current while Ended runs; idle starts only
        // afterwards. A single entry also proves that Ended ran once.
        Assert.Equal(new[] { "fx ended, playing " }, log);
        Assert.Equal("idle", anim.CurrentState);
    }

    [Fact]
    public void A_button_hidden_by_its_own_press_does_not_pass_the_click_to_the_panel_behind()
    {
        using var h = new HeadlessHost();
        var canvas = Canvas(h);
        var log = new List<string>();
        var panel = h.Host.CreateObject("Panel", canvas);
        panel.Transform.Stretch();
        panel.AddComponent<Image>();
        // The panel is a button as well, so it would log if the release were taken as a click on
        // it.
        panel.AddComponent<Button>().onClick.AddListener(() => log.Add("panel"));
        var button = MakeButton(h, panel, "Close");
        button.gameObject.AddComponent<HideOnDown>();
        button.onClick.AddListener(() => log.Add("button"));
        h.RunFrames(1);
        var c = button.transform.Rect.Center;
        Press(h, c);
        // By now the button is inactive and the panel lies under the pointer. The panel never
        // received the press, so the release must click neither of them.
        Release(h, c);
        Assert.Empty(log);
    }

    /// <summary>
    /// Deactivates its own object in the middle of the press, the case in which the pressed target
    /// vanishes before the release.
    /// </summary>
    public sealed class HideOnDown : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => gameObject.SetActive(false);
    }

    [Fact]
    public void A_shaky_tap_on_a_plain_button_clicks_but_a_drag_in_a_scroll_view_does_not()
    {
        using var h = new HeadlessHost();
        var canvas = Canvas(h);
        var log = new List<string>();
        // Offset -300 keeps this button clear of the scroll view, which is 300 high and centred at
        // 200.
        var plain = MakeButton(h, canvas, "Plain", y: -300);
        plain.onClick.AddListener(() => log.Add("plain"));
        var view = h.Host.CreateObject("View", canvas);
        view.Transform.Place(0.5f, 0.5f, 0, 200, 400, 300);
        var scroll = view.AddComponent<ScrollRect>();
        var content = h.Host.CreateObject("Content", view);
        // Zero anchors and pivot put the content's origin on that of the view, so the row at
        // offset 100 lies inside the 300 high window at the start.
        content.Transform.AnchorMin = content.Transform.AnchorMax = content.Transform.Pivot = Vector2.Zero;
        content.Transform.SizeDelta = new Vector2(400, 1000);
        scroll.content = content.Transform;
        var inList = MakeButton(h, content, "Row");
        inList.transform.Place(0.5f, 0, 0, 100, 200, 80);
        inList.onClick.AddListener(() => log.Add("row"));
        h.RunFrames(1);

        var p = plain.transform.Rect.Center;
        Press(h, p);
        // 15 units is still inside the 200 wide button, and with no scroll view above it the
        // movement does not cancel the click.
        MoveTo(h, p + new Vector2(15, 0));
        Release(h, p + new Vector2(15, 0));
        Assert.Equal(new[] { "plain" }, log);

        var r = inList.transform.Rect.Center;
        Press(h, r);
        // Two steps, so the drag is under way before the release. The release at 40 units is on
        // the edge of the 80 high row's original place, but the press already belongs to the
        // scroll view.
        MoveTo(h, r + new Vector2(0, -20));
        MoveTo(h, r + new Vector2(0, -40));
        Release(h, r + new Vector2(0, -40));
        Assert.Equal(new[] { "plain" }, log);
        // moved off the top (1) towards the bottom (0)
        Assert.True(scroll.normalizedPosition.Y < 1);
    }

    [Fact]
    public void A_locked_input_field_cannot_be_focused_or_erased()
    {
        using var h = new HeadlessHost();
        var canvas = Canvas(h);
        var fo = h.Host.CreateObject("Field", canvas);
        fo.Transform.Place(0.5f, 0.5f, 0, 0, 300, 80);
        fo.AddComponent<Image>();
        var field = fo.AddComponent<InputField>();
        // Text is set before locking, so there is something that Backspace could erase.
        field.text = "名字";
        field.interactable = false;
        h.RunFrames(1);
        // The tap does reach the field, since Tap would throw if something covered it; the field
        // itself refuses the focus.
        h.Tap("Canvas/Field");
        Assert.Null(h.Host.Ui.Focused);
        // Focusing from code must be refused too, otherwise the queued Backspace and text would
        // change the field.
        field.ActivateInputField();
        h.Host.Input.QueueKey(EditKey.Backspace);
        h.Host.Input.QueueText("x");
        h.RunFrames(1);
        Assert.Equal("名字", field.text);
    }

    /// <summary>
    /// Builds a 400 by 300 view whose content is as wide and contentHeight high. The caller must
    /// dispose the host.
    /// </summary>
    private static (HeadlessHost h, ScrollRect scroll, Transform content) ScrollScene(float contentHeight)
    {
        var h = new HeadlessHost();
        var view = h.Host.CreateObject("View", Canvas(h));
        view.Transform.Place(0.5f, 0.5f, 0, 0, 400, 300);
        var scroll = view.AddComponent<ScrollRect>();
        var content = h.Host.CreateObject("Content", view);
        content.Transform.AnchorMin = content.Transform.AnchorMax = content.Transform.Pivot = Vector2.Zero;
        content.Transform.SizeDelta = new Vector2(400, contentHeight);
        scroll.content = content.Transform;
        h.RunFrames(1);
        return (h, scroll, content.Transform);
    }

    /// <summary>
    /// Content of 200 is shorter than the 300 view and may not move at all, while 1000 may travel
    /// 700. The steps of 50 in both directions try to overshoot either end.
    /// </summary>
    [Theory]
    [InlineData(200f, 5f)]
    [InlineData(200f, -5f)]
    [InlineData(1000f, -50f)]
    [InlineData(1000f, 50f)]
    public void The_wheel_never_moves_content_past_the_viewport_edges(float contentHeight, float wheel)
    {
        var (h, scroll, content) = ScrollScene(contentHeight);
        using (h)
        {
            var view = scroll.transform.Rect;
            h.Host.Input.QueuePointer(PointerEventKind.Wheel, view.Center, wheel);
            h.RunFrames(1);
            var c = content.Rect;
            // For 1000 the content's Y may lie from view.Y - 700 up to view.Y. For 200 the Max
            // gives 0, so it must stay at view.Y within the 0.01 rounding margin.
            Assert.InRange(c.Y, view.Y - Math.Max(0, contentHeight - view.Height) - 0.01f, view.Y + 0.01f);
            Assert.InRange(scroll.normalizedPosition.Y, 0f, 1f);
        }
    }

    /// <summary>
    /// Expected length is the children, plus the gaps between them, plus padding at both ends: 150
    /// + 16 + 8 = 174 for the column. Five children in four columns make two grid rows, and each
    /// counts 100 high, not the child's own 50.
    /// </summary>
    [Theory]
    [InlineData(LayoutAxis.Vertical, 3, 8f, 4f, 3 * 50 + 2 * 8 + 2 * 4)]
    [InlineData(LayoutAxis.Horizontal, 2, 10f, 0f, 2 * 60 + 10)]
    [InlineData(LayoutAxis.Grid, 5, 6f, 2f, 2 * 100 + 6 + 2 * 2)]
    public void A_fitting_layout_group_is_exactly_as_long_as_its_children(LayoutAxis axis, int count, float spacing, float padding, float expected)
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("Row");
        var g = o.AddComponent<LayoutGroup>();
        // columns is set in each case but only the grid case depends on it.
        g.axis = axis; g.spacing = spacing; g.padding = padding; g.fitContent = true; g.columns = 4;
        for (var i = 0; i < count; i++) h.Host.CreateObject("c" + i, o).Transform.SizeDelta = new Vector2(60, 50);
        h.RunFrames(1);
        var size = o.Transform.SizeDelta;
        // Only the axis along which the group grows is checked: width for a row, height for a
        // column or grid.
        Assert.Equal(expected, axis == LayoutAxis.Horizontal ? size.X : size.Y);
    }
}

/// <summary>
/// Checks that a click goes to all the handlers on the hit object, not just the first, and stops
/// there without climbing to the parent.
/// </summary>
public class UiHandlerFanOutTests
{
    /// <summary>
    /// Counts clicks and releases separately, because they arrive through two interfaces and either
    /// could be sent twice or lost.
    /// </summary>
    public sealed class ClickCounter : Component, IPointerClickHandler, IPointerUpHandler
    {
        public int Clicks { get; private set; }
        public int Ups { get; private set; }
        public void OnPointerClick(PointerEventData e) => Clicks++;
        public void OnPointerUp(PointerEventData e) => Ups++;
    }

    [Fact]
    public void Every_handler_on_the_clicked_object_hears_the_click_and_none_of_its_parents_do()
    {
        using var h = new HeadlessHost();
        var root = h.Host.CreateObject("Canvas");
        root.Transform.Stretch();
        var parentCounter = root.AddComponent<ClickCounter>();
        var bo = h.Host.CreateObject("Button", root);
        bo.Transform.Place(0.5f, 0.5f, 0, 0, 200, 80);
        bo.AddComponent<Image>();
        var clicks = 0;
        bo.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // Sits next to the Button, which takes the same click; both must hear it.
        var beside = bo.AddComponent<ClickCounter>();
        h.RunFrames(1);
        h.Tap("Canvas/Button");
        Assert.Equal(1, clicks);
        Assert.Equal((1, 1), (beside.Clicks, beside.Ups));
        Assert.Equal((0, 0), (parentCounter.Clicks, parentCounter.Ups));
    }
}
