using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The affix rewrite of a bag weapon: each affix line has a lock, a roll redraws every unlocked affix within its
/// rank for diamonds, and the player keeps (saved at once) or discards the new affixes.
/// </summary>
public partial class weapon_creator
{
    // ---- rewrite state ----
    public int weapon_current_ID_inbag = -1;
    public string weapon_string = "";
    public List<int> rewriteweapon_word = new();
    public List<string> rewriteweapon_word_string = new();
    public List<int> word_readyreplace = new();
    public List<string> word_readyreplace_string = new();
    public int totalCost;

    // ---- rewrite views ----
    public Image? rewrite_weapon_image;
    public Image? rewrite_weaponcolumn_image;
    public Label? rewrite_weapon_description;
    public Sprite? normal_column;
    public Sprite? locked_column;
    public GameObject? rewrite_chosen_site;
    public GameObject? rewrite_comfirm_site;
    public Button? rewriteButton;
    public Label? rewriteButton_word;
    public rewrite_weapon_slot[] rewrite_slot = Array.Empty<rewrite_weapon_slot>();
    /// <summary>Why the roll button is off, or what went wrong; may be absent.</summary>
    public Label? rewrite_hint;
    /// <summary>The diamonds held, shown on the panel; may be absent.</summary>
    public Label? rewrite_wallet;
    /// <summary>Runs the scramble's routines; the panel's own object.</summary>
    public RewritePanelHost? rewrite_host;

    /// <summary>Why the last <see cref="select_rewrite_weapon"/> refused, for the bag's hint line.</summary>
    public string rewrite_refusal = "";

    private word_library_system? words;
    // every affix id of the loaded record, and for each the line that shows it (-1: no line, kept as it is)
    private readonly List<int> _recordIds = new();
    private readonly List<int> _lineOfAffix = new();
    private int _shownLines;
    // lines of affixes a rewrite never touches: locked for free, their lock cannot be opened
    private readonly HashSet<int> _fixedLines = new();

    /// <summary>A roll has been paid for and its result is not yet kept or discarded.</summary>
    public bool IsRewriting { get; private set; }

    /// <summary>The scramble has ended and the keep-or-discard choice is open.</summary>
    public bool RewriteAwaitingChoice { get; private set; }

    /// <summary>Loads the bag's selected weapon and resets every lock. False (nothing loaded) when it cannot be rewritten.</summary>
    public bool select_rewrite_weapon()
    {
        FindRefs();
        rewrite_refusal = "";
        StopRewriteRoutines();
        IsRewriting = false;
        RewriteAwaitingChoice = false;
        rewrite_chosen_site?.SetActive(true);
        rewrite_comfirm_site?.SetActive(false);
        ClearRewriteLists();
        foreach (var line in rewrite_slot)
        {
            if (line == null) continue;
            line.SetLock(false, normal_column, locked_column);
            line.gameObject.SetActive(false);
            line.set_lockbutton(true);
        }

        var id = bag?.currentWeaponID ?? "";
        if (pdata == null || !BagRules.TryIndex(id, pdata.AllWeapon.Length, out var index))
            return Refuse("請先選擇一把武器", $"重鑄：沒有選定的武器（{id}）");
        var record = pdata.AllWeapon[index] ?? "";
        if (!RewriteRules.IsRewritable(record))
            return Refuse("這把武器無法重鑄", $"重鑄：第{index}格的武器資料不完整，不重鑄：{record}");
        if (BagRules.IsEquipped(pdata.EQweapon, index))
            return Refuse("裝備中的武器無法重鑄", $"重鑄：第{index}格的武器裝備中");
        weapon_current_ID_inbag = index;
        weapon_string = record;
        ShowWeapon(keepLocks: false);
        return true;
    }

    private bool Refuse(string hint, string log)
    {
        Debug.Info(log);
        rewrite_refusal = hint;
        weapon_current_ID_inbag = -1;
        weapon_string = "";
        _recordIds.Clear();
        _lineOfAffix.Clear();
        _fixedLines.Clear();
        _shownLines = 0;
        checkcostandbutton();
        return false;
    }

    private void ClearRewriteLists()
    {
        rewriteweapon_word.Clear();
        rewriteweapon_word_string.Clear();
        word_readyreplace.Clear();
        word_readyreplace_string.Clear();
    }

