using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>
/// The scene's sound player: effects by id from the clip table, music, companion voices, and their volume steps.
/// Music and effects are saved with the player state; the voice step, which the save file has no key for, is
/// kept in a small file of its own beside it.
/// </summary>
public sealed class audiomanager : Component
{
    private AudioSource? ass;
    private player_Data? pdata;

    /// <summary>The effect table, indexed by sound id (set with the scene).</summary>
    public AudioClip?[] ac = Array.Empty<AudioClip?>();
    public AudioSource? bgm_;
    public float bgmvalue;
    public float sfxvalue;
    public Slider? bgm_slider;
    public Slider? sfx_slider;
    /// <summary>The source companion voices play on; the effect source when absent.</summary>
    public AudioSource? voice_;
    public float voicevalue;
    public Slider? voice_slider;

    public const string VoiceFileName = "Qel_vD.json";
    public const int DefaultStep = 5;

    protected override void Start()
    {
        ass = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        pdata = player_Data.For(Host);
        if (pdata != null) pdata.voice_volume = LoadVoiceStep(Host);
        setupVolume();
        if (bgm_ != null) StartCoroutine(StartMusic());
    }

    /// <summary>The clip the music source plays, made or loaded once the scene's first frame is up.</summary>
    public string? musicPath;

    // a generated loop takes a few milliseconds to make: not before the scene's first frame
    private IEnumerator<Wait> StartMusic()
    {
        yield return Wait.NextFrame;
        if (bgm_ == null) yield break;
        if (bgm_.clip == null && musicPath != null) bgm_.clip = Host.Resources.LoadClip(musicPath);
        if (bgm_ is { clip: not null, isPlaying: false }) bgm_.Play();
    }

    public void setupVolume()
    {
        pdata ??= player_Data.For(Host);
        if (pdata == null) return;
        bgmvalue = pdata.bgm / 10f;
        sfxvalue = pdata.sfx / 10f;
        voicevalue = pdata.voice_volume / 10f;
        // the cloud record's volume triple follows what the player set here
        pdata.bgm_volume = pdata.bgm;
        pdata.sfx_volume = pdata.sfx;
        if (ass != null) ass.volume = sfxvalue;
        if (bgm_ != null) bgm_.volume = bgmvalue;
        if (voice_ != null) voice_.volume = voicevalue;
        voice_slider?.SetValueWithoutNotify(voicevalue);
        if (bgm_slider != null && sfx_slider != null)
        {
            bgm_slider.SetValueWithoutNotify(bgmvalue);
            sfx_slider.SetValueWithoutNotify(sfxvalue);
        }
    }

    /// <summary>One volume step down (or up), held within 0 to 10.</summary>
    public static int StepVolume(int step, bool isdecrease) => Math.Clamp(isdecrease ? step - 1 : step + 1, 0, 10);

    public void decreasebgm(bool isdecrease)
    {
        pdata ??= player_Data.For(Host);
        if (pdata == null) return;
        pdata.bgm = StepVolume(pdata.bgm, isdecrease);
        setupVolume();
        pdata.Save();
    }

    public void decreasesfx(bool isdecrease)
    {
        pdata ??= player_Data.For(Host);
        if (pdata == null) return;
        pdata.sfx = StepVolume(pdata.sfx, isdecrease);
        setupVolume();
        pdata.Save();
    }

    public void decreasevoice(bool isdecrease)
    {
        pdata ??= player_Data.For(Host);
        if (pdata == null) return;
        pdata.voice_volume = StepVolume(pdata.voice_volume, isdecrease);
        setupVolume();
        // a failed write is logged and told on screen by the player state, never thrown into the button
        pdata.TryWrite(VoiceFileName, VoiceFileText(pdata.voice_volume));
    }

    /// <summary>The saved voice step; the default when there is none, and a logged default when the file is unreadable.</summary>
    public static int LoadVoiceStep(GameHost host)
    {
        var read = host.DataFolder.ReadSmallText(VoiceFileName, player_Data.MaxFileBytes);
        if (read.Missing) return DefaultStep;
        var error = read.Problem ?? "";
        if (read.Text != null && SaveJsonReader.TryParse(read.Text, out var r, out error) && r.Has("voice_volume"))
            return Math.Clamp(r.GetInt("voice_volume"), 0, 10);
        host.Log.Error($"{VoiceFileName} 無法讀取（{(error.Length > 0 ? error : "沒有 voice_volume")}），語音音量用預設值");
        return DefaultStep;
    }

    /// <summary>The voice file's text for a step.</summary>
    public static string VoiceFileText(int step) =>
        "{\"voice_volume\":" + step.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}";

    public void playSfx(int id)
    {
        if (id < 0 || id >= ac.Length || ac[id] == null)
        {
            Debug.Error($"沒有音效 {id}");
            return;
        }
        ass?.PlayOneShot(ac[id]);
    }

    public void playvoice(AudioClip? clip) => (voice_ ?? ass)?.PlayOneShot(clip);

    /// <summary>The effect table the scenes use: ids 1 to 14 (index 0 unused), from files or synthesised.</summary>
    public static AudioClip?[] DefaultClips(GameHost host)
    {
        var clips = new AudioClip?[15];
        for (var i = 1; i <= 14; i++) clips[i] = host.Resources.LoadClip($"sfx/{i}");
        return clips;
    }
}
