namespace Inkblade.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A rich-text label: colour tags (&lt;color=#RRGGBB&gt;, &lt;color=yellow&gt;), &lt;size=N&gt;, &lt;b&gt;,
/// and &lt;noparse&gt; for text shown as typed. Wraps to its rect unless told not to.
/// </summary>
public sealed class Label : UiElement
{
    public Label() => raycastTarget = false;

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 28f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool wrap { get; set; } = true;
    public bool richText { get; set; } = true;
    public bool bold { get; set; }
    /// <summary>Shrinks the font until the text fits its rect.</summary>
    public bool bestFit { get; set; } = true;
    public Color? outline { get; set; } = new Color(0, 0, 0, 0.55f);

    /// <summary>The text without markup, as a player reads it.</summary>
    public string PlainText => richText ? RichText.Strip(text) : text;
}
