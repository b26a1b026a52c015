using Inkblade.Engine;

namespace Inkblade.Desktop.Tests;

public class SoundDeviceTests
{
    [Fact]
    public void A_clip_is_made_only_when_a_sound_device_can_play_it()
    {
        var log = new Log();
        var audio = new MonoGameAudio(log);
        var made = 0;
        var clip = new AudioClip("Music/town", () => { made++; return SoundSynth.Music("Music/town").Samples; }, SoundSynth.SampleRate);
        audio.PlayMusic(clip, 0f, loop: false);
        audio.StopMusic();
        audio.PlayOneShot(clip, 0f);
        // a machine without a sound device (as CI) never makes the loop; with one it is made once for both plays
        var noDevice = log.Entries.Any(e => e.Message.Contains("no sound device", StringComparison.Ordinal));
        Assert.Equal(noDevice ? 0 : 1, made);
    }
}
