using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The player's status panel: the six equipped weapons with their frames and details, the unequip, and two pages
/// of stats summed from the equipped stat affixes. The sums live only here and are rebuilt at every opening;
/// the only write is the unequip (saved at once). Slots pointing at empty records are dropped in memory and
/// reach the file with the next save.
/// </summary>
public class crc_controller_ : Component
{
    public Label? crc_pg_text;
    public Label? crc_content_text;
    public int page_currentPage;
    public string pg1_string = StatusPanelRules.Page1Names;
    public string pg2_string = StatusPanelRules.Page2Names;
    public int 基本生命 = 100;
    public int 基本攻擊 = 10;
    public int 搏擊攻擊 = 10;
    public int 刀劍攻擊 = 10;
    public int 重兵攻擊 = 10;
    public int 暴擊率;
    public int 暴擊傷害 = 150;
    public int 每回合恢復生命;
    public int 戰利品掉落機率提升;
    public int 輕礦掉落機率提升;
    public int 礦石掉落機率提升;
    public int 剛岩掉落機率提升;
    public int 通材掉落機率提升;
    public int 結算獎勵提升;
    public int 獲得羽毛數量提升;
    public int 獲得粉塵數量提升;
    public int 減傷數值;
    public int 減傷比例;
    public Label? weaponDetailed;
    public Image[] image_sp = Array.Empty<Image>();
    public Image[] slot_column = Array.Empty<Image>();
    public player_Data? pdata;
    public crc_action_lib? action;
    public Image? eq_weapon_detail_column;
    /// <summary>The picture of the chosen slot's weapon, inside the detail frame.</summary>
    public Image? eq_weapon_detail_image;
    /// <summary>The chosen equip slot; -1 while none is chosen, so the unequip has nothing to clear.</summary>
    public int si = -1;
    /// <summary>The unequip button: usable only while a chosen slot holds a weapon; may be absent.</summary>
    public Button? unequipButton;

    protected override void Start()
    {
        page_currentPage = 0;
        EnsureRefs();
        showplayerUI();
    }

    private void EnsureRefs()
    {
        if (pdata == null || !pdata) pdata = player_Data.For(Host);
        if (action == null || !action) action = SceneContext.Table(this, hub => hub.crclib);
    }

    private string[] Bag => pdata?.AllWeapon ?? Array.Empty<string>();
    private string[] Equip => pdata?.EQweapon ?? Array.Empty<string>();

    private string SlotText(int i) => i >= 0 && i < Equip.Length ? Equip[i] ?? "" : "";

    private Sprite Load(string path) => Host.Resources.LoadSprite(path);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens a stats page, summing the stat affixes of the weapons equipped now.</summary>
    public void openPlayer_data(int pageslotID)
    {
        EnsureRefs();
        page_currentPage = pageslotID;
        SetStats(new StatusPanelRules.Stats());
        ResetUnsummed();
        for (var i = 0; i < image_sp.Length; i++)
        {
            if (SlotText(i).Length == 0 && image_sp[i] != null) image_sp[i].sprite = Load("Materials_/null_3");
        }
        var (ids, bad) = StatusPanelRules.EquippedAffixes(Equip, Bag, image_sp.Length);
        foreach (var part in bad) Debug.Info($"裝備詞綴「{part}」不是數字，略過");
        if (ids.Count == 0) showplayerUI();
        foreach (var id in ids) Count詞綴(id);
        if (crc_pg_text != null && (page_currentPage == 0 || page_currentPage == 1))
            crc_pg_text.text = page_currentPage == 0 ? pg1_string : pg2_string;
    }

    /// <summary>Adds one occurrence of an affix to the sums and redraws.</summary>
    public void Count詞綴(int ID)
    {
        var s = GetStats();
        if (StatusPanelRules.Count(s, ID) == StatusPanelRules.CountResult.Unknown)
            Debug.Info($"詞綴ID為{N(ID)}，默認超出。");
        SetStats(s);
        showplayerUI();
    }

    public void showplayerUI()
    {
        var page = page_currentPage == 0 ? 0 : 1;
        if (crc_pg_text != null) crc_pg_text.text = page == 0 ? pg1_string : pg2_string;
        if (crc_content_text != null) crc_content_text.text = StatusPanelRules.Values(GetStats(), page);
    }

    /// <summary>Chooses an equip slot and shows its weapon's detail; an empty slot shows nothing.</summary>
    public void weaponDetail(int slotid)
    {
        EnsureRefs();
        si = slotid;
        if (weaponDetailed != null) weaponDetailed.text = "";
        var record = StatusPanelRules.RecordOf(SlotText(slotid), Bag);
        if (unequipButton != null) unequipButton.interactable = record.Length > 0;
        if (record.Length == 0)
        {
            ClearDetail();
            return;
        }
        if (eq_weapon_detail_image != null)
            eq_weapon_detail_image.sprite = Load("WeaponSlot/" + WeaponRecordText.Field(WeaponRecordText.Fields(record), 1));
        if (WeaponRecordText.Fields(record).Length < 5)
            Debug.Info($"裝備欄{N(slotid)}的武器資料欄位不足：{record}");
        set_EQ_weapon_detail_column(StatusPanelRules.DetailFrame(record));
        if (weaponDetailed != null) weaponDetailed.text = StatusPanelRules.DetailText(record, Descriptions);
    }

