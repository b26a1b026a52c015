using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

// The equipped companion: read once per run at scene start; its passive, its active heal (once per run) and its
// charged skill with the gauge that the COST of each tap fills. The numbers live in CompanionSkills.
public partial class battlemanager
{
    public string equitCharacter = "";
    public string equitCharacter_skill = "";
    public int equitCharacter_skillID;
    public bool isActiveSkill;
    /// <summary>The companion's skill is a charged one: taps fill <see cref="skill_amount"/>.</summary>
    public bool functional_helper;
    public float skill_amount;

    public bool func_skill_punchtime_bool;
    public float func_skill_punchtime, func_skill_punchbuff_amount, func_skill_punchbuff_currentamount;
    public bool func_skill_debuffextra, func_skill_anybuffextra;
    public float func_skill_extradamage_amount;
    public bool func_skill_breakable;
    public float func_skill_breakable_amount;
    public bool func_skill_全知狀態;
    public float func_skill_全知傷害加成;
    public bool func_skill_全能狀態;
    public float func_skill_全能傷害加成;

    public helper_library_? helperlib;

    // ---- companion displays set by the scene ----
    /// <summary>The whole companion corner, shown only when a companion came along.</summary>
    public GameObject? helper_root;
    public Image? helper_skillImage, helper_smallFigure, helper_panelImage, helper_loadingImage;
    public Label? helper_skillDescription, helper_percentText, helper_nameText, helper_skillNameText;
    public GameObject? helper_skillPanel;
    public Button? helper_activeButton;
    public GameObject? helper_chargedButton;

    /// <summary>The companion has been read for this run: its passive must not be added twice.</summary>
    private bool helperRead;
    /// <summary>The active heal has served its one use of the run.</summary>
    private bool helperHealUsed;

    // status counters of the charged skills: level I of each, levels II to V follow
    private const int 極限倒數I = 12, 全知I = 17, 全能I = 22;

    public bool helperHealSpent => helperHealUsed;

