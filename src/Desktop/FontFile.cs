using System.Buffers.Binary;
using FontStashSharp;
using Inkblade.Engine;

namespace Inkblade.Desktop;

/// <summary>
/// A shipped font read and checked before the rasteriser sees it: the rasteriser trusts a font's offsets, so a
/// damaged file can crash the process outright. A font is taken only when its table directory fits the file,
/// the tables the rasteriser reads are there and every table matches its checksum.
/// </summary>
public static class FontFile
{
    /// <summary>A font file larger than this is not one of ours (the CJK face is about 4 MB).</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private static readonly string[] NeededTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>The font mapped for drawing, or null after a log line naming the file and why it is not used.</summary>
    public static FontFace? Load(string path, Log log)
    {
        var read = GuardedFile.Read(path, MaxBytes);
        FontFace? face = null;
        var problem = read.Missing ? "找不到檔案" : read.Problem ?? Problem(read.Bytes!);
        if (problem == null)
        {
            // checked on bytes read apart: had the check read the mapping, every page of it would stay resident
            face = FontFace.Map(path, read.Bytes!.Length, out problem);
            if (face != null && TrialProblem(face) is { } trial)
            {
                face.Dispose();
                face = null;
                problem = trial;
            }
        }
        if (face != null) return face;
        log.Error($"字型 {path} 無法使用（{problem}），改用其他字型");
        return null;
    }

    /// <summary>Why the bytes are not a sound TrueType or OpenType font; null when they are.</summary>
    public static string? Problem(byte[] font)
    {
        if (font.Length < 12) return "太短，不是字型檔";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        // TrueType outlines (1.0 or 'true') or CFF outlines ('OTTO')
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return "不是 TrueType 或 OpenType 字型";
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        if (count == 0 || 12 + 16L * count > font.Length) return "表格目錄超出檔案";
        var tags = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = font.AsSpan(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > font.Length) return $"表格 {tag} 超出檔案";
            if (Checksum(font, (int)offset, (int)length, tag == "head") != checksum) return $"表格 {tag} 的校驗和不符，檔案已損壞";
            tags.Add(tag);
        }
        var missing = NeededTables.Concat(version == 0x4F54544F ? ["CFF "] : new[] { "loca", "glyf" }).Where(t => !tags.Contains(t)).ToList();
        return missing.Count > 0 ? $"缺少表格 {string.Join("、", missing)}" : null;
    }

    // The sum of the table's big-endian 32-bit words, zero-padded; the head table's adjustment word counts as 0.
    private static uint Checksum(byte[] font, int offset, int length, bool head)
    {
        uint sum = 0;
        for (var at = 0; at < length; at += 4)
        {
            if (head && at == 8) continue;
            uint word = 0;
            for (var b = 0; b < 4; b++) word = (word << 8) | (uint)(at + b < length ? font[offset + at + b] : 0);
            sum += word;
        }
        return sum;
    }

    // the rasteriser itself must take the font and measure with it
    private static string? TrialProblem(FontFace face)
    {
        try
        {
            var loader = new FontFaceLoader(1, 1);
            using var system = new FontSystem(new FontSystemSettings { FontLoader = loader });
            loader.Add(system, face);
            system.GetFont(16).MeasureString("Aa墨");
            return null;
        }
        catch (Exception e) { return e.Message; }
    }
}
