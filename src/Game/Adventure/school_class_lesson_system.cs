using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Adventure;

/// <summary>
/// The magic school of the town: lesson upgrades, a small shop and challenge battles, all paid with
/// <c>magic_lesson_point</c>. While the school is in use the town's currency label shows those points.
/// </summary>
public partial class school_class_lesson_system : Component
{
    public string[] magiclesson_name = Array.Empty<string>();
    public string[] magicdescription_ = Array.Empty<string>();
    public int[] magiclesson_level = new int[5];
    public int[] magiclesson_maxlevel = Array.Empty<int>();
    public int[] cost = Array.Empty<int>();
    public school_class_slot[] slots = Array.Empty<school_class_slot>();

    public Button[] shopbutton = Array.Empty<Button>();
    public int[] price = new int[SchoolRules.ShopButtons];
    public Label[] price_Text = Array.Empty<Label>();

    public string[] challange_boss_spritename = Array.Empty<string>();
    public string[] challange_name = Array.Empty<string>();
    public string[] challange_battlescene_id = Array.Empty<string>();
    public int[] challange_point = Array.Empty<int>();
    public int current_challange_boss_crc;
    public Image? crc_challange_boss_pic;
    public Label? crc_challange_boss_text;

    public GameObject? g;
    public int battleScene = 2;
    /// <summary>The caption above the town's currency label, renamed while the label shows school points.</summary>
    public Label? currencyCaption;
    /// <summary>Says on the school's pages why a greyed lesson or item cannot be taken.</summary>
    public Label? shortnotice_text;
    public string currencyCaptionText = "學院點數";

    private player_Data? pdata;
    private bool _leaving;
    private bool _started;
    private string? _captionBefore;

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static T At<T>(T[] a, int i, T fallback) => i >= 0 && i < a.Length ? a[i] : fallback;

    protected override void Start()
    {
        current_challange_boss_crc = 0;
        // the loading page is made after the panels, so the scene's loader lends it
        g ??= SceneContext.For<scmanager>(this, activeOnly: false)?.loadingpage;
        if (!EnsureData()) return;
        var n = Math.Min(magiclesson_level.Length, pdata!.magic_lesson_level.Length);
        for (var i = 0; i < n; i++) magiclesson_level[i] = pdata.magic_lesson_level[i];
        checkdata();
        checkshopdata();
        _started = true;
    }

    protected override void OnEnable()
    {
        if (currencyCaption != null)
        {
            _captionBefore ??= currencyCaption.text;
            currencyCaption.text = currencyCaptionText;
        }
        // a reopened school redraws: the points may have changed in a run since
        if (!_started) return;
        checkdata();
        checkshopdata();
    }

    protected override void OnDisable()
    {
        if (currencyCaption != null && _captionBefore != null) currencyCaption.text = _captionBefore;
        LeaveSchool();
    }

    private bool EnsureData()
    {
        pdata ??= player_Data.For(Host);
        if (pdata != null) return true;
        Debug.Error("魔法學院：找不到玩家資料");
        return false;
    }

    private int Level(int lesson) => At(magiclesson_level, lesson, 0);

    /// <summary>Refreshes every lesson row: name, level, description, cost and whether it can be learned.</summary>
    public void checkdata()
    {
        if (!EnsureData()) return;
        _lessonShort = false;
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot == null) continue;
            slot.buttonid = i;
            var level = Level(i);
            var c = SchoolRules.UpgradeCost(At(cost, i, 0), level);
            var max = At(magiclesson_maxlevel, i, 0);
            if (slot.magicname != null) slot.magicname.text = At(magiclesson_name, i, "");
            var shortOfPoints = level < max && pdata!.magic_lesson_point < c;
            _lessonShort |= shortOfPoints;
            if (slot.upgradecost != null)
            {
                slot.upgradecost.text = level < max ? "消耗點數\n" + N(c) : "最大值";
                MarkShort(slot.upgradecost, shortOfPoints);
            }
            if (slot.magicdescription != null)
                slot.magicdescription.text = SchoolRules.Describe(At(magicdescription_, i, ""), SchoolRules.LessonValue(i, level));
            if (slot.magiclevel != null) slot.magiclevel.text = "LV" + N(level);
            if (slot.learnbutton != null)
                slot.learnbutton.interactable = SchoolRules.CanUpgrade(pdata!.magic_lesson_point, At(cost, i, 0), level, max);
        }
        ShowShortNotice();
    }

    private bool _lessonShort;
    private bool _shopShort;

    private static readonly Color ShortColor = Color.Hex("#FF6B6B");
    private readonly Dictionary<Label, Color> _normalColors = new();

    // a price the points do not reach is drawn red
    private void MarkShort(Label label, bool shortOfPoints)
    {
        if (!_normalColors.TryGetValue(label, out var normal)) _normalColors[label] = normal = label.color;
        label.color = shortOfPoints ? ShortColor : normal;
    }

    // a greyed button takes no tap, so the reason has to be on the page itself
    private void ShowShortNotice()
    {
        if (shortnotice_text == null || pdata == null) return;
        shortnotice_text.text = _lessonShort || _shopShort
            ? "學院點數不足（目前 " + N(pdata.magic_lesson_point) + " 點）：紅色點數的課程與商品還不能選。"
            : "";
    }

    /// <summary>
    /// Raises lesson <paramref name="slotid"/> by one level and pays for it. A tap that slipped past the button
    /// (too few points, top level, unknown lesson) is logged and changes nothing.
    /// </summary>
    public void upgrade_(int slotid)
    {
        if (!EnsureData()) return;
        var p = pdata!;
        if (slotid < 0 || slotid >= magiclesson_level.Length || slotid >= p.magic_lesson_level.Length)
        {
            Debug.Error("魔法學院：沒有第 " + N(slotid) + " 門課");
            return;
        }
        var level = magiclesson_level[slotid];
        var baseCost = At(cost, slotid, 0);
        if (!SchoolRules.CanUpgrade(p.magic_lesson_point, baseCost, level, At(magiclesson_maxlevel, slotid, 0)))
        {
            Debug.Info("魔法學院：點數不足或已達最大等級，不升級");
            checkdata();
            return;
        }
        p.magic_lesson_level[slotid] = level + 1;
        magiclesson_level[slotid] = level + 1;
        p.magic_lesson_point -= SchoolRules.UpgradeCost(baseCost, level);
        ShowPoints();
        p.Save();
        checkdata();
    }

    /// <summary>Puts the school points on the town's currency label.</summary>
    public void ShowPoints()
    {
        if (pdata == null) return;
        if (SceneContext.For<menuController>(this, activeOnly: false) is { fairywings_T: { } t }) t.text = N(pdata.magic_lesson_point);
    }

    /// <summary>Gives the currency label back to the diamonds when the school closes.</summary>
    public void LeaveSchool()
    {
        SceneContext.For<menuController>(this, activeOnly: false)?.renew_orb_UI();
    }
}
