using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Online;

/// <summary>
/// One per scene: records what the player asked an advertisement for (1 the run's full payout, 2 reward
/// stars, 3 a diamond offer) and grants it when the reward is earned.
/// </summary>
public sealed class adreader : Component
{
    public const int RunPayout = 1;
    public const int RewardStars = 2;
    public const int DiamondOffer = 3;

    public int adstate;
    /// <summary>Shown after a reward has been granted; may be absent.</summary>
    public GameObject? g;
    /// <summary>Grants the rewards of this scene (the town hub, the run's loot); set by the scene, none in the start scene.</summary>
    public IAdPayee? payee;
    private player_Data? pdata;

    protected override void Start() => pdata = player_Data.For(Host);

    /// <summary>
    /// The advertisement buttons: record the purpose and, for the diamond and star offers, ask the kept service
    /// to show. The run's payout is shown through <see cref="rewardedad.ShowRewardedVideo(int, adreader)"/>.
    /// </summary>
    public void callAD(int adstate_)
    {
        adstate = adstate_;
        if (adstate_ != DiamondOffer && adstate_ != RewardStars) return;
        var ad = rewardedad.For(Host);
        if (ad == null)
        {
            Debug.Error("找不到 rewardedad，無法播放廣告");
            adt.ShowIn(Host);
            return;
        }
        ad.ShowRewardedVideo(adstate_, this);
    }

    /// <summary>Grants the recorded purpose.</summary>
    public void getReward() => getReward(adstate);

    /// <summary>Grants the purpose an advertisement was shown for.</summary>
    public void getReward(int purpose)
    {
        pdata ??= player_Data.For(Host);
        switch (purpose)
        {
            case DiamondOffer:
                Debug.Info("getorb");
                if (!Pay(purpose)) Debug.Error("找不到 menuController，無法發放鑽石");
                break;
            case RewardStars:
                Debug.Info("add 3 gift");
                if (!Pay(purpose)) Debug.Error("找不到 menuController，無法發放獎勵星");
                pdata?.Save();
                break;
            case RunPayout:
                Debug.Info("reward ad go sc");
                if (!Pay(purpose)) Debug.Error("找不到 action_mag，無法發放冒險獎勵");
                break;
            default:
                Debug.Error($"未知的廣告用途 {purpose}，不發放獎勵");
                return;
        }
        Debug.Info(string.Format("呼叫{0}的廣告！恭喜你！", purpose));
        g?.SetActive(true);
    }

    // only a payee still in the scene and active grants, as a player could still see it
    private bool Pay(int purpose) => payee is Component c && c && c.gameObject.ActiveInHierarchy && payee.GrantAd(purpose);
}
