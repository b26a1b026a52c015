using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>
/// The whole persistent state of the player. One live copy per host, kept across scene loads; a later copy
/// destroys itself. Other code changes the public fields and calls <see cref="Save"/> right after.
/// Array lengths and initial contents are scene values: set them before the object wakes (see <see cref="Ensure"/>).
/// </summary>
public partial class player_Data : Component
{
    public const float CurrencyCap = 9999999f;
    public const int MaterialCap = 99999;
    public const string SaveFileName = "Qel_sD.json";
    public const string EventFileName = "Qel_eD.json";

    // currencies and counters
    public float fairywings;
    public float fairydust;
    public int gif_count;
    public int eventPoint;
    public int magic_lesson_point;
    public float key;
    public float book;
    public float actionPoint;

    // weapons
    public string[] AllWeapon = Filled(100);
    public string[] EQweapon = Filled(6);
    /// <summary>The battle's working copy of the six equipped records; never saved.</summary>
    public string[] weaponID = Filled(6);

    // materials: index = material id - 1000
    public int[] mat = new int[21];
    public int[] specialmat = new int[28];

    // companions
    public int[] characters = new int[17];
    public string equitcharacter = "";
    public string lovecharacter = "";

    // progress and settings
    public int beggin_in;
    public int stagerecord;
    public int event_1;
    public int event_2;
    public int event_3;
    public float eventClear;
    public float hardness;
    public int battlestyle;
    public int bgm;
    public int sfx;
    public int isTranslate_Data;
    public int[] magic_lesson_level = new int[5];
    public int current_attack_effect_punch;
    public int current_attack_effect_sword;
    public int current_attack_effect_heavy;
    public int[] alleffect_punch = [];
    public int[] alleffect_sword = [];
    public int[] alleffect_heavy = [];
    public float currentkey;
    public float adventure_ing;
    public float adv_section;
    public float crcid;

    // timers
    public float year;
    public float month;
    public float day;
    public float hour;
    public float minute;
    public float second;
    public float differentminute;
    public int adtimes_reward;
    public int adtimes_diamond;
    private float adtimes_year;
    private float adtimes_month;
    private float adtimes_day;
    public float left_orb_time;
    public float pastyear;
    public float pastmonth;
    public float pastday;

    // values of one run, set by the town before it loads the adventure; never saved
    public int stage_id;
    public int storyid;
    public bool event_stage_On;
    public bool event_extrastage;
    public bool school_event;
    /// <summary>The difficulty a run is fought at whatever the player chose (0: the choice); the battle uses it up.</summary>
    public float runHardness;

    // event shop
    public int[] shop_left = [];
    public eventSlotList myeventSlotList = new();

    // copied in from the cloud record and read by nothing else
    public string[] Helper = [];
    public int stagerecord_normal;
    public int stagerecord_dungeon;
    public int stagerecord_event_normal;
    public int stagerecord_event_dungeon;
    public string web_annoucment = "";
    public int bgm_volume;
    public int sfx_volume;
    public int voice_volume;
    /// <summary>
    /// The account and the state of its cloud record that this save last moved into the cloud or loaded from it
    /// ("" for none): the record is offered for loading only once it holds something newer.
    /// </summary>
    public string cloud_mark = "";

    /// <summary>Called with the bag index after a successful rename, so the bag can redraw its detail view.</summary>
    public event Action<int>? weaponRenamed;

    /// <summary>The live state of the running host, or null before the start scene made it.</summary>
    public static player_Data? instance
    {
        get => GameHost.Current is { } host ? For(host) : null;
        set
        {
            if (GameHost.Current is not { } host) return;
            if (value == null) host.Singletons.Remove(typeof(player_Data));
            else host.Singletons[typeof(player_Data)] = value;
        }
    }

    /// <summary>The live state of the given host, or null.</summary>
    public static player_Data? For(GameHost host) =>
        host.Singletons.TryGetValue(typeof(player_Data), out var o) && o is player_Data p && p ? p : null;

    /// <summary>
    /// The live state, or a new kept object "player_Data" that loads the save files as it wakes.
    /// <paramref name="configure"/> runs before it wakes, for the scene's array lengths and initial values.
    /// </summary>
    public static player_Data Ensure(GameHost host, Action<player_Data>? configure = null)
    {
        var live = For(host);
        if (live != null) return live;
        var obj = host.CreateObject("player_Data");
        obj.SetActive(false);
        var data = obj.AddComponent<player_Data>();
        configure?.Invoke(data);
        obj.SetActive(true);
        return data;
    }

    protected override void Awake()
    {
        var live = For(Host);
        if (live != null && live != this)
        {
            Debug.Info("已經有instance了，破壞自己");
            Destroy(gameObject);
            return;
        }
        Host.Singletons[typeof(player_Data)] = this;
        DontDestroyOnLoad(gameObject);
        Load();
        Load_Event();
    }

    protected override void OnDestroy()
    {
        if (Host.Singletons.TryGetValue(typeof(player_Data), out var o) && ReferenceEquals(o, this))
            Host.Singletons.Remove(typeof(player_Data));
    }

    /// <summary>
    /// Renames the weapon at a bag index. Separators of the record and of the cloud lists ('#', '|', ';')
    /// and line breaks are taken out of the name. Not saved here: the next Save carries it.
    /// </summary>
    public void changeName(int weaponid_, string? newname)
    {
        if (weaponid_ < 0 || weaponid_ >= AllWeapon.Length) return;
        var record = AllWeapon[weaponid_];
        if (string.IsNullOrEmpty(record)) return;
        var cleaned = WeaponRecord.CapName(WeaponRecord.CleanName(newname));
        if (cleaned.Length == 0) return;
        if (cleaned != (newname ?? "").Trim())
            Debug.Info($"武器改名：名字中的分隔字元已移除或超長已截斷，改為「{cleaned}」");
        AllWeapon[weaponid_] = WeaponRecord.WithName(record, cleaned);
        weaponRenamed?.Invoke(weaponid_);
    }

    private static string[] Filled(int length)
    {
        var a = new string[length];
        Array.Fill(a, "");
        return a;
    }
}
