using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>
/// The event-mode run (江湖異界). Present in every adventure, active only on an event stage: the blessing cards
/// offer three affixes, one of which goes into the event weapon's blueprint, until its sockets are full; event
/// points pay for rerolls; reward cards and event score collect run points. Outside an event stage every
/// operation does nothing. Nothing here is saved but the points spent on rerolls and the settlement.
/// </summary>
public partial class event_jianghu_run : Component
{
    /// <summary>The run is an event run.</summary>
    public bool 活動中;
    /// <summary>The event stage id, 0 when not active.</summary>
    public int 關卡id;

    public TextAsset? 活動設定Json;
    public TextAsset? 詞綴Json;

    public 活動關卡設定? conf;
    public int 本次武器Sprite;
    public Dictionary<int, 詞綴Row> 詞綴表 = new();
    public EventAffixPools pools = new();
    public List<詞綴Row> 低階池 => pools.低階池;
    public List<詞綴Row> 中階池 => pools.中階池;
    public List<詞綴Row> 高階池 => pools.高階池;
    public HashSet<int> 唯一集 => pools.唯一集;

    public List<int> 藍圖詞綴 = new();
    public int[] 目前選項 = new int[3];
    public bool 有待選附魔;
    public int 本次重骰次數;
    public int runPoints;
    public bool 純查看模式;
    public bool 關閉後自動下一回合 = true;

    // the offer
    public GameObject? 附魔Panel;
    public Label?[] 選項稱號 = new Label?[3];
    public Label?[] 選項說明 = new Label?[3];
    public Label?[] 選項階級 = new Label?[3];
    /// <summary>The three option controls; one with no affix cannot be pressed.</summary>
    public Button?[] 選項Button = new Button?[3];
    public Button? 重骰Button;
    public Label? 重骰次數Text;
    public Label? 重骰消耗Text;
    public Label? 三選一點數Text;
    /// <summary>Shown only when no option can be chosen, so the player is never stuck in an empty offer.</summary>
    public GameObject? 放棄附魔Button;

    // the weapon view
    public GameObject? 查看武器Panel;
    public Image? 武器圖Image;
    public Label? 武器名Text;
    public Label? 武器威力Text;
    public Label?[] 藍圖詞綴SlotText = Array.Empty<Label?>();
    public Button? 選擇詞綴Button;
    public Button? 關閉Button;

    // the blueprint on the card map
    public Label? 藍圖標題Text;
    public Label? 藍圖詞綴Text;
    public Label? 點數Text;
    public GameObject? event_jianghu_BagButton;
    /// <summary>The blueprint's holder on the map; shown with the bag button.</summary>
    public GameObject? 藍圖Panel;

    public player_Data? pdata;

    public const float EliteBlessDelaySeconds = 1.2f;

    private IRandomSource Rng => Host.Random;

