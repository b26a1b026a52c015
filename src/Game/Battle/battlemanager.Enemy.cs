using Inkblade.Engine;

namespace Inkblade.Game.Battle;

// The enemy turn: the start phase (heals, damage over time, ticks), one or two attacks, then the end phase.
public partial class battlemanager
{
    /// <summary>The current enemy has been brought down (flagged by a hit, or its death already under way).</summary>
    private bool EnemyFallen => enemydead || enemyDownStarted;

    public IEnumerator<Wait> enemyTurn()
    {
        var p = P;
        var e = E;
        // the turn belongs to the enemy that began it: once that one has fallen (or the next has been set up)
        // it neither attacks nor hands out another player turn
        var serial = enemySerial;
        bool Gone() => EnemyFallen || serial != enemySerial;

        // ---- start phase ----
        endTurnButton?.SetActive(false);
        foreach (var i in StatusTicks.CountdownBuffs)
            if (StatusTicks.TickOne(ref p.Buff(i))) func_skill_punchtime_bool = false;
        if (p.extra_HealperTurn > 0)
        {
            if (e.b_因果逆轉 > 0) Debug.Info("敵人持有因果逆轉，變為傷害");
            HealPlayer((int)p.extra_HealperTurn, inverted: true);
        }
        if (p.b_回春 > 0)
        {
            yield return WFS(0.1f);
            HealPlayer((int)(0.05f * p.maxHP), inverted: true);
        }
        if (p.d_運動量不足 > 0)
        {
            yield return WFS(0.3f);
            var rate = equitCharacter_skillID is >= 1095 and <= 1099 ? 0.01f * (equitCharacter_skillID - 1094) : 0.01f;
            var n = Math.Max(1, MathF.Truncate(rate * p.curHP));
            p.curHP -= n;
            生成傷害彈窗(damagePrefab_Playerhurt, Num(n));
        }
        foreach (var dot in new[] { 3, 4, 5 }) // 內傷, 流血, 挫傷
        {
            if (p.Debuff(dot) <= 0) continue;
            yield return WFS(0.3f);
            var n = HitRules.DamageOverTime(p.curHP);
            p.curHP -= n;
            生成傷害彈窗(damagePrefab_Playerhurt, Num(n));
        }
        checkplayerHealth();
        StatusTicks.EnemyTurnStart(e, p);
        e.checkstate_UI();
        p.checkstate_UI();
        SetUI_();
        CheckHealth();
        ToDoAfterAnimation();
        yield return WFS(0.4f);
        // a player felled by the start phase is already on the way to the defeat: no attack follows
        if (playerDefeated) yield break;

        // ---- attack phase ----
        var pdead = false;
        var 敵人最大攻擊次數 = e.b_急速 > 0 ? 2 : 1;
        for (var i1 = 0; i1 < 敵人最大攻擊次數; i1++)
        {
            // a hit still under way from the player's last tap (follow-ups, 散花) may have felled the enemy
            // meanwhile: a fallen enemy attacks no more, and its death brings the next turn
            if (Gone())
            {
                Debug.Info("[戰鬥] 敵人已倒下，不再攻擊");
                yield break;
            }
            Debug.Info("敵人展開攻擊");
            var enemy_atk = MathF.Truncate(Rng.Range(0.9f * e.basicAttack, 1.4f * e.basicAttack));
            if (p.d_詛咒 > 0) enemy_atk *= 1.4f;
            if (p.b_壯碩 > 0) enemy_atk *= 0.75f;
            if (p.b_反擊 > 0)
            {
                yield return WFS(0.2f);
                var r = MathF.Truncate(enemy_atk * 0.2f);
                e.curHP -= r;
                enemyhurtanimation();
                生成傷害彈窗(damagePrefab_origin, Num(r));
                if (e.curHP <= 0)
                {
                    closeWeaponSlot();
                    Debug.Info("歸零");
                }
                else CheckWeaponSlot();
                SetUI_();
                CheckHealth();
                Invoke(ToDoAfterAnimation, 0.1f);
                yield return Wait.NextFrame;
                // killed by its own reflected attack: the enemy attacks no more, and its death takes over
                if (Gone()) yield break;
            }
            var style = EnemyAttackRules.StyleOf(e.attackstyle);
            enemy_atk *= style.Multiplier;
            foreach (var s in style.Statuses)
                if (Rng.Range(0, 100) <= s.Bound) player_getStatus(s.StatusId, true, s.Turns);
            if (e.d_致盲 > 0 && Rng.Range(0, 10) <= 1) enemy_atk = 1;
            if (e.d_衰弱 > 0)
            {
                Debug.Info(string.Format("enemy持有衰弱，攻擊從{0}降低25%，變為{1}", Num(enemy_atk), Num(EnemyAttackRules.Weakened(enemy_atk))));
                enemy_atk = EnemyAttackRules.Weakened(enemy_atk);
            }
            if (p.減傷_fixed > 0)
            {
                var f = Math.Min(p.減傷_fixed, 99);
                Debug.Info(string.Format("固定減傷幅度是{0}，傷害從{1}降低為{2}", Num(f), Num(enemy_atk), Num(enemy_atk - f)));
                enemy_atk = EnemyAttackRules.ReduceFixed(enemy_atk, p.減傷_fixed);
            }
            if (p.減傷_percent > 0)
            {
                var q = Math.Min(p.減傷_percent, 50);
                Debug.Info(string.Format("趴樹減傷幅度是{0}，傷害從{1}降低為{2}", Num(q), Num(enemy_atk), Num(enemy_atk - q * enemy_atk / 100)));
                enemy_atk = EnemyAttackRules.ReducePercent(enemy_atk, p.減傷_percent);
            }
            if (event_school && pdata != null && pdata.magic_lesson_level.Length > 2)
            {
                Debug.Info(string.Format("原本的enemyatk是：{0}", Num(enemy_atk)));
                var level = pdata.magic_lesson_level[2];
                enemy_atk = EnemyAttackRules.ReduceSchool(enemy_atk, level);
                Debug.Info(string.Format("學院減傷幅度是{0}%，減傷後的enemyatk是：{1}", 4 * level, Num(enemy_atk)));
            }
            // an attack never heals the player
            enemy_atk = Math.Max(0, MathF.Truncate(enemy_atk));
            DamagePlayer(enemy_atk);
            生成傷害彈窗(damagePrefab_Playerhurt, Num(enemy_atk));
            e.PlayAnim("enemy_attack");
            playsfx(2);
            if (p.curHP <= 0)
            {
                p.curHP = 0;
                pdead = true;
                Debug.Info("玩家hp歸零，pdead變成true");
            }
            else pdead = false;
            SetUI_();
            yield return WFS(0.1f);
            p.PlayAnim("player_beingHurt");
            battleSceneAnimator?.Play("battleScene_wiggle");
            StatusTicks.AfterAttack(p);
            if (e.b_嗜血者 > 0)
            {
                var h = MathF.Truncate(enemy_atk * 0.15f);
                e.curHP = Math.Min(e.maxHP, e.curHP + h);
                生成傷害彈窗(damagePrefab_enemyheal, Num(h));
            }
            if (e.b_回春 > 0)
            {
                var h = MathF.Truncate(0.05f * e.curHP);
                e.curHP = Math.Min(e.maxHP, e.curHP + h);
                生成傷害彈窗(damagePrefab_enemyheal, Num(h));
            }
            Debug.Info("敵人攻擊後，詛咒和反擊等消除");
            p.checkstate_UI();
            if (pdead)
            {
                Debug.Info("玩家已死，break");
                if (actionMag != null) actionMag.player_dead = true;
                break;
            }
            Debug.Info(string.Format("玩家pdead為{0}。", false));
            yield return WFS(0.1f);
        }

        if (pdead)
        {
            p.curHP = 0;
            SetBar(PlayerHP_bar, p.maxHP, p.curHP);
            Debug.Info("玩家死了。");
            // the one defeat path: the result opens once, whoever noticed the fall first
            PlayerFell();
            yield break;
        }
        if (Gone()) yield break;
        StartCoroutine(playerTurn());

        // ---- end phase ----
        if (e.shieldbreaking)
        {
            e.shield_curCD -= 1;
            if (enemy_Shield_text != null) enemy_Shield_text.text = Num(e.shield_curCD);
            if (e.shield_curCD < 0)
            {
                e.shieldbreaking = false;
                e.shield_curCD = 0;
                e.curShield = e.maxShield;
                if (enemy_Shield_text != null) enemy_Shield_text.text = Num(e.maxShield);
                checkenemy_shieldbreaking(false);
            }
        }
        foreach (var dot in new[] { 3, 4, 5 }) // 內傷, 流血, 挫傷
        {
            if (e.Debuff(dot) <= 0) continue;
            yield return WFS(0.3f);
            if (Gone()) yield break;
            enemyhurtanimation();
            var n = HitRules.DamageOverTime(e.curHP);
            e.curHP -= n;
            生成傷害彈窗(damagePrefab_enemydebuffdmg, Num(n));
            Invoke(ToDoAfterAnimation, 0.1f);
            checkenemyHealth();
        }
        if (Gone()) yield break;
        StatusTicks.EnemyTurnEnd(e);
        e.checkstate_UI();
        p.checkstate_UI();
        checkenemyHealth();
    }
}
