namespace Inkblade.Desktop.Tests;

public class WindowSmokeTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_scene_opens_in_the_real_window_and_draws_a_readable_screen(int scene)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ink-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var (code, output) = window.Run("--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "40", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.True(File.Exists(shot), output);
            var png = Png.Read(shot);
            Assert.Equal(540, png.Width);
            Assert.Equal(960, png.Height);
            // text and controls give many shades (anti-aliased glyphs); a blank or failed frame gives a handful
            Assert.True(png.DistinctColours(0, 0, png.Width, png.Height) > 40, "the screen looks blank");
            Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_bad_flag_is_refused_with_the_usage_line()
    {
        var (code, output) = window.Run("--frames", "many");
        Assert.Equal(2, code);
        Assert.Contains("usage:", output, StringComparison.Ordinal);
    }
}
