namespace Inkblade.Engine;

/// <summary>Where sound goes: the desktop's sound device, or nowhere.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);
    void PlayMusic(AudioClip clip, float volume, bool loop);
    void SetMusicVolume(float volume);
    void StopMusic();
}

/// <summary>No sound device: every call is ignored.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void PlayOneShot(AudioClip clip, float volume) { }
    public void PlayMusic(AudioClip clip, float volume, bool loop) { }
    public void SetMusicVolume(float volume) { }
    public void StopMusic() { }
}

/// <summary>Records what would have been played (tests).</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<(string clip, float volume)> OneShots { get; } = new();
    public string? Music { get; private set; }
    public float MusicVolume { get; private set; }
    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip.name, volume));
    public void PlayMusic(AudioClip clip, float volume, bool loop) { Music = clip.name; MusicVolume = volume; }
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    public void StopMusic() => Music = null;
}

/// <summary>A sound source on an object: one-shot effects, or a looping music clip.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool isMusic { get; set; }
    public bool isPlaying { get; private set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (isMusic && isPlaying) Host.Audio.SetMusicVolume(_volume);
        }
    }

    public void PlayOneShot(AudioClip? c)
    {
        if (c != null) Host.Audio.PlayOneShot(c, _volume);
    }

    public void Play()
    {
        if (clip == null) return;
        if (isMusic) { Host.Audio.PlayMusic(clip, _volume, loop); isPlaying = true; }
        else Host.Audio.PlayOneShot(clip, _volume);
    }

    public void Stop()
    {
        if (isMusic && isPlaying) Host.Audio.StopMusic();
        isPlaying = false;
    }
}
