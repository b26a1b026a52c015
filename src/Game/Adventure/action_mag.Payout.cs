using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

// The payouts. Each run takes one claim: the first path to start wins, later presses and other paths are refused.
public partial class action_mag
{
    public const int TownScene = 1;

    private bool TryBeginClaim(string path)
    {
        if (_claimed)
        {
            Debug.Info($"[獎勵] 獎勵已經領取過了，忽略 {path}");
            return false;
        }
        Find();
        if (pdata == null)
        {
            Debug.Error($"[獎勵] 找不到玩家資料，無法 {path}");
            return false;
        }
        _claimed = true;
        SetClaimControls(false);
        return true;
    }

    private bool HasStar => (pdata?.gif_count ?? 0) >= 1;

    private void RefuseStar(string path)
    {
        Debug.Error($"[獎勵] 沒有獎勵星了，不能 {path}");
        if (AD_buttoncontent != null) AD_buttoncontent.text = "沒有獎勵星了";
        if (watchadbutton != null) watchadbutton.interactable = false;
    }

    private int SettleRate => RunPayout.Rate(player?.結算獎勵_plusrate ?? 0);
    private int WingRate => RunPayout.Rate(player?.結晶_plusrate ?? 0);
    private int MagicRate => RunPayout.Rate(player?.魔鑽_plusrate ?? 0);
    private int AccuWing => accuWing;
    private int EventStagePoints => battle?.event_point ?? 0;

    /// <summary>The plain claim: loot with bonus, halved after a defeat, no diamonds; then the town after 1.5 s.</summary>
    public void goSC(int scid)
    {
        if (!TryBeginClaim("goSC")) return;
        CreditPlain();
        pdata!.Save();
        ShowLoading();
        StartCoroutine(LoadAfterDelay(TownScene));
    }

    /// <summary>The plain payout without the loading object (saved all the same, so the loot is never lost).</summary>
    public void gameover_getReward()
    {
        if (!TryBeginClaim("gameover_getReward")) return;
        CreditPlain();
        pdata!.Save();
        StartCoroutine(LoadAfterDelay(TownScene));
    }

    /// <summary>The star claim of the reward panel.</summary>
    public void decreaseStar_get_reward() => adRewardgoSC(1);

    /// <summary>The star payout: spends one reward star; refused without one.</summary>
    public void adRewardgoSC(int scid) => adRewardgoSC(scid, false);

    /// <summary>
    /// The full payout: in full after a defeat, doubled after a win, with the run's diamonds. Paid for a reward
    /// star, or (<paramref name="byAdvertisement"/>) for a watched advertisement, which spends no star.
    /// </summary>
    public void adRewardgoSC(int scid, bool byAdvertisement)
    {
        if (_claimed) { Debug.Info("[獎勵] 獎勵已經領取過了，忽略 adRewardgoSC"); return; }
        Find();
        if (!byAdvertisement && !HasStar) { RefuseStar("adRewardgoSC"); return; }
        if (!TryBeginClaim("adRewardgoSC")) return;
        ShowLoading();
        if (runLost) CreditStarAfterDefeat();
        else CreditTwice();
        if (!byAdvertisement) pdata!.gif_count -= 1;
        pdata!.Save();
        StartCoroutine(LoadAfterDelay(scid));
    }

    /// <summary>The doubling payout, for one reward star; saves, no scene change.</summary>
    public void Reward_to_Player_Twice()
    {
        if (_claimed) { Debug.Info("[獎勵] 獎勵已經領取過了，忽略 Reward_to_Player_Twice"); return; }
        Find();
        if (!HasStar) { RefuseStar("Reward_to_Player_Twice"); return; }
        if (!TryBeginClaim("Reward_to_Player_Twice")) return;
        CreditTwice();
        pdata!.gif_count -= 1;
        pdata.Save();
    }

    /// <summary>Loot as it stands, the run's diamonds while a star is held, the event run's points; saves, no scene change.</summary>
    public void Reward_to_Player()
    {
        if (!TryBeginClaim("Reward_to_Player")) return;
        // this claim takes the run's only payout: run points left behind would be lost
        EventRun?.結算轉入(true);
        CreditAsItStands();
    }

    /// <summary>Like <see cref="Reward_to_Player"/>, with the event run's points in full.</summary>
    public void AD_GameOver_Reward_to_Player()
    {
        if (!TryBeginClaim("AD_GameOver_Reward_to_Player")) return;
        EventRun?.結算轉入(true);
        CreditAsItStands();
    }

    private void CreditAsItStands()
    {
        foreach (var (id, n) in Loot()) Credit(id, n);
        if (HasStar) AddDiamonds(RunPayout.Diamonds(AccuWing, SettleRate, WingRate));
        CreditEventStage(bonus: true);
        pdata!.Save();
    }