    /// <summary>Draws the loaded record: picture, frame, one line per affix that has a table row, the description.</summary>
    private void ShowWeapon(bool keepLocks)
    {
        ClearRewriteLists();
        _recordIds.Clear();
        _lineOfAffix.Clear();
        _fixedLines.Clear();
        var f = WeaponRecordText.Fields(weapon_string);
        SetPicture(rewrite_weapon_image, "WeaponSlot/" + WeaponRecordText.Field(f, 1));
        var list = WeaponRecordText.AffixList(f);
        SetPicture(rewrite_weaponcolumn_image, RewriteRules.FramePath(list));
        var power = WeaponRecordText.IntField(f, 4);
        var rows = TownTables.AffixRows(action);
        var line = 0;
        foreach (var affix in WeaponRecordText.AffixIds(list))
        {
            _recordIds.Add(affix);
            var found = rows.FindIndex(r => r.Id == affix);
            if (found < 0 || line >= rewrite_slot.Length || rewrite_slot[line] == null)
            {
                // no row, or more affixes than lines: the affix stays as it is
                Debug.Info($"重鑄：詞綴{affix}沒有詞綴表的資料或沒有空行，保留不重鑄");
                _lineOfAffix.Add(-1);
                continue;
            }
            var text = RewriteRules.LineText(rows[found].Description, affix, power);
            rewriteweapon_word.Add(affix);
            rewriteweapon_word_string.Add(text);
            _lineOfAffix.Add(line);
            var slot = rewrite_slot[line];
            slot.myid = line;
            var fixedLine = RewriteRules.IsFixed(affix);
            if (fixedLine) _fixedLines.Add(line);
            slot.SetLock(fixedLine || (keepLocks && slot.lockedup), normal_column, locked_column);
            slot.gameObject.SetActive(true);
            slot.set_lockbutton(!fixedLine);
            if (slot.word_ != null) slot.word_.text = text;
            slot.setoriginal_cost(RewriteRules.LockCost(affix));
            line++;
        }
        _shownLines = line;
        // lines past this weapon's affixes keep no lock, so they can never add to the price
        for (var i = line; i < rewrite_slot.Length; i++)
        {
            if (rewrite_slot[i] == null) continue;
            rewrite_slot[i].SetLock(false, normal_column, locked_column);
            rewrite_slot[i].gameObject.SetActive(false);
        }
        if (rewrite_weapon_description != null) rewrite_weapon_description.text = RewriteRules.Description(f);
        checkcostandbutton();
    }

    /// <summary>Whether line <paramref name="id"/> may change its lock now: a shown line, and no roll under way.</summary>
    public bool LockAllowed(int id) => !IsRewriting && weapon_current_ID_inbag >= 0 && id >= 0 && id < _shownLines && id < rewrite_slot.Length
        && !_fixedLines.Contains(id);

    /// <summary>A lock was toggled: sound, the line's frame, then the price and the roll button.</summary>
    public void click_lockedslot(int id, bool locked_state)
    {
        Debug.Info($"click word locked , my button id is {id}");
        if (!LockAllowed(id))
        {
            // a hidden line or a roll in progress: the lock stays as it was
            if (id >= 0 && id < rewrite_slot.Length && rewrite_slot[id] != null && id >= _shownLines)
                rewrite_slot[id].SetLock(false, normal_column, locked_column);
            return;
        }
        PlaySfx(4);
        rewrite_slot[id].SetLock(locked_state, normal_column, locked_column);
        checkcostandbutton();
    }

    private int LockedLines() => ShownLines().Count(s => s.lockedup);

    private IEnumerable<rewrite_weapon_slot> ShownLines()
    {
        for (var i = 0; i < _shownLines && i < rewrite_slot.Length; i++)
            if (rewrite_slot[i] != null) yield return rewrite_slot[i];
    }

    /// <summary>Recomputes the price of the next roll and whether the roll button can be pressed.</summary>
    public void checkcostandbutton()
    {
        totalCost = RewriteRules.TotalCost(ShownLines().Where(s => s.lockedup).Select(s => s.origin_money));
        if (rewriteButton_word != null) rewriteButton_word.text = RewriteRules.PriceCaption(totalCost);
        var diamonds = pdata?.fairywings ?? 0;
        var locked = LockedLines();
        var can = weapon_current_ID_inbag >= 0 && !IsRewriting && RewriteRules.CanRoll(diamonds, totalCost, _shownLines, locked);
        if (rewriteButton != null) rewriteButton.interactable = can;
        if (rewrite_wallet != null) rewrite_wallet.text = "持有鑽石：" + WeaponRecordText.Num(diamonds);
        if (rewrite_hint != null)
        {
            rewrite_hint.text = weapon_current_ID_inbag < 0 ? rewrite_refusal
                : _shownLines == 0 ? "這把武器沒有可重鑄的詞綴"
                : locked >= _shownLines ? "至少要留一條詞綴不鎖定"
                : diamonds < totalCost ? "鑽石不足"
                : "";
        }
    }

