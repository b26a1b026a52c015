/*
 * Turns a PNG file into a plain array of four bytes per pixel that tests can measure. Read walks
 * the chunks, joins and inflates the image data, then undoes the row filters from top to bottom,
 * since each row is restored from the one above. Pixel and DistinctColours work on the result and
 * leave alpha out.
 */
using System.IO.Compression;

namespace Inkblade.Desktop.Tests;

/// <summary>Reads the 8-bit RGB/RGBA non-interlaced PNGs the game writes, enough to inspect a screenshot.</summary>
public sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public byte[] Rgba { get; private init; } = Array.Empty<byte>();

    public static Png Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var pos = 8;
        int w = 0, h = 0, colorType = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            // A chunk is a four-byte length, high byte first, a four-byte type, the data and a
            // four-byte checksum.
            var len = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            if (type == "IHDR")
            {
                w = (bytes[pos + 8] << 24) | (bytes[pos + 9] << 16) | (bytes[pos + 10] << 8) | bytes[pos + 11];
                h = (bytes[pos + 12] << 24) | (bytes[pos + 13] << 16) | (bytes[pos + 14] << 8) | bytes[pos + 15];
                colorType = bytes[pos + 17];
            }
            else if (type == "IDAT") idat.Write(bytes, pos + 8, len);
            // The 12 is length, type and checksum: a 13-byte IHDR at 8 leads to the next chunk at
            // 33.
            pos += 12 + len;
        }
        var bpp = colorType == 6 ? 4 : 3;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        var stride = w * bpp;
        var img = new byte[w * h * 4];
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (var y = 0; y < h; y++)
        {
            // Each row is preceded by its filter number, so rows lie stride + 1 bytes apart.
            var filter = data[y * (stride + 1)];
            Array.Copy(data, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and upper left, all already restored; outside the picture they count
                // as 0, and prev starts as zeros for the first row.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The sum wraps at 256, as the format asks: 250 + 10 gives 4.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (var x = 0; x < w; x++)
            {
                img[(y * w + x) * 4] = cur[x * bpp];
                img[(y * w + x) * 4 + 1] = cur[x * bpp + 1];
                img[(y * w + x) * 4 + 2] = cur[x * bpp + 2];
                img[(y * w + x) * 4 + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png { Width = w, Height = h, Rgba = img };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
        // target is 18, so b wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>How many different colours appear in a region (a blank screen has one or two).</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = Pixel(x, y);
                set.Add((r << 16) | (g << 8) | b);
            }
        return set.Count;
    }
}
