/*
 * Turns the damage handed to enemyGetHurt into lost hit points and shield points of the enemy.
 * enemyGetHurt_ builds the number in a fixed order: flat and kind bonuses, spread, critical hit,
 * shield, statuses, then the truncated percentage bonuses. Each step works on the result of the
 * one before, so moving one changes the damage. ExtraHits and the follow-ups start from the
 * finished number. Hit points are only lowered and flagged here; CheckHealth leads to the death
 * itself. BreakShield starts a cool-down that enemyTurn counts, and enemyTurn sends its own
 * attacks through DamagePlayer.
 */
using Inkblade.Engine;

namespace Inkblade.Game.Battle;

// Hit resolution: one attack of one or two hits, from the handed-in damage to the enemy's hit points.
public partial class battlemanager
{
    /// <summary>Scene values: a flat count of extra hits on every attack (no rule of the battle sets them).</summary>
    public bool extraAttack;
    /// <summary>
    /// Read only while extraAttack is true; each of these hits deals the full damage times
    /// (power2014_extraAttack_plus + 1).
    /// </summary>
    public int extraAttack_amount;

    /// <summary>How long the 破盾！ label stays.</summary>
    public const float BreakLabelSeconds = 1f;

    /// <summary>
    /// The caller does not wait for the attack: follow-ups pause for 0.2 s each, so the enemy's
    /// turn can begin meanwhile, which is why enemyTurn keeps asking whether its enemy has fallen.
    /// </summary>
    public void enemyGetHurt(float dmg, int weaponstate) => StartCoroutine(enemyGetHurt_(dmg, weaponstate));

