using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

// Confirming a card: the wave events, the card effects, the panels and the advance.
public partial class cardManager
{
    // A confirmed card is being resolved (battle, story, panel); the next confirm waits for the advance.
    private bool _resolving;

    /// <summary>A confirmed card is being resolved and the map waits for its advance.</summary>
    public bool isResolving => _resolving;

    private event_jianghu_run? EventRun => SceneContext.For<event_jianghu_run>(this, activeOnly: false);

    private bool EventRunActive([NotNullWhen(true)] out event_jianghu_run? run)
    {
        run = EventRun;
        return run != null && run.活動中;
    }

    /// <summary>Confirms the highlighted card of row 0.</summary>
    public void ComfirmCard()
    {
        if (defaultStoryID == TutorialStage)
        {
            if (battle != null) battle.set_beginner_battle();
            else Debug.Error("[卡牌] 找不到戰鬥管理器，無法開始教學戰鬥");
            return;
        }
        if (_runOver || _resolving)
        {
            Debug.Info("[卡牌] 上一張卡還在進行中，忽略確認");
            return;
        }
        // A card that moves on at once (an empty story section, a missing story, a bad enemy id) would have
        // its advance swallowed by the guard and leave the map waiting forever.
        if (!cango)
        {
            Debug.Info("[卡牌] 地圖還在前進中，忽略確認");
            return;
        }
        var chosen = chosenCard;
        if (chosen == null) return;
        showCard(chosen);
    }

    /// <summary>Resolves a confirmed card: the wave's event when it has one, else the card's own effect.</summary>
    public void showCard(card_ card)
    {
        _resolving = true;
        curCardwing = CardFaces.Diamonds(card.cardStateID);
        getthingnPanel?.SetActive(true);
        if (bossStageWave)
        {
            curCardwing = CardFaces.Diamonds(BossCard);
            StartStageBoss();
            return;
        }
        var ev = currentArray >= 0 && currentArray < card_events.Length ? card_events[currentArray] ?? "" : "";
        if (ev.Contains('#')) RunWaveEvent(ev);
        else RunCardEffect(card);
    }

    private void RunWaveEvent(string ev)
    {
        if (ev.Contains("Story", StringComparison.Ordinal))
        {
            getthingnPanel?.SetActive(false);
            var dialogue = SceneContext.For<dialogueController>(this, activeOnly: false);
            if (dialogue == null)
            {
                Debug.Error("[卡牌] 場景中沒有劇情對話，略過劇情：" + ev);
                goNextWave();
                return;
            }
            dialogue.SetStory(ev);
            return;
        }
        if (ev.Contains("Boss", StringComparison.Ordinal))
        {
            getthingnPanel?.SetActive(false);
            if (!TryEventEnemy(ev, out var id)) return;
            StartMapBattle(true, false, true, id, id + 1);
            return;
        }
        if (ev.Contains("Elite", StringComparison.Ordinal))
        {
            getthingnPanel?.SetActive(false);
            if (!TryEventEnemy(ev, out var id)) return;
            StartMapBattle(true, true, false, id, id + 1);
            return;
        }
        if (ev.Contains("Reward", StringComparison.Ordinal))
        {
            ClaimRunReward(currentArray == maxStage - 1);
            return;
        }
        Debug.Error("[卡牌] 不認得的波次事件，當作沒有事件：" + ev);
        getthingnPanel?.SetActive(false);
        goNextWave();
    }