    /// <summary>The roll button: draws the new affixes, charges the diamonds (saved at once) and starts the scramble.</summary>
    public void rewriteWeapon()
    {
        FindRefs();
        if (IsRewriting)
        {
            Debug.Info("重鑄：上一次重鑄還沒結束，不重複扣款");
            return;
        }
        checkcostandbutton();
        if (pdata == null || weapon_current_ID_inbag < 0 || weapon_current_ID_inbag >= pdata.AllWeapon.Length
            || pdata.AllWeapon[weapon_current_ID_inbag] != weapon_string || !RewriteRules.IsRewritable(weapon_string))
        {
            Debug.Info("重鑄：沒有可重鑄的武器，不扣鑽石");
            return;
        }
        if (!RewriteRules.CanRoll(pdata.fairywings, totalCost, _shownLines, LockedLines()))
        {
            Debug.Info($"重鑄：鑽石{WeaponRecordText.Num(pdata.fairywings)}，需要{totalCost}，或全部鎖定，不重鑄");
            return;
        }
        if (words == null || !words) words = SceneContext.For<word_library_system>(this, activeOnly: false);
        if (words != null && words.IsEmpty) words.getdata();

        word_readyreplace.Clear();
        word_readyreplace_string.Clear();
        var redrawn = 0;
        for (var i = 0; i < rewriteweapon_word.Count; i++)
        {
            var old = rewriteweapon_word[i];
            if (rewrite_slot[i].lockedup || _fixedLines.Contains(i))
            {
                word_readyreplace.Add(old);
                word_readyreplace_string.Add(rewriteweapon_word_string[i]);
                continue;
            }
            var (ids, des) = words?.Lists(RewriteRules.DrawOf(old).List) ?? (null, null);
            var pick = ids == null ? -1 : RewriteRules.DrawReplacement(old, ids, Host.Random);
            if (ids == null || des == null || pick < 0)
            {
                Debug.Error($"重鑄：詞綴{old}的重鑄池沒有其他詞綴，保留原詞綴");
                word_readyreplace.Add(old);
                word_readyreplace_string.Add(rewriteweapon_word_string[i]);
                continue;
            }
            word_readyreplace.Add(ids[pick]);
            word_readyreplace_string.Add(pick < des.Count ? des[pick] : "");
            redrawn++;
        }
        // a roll that can change nothing (no pools) must not take the diamonds
        if (redrawn == 0)
        {
            Debug.Error("重鑄：沒有任何詞綴可以替換，不扣鑽石");
            word_readyreplace.Clear();
            word_readyreplace_string.Clear();
            if (rewrite_hint != null) rewrite_hint.text = "目前沒有可替換的詞綴";
            return;
        }

        IsRewriting = true;
        pdata.fairywings -= totalCost;
        // saved when paid: a discarded roll, or a quit before the choice, must not give the diamonds back
        pdata.Save();
        Debug.Info($"重鑄：扣除{totalCost}鑽石，剩餘{WeaponRecordText.Num(pdata.fairywings)}");
        menu?.set_dataUI();
        if (rewriteButton != null) rewriteButton.interactable = false;
        if (rewrite_wallet != null) rewrite_wallet.text = "持有鑽石：" + WeaponRecordText.Num(pdata.fairywings);
        if (rewrite_host != null && rewrite_host.gameObject.ActiveInHierarchy) rewrite_host.StartCoroutine(playAnimation());
        else if (gameObject.ActiveInHierarchy) StartCoroutine(playAnimation());
        else
        {
            // nothing can run the scramble: show the result at once
            foreach (var _ in playAnimationNow()) { }
        }
    }

    /// <summary>The scramble: unlocked lines one after another, 0.4 s apart, then the keep-or-discard area.</summary>
    public IEnumerator<Wait> playAnimation()
    {
        rewrite_chosen_site?.SetActive(false);
        foreach (var s in rewrite_slot) s?.set_lockbutton(false);
        for (var i = 0; i < word_readyreplace.Count && i < rewrite_slot.Length; i++)
        {
            var line = rewrite_slot[i];
            if (line.lockedup) continue;
            var runner = (Component?)rewrite_host ?? this;
            runner.StartCoroutine(rewriteAnimation_(line, rewriteweapon_word_string[i], word_readyreplace_string[i]));
            yield return Wait.Seconds(0.4f);
        }
        ShowChoice();
    }

