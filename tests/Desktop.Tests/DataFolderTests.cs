/*
 * Runs the real game as a child process and judges it by its exit code, its output and the files
 * it leaves. Runs that end by themselves go through Exe.Run, while the kill test takes a start
 * info from Exe.Start so it can read lines as they are printed and stop the process midway. Each
 * test gets a root folder of its own, removed afterwards.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Inkblade.Desktop.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ink-folders-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests()
    {
        Directory.CreateDirectory(_root);
        // A plain file gives two kinds of bad path: the file itself where a folder is wanted, and
        // a path below it, which cannot be created.
        File.WriteAllText(Path.Combine(_root, "a-file"), "not a folder");
    }

    public void Dispose() => Directory.Delete(_root, true);

    // {root} stands for the test's folder; /proc takes no new files even for root, as a read-only folder would not
    [Theory]
    [InlineData("--data-dir", "{root}/a-file", "is a file")]
    [InlineData("--data-dir", "{root}/a-file/saves", "lies under")]
    [InlineData("--data-dir", "", "is empty")]
    [InlineData("--data-dir", "/proc", "cannot be written")]
    [InlineData("INKBLADE_DATA_DIR", "{root}/a-file", "is a file")]
    [InlineData("INKBLADE_DATA_DIR", "{root}/a-file/x/y", "lies under")]
    [InlineData("INKBLADE_DATA_DIR", "", "is empty")]
    [InlineData("INKBLADE_DATA_DIR", "/proc/self", "cannot be written")]
    [InlineData("--cloud-dir", "{root}/a-file", "is a file")]
    [InlineData("--cloud-dir", "{root}/a-file/cloud", "lies under")]
    [InlineData("--cloud-dir", "/proc", "cannot be written")]
    public void A_bad_data_folder_ends_with_one_clear_line_and_exit_code_2_before_any_window(string where, string folder, string reason)
    {
        folder = folder.Replace("{root}", _root, StringComparison.Ordinal);
        // The cloud case also passes a usable data folder, so the cloud folder is the only thing
        // to complain about. The variable case passes no --data-dir, leaving the variable to
        // decide.
        var (code, stdout, stderr) = where switch
        {
            "--data-dir" => Exe.Run(null, "--data-dir", folder, "--frames", "1"),
            "--cloud-dir" => Exe.Run(null, "--data-dir", Path.Combine(_root, "data"), "--cloud-dir", folder, "--frames", "1"),
            _ => Exe.Run(new Dictionary<string, string?> { [where] = folder }, "--frames", "1"),
        };
        Assert.Equal(2, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Inkblade: cannot use the {(where == "--cloud-dir" ? "cloud" : "data")} folder ({where})", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Equal("", stdout);
    }

    /// <summary>
    /// The number of kill rounds; an unset, unreadable, zero or negative value gives 12.
    /// </summary>
    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("INKBLADE_CRASH_KILLS"), out var n) && n > 0 ? n : 12;

    [Fact]
    public void Killing_the_game_while_it_saves_leaves_the_old_or_the_new_save_whole()
    {
        var data = Path.Combine(_root, "data");
        // The fixed seed repeats the same waits on every run; the point within a save at which the
        // kill lands still depends on timing.
        var random = new Random(1313);
        // Carries the count found on disk from one round to the next; the first round starts with
        // no save, hence 0.
        var last = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using var p = Process.Start(Exe.Start(null, "--data-dir", data, "--save-loop", "1000000"))!;
            // This line shows that the save left by the previous kill loads, and with the very
            // count read from it.
            Assert.Equal($"loaded {last}", p.StandardOutput.ReadLine());
            // kill after a random number of finished saves, at whatever point of the next one it has reached
            var wait = random.Next(1, 60);
            for (var i = 0; i < wait; i++) Assert.StartsWith("saved ", p.StandardOutput.ReadLine(), StringComparison.Ordinal);
            if (kill % 2 == 0)
            {
                // a second copy on the same folder, started while the first saves, is refused and writes nothing
                var (code, stdout, stderr) = Exe.Run(null, "--data-dir", data, "--save-loop", "1000");
                Assert.Equal(2, code);
                Assert.Equal("", stdout);
                var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains("is in use by another running game", line, StringComparison.Ordinal);
                // the first goes on saving undisturbed
                Assert.StartsWith("saved ", p.StandardOutput.ReadLine(), StringComparison.Ordinal);
                // The line just read is one more finished save, so it must enter the sum below.
                wait++;
            }
            p.Kill();
            // Lines printed before the kill may still sit in the pipe and count as finished saves.
            // Reading to the end has to follow the kill, or it would wait for the whole save loop.
            var printed = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            p.WaitForExit();
            // With 40 from the last round, 10 lines read and 3 left in the pipe, the last printed
            // save is number 53.
            var lastPrinted = last + wait + printed.Length;

            var saved = File.ReadAllText(Path.Combine(data, "Qel_sD.json"));
            // Parsing throws on a save that was cut short, so a half-written file fails here.
            using var doc = JsonDocument.Parse(saved);
            var points = doc.RootElement.GetProperty("eventPoint").GetInt32();
            // A kill can fall after a save reached the disk but before its line was printed, so
            // with 53 printed both 53 and 54 are right. Less means a lost save.
            Assert.True(points == lastPrinted || points == lastPrinted + 1, $"kill {kill}: saved {points}, printed {lastPrinted}");
            Assert.Equal(100, doc.RootElement.EnumerateObject().Count(e => e.Name.StartsWith("AllWeapon", StringComparison.Ordinal)));
            Assert.Empty(Directory.GetFiles(data, "*.broken-*"));
            // Takes the count from the file, not from the printed lines, because the next start
            // reports what it loaded.
            last = points;
        }
        // the next start removed the temporary file a kill may have left
        Exe.Run(null, "--data-dir", data, "--save-loop", "0");
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    [Theory]
    [InlineData("--size", "99999x99999", "--size needs WxH")]
    [InlineData("--size", "0x0", "--size needs WxH")]
    [InlineData("--size", "-540x960", "--size needs WxH")]
    [InlineData("--scene", "99", "--scene needs 0")]
    [InlineData("--scene", "-1", "--scene needs 0")]
    [InlineData("--log", "foo", "--log needs all or errors")]
    [InlineData("--cloud-dir", "", "--cloud-dir needs a folder path")]
    [InlineData("--cloud-dir", " ", "--cloud-dir needs a folder path")]
    public void A_bad_value_on_the_command_line_is_one_error_line_and_exit_code_2(string flag, string value, string error)
    {
        // The data folder is usable here, so the bad flag is the only cause for an error.
        var (code, stdout, stderr) = Exe.Run(null, "--data-dir", Path.Combine(_root, "data"), flag, value, "--frames", "1");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two lines in all: the error first, then the usage line, which Single holds to exactly
        // one.
        Assert.StartsWith(error, lines[0], StringComparison.Ordinal);
        Assert.StartsWith("usage:", Assert.Single(lines[1..]), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_code_2()
    {
        // Exe runs with no DISPLAY; a Wayland display is taken away too
        var (code, stdout, stderr) = Exe.Run(new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" }, "--data-dir", Path.Combine(_root, "data"), "--frames", "1");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Inkblade: no display", line, StringComparison.Ordinal);
    }
}
