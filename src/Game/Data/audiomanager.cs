using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>The scene's sound player: effects by id from the clip table, music, and the two volume steps.</summary>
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

    protected override void Start()
    {
        ass = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        pdata = FindObjectOfType<player_Data>();
        setupVolume();
    }

    public void setupVolume()
    {
        pdata ??= FindObjectOfType<player_Data>();
        if (pdata == null) return;
        bgmvalue = pdata.bgm / 10f;
        sfxvalue = pdata.sfx / 10f;
        if (ass != null) ass.volume = sfxvalue;
        if (bgm_ != null) bgm_.volume = bgmvalue;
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
        pdata ??= FindObjectOfType<player_Data>();
        if (pdata == null) return;
        pdata.bgm = StepVolume(pdata.bgm, isdecrease);
        setupVolume();
        pdata.Save();
    }

    public void decreasesfx(bool isdecrease)
    {
        pdata ??= FindObjectOfType<player_Data>();
        if (pdata == null) return;
        pdata.sfx = StepVolume(pdata.sfx, isdecrease);
        setupVolume();
        pdata.Save();
    }

    public void playSfx(int id)
    {
        if (id < 0 || id >= ac.Length || ac[id] == null)
        {
            Debug.Error($"沒有音效 {id}");
            return;
        }
        ass?.PlayOneShot(ac[id]);
    }

    public void playvoice(AudioClip? clip) => ass?.PlayOneShot(clip);

    /// <summary>The effect table the scenes use: ids 1 to 14 (index 0 unused), from files or synthesised.</summary>
    public static AudioClip?[] DefaultClips(GameHost host)
    {
        var clips = new AudioClip?[15];
        for (var i = 1; i <= 14; i++) clips[i] = host.Resources.LoadClip($"sfx/{i}");
        return clips;
    }
}
