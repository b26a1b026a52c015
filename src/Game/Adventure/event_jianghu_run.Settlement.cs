using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Online;

namespace Inkblade.Game.Adventure;

// The end of an event run: progress, the forged event weapon and the points. Settled at most once, by the path
// the scene's panels choose (showcase, settlement panel, or neither); a run that ends another way only transfers
// its run points.
public partial class event_jianghu_run
{
    public bool 已完成;
    public bool 已領取;
    public int 結算原始積分;
    public int 結算加成分;
    public int 結算總積分;
    public int 結算威力;
    public bool 積分滾動中;
    public float 結算出現間隔 = 0.2f;
    public float 結算音效提前 = 0.08f;

    // the showcase
    public GameObject? 武器展示Panel;
    public Label? 展示武器名Text;
    public Image? 展示武器圖Image;
    public Label? 展示武器詞綴Text;

    // the settlement panel
    public GameObject? 結算Panel;
    public Label? 結算積分Text;
    public Image? 結算積分IconImage;
    public Label? 結算武器名Text;
    public Image? 結算武器圖Image;
    public Label? 結算CostText;
    public Label? 結算威力Text;
    public Label?[] 結算詞綴SlotText = Array.Empty<Label?>();
    public Button? 結算廣告Button;
    public Button? 結算星星Button;
    public Label? 結算星星Text;
    /// <summary>Says before the claim that a full bag turns the weapon into points.</summary>
    public Label? 結算背包提示Text;
    public audiomanager? 結算音效mgr;

    public const int TownScene = 1;
    public const float ScoreRollStepSeconds = 0.05f;

    private Routine? _reveal;
    // the settlement panel opened this run's settlement; only then do its claims pay
    private bool _panelSettlement;

    public bool 有武器展示面板() => 武器展示Panel != null;
    public bool 有活動結算面板() => 結算Panel != null;

    /// <summary>The settlement panel is open and waits for its one claim.</summary>
    public bool 結算待領取 => 活動中 && _panelSettlement && !已領取 && 結算Panel is { ActiveSelf: true };

