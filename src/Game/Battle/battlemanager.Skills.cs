using Inkblade.Engine;

namespace Inkblade.Game.Battle;

// The unique skills 散花, 綻放 and 霸魂, and the tick at an enemy's end.
public partial class battlemanager
{
    /// <summary>綻放 (sword): spends all COST and detonates every enemy debuff into one hit.</summary>
    public void 絕學_綻放發動(float dmg, int weaponstate, int lv)
    {
        絕學_耗盡COST();
        var e = E;
        float s = 0;
        for (var i = 0; i < enemy_.DebuffCount; i++)
        {
            s += e.Debuff(i);
            e.Debuff(i) = 0;
        }
        e.checkstate_UI();
        var m = lv switch { 1 => 1.5f, 2 => 2f, _ => 2.5f };
        StartCoroutine(enemyGetHurt_(MathF.Truncate(m * (s * dmg)), weaponstate));
    }

    /// <summary>霸魂 (heavy): spends all COST, breaks a standing shield and multiplies the hit.</summary>
    public void 絕學_霸魂發動(float dmg, int weaponstate, int lv)
    {
        絕學_耗盡COST();
        var e = E;
        float m;
        if (e.curShield > 0 && !e.shieldbreaking)
        {
            BreakShield();
            m = lv switch { 1 => 1.2f, 2 => 1.5f, _ => 2f };
        }
        else m = lv switch { 1 => 1.6f, 2 => 2f, _ => 3f };
        StartCoroutine(enemyGetHurt_(MathF.Truncate(m * dmg), weaponstate));
    }

    /// <summary>散花 (punch): 2-5 weaker hits 0.25 s apart, each healing the player a little; COST is not spent.</summary>
    public IEnumerator<Wait> 絕學_散花連擊(float dmg, int weaponstate, int lv)
    {
        var low = lv switch { 1 => 2, 2 => 3, _ => 4 };
        var 次數 = Rng.Range(low, 6);
        var 段傷比 = lv switch { 1 => 0.2f, 2 => 0.4f, _ => 0.6f };
        var 回復率 = lv switch { 1 => 0.03f, 2 => 0.04f, _ => 0.05f };
        for (var i = 0; i < 次數; i++)
        {
            // a fallen player strikes no more
            if (enemydead || E.curHP <= 0 || playerDefeated) yield break;
            var h = MathF.Truncate(dmg * 段傷比);
            enemyGetHurt(h, weaponstate);
            var r = MathF.Truncate(回復率 * h);
            if (r < 2) r = 1;
            絕學_玩家回復((int)r);
            yield return WFS(0.25f);
        }
    }

    public void 絕學_耗盡COST()
    {
        P.curCost = 0;
        if (cost_text != null) cost_text.text = Num(P.curCost);
        StartCoroutine(checkSlot_open_());
    }

    /// <summary>The heal of a 散花 hit: turned into damage by 因果逆轉, nothing at all under 苦行僧.</summary>
    public void 絕學_玩家回復(int heal)
    {
        if (heal <= 0) return;
        var p = P;
        if (E.b_因果逆轉 > 0)
        {
            E.b_因果逆轉 -= 1;
            p.curHP = Math.Max(0, p.curHP - heal);
            生成傷害彈窗(damagePrefab_Playerhurt, Num(heal));
            checkplayerHealth();
            return;
        }
        if (苦行僧) return;
        p.curHP = Math.Min(p.maxHP, p.curHP + heal);
        生成傷害彈窗(damagePrefab_heal, Num(heal));
        SetUI_();
    }

    /// <summary>
    /// A heal of the player: 因果逆轉 (when it may invert this heal) turns it into damage and uses a charge;
    /// under 苦行僧 nothing is healed and the number shows plain.
    /// </summary>
    private void HealPlayer(float h, bool inverted)
    {
        var p = P;
        GameObject? template;
        if (inverted && E.b_因果逆轉 > 0)
        {
            E.b_因果逆轉 -= 1;
            p.curHP = Math.Max(0, p.curHP - h);
            template = damagePrefab_Playerhurt;
        }
        else if (!苦行僧)
        {
            p.curHP = Math.Min(p.maxHP, p.curHP + h);
            template = damagePrefab_heal;
        }
        else template = damagePrefab;
        生成傷害彈窗(template, Num(h));
    }

    /// <summary>The tick at an enemy's death: heals, the player's damage over time, one tick of statuses.</summary>
    public void enemy_die_playerBuff_state()
    {
        var p = P;
        var e = E;
        if (p.extra_HealperTurn > 0) HealPlayer(MathF.Truncate(p.extra_HealperTurn), inverted: true);
        if (p.b_回春 > 0)
        {
            var h = MathF.Truncate(0.05f * p.maxHP);
            if (!苦行僧) p.curHP = Math.Min(p.maxHP, p.curHP + h);
            生成傷害彈窗(damagePrefab_heal, Num(h));
        }
        foreach (var dot in new[] { 3, 4, 5 }) // 內傷, 流血, 挫傷
        {
            if (p.Debuff(dot) <= 0) continue;
            var loss = HitRules.DamageOverTime(p.curHP);
            p.curHP -= loss;
            生成傷害彈窗(damagePrefab_Playerhurt, Num(loss));
        }
        StatusTicks.EnemyTurnStart(e, p);
        StatusTicks.Tick(p, StatusTicks.CompanionBuffs);
        func_skill_debuffextra = false;
        func_skill_anybuffextra = false;
        func_skill_全能狀態 = false;
        func_skill_全知狀態 = false;
        e.checkstate_UI();
        p.checkstate_UI();
        // the damage over time above can fell the player: that is a defeat like any other
        checkplayerHealth();
    }
}
