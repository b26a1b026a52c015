namespace Inkblade.Engine;

/// <summary>Where text sits in its rect: vertical position first (Upper, Middle, Lower), then horizontal.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A rich-text label: colour tags (&lt;color=#RRGGBB&gt;, &lt;color=yellow&gt;), &lt;size=N&gt;, &lt;b&gt;,
/// and &lt;noparse&gt; for text shown as typed. Wraps to its rect unless told not to.
/// </summary>
public sealed class Label : UiElement
{
    /// <summary>A label takes no raycasts by default, so taps go through to the control beneath it.</summary>
    public Label() => raycastTarget = false;

    /// <summary>The text shown, with markup when <see cref="richText"/> is on.</summary>
    public string text { get; set; } = "";
    /// <summary>Font size in design pixels; &lt;size=N&gt; tags and bestFit change it per run.</summary>
    public float fontSize { get; set; } = 28f;
    /// <summary>Where the text sits in its rect.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>When true long lines wrap at the rect's width; otherwise they run past it.</summary>
    public bool wrap { get; set; } = true;
    /// <summary>When true tags are read as markup; when false the text is shown exactly as it stands.</summary>
    public bool richText { get; set; } = true;
    /// <summary>Draws the whole text bold, as if inside &lt;b&gt;.</summary>
    public bool bold { get; set; }
    /// <summary>Shrinks the font until the text fits its rect.</summary>
    public bool bestFit { get; set; } = true;
    /// <summary>Colour of the outline drawn around the glyphs for legibility; null draws none.</summary>
    public Color? outline { get; set; } = new Color(0, 0, 0, 0.55f);

    /// <summary>Slot for the backend's laid-out text, reused while the text and style stay the same.</summary>
    public object? BackendLayout { get; set; }

    /// <summary>The text without markup, as a player reads it.</summary>
    public string PlainText => richText ? RichText.Strip(text) : text;
}