    /// <summary>The stage group's progress becomes at least this stage's step.</summary>
    public void 記錄通關()
    {
        if (pdata == null || !EventRunRules.IsEventStage(關卡id)) return;
        var (group, step) = EventRunRules.Progress(關卡id);
        switch (group)
        {
            case 1: pdata.event_1 = Math.Max(pdata.event_1, step); break;
            case 2: pdata.event_2 = Math.Max(pdata.event_2, step); break;
            default: pdata.event_3 = Math.Max(pdata.event_3, step); break;
        }
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "【江湖異界】通關記錄：event_1={0} event_2={1} event_3={2}", pdata.event_1, pdata.event_2, pdata.event_3));
    }

    /// <summary>Forges the event weapon into the first empty bag place; a full bag pays the boss points instead. Does not save.</summary>
    public string 鑄造武器入背包(int 威力)
    {
        if (pdata == null || conf == null) return "";
        var name = 組藍圖名字();
        var record = EventRunRules.WeaponRecordText(name, 本次武器Sprite, conf, 威力, 藍圖詞綴);
        var slot = FirstEmptyBagPlace();
        if (slot >= 0)
        {
            pdata.AllWeapon[slot] = record;
            Debug.Info(string.Format(CultureInfo.InvariantCulture, "【江湖異界】鑄造 {0} → 背包格 {1}", record, slot));
            return "鑄造完成！獲得 <" + name + ">（威力" + EventRunRules.Num(威力) + "）";
        }
        var points = conf.點數_BOSS;
        pdata.eventPoint += points;
        Debug.Info("【江湖異界】背包滿，武器轉為點數補償 " + EventRunRules.Num(points));
        return BagFullText(points);
    }

    private int FirstEmptyBagPlace() => pdata == null ? -1 : Array.FindIndex(pdata.AllWeapon, string.IsNullOrEmpty);

    private static string BagFullText(int points) => "背包已滿！武器化為活動點數 <" + EventRunRules.Num(points) + ">…（下次先清出背包空位）";

    private int RollPower()
    {
        var (min, max) = conf?.PowerBand ?? (0, 0);
        return Rng.Range(min, max + 1);
    }

    private bool BeginSettle()
    {
        if (!活動中 || 已完成 || pdata == null || conf == null) return false;
        已完成 = true;
        記錄通關();
        return true;
    }

    private int TakeRunPoints()
    {
        var p = runPoints;
        runPoints = 0;
        Refresh藍圖UI();
        return p;
    }

    /// <summary>Settles without panels: points and weapon at once, saved; returns the text for the result panel.</summary>
    public string CompleteRun()
    {
        if (!BeginSettle()) return "";
        var p = TakeRunPoints();
        pdata!.eventPoint += p;
        var text = 鑄造武器入背包(RollPower());
        pdata.Save();
        return text + "\n獲得活動點數 <" + EventRunRules.Num(p) + ">！";
    }

    public void 開啟武器展示()
    {
        if (武器展示Panel == null || !BeginSettle()) return;
        var p = TakeRunPoints();
        pdata!.eventPoint += p;
        var power = RollPower();
        var text = 鑄造武器入背包(power);
        pdata.Save();
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "【江湖異界】通關：{0}，卡片點數 +{1}", text, p));
        if (展示武器名Text != null)
            展示武器名Text.text = text.StartsWith("鑄造完成", StringComparison.Ordinal) ? 組藍圖名字() + "（威力" + EventRunRules.Num(power) + "）" : text;
        if (展示武器圖Image != null) 展示武器圖Image.sprite = WeaponSprite();
        if (展示武器詞綴Text != null) 展示武器詞綴Text.text = 藍圖詞綴.Count == 0 ? "（無詞綴）" : string.Join("、", 藍圖詞綴.Select(Title));
        附魔Panel?.SetActive(false);
        查看武器Panel?.SetActive(false);
        Show(武器展示Panel);
    }

    /// <summary>Closes the showcase; the reward panel pays the rest of the loot.</summary>
    public void 關閉武器展示()
    {
        武器展示Panel?.SetActive(false);
        var mag = SceneContext.For<action_mag>(this, activeOnly: false);
        if (mag == null) { Debug.Error("【江湖異界】找不到 action_mag，無法結算戰利品"); return; }
        mag.gameover_ = false;
        mag.spawn_reward();
    }

    /// <summary>The settlement bonus of the run's player on a raw score.</summary>
    public int 套用結算加成(int 原始)
    {
        var rate = SceneContext.For<player_>(this, activeOnly: false)?.結算獎勵_plusrate ?? 0f;
        var total = EventRunRules.WithSettleBonus(原始, rate);
        if (rate > 0)
            Debug.Info(string.Format(CultureInfo.InvariantCulture, "【江湖異界】結算加成 {0}%：{1}＋{2}＝{3}", rate, 原始, total - 原始, total));
        return total;
    }

    public void 開啟活動結算()
    {
        if (結算Panel == null || !BeginSettle()) return;
        var s = TakeEventScoreFromLoot();
        結算原始積分 = s + TakeRunPoints();
        結算總積分 = 套用結算加成(結算原始積分);
        結算加成分 = 結算總積分 - 結算原始積分;
        結算威力 = RollPower();
        已領取 = false;
        _panelSettlement = true;

        if (結算積分IconImage != null) 結算積分IconImage.sprite = Host.Resources.LoadSprite(LootArt.EventScore);
        if (結算武器名Text != null) 結算武器名Text.text = 組藍圖名字();
        if (結算CostText != null) 結算CostText.text = "COST " + EventRunRules.Num(conf!.COST);
        if (結算威力Text != null) 結算威力Text.text = "威力 " + EventRunRules.Num(結算威力);
        if (結算武器圖Image != null) 結算武器圖Image.sprite = WeaponSprite();
        for (var i = 0; i < 結算詞綴SlotText.Length; i++)
        {
            if (結算詞綴SlotText[i] is not { } l) continue;
            if (i >= 藍圖詞綴.Count) { l.text = ""; continue; }
            var id = 藍圖詞綴[i];
            l.text = 詞綴表.TryGetValue(id, out var r)
                ? "<color=#" + EventRunRules.階級色碼(id) + ">" + r.中文稱號 + "</color>\n" + r.中文說明
                : EventRunRules.Num(id);
        }
        ShowSockets(結算詞綴SlotText);
        // the claim leaves for the town at once, so a full bag is told here, before the player claims
        if (結算背包提示Text != null)
        {
            var full = FirstEmptyBagPlace() < 0;
            結算背包提示Text.text = full ? BagFullText(conf!.點數_BOSS) : "";
            設顯示(結算背包提示Text, full);
        }
        RefreshClaimControls();
        附魔Panel?.SetActive(false);
        查看武器Panel?.SetActive(false);
        Show(結算Panel);
        _reveal = StartCoroutine(RevealRoutine());
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "【江湖異界】通關結算：積分 {0}、武器威力 {1}", 結算總積分, 結算威力));
    }

    /// <summary>The event score of the run loot, taken out of the loot lists (it counts into the settlement).</summary>
    private int TakeEventScoreFromLoot()
    {
        var mag = SceneContext.For<action_mag>(this, activeOnly: false);
        if (mag == null) return 0;
        var key = EventRunRules.Num(RunPayout.EventScore);
        var sum = 0;
        for (var i = Math.Min(mag.getRewards_.Count, mag.getRewards_amount.Count) - 1; i >= 0; i--)
        {
            if (mag.getRewards_[i] != key) continue;
            sum += mag.getRewards_amount[i];
            mag.getRewards_.RemoveAt(i);
            mag.getRewards_amount.RemoveAt(i);
        }
        return sum;
    }

    private void RefreshClaimControls()
    {
        var stars = pdata?.gif_count ?? 0;
        if (結算星星Button != null) 結算星星Button.interactable = stars > 0;
        if (結算星星Text != null) 結算星星Text.text = "獎勵星：" + EventRunRules.Num(stars);
        if (結算廣告Button != null) 結算廣告Button.interactable = (pdata?.adtimes_reward ?? 0) > 0;
    }

    /// <summary>Shows or hides a control's object only when its state differs.</summary>
    public void 設顯示(Component? c, bool on)
    {
        if (c == null || c.gameObject.ActiveSelf == on) return;
        c.gameObject.SetActive(on);
    }

    public void 播放結算音效() => PlaySfx13();

    // Steps are timed from the panel's opening, so frame rounding never adds up along the timeline.
    private IEnumerator<Wait> RevealRoutine()
    {
        var t = Math.Max(0f, 結算出現間隔);
        var lead = Math.Clamp(結算音效提前, 0f, t);
        var start = Host.Time.Seconds;
        var at = 0.0;
        Wait Until(double offset)
        {
            at = offset;
            return Wait.Until(() => Host.Time.Seconds + 1e-9 >= start + at);
        }
        設顯示(結算武器圖Image, false);
        設顯示(結算武器名Text, false);
        設顯示(結算CostText, false);
        設顯示(結算威力Text, false);
        設顯示(結算積分IconImage, false);
        設顯示(結算積分Text, false);
        foreach (var l in 結算詞綴SlotText) 設顯示(l, false);
        var next = (double)t;
        yield return Until(next);
        設顯示(結算武器圖Image, true);
        yield return Until(next + t - lead);
        播放結算音效();
        next += t;
        yield return Until(next);
        設顯示(結算武器名Text, true);
        yield return Until(next + t - lead);
        播放結算音效();
        next += t;
        yield return Until(next);
        設顯示(結算CostText, true);
        next += t;
        yield return Until(next);
        設顯示(結算威力Text, true);
        next += t;
        yield return Until(next);
        設顯示(結算積分IconImage, true);
        設顯示(結算積分Text, true);
        積分滾動中 = true;
        StartCoroutine(ScoreRoll());
        var n = Math.Min(藍圖詞綴.Count, 結算詞綴SlotText.Length);
        for (var k = 0; k < n; k++)
        {
            yield return Until(next + t - lead);
            // with no lead the sound comes with the reveal itself
            播放結算音效();
            next += t;
            yield return Until(next);
            設顯示(結算詞綴SlotText[k], true);
        }
        next += t;
        yield return Until(next);
        積分滾動中 = false;
        if (結算積分Text != null) 結算積分Text.text = 積分定格文字();
    }

    private IEnumerator<Wait> ScoreRoll()
    {
        var limit = EventRunRules.RollLimit(結算總積分);
        while (積分滾動中)
        {
            if (結算積分Text != null) 結算積分Text.text = EventRunRules.Num(Rng.Range(0, limit));
            yield return Wait.Seconds(ScoreRollStepSeconds);
        }
        if (結算積分Text != null) 結算積分Text.text = 積分定格文字();
    }

    public string 積分定格文字() => EventRunRules.FinalScoreText(結算總積分, 結算原始積分, 結算加成分);

    /// <summary>The one claim of the settlement: points times the factor, the weapon, the run's loot; saved; the town.</summary>
    public void 結算發放(int 倍率)
    {
        if (已領取 || !_panelSettlement || pdata == null) return;
        已領取 = true;
        積分滾動中 = false;
        StopCoroutine(_reveal);
        pdata.eventPoint += 倍率 * 結算總積分;
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "【江湖異界】領取：積分 {0}×{1}，eventPoint={2}", 結算總積分, 倍率, pdata.eventPoint));
        鑄造武器入背包(結算威力);
        // the materials of the run are the player's as in any won run
        SceneContext.For<action_mag>(this, activeOnly: false)?.活動結算發放(倍率);
        pdata.Save();
        foreach (var b in new[] { 結算廣告Button, 結算星星Button }) if (b != null) b.interactable = false;
        var sc = SceneContext.For<scmanager>(this, activeOnly: false);
        if (sc != null) sc.goScene(TownScene);
        else Host.Scenes.LoadSceneAsync(TownScene);
    }

    public void 結算_獲得獎勵() => 結算發放(1);

    /// <summary>The double claim, once the advertisement was watched.</summary>
    public void 結算_看廣告完成() => 結算發放(2);

    /// <summary>Asks the advertisement service for a video; the earned reward comes back as <see cref="結算_看廣告完成"/>.</summary>
    public void 結算_看廣告()
    {
        if (!結算待領取) return;
        var reader = SceneContext.For<adreader>(this, activeOnly: false);
        var ad = rewardedad.For(Host);
        if (reader == null || ad == null)
        {
            Debug.Error("【江湖異界】找不到廣告服務，無法看廣告雙倍");
            adt.ShowIn(Host);
            return;
        }
        reader.callAD(adreader.RunPayout);
        ad.ShowRewardedVideo(adreader.RunPayout, reader);
    }

    public void 結算_消耗星星雙倍()
    {
        // a run settled another way (or not yet) has no claim here: the star must not be spent for nothing
        if (已領取 || !_panelSettlement || pdata == null) return;
        if (pdata.gif_count <= 0)
        {
            Debug.Info("【江湖異界】星星不足，無法雙倍領取");
            RefreshClaimControls();
            return;
        }
        pdata.gif_count -= 1;
        結算發放(2);
    }

    /// <summary>Pays the run points when the run ends another way: in full, or half (rounded down) for a plain claim after a defeat.</summary>
    public void 結算轉入(bool full) => 結算轉入(full, 1);

    /// <summary>As <see cref="結算轉入(bool)"/>, a full transfer multiplied by <paramref name="倍率"/> (a doubled star claim).</summary>
    public void 結算轉入(bool full, int 倍率)
    {
        if (!活動中 || 已完成 || pdata == null || runPoints <= 0) return;
        var n = full ? runPoints * Math.Max(1, 倍率) : runPoints / 2;
        pdata.eventPoint += n;
        var how = !full ? "折半" : 倍率 >= 2 ? "雙倍" : "全額";
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "【江湖異界】結算轉入 {0} 點（{1}），eventPoint={2}", n, how, pdata.eventPoint));
        TakeRunPoints();
        pdata.Save();
    }
}
