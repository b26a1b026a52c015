using Inkblade.Engine.Testing;

namespace Inkblade.Desktop.Tests;

/// <summary>The real window over a copy of the program whose fonts and pictures are broken: it names them and still draws a readable town.</summary>
public sealed class BrokenAssetWindowTests(WindowFixture window) : IClassFixture<WindowFixture>, IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ink-broken-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dir, true);

    // the program's files are copied (the runtime takes the folder of the real file as the program's folder), its folders linked
    private string CopyProgram()
    {
        var from = AppContext.BaseDirectory;
        var program = Directory.CreateDirectory(Path.Combine(_dir, "program")).FullName;
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(program, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from).Where(d => Path.GetFileName(d) != "assets"))
            Directory.CreateSymbolicLink(Path.Combine(program, Path.GetFileName(d)), d);
        var assets = Directory.CreateDirectory(Path.Combine(program, "assets")).FullName;
        foreach (var d in Directory.GetDirectories(Path.Combine(from, "assets")).Where(d => Path.GetFileName(d) != "Fonts"))
            Directory.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(d)), d);
        var fonts = Directory.CreateDirectory(Path.Combine(assets, "Fonts")).FullName;
        foreach (var f in Directory.GetFiles(Path.Combine(from, "assets", "Fonts"))) File.CreateSymbolicLink(Path.Combine(fonts, Path.GetFileName(f)), f);
        Directory.CreateDirectory(Path.Combine(assets, "Sprites", "Npc_Sprite"));
        Directory.CreateDirectory(Path.Combine(assets, "Sprites", "Icon"));
        return program;
    }

    [SkippableFact]
    public void Broken_fonts_and_pictures_are_named_in_the_log_and_the_town_still_reads()
    {
        window.RequireWindow();
        Skip.IfNot(SpecialFiles.Supported, "pipes need Linux or macOS");
        var program = CopyProgram();
        var assets = Path.Combine(program, "assets");
        SpecialFiles.Make(Path.Combine(assets, "Fonts", "DejaVuSans.ttf"), "a pipe");
        // the main page's companion figure: bytes that are no picture, and the first frame icon: a pipe
        File.WriteAllBytes(Path.Combine(assets, "Sprites", "Npc_Sprite", "1000.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24]);
        SpecialFiles.Make(Path.Combine(assets, "Sprites", "Icon", "0.png"), "a pipe");

        var shot = Path.Combine(_dir, "shot.png");
        var (code, output) = window.RunProgram(Path.Combine(program, "Inkblade.dll"), "--scene", "1", "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("Fonts/DejaVuSans.ttf", output, StringComparison.Ordinal);
        Assert.Contains("Sprites/Npc_Sprite/1000.png", output, StringComparison.Ordinal);
        Assert.Contains("Sprites/Icon/0.png", output, StringComparison.Ordinal);
        Assert.True(Png.Read(shot).DistinctColours(0, 0, 540, 960) > 40, "the screen looks blank");
    }
}