    /// <summary>
    /// The run's loot paid by the event settlement's claim: as a won run pays it, doubled with the run's diamonds
    /// for a doubled claim. The caller saves and leaves.
    /// </summary>
    public void 活動結算發放(int 倍率)
    {
        if (!TryBeginClaim("活動結算發放")) return;
        var b = SettleRate;
        var twice = 倍率 >= 2;
        foreach (var (id, n) in Loot()) Credit(id, twice ? RunPayout.Star(n, b, lost: false) : RunPayout.Plain(n, b, lost: false));
        if (twice) AddDiamonds(RunPayout.StarDiamonds(AccuWing, b, WingRate, lost: false));
        CreditEventStage(bonus: true);
    }

    /// <summary>Leaves the adventure without a payout.</summary>
    public void leaveAdventureGoScene(int scid)
    {
        if (_claimed) { Debug.Info("[獎勵] 已經在返回中，忽略 leaveAdventureGoScene"); return; }
        _claimed = true;
        SetClaimControls(false);
        ShowLoading();
        StartCoroutine(LoadAfterDelay(scid));
    }

    private void CreditPlain()
    {
        // the run points follow the loot: in full after a win, half after a defeat
        EventRun?.結算轉入(!runLost);
        var b = SettleRate;
        var lost = runLost;
        foreach (var (id, n) in Loot()) Credit(id, RunPayout.Plain(n, b, lost));
        CreditEventStage(bonus: true);
        if (HasStar) Debug.Info("沒有使用星星就不會得到鑽石。");
    }

    private void CreditStarAfterDefeat()
    {
        EventRun?.結算轉入(true);
        var b = SettleRate;
        foreach (var (id, n) in Loot()) Credit(id, RunPayout.Star(n, b, lost: true));
        AddDiamonds(RunPayout.StarDiamonds(AccuWing, b, WingRate, lost: true));
        // a star never pays less than the plain claim: the bonus stays
        CreditEventStage(bonus: true);
    }

    private void CreditTwice()
    {
        EventRun?.結算轉入(true, 2);
        var b = SettleRate;
        foreach (var (id, n) in Loot()) Credit(id, RunPayout.Star(n, b, lost: false));
        AddDiamonds(RunPayout.StarDiamonds(AccuWing, b, WingRate, lost: false));
        CreditEventStage(bonus: true);
    }

    private IEnumerable<(int id, int amount)> Loot() =>
        RunLoot.Entries(getRewards_, getRewards_amount, bad => Debug.Error($"[獎勵] 戰利品編號不是數字，跳過：{bad}")).ToList();

    private void CreditEventStage(bool bonus)
    {
        if (pdata is not { event_extrastage: true }) return;
        var e = EventStagePoints;
        pdata.eventPoint += bonus ? RunPayout.EventPoints(e, MagicRate, SettleRate) : e;
    }

    private void AddDiamonds(int amount)
    {
        if (pdata == null || amount == 0) return;
        pdata.fairywings = Math.Min(player_Data.CurrencyCap, pdata.fairywings + amount);
        Debug.Info($"[獎勵] 獲得鑽石 {amount.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Credits one reward id to the player state; an id outside the stores is skipped with a log line.</summary>
    private void Credit(int id, int amount)
    {
        if (pdata == null) return;
        var (target, index) = RunPayout.Route(id);
        switch (target)
        {
            case RewardTarget.MagicLessonPoint:
                pdata.magic_lesson_point += amount;
                break;
            case RewardTarget.EventPoint:
                pdata.eventPoint += amount;
                break;
            case RewardTarget.SpecialMaterial:
                var specialCount = lib?.special_matlist.Count is > 0 and var c ? Math.Min(c, pdata.specialmat.Length) : pdata.specialmat.Length;
                if (index < 0 || index >= specialCount)
                {
                    Debug.Warning(string.Format(CultureInfo.InvariantCulture, "結算獎勵id超出特殊素材範圍,原始id={0},跳過不發放", id));
                    return;
                }
                pdata.specialmat[index] = (int)Math.Min((long)player_Data.MaterialCap, (long)pdata.specialmat[index] + amount);
                break;
            default:
                if (index < 0 || index >= pdata.mat.Length)
                {
                    Debug.Warning(string.Format(CultureInfo.InvariantCulture, "結算獎勵素材索引超出範圍,原始id={0},跳過不發放", id));
                    return;
                }
                pdata.mat[index] = (int)Math.Min((long)player_Data.MaterialCap, (long)pdata.mat[index] + amount);
                break;
        }
    }

    private void ShowLoading()
    {
        if (g == null) return;
        g.SetActive(true);
        g.Transform.SetAsLastSibling();
    }

    private IEnumerator<Wait> LoadAfterDelay(int scid)
    {
        yield return Wait.Seconds(ReturnDelaySeconds);
        var sc = SceneContext.For<scmanager>(this, activeOnly: false);
        if (sc != null) sc.goScene(scid);
        else Host.Scenes.LoadSceneAsync(scid);
    }
}
