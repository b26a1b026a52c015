/*
 * Turns clips of samples into 16-bit mono sound effects on first play, and plays them as one-shots
 * or as one music track at a time. Both play methods get their sound from Effect, which keeps it
 * in the clip's BackendSound so later plays skip the conversion. The first exception caught sets
 * _dead, after which Effect returns null and neither method starts a sound.
 */
using Inkblade.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Inkblade.Desktop;

/// <summary>Sound through MonoGame's SoundEffect; without a sound device it logs once and stays silent.</summary>
public sealed class MonoGameAudio(Log log) : IAudioOutput
{
    private bool _dead;
    private bool _deviceFound;
    private SoundEffectInstance? _music;

    private SoundEffect? Effect(AudioClip clip)
    {
        if (_dead) return null;
        if (clip.BackendSound is SoundEffect se) return se;
        try
        {
            // the device is tried with a moment of silence first: a clip is made only when it can be heard
            if (!_deviceFound)
            {
                using (new SoundEffect(new byte[2], SoundSynth.SampleRate, AudioChannels.Mono)) { }
                _deviceFound = true;
            }
            var pcm = new byte[clip.Samples.Length * 2];
            for (var i = 0; i < clip.Samples.Length; i++)
            {
                // 1.0 scales to 32767, and the clamp keeps louder samples from wrapping in the
                // cast. A sample of 0.5 becomes 16383 (0x3FFF), stored low byte first as FF 3F.
                var s = (short)Math.Clamp(clip.Samples[i] * short.MaxValue, short.MinValue, short.MaxValue);
                pcm[2 * i] = (byte)(s & 0xFF);
                pcm[2 * i + 1] = (byte)((s >> 8) & 0xFF);
            }
            se = new SoundEffect(pcm, clip.SampleRate, AudioChannels.Mono);
            clip.BackendSound = se;
            return se;
        }
        catch (Exception e)
        {
            _dead = true;
            log.Error($"no sound device, staying silent ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        try { Effect(clip)?.Play(Math.Clamp(volume, 0, 1), 0, 0); }
        catch (Exception e) when (!_dead) { _dead = true; log.Error($"sound failed, staying silent ({e.Message})"); }
    }

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        try
        {
            _music?.Stop();
            log.Info($"music: {clip.name} requested");
            _music = Effect(clip)?.CreateInstance();
            // Without a sound the previous track is already stopped and _music is now null, so
            // later volume and stop calls do nothing.
            if (_music == null) return;
            _music.IsLooped = loop;
            _music.Volume = Math.Clamp(volume, 0, 1);
            _music.Play();
            if (_music.State == SoundState.Playing) log.Info($"music: {clip.name} playing");
        }
        catch (Exception e) when (!_dead) { _dead = true; log.Error($"music failed, staying silent ({e.Message})"); }
    }

    /// <summary>
    /// Changes only the current track; the value is not kept, so the next PlayMusic sets its own.
    /// </summary>
    public void SetMusicVolume(float volume) { if (_music != null) _music.Volume = Math.Clamp(volume, 0, 1); }
    public void StopMusic() => _music?.Stop();
}
