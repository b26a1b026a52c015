using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The town hub: the currencies, keys, stamina and reward stars with the countdown to the next star, the daily
/// diamond offers, chapters, stage entry with the difficulty and battle style, and the bag openers.
/// </summary>
public partial class menuController : Component, ITownDisplay, Inkblade.Game.Online.IAdPayee
{
    private player_Data? pdata;
    private story_menu_lib? story_menu_lib_;

    public Label? fairydust_T;
    public Label? fairywings_T;
    public Label? eventpoint;
    public Label? key_text;
    public Image[] key = Array.Empty<Image>();
    public Label? book_text;
    public Image[] book = Array.Empty<Image>();
    public Button? 世界按鈕;
    public Button? 深淵按鈕;
    public Image[] gif_count_image = Array.Empty<Image>();
    public Sprite? gif_c;
    public Sprite? gif_empty;
    public Label? rewards_left_time;
    public Button? rewardstar_button;
    /// <summary>The star offer's caption: it says why the offer is off while the stars are full.</summary>
    public Label? rewardstar_caption;
    public Label? lefttime;
    public Label? timer_gift_lefttime;
    public float timer_f;
    public Button? getorb_button;
    public Label? get_adtext_;
    public float canget_adorb;
    public GameObject? getad_gif_panel;
    public Button[] mainchapter_button = Array.Empty<Button>();
    public GameObject[] pages = Array.Empty<GameObject>();
    public int curpages;
    public GameObject[] spmat = Array.Empty<GameObject>();
    public Image? boss_Sprite;
    public Image[] menuslot = Array.Empty<Image>();
    public Sprite? normalslot;
    public Sprite? clickedslot;
    /// <summary>The loading page shown while the adventure scene loads.</summary>
    public GameObject? g;
    public int explorationScene = 2;
    public GameObject? bagpanel;
    public GameObject? matbagpanel;
    /// <summary>A short message line (an offer that cannot be shown, for example); may be absent.</summary>
    public Label? notice_text;

    private int _starCheckDepth;
    private bool _leaving;

    public player_Data? PlayerData => pdata;

    protected override void Start()
    {
        story_menu_lib_ = SceneContext.Table(this, t => t.smlib);
        pdata = player_Data.For(Host);
        set_dataUI();
        checktime_different();
    }

    protected override void Update()
    {
        timer_f += Time.DeltaTime;
        if (timer_f > 60f)
        {
            timer_f = 0;
            checktime_different();
        }
    }

    private bool EnsureData()
    {
        if (pdata == null || !pdata) pdata = player_Data.For(Host);
        return pdata != null;
    }

    private static string N(float v) => v.ToString(CultureInfo.InvariantCulture);
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Refreshes every display from the player state.</summary>
    public void set_dataUI()
    {
        if (!EnsureData()) return;
        var p = pdata!;
        if (深淵按鈕 != null)
        {
            深淵按鈕.interactable = false;
            if (世界按鈕 != null) 世界按鈕.interactable = false;
        }
        if (fairydust_T != null) fairydust_T.text = N(p.fairydust);
        if (fairywings_T != null) fairywings_T.text = N(p.fairywings);
        if (eventpoint != null) eventpoint.text = N(p.eventPoint);
        if (key_text != null) key_text.text = "(" + N(p.key) + "/" + N(key.Length) + ")";
        if (book_text != null) book_text.text = "體力:" + N(p.book) + "/" + N(book.Length);
        for (var i = 0; i < gif_count_image.Length; i++)
            if (gif_count_image[i] != null) gif_count_image[i].sprite = i < p.gif_count ? gif_c : gif_empty;
        if (深淵按鈕 != null) 深淵按鈕.interactable = p.key > 0;
        if (世界按鈕 != null) 世界按鈕.interactable = p.book > 0;
        if (rewards_left_time != null) rewards_left_time.text = "(" + N(p.adtimes_reward) + "/10)";
        // with the stars full the offer would spend a day's count for nothing
        if (rewardstar_button != null) rewardstar_button.interactable = p.adtimes_reward > 0 && p.gif_count < MenuRules.MaxStars;
        if (rewardstar_caption != null) rewardstar_caption.text = p.gif_count >= MenuRules.MaxStars ? StarsFullCaption : StarOfferCaption;
    }

    public const string StarOfferCaption = "看廣告獲得3顆獎勵星";
    public const string StarsFullCaption = "獎勵星已滿（6/6）";

    /// <summary>Refreshes only the diamond and event-point labels.</summary>
    public void renew_orb_UI()
    {
        if (!EnsureData()) return;
        if (fairywings_T != null) fairywings_T.text = N(pdata!.fairywings);
        if (eventpoint != null) eventpoint.text = N(pdata!.eventPoint);
    }

    /// <summary>Gives every menu tab the normal picture and tab <paramref name="slotid"/> the selected one.</summary>
    public void currentSlot(int slotid)
    {
        for (var i = 0; i < menuslot.Length; i++)
            if (menuslot[i] != null) menuslot[i].sprite = i == slotid ? clickedslot : normalslot;
    }

