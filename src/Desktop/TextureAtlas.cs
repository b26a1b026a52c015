using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Inkblade.Desktop;

/// <summary>Where a picture sits: its page and its rect on it.</summary>
public sealed record AtlasRegion(Texture2D Texture, Rectangle Bounds);

/// <summary>
/// Pictures packed on shelves into a few large pages, so consecutive quads share a texture and the sprite batch
/// draws a screen in a handful of calls. The first page keeps its lower part for the glyph cache. Each picture
/// gets its edge pixels repeated round it, so linear filtering at its border looks as it did with its own texture.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    public const int PageWidth = 2048;
    // a software rasteriser holds every page whole from the start: the glyph rows below the pictures are three
    // times what the most text-heavy screen measured uses (the start screen, 65 rows)
    public const int PageHeight = 704;
    /// <summary>Rows of the first page given to pictures; the glyph cache takes the rest.</summary>
    public const int PictureRows = 512;
    private const int Pad = 2;

    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _pages = new();
    private int _x, _y, _shelf, _limit;
    private XColor[] _scratch = Array.Empty<XColor>();

    public TextureAtlas(GraphicsDevice device)
    {
        _device = device;
        NewPage(PictureRows);
    }

    /// <summary>The first page, which also holds glyphs below <see cref="PictureRows"/>.</summary>
    public Texture2D FirstPage => _pages[0];

    private void NewPage(int limit)
    {
        _pages.Add(new Texture2D(_device, PageWidth, PageHeight));
        _x = _y = _shelf = 0;
        _limit = limit;
    }

    /// <summary>Packs premultiplied pixels (row by row); null when the picture is larger than a page.</summary>
    public AtlasRegion? Add(XColor[] pixels, int width, int height)
    {
        int w = width + 2 * Pad, h = height + 2 * Pad;
        if (w > PageWidth || h > PageHeight) return null;
        if (_x + w > PageWidth) { _x = 0; _y += _shelf; _shelf = 0; }
        if (_y + h > _limit) NewPage(PageHeight);
        var page = _pages[^1];
        var data = Extruded(pixels, width, height);
        page.SetData(0, new Rectangle(_x, _y, w, h), data, 0, w * h);
        var region = new AtlasRegion(page, new Rectangle(_x + Pad, _y + Pad, width, height));
        _x += w;
        _shelf = Math.Max(_shelf, h);
        return region;
    }

    private XColor[] Extruded(XColor[] src, int width, int height)
    {
        int w = width + 2 * Pad, h = height + 2 * Pad;
        if (_scratch.Length < w * h) _scratch = new XColor[w * h];
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Clamp(y - Pad, 0, height - 1);
            for (var x = 0; x < w; x++)
                _scratch[y * w + x] = src[sy * width + Math.Clamp(x - Pad, 0, width - 1)];
        }
        return _scratch;
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
    }
}
