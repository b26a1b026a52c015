using Inkblade.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Inkblade.Desktop;

/// <summary>
/// Draws a host's render list into the current target: design space is scaled by <see cref="Scale"/>
/// and shifted by <see cref="Offset"/> (the letterbox), sprites from files or generated pixels, rounded panels,
/// filled images, clipped scroll views and rich text. Pictures, the white pixel, the corner disc and the glyphs
/// share atlas pages, so quads in a row rarely switch textures and a screen is a handful of draw calls.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureAtlas _atlas;
    private readonly AtlasRegion _pixel;
    private readonly AtlasRegion _disc;
    private readonly TextRenderer _text;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly Dictionary<Sprite, AtlasRegion?> _textures = new();
    private readonly List<Texture2D> _ownTextures = new();
    private readonly Log _log;
    private XColor[] _upload = Array.Empty<XColor>();
    private readonly Occluders _occluders = new();

    public Renderer(GraphicsDevice device, string fontFolder, Log log)
    {
        _device = device;
        _log = log;
        _batch = new SpriteBatch(device);
        _atlas = new TextureAtlas(device);
        _pixel = _atlas.Add(new[] { XColor.White }, 1, 1)!;
        _disc = _atlas.Add(MakeDisc(DiscSize), DiscSize, DiscSize)!;
        _text = new TextRenderer(fontFolder, log, _atlas.FirstPage, new Rectangle(0, 0, TextureAtlas.PageWidth, TextureAtlas.PictureRows));
    }

    private const int DiscSize = 64;

    public float Scale { get; set; } = 1f;
    /// <summary>Draw every command whole, panels as two layers and nothing left out under opaque blocks (to compare).</summary>
    public bool EveryLayer { get; init; }
    public Vector2 Offset { get; set; }

    private static XColor[] MakeDisc(int size)
    {
        var data = new XColor[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                var a = Math.Clamp(r - d, 0f, 1f);
                data[y * size + x] = new XColor(a, a, a, a);
            }
        return data;
    }

    /// <summary>The sprite's place in the atlas, made on its first draw; a picture that fails to load is logged once and skipped.</summary>
    private AtlasRegion? TextureOf(Sprite s)
    {
        if (_textures.TryGetValue(s, out var t)) return t;
        try
        {
            if (s.Pixels is { } px)
            {
                var data = Upload(px.Length);
                for (var i = 0; i < px.Length; i++)
                {
                    var v = px[i];
                    var a = (v & 0xFF) / 255f;
                    data[i] = new XColor(((v >> 24) & 0xFF) / 255f * a, ((v >> 16) & 0xFF) / 255f * a, ((v >> 8) & 0xFF) / 255f * a, a);
                }
                t = _atlas.Add(data, s.Width, s.Height) ?? Own(data, s.Width, s.Height);
            }
            else if (s.FilePath != null)
            {
                var read = GuardedFile.Read(s.FilePath, ResourceStore.MaxPictureBytes);
                if (read.Bytes == null) throw new InvalidDataException(read.Problem ?? "the file is gone");
                if (PictureSizeProblem(read.Bytes) is { } problem) throw new InvalidDataException(problem);
                using var fs = new MemoryStream(read.Bytes, writable: false);
                using var file = Texture2D.FromStream(_device, fs, DefaultColorProcessors.PremultiplyAlpha);
                var data = Upload(file.Width * file.Height);
                file.GetData(data, 0, file.Width * file.Height);
                t = _atlas.Add(data, file.Width, file.Height) ?? Own(data, file.Width, file.Height);
            }
        }
        catch (Exception e)
        {
            // a broken picture file shows the generated picture of its path instead of a hole
            var fallback = s.Fallback?.Invoke();
            _log.Error($"picture {s.FilePath ?? s.name} could not be loaded ({e.Message}){(fallback != null ? ", showing the generated one" : "")}");
            t = fallback != null ? TextureOf(fallback) : null;
        }
        _textures[s] = t;
        return t;
    }

    /// <summary>The largest side of a picture file that is decoded; a header claiming more is refused before any pixel memory is taken.</summary>
    public const int MaxPictureSide = 8192;

    // A PNG names its size in its first chunk; other formats are left to the decoder.
    private static string? PictureSizeProblem(byte[] bytes)
    {
        if (bytes.Length < 24 || bytes[0] != 0x89 || bytes[1] != (byte)'P' || bytes[2] != (byte)'N' || bytes[3] != (byte)'G') return null;
        var width = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
        var height = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
        return width is 0 or > MaxPictureSide || height is 0 or > MaxPictureSide ? $"its header says {width}x{height}" : null;
    }

    private XColor[] Upload(int length)
    {
        if (_upload.Length < length) _upload = new XColor[length];
        return _upload;
    }

    // a picture larger than an atlas page keeps a texture of its own
    private AtlasRegion Own(XColor[] data, int width, int height)
    {
        var t = new Texture2D(_device, width, height);
        t.SetData(data, 0, width * height);
        _ownTextures.Add(t);
        return new AtlasRegion(t, new Rectangle(0, 0, width, height));
    }

    private RectF ToWindow(RectF r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    private Rectangle? _currentClip;
    private bool _begun;

    private void Begin(Rectangle? clip)
    {
        if (_begun) _batch.End();
        _currentClip = clip;
        if (clip is { } c)
        {
            _device.ScissorRectangle = c;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, _scissor);
        }
        else _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        _begun = true;
    }

    public void Draw(List<DrawCommand> commands, Inkblade.Engine.Color clearColor)
    {
        // a software rasteriser pays for every pixel drawn: a first plain block over the whole window is the clear itself
        var first = 0;
        if (commands.Count > 0 && CoversWindow(commands[0])) { clearColor = commands[0].Color; first = 1; }
        _device.Clear(TextRenderer.ToXna(clearColor));
        FindOccluders(commands, first);
        Begin(null);
        for (var i = first; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var clip = ClipOf(cmd);
            if (clip != _currentClip) Begin(clip);
            var rect = ToWindow(cmd.Rect);
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            _occluders.Advance(i);
            if (cmd.Kind == DrawKind.Text && cmd.Label != null) _text.Draw(_batch, cmd.Label, rect, Scale, cmd.Color.A / Math.Max(0.0001f, cmd.Label.color.A), _occluders);
            else if (!EveryLayer && i + 1 < commands.Count && PanelOf(cmd, rect, commands[i + 1], out var panel)) { DrawPanel(panel, cmd, commands[i + 1]); i++; }
            else DrawSprite(cmd, rect);
        }
        _batch.End();
        _begun = false;
    }

    private Rectangle? ClipOf(in DrawCommand cmd)
    {
        if (cmd.Clip is not { } cr) return null;
        var w = ToWindow(cr);
        return Rectangle.Intersect(new Rectangle((int)w.X, (int)w.Y, (int)MathF.Ceiling(w.Width), (int)MathF.Ceiling(w.Height)), _device.Viewport.Bounds);
    }

    /// <summary>The window pixels each command will paint fully opaque, so what is drawn before them there can be left out.</summary>
    private void FindOccluders(List<DrawCommand> commands, int first)
    {
        _occluders.Clear();
        if (EveryLayer) return;
        for (var i = first; i < commands.Count; i++)
        {
            var cmd = commands[i];
            if (cmd.Kind != DrawKind.Sprite || cmd.Color.A < 0.999f || (cmd.ImageType == ImageType.Filled && cmd.FillAmount < 1f)) continue;
            var rect = ToWindow(cmd.Rect);
            var index = i;
            Rectangle solid;
            // the same pairs the drawing loop makes
            if (i + 1 < commands.Count && PanelOf(cmd, rect, commands[i + 1], out var panel)) { solid = panel.Core; i++; }
            else if (IsPlainRounded(cmd)) solid = MiddleOf(Round(rect), cmd.CornerRadius * Scale);
            else if (cmd.CornerRadius <= 0 && !cmd.PreserveAspect && (cmd.Sprite == null || (cmd.Sprite.IsOpaque && TextureOf(cmd.Sprite) != null))) solid = Round(rect);
            else continue;
            if (ClipOf(cmd) is { } clip) solid = Rectangle.Intersect(solid, clip);
            _occluders.Add(index, solid);
        }
    }
    private bool CoversWindow(in DrawCommand c)
    {
        if (c.Kind != DrawKind.Sprite || c.Sprite != null || c.Clip != null || c.CornerRadius > 0 || c.Color.A < 0.999f) return false;
        if (c.ImageType == ImageType.Filled && c.FillAmount < 1f) return false;
        var r = ToWindow(c.Rect);
        var vp = _device.Viewport.Bounds;
        return MathF.Round(r.X) <= vp.X && MathF.Round(r.Y) <= vp.Y && MathF.Round(r.Right) >= vp.Right && MathF.Round(r.Bottom) >= vp.Bottom;
    }

    private void DrawSprite(DrawCommand cmd, RectF rect)
    {
        var color = TextRenderer.ToXna(cmd.Color);
        if (cmd.Color.A <= 0.001f) return;
        if (cmd.Sprite == null)
        {
            if (cmd.CornerRadius > 0) Rounded(rect, cmd.CornerRadius * Scale, color, cmd);
            else Pixel(Filled(rect, cmd, out _), color);
            return;
        }
        var region = TextureOf(cmd.Sprite);
        if (region == null) return;
        var b = region.Bounds;
        var dest = rect;
        if (cmd.PreserveAspect)
        {
            var k = MathF.Min(rect.Width / b.Width, rect.Height / b.Height);
            var w = b.Width * k; var h = b.Height * k;
            dest = new RectF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
        var d = Filled(dest, cmd, out var frac);
        var src = b;
        if (cmd.ImageType == ImageType.Filled)
        {
            if (cmd.FillMethod == FillMethod.Vertical)
            {
                var h = (int)MathF.Round(b.Height * frac);
                src = cmd.FillOrigin ? new Rectangle(b.X, b.Y + b.Height - h, b.Width, h) : new Rectangle(b.X, b.Y, b.Width, h);
            }
            else
            {
                var w = (int)MathF.Round(b.Width * frac);
                src = cmd.FillOrigin ? new Rectangle(b.X, b.Y, w, b.Height) : new Rectangle(b.X + b.Width - w, b.Y, w, b.Height);
            }
        }
        Quad(region.Texture, d, src, color, cmd.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None);
    }

    /// <summary>The destination of a (possibly partly) filled image; radial fills show as horizontal.</summary>
    private static Rectangle Filled(RectF r, DrawCommand cmd, out float frac)
    {
        frac = cmd.ImageType == ImageType.Filled ? cmd.FillAmount : 1f;
        if (frac >= 1f) return Round(r);
        if (cmd.FillMethod == FillMethod.Vertical)
        {
            var h = r.Height * frac;
            return Round(cmd.FillOrigin ? new RectF(r.X, r.Bottom - h, r.Width, h) : new RectF(r.X, r.Y, r.Width, h));
        }
        var w = r.Width * frac;
        return Round(cmd.FillOrigin ? new RectF(r.X, r.Y, w, r.Height) : new RectF(r.Right - w, r.Y, w, r.Height));
    }

    private static Rectangle Round(RectF r) =>
        new((int)MathF.Round(r.X), (int)MathF.Round(r.Y), Math.Max(0, (int)MathF.Round(r.Right) - (int)MathF.Round(r.X)), Math.Max(0, (int)MathF.Round(r.Bottom) - (int)MathF.Round(r.Y)));

    private void Rounded(RectF rect, float radius, XColor color, DrawCommand cmd)
    {
        var f = Filled(rect, cmd, out _);
        var r = (int)MathF.Min(radius, MathF.Min(f.Width, f.Height) / 2f);
        if (r <= 1) { Pixel(f, color); return; }
        // corners from the four quarters of the disc, edges and centre from plain pixels
        Corners(f, r, color);
        Pixel(new Rectangle(f.X + r, f.Y, f.Width - 2 * r, f.Height), color);
        Sides(f, r, color);
    }

    /// <summary>The part of a rounded block its middle column paints at full strength.</summary>
    private static Rectangle MiddleOf(Rectangle f, float radius)
    {
        var r = (int)MathF.Min(radius, MathF.Min(f.Width, f.Height) / 2f);
        return r <= 1 ? f : new Rectangle(f.X + r, f.Y, f.Width - 2 * r, f.Height);
    }

    private void Corners(Rectangle f, int r, XColor color)
    {
        var half = DiscSize / 2;
        int dx = _disc.Bounds.X, dy = _disc.Bounds.Y;
        Quad(_disc.Texture, new Rectangle(f.X, f.Y, r, r), new Rectangle(dx, dy, half, half), color);
        Quad(_disc.Texture, new Rectangle(f.Right - r, f.Y, r, r), new Rectangle(dx + half, dy, half, half), color);
        Quad(_disc.Texture, new Rectangle(f.X, f.Bottom - r, r, r), new Rectangle(dx, dy + half, half, half), color);
        Quad(_disc.Texture, new Rectangle(f.Right - r, f.Bottom - r, r, r), new Rectangle(dx + half, dy + half, half, half), color);
    }

    private void Sides(Rectangle f, int r, XColor color)
    {
        Pixel(new Rectangle(f.X, f.Y + r, r, f.Height - 2 * r), color);
        Pixel(new Rectangle(f.Right - r, f.Y + r, r, f.Height - 2 * r), color);
    }

    private static bool IsPlainRounded(in DrawCommand c) =>
        c.Kind == DrawKind.Sprite && c.Sprite == null && c.CornerRadius > 0 && (c.ImageType != ImageType.Filled || c.FillAmount >= 1f);

    /// <summary>A panel's edge and face in window pixels; <see cref="Core"/> is the face's middle column.</summary>
    private readonly record struct Panel(Rectangle Edge, int EdgeRadius, Rectangle Face, int FaceRadius)
    {
        public Rectangle Core => new(Face.X + FaceRadius, Face.Y, Face.Width - 2 * FaceRadius, Face.Height);
    }

    /// <summary>An opaque rounded block with a rounded block just inside it, as panels are built: an edge and its face.</summary>
    private bool PanelOf(in DrawCommand outer, RectF rect, in DrawCommand inner, out Panel panel)
    {
        panel = default;
        if (!IsPlainRounded(outer) || !IsPlainRounded(inner) || outer.Color.A < 0.999f || inner.Clip != outer.Clip) return false;
        var f = Round(rect);
        var fi = Round(ToWindow(inner.Rect));
        var r = (int)MathF.Min(outer.CornerRadius * Scale, MathF.Min(f.Width, f.Height) / 2f);
        var ri = (int)MathF.Min(inner.CornerRadius * Scale, MathF.Min(fi.Width, fi.Height) / 2f);
        if (r <= 1 || ri <= 1) return false;
        panel = new Panel(f, r, fi, ri);
        var core = panel.Core;
        return core.X >= f.X + r && core.Right <= f.Right - r && core.Width > 0 && fi.Y >= f.Y && fi.Bottom <= f.Bottom;
    }

    /// <summary>
    /// A panel drawn as one layer: the edge is left out where the face's middle covers it, and that middle gets the two
    /// colours already blended, so it looks as the face drawn over the edge did. A software rasteriser pays for every
    /// pixel, and panels were most of a screen's overdraw.
    /// </summary>
    private void DrawPanel(in Panel p, in DrawCommand outer, in DrawCommand inner)
    {
        var edge = TextRenderer.ToXna(outer.Color);
        var face = TextRenderer.ToXna(inner.Color);
        var (f, r, fi, core) = (p.Edge, p.EdgeRadius, p.Face, p.Core);
        Corners(f, r, edge);
        // the edge's middle column, less the part under the face's middle column
        Pixel(new Rectangle(f.X + r, f.Y, core.X - f.X - r, f.Height), edge);
        Pixel(new Rectangle(core.Right, f.Y, f.Right - r - core.Right, f.Height), edge);
        Pixel(new Rectangle(core.X, f.Y, core.Width, fi.Y - f.Y), edge);
        Pixel(new Rectangle(core.X, fi.Bottom, core.Width, f.Bottom - fi.Bottom), edge);
        Sides(f, r, edge);
        // the face's corners and sides blend over the edge as before; its middle is the blend itself (premultiplied)
        Corners(fi, p.FaceRadius, face);
        var keep = 1f - face.A / 255f;
        Pixel(core, new XColor((int)MathF.Round(face.R + edge.R * keep), (int)MathF.Round(face.G + edge.G * keep), (int)MathF.Round(face.B + edge.B * keep), 255));
        Sides(fi, p.FaceRadius, face);
    }

    /// <summary>A textured quad, left out when a later opaque command covers it.</summary>
    private void Quad(Texture2D texture, Rectangle dest, Rectangle src, XColor color, SpriteEffects effects = SpriteEffects.None)
    {
        if (_occluders.Covers(dest)) return;
        _batch.Draw(texture, dest, src, color, 0, Vector2.Zero, effects, 0);
    }

    /// <summary>A plain block, less the parts later opaque commands cover.</summary>
    private void Pixel(Rectangle dest, XColor color) => Pixel(dest, color, _occluders.Start);

    private void Pixel(Rectangle dest, XColor color, int from)
    {
        if (dest.Width <= 0 || dest.Height <= 0) return;
        for (var k = from; k < _occluders.Count; k++)
        {
            var o = _occluders[k];
            if (!o.Intersects(dest)) continue;
            // the parts above, below, left and right of the cover
            Pixel(new Rectangle(dest.X, dest.Y, dest.Width, o.Y - dest.Y), color, k + 1);
            Pixel(new Rectangle(dest.X, o.Bottom, dest.Width, dest.Bottom - o.Bottom), color, k + 1);
            int top = Math.Max(dest.Y, o.Y), bottom = Math.Min(dest.Bottom, o.Bottom);
            Pixel(new Rectangle(dest.X, top, o.X - dest.X, bottom - top), color, k + 1);
            Pixel(new Rectangle(o.Right, top, dest.Right - o.Right, bottom - top), color, k + 1);
            return;
        }
        _batch.Draw(_pixel.Texture, dest, _pixel.Bounds, color);
    }


    public void Dispose()
    {
        foreach (var t in _ownTextures) t.Dispose();
        _text.Dispose();
        _atlas.Dispose();
        _batch.Dispose();
        _scissor.Dispose();
    }
}