    // an empty slot, or one just emptied, shows no picture, frame or text of the weapon that was there
    private void ClearDetail()
    {
        if (weaponDetailed != null) weaponDetailed.text = "";
        if (eq_weapon_detail_image != null) eq_weapon_detail_image.sprite = Load("Materials_/null_3");
        set_EQ_weapon_detail_column(0);
    }

    private IEnumerable<string> Descriptions(int id)
    {
        if (action == null) yield break;
        foreach (var row in action.my詞綴List)
            if (row.詞綴ID == id) yield return row.中文說明;
    }

    public void set_EQ_weapon_detail_column(int id)
    {
        if (eq_weapon_detail_column != null) eq_weapon_detail_column.sprite = Load(BagRules.FramePath(id));
    }

    /// <summary>Draws the six equip slots; a slot that points at nothing is dropped from the list (saved later).</summary>
    public void set_EQ_image()
    {
        EnsureRefs();
        var eq = Equip;
        for (var i = 0; i < Math.Max(image_sp.Length, eq.Length); i++)
        {
            var record = StatusPanelRules.RecordOf(SlotText(i), Bag);
            if (record.Length == 0)
            {
                if (i < eq.Length && !string.IsNullOrEmpty(eq[i]))
                {
                    Debug.Info($"裝備欄{N(i)}指向空位「{eq[i]}」，清除");
                    eq[i] = "";
                }
                SetSlot(i, "Materials_/null_3", 0);
                continue;
            }
            SetSlot(i, "WeaponSlot/" + WeaponRecordText.Field(WeaponRecordText.Fields(record), 1), StatusPanelRules.SlotFrame(record));
        }
    }

    private void SetSlot(int i, string picture, int frame)
    {
        if (i < image_sp.Length && image_sp[i] != null) image_sp[i].sprite = Load(picture);
        if (i < slot_column.Length && slot_column[i] != null) slot_column[i].sprite = Load(BagRules.FramePath(frame));
    }

    /// <summary>No slot chosen: nothing to unequip, and the button is off.</summary>
    public void ClearChoice()
    {
        si = -1;
        if (unequipButton != null) unequipButton.interactable = false;
    }

    /// <summary>Unequips the chosen slot and saves; the stats of the page follow at once.</summary>
    public void 解除裝備()
    {
        EnsureRefs();
        if (si < 0)
        {
            Debug.Info("還沒有選擇裝備欄，不解除裝備");
            return;
        }
        if (pdata == null || si >= pdata.EQweapon.Length)
        {
            Debug.Error($"沒有第{N(si)}個裝備欄，無法解除裝備");
            return;
        }
        pdata.EQweapon[si] = "";
        pdata.Save();
        ClearDetail();
        ClearChoice();
        set_EQ_image();
        openPlayer_data(page_currentPage);
    }

    private StatusPanelRules.Stats GetStats() => new()
    {
        基本生命 = 基本生命, 基本攻擊 = 基本攻擊, 搏擊攻擊 = 搏擊攻擊, 刀劍攻擊 = 刀劍攻擊, 重兵攻擊 = 重兵攻擊,
        暴擊率 = 暴擊率, 暴擊傷害 = 暴擊傷害, 每回合恢復生命 = 每回合恢復生命, 戰利品掉落機率提升 = 戰利品掉落機率提升,
        結算獎勵提升 = 結算獎勵提升, 獲得羽毛數量提升 = 獲得羽毛數量提升, 減傷數值 = 減傷數值, 減傷比例 = 減傷比例,
    };

    private void SetStats(StatusPanelRules.Stats s)
    {
        基本生命 = s.基本生命; 基本攻擊 = s.基本攻擊; 搏擊攻擊 = s.搏擊攻擊; 刀劍攻擊 = s.刀劍攻擊; 重兵攻擊 = s.重兵攻擊;
        暴擊率 = s.暴擊率; 暴擊傷害 = s.暴擊傷害; 每回合恢復生命 = s.每回合恢復生命; 戰利品掉落機率提升 = s.戰利品掉落機率提升;
        結算獎勵提升 = s.結算獎勵提升; 獲得羽毛數量提升 = s.獲得羽毛數量提升; 減傷數值 = s.減傷數值; 減傷比例 = s.減傷比例;
    }

    /// <summary>The per-material and dust bonuses: no affix raises them, but an opening resets them too.</summary>
    private void ResetUnsummed()
    {
        輕礦掉落機率提升 = 0; 礦石掉落機率提升 = 0; 剛岩掉落機率提升 = 0; 通材掉落機率提升 = 0; 獲得粉塵數量提升 = 0;
    }
}
