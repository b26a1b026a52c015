/*
 * Feeds pointer, key and text input through a HeadlessHost and checks what a Button or InputField
 * makes of it, then checks the rich text parser by itself. Queued input is handled when a frame
 * runs, so tests that queue events run a frame before reading the result. Scene supplies the
 * button tests with a canvas, one centred button and a list that grows by one entry per click.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Engine.Tests;

public class UiInputTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. One frame is run at the end so that
    /// the objects are laid out before a test asks for their Rect.
    /// </summary>
    private static (HeadlessHost h, Button button, List<string> clicks) Scene()
    {
        var h = new HeadlessHost();
        var root = h.Host.CreateObject("Canvas");
        root.Transform.Stretch();
        var bo = h.Host.CreateObject("Button", root);
        bo.Transform.Place(0.5f, 0.5f, 0, 0, 200, 80);
        bo.AddComponent<Image>();
        var b = bo.AddComponent<Button>();
        var clicks = new List<string>();
        b.onClick.AddListener(() => clicks.Add("click"));
        h.RunFrames(1);
        return (h, b, clicks);
    }

    [Fact]
    public void A_tap_clicks_an_interactable_button_once()
    {
        var (h, _, clicks) = Scene();
        using (h)
        {
            h.Tap("Canvas/Button");
            Assert.Single(clicks);
        }
    }

    [Fact]
    public void A_disabled_button_or_one_under_a_panel_does_not_click()
    {
        var (h, b, clicks) = Scene();
        using (h)
        {
            b.interactable = false;
            h.Tap("Canvas/Button");
            // Made clickable again so that in the second half only the cover can stop the click.
            b.interactable = true;
            var cover = h.Host.CreateObject("Cover", h.Find("Canvas"));
            cover.Transform.Stretch();
            cover.AddComponent<Image>();
            // Tap by path throws when something else lies over the target, so the raw TapAt at the
            // same point is needed to send the press through the real hit test.
            Assert.Throws<InvalidOperationException>(() => h.Tap("Canvas/Button"));
            h.TapAt(h.Find("Canvas/Button").Transform.Rect.Center);
            Assert.Empty(clicks);
        }
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_does_not_click()
    {
        var (h, _, clicks) = Scene();
        using (h)
        {
            var c = h.Find("Canvas/Button").Transform.Rect.Center;
            h.Host.Input.QueuePointer(PointerEventKind.Down, c);
            h.RunFrames(1);
            // The button is 200 wide, so 300 to the right of its centre is well outside it.
            h.Host.Input.QueuePointer(PointerEventKind.Up, c + new System.Numerics.Vector2(300, 0));
            h.RunFrames(1);
            Assert.Empty(clicks);
        }
    }

    [Fact]
    public void An_input_field_takes_chinese_and_latin_text_and_ends_its_edit_on_enter()
    {
        using var h = new HeadlessHost();
        var root = h.Host.CreateObject("Canvas");
        var fo = h.Host.CreateObject("Name", root);
        fo.Transform.Place(0.5f, 0.5f, 0, 0, 400, 80);
        fo.AddComponent<Image>();
        var field = fo.AddComponent<InputField>();
        field.characterLimit = 6;
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);
        h.RunFrames(1);
        // With a limit of 6, the four typed characters drop to three after Backspace. The next
        // five would make eight, so only 劍, 客 and X fit and YZ is cut.
        h.TypeInto("Canvas/Name", "墨刃ab", pressEnter: false);
        h.Host.Input.QueueKey(EditKey.Backspace);
        h.Host.Input.QueueText("劍客XYZ");
        h.Host.Input.QueueKey(EditKey.Enter);
        h.RunFrames(1);
        Assert.Equal("墨刃a劍客X", field.text);
        Assert.Equal("墨刃a劍客X", ended);
        Assert.False(field.isFocused);
    }

    /// <summary>
    /// Tags inside noparse stay as literal text, and a lone "&lt;" that opens no tag is kept.
    /// </summary>
    [Theory]
    [InlineData("<color=#D2A2CC>中毒</color>造成 3 傷害", "中毒造成 3 傷害")]
    [InlineData("<color=yellow>Lv.2</color><size=20>小</size>", "Lv.2小")]
    [InlineData("<noparse><color=red></noparse>", "<color=red>")]
    [InlineData("a < b", "a < b")]
    public void Rich_text_strips_to_what_a_player_reads(string markup, string plain)
    {
        Assert.Equal(plain, RichText.Strip(markup));
    }

    [Fact]
    public void Rich_text_colour_runs_carry_their_colours()
    {
        var runs = RichText.Parse("普通<color=#FF0000>紅</color>回", Color.White, 28);
        // The text splits at the colour tags into before, inside and after. The closing tag brings
        // back the base colour passed to Parse, here white.
        Assert.Equal(3, runs.Count);
        Assert.Equal(Color.White, runs[0].Color);
        Assert.Equal(1f, runs[1].Color.R);
        Assert.Equal(0f, runs[1].Color.G);
        Assert.Equal(Color.White, runs[2].Color);
    }
}
