using System.Diagnostics;

namespace Inkblade.Desktop.Tests;

public class ClosePromptWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    [SkippableTheory]
    // scene, the log line that says the scene is up, whether the window stays open behind the question
    [InlineData(2, "stage id = ", true)]
    [InlineData(1, "InitComplete state", false)]
    public void Closing_the_window_during_a_run_asks_first_and_elsewhere_closes_at_once(int scene, string upLine, bool staysOpen)
    {
        window.RequireWindow();
        var dir = Path.Combine(Path.GetTempPath(), "ink-close-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            using var up = new ManualResetEventSlim();
            var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
            using var p = new Process { StartInfo = window.StartInfo("--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--frames", "240", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--log", "all") };
            void Line(string? text)
            {
                if (text == null) return;
                output.Enqueue(text);
                if (text.Contains(upLine, StringComparison.Ordinal)) up.Set();
            }
            p.OutputDataReceived += (_, e) => Line(e.Data);
            p.ErrorDataReceived += (_, e) => Line(e.Data);
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // a guard against a hang only: the line comes within the first frames
            Assert.True(up.Wait(60_000), "the scene never came up: " + string.Join("\n", output));
            // the window is up by the scene's first frames; look again a few times rather than wait a set time
            var sent = 0;
            for (var i = 0; i < 100 && sent == 0 && !p.HasExited; i++) if ((sent = X11Close.Request(window.Display!, "Inkblade")) == 0) p.WaitForExit(50);
            Assert.Equal(1, sent);
            if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the game did not end"); }
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            // the picture is taken only at the last of the 240 frames: a window that closed at once never took it
            Assert.Equal(staysOpen, File.Exists(shot));
        }
        finally { Directory.Delete(dir, true); }
    }
}
