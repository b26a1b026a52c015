using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Online;

/// <summary>
/// The connection to the rewarded-video service: one kept instance per host (a copy a later scene brings
/// destroys itself). It keeps one advertisement loaded, shows it on request and hands the earned reward to
/// the reader that asked, for the purpose it asked.
/// </summary>
public sealed class rewardedad : Component
{
    public const string AdUnitSetting = "rewarded_ad_unit_id";
    public const string DefaultAdUnitId = "inkblade-rewarded-local";
    /// <summary>A show that has neither closed nor failed after this long ends as failed, so later requests are not blocked.</summary>
    public const float ShowTimeoutSeconds = 120f;

    private IRewardedAd? rewardedAd;
    private string adUnitId = DefaultAdUnitId;
    private bool _duplicate;
    private Showing? _showing;

    /// <summary>The live instance of the running host.</summary>
    public static rewardedad? instance => GameHost.Current is { } host ? For(host) : null;

    public static rewardedad? For(GameHost host) =>
        host.Singletons.TryGetValue(typeof(rewardedad), out var o) && o is rewardedad r && r ? r : null;

    /// <summary>Whether an advertisement is loaded and the service says it can be shown.</summary>
    public bool IsReady => rewardedAd != null && rewardedAd.CanShowAd();

    /// <summary>Whether an advertisement is on screen and has not yet closed or failed.</summary>
    public bool IsShowing => _showing != null;

    protected override void Awake()
    {
        var live = For(Host);
        if (live != null && live != this)
        {
            _duplicate = true;
            Debug.Info("已經有rewardedad了，破壞自己");
            Destroy(gameObject);
            return;
        }
        Host.Singletons[typeof(rewardedad)] = this;
        DontDestroyOnLoad(gameObject);
        if (Host.Settings.TryGetValue(AdUnitSetting, out var id) && !string.IsNullOrWhiteSpace(id)) adUnitId = id.Trim();
        Host.Ads.Initialize(status =>
        {
            if (!this) return;
            if (status == null)
            {
                Debug.Error("廣告服務初始化失敗");
                return;
            }
            Debug.Info(string.Format("InitComplete state : {0}", status));
            RequestRewardedVideo();
        });
    }

    protected override void Update()
    {
        if (_showing is not { } showing || Time.time - showing.StartedSeconds < ShowTimeoutSeconds) return;
        Debug.Error($"廣告播放超過{ShowTimeoutSeconds}秒仍未結束，視為失敗");
        var ad = showing.Ad;
        ShowUnavailable();
        End(ad);
        if (ad == rewardedAd) RequestRewardedVideo();
        else ad.Destroy();
    }

    protected override void OnDestroy()
    {
        if (_duplicate) return;
        if (Host.Singletons.TryGetValue(typeof(rewardedad), out var o) && ReferenceEquals(o, this))
            Host.Singletons.Remove(typeof(rewardedad));
        rewardedAd?.Destroy();
        rewardedAd = null;
    }

    /// <summary>Discards the current advertisement and loads the next one.</summary>
    public void RequestRewardedVideo()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Host.Ads.Load(adUnitId, (ad, error) =>
        {
            if (!this)
            {
                ad?.Destroy();
                return;
            }
            if (ad == null || error != null)
            {
                Debug.Error("Rewarded ad failed to load with error: " + (error?.ToString() ?? "no advertisement"));
                ad?.Destroy();
                return;
            }
            // a second load finishing late replaces nothing that is on screen
            if (rewardedAd != null && _showing?.Ad == rewardedAd) { ad.Destroy(); return; }
            rewardedAd?.Destroy();
            rewardedAd = ad;
            ad.OnAdPaid += value => Paid(ad, value);
            ad.OnAdFullScreenContentClosed += () => Closed(ad);
            ad.OnAdFullScreenContentFailed += e => FailedToShow(ad, e);
        });
    }

    /// <summary>Shows the loaded advertisement for a purpose (1 run payout, 2 reward stars, 3 diamond offer).</summary>
    public void ShowRewardedVideo(int state) => ShowRewardedVideo(state, SceneContext.For<adreader>(Host, activeOnly: true));

    /// <summary>Shows for the reader that asked; only that reader, while it lives, receives the reward.</summary>
    public void ShowRewardedVideo(int state, adreader? reader)
    {
        if (_showing != null)
        {
            Debug.Info("廣告正在播放中，忽略這次請求");
            return;
        }
        var ad = rewardedAd;
        if (ad == null || !ad.CanShowAd())
        {
            ShowUnavailable();
            Debug.Info("廣告尚未載入");
            RequestRewardedVideo();
            Debug.Info("Rewarded ad is not ready.");
            return;
        }
        var showing = new Showing(ad, state, reader) { StartedSeconds = Time.time };
        _showing = showing;
        ad.Show(reward => Earned(showing, reward));
        var p = player_Data.For(Host);
        if (state != 3 && p != null && p.adtimes_reward > 0)
        {
            p.adtimes_reward -= 1;
            showing.Counted = true;
            Debug.Info("adtimereward -- =" + p.adtimes_reward);
        }
    }

    private void Earned(Showing showing, AdReward reward)
    {
        Debug.Info(string.Format("Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
        if (showing.Ended)
        {
            Debug.Error("廣告已經關閉或失敗，不發放遲到的獎勵");
            return;
        }
        if (showing.Granted)
        {
            Debug.Info("這次廣告的獎勵已經發放過了");
            return;
        }
        // the scene that asked is gone: its town or run cannot take the reward any more
        if (!showing.Reader)
        {
            Debug.Error("場景已經更換，找不到要求廣告的 adreader，不發放獎勵");
            return;
        }
        showing.Granted = true;
        showing.Reader!.getReward(showing.Purpose);
    }

    // The revenue report of the advertisement: the reward itself comes only through the earned-reward callback.
    private void Paid(IRewardedAd ad, AdValue value)
    {
        var item = ad.GetRewardItem();
        Debug.Info(string.Format("Rewarded ad paid [{0},{1}] received.", item.Type, item.Amount));
    }

    private void Closed(IRewardedAd ad)
    {
        Debug.Info("Rewarded ad has been closed.");
        End(ad);
        if (ad == rewardedAd) RequestRewardedVideo();
    }

    private void FailedToShow(IRewardedAd ad, AdError error)
    {
        Debug.Error(string.Format("Rewarded ad failed to open full screen content with error : {0}", error));
        ShowUnavailable();
        End(ad);
        if (ad == rewardedAd) RequestRewardedVideo();
    }

    // An advertisement that ends without a reward gives its count of the day back.
    private void End(IRewardedAd ad)
    {
        var showing = _showing;
        if (showing == null || showing.Ad != ad) return;
        _showing = null;
        showing.Ended = true;
        if (showing.Granted || !showing.Counted) return;
        var p = player_Data.For(Host);
        if (p == null) return;
        p.adtimes_reward = Math.Min(10, p.adtimes_reward + 1);
        Debug.Info("廣告沒有看完，歸還次數 adtimereward =" + p.adtimes_reward);
    }

    private void ShowUnavailable() => adt.ShowIn(Host);

    private sealed class Showing(IRewardedAd ad, int purpose, adreader? reader)
    {
        public IRewardedAd Ad { get; } = ad;
        public int Purpose { get; } = purpose;
        public adreader? Reader { get; } = reader;
        public bool Counted { get; set; }
        public bool Granted { get; set; }
        public bool Ended { get; set; }
        public float StartedSeconds { get; init; }
    }
}
