/*
 * Prepares an enemy, the player's hit points and the battle displays, then hands over to the
 * player turn. startBattle refreshes the player's maximum, lets FindEnemyfromLib write the enemy's
 * stats into the shared E, fills the weapon slots and finishes with ResetBattle_data, which starts
 * playerTurn. The tutorial battle writes its stats by hand and joins the same closing steps. The
 * maximums in E must be written before ResetEnemy_HP_ runs, because it copies them into the
 * current values. The remaining methods compute the player's maximum hit points, heal, and refresh
 * texts, bars and panels.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

// Set-up of each enemy of an encounter, the refills and the battle texts.
public partial class battlemanager
{
    /// <summary>Sets up one enemy and starts the player turn. The first call of an encounter draws its number of enemies.</summary>
    public void startBattle(bool mainquest, bool elite, bool boss, int minid, int maxid)
    {
        if (playerDefeated)
        {
            Debug.Info("[戰鬥] 玩家已倒下，不再開始戰鬥");
            return;
        }
        目前進度?.SetActive(false);
        resetPlayerMaxhp();
        // The flag keeps maxWave fixed once drawn, so later enemies of the encounter do not draw
        // the length again.
        if (!issetupMaxstage && mainquest)
        {
            issetupMaxstage = true;
            maxWave = EncounterRules.MaxWave(elite || boss, cardMag?.currentArray ?? 0, Rng);
        }
        mainquest_ = mainquest; elite_ = elite; boss_ = boss; minid_ = minid; maxid_ = maxid;
        if (stageKind_text != null) stageKind_text.text = boss && !elite ? "BOSS關卡" : elite ? "精英關卡" : "一般關卡";
        // This first reset clears the death flags of the previous enemy, but still copies the old
        // maximums. The reset inside ResetBattle_data repeats the copy once the new stats are in,
        // so enemySerial rises twice per call.
        ResetEnemy_HP_();
        damagePrefab = damagePrefab_origin;
        FindEnemyfromLib(mainquest, elite, boss, minid, maxid);
        // the last enemy may still show its fall
        E.PlayAnim("enemy_idle");
        BattlePanel_switch(true);
        // Both counters start at zero: curWave 0 with maxWave 2 reads "WAVE 1/3".
        if (Wave_text != null) Wave_text.text = "WAVE " + Num(curWave + 1) + "/" + Num(maxWave + 1);
        startBattle_checkWeaponSlot_UIdata();
        // Stays last, since it fills the current hit points and shield from the maximums chosen
        // above and then starts the turn.
        ResetBattle_data();
    }

    /// <summary>The tutorial battle of stage 1000: a harmless enemy weak to swords.</summary>
    public void set_beginner_battle()
    {
        目前進度?.SetActive(false);
        var e = E;
        e.maxShield = 0; e.basicAttack = 0; e.maxHP = 999; e.shield_maxCD = 0;
        // The weakness fields read backwards: 0 means weak to that kind and 1 means not weak.
        e.weakness_Sword = 0; e.weakness_Punch = 1; e.weakness_HeavySword = 1;
        ShowWeaknessIcons();
        SetEnemyPicture("Battleenemy/1019");
        E.PlayAnim("enemy_idle");
        BattlePanel_switch(true);
        if (Wave_text != null) Wave_text.text = "WAVE " + Num(curWave + 1) + "/" + Num(maxWave + 1);
        startBattle_checkWeaponSlot_UIdata();
        ResetBattle_data();
    }

    /// <summary>Picks the enemy from its table and scales it by difficulty and stage.</summary>
    public void FindEnemyfromLib(bool mainquest, bool elite, bool boss, int minid, int maxid)
    {
        // Runs before the early return, so outside the main quest the enemy loses its statuses but
        // keeps the stats already in E.
        removeenemy_debuff();
        if (!mainquest) return;
        // The difficulty is a percentage, so 150 becomes a factor of 1.5.
        var c = stage_hardness / 100f;
        var s = current_Stage;
        var e = E;
        // The table is looked up once and kept; while the lookup yields null, the next call tries
        // again.
        enemylib ??= SceneContext.Table(this, t => t.elib);
        int innate;
        if (boss && !elite)
        {
            bossstage = true;
            // For a boss, minid is the exact id and maxid is not used. An unknown id falls back to
            // the first row, and only an empty or absent table reaches SetMissingEnemy.
            var row = enemylib?.FindBoss(minid) ?? enemylib?.BOSS劇本_list.FirstOrDefault();
            if (row == null) { SetMissingEnemy("BOSS劇本"); return; }
            // One index serves all columns of the boss row, but it is worked out from the length
            // of 基礎HP. A column with fewer entries therefore ends in the fallback of BossInt.
            var k = EncounterRules.StageIndex(s, BossStageList.Count(row.基礎HP));
            e.attackstyle = BossInt(row.行動模式I, k, 0, row.劇本ID, "行動模式I");
            // Hit points and attack pass through the difficulty factor, even when they are
            // fallbacks. Shield and cool-down are taken as listed.
            e.maxHP = EncounterRules.BossValue(c, BossInt(row.基礎HP, k, 100, row.劇本ID, "基礎HP"));
            e.maxShield = BossInt(row.基礎護盾, k, 0, row.劇本ID, "基礎護盾");
            e.basicAttack = EncounterRules.BossValue(c, BossInt(row.基礎攻擊, k, 10, row.劇本ID, "基礎攻擊"));
            // a boss brings its own shield cool-down instead of keeping the previous enemy's
            e.shield_maxCD = BossInt(row.護盾CD, k, (int)e.shield_maxCD, row.劇本ID, "護盾CD");
            e.weakness_Sword = BossStageList.IsWeak(row.弱刀劍, k) ? 0 : 1;
            e.weakness_Punch = BossStageList.IsWeak(row.弱搏擊, k) ? 0 : 1;
            e.weakness_HeavySword = BossStageList.IsWeak(row.弱重裝, k) ? 0 : 1;
            SetEnemyPicture("Boss/" + BossStageList.Get(row.Boss圖像ID, k));
            e.掉落物 = row.掉落物 ?? "";
            innate = row.先天Buff;
        }
        else
        {
            bossstage = false;
            enemylibrary.敵人目錄? row;
            // Names the chosen table for the error message, should no row be found.
            string list;
            int id;
            if (elite && !boss)
            {
                list = "Elite目錄";
                id = Rng.Range(minid, maxid);
                row = enemylib?.FindElite(id);
                if (row == null && enemylib?.Elite目錄_list.FirstOrDefault() is { } first)
                {
                    Debug.Warning(string.Format("⚠【診斷】Elite目錄找不到 ID {0}，改用表上第一隻({1})！表內共{2}隻", id, Num(first.敵人ID), enemylib.Elite目錄_list.Count));
                    row = first;
                }
            }
            else
            {
                list = "敵人目錄";
                // The upper bound of Range is exclusive, so the + 1 lets maxid itself be drawn: 3
                // and 5 give 3, 4 or 5.
                id = Rng.Range(minid, maxid + 1);
                row = enemylib?.Find敵人(id);
                if (row == null && enemylib?.敵人目錄_list.FirstOrDefault() is { } first)
                {
                    Debug.Warning(string.Format("⚠【診斷】敵人目錄找不到 ID {0}，改用表上第一隻({1})！表內共{2}隻", id, Num(first.敵人ID), enemylib.敵人目錄_list.Count));
                    row = first;
                }
            }
            // Reached only when the table is absent or empty, because an unknown id has already
            // been replaced by the first row. Returning here skips the picture and the innate
            // buff.
            if (row == null) { SetMissingEnemy(list); return; }
            e.maxHP = EncounterRules.NormalHP(c, s, row.基礎HP);
            e.maxShield = row.基礎護盾;
            e.basicAttack = EncounterRules.NormalAttack(c, s, row.基礎攻擊);
            e.shield_maxCD = row.護盾CD;
            e.attackstyle = ParseStyle(row.行動模式I, row.敵人ID);
            // Only the exact lower-case text "true" marks a weakness; anything else, including an
            // empty cell, counts as not weak.
            e.weakness_Sword = row.弱刀劍 == "true" ? 0 : 1;
            e.weakness_Punch = row.弱搏擊 == "true" ? 0 : 1;
            e.weakness_HeavySword = row.弱重裝 == "true" ? 0 : 1;
            e.掉落物 = row.掉落物 ?? "";
            SetEnemyPicture("Battleenemy/" + Num(row.敵人Sprite));
            innate = row.先天Buff;
        }
        ShowWeaknessIcons();
        // Must follow the clearing of statuses at the top, because the buff is added to the
        // counters and would be wiped by a later clear.
        enemy_set_defaultbuff(innate);
        Debug.Info($"[戰鬥] 敵人 HP {Num(e.maxHP)} 護盾 {Num(e.maxShield)} 攻擊 {Num(e.basicAttack)} 模式 {e.attackstyle}");
    }

    /// <summary>
    /// Reads entry k of a list column. The boss id and column name serve only the warning, which
    /// tells a data editor which cell is missing.
    /// </summary>
    private int BossInt(string list, int k, int fallback, int bossId, string column)
    {
        if (BossStageList.TryGetInt(list, k, out var v)) return v;
        Debug.Warning($"[戰鬥] BOSS {bossId} 的 {column} 沒有第 {k} 階段的數值，改用 {fallback}");
        return fallback;
    }

    /// <summary>
    /// The invariant culture keeps parsing independent of the machine's language settings. Empty
    /// text quietly gives 0, while text such as "1.5" gives 0 with a warning.
    /// </summary>
    private int ParseStyle(string text, float enemyId)
    {
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)) return v;
        if (!string.IsNullOrEmpty(text)) Debug.Warning($"[戰鬥] 敵人 {Num(enemyId)} 的行動模式「{text}」不是整數，改為一般攻擊");
        return 0;
    }

    /// <summary>An empty enemy table: a plain training enemy stands in, so the battle can still go on.</summary>
    private void SetMissingEnemy(string list)
    {
        Debug.Error($"[戰鬥] {list} 沒有任何敵人資料，改用練習用的敵人");
        var e = E;
        e.maxHP = 50; e.maxShield = 0; e.basicAttack = 5; e.attackstyle = 0; e.掉落物 = "";
        e.weakness_Punch = e.weakness_Sword = e.weakness_HeavySword = 1;
        ShowWeaknessIcons();
    }

    private void SetEnemyPicture(string path)
    {
        if (E.enemy_sprite != null) E.enemy_sprite.sprite = Host.Resources.LoadSprite(path);
    }

    private void ShowWeaknessIcons()
    {
        weakness_Punch_icon?.SetActive(E.weakness_Punch == 0);
        weakness_Sword_icon?.SetActive(E.weakness_Sword == 0);
        weakness_HeavySword_icon?.SetActive(E.weakness_HeavySword == 0);
    }

    /// <summary>The enemy's innate buff, added to freshly cleared counters.</summary>
    public void enemy_set_defaultbuff(int buffid)
    {
        var e = E;
        switch (buffid)
        {
            case 1100:
                // Draws 0, 1 or 2, so default stands for 2 and the three buffs are equally likely
                // if the draw is even. The log line names all three, not the one drawn.
                switch (Rng.Range(0, 3))
                {
                    case 0: e.b_壯碩 += 3; break;
                    case 1: e.b_反擊 += 3; break;
                    default: e.b_利刃 += 3; break;
                }
                Debug.Info("回合開始時，敵人隨機獲得<壯碩>、<反擊>、<利刃>。");
                break;
            case 1101: e.b_全抗性 += 3; Debug.Info("回合開始時，敵人獲得3回合的<全抗性>。"); break;
            case 1102: e.b_利刃 += 3; Debug.Info("回合開始時，敵人獲得3回合的<利刃>。"); break;
            case 1103: e.b_急速 += 1; Debug.Info("回合開始時，敵人獲得1回合的<急速>。"); break;
            case 1104: e.b_因果逆轉 += 3; Debug.Info("回合開始時，敵人獲得3次的<因果逆轉>。"); break;
            case 1105: e.b_因果逆轉 += 10; Debug.Info("回合開始時，敵人獲得10次的<因果逆轉>。"); break;
            case 1106: e.b_因果逆轉 += 99; Debug.Info("回合開始時，敵人獲得99次的<因果逆轉>。"); break;
            // An unlisted id changes no counter and is only logged.
            default: Debug.Info(string.Format("該先天BUFF為默認： {0} ", buffid)); break;
        }
        e.checkstate_UI();
    }

    /// <summary>Enemy statuses never carry over from one enemy to the next.</summary>
    public void removeenemy_debuff()
    {
        E.ClearAllStatuses();
        E.checkstate_UI();
    }

    /// <summary>Maximum hit points: base, affixes, blessing and bonuses, then the percent bonus and the school lesson.</summary>
    public int player_maxHP_()
    {
        var p = P;
        var x = p.basicHP + p.extra_MaxHP + p.bless_hp + 最大生命_a + power2005_extraHP_amount;
        // The bonuses compound instead of adding up: a flat sum of 200 with 10 percent becomes
        // 220, and a lesson at level 2 adds 10 percent of that, giving 242.
        if (最大生命_p >= 1) x += x * 最大生命_p / 100f;
        // The length is tested before entry 3 is read, so a shorter lesson array simply gives no
        // bonus.
        if (event_school && pdata != null && pdata.magic_lesson_level.Length > 3 && pdata.magic_lesson_level[3] >= 1)
            x += x * (5 * pdata.magic_lesson_level[3]) / 100f;
        return (int)MathF.Truncate(x);
    }

    /// <summary>
    /// Current hit points are left alone unless 苦行僧 forces them to 1, so damage carries over from
    /// one enemy to the next.
    /// </summary>
    public void resetPlayerMaxhp()
    {
        P.maxHP = player_maxHP_();
        if (苦行僧) P.curHP = 1;
        SetUI_();
    }

    /// <summary>
    /// Unlike resetPlayerMaxhp, this refills the player's hit points and COST as well as the enemy.
    /// It leaves the enemy's serial number and death flags untouched.
    /// </summary>
    public void startGame_set_playerHP()
    {
        var p = P;
        p.maxHP = player_maxHP_();
        p.curHP = 苦行僧 ? 1 : p.maxHP;
        var e = E;
        e.shield_curCD = 0;
        e.curHP = e.maxHP;
        e.curShield = e.maxShield;
        e.shieldbreaking = false;
        p.curCost = p.maxCost;
        ShowEnemyTexts();
        SetUI_();
    }

    public void ResetEnemy_HP_()
    {
        enemySerial++;
        enemydead = false;
        enemydeadcount = 0;
        enemyDownStarted = false;
        var e = E;
        e.shield_curCD = 0;
        e.curHP = e.maxHP;
        e.curShield = e.maxShield;
        e.shieldbreaking = false;
        ShowEnemyTexts();
    }

    /// <summary>
    /// Both callers have just refilled the shield and cleared its broken state, which is why false
    /// is passed and the maximum can be shown as the current shield.
    /// </summary>
    private void ShowEnemyTexts()
    {
        checkenemy_shieldbreaking(false);
        if (enemy_Shield_text != null) enemy_Shield_text.text = Num(E.maxShield);
        if (enemyHP_text != null) enemyHP_text.text = Num(E.curHP) + "/" + Num(E.maxHP);
    }

    /// <summary>After the battle-start legends: full hit points with 2005, 1 with 苦行僧.</summary>
    public void check_legend_power()
    {
        // The maximum is computed afresh, so it includes the extra hit points of 2005 even if
        // P.maxHP was stored before they were granted.
        if (power2005_extraHP_amount > 0 && !苦行僧) P.curHP = player_maxHP_();
        if (苦行僧) P.curHP = 1;
        SetUI_();
    }

    public void ResetBattle_data()
    {
        ResetEnemy_HP_();
        SetUI_();
        StartCoroutine(playerTurn());
    }

    /// <summary>Refreshes the hit point, COST and shield displays.</summary>
    public void SetUI_()
    {
        var p = P;
        var e = E;
        SetBar(enemyHP_bar, e.maxHP, e.curHP);
        SetBar(PlayerHP_bar, p.maxHP, p.curHP);
        if (cost_text != null) cost_text.text = Num(p.curCost);
        if (playerHP_text != null) playerHP_text.text = "(" + Num(p.curHP) + "/" + Num(p.maxHP) + ")";
        if (enemyHP_text != null) enemyHP_text.text = Num(e.curHP) + "/" + Num(e.maxHP);
        if (p.curShield > 0)
        {
            playerShield_bar?.gameObject.SetActive(true);
            SetBar(playerShield_bar, p.maxShield, p.curShield);
            if (playerShield_text != null) playerShield_text.text = Num(p.curShield);
        }
        else
        {
            playerShield_bar?.gameObject.SetActive(false);
            if (playerShield_text != null) playerShield_text.text = "";
        }
    }

    private static void SetBar(Slider? bar, float max, float value)
    {
        if (bar == null) return;
        // The maximum goes in before the value, so the value is placed on the new range and not on
        // the previous one.
        bar.maxValue = max;
        bar.SetValueWithoutNotify(value);
    }

    public void BattlePanel_switch(bool switch_)
    {
        // Showing comes before hiding, so an object listed in both groups ends up hidden.
        if (switch_) foreach (var o in battlePanel) o.SetActive(true);
        else foreach (var o in anotherPanelData) o.SetActive(true);
        // the two groups take turns, so showing one hides the other
        if (switch_) foreach (var o in anotherPanelData) o.SetActive(false);
        else foreach (var o in battlePanel) o.SetActive(false);
    }

    /// <summary>
    /// These two groups are independent: turning one on does not turn the other off.
    /// </summary>
    public void normalstage_enable(bool on) { foreach (var o in normalStage_) o.SetActive(on); }
    public void bossstage_enable(bool on) { foreach (var o in bossStage_) o.SetActive(on); }

    /// <summary>The rest card: heals a fifth of the maximum hit points (nothing under 苦行僧) and writes the card's message.</summary>
    public void card_heal()
    {
        playsfx(14);
        var p = P;
        // Fractions are dropped, so a maximum of 137 heals 27. The message shows this amount
        // before the cap at the maximum is considered.
        var heal = MathF.Truncate(0.2f * p.maxHP);
        if (!苦行僧) p.curHP = Math.Min(p.maxHP, p.curHP + heal);
        if (cardMag?.Content_t != null) cardMag.Content_t.text = "恢復20%生命值（" + Num(heal) + "）！";
        SetUI_();
        // between battles there is no enemy on the field: only the player's displays are refreshed, no death is checked
        if (playerHP_text != null) playerHP_text.text = "(" + Num(p.curHP) + "/" + Num(p.maxHP) + ")";
        SetBar(PlayerHP_bar, p.maxHP, p.curHP);
    }

    public void enemyhurtanimation()
    {
        // A dead enemy is skipped so that a late hit does not replace its fall with the hurt
        // animation.
        if (!enemydead) E.PlayAnim("enemy_hurt");
    }

    public void ToDoAfterAnimation()
    {
        // Puts the enemy back at its stored position, undoing any shift left by an animation.
        if (enemyAnimObject != null) enemyAnimObject.Transform.AnchoredPosition = enemy_origin_position;
    }

    public int check_enemy_任意狀態_amount() => E.ActiveDebuffs() + E.ActiveBuffs();
}
