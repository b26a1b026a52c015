using System.IO.MemoryMappedFiles;
using FontStashSharp;
using FontStashSharp.Interfaces;
using StbTrueTypeSharp;

namespace Inkblade.Desktop;

/// <summary>
/// A checked font file mapped read-only into memory once, for every font system that draws with it. The
/// rasteriser's own loader copies each face it is given into memory of its own, so the 4 MB CJK face was held
/// whole once per system; mapped, only the pages of the glyphs drawn so far are ever resident.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private readonly MemoryMappedFile _file;
    private readonly MemoryMappedViewAccessor _view;
    private byte* _data;

    private FontFace(string name, MemoryMappedFile file, MemoryMappedViewAccessor view)
    {
        Name = name;
        _file = file;
        _view = view;
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        _data = start + view.PointerOffset;
    }

    /// <summary>The file name of the face.</summary>
    public string Name { get; }

    /// <summary>
    /// Maps the font file at the path, which was checked as <paramref name="checkedLength"/> bytes a moment ago;
    /// null with the reason when it cannot be mapped or is no longer that file.
    /// </summary>
    public static FontFace? Map(string path, long checkedLength, out string? problem)
    {
        problem = null;
        try
        {
            // the final target of a link, as the check read it; a pipe or device put there since is refused again
            var (target, refused) = Inkblade.Engine.GuardedFile.Inspect(path, checkedLength);
            if (target == null)
            {
                problem = refused ?? "讀取時檔案被移走";
                return null;
            }
            var stream = new FileStream(target.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            if (stream.Length != checkedLength)
            {
                stream.Dispose();
                problem = "讀取時檔案被改動";
                return null;
            }
            var file = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
            try
            {
                return new FontFace(Path.GetFileName(path), file, file.CreateViewAccessor(0, checkedLength, MemoryMappedFileAccess.Read));
            }
            catch
            {
                file.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"無法讀取：{e.Message}";
            return null;
        }
    }

    /// <summary>A glyph source over the mapped bytes for one font system; it draws exactly as the rasteriser's own source does.</summary>
    internal Source NewSource(int kernelWidth, int kernelHeight)
    {
        ObjectDisposedException.ThrowIf(_data == null, this);
        return new Source(this, kernelWidth, kernelHeight);
    }

    ~FontFace() => Release();

    public void Dispose()
    {
        Release();
        _view.Dispose();
        _file.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        if (_data == null) return;
        _data = null;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
    }

    internal sealed class Source : IFontSource
    {
        // held so the mapping outlives every source reading it
        private readonly FontFace _face;
        private readonly StbTrueType.stbtt_fontinfo _font = new();
        private readonly int _kernelWidth, _kernelHeight;
        private readonly int _ascent, _descent, _lineHeight;
        private readonly Dictionary<long, int> _kernings = new();

        public Source(FontFace face, int kernelWidth, int kernelHeight)
        {
            _face = face;
            _kernelWidth = kernelWidth;
            _kernelHeight = kernelHeight;
            if (StbTrueType.stbtt_InitFont(_font, face._data, 0) == 0) throw new InvalidOperationException($"字型 {face.Name} 無法初始化");
            int ascent, descent, lineGap;
            StbTrueType.stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
            _ascent = ascent;
            _descent = descent;
            _lineHeight = ascent - descent + lineGap;
        }

        private float Scale(float size) => StbTrueType.stbtt_ScaleForPixelHeight(_font, size);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
        {
            var scale = Scale(fontSize);
            ascent = (int)(_ascent * scale + 0.5f);
            descent = (int)(_descent * scale - 0.5f);
            lineHeight = (int)(_lineHeight * scale + 0.5f);
        }

        public int? GetGlyphId(int codepoint)
        {
            var id = StbTrueType.stbtt_FindGlyphIndex(_font, codepoint);
            return id == 0 ? null : id;
        }

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
        {
            var scale = Scale(fontSize);
            int advanceWidth, leftBearing;
            StbTrueType.stbtt_GetGlyphHMetrics(_font, glyphId, &advanceWidth, &leftBearing);
            advance = (int)(advanceWidth * scale + 0.5f);
            int bx0, by0, bx1, by1;
            StbTrueType.stbtt_GetGlyphBitmapBox(_font, glyphId, scale, scale, &bx0, &by0, &bx1, &by1);
            x0 = bx0;
            y0 = by0;
            x1 = bx1 + _kernelWidth;
            y1 = by1 + _kernelHeight;
        }

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
        {
            var scale = Scale(fontSize);
            fixed (byte* output = &buffer[startIndex])
            {
                StbTrueType.stbtt_MakeGlyphBitmap(_font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
                if (_kernelWidth > 0) StbTrueType.stbtt__v_prefilter(output, outWidth, outHeight, outStride, (uint)_kernelWidth);
                if (_kernelHeight > 0) StbTrueType.stbtt__h_prefilter(output, outWidth, outHeight, outStride, (uint)_kernelHeight);
            }
        }

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
        {
            var key = ((long)previousGlyphId << 32) | (uint)glyphId;
            if (!_kernings.TryGetValue(key, out var kern))
            {
                kern = StbTrueType.stbtt_GetGlyphKernAdvance(_font, previousGlyphId, glyphId);
                _kernings[key] = kern;
            }
            return (int)(kern * Scale(fontSize));
        }

        // the bytes belong to the face, which lets go of them
        public void Dispose() { }
    }
}

/// <summary>
/// Gives font systems mapped faces instead of byte arrays: <see cref="Add"/> hands the system the face, and the
/// system asks this loader for its source while it is being added.
/// </summary>
public sealed class FontFaceLoader(int kernelWidth, int kernelHeight) : IFontLoader
{
    private FontFace? _adding;

    /// <summary>Adds the face to a system made with this loader in its settings.</summary>
    public void Add(FontSystem system, FontFace face)
    {
        _adding = face;
        try { system.AddFont(Array.Empty<byte>()); }
        finally { _adding = null; }
    }

    public IFontSource Load(byte[] data) =>
        _adding?.NewSource(kernelWidth, kernelHeight) ?? throw new InvalidOperationException("faces are added through FontFaceLoader.Add");
}
