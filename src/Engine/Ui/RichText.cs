/*
 * Turns label markup into styled runs in one left-to-right pass, and strips markup by running that
 * same pass and keeping only the characters. Text gathers in a buffer under the current colour,
 * size and bold depth, and a style tag closes the run before changing them. All state is local to
 * a call, so calls share nothing.
 */
using System.Text;

namespace Inkblade.Engine;

/// <summary>A run of text drawn in one colour, size (a multiple of the label's font size) and weight.</summary>
public readonly record struct TextRun(string Text, Color Color, float SizeScale, bool Bold);

/// <summary>Parses the small rich-text markup the game uses into runs of one colour and size.</summary>
public static class RichText
{
    /// <summary>Splits marked-up text into runs; unknown tags are shown as text, and &lt;noparse&gt; content is shown as typed.</summary>
    public static List<TextRun> Parse(string text, Color baseColor, float baseSize)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var boldDepth = 0;
        var sb = new StringBuilder();
        var color = baseColor;
        var size = 1f;
        var i = 0;
        // Reads the style at the moment it runs, so it must come before any style change; an empty
        // buffer adds no run, as between adjacent tags.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), color, size, boldDepth > 0));
            sb.Clear();
        }
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    var lower = tag.ToLowerInvariant();
                    if (lower == "noparse")
                    {
                        // Without a closing tag, the rest of the text is taken raw.
                        var end = text.IndexOf("</noparse>", close, StringComparison.OrdinalIgnoreCase);
                        var raw = end < 0 ? text[(close + 1)..] : text.Substring(close + 1, end - close - 1);
                        sb.Append(raw);
                        i = end < 0 ? text.Length : end + "</noparse>".Length;
                        continue;
                    }
                    if (lower.StartsWith("color=", StringComparison.Ordinal) && Color.TryParse(tag[6..], out var c))
                    {
                        // The tag's alpha is scaled by the base alpha, so a faded label fades its
                        // coloured words too.
                        Flush(); colors.Push(color); color = c with { A = c.A * baseColor.A }; i = close + 1; continue;
                    }
                    if (lower == "/color") { Flush(); color = colors.Count > 0 ? colors.Pop() : baseColor; i = close + 1; continue; }
                    if (lower.StartsWith("size=", StringComparison.Ordinal) && float.TryParse(tag[5..].Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s))
                    {
                        // Sizes are absolute, not nested: 42 on a base of 28 gives 1.5, even
                        // inside another size tag.
                        Flush(); sizes.Push(size); size = baseSize <= 0 ? 1 : s / baseSize; i = close + 1; continue;
                    }
                    if (lower == "/size") { Flush(); size = sizes.Count > 0 ? sizes.Pop() : 1f; i = close + 1; continue; }
                    if (lower == "b") { Flush(); boldDepth++; i = close + 1; continue; }
                    // Stopping at 0 keeps a stray closing tag from cancelling a later bold one.
                    if (lower == "/b") { Flush(); boldDepth = Math.Max(0, boldDepth - 1); i = close + 1; continue; }
                    if (lower is "i" or "/i") { i = close + 1; continue; }
                }
            }
            // A '<' that opens no accepted tag, including one with an unparsable colour or size,
            // lands here as text.
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text, Color.White, 1)) sb.Append(r.Text);
        return sb.ToString();
    }
}
