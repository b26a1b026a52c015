namespace Inkblade.Engine;

/// <summary>Where sound goes: the desktop's sound device, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once over whatever else is playing; volume 0..1.</summary>
    void PlayOneShot(AudioClip clip, float volume);
    /// <summary>Replaces the current music with this clip; volume 0..1.</summary>
    void PlayMusic(AudioClip clip, float volume, bool loop);
    /// <summary>Changes the volume (0..1) of the music now playing.</summary>
    void SetMusicVolume(float volume);
    /// <summary>Stops the music; safe when none plays.</summary>
    void StopMusic();
}

/// <summary>No sound device: every call is ignored.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>Ignored.</summary>
    public void PlayOneShot(AudioClip clip, float volume) { }
    /// <summary>Ignored.</summary>
    public void PlayMusic(AudioClip clip, float volume, bool loop) { }
    /// <summary>Ignored.</summary>
    public void SetMusicVolume(float volume) { }
    /// <summary>Ignored.</summary>
    public void StopMusic() { }
}

/// <summary>Records what would have been played (tests).</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>Every one-shot played so far, as clip path and volume, in order.</summary>
    public List<(string clip, float volume)> OneShots { get; } = new();
    /// <summary>The path of the music clip now playing; null after StopMusic or before any.</summary>
    public string? Music { get; private set; }
    /// <summary>The volume last given to the music (0..1).</summary>
    public float MusicVolume { get; private set; }
    /// <summary>Records the clip path and volume in <see cref="OneShots"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip.name, volume));
    /// <summary>Records the clip as the current music and its volume.</summary>
    public void PlayMusic(AudioClip clip, float volume, bool loop) { Music = clip.name; MusicVolume = volume; }
    /// <summary>Records the new music volume.</summary>
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    /// <summary>Clears <see cref="Music"/>.</summary>
    public void StopMusic() => Music = null;
}

/// <summary>A sound source on an object: one-shot effects, or a looping music clip.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    /// <summary>The clip <see cref="Play"/> uses.</summary>
    public AudioClip? clip { get; set; }
    /// <summary>Whether music played by <see cref="Play"/> repeats; one-shots never loop.</summary>
    public bool loop { get; set; }
    /// <summary>True when this source plays background music (one at a time per host) rather than effects.</summary>
    public bool isMusic { get; set; }
    /// <summary>True from Play of a music source until Stop; always false for effect sources.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Volume 0..1 (clamped); changing it while music plays adjusts the music at once.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (isMusic && isPlaying) Host.Audio.SetMusicVolume(_volume);
        }
    }

    /// <summary>Plays a clip once at this source's volume; null is ignored.</summary>
    public void PlayOneShot(AudioClip? c)
    {
        if (c != null) Host.Audio.PlayOneShot(c, _volume);
    }

    /// <summary>Plays <see cref="clip"/>: as the host's music when <see cref="isMusic"/>, else once. Does nothing without a clip.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (isMusic) { Host.Audio.PlayMusic(clip, _volume, loop); isPlaying = true; }
        else Host.Audio.PlayOneShot(clip, _volume);
    }

    /// <summary>Stops this source's music if it is playing.</summary>
    public void Stop()
    {
        if (isMusic && isPlaying) Host.Audio.StopMusic();
        isPlaying = false;
    }
}
