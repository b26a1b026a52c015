/*
 * Turns the selected ore, common material and optional special material into a weapon record in
 * the bag, then reveals it in timed steps. A press of create() checks the inputs and starts
 * creation(), which starts Create_Weapon_Data() and waits for loopACompleted. That step runs
 * MakeWeapon() to roll, consume, store and save, and hands the record back in full_stt_, where an
 * empty text means refusal. IsForging stays set from the press until creation() ends, since two
 * runs would overwrite each other's full_stt_, extra and loopACompleted. The roll uses values that
 * checkText() stored, so a changed input needs that call first.
 */
using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>Weapon creation: the checks, the data step that makes and saves the record, and the reveal.</summary>
public partial class weapon_creator
{
    private const float RevealStepSeconds = 0.2f;

    /// <summary>Why the last press made no weapon ("" when it made one).</summary>
    public string LastRefusal { get; private set; } = "";

    /// <summary>The create button. Ignored while a creation runs; stock and room in the bag are checked first.</summary>
    public void create()
    {
        if (IsForging)
        {
            Debug.Info("正在打造中，忽略重複按下");
            return;
        }
        if (!FindRefs()) return;
        // This check lets a press fail before the routine starts; MakeWeapon() repeats it. On
        // refusal check_creation_data() empties the slots whose stock ran out.
        if (!InputsInStock(out var why))
        {
            LastRefusal = why;
            Debug.Info(why);
            check_creation_data();
            return;
        }
        if (FirstEmptyIndex() < 0)
        {
            LastRefusal = "背包滿了";
            // The warning has to be set before checkText(), which reads its active state to decide
            // whether the button can be pressed. checkText() also reactivates the button object
            // that checkBagSlot() hid.
            checkBagSlot();
            checkText();
            return;
        }
        LastRefusal = "";
        // Set before the routine starts, so a further press is ignored; creation() clears it on
        // both its refused and its finished path.
        IsForging = true;
        if (打造武器_but != null) 打造武器_but.interactable = false;
        comfirm_button?.SetActive(false);
        清空詞綴Slot();
        設定階級TMP(0);
        StartCoroutine(creation());
    }

    /// <summary>
    /// Reads pdata without a null check, so callers run FindRefs() first. Ore and common material
    /// are required, while a special id below 1000 means none is used and is not checked.
    /// </summary>
    private bool InputsInStock(out string why)
    {
        why = "";
        var p = pdata!;
        if (!ForgeRules.IsOre(礦石ID) || !ForgeRules.IsCommon(通材ID)) { why = "還沒有選好礦石與通材"; return false; }
        if (StockOf(p.mat, 礦石ID) < 1) { why = $"礦石{礦石ID}已經用完"; return false; }
        if (StockOf(p.mat, 通材ID) < 1) { why = $"通材{通材ID}已經用完"; return false; }
        if (特材ID >= 1000 && StockOf(p.specialmat, 特材ID) < 1) { why = $"特材{特材ID}已經用完"; return false; }
        return true;
    }

    /// <summary>
    /// Material ids start at 1000, so id 1003 reads counts[3]. An empty slot's id 0 gives index
    /// -1000 and, like an id past the end, counts as no stock instead of throwing.
    /// </summary>
    private static int StockOf(int[] counts, int id)
    {
        var i = id - 1000;
        return i >= 0 && i < counts.Length ? counts[i] : 0;
    }

    /// <summary>
    /// The lowest index whose record is null or empty. A missing save or bag also gives -1, so
    /// callers treat it like a full bag.
    /// </summary>
    private int FirstEmptyIndex()
    {
        var bag = pdata?.AllWeapon;
        if (bag == null) return -1;
        for (var i = 0; i < bag.Length; i++) if (string.IsNullOrEmpty(bag[i])) return i;
        return -1;
    }