    /// <summary>The enemy id after the first "="; a value that is not a number logs and moves the map on.</summary>
    private bool TryEventEnemy(string ev, out int id)
    {
        id = 0;
        var parts = ev.Split('=');
        if (parts.Length >= 2 && int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out id)) return true;
        Debug.Error("[卡牌] 波次事件的敵人編號不是數字，略過這一波：" + ev);
        goNextWave();
        return false;
    }

    private void StartMapBattle(bool mainquest, bool elite, bool boss, int minid, int maxid)
    {
        if (battle == null)
        {
            Debug.Error("[卡牌] 找不到戰鬥管理器，略過戰鬥");
            goNextWave();
            return;
        }
        _watchingBattle = true;
        _stageAtBattle = battle.current_Stage;
        _waveAtBattle = currentArray;
        battle.startBattle(mainquest, elite, boss, minid, maxid);
    }

    /// <summary>The end of the run with its reward (the reward wave, or a wave table that ran out).</summary>
    private void ClaimRunReward(bool lastWave)
    {
        _runOver = true;
        if (lastWave) RecordStageClear();
        getthingnPanel?.SetActive(false);
        SetResult("結算", "領取獎勵返回。");
        if (pdata != null && pdata.event_stage_On)
        {
            pdata.eventClear = 1;
            pdata.Save();
        }
        if (EventRunActive(out var run))
        {
            if (run.有武器展示面板()) { run.開啟武器展示(); return; }
            if (run.有活動結算面板()) { run.開啟活動結算(); return; }
            var text = run.CompleteRun();
            if (text != "") SetResult(null, text + "\n領取獎勵返回。");
        }
        if (actionMag == null)
        {
            Debug.Error("[卡牌] 找不到獎勵管理器，無法結算");
            return;
        }
        actionMag.gameover_ = false;
        actionMag.spawn_reward();
    }

    /// <summary>A main-story stage won for the first time opens the next one (saved by the payout).</summary>
    private void RecordStageClear()
    {
        if (pdata != null && pdata.stage_id <= 1099 && pdata.stagerecord < pdata.stage_id)
            pdata.stagerecord = pdata.stage_id;
    }

    /// <summary>
    /// The battle has won the boss stage of the last stage: the campaign is over. The map deals no more, and
    /// the stage counts as cleared; the battle then opens the reward panel.
    /// </summary>
    public void campaignWon()
    {
        _runOver = true;
        campaignComplete = true;
        _watchingBattle = false;
        getthingnPanel?.SetActive(false);
        SetResult("結算", "完成戰役！領取獎勵返回。");
        RecordStageClear();
        if (actionMag != null) actionMag.gameover_ = false;
    }

    /// <summary>
    /// The chapter's closing story, over the reward panel: the section after the last one the wave table plays,
    /// when the story file has one.
    /// </summary>
    public void playEnding()
    {
        var last = card_events.LastOrDefault(ev => ev.Contains("Story", StringComparison.Ordinal));
        if (last == null || !StoryScript.TryParseEvent(last, out var file, out var section)) return;
        if (!int.TryParse(section, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return;
        var next = (n + 1).ToString(CultureInfo.InvariantCulture);
        var lib = SceneContext.For<dialoguestory_library>(this, activeOnly: false);
        if (lib == null || !lib.setStory(file) || lib.section(StoryScript.SectionIndex(next)).Length == 0) return;
        SceneContext.For<dialogueController>(this, activeOnly: false)?.SetStory("#Story=" + file + "_" + next);
    }

    /// <summary>The run ended by winning the boss stage of its last stage.</summary>
    public bool campaignComplete { get; private set; }

    /// <summary>The boss stage is on and the current wave is a plain one: whatever card is chosen, the stage boss comes.</summary>
    public bool bossStageWave
    {
        get
        {
            if (battle == null || !battle.spQuest || !battle.bossStageOn) return false;
            var ev = currentArray >= 0 && currentArray < card_events.Length ? card_events[currentArray] ?? "" : "";
            // a story or the run's reward still comes first
            return !ev.Contains("Story", StringComparison.Ordinal) && !ev.Contains("Reward", StringComparison.Ordinal);
        }
    }

    /// <summary>The stage boss of this run: the boss that shares the stage's id.</summary>
    public int stageBossId => defaultStoryID;

    private void StartStageBoss()
    {
        getthingnPanel?.SetActive(false);
        StartMapBattle(true, false, true, stageBossId, stageBossId + 1);
    }

    private void SetResult(string? title, string? content)
    {
        if (title != null && Title_t != null) Title_t.text = title;
        if (content != null && Content_t != null) Content_t.text = content;
    }

    private void RunCardEffect(card_ card)
    {
        switch (card.cardStateID)
        {
            case 1001:
                getthingnPanel?.SetActive(false);
                StartMapBattle(true, false, false, minmons, maxmons);
                break;
            case 1002:
                getthingnPanel?.SetActive(false);
                StartMapBattle(true, true, false, minelite, maxelite);
                break;
            case 1003:
                SetResult("恢復生命！", null);
                if (battle != null) battle.card_heal();
                else Debug.Error("[卡牌] 找不到戰鬥管理器，無法恢復生命");
                break;
            case 1004:
                SetResult("獲得素材！", null);
                GiveRandomMaterial(MaterialPools.BandByStage((int)(battle?.current_Stage ?? 0)));
                break;
            case 1005:
                getthingnPanel?.SetActive(false);
                確定要離開嗎?.SetActive(true);
                break;
            case 1006:
                SetResult("隨機能力提升", null);
                RaiseRandomStat();
                break;
            case 1007:
                SetResult("複製素材！", null);
                if (actionMag != null && actionMag.getRewards_.Count > 0)
                {
                    SetResult(null, "已複製隨機一個素材。");
                    actionMag.card_duplicate();
                }
                else
                {
                    SetResult("獲得素材！", null);
                    GiveRandomMaterial(MaterialPools.BandByWave(currentArray));
                }
                break;
            case 1103:
                getthingnPanel?.SetActive(false);
                NextSesionPanel?.SetActive(true);
                break;
            case BossCard when battle != null && battle.spQuest:
                // the boss card skips the rest of the stage's actions
                battle.JumpBossStage();
                StartStageBoss();
                break;
            case 1104:
            case 1106:
                if (EventRunActive(out var run))
                {
                    if (run.藍圖已滿())
                    {
                        var n = run.附魔卡轉點數();
                        SetResult("神的祝福", "鑲嵌孔已滿！祝福轉化為活動點數 <" + Num(n) + ">！");
                    }
                    else
                    {
                        getthingnPanel?.SetActive(false);
                        run.Open附魔三選一();
                    }
                }
                else SetResult("神的祝福", "（活動管理器未啟用）");
                break;
            case 1105:
                if (EventRunActive(out var giftRun))
                {
                    var n = giftRun.獲得獎勵卡點數();
                    SetResult("異界饋贈", "獲得活動點數 <" + Num(n) + ">！");
                }
                else SetResult("異界饋贈", "（活動管理器未啟用）");
                break;
            default:
                nextround(card);
                break;
        }
    }

    /// <summary>The boss card (Boss關卡).</summary>
    public const int BossCard = 1100;

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private void GiveRandomMaterial((int normal, int special) band)
    {
        var (special, m, rewardId) = MaterialPools.Draw(Rng, band);
        if (actionMag != null) actionMag.getreward_(rewardId, 1);
        else Debug.Error("[卡牌] 找不到獎勵管理器，素材沒有記錄");
        SetResult(null, "獲得素材<" + MaterialName(special, m - 1000) + ">！");
    }

    private string MaterialName(bool special, int index)
    {
        if (special)
        {
            var rows = lib?.spmlib?.my特殊素材List;
            if (rows != null && index >= 0 && index < rows.Count) return rows[index].物件名字_中文;
        }
        else
        {
            var rows = lib?.mlib?.my素材List;
            if (rows != null && index >= 0 && index < rows.Count) return rows[index].物件名字_中文;
        }
        Debug.Error($"[卡牌] 素材表沒有第 {index} 列（特殊={special}）");
        return (1000 + index).ToString(CultureInfo.InvariantCulture);
    }

    private void RaiseRandomStat()
    {
        var roll = Rng.Range(0, 5);
        if (player == null)
        {
            Debug.Error("[卡牌] 找不到玩家戰鬥角色，能力提升沒有效果");
            return;
        }
        switch (roll)
        {
            case 0: player.bless_hp += 40; SetResult(null, "提升最大生命值 <<color=yellow>40</color>>"); break;
            case 1: player.bless_NormalAttack += 10; SetResult(null, "提升基礎攻擊力 <<color=yellow>10</color>>"); break;
            case 2: player.bless_PunchAttack += 10; SetResult(null, "提升搏擊攻擊力 <<color=yellow>10</color>>"); break;
            case 3: player.bless_SwordAttack += 10; SetResult(null, "提升刀劍攻擊力 <<color=yellow>10</color>>"); break;
            default: player.bless_HeavySwordAttack += 10; SetResult(null, "提升重兵攻擊力 <<color=yellow>10</color>>"); break;
        }
    }

    /// <summary>Shows the battle-card table texts of a card's id (the last matching row wins).</summary>
    public void nextround(card_ card)
    {
        foreach (var row in stageArray?.my戰鬥卡牌List ?? new())
            if (row.card_ID == card.cardStateID) SetResult(row.card_Title, row.card_Content);
    }

    /// <summary>Advances one wave; a second advance within 0.5 s is ignored.</summary>
    public void goNextWave()
    {
        if (!cango) return;
        if (_runOver || RewardAlreadyOpen())
        {
            Debug.Info("[卡牌] 冒險已結算，不再前進");
            return;
        }
        cango = false;
        _resolving = false;
        _watchingBattle = false;
        getthingnPanel?.SetActive(false);
        if (actionMag != null) actionMag.accuwings_(curCardwing);
        curCardwing = 0;
        currentArray += 1;
        Debug.Info($"[卡牌] 前進到第 {currentArray} 波");
        if (_dealt) StartCoroutine(ShowFaces());
        StartCoroutine(ReopenAdvance());
        RefreshTexts();
        if (_dealt && currentArray >= maxStage)
        {
            Debug.Error($"[卡牌] 關卡 {defaultStoryID} 的波次表沒有 #Reward 就結束了，直接結算");
            ClaimRunReward(true);
        }
    }

    private bool RewardAlreadyOpen() => actionMag != null && actionMag.rewardOpened;

    private IEnumerator<Wait> ReopenAdvance()
    {
        yield return Wait.Seconds(0.5f);
        cango = true;
    }

    /// <summary>Index of the third and last stage of a run.</summary>
    public const float LastStageIndex = 2;

    /// <summary>Next stage: the stage index goes up by one and the map advances.</summary>
    public void NextSesion()
    {
        NextSesionPanel?.SetActive(false);
        if (battle != null)
        {
            // a run has three stages; a table with more next-stage cards stays in the last one
            if (battle.current_Stage < LastStageIndex) battle.current_Stage += 1;
            else Debug.Warning("[卡牌] 已經是最後階段，階段不再提升");
        }
        goNextWave();
    }

    /// <summary>Leave with the loot gathered so far.</summary>
    public void 離開獎勵卡發動()
    {
        確定要離開嗎?.SetActive(false);
        _runOver = true;
        SetResult("結算", "領取現有獎勵返回。");
        // a leave costs something: an event run's points are paid half now, and the claim adds no more
        EventRun?.結算轉入(false);
        if (actionMag == null)
        {
            Debug.Error("[卡牌] 找不到獎勵管理器，無法結算");
            return;
        }
        actionMag.gameover_ = false;
        actionMag.spawn_reward();
    }

    /// <summary>Declines the leave panel: the card is spent and the map moves on.</summary>
    public void 取消離開()
    {
        確定要離開嗎?.SetActive(false);
        goNextWave();
    }

    protected override void Update()
    {
        // A boss-stage win raises the stage without handing the map on; move on to the next wave of the new stage.
        if (!_watchingBattle || battle == null || _runOver) return;
        if (currentArray != _waveAtBattle) { _watchingBattle = false; return; }
        if (battle.current_Stage > _stageAtBattle)
        {
            _watchingBattle = false;
            Debug.Info("[卡牌] 階段頭目已擊敗，前往下一階段的下一波");
            goNextWave();
        }
    }
}
