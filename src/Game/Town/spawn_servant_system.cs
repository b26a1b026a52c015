using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The companion shop: single and ten draws for diamonds, the direct purchase of companions 12 to 14, and the
/// result panel that walks the drawn companions one by one.
/// </summary>
public sealed class spawn_servant_system : Component
{
    public Button? onedraw;
    public Button? tendraw;
    public player_Data? pdata;
    public helper_library_? servant;
    public menuController? menu;
    public int minrange;
    public int maxrange;
    public int cur_char;
    public List<string> get_sevants = new();
    public Image? crc_img;
    public Label? crc_des;
    public GameObject? drawPanel;
    public int[] cantdrawServant_id = Array.Empty<int>();
    public GameObject? efx;
    public Button?[] special_servant_button = new Button?[3];
    public Label?[] left_text = new Label?[3];
    public Label? 次數text;

    /// <summary>How long a freshly opened result ignores taps: the second tap of a double tap on a draw button
    /// would otherwise close (or skip) the result the diamonds just paid for before the player sees it.</summary>
    public const float ResultHoldSeconds = 0.35f;

    private audiomanager? _sound;
    private float _openedAt = float.NegativeInfinity;

    protected override void Awake()
    {
        onedraw?.interactable = false;
        tendraw?.interactable = false;
    }

    protected override void Start()
    {
        Find();
        checkButton();
        check_special_button();
    }

    private void Find()
    {
        if (pdata == null || !pdata) pdata = player_Data.For(Host);
        servant ??= SceneContext.Table(this, t => t.hlib);
        menu ??= SceneContext.For<menuController>(this, activeOnly: false);
        minrange = 0;
        // a draw only lands on an index that both the save and the companion list hold
        var length = pdata?.characters.Length ?? 0;
        var rows = servant?.mycrclistList.Count ?? 0;
        if (rows < length) Debug.Error($"夥伴表只有 {rows} 列，少於夥伴等級的 {length} 格，超出的夥伴不會被抽到");
        maxrange = Math.Min(length, rows);
    }

    private float Diamonds => pdata?.fairywings ?? 0;

    // per result of the last draw: whether its companion was already at the top and the draw paid diamonds back
    private readonly List<bool> _refunded = new();

    public void checkButton()
    {
        onedraw?.interactable = Diamonds >= CompanionRules.SinglePrice;
        tendraw?.interactable = Diamonds >= CompanionRules.TenPrice;
    }

    public void check_special_button()
    {
        for (var k = 0; k < 3; k++)
        {
            var level = CompanionRules.LevelOf(pdata?.characters, CompanionRules.SpecialIds[k]);
            if (k < left_text.Length && left_text[k] is { } label)
                label.text = (CompanionRules.MaxLevel - level).ToString(CultureInfo.InvariantCulture);
            if (k < special_servant_button.Length && special_servant_button[k] is { } button)
                button.interactable = CompanionRules.CanBuySpecial(level, Diamonds);
        }
    }

    /// <summary>Whether a draw can bring anything; otherwise the diamonds stay where they are.</summary>
    private bool CanDraw()
    {
        Find();
        if (pdata == null) return false;
        if (CompanionRules.HasDrawable(minrange, maxrange, cantdrawServant_id)) return true;
        Debug.Error("沒有可以抽的夥伴，抽卡取消，鑽石不扣");
        return false;
    }

    public void onedraw_()
    {
        if (Diamonds < CompanionRules.SinglePrice || !CanDraw()) return;
        var data = pdata!;
        PlaySfx(5);
        efx?.SetActive(true);
        get_sevants.Clear();
        _refunded.Clear();
        OpenResult();
        次數text?.text = "1/1";
        cur_char = 0;

        data.fairywings -= CompanionRules.SinglePrice;
        var index = CompanionRules.DrawIndex(Host.Random, minrange, maxrange, cantdrawServant_id);
        var levelled = CompanionRules.Grant(data.characters, index, ref data.fairywings);
        get_sevants.Add(index.ToString(CultureInfo.InvariantCulture));
        _refunded.Add(!levelled);
        Show(index, !levelled);

        checkButton();
        check_special_button();
        data.Save();
        menu?.set_dataUI();
    }

    public void tendraw_()
    {
        if (Diamonds < CompanionRules.TenPrice || !CanDraw()) return;
        var data = pdata!;
        PlaySfx(5);
        get_sevants.Clear();
        OpenResult();
        efx?.SetActive(true);
        次數text?.text = CompanionRules.Counter(cur_char, CompanionRules.TenCount);

        data.fairywings -= CompanionRules.TenPrice;
        _refunded.Clear();
        for (var i = 0; i < CompanionRules.TenCount; i++)
        {
            var index = CompanionRules.DrawIndex(Host.Random, minrange, maxrange, cantdrawServant_id);
            var levelled = CompanionRules.Grant(data.characters, index, ref data.fairywings);
            get_sevants.Add(index.ToString(CultureInfo.InvariantCulture));
            _refunded.Add(!levelled);
        }
        ShowAt(cur_char);

        checkButton();
        check_special_button();
        menu?.set_dataUI();
        data.Save();
    }

    private void OpenResult()
    {
        drawPanel?.SetActive(true);
        _openedAt = Time.time;
    }

    public void next()
    {
        if (Time.time - _openedAt < ResultHoldSeconds) return;
        if (cur_char >= get_sevants.Count - 1)
        {
            drawPanel?.SetActive(false);
            cur_char = 0;
            return;
        }
        efx?.SetActive(true);
        cur_char++;
        次數text?.text = CompanionRules.Counter(cur_char, CompanionRules.TenCount);
        ShowAt(cur_char);
        PlaySfx(5);
    }

    public void buy_special_servant(int crc_id)
    {
        Find();
        if (pdata == null) return;
        if (Array.IndexOf(CompanionRules.SpecialIds, crc_id) < 0 || crc_id >= pdata.characters.Length)
        {
            Debug.Error($"不能直接購買的夥伴 {crc_id}");
            return;
        }
        // a companion at the top level cannot take the purchase: keep the diamonds
        if (!CompanionRules.CanBuySpecial(pdata.characters[crc_id], pdata.fairywings)) return;
        pdata.fairywings -= CompanionRules.SpecialPrice;
        pdata.characters[crc_id] = Math.Min(CompanionRules.MaxLevel, Math.Max(0, pdata.characters[crc_id]) + 1);
        pdata.Save();
        check_special_button();
        checkButton();
        menu?.set_dataUI();
    }

    /// <summary>Shows a result by its position; the ending says whether that draw was refunded.</summary>
    private void ShowAt(int position)
    {
        if (position < 0 || position >= get_sevants.Count) return;
        var index = CompanionRules.ParseIndex(get_sevants[position]);
        // by what that draw paid, not by the level after all ten
        var refunded = position < _refunded.Count ? _refunded[position] : CompanionRules.LevelOf(pdata?.characters, index) >= CompanionRules.MaxLevel;
        Show(index, refunded);
    }

    private void Show(int index, bool capped)
    {
        var row = servant?.Companion(index);
        if (row == null)
        {
            Debug.Error($"夥伴表沒有第 {index} 列");
            return;
        }
        crc_des?.text = CompanionRules.ResultText(row.Crcname, capped);
        crc_img?.sprite = Host.Resources.LoadSprite("Npc_Sprite/" + row.Crcid.ToString(CultureInfo.InvariantCulture));
    }

    private void PlaySfx(int id) => (_sound ??= SceneContext.AudioFor(this))?.playSfx(id);
}