    /// <summary>The reveal: waits for the data step, then shows the weapon line by line.</summary>
    public IEnumerator<Wait> creation()
    {
        // These three fields are reset before the data step starts because that step writes them;
        // a later reset could wipe its record or leave the wait below without an end.
        extra = false;
        full_stt_ = "";
        loopACompleted = false;
        StartCoroutine(Create_Weapon_Data());
        yield return Wait.Until(() => loopACompleted);
        if (full_stt_.Length == 0)
        {
            // the data step refused: nothing was consumed or stored
            creator_panel?.SetActive(false);
            comfirm_button?.SetActive(true);
            // Cleared before check_creation_data(), because checkText() keeps the create button
            // disabled while IsForging is set.
            IsForging = false;
            check_creation_data();
            yield break;
        }

        // The fields read from the record are 0 the name, 1 the picture, 2 the kind, 4 the power
        // and 5 the affix ids joined by "|".
        var f = WeaponRecordText.Fields(full_stt_);
        creator_panel?.SetActive(true);
        SetPicture(creator_image, "WeaponSlot/" + WeaponRecordText.Field(f, 1));
        設定TMP(tmp完成_名字, ForgeRules.去階級名字(WeaponRecordText.Field(f, 0)));
        yield return Wait.Seconds(RevealStepSeconds);

        設定TMP(tmp完成_類型, WeaponRecordText.Field(f, 2) switch { "0" => "搏擊", "1" => "刀劍", "2" => "重兵", _ => "" });
        yield return Wait.Seconds(RevealStepSeconds);

        var power = WeaponRecordText.IntField(f, 4);
        設定TMP(tmp完成_強度, power.ToString(CultureInfo.InvariantCulture));
        yield return Wait.Seconds(RevealStepSeconds);

        清空詞綴Slot();
        var items = WeaponRecordText.Field(f, 5).Split('|');
        var legend = false;
        // Splitting an empty text still gives one empty item, so a weapon without affixes is
        // recognised by the first item's length and not by the item count.
        if (items[0].Length > 0)
        {
            var rows = TownTables.AffixRows(action);
            for (var i = 0; i < items.Length; i++)
            {
                var id = WeaponRecordText.ParseInt(items[i]);
                // Once a legend id is met the flag stays set, so each later line keeps frame and
                // grade 6 as well.
                if (WeaponRecordText.IsLegend(id)) legend = true;
                var row = rows.FirstOrDefault(r => r.Id == id);
                var bonus = WeaponRecordText.BonusText(id, power);
                // MakeWeapon() sets extra when the special material adds an affix; the last item
                // is taken as that one and gets an additional pause before it appears.
                if (extra && i == items.Length - 1)
                {
                    Debug.Info("這是額外的詞綴。");
                    yield return Wait.Seconds(RevealStepSeconds);
                }
                生成詞綴Slot((row.Description ?? "") + bonus);
                if (legend)
                {
                    setColumn(6);
                    設定階級TMP(6);
                }
                else
                {
                    setColumn(i);
                    設定階級TMP(Math.Clamp(i, 0, 5));
                }
                PlaySfx(8);
                yield return Wait.Seconds(RevealStepSeconds);
            }
        }
        // The final grade is the affix count minus one, limited to 0 to 5, or 6 with a legend.
        // Three affixes give 2; an empty list still splits into one item and gives 0.
        設定階級TMP(legend ? 6 : Math.Clamp(items.Length - 1, 0, 5));
        yield return Wait.Seconds(RevealStepSeconds);

        SetPicture(creator_image, "WeaponSlot/" + WeaponRecordText.Field(f, 1));
        comfirm_button?.SetActive(true);
        Debug.Info("檢查還有素材嗎，有就留著，然後順便檢查是否可以製作武器，也就是check text");
        // Cleared first so that checkText() can enable the button again; inputs with stock left
        // stay selected for the next weapon.
        IsForging = false;
        check_creation_data();
    }

