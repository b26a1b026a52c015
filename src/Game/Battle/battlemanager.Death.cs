using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

// Health checks, the enemy's death with its drops, the next enemy, the end of an encounter or stage, the defeat.
public partial class battlemanager
{
    public GameObject? dropThings;

    /// <summary>Clamps both actors' hit points, refreshes the displays and notices a death.</summary>
    public void CheckHealth()
    {
        var e = E;
        var p = P;
        if (e.curHP <= 0) e.curHP = 0;
        if (p.curHP <= 0) p.curHP = 0;
        if (enemyHP_text != null) enemyHP_text.text = Num(e.curHP) + "/" + Num(e.maxHP);
        if (playerHP_text != null) playerHP_text.text = "(" + Num(p.curHP) + "/" + Num(p.maxHP) + ")";
        SetBar(enemyHP_bar, e.maxHP, e.curHP);
        SetBar(PlayerHP_bar, p.maxHP, p.curHP);
        check_enemyisdead();
    }

    /// <summary>
    /// The one death check of the enemy: every damage path (hit, follow-up, extra hit, counter, damage over time,
    /// 散花) ends here, and the death is handled exactly once per enemy.
    /// </summary>
    public void check_enemyisdead()
    {
        if (enemydead) enemydeadcount++;
        if (enemyDownStarted)
        {
            if (enemydeadcount >= 2) Debug.Info("dead count第二次以上了");
            return;
        }
        if (E.curHP > 0) return;
        enemyDownStarted = true;
        enemydead = true;
        closeWeaponSlot();
        // a fallen player ends the run: the enemy's fall then brings no drops and no next enemy
        if (playerDefeated) return;
        if (pdata != null && pdata.event_extrastage)
        {
            if (elite_) geteventpoint(Rng.Range(20, 35));
            else if (boss_) geteventpoint(Rng.Range(35, 51));
            else geteventpoint(Rng.Range(10, 25));
        }
        endTurnButton?.SetActive(false);
        StartCoroutine(enemy_down());
        enemy_die_playerBuff_state();
        closeWeaponSlot();
    }

    public void geteventpoint(int point)
    {
        event_point += (int)MathF.Truncate(stage_hardness / 100f * point);
        Debug.Info(string.Format("獲得活動點數: {0}", event_point));
    }

    public IEnumerator<Wait> enemy_down()
    {
        Debug.Info("[戰鬥] 敵人倒下");
        // the fall belongs to this enemy: once another has been set up, whatever is left of it does nothing
        var serial = enemySerial;
        bool Over() => playerDefeated || serial != enemySerial;
        closeWeaponSlot();
        Array.Clear(power_2008_lock);
        Array.Clear(power_2022_lock);
        power_2022_lock_bool = false;
        E.PlayAnim("enemy_down");
        apUsedThisEncounter = Math.Max(apUsedThisEncounter, usingAP);
        enemy_dropItem(usingAP);
        if (boss_stage)
        {
            normalstage_enable(true);
            bossstage_enable(false);
            curWave = 0;
            yield return WFS(2.8f);
            if (Over()) yield break;
            endWaveBattle();
            if (Stage_slider_ != null) Stage_slider_.value = 0;
            boss_stage = false;
            usingAP = 1;
            apUsedThisEncounter = 0;
            // the next encounter draws its own wave count, as after any other encounter
            issetupMaxstage = false;
            DestroyTagged("dmg");
            if (current_Stage < 2)
            {
                current_Stage += 1;
                ShowStage();
            }
            else
            {
                Debug.Info("完成戰役！");
                ShowStage();
                cardMag?.campaignWon();
                actionMag?.spawn_reward();
                cardMag?.playEnding();
            }
            目前進度?.SetActive(true);
            yield break;
        }
        if (curWave < maxWave)
        {
            curWave += 1;
            closeWeaponSlot();
            yield return WFS(1.2f);
            if (Over()) yield break;
            nextWave();
            yield break;
        }
        yield return WFS(0.5f);
        if (Over()) yield break;
        transition_anim?.Play("battle_transition_move");
        yield return WFS(0.2f);
        if (Over()) yield break;
        endWaveBattle();
        // the slider pays for the drop passes the encounter's deaths were rolled at
        if (spQuest && Stage_slider_ != null) Stage_slider_.value += Math.Max(apUsedThisEncounter, 1);
        curWave = 0;
        usingAP = 1;
        apUsedThisEncounter = 0;
        DestroyTagged("dropthings");
        DestroyTagged("dmg");
        if (spQuest && Stage_slider_ != null && Stage_slider_.value >= Stage_slider_.maxValue)
        {
            normalstage_enable(false);
            bossstage_enable(true);
            boss_stage = true;
        }
        ShowStage();
        issetupMaxstage = false;
        cardMag?.goNextWave();
        encounterHandedOver?.Invoke();
        if (CompanionSkills.EventBonusPoints(equitCharacter_skillID) > 0 && storyID == 1101 && pdata != null && pdata.event_extrastage)
            event_point += CompanionSkills.EventBonusPoints(equitCharacter_skillID);
        目前進度?.SetActive(true);
    }

    /// <summary>Leftover drops and damage popups of the encounter go away with it.</summary>
    private void DestroyTagged(string tag)
    {
        var found = new List<GameObject>();
        foreach (var root in Host.Objects.Roots) CollectTagged(root, tag, found);
        foreach (var o in found) Destroy(o);
    }

    private static void CollectTagged(GameObject o, string tag, List<GameObject> found)
    {
        if (o.IsDestroyed) return;
        if (o.Tag == tag && o.ActiveInHierarchy) { found.Add(o); return; }
        foreach (var c in o.Children) CollectTagged(c, tag, found);
    }