    /// <summary>
    /// A weaponstate of 0 to 2 selects the weapon kind; any other value skips the kind bonus, the
    /// weakness and the kind statuses, so such a hit never wears the shield down by weakness.
    /// </summary>
    public IEnumerator<Wait> enemyGetHurt_(float dmg, int weaponstate)
    {
        var p = P;
        var e = E;
        if (weaponstate == 0 && func_skill_punchtime_bool)
        {
            // Counted once per attack, not per hit. A count of 3 with an amount of 20 gives 0.6,
            // which adds 60% near the end of the calculation.
            func_skill_punchtime += 1;
            func_skill_punchbuff_currentamount = func_skill_punchtime * func_skill_punchbuff_amount / 100f;
        }
        var attack_amout = power2009_twice_40attack ? 2 : 1;
        for (var i = 0; i < attack_amout; i++)
        {
            if (enemydead) yield return Wait.NextFrame;
            var dmgP = damagePrefab;
            var sbreak = false;
            // Each hit starts again from the handed-in damage, so a second hit inherits none of
            // the first one's bonuses or rolls.
            var d = dmg;

            // flat bonuses, then the kind's bonus and the weakness
            var na = p.extra_NormalAttack;
            d = d + Rng.Range(0.95f * na, 1.06f * na) + 10;
            d = HitRules.AddPercent(d + p.bless_NormalAttack + 基礎傷害_a, 基礎傷害_p);
            if (weaponstate is >= 0 and <= 2)
            {
                var x = p.KindBonus(weaponstate);
                var (ka, kp) = KindPair(weaponstate);
                d = HitRules.AddPercent(d + x + 10 + ka, kp);
                // A Weakness value of 0 means the enemy is weak to this kind; sbreak then lets the
                // hit cost shield points further down.
                if (e.Weakness(weaponstate) == 0)
                {
                    d *= 1.5f;
                    dmgP = damagePrefab_weakness;
                    sbreak = true;
                }
            }

            // spread
            d = Rng.Range(0.8f * d, 1.2f * d);
            if (p.b_利刃 > 0) d *= 1.3f;

            // Read before any wait, so the follow-ups still come if these statuses run out while
            // the hit is under way.
            var breaktwice = p.b_連續穿刺 > 0;
            var shieldtrailattack = p.b_尖銳 > 0;
            var trailattack = p.b_連擊 > 0;
            var breakcounting = false;

            // critical hit
            var roll = Rng.Range(0, 100);
            var crit = roll < HitRules.CritRate(p.criticalrate, p.extra_Criticalrate, power2004_crit_buff, p.b_鷹眼 > 0);
            if (crit)
            {
                // Truncated before the extra percentage: 101 becomes 151, and an extra 20% then
                // makes it 181.2.
                d = MathF.Truncate(d * 1.5f);
                d *= 1 + p.extra_Once_Crit_damage / 100f;
            }
            if ((概率暴擊1133 || 概率暴擊1233) && Rng.Range(0, 10) == 0)
                d += d * HitRules.ChanceCritPercent(概率暴擊1133, 概率暴擊1233) / 100f;
            if (crit) dmgP = damagePrefab_critical;

            // Both statuses are added before the enemy's statuses are applied, so 脆弱 gained here
            // already strengthens this same hit when the shield is at 0.
            if (crit && power_2016) e.d_致盲 += 1;
            if (power_2017) e.d_脆弱 += Rng.Range(0, 4) == 0 ? 2 : 1;

            var pb = p.b_破甲 > 0 ? 0.15f : 0f;

            // the shield: exactly one branch
            if (func_skill_breakable && weaponstate == 2 && e.curShield > 0)
            {
                // The skill breaks the shield whatever is left of it. The broken-shield bonus
                // belongs to the next branch, so it starts with the following hit.
                d = HitRules.AddPercent(d + 對盾傷害_a, 對盾傷害_p);
                if (!crit) dmgP = damagePrefab_breakshield;
                d += d * func_skill_breakable_amount / 100f;
                BreakShield();
                breakcounting = true;
            }
            else if (e.shieldbreaking)
            {
                d = BrokenShieldBonus(d, pb);
                if (!crit) dmgP = damagePrefab_breakshield;
            }
            // a shield of 0 has nothing left to break
            else if (sbreak && e.curShield > 0)
            {
                // A shield of 1 under power_2021 drops to -1; the test for 0 or less catches that,
                // and BreakShield sets it back to 0.
                e.curShield -= 1;
                if (power_2021) e.curShield -= 1;
                ShowShield();
                d = HitRules.AddPercent(d + 對盾傷害_a, 對盾傷害_p);
                if (e.curShield <= 0 || (crit && power2013_cirt2break)) { BreakShield(); breakcounting = true; }
            }
            else if (e.curShield > 0)
            {
                d = HitRules.AddPercent(d + 對盾傷害_a, 對盾傷害_p);
                if (crit && power2013_cirt2break) { BreakShield(); breakcounting = true; }
            }

            if (power_2020 && e.curShield > 0)
            {
                // Gives the broken-shield bonus against a standing shield. A hit that has just
                // broken the shield leaves it at 0 and does not get it.
                d = BrokenShieldBonus(d, pb);
                if (!crit) dmgP = damagePrefab_breakshield;
            }

            // the player's debuffs
            if (weaponstate is >= 0 and <= 2 && p.KindWeakening(weaponstate) > 0) d *= 0.75f;
            if (p.d_衰弱 > 0) d *= 0.75f;
            // The 1 is not final, as later bonuses still multiply it: power_2024 against an enemy
            // with 脆弱 makes it 7.
            if (p.d_致盲 > 0 && Rng.Range(0, 10) <= 1) d = 1;

            // the enemy's statuses
            if (weaponstate is >= 0 and <= 2 && e.Exposure(weaponstate) > 0) d *= 1.25f;
            if (e.d_詛咒 > 0) d *= 1.4f;
            if (e.d_脆弱 > 0 && e.curShield == 0) d *= 1.25f;
            if (e.b_壯碩 > 0) d *= 0.75f;

            // the enemy's counter
            if (e.b_反擊 > 0)
            {
                // The counter takes a tenth of the damage as it stands here, before the bonuses
                // below. A player felled by it does not stop the hit, but an enemy that then dies
                // brings no drops, because check_enemyisdead sees playerDefeated.
                var r = MathF.Truncate(0.1f * d);
                DamagePlayer(r);
                生成傷害彈窗(damagePrefab_Playerhurt, Num(r));
                playsfx(1);
                if (p.curHP <= 0)
                {
                    checkplayerHealth();
                    yield return Wait.NextFrame;
                }
            }

            if (對症1129 || 對症1229) d = MathF.Truncate(d + HitRules.對症Percent(對症1129, 對症1229) * d / 100f);
            d = MathF.Truncate(d);
            if (power2010_weaponstate0_costandpowerto1) d = 1;
            if (power2009_twice_40attack) d = MathF.Truncate(0.4f * d);
            if (power2006_extraHP_buff)
            {
                float m = player_maxHP_();
                // Percentage of hit points missing: 50 left of 200 gives 75, so 100 damage becomes
                // 175. The test on m avoids a division by zero.
                var lost = m <= 0 ? 0 : MathF.Truncate((m - p.curHP) / m * 100);
                d = MathF.Truncate(d + lost * d / 100f);
            }
            if (weaponstate == 0 && func_skill_punchtime_bool && func_skill_punchbuff_currentamount > 0)
                d = MathF.Truncate(d + d * func_skill_punchbuff_currentamount);
            if (event_school && pdata != null && pdata.magic_lesson_level.Length > 1)
                d = MathF.Truncate(d + d * (10 * pdata.magic_lesson_level[1]) / 100f);
            if (power_2019 && Rng.Range(0, 3) == 0) d = MathF.Truncate(d + d * 33 / 100f);
            if (power_2022_lock_bool) d = MathF.Truncate(d + d * power_2022 / 100f);
            // Seven times the damage against 脆弱, otherwise three times.
            if (power_2024) d = e.d_脆弱 > 0 ? d + 6 * d : d + 2 * d;
            if (func_skill_全知狀態 && p.curShield > 0) d = MathF.Truncate(d + d * func_skill_全知傷害加成 / 100f);
            if (func_skill_全能狀態) d = MathF.Truncate(d + d * func_skill_全能傷害加成 / 100f);

            e.curHP -= MathF.Truncate(d);
            // Must come before the death test below, so that a kill by an extra hit is noticed
            // too.
            ExtraHits(d);

            if (e.curHP <= 0)
            {
                e.curHP = 0;
                // Set ahead of the follow-up waits, so enemyTurn stops attacking at once; drops
                // and the next enemy wait for CheckHealth.
                enemydead = true;
                reset_functional_skill();
            }
            playsfx(weaponstate switch { 0 => 8, 1 => 9, 2 => 10, _ => 11 });
            if (breakcounting)
            {
                playsfx(12);
                if (breakeffect_Prefab != null && breakeffect_Prefab.Parent != null)
                {
                    var fx = Instantiate(breakeffect_Prefab, breakeffect_Prefab.Parent.Transform);
                    fx.SetActive(true);
                    // gone before the next enemy of the encounter steps in (1.2 s after a fall)
                    Destroy(fx, BreakLabelSeconds);
                }
            }
            生成傷害彈窗(dmgP, Num(d));
            enemyhurtanimation();

            // follow-ups: 連續穿刺, 尖銳, 連擊
            if (sbreak && breaktwice && !e.shieldbreaking)
            {
                yield return WFS(0.2f);
                enemyhurtanimation();
                // A second shield point for a weakness hit: without power_2021 a shield of 2 falls
                // to 1 above, then to 0 here and breaks.
                e.curShield -= 1;
                ShowShield();
                if (e.curShield <= 0) BreakShield();
            }
            // The broken state is tested again, so this follow-up is skipped when the one before
            // has just broken the shield.
            if (shieldtrailattack && !e.shieldbreaking)
            {
                yield return WFS(0.2f);
                var follow = damagePrefab_origin;
                if (sbreak)
                {
                    follow = damagePrefab_weakness;
                    e.curShield -= 1;
                    ShowShield();
                    if (e.curShield <= 0) BreakShield();
                }
                enemyhurtanimation();
                e.curHP -= 1;
                生成傷害彈窗(follow, "1");
                ShowShield();
                AfterFollowUp();
            }
            if (trailattack)
            {
                yield return WFS(0.2f);
                var h = MathF.Truncate(0.5f * d);
                e.curHP -= h;
                enemyhurtanimation();
                生成傷害彈窗(damagePrefab_origin, Num(h));
                AfterFollowUp();
            }

            // life drain and the end of the hit
            if (p.extra_Once_perAttackAbsorbRate > 0)
            {
                // Drains from the main hit only, not from extra hits or follow-ups: 10% of 75
                // heals 7.
                var a = MathF.Truncate(p.extra_Once_perAttackAbsorbRate / 100f * d);
                HealPlayer(a, inverted: true);
            }
            if (p.curHP <= 0)
            {
                checkplayerHealth();
                yield return Wait.NextFrame;
            }
            // Both effects last for one hit, so the second hit of a double attack goes without
            // them.
            if (weaponstate == 2 && func_skill_breakable) func_skill_breakable = false;
            power_2022_lock_bool = false;
            CheckWeaponSlot();
            SetUI_();
            // Safe to reach again after a follow-up's own check: enemyDownStarted lets the death
            // run only once.
            CheckHealth();
            Invoke(ToDoAfterAnimation, 0.1f);
            e.checkstate_UI();
        }
        if (power_2023) PlayerEndturn();
        if (power_2024) PlayerEndturn();
    }

