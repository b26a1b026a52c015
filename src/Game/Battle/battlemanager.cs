using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

/// <summary>
/// The battle controller of the adventure scene. It owns the two actors, the six weapon slots and the flow of
/// one battle: set-up, player turns, affixes, hits, enemy turns, statuses, deaths, drops, waves and stages.
/// The sections live in the partial files beside this one.
/// </summary>
public partial class battlemanager : Component
{
    public const int SlotCount = 6;

    // ---- collaborators, looked up when the scene starts ----
    public player_Data? pdata;
    public crc_action_lib? action;
    public enemylibrary? enemylib;
    public IRunLoot? actionMag;
    public audiomanager? audioMag;
    public IBattleMap? cardMag;
    public TipsContainer? tipsContainer;

    // ---- the actors (scene references) ----
    public player_? player__;
    public enemy_? enemy__;

    // ---- encounter ----
    private bool mainquest_, elite_, boss_;
    private int minid_, maxid_;
    private bool issetupMaxstage;
    public int curWave;
    public int maxWave;
    /// <summary>The current enemy is a boss.</summary>
    public bool bossstage;
    private bool enemydead;
    private int enemydeadcount;

    // ---- run ----
    public float current_Stage;
    public float stage_hardness = 100;
    public int storyID;
    public int usingAP = 1;
    private bool boss_stage;
    /// <summary>Finished encounters advance the stage slider (scene value).</summary>
    public bool spQuest;
    /// <summary>The highest action points any death of the current encounter rolled its drops at: what the slider is charged.</summary>
    private int apUsedThisEncounter;
    public int event_point;
    /// <summary>The battle is a magic-school challenge.</summary>
    public bool event_school;

    // ---- weapon slots ----
    public float[] weapon_cost = new float[SlotCount];
    public float[] power = new float[SlotCount];
    public slot_?[] weapon_ = new slot_?[SlotCount];
    public battleWeaponButton?[] weapon_slot_button = new battleWeaponButton?[SlotCount];
    public bool[] power2010 = new bool[SlotCount];
    public bool[] power_2008_lock = new bool[SlotCount];
    public bool[] power_2022_lock = new bool[SlotCount];
    public bool power_2022_lock_bool;

    // ---- bonus integers (companion passives add to them) ----
    public int 基礎傷害_a, 基礎傷害_p;
    public int 搏擊傷害_a, 搏擊傷害_p;
    public int 刀劍傷害_a, 刀劍傷害_p;
    public int 重兵傷害_a, 重兵傷害_p;
    public int 對盾傷害_a, 對盾傷害_p;
    public int 破盾傷害_a, 破盾傷害_p;
    public int 最大生命_a, 最大生命_p;

    // ---- turn ----
    /// <summary>Inspection mode: a tap shows the weapon's tips and spends nothing.</summary>
    public bool checking_Weapondata;
    private bool 本回合已結束;
    /// <summary>Legend 2007: the player's hit points stay at 1 and heals do nothing.</summary>
    private bool 苦行僧;
    /// <summary>The player has fallen in this run; nothing of the battle goes on after it.</summary>
    private bool playerDefeated;
    private bool defeatShown;
    /// <summary>The death of the current enemy has been handled (drops, waves, hand-over): once per enemy.</summary>
    private bool enemyDownStarted;
    /// <summary>Counts the enemy refills, so a routine can tell that the enemy it began with is no longer there.</summary>
    private int enemySerial;

    public bool 苦行僧_active => 苦行僧;
    public bool enemyIsDead => enemydead;
    public bool playerIsDefeated => playerDefeated;
    public bool turnEnded => 本回合已結束;
    public bool bossStageOn => boss_stage;

    private System.Numerics.Vector2 enemy_origin_position;

