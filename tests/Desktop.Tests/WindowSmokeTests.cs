/*
 * Runs the real executable as a child process and judges it from outside, by its exit code, its
 * combined output and the pixels of the screenshot it writes. The shared fixture supplies the
 * display and the process start. Tests that open a window call RequireWindow first, then work in a
 * temporary folder with a fresh name that their finally block deletes. The game's data folder lies
 * inside that folder, so runs do not see each other's saves.
 */
namespace Inkblade.Desktop.Tests;

public class WindowSmokeTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_scene_opens_in_the_real_window_and_draws_a_readable_screen(int scene)
    {
        // Skipping comes before the folder is created, so a skipped run leaves nothing to delete.
        window.RequireWindow();
        var dir = Path.Combine(Path.GetTempPath(), "ink-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var (code, output) = window.Run("--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "40", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
            // The exit code is checked before the picture, with the program's output as the
            // message. A run that times out comes back as -1 and fails here, not later on a
            // missing file.
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.True(File.Exists(shot), output);
            var png = Png.Read(shot);
            // No --size is passed, so this also pins the default window size at 540 by 960.
            Assert.Equal(540, png.Width);
            Assert.Equal(960, png.Height);
            // text and controls give many shades (anti-aliased glyphs); a blank or failed frame gives a handful
            Assert.True(png.DistinctColours(0, 0, png.Width, png.Height) > 40, "the screen looks blank");
            Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, true); }
    }

    // the window reads the kept sign-in in its constructor and the saves in the start scene
    [SkippableTheory]
    [InlineData("cloud_signin.json", "a duplicated key")]
    [InlineData("cloud_signin.json", "a link to /dev/zero")]
    [InlineData("cloud_signin.json", "a huge file")]
    [InlineData("Qel_sD.json", "a link to a pipe")]
    [InlineData("Qel_eD.json", "a pipe")]
    [InlineData("Qel_vD.json", "a link to /dev/zero")]
    public void A_broken_data_file_is_named_in_the_log_and_the_window_opens(string file, string kind)
    {
        window.RequireWindow();
        Skip.IfNot(Inkblade.Engine.Testing.SpecialFiles.Supported, "pipes need Linux or macOS");
        var dir = Path.Combine(Path.GetTempPath(), "ink-broken-data-" + Guid.NewGuid().ToString("N"));
        var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
        try
        {
            // The duplicated key sits in an ordinary file, with "token" given twice, so it tests
            // the parser. The other kinds are special files that test the read itself: a plain
            // read of /dev/zero would not end, and one of a pipe could wait for a writer.
            if (kind == "a duplicated key") File.WriteAllText(Path.Combine(data, file), "{\"cloud\":\"x\",\"token\":\"a\",\"token\":\"b\"}");
            else Inkblade.Engine.Testing.SpecialFiles.Make(Path.Combine(data, file), kind);
            var shot = Path.Combine(dir, "shot.png");
            var (code, output) = window.Run("--frames", "30", "--screenshot", shot, "--data-dir", data);
            Assert.True(code == 0, $"exit {code}: {output}");
            // The name is matched without its extension, for example "cloud_signin", so the log
            // may name the file with or without ".json".
            Assert.Contains(Path.GetFileNameWithoutExtension(file), output, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
            Assert.True(Png.Read(shot).DistinctColours(0, 0, 540, 960) > 40, "the screen looks blank");
        }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void A_second_copy_on_a_folder_in_use_says_so_on_screen_and_exits_with_code_2()
    {
        window.RequireWindow();
        var dir = Path.Combine(Path.GetTempPath(), "ink-in-use-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        try
        {
            // the first game holds the folder while it saves, with no window of its own
            using var first = System.Diagnostics.Process.Start(Exe.Start(null, "--data-dir", data, "--save-loop", "1000000"))!;
            // ReadLine blocks until the first game reports that it has loaded, so the second copy
            // starts only after that. If the first game exits early, the line is null and the
            // assertion fails.
            Assert.StartsWith("loaded", first.StandardOutput.ReadLine(), StringComparison.Ordinal);
            // These bytes are compared again at the end. The first game goes on saving meanwhile,
            // so the check relies on its loop writing the same content each time.
            var before = File.ReadAllBytes(Path.Combine(data, "Qel_eD.json"));
            var shot = Path.Combine(dir, "shot.png");
            var (code, output) = window.Run("--frames", "30", "--screenshot", shot, "--data-dir", data);
            // The first game is stopped and waited for before the save is read again and the
            // folder deleted, so no writer is still at work on either.
            first.Kill();
            first.WaitForExit();

            Assert.True(code == 2, $"exit {code}: {output}");
            Assert.Contains("is in use by another running game", output, StringComparison.Ordinal);
            Assert.True(Png.Read(shot).DistinctColours(0, 0, 540, 960) > 40, "the notice looks blank");
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "Qel_eD.json")));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A plain Fact without RequireWindow: the flag must be refused before a display is needed, so
    /// this runs on machines without one too.
    /// </summary>
    [Fact]
    public void A_bad_flag_is_refused_with_the_usage_line()
    {
        var (code, output) = window.Run("--frames", "many");
        Assert.Equal(2, code);
        Assert.Contains("usage:", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rectangles follow from fitting a 540x960 picture into the window. At 800x700 the scale
    /// is 700/960, the picture is about 394 wide and each side bar about 203, so columns 0 to 200
    /// and 600 to 800 lie wholly in the bars. At 540x1100 the scale is 1 and (1100 - 960) / 2
    /// leaves 70 rows above and below.
    /// </summary>
    [SkippableTheory]
    [InlineData(1, "800x700", 0, 0, 200, 700)]
    [InlineData(1, "800x700", 600, 0, 800, 700)]
    [InlineData(1, "540x1100", 0, 0, 540, 70)]
    [InlineData(1, "540x1100", 0, 1030, 540, 1100)]
    [InlineData(2, "800x700", 0, 0, 200, 700)]
    [InlineData(2, "800x700", 600, 0, 800, 700)]
    [InlineData(2, "540x1100", 0, 0, 540, 70)]
    [InlineData(2, "540x1100", 0, 1030, 540, 1100)]
    [InlineData(0, "540x1100", 0, 1030, 540, 1100)]
    [InlineData(0, "800x700", 600, 0, 800, 700)]
    public void The_letterbox_bars_are_one_colour_all_round(int scene, string size, int x0, int y0, int x1, int y1)
    {
        window.RequireWindow();
        var dir = Path.Combine(Path.GetTempPath(), "ink-bars-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var (code, output) = window.Run("--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--size", size, "--frames", "40", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, $"exit {code}: {output}");
            var png = Png.Read(shot);
            // One colour in the rectangle plus one black corner pixel proves that the whole bar is
            // black.
            Assert.Equal(1, png.DistinctColours(x0, y0, x1, y1));
            Assert.Equal((0, 0, 0), png.Pixel(x0, y0));
        }
        finally { Directory.Delete(dir, true); }
    }
}