    private (int a, int p) KindPair(int kind) => kind switch
    {
        0 => (搏擊傷害_a, 搏擊傷害_p),
        1 => (刀劍傷害_a, 刀劍傷害_p),
        _ => (重兵傷害_a, 重兵傷害_p),
    };

    private float BrokenShieldBonus(float d, float pb)
    {
        d *= 1.5f;
        // The percentage is taken before the flat part is added. For 100 damage, 10 flat, 20% and
        // a pb of 0.15: 150, then 190, then 218.5.
        d = d + 破盾傷害_a + d * 破盾傷害_p / 100f;
        return d + pb * d;
    }

    /// <summary>Extra hits of one hit, each taken from the enemy at once; their numbers show 0.12 s later.</summary>
    private void ExtraHits(float d)
    {
        var plus = power2014_extraAttack_plus;
        // With 100 damage this deals 35, or 70 when plus is 1.
        if (power2003_extraAttack && Rng.Range(0, 2) == 0) ExtraHit(MathF.Truncate(d * (0.35f * plus + 0.35f)));
        for (var k = 0; k < (int)power2015_extraAttack_amount; k++) ExtraHit(MathF.Truncate(d * (0.35f * plus + 0.35f)));
        if (power_2018 && Rng.Range(0, 4) == 0) ExtraHit(MathF.Truncate(d * (0.25f * plus + 0.25f)));
        if (power_2023)
        {
            var e = MathF.Truncate(MathF.Truncate(d * (plus + 1)) * 50 / 100f);
            // One hit per whole point of cost left, so 3.5 gives three; the cost is then used up,
            // leaving none for a second hit.
            var k = (int)MathF.Truncate(P.curCost);
            for (var n = 0; n < k; n++) ExtraHit(e);
            P.curCost = 0;
        }
        var a = func_skill_extradamage_amount / 100f;
        if (func_skill_debuffextra)
        {
            // One extra hit per counted status; the block below counts separately, so both add up
            // when both skills are on.
            var k = check_enemy_負面狀態_amount();
            for (var n = 0; n < k; n++) ExtraHit(MathF.Truncate(d * (a + a * plus)));
        }
        if (func_skill_anybuffextra)
        {
            var k = check_enemy_任意狀態_amount();
            for (var n = 0; n < k; n++) ExtraHit(MathF.Truncate(d * (a + a * plus)));
        }
        if (extraAttack)
            for (var n = 0; n < extraAttack_amount; n++) ExtraHit(MathF.Truncate(d * (plus + 1)));
    }

