/*
 * Checks the background music from two sides: which track and volume the audio backend reports as
 * scenes change, and whether the synthesised clips are fit to loop. The first test runs town and
 * adventure in one host, so a volume changed in the town must carry over.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Town;

namespace Inkblade.Game.Tests.Shared;

public class MusicTests
{
    [Fact]
    public void The_town_and_the_adventure_each_loop_their_own_music_at_the_players_music_volume()
    {
        using var folder = new Inkblade.Game.Tests.Data.DataFolderScope();
        using var h = TownHarness.StartTown(folder.Path, p => p.beggin_in = 1);
        Assert.Equal("Music/town", h.Audio.Music);
        Assert.Equal(0.5f, h.Audio.MusicVolume, 3);
        h.Tap("Canvas/CameraBar/SettingsButton");
        h.Tap("Canvas/" + TownSettingsPanel.PanelName + "/Body/Music/Down");
        // One tap on Down lowers the volume by a tenth, from 0.5 to 0.4, compared to three
        // decimals because floats are inexact.
        Assert.Equal(0.4f, h.Audio.MusicVolume, 3);

        h.LoadScene(GameScenes.Adventure);
        Assert.Equal("Music/battle", h.Audio.Music);
        Assert.Equal(0.4f, h.Audio.MusicVolume, 3);
    }

    [Fact]
    public void A_music_loop_is_seconds_long_audible_and_not_an_effect_tone()
    {
        foreach (var path in new[] { "Music/town", "Music/battle" })
        {
            var clip = SoundSynth.ForPath(path);
            var seconds = clip.Samples.Length / (float)clip.SampleRate;
            Assert.InRange(seconds, 5f, 20f);
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.1f, 1f);
        }
        // Different lengths show that the two paths do not yield the same clip.
        Assert.NotEqual(SoundSynth.ForPath("Music/town").Samples.Length, SoundSynth.ForPath("Music/battle").Samples.Length);
    }
}