    /// <summary>Called by name 0.05 s after the scene starts: reads the companion and its skill, sets the displays, applies a passive.</summary>
    public void checkCharacter()
    {
        if (helperRead)
        {
            Debug.Info("[夥伴] 本場冒險已讀過夥伴，不再重複套用");
            return;
        }
        helperRead = true;
        equitCharacter = pdata?.equitcharacter ?? "";
        var none = Host.Resources.LoadSprite("Materials_/null_3");
        if (helper_skillImage != null) helper_skillImage.sprite = none;
        if (helper_panelImage != null) helper_panelImage.sprite = none;
        if (helper_skillDescription != null) helper_skillDescription.text = "-";
        isActiveSkill = false;
        helper_skillPanel?.SetActive(false);
        helper_root?.SetActive(false);
        if (helper_activeButton != null) helper_activeButton.interactable = false;

        if (equitCharacter == "" || pdata == null) return;
        if (!int.TryParse(equitCharacter, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            Debug.Warning($"[夥伴] 裝備的夥伴「{equitCharacter}」不是夥伴編號，本場沒有夥伴");
            return;
        }
        helperlib ??= SceneContext.Table(this, t => t.hlib);
        var row = helperlib?.Companion(index);
        if (row == null)
        {
            Debug.Error($"[夥伴] 夥伴表沒有第 {index} 位夥伴（共 {helperlib?.mycrclistList.Count ?? 0} 位），本場沒有夥伴");
            return;
        }
        var level = index < pdata.characters.Length ? pdata.characters[index] : 0;
        if (level is < 1 or > 5) Debug.Warning($"[夥伴] 夥伴 {index} 的等級是 {level}，沒有對應的技能");

        var active = (row.SkillCall ?? "").Contains('{');
        equitCharacter_skill = active ? row.SkillCall! : row.PassiveCall ?? "";
        var segment = CompanionSkill.Segment(equitCharacter_skill, level);
        if (segment != "")
        {
            var id = CompanionSkill.SkillId(equitCharacter_skill, level);
            if (id == 0) Debug.Warning($"[夥伴] 夥伴 {index} 第 {level} 級的技能「{segment}」讀不出技能編號");
            else
            {
                equitCharacter_skillID = id;
                if (active)
                {
                    isActiveSkill = true;
                    helper_skillPanel?.SetActive(true);
                }
            }
        }

        var crcid = Num(row.Crcid);
        if (helper_skillImage != null) helper_skillImage.sprite = Host.Resources.LoadSprite("Npc_Sprite/" + crcid);
        if (helper_panelImage != null) helper_panelImage.sprite = Host.Resources.LoadSprite("Npc_Sprite/" + crcid);
        if (helper_smallFigure != null) helper_smallFigure.sprite = Host.Resources.LoadSprite("smallcharacter/" + crcid);

        var skill = helperlib!.FindSkill(equitCharacter_skillID);
        var shown = skill ?? helperlib.my助力技能表格List.FirstOrDefault();
        if (shown == null) Debug.Error("[夥伴] 助力技能表是空的，沒有技能說明");
        else if (helper_skillDescription != null) helper_skillDescription.text = shown.SkillDescription;
        if (helper_nameText != null) helper_nameText.text = "<noparse>" + row.Crcname + "</noparse> <color=yellow>LV" + Num(level) + "</color>";
        if (helper_skillNameText != null) helper_skillNameText.text = skill == null ? "-" : skill.SkillIName;
        helper_root?.SetActive(true);

        if (helper_activeButton != null) helper_activeButton.interactable = isActiveSkill;
        Debug.Info($"[夥伴] 夥伴 {index}（{row.Crcname}）等級 {level}，技能 {equitCharacter_skillID}");
        check_Helper_Passive();
    }

    /// <summary>Applies a passive skill once, or marks a charged one; then refreshes the gauge.</summary>
    public void check_Helper_Passive()
    {
        var id = equitCharacter_skillID;
        switch (id)
        {
            case >= 1010 and <= 1099:
                AddPassive(CompanionSkills.PassiveOf(id));
                break;
            case >= 1100 and <= 1124:
                functional_helper = true;
                break;
        }
        helper_skill_UI_check();
    }

    private void AddPassive(CompanionSkills.Passive s)
    {
        基礎傷害_a += s.基礎傷害_a; 基礎傷害_p += s.基礎傷害_p;
        搏擊傷害_a += s.搏擊傷害_a; 搏擊傷害_p += s.搏擊傷害_p;
        刀劍傷害_a += s.刀劍傷害_a; 刀劍傷害_p += s.刀劍傷害_p;
        重兵傷害_a += s.重兵傷害_a; 重兵傷害_p += s.重兵傷害_p;
        對盾傷害_p += s.對盾傷害_p;
        破盾傷害_p += s.破盾傷害_p;
        最大生命_a += s.最大生命_a;
        if (s.通宵趕工)
        {
            P.b_製作人的餘裕 = 1;
            P.d_運動量不足 = 1;
            P.checkstate_UI();
        }
        Debug.Info($"[夥伴] 被動技能 {equitCharacter_skillID}：基礎 {基礎傷害_a}/{基礎傷害_p}% 搏擊 {搏擊傷害_a}/{搏擊傷害_p}% 刀劍 {刀劍傷害_a}/{刀劍傷害_p}% 重兵 {重兵傷害_a}/{重兵傷害_p}% 對盾 {對盾傷害_p}% 破盾 {破盾傷害_p}% 生命 +{最大生命_a}");
    }

    /// <summary>The active-skill button: the companion's heal, once per run.</summary>
    public void use_Helper_Skill()
    {
        if (!isActiveSkill || helperHealUsed)
        {
            Debug.Info("[夥伴] 沒有可用的主動技能");
            return;
        }
        // a fallen player is not brought back by the companion
        if (playerDefeated) return;
        helperHealUsed = true;
        if (helper_activeButton != null) helper_activeButton.interactable = false;
        switch (equitCharacter_skillID)
        {
            case >= 1000 and <= 1009:
                heal_Player((int)CompanionSkills.HealAmount(equitCharacter_skillID, P.maxHP));
                break;
            default:
                Debug.Warning($"[夥伴] 技能 {equitCharacter_skillID} 不是主動治療，沒有效果");
                break;
        }
    }

    public void heal_Player(int amount)
    {
        var p = P;
        if (!苦行僧)
        {
            p.curHP = Math.Min(p.maxHP, p.curHP + amount);
            生成傷害彈窗(damagePrefab_heal, Num(amount));
        }
        SetUI_();
    }

    /// <summary>Refreshes the gauge of a charged skill: its number or READY, the button, the loading image.</summary>
    public void helper_skill_UI_check()
    {
        if (helper_percentText != null) helper_percentText.text = "";
        if (!functional_helper) return;
        if (helper_percentText != null) helper_percentText.text = CompanionSkills.GaugeText(skill_amount);
        helper_chargedButton?.SetActive(CompanionSkills.IsReady(skill_amount));
        if (helper_loadingImage != null) helper_loadingImage.fillAmount = CompanionSkills.LoadingFill(skill_amount);
        helper_activeButton?.gameObject.SetActive(false);
    }

    /// <summary>The charged-skill button: uses the charged skill of the equipped companion (the argument is not read).</summary>
    public void use_functionalhelper_skill(int skillID)
    {
        if (!functional_helper) return;
        // the button can be pressed twice before it hides, and a caller may come by name: the gauge decides
        if (!CompanionSkills.IsReady(skill_amount))
        {
            Debug.Info($"[夥伴] 充能 {Num(skill_amount)}%，尚未能發動");
            return;
        }
        // in the enemy's turn or over a fallen enemy the charge would be spent for nothing
        if (!SlotsMayOpen())
        {
            Debug.Info("[夥伴] 只能在自己的回合對倒下前的敵人發動");
            return;
        }
        var id = equitCharacter_skillID;
        var p = P;
        var level = CompanionSkills.LevelOf(id);
        switch (id)
        {
            case >= 1100 and <= 1104: // 極限倒數 I to V
                func_skill_punchtime = 0;
                func_skill_punchtime_bool = true;
                p.Buff(極限倒數I + level - 1) = 1;
                func_skill_punchbuff_amount = CompanionSkills.PunchBuffPercent(id);
                func_skill_punchbuff_currentamount = 0;
                break;
            case 1105 or 1106:
                func_skill_debuffextra = true;
                func_skill_extradamage_amount = CompanionSkills.ExtraHitPercent(id);
                break;
            case >= 1107 and <= 1109:
                func_skill_anybuffextra = true;
                func_skill_extradamage_amount = CompanionSkills.ExtraHitPercent(id);
                break;
            case >= 1110 and <= 1114:
                func_skill_breakable = true;
                func_skill_breakable_amount = CompanionSkills.BreakablePercent(id);
                break;
            case >= 1115 and <= 1119: // 全知 I to V
                p.Buff(全知I + level - 1) = 1;
                func_skill_全知狀態 = true;
                func_skill_全知傷害加成 = CompanionSkills.全知Percent(id);
                break;
            case >= 1120 and <= 1124: // 全能 I to V
                p.Buff(全能I + level - 1) = 1;
                func_skill_全能狀態 = true;
                func_skill_全能傷害加成 = func_skill_全能傷害加成計算(level);
                break;
        }
        functional_helper = true;
        p.checkstate_UI();
        Debug.Info($"[夥伴] 發動充能技能 {id}");
        skill_amount = 0;
        helper_skill_UI_check();
    }

    /// <summary>The 全能 bonus: the level's percent times the magic affixes (2016-2024) on the six slots.</summary>
    public float func_skill_全能傷害加成計算(int level)
    {
        var a = CompanionSkills.全能PerAffix(level);
        var slots = new List<IReadOnlyList<int>>();
        for (var i = 0; i < SlotCount; i++)
            if (SlotWeapon(i) is { } w) slots.Add(w.Affixes);
        var b = CompanionSkills.MagicAffixCount(slots);
        var r = a * b;
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "總共有{0}個魔法詞綴，增傷數值為{1}%", b, Num(r)));
        return r;
    }

    /// <summary>Ends the charged effects at every end of turn and when a hit kills the enemy; 全知 and 全能 last until the enemy's end.</summary>
    public void reset_functional_skill()
    {
        func_skill_punchtime_bool = false;
        func_skill_punchtime = 0;
        func_skill_punchbuff_amount = 0;
        func_skill_punchbuff_currentamount = 0;
        func_skill_debuffextra = false;
        func_skill_anybuffextra = false;
        func_skill_breakable = false;
        for (var i = 12; i < player_.BuffCount; i++) P.Buff(i) = 0;
        P.checkstate_UI();
    }

}