    // ---- display references set by the scene ----
    public Label? 階段_text, 剩餘降臨_text, usingAPtext, Wave_text, accuWinga_, accuWingb_;
    public Label? cost_text, playerHP_text, enemyHP_text, enemy_Shield_text, playerShield_text, buffPanel_text;
    public Slider? PlayerHP_bar, enemyHP_bar, playerShield_bar, Stage_slider_;
    /// <summary>The card map's copy of the stage display (stage, actions left, slider), shown between encounters.</summary>
    public Label? map階段_text, map剩餘降臨_text;
    /// <summary>The selector's minus and plus: off in the boss stage, which has no actions to choose from.</summary>
    public Button[] apButtons = [];
    public Slider? mapStage_slider_;
    /// <summary>The normal-stage tag: it names the kind of the encounter on screen (一般, 精英 or BOSS).</summary>
    public Label? stageKind_text;
    public Image? enemyshield_image, bigmap_image, battlemap_image;
    public Sprite? normalshield, breakingshield;
    public Color normalshieldtext_color = Color.White, breakingshieldtext_color = new(1f, 0.35f, 0.35f);
    public GameObject? 目前進度, endTurnButton;
    public GameObject? weakness_Punch_icon, weakness_Sword_icon, weakness_HeavySword_icon;
    public List<GameObject> normalStage_ = new(), bossStage_ = new();
    public List<GameObject> battlePanel = new(), anotherPanelData = new();
    public List<GameObject> checkingPanels = new();
    public GameObject? weaponTips_panel;
    public Label? weaponTips_title, weaponTips_power, weaponTips_description;
    public Animator? transition_anim, battleSceneAnimator;
    /// <summary>The enemy's animated object, put back at its place after a hit.</summary>
    public GameObject? enemyAnimObject;

    /// <summary>Called after the last enemy of an encounter, with the card map's advance (a hook for runs without a card map).</summary>
    public event Action? encounterHandedOver;

    private player_ P => player__ ??= SceneContext.For<player_>(this, activeOnly: false) ?? gameObject.AddComponent<player_>();
    private enemy_ E => enemy__ ??= SceneContext.For<enemy_>(this, activeOnly: false) ?? gameObject.AddComponent<enemy_>();
    private IRandomSource Rng => Host.Random;

    /// <summary>Numbers in texts: shortest invariant form, whole values without decimals.</summary>
    public static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Actions left before the boss stage: the stage slider's maximum less its value.</summary>
    private float ActionsLeft => Stage_slider_ == null ? 0 : Stage_slider_.maxValue - Stage_slider_.value;

    protected override void Start()
    {
        // a fresh battle: no weapon inspection, the school flag taken, the run's loot told the run is on
        checking_Weapondata = false;
        pdata ??= player_Data.For(Host);
        // the school sets its flag for one challenge; reading it here uses it up, so a later battle is not a school battle
        event_school = pdata?.school_event ?? false;
        if (pdata != null) pdata.school_event = false;
        actionMag ??= SceneContext.For<IRunLoot>(this, activeOnly: false);
        if (actionMag != null) actionMag.gameover_ = false;
        if (buffPanel_text != null) buffPanel_text.text = "";
        // the shown diamond tally, the action points and the stage texts start from nothing
        if (accuWinga_ != null) accuWinga_.text = "0";
        if (accuWingb_ != null) accuWingb_.text = "0";
        usingAP = 1;
        apUsedThisEncounter = 0;
        ShowStage();
        // a chapter run opens on its normal stage; the boss stage's look waits for a full slider
        if (spQuest) { normalstage_enable(true); bossstage_enable(false); }
        // the equipped weapons become the battle's working copy, and their passive affixes standing bonuses
        action ??= SceneContext.Table(this, t => t.crclib);
        BuildWorkingCopy();
        checkWord();
        // the enemy's resting place, so its hit shake comes back to it
        enemy_origin_position = enemyAnimObject?.Transform.AnchoredPosition ?? default;
        // the tables, sound, card map and tips this battle works with; the turn starts with full COST
        enemylib ??= SceneContext.Table(this, t => t.elib);
        audioMag ??= SceneContext.AudioFor(this);
        cardMag ??= SceneContext.For<IBattleMap>(this, activeOnly: false);
        tipsContainer ??= SceneContext.For<TipsContainer>(this, activeOnly: false);
        P.curCost = P.maxCost;
        // the difficulty and the story come from the stage the player chose
        stage_hardness = EncounterRules.Hardness(pdata is { runHardness: > 0 } ? pdata.runHardness : pdata?.hardness ?? 0);
        if (pdata != null) pdata.runHardness = 0;
        storyID = pdata?.storyid ?? 0;
        // the stage's two backgrounds
        LoadBackgrounds();
        // the companion, then the legends that hold for the run, then the hit points they change, in that order
        Invoke(checkCharacter, 0.05f);
        Invoke(StartGame_checkSpecialWord, 0.15f);
        Invoke(startGame_set_playerHP, 0.2f);
    }