    /// <summary>Rolls the enemy's drop table once per action point spent on it.</summary>
    public void enemy_dropItem(int ap) => StartCoroutine(enemy_dropItem_(ap));

    public IEnumerator<Wait> enemy_dropItem_(int ap)
    {
        var pairs = DropRules.Parse(E.掉落物, Debug);
        var p = P;
        for (var pass = 0; pass < ap; pass++)
        {
            if (RunIsOver) yield break;
            if (pairs.Count == 0)
            {
                Debug.Info("一個東西都沒拿到");
                yield return WFS(0.15f);
                continue;
            }
            foreach (var pair in pairs)
            {
                var roll = Rng.Range(0, 100);
                var threshold = DropRules.Threshold(stage_hardness, pair.Chance, p.extra_Droprate, TierRate(p, pair.Id));
                if (!(threshold > roll)) continue;
                // the reward panel lists the loot once; nothing may join it after that
                if (RunIsOver) yield break;
                var loot = DropRules.LootId(pair.Id);
                var picture = Host.Resources.LoadSprite(DropRules.Picture(pair.Id));
                生成掉落物(picture, false);
                var tier = DropRules.Tier(pair.Id);
                if (tier >= 0 && TierExtraCopy(p, tier) > Rng.Range(0, 100))
                {
                    yield return WFS(0.25f);
                    if (RunIsOver) yield break;
                    生成掉落物(Host.Resources.LoadSprite("Materials_/" + Num(pair.Id)), true);
                    actionMag?.getreward_(loot, 1);
                    Debug.Info("額外掉落，itermid為" + Num(loot));
                }
                actionMag?.getreward_(loot, 1);
                Debug.Info(string.Format("我得到了{0}", loot));
                yield return WFS(0.15f);
            }
            yield return WFS(0.15f);
        }
    }

    /// <summary>The player has fallen or the reward panel is open: no more drops join the loot.</summary>
    private bool RunIsOver => playerDefeated || (actionMag?.rewardOpened ?? false);

    private static float TierRate(player_ p, int id) => DropRules.Tier(id) switch
    {
        0 => p.輕礦_droprate,
        1 => p.礦石_droprate,
        2 => p.剛岩_droprate,
        3 => p.通材_droprate,
        _ => 0,
    };

    private static float TierExtraCopy(player_ p, int tier) => tier switch
    {
        0 => p.輕礦_plusOnce_droprate,
        1 => p.礦石_plusOnce_droprate,
        2 => p.剛岩_plusOnce_droprate,
        _ => p.通材_plusOnce_droprate,
    };

    /// <summary>The next enemy of the encounter, set up with the same arguments; the wave count stays.</summary>
    public void nextWave()
    {
        startBattle(mainquest_, elite_, boss_, minid_, maxid_);
        E.PlayAnim("enemy_idle");
    }

    public void endWaveBattle()
    {
        BattlePanel_switch(false);
        if (Wave_text != null) Wave_text.text = "WAVE " + Num(curWave) + "/" + Num(maxWave);
        ResetBattle_data();
    }

    /// <summary>Skips the rest of the stage's actions: the boss stage begins now.</summary>
    public void JumpBossStage()
    {
        usingAP = 1;
        if (Stage_slider_ != null) Stage_slider_.value = Stage_slider_.maxValue;
        normalstage_enable(false);
        bossstage_enable(true);
        boss_stage = true;
        ShowStage();
    }

    /// <summary>Clamps and shows the player's hit points; at 0 the defeat begins.</summary>
    public void checkplayerHealth()
    {
        var p = P;
        if (p.curHP <= 0) p.curHP = 0;
        if (playerHP_text != null) playerHP_text.text = "(" + Num(p.curHP) + "/" + Num(p.maxHP) + ")";
        SetBar(PlayerHP_bar, p.maxHP, p.curHP);
        StartCoroutine(checkplayerHealth_());
    }

    public IEnumerator<Wait> checkplayerHealth_()
    {
        if (P.curHP > 0) yield break;
        P.curHP = 0;
        SetBar(PlayerHP_bar, P.maxHP, 0);
        Debug.Info("玩家死了。");
        PlayerFell();
    }

    /// <summary>
    /// The player has fallen. Whichever path noticed it first starts the defeat; the result opens once,
    /// and no later turn, enemy or hand-over follows.
    /// </summary>
    private void PlayerFell()
    {
        if (actionMag != null) actionMag.player_dead = true;
        if (playerDefeated) return;
        playerDefeated = true;
        closeWeaponSlot();
        endTurnButton?.SetActive(false);
        StartCoroutine(OpenDefeat());
    }

    private IEnumerator<Wait> OpenDefeat()
    {
        yield return WFS(0.25f);
        if (defeatShown) yield break;
        defeatShown = true;
        tipsContainer ??= SceneContext.For<TipsContainer>(this, activeOnly: false);
        tipsContainer?.gameOver();
        yield return Wait.NextFrame;
    }

    /// <summary>Clamps and shows the enemy's hit points after damage over time; at 0 its death is checked.</summary>
    public void checkenemyHealth()
    {
        var e = E;
        if (e.curHP <= 0) e.curHP = 0;
        if (enemyHP_text != null) enemyHP_text.text = Num(e.curHP) + "/" + Num(e.maxHP);
        SetBar(enemyHP_bar, e.maxHP, e.curHP);
        StartCoroutine(checkenemyHealth_());
    }

    public IEnumerator<Wait> checkenemyHealth_()
    {
        if (E.curHP > 0) yield break;
        E.curHP = 0;
        closeWeaponSlot();
        Debug.Info("歸零");
        CheckHealth();
        yield return WFS(0.1f);
    }
}
