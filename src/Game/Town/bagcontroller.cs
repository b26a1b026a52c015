using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>Which station a bag panel serves: the town bag, or the re-forge station where equipped weapons are blocked.</summary>
public enum weaponbag_state { menu = 0, church = 1 }

/// <summary>
/// The weapon bag panel: five pages of twenty slots over <c>player_Data.AllWeapon</c>, the detail view of the
/// selected weapon, the six equip slots with compare and replace, compaction, the two sorts, destroy and the
/// rename refresh. Every change of the bag or the equip slots is saved at once.
/// </summary>
public partial class bagcontroller : Component
{
    public bag_slot[] bslot = Array.Empty<bag_slot>();
    public Image? weaponImage;
    public Label? content;
    public player_Data? pdata;
    public crc_action_lib? action;
    public int currentpage = 1;
    public Label? currentpage_text;
    public Label? namepower_text;
    public Label? cost_text;
    public Button? dropweapon;
    public Button? equitweapon;
    public GameObject? namebutton;
    /// <summary>Bag index of the selected weapon as decimal text; "" when nothing is selected.</summary>
    public string currentWeaponID = "";
    public Image? slot_onlyimage;
    public weaponbag_state my_weapon_state = weaponbag_state.menu;
    public Button? redice_weaponbutton;
    public Label? redice_weaponbutton_text;
    public int currentChoose_slotID;
    public GameObject? comparePanel;
    public Label? 選定裝備;
    public Label? 正在裝備裝備;
    public Image[] eq_slot_image = Array.Empty<Image>();
    public Image[] eq_slot_column_image = Array.Empty<Image>();
    public string eqing_content = "";
    /// <summary>A short message line of the panel (why an action was refused); may be absent.</summary>
    public Label? hint_text;

    private player_Data? _renameSource;

    /// <summary>The sort record of one weapon: its key, the record and its bag index before the sort.</summary>
    public sealed class WeaponData
    {
        public int WordCount;
        public string OriginalString;
        public int OriginalIndex;

        public WeaponData(int wordCount, string originalString, int originalIndex)
        {
            WordCount = wordCount;
            OriginalString = originalString;
            OriginalIndex = originalIndex;
        }
    }

    protected override void Start()
    {
        EnsureRefs();
        checkSlot();
    }

    protected override void OnDestroy()
    {
        if (_renameSource != null) _renameSource.weaponRenamed -= OnWeaponRenamed;
        _renameSource = null;
    }

    private bool EnsureRefs()
    {
        if (pdata == null || !pdata) pdata = player_Data.For(Host);
        if (action == null || !action) action = SceneContext.Table(this, t => t.crclib);
        if (pdata != null && _renameSource != pdata)
        {
            if (_renameSource != null) _renameSource.weaponRenamed -= OnWeaponRenamed;
            _renameSource = pdata;
            pdata.weaponRenamed += OnWeaponRenamed;
        }
        return pdata != null;
    }

    private string[] Bag => pdata?.AllWeapon ?? Array.Empty<string>();
    private string[] Equip => pdata?.EQweapon ?? Array.Empty<string>();

    private string RecordAt(int index) => index >= 0 && index < Bag.Length ? Bag[index] ?? "" : "";

    private Sprite Load(string path) => Host.Resources.LoadSprite(path);

    /// <summary>Draws the current page.</summary>
    public void checkSlot()
    {
        if (cost_text == null) return;
        EnsureRefs();
        cost_text.text = "-";
        if (namepower_text != null) namepower_text.text = "-";
        var offset = BagRules.PageOffset(currentpage);
        for (var k = 0; k < bslot.Length; k++)
        {
            var slot = bslot[k];
            if (slot == null) continue;
            var index = offset + k;
            var record = RecordAt(index);
            if (record.Length == 0)
            {
                slot.setSlot(Load("Materials_/null_3"));
                slot.setColumn(Load("Icon/0"));
                continue;
            }
            var f = WeaponRecordText.Fields(record);
            slot.setSlot(Load("WeaponSlot/" + WeaponRecordText.Field(f, 1)));
            var n = f.Length >= 6 && f[5].Length > 0 ? BagRules.FrameNumber(f[5]) : 0;
            if (my_weapon_state == weaponbag_state.church && BagRules.IsEquipped(Equip, index))
                slot.setColumn(Load("Icon/block"));
            else
                slot.setColumn(Load(BagRules.FramePath(n)));
        }
        if (currentWeaponID.Length == 0) HideActionButtons();
        MarkSelection();
        MarkEquipped();
    }

    // the grid shows which weapons are in the equip slots, before any of them is picked
    private void MarkEquipped()
    {
        var offset = BagRules.PageOffset(currentpage);
        for (var k = 0; k < bslot.Length; k++)
            bslot[k]?.setEquippedIcon(RecordAt(offset + k).Length > 0 && BagRules.IsEquipped(Equip, offset + k));
    }

    // the selected cell carries the slot's mark, so the player sees which weapon the detail shows
    private void MarkSelection()
    {
        var offset = BagRules.PageOffset(currentpage);
        for (var k = 0; k < bslot.Length; k++)
            bslot[k]?.setSelectedIcon(currentWeaponID.Length > 0 && (offset + k).ToString(CultureInfo.InvariantCulture) == currentWeaponID);
    }

