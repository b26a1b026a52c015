/*
 * The town's settings panel is driven here by taps on its Up and Down buttons, and each result is
 * checked in several places: the sound that is heard, the label, and the file on disk. Music and
 * effects are kept in the player save, while the voice volume has a file of its own. A step runs
 * from 0 to 10 and is heard as a tenth of its number, so step 3 sounds at 0.3. The later tests
 * damage the voice file or make a write fail, and expect a default, a notice and a changed note
 * instead of an exception.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Town;

public class TownSettingsTests
{
    private const string Panel = "Canvas/" + TownSettingsPanel.PanelName + "/Body/";

    /// <summary>
    /// Returns the volumes that really reach the audio layer, not the stored steps. The list of
    /// one-shots is emptied first, so the effect is entry 0 and the voice entry 1; swapping the two
    /// play calls would swap the results. Music is no one-shot and is read from its own source.
    /// </summary>
    private static (float effects, float music, float voice) Heard(HeadlessHost h)
    {
        var audio = h.FindComponent<audiomanager>();
        h.Audio.OneShots.Clear();
        audio.playSfx(1);
        audio.playvoice(h.Host.Resources.LoadClip("voice/test"));
        return (h.Audio.OneShots[0].volume, audio.bgm_!.volume, h.Audio.OneShots[1].volume);
    }

    [Fact]
    public void The_three_volumes_change_at_once_are_saved_and_come_back_after_a_restart()
    {
        // The folder scope is declared outside both host blocks, so the saved files last from the
        // first start to the second.
        using var folder = new Inkblade.Game.Tests.Data.DataFolderScope();
        {
            using (var h = TownHarness.StartTown(folder.Path, p => p.beggin_in = 1))
            {
                // A new player starts at step 5 in each row, which the counts of taps below build
                // on.
                Assert.Equal((0.5f, 0.5f, 0.5f), Heard(h));
                h.Tap("Canvas/CameraBar/SettingsButton");
                h.Tap(Panel + "Music/Down");
                h.Tap(Panel + "Music/Down");
                // each row saves its own change, not only the next row's
                Assert.Contains("\"bgm\":3", h.Host.DataFolder.ReadAllText(player_Data.SaveFileName));
                h.Tap(Panel + "Effects/Up");
                // Seven taps down from 5 go two past the end, so this also shows that the voice
                // stops at 0.
                foreach (var _ in Enumerable.Range(0, 7)) h.Tap(Panel + "Voice/Down");
                // applied at once, shown on the panel, and saved before any other save
                Assert.Equal((0.6f, 0.3f, 0f), Heard(h));
                Assert.Equal(new[] { "3", "6", "0" }, new[] { "Music", "Effects", "Voice" }.Select(r => h.LabelText(Panel + r + "/Value")));
                Assert.Equal(0.3f, h.Get<Slider>(Panel + "Music/Bar").value, 3);
                Assert.Contains("\"bgm\":3", h.Host.DataFolder.ReadAllText(player_Data.SaveFileName));
                Assert.Contains("\"sfx\":6", h.Host.DataFolder.ReadAllText(player_Data.SaveFileName));
                Assert.Equal((3, 6), (player_Data.For(h.Host)!.bgm_volume, player_Data.For(h.Host)!.sfx_volume));
            }
            // No configure callback is passed this time, so the values come from the files written
            // by the first host.
            using (var h = TownHarness.StartTown(folder.Path))
            {
                Assert.Equal((0.6f, 0.3f, 0f), Heard(h));
                h.Tap("Canvas/CameraBar/SettingsButton");
                Assert.Equal("0", h.LabelText(Panel + "Voice/Value"));
                h.Tap(Panel + "Voice/Up");
                Assert.Equal(0.1f, Heard(h).voice, 3);
                // the steps stop at 0 and 10
                foreach (var _ in Enumerable.Range(0, 6)) h.Tap(Panel + "Effects/Up");
                foreach (var _ in Enumerable.Range(0, 5)) h.Tap(Panel + "Music/Down");
                // Effects went up six times from 6 and Music down five times from 3. Without
                // limits they would stand at 12 and -2.
                Assert.Equal(new[] { "0", "10" }, new[] { "Music", "Effects" }.Select(r => h.LabelText(Panel + r + "/Value")));
                Assert.Equal((1f, 0f), (Heard(h).effects, Heard(h).music));
                Assert.Contains("\"sfx\":10", h.Host.DataFolder.ReadAllText(player_Data.SaveFileName));
            }
        }
    }

    /// <summary>
    /// The first two texts, one that is not JSON and one without the voice key, fall back to step
    /// 5. A number out of range is pulled to the nearest end, 99 to 10, and a valid 2 is kept.
    /// </summary>
    [Theory]
    [InlineData("{broken", 5)]
    [InlineData("{\"other\":1}", 5)]
    [InlineData("{\"voice_volume\":99}", 10)]
    [InlineData("{\"voice_volume\":2}", 2)]
    public void A_bad_voice_file_gives_the_default_with_a_log_line(string text, int step)
    {
        using var h = new HeadlessHost();
        h.Host.DataFolder.WriteAllTextAtomic(audiomanager.VoiceFileName, text);
        Assert.Equal(step, audiomanager.LoadVoiceStep(h.Host));
        // A log line that names the file is required only where the default was used; the other
        // two cases leave the log unchecked.
        if (step == 5) Assert.Contains(h.Host.Log.Entries, l => l.Message.Contains(audiomanager.VoiceFileName, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is paired with the file it writes to. The step goes from 5 to 6 while the write is
    /// refused and then to 7 once it works again, hence the 7 in the expected text.
    /// </summary>
    [Theory]
    [InlineData("Music", player_Data.SaveFileName, "\"bgm\":7")]
    [InlineData("Voice", audiomanager.VoiceFileName, "\"voice_volume\":7")]
    public void A_volume_that_cannot_be_saved_is_told_on_top_of_the_panel_which_stops_saying_it_is_saved(string row, string file, string savedLater)
    {
        using var folder = new Inkblade.Game.Tests.Data.DataFolderScope();
        using var h = TownHarness.StartTown(folder.Path, p => p.beggin_in = 1);
        h.Tap("Canvas/CameraBar/SettingsButton");
        Assert.Equal(TownSettingsPanel.SavedNote, h.LabelText(Panel + "Note"));
        var path = folder.File(file);
        // The file may not exist yet, in which case null is kept and nothing is put back later.
        var kept = File.Exists(path) ? File.ReadAllBytes(path) : null;
        File.Delete(path);
        // a folder in the file's place refuses the write, as a full disk would
        Directory.CreateDirectory(path);

        h.Tap(Panel + row + "/Up");
        // The new step is shown although it could not be written; a failed save does not undo the
        // change.
        Assert.Equal("6", h.LabelText(Panel + row + "/Value"));
        Assert.True(h.IsActive("Canvas/" + SaveNotice.Name));
        var shown = h.LabelText("Canvas/SaveNotice/Panel/Text");
        Assert.Contains(file, shown);
        Inkblade.Game.Tests.Data.BrokenSaveTests.AssertFitsThePanel(shown, null);
        // the notice's button takes the tap, so the notice is over the settings panel
        h.Tap("Canvas/SaveNotice/Panel/OkButton");
        Assert.Equal(TownSettingsPanel.UnsavedNote, h.LabelText(Panel + "Note"));

        // Deleting without the recursive flag works only on an empty folder, so this also fails if
        // the refused save left something inside.
        Directory.Delete(path);
        if (kept != null) File.WriteAllBytes(path, kept);
        h.Tap(Panel + row + "/Up");
        // The second tap writes step 7, which shows that one failed save does not stop later ones.
        Assert.Contains(savedLater, File.ReadAllText(path));
        h.RunFrames(1);
        Assert.Equal(TownSettingsPanel.SavedNote, h.LabelText(Panel + "Note"));
        Assert.DoesNotContain(h.Host.Log.Entries, e => e.Message.Contains("handler failed"));
    }

    [SkippableFact]
    public void A_voice_volume_in_a_folder_that_refuses_writes_is_told_and_never_escapes_the_button()
    {
        using var folder = new Inkblade.Game.Tests.Data.DataFolderScope();
        using var h = TownHarness.StartTown(folder.Path, p => p.beggin_in = 1);
        h.Tap("Canvas/CameraBar/SettingsButton");
        // The lock is taken only after the town has started and the panel is open. Being declared
        // last, it is released first, before the host and the folder scope are disposed, so the
        // folder can be cleaned up again.
        using var locked = Inkblade.Game.Tests.Data.Immutable.TryLock(folder.Path);
        // A null lock means the folder could not be made immutable; the test is then reported as
        // skipped, not as passed.
        Skip.If(locked == null, "this file system cannot make a folder immutable (chattr +i)");
        h.Tap(Panel + "Voice/Down");
        Assert.DoesNotContain(h.Host.Log.Entries, e => e.Message.Contains("handler failed"));
        Assert.Equal("4", h.LabelText(Panel + "Voice/Value"));
        Assert.True(h.IsActive("Canvas/" + SaveNotice.Name));
        // The expected reason comes from the same NoticeText call for this exception type, so the
        // test follows a change of wording.
        Assert.Contains(NoticeText.Reason(new UnauthorizedAccessException()), h.LabelText("Canvas/SaveNotice/Panel/Text"));
        h.Tap("Canvas/SaveNotice/Panel/OkButton");
        Assert.Equal(TownSettingsPanel.UnsavedNote, h.LabelText(Panel + "Note"));
    }
}
