/*
 * Runs the game twice on the same scene, once as it normally draws and once with --every-layer,
 * and compares the two screenshots. Seed and frame count are the same and each run has its own
 * data folder, so neither starts from what the other saved.
 */
namespace Inkblade.Desktop.Tests;

public class LayerMergeTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    private Png Shot(string dir, string name, params string[] args)
    {
        var shot = Path.Combine(dir, name + ".png");
        var (code, output) = window.Run([.. args, "--frames", "40", "--seed", "3", "--screenshot", shot, "--data-dir", Path.Combine(dir, name)]);
        Assert.True(code == 0, $"exit {code}: {output}");
        return Png.Read(shot);
    }

    // panels drawn as one layer and blocks left out under opaque ones must not show: same pixels as drawing every layer
    [SkippableTheory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("2")]
    public void A_screen_drawn_with_panels_as_one_layer_looks_as_every_layer_drawn(string scene)
    {
        window.RequireWindow();
        var dir = Path.Combine(Path.GetTempPath(), "ink-layers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var merged = Shot(dir, "merged", "--scene", scene);
            var every = Shot(dir, "every", "--scene", scene, "--every-layer");
            // Equal lengths come first, so the loop can index both pictures by one counter.
            Assert.Equal(every.Rgba.Length, merged.Rgba.Length);
            // Counts colour channels, not pixels. A step of 1 is let through as rounding: 200
            // against 201 passes, 200 against 202 counts.
            var differ = 0;
            for (var i = 0; i < every.Rgba.Length; i++)
                if (Math.Abs(every.Rgba[i] - merged.Rgba[i]) > 1) differ++;
            Assert.Equal(0, differ);
        }
        finally { Directory.Delete(dir, true); }
    }
}