    private void ExtraHit(float e)
    {
        // Hit points may fall below 0 here; enemyGetHurt_ clamps them after the last extra hit.
        E.curHP -= e;
        extra_attack_prefab(Num(e));
    }

    /// <summary>A follow-up hit: the slots close on a kill, and the death goes through the one death check.</summary>
    private void AfterFollowUp()
    {
        if (E.curHP <= 0) closeWeaponSlot();
        else CheckWeaponSlot();
        CheckHealth();
    }

    /// <summary>Damage to the player: the shield takes it first.</summary>
    private void DamagePlayer(float r)
    {
        var p = P;
        if (p.curShield > 0)
        {
            if (p.curShield - r >= 0) p.curShield -= r;
            else
            {
                // Only the overflow reaches the hit points: 50 damage on a shield of 30 costs 20.
                // Death is not checked here, so callers must do it.
                p.curHP -= r - p.curShield;
                p.curShield = 0;
            }
        }
        else p.curHP -= r;
    }

    /// <summary>The shield breaks: down to 0 until its cool-down runs out.</summary>
    private void BreakShield()
    {
        var e = E;
        e.curShield = 0;
        e.shieldbreaking = true;
        // enemyTurn lowers this at its end phase and restores the shield only below 0, so a
        // maximum of 2 takes three end phases.
        e.shield_curCD = e.shield_maxCD;
        checkenemy_shieldbreaking(true);
        if (enemy_Shield_text != null) enemy_Shield_text.text = Num(e.shield_curCD);
    }

    private void ShowShield()
    {
        if (enemy_Shield_text != null) enemy_Shield_text.text = Num(E.shieldbreaking ? E.shield_curCD : E.curShield);
    }

    /// <summary>
    /// Changes only colours and the picture; callers set the shield state themselves.
    /// </summary>
    public void checkenemy_shieldbreaking(bool shieldbreaking)
    {
        if (enemy_Shield_text != null) enemy_Shield_text.color = shieldbreaking ? breakingshieldtext_color : normalshieldtext_color;
        if (enemyshield_image != null)
        {
            var s = shieldbreaking ? breakingshield : normalshield;
            if (s != null) enemyshield_image.sprite = s;
            enemyshield_image.color = shieldbreaking ? new Color(0.6f, 0.6f, 0.6f) : Color.White;
        }
    }
}