    protected override void Awake()
    {
        pdata = player_Data.For(Host);
        // an event run only on an event stage (elsewhere its objects stay off the map), fought at plain difficulty on freshly read tables
        關卡id = EventRunRules.ActiveStage(pdata?.stage_id ?? 0);
        活動中 = 關卡id != 0;
        ResetRun();
        if (!活動中)
        {
            ShowOnMap(false);
            return;
        }
        // fought at 100 for this run only: the player's own choice is what stays and is saved
        if (pdata != null) pdata.runHardness = 100;
        var hub = SceneContext.TablesFor(this);
        if (hub == null) Debug.Warning("【江湖異界】重載資料失敗：找不到 librarymanager_");
        else
        {
            try { hub.getenemyandstagedata(); }
            catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or System.Text.Json.JsonException)
            {
                Debug.Warning("【江湖異界】重載資料失敗：" + e.Message);
            }
        }
        // the stage's event settings, then the event run's objects on the map, with an empty blueprint
        LoadSettings();
        ShowOnMap(true);
        HidePanels();
        Refresh藍圖UI();
        Debug.Info($"【江湖異界】活動關卡 {關卡id}（{conf!.關卡名}）開始，鑲嵌孔 {conf.鑲嵌孔}");
    }

    private void ResetRun()
    {
        conf = null;
        藍圖詞綴 = new();
        目前選項 = new int[3];
        有待選附魔 = false;
        本次重骰次數 = 0;
        runPoints = 0;
        純查看模式 = false;
        已完成 = false;
        已領取 = false;
        _panelSettlement = false;
    }

    private void LoadSettings()
    {
        活動設定Json ??= Host.Resources.LoadText("JsData/活動設定");
        詞綴Json ??= Host.Resources.LoadText("JsData/詞綴");
        var all = 活動設定Json == null ? new() : JsonRecords.ReadList<活動關卡設定>(活動設定Json.text, "活動設定", Host.Log, "活動設定.json");
        conf = all.FirstOrDefault(c => c.關卡ID == 關卡id);
        if (conf == null)
        {
            Debug.Warning(string.Format(CultureInfo.InvariantCulture, "【江湖異界】活動設定Json 裡找不到關卡 {0} 的設定（是不是拖錯檔？要拖 JsData/活動設定.json），改用預設值", 關卡id));
            conf = 活動關卡設定.Default(關卡id);
        }
        if (conf.強度min > conf.強度max) Debug.Warning($"【江湖異界】關卡 {關卡id} 的強度min {conf.強度min} 大於強度max {conf.強度max}，兩者對調");
        本次武器Sprite = EventRunRules.PictureId(關卡id, conf);

        var rows = 詞綴Json == null ? new() : JsonRecords.ReadList<詞綴Row>(詞綴Json.text, "詞綴", Host.Log, "詞綴.json");
        詞綴表 = new();
        foreach (var row in rows) 詞綴表.TryAdd(row.詞綴ID, row);
        pools = EventAffixPools.Build(conf, rows, Host.Log);
        if (pools.AllEmpty)
            Debug.Warning("【江湖異界】附魔池是空的（出現分類=" + conf.出現分類 + "），附魔會失效——檢查 詞綴.json 的分類欄或本關的出現分類");
    }

    private void ShowOnMap(bool on)
    {
        event_jianghu_BagButton?.SetActive(on);
        藍圖Panel?.SetActive(on);
    }

    private void HidePanels()
    {
        附魔Panel?.SetActive(false);
        查看武器Panel?.SetActive(false);
        武器展示Panel?.SetActive(false);
        結算Panel?.SetActive(false);
    }

    private static void Show(GameObject? panel)
    {
        if (panel == null) return;
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
    }

    public bool 藍圖已滿() => conf == null || 藍圖詞綴.Count >= conf.鑲嵌孔;

    /// <summary>Opens an offer of three affixes (the blessing cards); a full blueprint gives nothing here.</summary>
    public void Open附魔三選一()
    {
        if (!活動中 || 藍圖已滿()) return;
        if (附魔Panel == null)
        {
            Debug.Warning("【江湖異界】附魔Panel 未設定，祝福轉為點數");
            附魔卡轉點數();
            return;
        }
        Roll三選一();
        有待選附魔 = true;
        查看武器Panel?.SetActive(false);
        Show(附魔Panel);
    }

    private void Roll三選一()
    {
        var offered = new HashSet<int>();
        for (var i = 0; i < 3; i++)
        {
            var row = pools.Draw(Rng, offered, 藍圖詞綴);
            目前選項[i] = row?.詞綴ID ?? 0;
            if (row != null) offered.Add(row.詞綴ID);
            SetLabel(選項稱號, i, row?.中文稱號 ?? "—");
            SetLabel(選項說明, i, row?.中文說明 ?? "");
            if (Element(選項階級, i) is { } tier)
            {
                tier.text = row == null ? "" : EventRunRules.階級名(row.詞綴ID);
                if (row != null) tier.color = EventRunRules.階級顏色(row.詞綴ID);
            }
            if (Element(選項Button, i) is { } b) b.interactable = row != null;
        }
        放棄附魔Button?.SetActive(目前選項.All(id => id < 1));
        Roll三選一重整UI();
    }

    private static T? Element<T>(T?[] a, int i) where T : class => i >= 0 && i < a.Length ? a[i] : null;

    private static void SetLabel(Label?[] labels, int i, string text)
    {
        if (Element(labels, i) is { } l) l.text = text;
    }

    /// <summary>Sets option <paramref name="idx"/> (0 to 2) of the waiting offer into the blueprint.</summary>
    public void 選擇附魔(int idx)
    {
        if (idx < 0 || idx > 2 || !有待選附魔 || 目前選項[idx] < 1) return;
        PlaySfx13();
        var id = 目前選項[idx];
        藍圖詞綴.Add(id);
        有待選附魔 = false;
        附魔Panel?.SetActive(false);
        Refresh藍圖UI();
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "【江湖異界】鑲入詞綴 {0}（{1}/{2}）", id, 藍圖詞綴.Count, conf?.鑲嵌孔 ?? 0));
        if (查看武器Panel != null) 開啟查看武器();
        else if (關閉後自動下一回合 && 活動中) AdvanceMap();
    }

    /// <summary>Leaves an offer in which nothing can be chosen (every pool empty or used up); the map moves on.</summary>
    public void 放棄附魔()
    {
        if (!有待選附魔 || 目前選項.Any(id => id >= 1)) return;
        Debug.Warning("【江湖異界】沒有可選的詞綴，略過這次祝福");
        有待選附魔 = false;
        附魔Panel?.SetActive(false);
        if (活動中) AdvanceMap();
    }

    public int 重骰費用() => EventRunRules.RerollPrice(本次重骰次數);

    /// <summary>Pays event points for three new offers; the points are saved at once, so quitting keeps them spent.</summary>
    public void 重骰()
    {
        if (!有待選附魔) return;
        var price = 重骰費用();
        var have = pdata?.eventPoint ?? 0;
        if (pdata == null || have < price)
        {
            Debug.Info(string.Format(CultureInfo.InvariantCulture, "【江湖異界】活動點數不足（需 {0}、現有 {1}），無法重骰", price, have));
            Roll三選一重整UI();
            return;
        }
        pdata.eventPoint -= price;
        本次重骰次數 += 1;
        pdata.Save();
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "【江湖異界】重骰花費 {0} 點（本次探索第 {1} 次），剩餘活動點數 {2}", price, 本次重骰次數, pdata.eventPoint));
        Roll三選一();
    }

    public void Roll三選一重整UI()
    {
        var price = 重骰費用();
        var have = pdata?.eventPoint ?? 0;
        var p = EventRunRules.Num(price);
        if (重骰次數Text != null) 重骰次數Text.text = "重骰 " + p + " 點";
        if (重骰消耗Text != null) 重骰消耗Text.text = "消耗 " + p;
        if (三選一點數Text != null) 三選一點數Text.text = EventRunRules.Num(have);
        if (重骰Button != null) 重骰Button.interactable = have >= price;
    }

    /// <summary>Opens the weapon view after a choice or while an offer waits.</summary>
    public void 開啟查看武器()
    {
        純查看模式 = false;
        附魔Panel?.SetActive(false);
        Refresh查看武器UI();
        if (選擇詞綴Button != null) 選擇詞綴Button.interactable = 有待選附魔;
        if (關閉Button != null) 關閉Button.interactable = !有待選附魔;
        Show(查看武器Panel);
    }

    /// <summary>The map's weapon button: the view to look at, or the view of a waiting offer.</summary>
    public void 探索查看武器()
    {
        if (!活動中) return;
        if (有待選附魔) { 開啟查看武器(); return; }
        純查看模式 = true;
        Refresh查看武器UI();
        if (選擇詞綴Button != null) 選擇詞綴Button.interactable = false;
        if (關閉Button != null) 關閉Button.interactable = true;
        Show(查看武器Panel);
    }

    public void 返回選擇詞綴()
    {
        if (!有待選附魔 || 附魔Panel == null) return;
        查看武器Panel?.SetActive(false);
        Show(附魔Panel);
    }

    public void 關閉查看武器()
    {
        if (有待選附魔) return;
        查看武器Panel?.SetActive(false);
        if (純查看模式)
        {
            純查看模式 = false;
            return;
        }
        if (關閉後自動下一回合 && 活動中) AdvanceMap();
    }

    private void AdvanceMap()
    {
        var map = SceneContext.For<cardManager>(this, activeOnly: false);
        if (map != null) map.goNextWave();
        else Debug.Error("【江湖異界】找不到 cardManager，無法前進");
    }

    /// <summary>The weapon name built from the blueprint.</summary>
    public string 組藍圖名字() => EventRunRules.WeaponName(藍圖詞綴, 詞綴表, conf?.武器屬性 ?? 0);

    private string Title(int id) => 詞綴表.TryGetValue(id, out var r) ? r.中文稱號 : EventRunRules.Num(id);

    public void Refresh查看武器UI()
    {
        var (min, max) = conf?.PowerBand ?? (0, 0);
        if (武器名Text != null) 武器名Text.text = 組藍圖名字();
        if (武器威力Text != null) 武器威力Text.text = EventRunRules.Num(min) + "~" + EventRunRules.Num(max);
        if (武器圖Image != null) 武器圖Image.sprite = WeaponSprite();
        for (var i = 0; i < 藍圖詞綴SlotText.Length; i++)
        {
            var l = 藍圖詞綴SlotText[i];
            if (l == null) continue;
            if (i < 藍圖詞綴.Count)
            {
                var id = 藍圖詞綴[i];
                l.text = 詞綴表.TryGetValue(id, out var r) ? r.中文稱號 + "\n" + r.中文說明 : EventRunRules.Num(id);
            }
            else l.text = "";
        }
        ShowSockets(藍圖詞綴SlotText);
    }

    // a socket the weapon has shows as a frame, marked empty until filled; the others are hidden
    private void ShowSockets(Label?[] labels)
    {
        for (var i = 0; i < labels.Length; i++)
        {
            var frame = labels[i]?.transform.Parent?.GameObject;
            if (frame == null) continue;
            frame.SetActive(i < (conf?.鑲嵌孔 ?? 0));
            frame.FindChild("Empty")?.SetActive(i >= 藍圖詞綴.Count);
        }
    }

    private Sprite WeaponSprite() => Host.Resources.LoadSprite("WeaponSlot/" + EventRunRules.Num(本次武器Sprite));

    public void Refresh藍圖UI()
    {
        if (conf == null) return;
        if (藍圖標題Text != null)
            藍圖標題Text.text = conf.關卡名 + "　藍圖（" + EventRunRules.Num(藍圖詞綴.Count) + "/" + EventRunRules.Num(conf.鑲嵌孔) + " 孔）";
        if (藍圖詞綴Text != null)
            藍圖詞綴Text.text = 藍圖詞綴.Count == 0 ? "（尚未附魔）" : string.Join("、", 藍圖詞綴.Select(Title));
        if (點數Text != null) 點數Text.text = "點數 " + EventRunRules.Num(runPoints);
    }

    /// <summary>A blessing on a full blueprint becomes run points.</summary>
    public int 附魔卡轉點數() => AddCardPoints();

    /// <summary>The gift card's run points.</summary>
    public int 獲得獎勵卡點數() => AddCardPoints();

    private int AddCardPoints()
    {
        if (!活動中 || conf == null) return 0;
        runPoints += conf.點數_獎勵卡;
        Refresh藍圖UI();
        return conf.點數_獎勵卡;
    }

    /// <summary>The value of one event score gained as loot.</summary>
    public int 每顆積分值() => conf == null || conf.點數_一般 < 2 ? 1 : conf.點數_一般;

    /// <summary>Run points for a battle win; an elite or boss win also blesses.</summary>
    public void 戰鬥勝利結算(bool elite, bool boss)
    {
        if (!活動中 || conf == null) return;
        var n = boss ? conf.點數_BOSS : elite ? conf.點數_精英 : conf.點數_一般;
        runPoints += n;
        Refresh藍圖UI();
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "【江湖異界】戰鬥勝利 +{0} 點（累積 {1}）", n, runPoints));
        if (!elite && !boss) return;
        if (藍圖已滿()) 附魔卡轉點數();
        else Invoke(Open附魔三選一, EliteBlessDelaySeconds);
    }

    public int 加點(int 基礎, int mode)
    {
        runPoints += 基礎;
        Refresh藍圖UI();
        return 基礎;
    }

    private void PlaySfx13()
    {
        結算音效mgr ??= SceneContext.AudioFor(this);
        if (結算音效mgr != null && 結算音效mgr.ac.Length > 13 && 結算音效mgr.ac[13] != null) 結算音效mgr.playSfx(13);
    }
}
