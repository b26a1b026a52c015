/*
 * Links every shipped font into a scratch folder, replaces one link with a damaged file, then
 * opens a TextRenderer on that folder and checks its log and its remaining faces. The constructor
 * makes the links anew for each test, Break swaps one of them, and Dispose removes the folder.
 * Cases pairs three fonts with the names in Damage and, where supported, the special file kinds. A
 * new name in Damage needs its own case in Break, since an unmatched one goes to
 * SpecialFiles.Make.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Desktop.Tests;

/// <summary>Each shipped font broken in turn: the text renderer names the file and keeps the faces that still work.</summary>
public sealed class BrokenFontTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(ResourceStore.FindAssetRoot(), "Fonts");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ink-fonts-" + Guid.NewGuid().ToString("N"));

    public BrokenFontTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (var f in Directory.GetFiles(Shipped)) File.CreateSymbolicLink(Path.Combine(_folder, Path.GetFileName(f)), f);
    }

    public void Dispose() => Directory.Delete(_folder, true);

    private static readonly string[] Damage = ["missing", "empty", "cut in half", "cut to its header", "all zeros", "random bytes", "a byte flipped in its glyphs", "a table past the end", "another kind of file"];

    public static TheoryData<string, string> Cases()
    {
        var d = new TheoryData<string, string>();
        foreach (var font in new[] { TextRenderer.LatinFont, TextRenderer.CjkFont, TextRenderer.BoldFont })
            foreach (var kind in Damage.Concat(SpecialFiles.Supported ? SpecialFiles.Kinds : []))
                d.Add(font, kind);
        return d;
    }

    private void Break(string font, string kind)
    {
        var path = Path.Combine(_folder, font);
        var bytes = File.ReadAllBytes(Path.Combine(Shipped, font));
        // The link must go before anything is written: a write through it would land in the
        // shipped font itself.
        File.Delete(path);
        // Seeding with the length of the name makes the noise the same on every run for a given
        // font.
        var random = new Random(font.Length);
        switch (kind)
        {
            case "missing": break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "cut in half": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            case "cut to its header": File.WriteAllBytes(path, bytes[..64]); break;
            case "all zeros": File.WriteAllBytes(path, new byte[bytes.Length]); break;
            case "random bytes": var noise = new byte[bytes.Length]; random.NextBytes(noise); File.WriteAllBytes(path, noise); break;
            case "a byte flipped in its glyphs": bytes[bytes.Length * 3 / 5] ^= 0x5A; File.WriteAllBytes(path, bytes); break;
            // In an sfnt font the table records start at byte 12, and a record's length field lies
            // 12 bytes into it, high byte first. 0x7F there claims more than two billion bytes.
            case "a table past the end":
                // the first table's length grows past the file
                bytes[12 + 12] = 0x7F;
                File.WriteAllBytes(path, bytes);
                break;
            case "another kind of file": File.WriteAllText(path, "<svg xmlns=\"http://www.w3.org/2000/svg\"/>"); break;
            default: SpecialFiles.Make(path, kind); break;
        }
    }

    [Fact]
    public void The_shipped_fonts_pass_the_check()
    {
        var log = new Log();
        using var text = new TextRenderer(_folder, log);
        Assert.Empty(log.Entries);
        Assert.Equal([TextRenderer.LatinFont, TextRenderer.CjkFont], text.Faces);
        Assert.Equal([TextRenderer.BoldFont, TextRenderer.CjkFont], text.BoldFaces);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_font_is_named_in_the_log_and_the_other_faces_carry_the_text(string font, string kind)
    {
        Break(font, kind);
        var log = new Log();
        using var text = new TextRenderer(_folder, log);
        // Exactly one entry is allowed, although the CJK face belongs to both the normal and the
        // bold list.
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(font, line.Message, StringComparison.Ordinal);
        // a broken Latin weight is drawn in the other weight; a broken CJK face leaves the Latin faces alone
        string[] Expected(string latin, string other) => font == TextRenderer.CjkFont ? [latin] : [font == latin ? other : latin, TextRenderer.CjkFont];
        // With the Latin font broken both lists are bold then CJK; with the CJK font broken each
        // list is just its own Latin weight.
        Assert.Equal(Expected(TextRenderer.LatinFont, TextRenderer.BoldFont), text.Faces);
        Assert.Equal(Expected(TextRenderer.BoldFont, TextRenderer.LatinFont), text.BoldFaces);
    }
}
