using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The forge panel: the preview of the chosen ore, common material and special material, and the creation of a
/// weapon record with its line-by-line reveal.
/// </summary>
public partial class weapon_creator : Component
{
    // ---- preview state ----
    public int currentSelectedmat;
    public int 礦石ID;
    public int 通材ID;
    public int 助力ID;
    public int 特材ID;
    public string 武器屬性 = "";
    public float 強度 = 1;
    public string 武器強度 = "";
    public string 武器詞綴 = "";
    public float 最小詞綴數量;
    public float 最大詞綴數量;
    public bool special_word;
    private int 預覽min威力;
    private int 預覽max威力;
    public int slotID_;

    // ---- preview views ----
    public Image? 礦石;
    public Image? 通材;
    public Image? 助力;
    public Image? 特材;
    public Label? predictText;
    public Label? tmp武器類型;
    public Label? tmp武器強度;
    public Label? tmp附加詞綴;
    public Label? tmp額外詞綴;
    public Label? tmp階級概率;
    public Image? 武器類型Image;
    public Sprite?[] 武器類型Sprites = Array.Empty<Sprite?>();
    public Button? 打造武器_but;
    public GameObject? noneslotwarning_;
    public GameObject? af_panel;

    public const string 色_低 = ForgeRules.ColorLow;
    public const string 色_中 = ForgeRules.ColorMid;
    public const string 色_高 = ForgeRules.ColorHigh;

    public static readonly string[] grade名 = ForgeRules.GradeNames;
    public static readonly string[] grade色 = ForgeRules.GradeColors;

    // ---- creation state and views ----
    public string full_stt_ = "";
    public bool loopACompleted;
    public bool extra;
    public GameObject? creator_panel;
    public Image? creator_image;
    public Image? creator_column;
    public GameObject? efx;
    public Label? tmp完成_名字;
    public Label? tmp完成_類型;
    public Label? tmp完成_強度;
    public Label? tmp完成_階級;
    public GameObject? wordSlot_prefab;
    public GameObject? wordSlot_parent;
    public GameObject? comfirm_button;

    // ---- references found when the panel is created ----
    private specialmat_lib? spmlib;
    private matbat_library? mlib;
    private player_Data? pdata;
    private crc_action_lib? action;
    private audiomanager? sound;
    private matbagController? matbag;
    private bagcontroller? bag;
    private menuController? menu;

    /// <summary>A creation is under way (from the press until its reveal has ended); the create button stays off.</summary>
    public bool IsForging { get; private set; }

    protected override void Awake()
    {
        FindRefs();
        // inputs may have been picked in the materials bag before the panel first opened
        SetPicture(礦石, 礦石ID == 0 ? "Materials_/null_3" : "Materials_/" + 礦石ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetPicture(通材, 通材ID == 0 ? "Materials_/null_3" : "Materials_/" + 通材ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (特材ID != 0) SetPicture(特材, "Sp_Materials_/" + 特材ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (打造武器_but != null)
        {
            打造武器_but.gameObject.SetActive(true);
            打造武器_but.interactable = false;
        }
        更新武器類型Image();
    }

    protected override void OnEnable()
    {
        // a full bag is told before a forge is tried, not after; inputs spent meanwhile are let go
        if (FindRefs() && !IsForging)
        {
            checkBagSlot();
            check_creation_data();
        }
    }

    protected override void OnDisable()
    {
        // closing the panel stops the reveal's routine; the weapon is already stored, so end the reveal here
        // or the forge would wait for it for ever
        if (!IsForging) return;
        StopAllCoroutines();
        IsForging = false;
        creator_panel?.SetActive(false);
        comfirm_button?.SetActive(true);
    }

    private bool FindRefs()
    {
        spmlib ??= SceneContext.Table(this, hub => hub.spmlib);
        mlib ??= SceneContext.For<matbat_library>(this, activeOnly: false);
        if (pdata == null || !pdata) pdata = player_Data.For(Host);
        action ??= SceneContext.Table(this, hub => hub.crclib);
        sound ??= SceneContext.AudioFor(this);
        matbag ??= SceneContext.For<matbagController>(this, activeOnly: false);
        bag ??= SceneContext.For<bagcontroller>(this, activeOnly: false);
        menu ??= SceneContext.For<menuController>(this, activeOnly: false);
        return pdata != null;
    }

    private void SetPicture(Image? img, string path)
    {
        if (img != null) img.sprite = Host.Resources.LoadSprite(path);
    }

    private void PlaySfx(int id) => (sound ??= SceneContext.AudioFor(this))?.playSfx(id);

    public int 框grade(string 詞綴欄) => ForgeRules.框grade(詞綴欄);
    public string gradeName(int g) => ForgeRules.gradeName(g);
    public string 去階級名字(string 名字) => ForgeRules.去階級名字(名字);
    public int 計算階級(float st) => ForgeRules.OddsBand(st);
    public string 階級概率文字(float st) => ForgeRules.階級概率文字(st);
    public string 上色(string color, string name, int pct) => ForgeRules.上色(color, name, pct);

    public void 設定TMP(Label? t, string s)
    {
        if (t != null) t.text = s;
    }
}