    /// <summary>
    /// The star check: grants the stars due through the timers, or shows the minutes to the next star, or with
    /// six stars clears the countdown and renews the stamp.
    /// </summary>
    public void checktime_different()
    {
        if (!EnsureData()) return;
        var p = pdata!;
        // the grant moves the stamp, so the nesting ends; the guard only stops a broken clock from looping
        if (_starCheckDepth > 8)
        {
            Debug.Error("獎勵星檢查重複過多次，停止");
            return;
        }
        _starCheckDepth++;
        try
        {
            var now = Host.LocalClock.Now;
            var due = p.DueMinutes();
            var stampText = TimerRules.TryDateTime((int)p.year, (int)p.month, (int)p.day, (int)p.hour, (int)p.minute, (int)p.second, out var stamp)
                ? stamp.ToString(CultureInfo.InvariantCulture) : "-";
            var fractional = stampText == "-" ? 0 : (now - stamp).TotalMinutes;
            Debug.Info(string.Format(CultureInfo.InvariantCulture, "checktimedff, 現在的時間 {0}，上次存檔的時間{1}，相差{2}，tstotalminute{3}，pd.differentminute{4}",
                now, stampText, due, fractional, p.differentminute));
            if (due >= MenuRules.MinutesPerStar && p.gif_count <= 5)
            {
                p.checktime();
                checktime_different();
                return;
            }
            if (due < MenuRules.MinutesPerStar && p.gif_count <= 5)
            {
                var left = MenuRules.MinutesPerStar - due;
                if (lefttime != null) lefttime.text = "距離恢復1還有" + N(left) + "分鐘。";
                if (timer_gift_lefttime != null) timer_gift_lefttime.text = "恢復:\n" + N(left) + "分鐘";
                set_dataUI();
                return;
            }
            if (lefttime != null)
            {
                lefttime.text = "";
                if (timer_gift_lefttime != null) timer_gift_lefttime.text = "-";
            }
            p.differentminute = 0;
            p.savecurrentTime(0);
            set_dataUI();
        }
        finally
        {
            _starCheckDepth--;
        }
    }

    /// <summary>The town's advertisement offers: the diamond offer and the reward stars.</summary>
    bool Inkblade.Game.Online.IAdPayee.GrantAd(int purpose)
    {
        switch (purpose)
        {
            case Inkblade.Game.Online.adreader.DiamondOffer: getad_orb(); return true;
            case Inkblade.Game.Online.adreader.RewardStars: getad_Gift(); return true;
            default: return false;
        }
    }

    /// <summary>A star advertisement's reward: three stars, at most six.</summary>
    public void getad_Gift()
    {
        if (!EnsureData()) return;
        pdata!.gif_count = Math.Min(MenuRules.MaxStars, pdata.gif_count + 3);
        // the countdown depends on the stars: full stars have none, fewer count on from the stamp
        checktime_different();
        getad_gif_panel?.SetActive(false);
    }

    /// <summary>Prepares the next diamond offer: 50, 150 then 300 diamonds, then none for today.</summary>
    public void checkad_text()
    {
        if (!EnsureData()) return;
        if (pdata!.left_orb_time <= 0)
        {
            canget_adorb = 0;
            if (getorb_button != null) getorb_button.interactable = false;
            if (get_adtext_ != null) get_adtext_.text = "今日次數已領取完畢。";
            return;
        }
        if (getorb_button != null) getorb_button.interactable = true;
        canget_adorb = MenuRules.OfferFor(pdata.left_orb_time, canget_adorb);
        if (get_adtext_ != null) get_adtext_.text = "看廣告獲得 <color=#A6FFFF>" + N(canget_adorb) + "</color> 鑽石";
    }

    /// <summary>A diamond advertisement's reward: the prepared offer, once per offer left today.</summary>
    public void getad_orb()
    {
        if (!EnsureData()) return;
        if (pdata!.left_orb_time <= 0) return;
        pdata.left_orb_time -= 1;
        pdata.fairywings += canget_adorb;
        pdata.Save();
        checkad_text();
        set_dataUI();
    }

    /// <summary>The diamond-offer button: an advertisement for the prepared offer, while offers are left today.</summary>
    public void watch_orb_ad()
    {
        if (!EnsureData()) return;
        if (pdata!.left_orb_time <= 0)
        {
            Debug.Info("鑽石廣告：今日次數已領取完畢");
            checkad_text();
            return;
        }
        CallAd(Inkblade.Game.Online.adreader.DiamondOffer);
    }

    /// <summary>The star-offer button: an advertisement for three reward stars, while star offers are left today.</summary>
    public void watch_star_ad()
    {
        if (!EnsureData()) return;
        if (pdata!.adtimes_reward <= 0)
        {
            Debug.Info("獎勵星廣告：今日次數已用完");
            set_dataUI();
            Notice("今日的獎勵星廣告次數已用完。");
            return;
        }
        if (pdata.gif_count >= MenuRules.MaxStars)
        {
            Debug.Info("獎勵星廣告：獎勵星已滿，不播放");
            Notice("獎勵星已滿（6/6），用掉一些再來領取。");
            set_dataUI();
            return;
        }
        CallAd(Inkblade.Game.Online.adreader.RewardStars);
        if (pdata.gif_count + 3 > MenuRules.MaxStars)
            Notice("獎勵星最多 6 顆，這次只會補到 6 顆。");
    }

    private void CallAd(int purpose)
    {
        Notice("");
        var reader = SceneContext.For<Inkblade.Game.Online.adreader>(this, activeOnly: true);
        if (reader)
        {
            reader!.callAD(purpose);
            return;
        }
        Debug.Error("找不到 adreader，無法播放廣告");
        Notice("目前無法播放廣告，請稍後再試。");
    }

    private void Notice(string text)
    {
        if (notice_text != null) notice_text.text = text;
    }
}