    /// <summary>The working copy of the six equipped records; a slot that points at nothing holds "" (the stick).</summary>
    private void BuildWorkingCopy()
    {
        if (pdata == null) return;
        for (var i = 0; i < pdata.weaponID.Length; i++)
        {
            var eq = i < pdata.EQweapon.Length ? pdata.EQweapon[i] : "";
            if (string.IsNullOrEmpty(eq)) { pdata.weaponID[i] = ""; continue; }
            var index = WeaponRecord.SlotIndex(eq);
            if (index < 0 || index >= pdata.AllWeapon.Length)
            {
                Debug.Warning($"[戰鬥] 裝備欄 {i} 指向不存在的武器「{eq}」，以爛樹枝代替");
                pdata.weaponID[i] = "";
                continue;
            }
            pdata.weaponID[i] = pdata.AllWeapon[index] ?? "";
            if (pdata.weaponID[i] == "") Debug.Warning($"[戰鬥] 裝備欄 {i} 的武器已不存在，以爛樹枝代替");
        }
    }

    private void LoadBackgrounds()
    {
        var id = pdata?.stage_id ?? 0;
        string big, battle;
        if (id >= 1200 && id <= 1203) { big = "Battlescene/bigmap/1200"; battle = "Battlescene/battlemap/1200"; }
        else { big = "Battlescene/bigmap/" + Num(id); battle = "Battlescene/battlemap/" + Num(id); }
        // every path has at least a generated picture, so no fixed fallback picture is needed
        if (bigmap_image != null) bigmap_image.sprite = Host.Resources.LoadSprite(big);
        if (battlemap_image != null) battlemap_image.sprite = Host.Resources.LoadSprite(battle);
    }

    /// <summary>The working record of a slot, "" when there is none.</summary>
    private string SlotRecord(int slot) =>
        pdata != null && slot >= 0 && slot < pdata.weaponID.Length ? pdata.weaponID[slot] ?? "" : "";

    private readonly string?[] _slotRaw = new string?[SlotCount];
    private readonly BattleWeapon?[] _slotWeapon = new BattleWeapon?[SlotCount];

    /// <summary>The weapon of a slot, parsed once while its record stays the same; null for the stick.</summary>
    public BattleWeapon? SlotWeapon(int slot)
    {
        if (slot < 0 || slot >= SlotCount) return null;
        var raw = SlotRecord(slot);
        if (_slotRaw[slot] != raw)
        {
            _slotRaw[slot] = raw;
            _slotWeapon[slot] = BattleWeapon.Parse(raw, Debug, $"（欄位 {slot}）");
        }
        return _slotWeapon[slot];
    }

    /// <summary>Writes the stage, the action point selector, the actions left and the slider, in the battle and on the map.</summary>
    public void ShowStage()
    {
        var r = Num(ActionsLeft);
        var stage = "階段 " + Num(current_Stage + 1);
        if (階段_text != null) 階段_text.text = stage;
        // the boss stage spends no actions: a budget of 0 would read as if the run were out of moves
        if (usingAPtext != null) usingAPtext.text = boss_stage ? BossStageSelectorText : "Using AP : (" + Num(usingAP) + "/" + r + ")";
        foreach (var b in apButtons) b.interactable = !boss_stage;
        var left = boss_stage ? "BOSS關卡" : "剩餘 " + r + " 次行動。";
        if (剩餘降臨_text != null) 剩餘降臨_text.text = boss_stage ? BossStageGoal(current_Stage) : "剩餘 " + r + " 次行動。";
        if (map階段_text != null) map階段_text.text = stage;
        if (map剩餘降臨_text != null) map剩餘降臨_text.text = left;
        if (mapStage_slider_ != null && Stage_slider_ != null)
        {
            mapStage_slider_.maxValue = Stage_slider_.maxValue;
            mapStage_slider_.SetValueWithoutNotify(Stage_slider_.value);
        }
    }

    public const string BossStageSelectorText = "BOSS關卡\n不消耗行動";

    /// <summary>What beating the boss of this stage leads to: the next stage, or the end of the run after the last.</summary>
    public static string BossStageGoal(float stage) => stage < 2 ? "擊敗BOSS進入下一階段" : "擊敗BOSS完成冒險";

    public void playsfx(int id)
    {
        if (audioMag == null || id < 0 || id >= audioMag.ac.Length || audioMag.ac[id] == null) return;
        audioMag.playSfx(id);
    }
}