    /// <summary>Redraws the selection's detail and its actions, as after a fresh pick (the equip picker's close).</summary>
    public void RefreshSelection()
    {
        EnsureRefs();
        // the page redraw blanks the name and COST labels, so the detail comes after it
        checkSlot();
        if (BagRules.TryIndex(currentWeaponID, Bag.Length, out var index) && RecordAt(index).Length > 0)
        {
            namebutton?.SetActive(true);
            equitweapon?.gameObject.SetActive(true);
            DrawDetail(index, RecordAt(index));
        }
        else emptyData();
    }

    /// <summary>Turns the page with wrap-around and clears the selection.</summary>
    public void gopage(bool left_)
    {
        redice_weaponbutton?.gameObject.SetActive(false);
        currentWeaponID = "";
        HideActionButtons();
        currentpage = BagRules.TurnPage(currentpage, left_);
        if (currentpage_text != null) currentpage_text.text = currentpage.ToString(CultureInfo.InvariantCulture) + "/5";
        checkSlot();
        emptyData();
    }

    public const string ChurchGuide = "在這裡重鑄武器的詞綴：先點選下方一把武器，再按「重新煉製武器」。";

    /// <summary>Clears the detail view and the selection.</summary>
    public void emptyData()
    {
        if (weaponImage != null) weaponImage.sprite = Load("Materials_/null_3");
        // with nothing picked the re-forge station says what it is for
        if (content != null) content.text = my_weapon_state == weaponbag_state.church ? ChurchGuide : "";
        currentWeaponID = "";
        if (namepower_text != null) namepower_text.text = "";
        if (cost_text != null) cost_text.text = "";
        if (slot_onlyimage != null) slot_onlyimage.sprite = Load("Icon/0");
        HideActionButtons();
        Hint("");
        MarkSelection();
        redice_weaponbutton?.gameObject.SetActive(false);
    }

    private void HideActionButtons()
    {
        // the re-forge button belongs to the church mode only: the town bag never shows it
        if (my_weapon_state != weaponbag_state.church) redice_weaponbutton?.gameObject.SetActive(false);
        dropweapon?.gameObject.SetActive(false);
        equitweapon?.gameObject.SetActive(false);
        namebutton?.SetActive(false);
    }

    private void Hint(string text)
    {
        if (hint_text != null) hint_text.text = text;
    }

    /// <summary>Selects the weapon at page offset + bagid (slot bagid of the current page).</summary>
    public void buttonBeingClick(float bagid)
    {
        EnsureRefs();
        Hint("");
        if (slot_onlyimage != null) slot_onlyimage.sprite = Load("Icon/0");
        var index = BagRules.PageOffset(currentpage) + (int)bagid;
        var record = RecordAt(index);
        if (record.Length == 0)
        {
            emptyData();
            return;
        }
        namebutton?.SetActive(true);
        equitweapon?.gameObject.SetActive(true);
        currentWeaponID = index.ToString(CultureInfo.InvariantCulture);
        DrawDetail(index, record);
        MarkSelection();

        // the power floor of six-affix weapons, re-rolled at selection and saved at once
        var floored = BagRules.PowerFloor(record, Host.Random);
        if (floored != null && pdata != null)
        {
            Debug.Info($"武器{index}的威力過低，重新賦予威力：{floored}");
            pdata.AllWeapon[index] = floored;
            pdata.Save();
            DrawDetail(index, floored);
        }
    }

    private void DrawDetail(int index, string record)
    {
        var f = WeaponRecordText.Fields(record);
        if (cost_text != null) cost_text.text = WeaponRecordText.Field(f, 3);
        if (namepower_text != null) namepower_text.text = WeaponRecordText.Name(f) + "\n威力 " + WeaponRecordText.Field(f, 4);
        var equipped = BagRules.IsEquipped(Equip, index);
        dropweapon?.gameObject.SetActive(!equipped);
        Hint(equipped ? "此武器裝備中" : "");
        if (weaponImage != null) weaponImage.sprite = Load("WeaponSlot/" + WeaponRecordText.Field(f, 1));
        var list = WeaponRecordText.AffixList(f);
        if (slot_onlyimage != null) slot_onlyimage.sprite = Load(BagRules.FramePath(BagRules.FrameNumber(list, testsNeedTwo: true)));
        if (content != null) content.text = AffixText(list, WeaponRecordText.IntField(f, 4), withBonus: true);
        if (my_weapon_state == weaponbag_state.church && redice_weaponbutton != null)
        {
            redice_weaponbutton.gameObject.SetActive(true);
            redice_weaponbutton.interactable = !equipped;
            if (redice_weaponbutton_text != null) redice_weaponbutton_text.text = equipped ? "裝備中無法使用" : "重新煉製武器";
        }
        else redice_weaponbutton?.gameObject.SetActive(false);
    }

    /// <summary>The descriptions of an affix list, one line per matching table row, with the bonus texts when asked.</summary>
    private string AffixText(string list, int power, bool withBonus)
    {
        var lines = new List<string>();
        var rows = TownTables.AffixRows(action);
        foreach (var id in WeaponRecordText.AffixIds(list))
        {
            foreach (var row in rows)
            {
                if (row.Id != id) continue;
                lines.Add(row.Description + (withBonus ? WeaponRecordText.BonusText(id, power) : ""));
            }
        }
        return string.Join("\n", lines);
    }

    private void OnWeaponRenamed(int index)
    {
        if (!this || !gameObject.ActiveInHierarchy) return;
        buttonBeingClick(index - BagRules.PageOffset(currentpage));
    }
}
