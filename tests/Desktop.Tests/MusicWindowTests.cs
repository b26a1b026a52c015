/*
 * Runs a scene for 30 frames in the real window and looks in its log for the lines that name the
 * music clip. The request must be logged on every machine, the playing line only where a sound
 * device exists.
 */
namespace Inkblade.Desktop.Tests;

public class MusicWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    [SkippableTheory]
    [InlineData(1, "Music/town")]
    [InlineData(2, "Music/battle")]
    public void The_scene_plays_its_music_loop_in_the_real_window(int scene, string clip)
    {
        window.RequireWindow();
        var dir = Path.Combine(Path.GetTempPath(), "ink-music-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (code, output) = window.Run("--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "30", "--log", "all", "--data-dir", Path.Combine(dir, "data"));
            // Checked before the log lines, so a crash is reported with its output and not as
            // missing music.
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.Contains($"music: {clip} requested", output, StringComparison.Ordinal);
            // a machine without a sound device (as CI) says so once and stays silent; with one the loop must play
            if (!output.Contains("no sound device", StringComparison.Ordinal))
                Assert.Contains($"music: {clip} playing", output, StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, true); }
    }
}
