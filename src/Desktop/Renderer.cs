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

    public Renderer(GraphicsDevice device, string fontFolder, Log log)
    {
        _device = device;
        _log = log;
        _batch = new SpriteBatch(device);
        _atlas = new TextureAtlas(device);
        _pixel = _atlas.Add(new[] { XColor.White }, 1, 1)!;
        _disc = _atlas.Add(MakeDisc(DiscSize), DiscSize, DiscSize)!;
        _text = new TextRenderer(fontFolder, _atlas.FirstPage, new Rectangle(0, 0, TextureAtlas.PageWidth, TextureAtlas.PictureRows));
    }

    private const int DiscSize = 64;

    public float Scale { get; set; } = 1f;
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
                using var fs = File.OpenRead(s.FilePath);
                using var file = Texture2D.FromStream(_device, fs, DefaultColorProcessors.PremultiplyAlpha);
                var data = Upload(file.Width * file.Height);
                file.GetData(data, 0, file.Width * file.Height);
                t = _atlas.Add(data, file.Width, file.Height) ?? Own(data, file.Width, file.Height);
            }
        }
        catch (Exception e)
        {
            _log.Error($"picture {s.name} could not be loaded: {e.Message}");
            t = null;
        }
        _textures[s] = t;
        return t;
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
        Begin(null);
        for (var i = first; i < commands.Count; i++)
        {
            var cmd = commands[i];
            Rectangle? clip = null;
            if (cmd.Clip is { } cr)
            {
                var w = ToWindow(cr);
                var vp = _device.Viewport.Bounds;
                clip = Rectangle.Intersect(new Rectangle((int)w.X, (int)w.Y, (int)MathF.Ceiling(w.Width), (int)MathF.Ceiling(w.Height)), vp);
            }
            if (clip != _currentClip) Begin(clip);
            var rect = ToWindow(cmd.Rect);
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            if (cmd.Kind == DrawKind.Text && cmd.Label != null) _text.Draw(_batch, cmd.Label, rect, Scale, cmd.Color.A / Math.Max(0.0001f, cmd.Label.color.A));
            else DrawSprite(cmd, rect);
        }
        _batch.End();
        _begun = false;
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
        _batch.Draw(region.Texture, d, src, color, 0, Vector2.Zero, cmd.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0);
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
        var half = DiscSize / 2;
        int dx = _disc.Bounds.X, dy = _disc.Bounds.Y;
        var disc = _disc.Texture;
        // corners from the four quarters of the disc, edges and centre from plain pixels
        _batch.Draw(disc, new Rectangle(f.X, f.Y, r, r), new Rectangle(dx, dy, half, half), color);
        _batch.Draw(disc, new Rectangle(f.Right - r, f.Y, r, r), new Rectangle(dx + half, dy, half, half), color);
        _batch.Draw(disc, new Rectangle(f.X, f.Bottom - r, r, r), new Rectangle(dx, dy + half, half, half), color);
        _batch.Draw(disc, new Rectangle(f.Right - r, f.Bottom - r, r, r), new Rectangle(dx + half, dy + half, half, half), color);
        Pixel(new Rectangle(f.X + r, f.Y, f.Width - 2 * r, f.Height), color);
        Pixel(new Rectangle(f.X, f.Y + r, r, f.Height - 2 * r), color);
        Pixel(new Rectangle(f.Right - r, f.Y + r, r, f.Height - 2 * r), color);
    }

    private void Pixel(Rectangle dest, XColor color) => _batch.Draw(_pixel.Texture, dest, _pixel.Bounds, color);

    public void Dispose()
    {
        foreach (var t in _ownTextures) t.Dispose();
        _atlas.Dispose();
        _batch.Dispose();
        _scissor.Dispose();
    }
}