    /// <summary>The data step: rolls, names, consumes, stores and saves the record in one frame.</summary>
    public IEnumerator<Wait> Create_Weapon_Data()
    {
        var made = MakeWeapon();
        if (!made) full_stt_ = "";
        // Set on success and refusal alike, and only after full_stt_ is final, because creation()
        // waits on this flag and then reads the text.
        loopACompleted = true;
        // The new weapon may have taken the last empty place, so the warning is refreshed before
        // the reveal ends and checkText() reads it.
        checkBagSlot();
        yield return Wait.Seconds(0.01f);
    }

    /// <summary>
    /// Every refusal comes before the first change to the save, so false means no material was
    /// spent. There is no wait inside, so consuming, storing and saving happen in one go.
    /// </summary>
    private bool MakeWeapon()
    {
        if (!FindRefs()) return false;
        var p = pdata!;
        // checked again here: nothing may be consumed for a weapon that cannot be stored
        if (!InputsInStock(out var why))
        {
            LastRefusal = why;
            Debug.Info(why);
            return false;
        }
        if (FirstEmptyIndex() < 0)
        {
            LastRefusal = "背包滿了";
            return false;
        }

        var r = ForgeRoll.Roll(Host.Random, 武器屬性, 強度, 特材ID, special_word, TownTables.AffixRows(action), TownTables.Legends(action));
        if (!r.Ok)
        {
            LastRefusal = r.Error;
            Debug.Error("打造失敗：" + r.Error);
            return false;
        }
        setColumn(0);
        creator_panel?.SetActive(true);
        SetPicture(creator_image, "WeaponSlot/" + r.PictureId.ToString(CultureInfo.InvariantCulture));
        // No wait separates these calls, so the last one decides the frame: a count of 3 ends on
        // grade 2, and a special word then moves it to grade 3.
        for (var i = 0; i < r.Count; i++) setColumn(i);
        if (special_word)
        {
            var before = string.Join("|", r.AffixIds.Take(r.Count));
            Debug.Info("ac_id目前是：" + before + (r.Count > 0 ? "前面有詞綴" : "前面沒有詞綴，不用在前面加|"));
            if (r.SpecialChime) PlaySfx(7);
            extra = true;
            setColumn(r.Count);
        }
        full_stt_ = r.Record;
        Debug.Info("武器即刻的生成資訊" + r.Record);

        // The indexes are in range and the counts at least 1, as InputsInStock() just confirmed.
        // Materials are taken before addtoPlayer() because its save then covers both the spent
        // stock and the new weapon.
        p.mat[礦石ID - 1000] -= 1;
        p.mat[通材ID - 1000] -= 1;
        if (特材ID >= 1000) p.specialmat[特材ID - 1000] -= 1;
        addtoPlayer(r.Record);
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "我的詞綴有{0}個，強度區間為：{1} ~ {2}，最終強度為{3}，grade是{4}。", r.Count, r.Low, r.High, r.Power, r.OddsBand));
        return true;
    }

    /// <summary>Stores a record in the first empty place of the bag and saves; with no room nothing is stored.</summary>
    public bool addtoPlayer(string st)
    {
        var i = FirstEmptyIndex();
        if (i < 0 || pdata == null) return false;
        // an equip slot left on an empty place (an older save) would silently take up the new weapon
        if (BagRules.CleanEquip(pdata.EQweapon, pdata.AllWeapon)) Debug.Info("裝備欄指向空位，已清除");
        pdata.AllWeapon[i] = st;
        pdata.Save();
        return true;
    }

    /// <summary>The bag-full warning: shown, with the create button hidden, while no place of the bag is empty.</summary>
    public void checkBagSlot()
    {
        // This only hides the create button; with room in the bag, showing it again is left to
        // checkText().
        if (FirstEmptyIndex() < 0)
        {
            noneslotwarning_?.SetActive(true);
            打造武器_but?.gameObject.SetActive(false);
            Debug.Info("背包滿了");
        }
        else noneslotwarning_?.SetActive(false);
    }

    /// <summary>Clears the inputs that ran out, then recomputes the preview.</summary>
    public void check_creation_data()
    {
        if (!FindRefs()) return;
        var p = pdata!;
        // An ore slot already empty on entry ends the check here, leaving the other slots as they
        // are. An ore that runs out below is set to 0 without returning, so one pass can clear
        // several inputs.
        if (礦石ID < 1000) { Debug.Info("不存在的mat"); checkText(); return; }
        if (StockOf(p.mat, 礦石ID) <= 0)
        {
            Debug.Info(string.Format(CultureInfo.InvariantCulture, "礦石ID：{0}，剩餘{1}", 礦石ID - 1000, StockOf(p.mat, 礦石ID)));
            SetPicture(礦石, "Materials_/null_3");
            if (predictText != null) predictText.text = "";
            礦石ID = 0;
        }
        if (通材ID < 1000) { Debug.Info("不存在的commonmat"); checkText(); return; }
        if (StockOf(p.mat, 通材ID) <= 0)
        {
            Debug.Info(string.Format(CultureInfo.InvariantCulture, "通材ID：{0}，剩餘{1}", 通材ID - 1000, StockOf(p.mat, 通材ID)));
            SetPicture(通材, "Materials_/null_3");
            if (predictText != null) predictText.text = "";
            通材ID = 0;
        }
        // No return here, unlike the two inputs above, because a weapon can be made without a
        // special material.
        if (特材ID < 1000) Debug.Info("不存在的dmat");
        else if (StockOf(p.specialmat, 特材ID) <= 0)
        {
            Debug.Info(string.Format(CultureInfo.InvariantCulture, "特材ID：{0}，剩餘{1}", 特材ID - 1000, StockOf(p.specialmat, 特材ID)));
            SetPicture(特材, "Materials_/null_3");
            if (predictText != null) predictText.text = "";
            特材ID = 0;
        }
        checkText();
    }

    /// <summary>Shows the effect and the grade frame "Icon/grade" + amount, restarting its spawn animation.</summary>
    public void setColumn(int amount)
    {
        efx?.SetActive(true);
        if (creator_column == null) return;
        creator_column.sprite = Host.Resources.LoadSprite("Icon/grade" + amount.ToString(CultureInfo.InvariantCulture));
        var anim = creator_column.GetComponent<Animator>();
        // Only a frame that is already visible has its animation restarted; a hidden one is just
        // switched on below.
        if (anim != null && creator_column.gameObject.ActiveInHierarchy) anim.Play("create_column_spawn");
        creator_column.gameObject.SetActive(true);
    }

    /// <summary>Shows a grade's name in its colour.</summary>
    public void 設定階級TMP(int g)
    {
        // The limit keeps the index inside the grades 0 to 6, where 6 is the legend grade. A
        // colour that cannot be parsed leaves the label's previous colour.
        g = Math.Clamp(g, 0, 6);
        if (tmp完成_階級 == null) return;
        tmp完成_階級.text = ForgeRules.gradeName(g);
        if (Color.TryParse(ForgeRules.GradeColors[g], out var c)) tmp完成_階級.color = c;
    }

    /// <summary>
    /// Loops over a copy of the child list, so removing children cannot disturb it. Each line is
    /// hidden first and so vanishes even if its destruction takes effect later.
    /// </summary>
    public void 清空詞綴Slot()
    {
        if (wordSlot_parent == null) return;
        var kids = wordSlot_parent.Children.ToArray();
        for (var i = kids.Length - 1; i >= 0; i--)
        {
            kids[i].SetActive(false);
            Destroy(kids[i]);
        }
    }

    /// <summary>
    /// The copy is switched on explicitly, so an inactive prefab still gives a visible line.
    /// Without a prefab or parent the line is skipped and the reveal continues.
    /// </summary>
    public void 生成詞綴Slot(string 內容)
    {
        if (wordSlot_prefab == null || wordSlot_parent == null) return;
        var line = Instantiate(wordSlot_prefab, wordSlot_parent.Transform);
        line.SetActive(true);
        var label = line.GetComponentInChildren<Label>(true);
        if (label != null) label.text = 內容;
    }
}