    // the same end state as the scramble, for when no routine can run
    private IEnumerable<int> playAnimationNow()
    {
        rewrite_chosen_site?.SetActive(false);
        foreach (var s in rewrite_slot) s?.set_lockbutton(false);
        for (var i = 0; i < word_readyreplace.Count && i < rewrite_slot.Length; i++)
        {
            if (rewrite_slot[i].lockedup || rewrite_slot[i].word_ == null) continue;
            rewrite_slot[i].word_!.text = RewriteRules.ResultText(rewriteweapon_word_string[i], word_readyreplace_string[i]);
            yield return i;
        }
        ShowChoice();
    }

    private void ShowChoice()
    {
        RewriteAwaitingChoice = true;
        rewrite_comfirm_site?.SetActive(true);
    }

    /// <summary>The scramble of one line: ten random texts 0.02 s apart, then the old and the new affix.</summary>
    public IEnumerator<Wait> rewriteAnimation_(rewrite_weapon_slot ws, string originalstring, string decidestring)
    {
        PlaySfx(3);
        for (var k = 0; k < 10; k++)
        {
            if (ws.word_ != null) ws.word_.text = GenerateRandomText(20);
            yield return Wait.Seconds(0.02f);
        }
        if (ws.word_ != null) ws.word_.text = RewriteRules.ResultText(originalstring, decidestring);
        PlaySfx(5);
    }

    public string GenerateRandomText(int length) => RewriteRules.ScrambleText(length, Host.Random);

    /// <summary>Keep (true): the record takes the new affixes and is saved. Discard (false): the record stays; the diamonds were saved as spent.</summary>
    public void result_of_rewrite(bool comfirm_result)
    {
        if (!IsRewriting || !RewriteAwaitingChoice)
        {
            Debug.Info("重鑄：沒有等待決定的重鑄結果");
            return;
        }
        IsRewriting = false;
        RewriteAwaitingChoice = false;
        if (comfirm_result && pdata != null)
        {
            var index = weapon_current_ID_inbag;
            if (index >= 0 && index < pdata.AllWeapon.Length && pdata.AllWeapon[index] == weapon_string)
            {
                var kept = RewriteRules.KeptRecord(weapon_string, MergedIds());
                if (kept != null) pdata.AllWeapon[index] = kept;
                else Debug.Error($"重鑄：武器資料不完整，不寫回：{weapon_string}");
            }
            else
            {
                Debug.Error($"重鑄：第{index}格的武器已經改變，不覆寫");
            }
            pdata.Save();
            RefreshBag(index);
        }
        afterRewrite();
    }

    // the new affix of every shown line, and every affix without a line as it was, in record order
    private List<int> MergedIds()
    {
        var ids = new List<int>(_recordIds.Count);
        for (var i = 0; i < _recordIds.Count; i++)
        {
            var line = _lineOfAffix[i];
            ids.Add(line >= 0 && line < word_readyreplace.Count ? word_readyreplace[line] : _recordIds[i]);
        }
        return ids;
    }

    private void RefreshBag(int index)
    {
        if (bag == null || !bag.gameObject.ActiveInHierarchy) return;
        bag.checkSlot();
        var offset = BagRules.PageOffset(bag.currentpage);
        if (index >= offset && index < offset + BagRules.SlotsPerPage) bag.buttonBeingClick(index - offset);
    }

    /// <summary>Shows the weapon again after a roll, keeping the locks.</summary>
    public void afterRewrite()
    {
        StopRewriteRoutines();
        rewrite_chosen_site?.SetActive(true);
        rewrite_comfirm_site?.SetActive(false);
        if (pdata == null || weapon_current_ID_inbag < 0 || weapon_current_ID_inbag >= pdata.AllWeapon.Length
            || !RewriteRules.IsRewritable(pdata.AllWeapon[weapon_current_ID_inbag]))
        {
            Refuse("這把武器無法重鑄", "重鑄：武器已不存在");
            return;
        }
        weapon_string = pdata.AllWeapon[weapon_current_ID_inbag];
        ShowWeapon(keepLocks: true);
    }

    /// <summary>The panel closed: a roll not yet decided counts as discarded.</summary>
    public void OnRewritePanelClosed()
    {
        if (!IsRewriting) return;
        Debug.Info("重鑄：面板關閉，視為放棄這次結果");
        IsRewriting = false;
        RewriteAwaitingChoice = false;
        rewrite_chosen_site?.SetActive(true);
        rewrite_comfirm_site?.SetActive(false);
    }

    private void StopRewriteRoutines()
    {
        if (rewrite_host != null) rewrite_host.StopAllCoroutines();
    }
}
