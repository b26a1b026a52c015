using System.Globalization;
using FontStashSharp;
using Inkblade.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Inkblade.Desktop;

/// <summary>
/// Rich-text labels through FontStashSharp: a Latin face first with a CJK face as fallback.
/// Wraps CJK between any two characters and Latin between words; shrinks to fit when asked. A label's layout is
/// kept on the label and made again only when its text, style, size or the scale changes, so steady frames allocate nothing.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;

    /// <param name="fontFolder">The folder of the shipped fonts; each is checked first (<see cref="FontFile"/>) and a broken one is logged and left out.</param>
    /// <param name="log">Where an unusable font is named.</param>
    /// <param name="glyphPage">A texture the regular face caches its glyphs on, outside <paramref name="usedSpace"/>, so text and pictures share it.</param>
    public TextRenderer(string fontFolder, Log log, Texture2D? glyphPage = null, Rectangle usedSpace = default)
    {
        var loader = new FontFaceLoader(Kernel, Kernel);
        FontSystemSettings Settings() => new() { FontResolutionFactor = 1f, KernelWidth = Kernel, KernelHeight = Kernel, FontLoader = loader };
        var regular = Settings();
        if (glyphPage != null)
        {
            regular.TextureWidth = glyphPage.Width;
            regular.TextureHeight = glyphPage.Height;
            regular.ExistingTexture = glyphPage;
            regular.ExistingTextureUsedSpace = usedSpace;
        }
        _regular = new FontSystem(regular);
        // bold is rare (a few battle numbers): a small page of its own
        var bolder = Settings();
        bolder.TextureWidth = bolder.TextureHeight = 512;
        _bold = new FontSystem(bolder);
        var latin = FontFile.Load(Path.Combine(fontFolder, LatinFont), log);
        var cjk = FontFile.Load(Path.Combine(fontFolder, CjkFont), log);
        var bold = FontFile.Load(Path.Combine(fontFolder, BoldFont), log);
        _faces = new[] { latin, cjk, bold }.OfType<FontFace>().ToList();
        // the CJK face has no Latin letters or digits: a broken Latin weight is drawn in the other one;
        // both systems read the one mapped copy of each face
        var regularFaces = Choose(latin ?? bold, cjk);
        var boldFaces = Choose(bold ?? latin, cjk);
        foreach (var face in regularFaces) loader.Add(_regular, face);
        foreach (var face in boldFaces) loader.Add(_bold, face);
        Faces = regularFaces.Select(f => f.Name).ToList();
        BoldFaces = boldFaces.Select(f => f.Name).ToList();
        if (Faces.Count == 0) log.Error($"{fontFolder} 沒有可用的字型，文字無法顯示");
        _hasFont = Faces.Count > 0;
    }

    private readonly List<FontFace> _faces;

    // the glyph filter's width and height, which the faces' sources pad their boxes by
    private const int Kernel = 1;

    // The usable Latin face, then the CJK face.
    private static List<FontFace> Choose(FontFace? latin, FontFace? cjk) => new[] { latin, cjk }.OfType<FontFace>().ToList();

    /// <summary>Lets go of the mapped font files.</summary>
    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
        foreach (var face in _faces) face.Dispose();
        _faces.Clear();
    }

    public const string LatinFont = "DejaVuSans.ttf";
    public const string BoldFont = "DejaVuSans-Bold.ttf";
    public const string CjkFont = "DroidSansFallbackFull.ttf";

    /// <summary>The regular faces in use, in fallback order (the file names).</summary>
    public IReadOnlyList<string> Faces { get; }
    /// <summary>The bold faces in use, in fallback order (the file names).</summary>
    public IReadOnlyList<string> BoldFaces { get; }

    private readonly bool _hasFont;

    private readonly record struct Token(string Text, TextRun Run, bool IsSpace, bool IsBreak);

    private readonly record struct Placed(string Text, TextRun Run, float X, float Width);

    private static IEnumerable<Token> Tokenize(List<TextRun> runs)
    {
        foreach (var run in runs)
        {
            var e = StringInfo.GetTextElementEnumerator(run.Text);
            var word = new System.Text.StringBuilder();
            while (e.MoveNext())
            {
                var el = (string)e.Current;
                var ch = el[0];
                if (ch == '\n')
                {
                    if (word.Length > 0) { yield return new Token(word.ToString(), run, false, false); word.Clear(); }
                    yield return new Token("", run, false, true);
                }
                else if (ch == ' ' || ch == '\t')
                {
                    if (word.Length > 0) { yield return new Token(word.ToString(), run, false, false); word.Clear(); }
                    yield return new Token(" ", run, true, false);
                }
                else if (ch > 0x2E7F)
                {
                    // CJK and full-width characters may break anywhere
                    if (word.Length > 0) { yield return new Token(word.ToString(), run, false, false); word.Clear(); }
                    yield return new Token(el, run, false, false);
                }
                else word.Append(el);
            }
            if (word.Length > 0) yield return new Token(word.ToString(), run, false, false);
        }
    }

    private SpriteFontBase Font(TextRun run, float size) => (run.Bold ? _bold : _regular).GetFont(MathF.Max(6, size * run.SizeScale));

    private List<List<Placed>> Lines(List<Token> tokens, float size, float maxWidth, bool wrap, out float lineHeight)
    {
        var lines = new List<List<Placed>> { new() };
        float x = 0;
        lineHeight = size * 1.25f;
        foreach (var t in tokens)
        {
            if (t.IsBreak) { lines.Add(new()); x = 0; continue; }
            var font = Font(t.Run, size);
            var w = font.MeasureString(t.Text).X;
            lineHeight = MathF.Max(lineHeight, size * t.Run.SizeScale * 1.25f);
            if (wrap && x > 0 && x + w > maxWidth && !t.IsSpace)
            {
                lines.Add(new());
                x = 0;
            }
            if (t.IsSpace && x == 0 && lines.Count > 1) continue;
            lines[^1].Add(new Placed(t.Text, t.Run, x, w));
            x += w;
        }
        return lines;
    }

    /// <summary>One laid-out label: its lines of placed words at one font size, and what it was made from.</summary>
    private sealed class Layout
    {
        public string Text = "";
        public Inkblade.Engine.Color BaseColor;
        public float FontSize, Width, Height, Scale;
        public bool Bold, Rich, Wrap, BestFit;
        public List<List<Placed>> Lines = new();
        public float Size, LineHeight;
        public float[] LineWidths = Array.Empty<float>();

        public bool Matches(Label l, RectF rect, float scale) =>
            (ReferenceEquals(Text, l.text) || string.Equals(Text, l.text, StringComparison.Ordinal)) && BaseColor == l.color && FontSize == l.fontSize && Bold == l.bold && Rich == l.richText
            && Wrap == l.wrap && BestFit == l.bestFit && Width == rect.Width && Height == rect.Height && Scale == scale;
    }

    private Layout LayoutOf(Label label, RectF rect, float scale)
    {
        if (label.BackendLayout is Layout cached && cached.Matches(label, rect, scale)) return cached;
        // laid out apart, so the cached path does not pay for the closures below
        var layout = MakeLayout(label, rect, scale);
        label.BackendLayout = layout;
        return layout;
    }

    private Layout MakeLayout(Label label, RectF rect, float scale)
    {
        var baseColor = label.color;
        var runs = label.richText ? RichText.Parse(label.text, baseColor, label.fontSize) : new List<TextRun> { new(label.text, baseColor, 1, false) };
        if (label.bold) runs = runs.Select(r => r with { Bold = true }).ToList();
        var tokens = Tokenize(runs).ToList();
        var size = label.fontSize * scale;
        List<List<Placed>> lines;
        float lh;
        while (true)
        {
            lines = Lines(tokens, size, rect.Width, label.wrap, out lh);
            var tooTall = lines.Count * lh > rect.Height + 1;
            // a word longer than the rect overflows even when wrapping, so it counts as too wide too
            var tooWide = lines.Any(l => LineWidth(l) > rect.Width + 1);
            if (!label.bestFit || (!tooTall && !tooWide) || size <= 10 * scale) break;
            size *= 0.9f;
        }
        return new Layout
        {
            Text = label.text, BaseColor = baseColor, FontSize = label.fontSize, Bold = label.bold, Rich = label.richText,
            Wrap = label.wrap, BestFit = label.bestFit, Width = rect.Width, Height = rect.Height, Scale = scale,
            Lines = lines, Size = size, LineHeight = lh, LineWidths = lines.Select(LineWidth).ToArray(),
        };
    }

    /// <summary>Draws a label into a window rect; <paramref name="scale"/> is window pixels per design pixel.</summary>
    public void Draw(SpriteBatch batch, Label label, RectF rect, float scale, float alpha, Occluders? covers = null)
    {
        // with no usable font there is nothing to draw text with; the log has said why
        if (!_hasFont) return;
        var layout = LayoutOf(label, rect, scale);
        var lines = layout.Lines;
        var size = layout.Size;
        var lh = layout.LineHeight;
        var total = lines.Count * lh;
        var vAlign = (int)label.alignment / 3;
        var hAlign = (int)label.alignment % 3;
        var y = rect.Y + vAlign switch { 0 => 0, 1 => (rect.Height - total) / 2, _ => rect.Height - total };
        var outline = label.outline;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var width = layout.LineWidths[li];
            var x0 = rect.X + hAlign switch { 0 => 0, 1 => (rect.Width - width) / 2, _ => rect.Width - width };
            foreach (var p in line)
            {
                if (p.Text == " ") continue;
                var font = Font(p.Run, size);
                var lineSize = size * p.Run.SizeScale;
                var pos = new Vector2(MathF.Round(x0 + p.X), MathF.Round(y + (lh - lineSize * 1.25f) + lineSize * 0.1f));
                // a run wholly under a later opaque block is painted over anyway; the margin holds its outline and overhangs
                var m = (int)MathF.Ceiling(lineSize * 0.5f);
                if (covers != null && covers.Covers(new Rectangle((int)pos.X - m, (int)pos.Y - m, (int)MathF.Ceiling(p.Width) + 2 * m, (int)MathF.Ceiling(lineSize * 1.5f) + 2 * m))) continue;
                var c = p.Run.Color;
                if (outline is { } o && o.A > 0)
                {
                    var oc = ToXna(o with { A = o.A * c.A * alpha });
                    var d = MathF.Max(1f, size / 22f);
                    batch.DrawString(font, p.Text, pos + new Vector2(d, d), oc);
                    batch.DrawString(font, p.Text, pos + new Vector2(-d * 0.5f, d), oc);
                }
                batch.DrawString(font, p.Text, pos, ToXna(c with { A = c.A * alpha }));
            }
            y += lh;
        }
    }

    /// <summary>Width of a line without the spaces that end it, so centred and right-aligned lines sit true.</summary>
    private static float LineWidth(List<Placed> line)
    {
        for (var i = line.Count - 1; i >= 0; i--)
            if (line[i].Text != " ") return line[i].X + line[i].Width;
        return 0;
    }

    public static XColor ToXna(Inkblade.Engine.Color c) =>
        new XColor(Math.Clamp(c.R, 0, 1) * c.A, Math.Clamp(c.G, 0, 1) * c.A, Math.Clamp(c.B, 0, 1) * c.A, Math.Clamp(c.A, 0, 1));
}
