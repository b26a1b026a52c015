/*
 * Turns the affix ids on the equipped weapons into numbers and flags that the battle reads.
 * checkWord applies the passive ids to the player and fills the hit points.
 * StartGame_checkSpecialWord then sums per-slot tallies and sets the run-long legends; it has to
 * come second, because checkWord would overwrite the hit points that legend 2007 sets. For each
 * attack checkSpecialWord runs the slot's legends and affixes over one shared AttackAffixWalk,
 * leaves the outcome in the battle's fields, and passes the resulting damage to a unique skill or
 * the plain hit.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

// Affixes: the passive bonuses and legends fixed when the scene starts, and the per-attack evaluation.
public partial class battlemanager
{
    // ---- per-slot tallies of the battle start ----
    public float[] 一般攻擊傷害加成 = new float[SlotCount];
    public float[] 對boss傷害加成 = new float[SlotCount];
    public float[] 對盾傷害加成 = new float[SlotCount];
    public float[] 破盾傷害加成 = new float[SlotCount];
    public float[] 總曝曬傷害加成 = new float[SlotCount];
    public float[] 搏擊曝曬傷害加成 = new float[SlotCount];
    public float[] 刀劍曝曬傷害加成 = new float[SlotCount];
    public float[] 重兵曝曬傷害加成 = new float[SlotCount];
    public float[] 敵人負面狀態傷害加成 = new float[SlotCount];
    public float[] 敵人正面狀態傷害加成 = new float[SlotCount];
    public float[] 暴擊傷害加成 = new float[SlotCount];
    public float[] 賦予搏擊暴曬 = new float[SlotCount];
    public float[] 賦予刀劍暴曬 = new float[SlotCount];
    public float[] 賦予重兵暴曬 = new float[SlotCount];
    public float[] 生命恢復攻擊傷害 = new float[SlotCount];
    public float[] 武器威力加成 = new float[SlotCount];

    // ---- legends fixed at battle start ----
    public int power2005_extraHP_amount;
    /// <summary>
    /// Stays 0 until a weapon with 2014 is found at the start, then 1; it is assigned, not added,
    /// so a second such weapon changes nothing.
    /// </summary>
    public float power2014_extraAttack_plus;

    // ---- flags of the last attack's evaluation, read by the hit and the unique skills ----
    public bool 對症1129, 對症1229, 概率暴擊1133, 概率暴擊1233;
    public bool power_2016, power_2017, power_2018, power_2019, power_2020, power_2021, power_2023, power_2024;
    public float power_2022;
    public bool power2003_extraAttack, power2006_extraHP_buff, power2009_twice_40attack, power2013_cirt2break;
    public float power2004_crit_buff;
    public bool power2010_weaponstate0_costandpowerto1;
    public float power2015_extraAttack_amount;
    /// <summary>
    /// 0 means the slot has no such skill; from 1 up the level diverts the attack from the plain
    /// hit.
    /// </summary>
    public int 絕學_散花lv, 絕學_綻放lv, 絕學_霸魂lv;

    /// <summary>
    /// Returns the array itself, not a copy, so adding to an element of the result changes the
    /// field. A value not listed lands in 武器威力加成.
    /// </summary>
    public float[] Tally(SlotTally t) => t switch
    {
        SlotTally.一般攻擊傷害加成 => 一般攻擊傷害加成,
        SlotTally.對boss傷害加成 => 對boss傷害加成,
        SlotTally.對盾傷害加成 => 對盾傷害加成,
        SlotTally.破盾傷害加成 => 破盾傷害加成,
        SlotTally.總曝曬傷害加成 => 總曝曬傷害加成,
        SlotTally.搏擊曝曬傷害加成 => 搏擊曝曬傷害加成,
        SlotTally.刀劍曝曬傷害加成 => 刀劍曝曬傷害加成,
        SlotTally.重兵曝曬傷害加成 => 重兵曝曬傷害加成,
        SlotTally.敵人負面狀態傷害加成 => 敵人負面狀態傷害加成,
        SlotTally.敵人正面狀態傷害加成 => 敵人正面狀態傷害加成,
        SlotTally.暴擊傷害加成 => 暴擊傷害加成,
        SlotTally.賦予搏擊暴曬 => 賦予搏擊暴曬,
        SlotTally.賦予刀劍暴曬 => 賦予刀劍暴曬,
        SlotTally.賦予重兵暴曬 => 賦予重兵暴曬,
        SlotTally.生命恢復攻擊傷害 => 生命恢復攻擊傷害,
        _ => 武器威力加成,
    };

    /// <summary>The passive bonus of one affix id, for the whole run.</summary>
    public void setStatus(int id)
    {
        if (PassiveAffixes.Apply(P, id)) Debug.Info($"[詞綴] 被動詞綴 {id} 生效");
    }

    /// <summary>Applies the passive affixes of every equipped weapon, then fills the hit points.</summary>
    public void checkWord()
    {
        // each weapon's list counts on its own: a first weapon without affixes cancels nothing
        for (var i = 0; i < SlotCount; i++)
        {
            var w = SlotWeapon(i);
            if (w == null) continue;
            // Ids are not deduplicated: the same id on two weapons is applied twice.
            foreach (var id in w.Affixes) setStatus(id);
        }
        // Computed after the loop, once every passive has been applied, and copied to curHP so the
        // run opens at full health.
        P.maxHP = player_maxHP_();
        P.curHP = P.maxHP;
    }

    /// <summary>The second pass at scene start: per-slot tallies and the legends 2005, 2007, 2010 and 2014.</summary>
    public void StartGame_checkSpecialWord()
    {
        // On stage 1000 nothing below runs: no tallies, no 2005, 2007, 2010 or 2014, and no
        // check_legend_power.
        if (pdata == null || pdata.stage_id == 1000) return;
        for (var i = 0; i < SlotCount && i < pdata.EQweapon.Length; i++)
        {
            var w = SlotWeapon(i);
            if (w == null) continue;
            float f = 0;
            if (w.Kind == 0)
            {
                // The percent becomes a fraction, 30 giving 0.3, and feeds the tallies below. For
                // the other kinds f stays 0.
                f = 傳奇_搏擊武器威力加成效果_2000(i) / 100f;
                power2010[i] = 傳奇_搏擊武器cost和威力為1_2010(i);
            }
            // Comes after the 2010 lookup, so power2010 is also written for a Kind 0 weapon
            // without affixes.
            if (w.Affixes.Count == 0) continue;
            foreach (var id in w.Affixes)
            {
                if (SlotTallies.For(id, w.Kind, f) is { } add) Tally(add.Tally)[i] += add.Amount;
                if (id == 2007)
                {
                    // heal_Player checks this flag and restores nothing while it is set.
                    苦行僧 = true;
                    P.curHP = 1;
                }
            }
            // Each weapon's share loses its decimals before it is summed: two shares of 2.6 add 4,
            // not 5.
            power2005_extraHP_amount += (int)MathF.Truncate(傳奇_威力額外提升最大生命值5_2005(i));
            if (傳奇_追加傷害效果提升100_2014(i) > 0) power2014_extraAttack_plus = 1;
        }
        check_legend_power();
    }

    /// <summary>
    /// Evaluates the tapped weapon's affixes for this one attack, then hands the attack to a unique skill or the hit.
    /// </summary>
    public void checkSpecialWord(int weaponslot_id, float dmg, int weaponstate)
    {
        var e = E;
        var p = P;
        對症1129 = 對症1229 = 概率暴擊1133 = 概率暴擊1233 = false;
        var walk = new AttackAffixWalk { enemy = e, player = p, random = Rng, D = dmg, weaponstate = weaponstate, bossstage = bossstage };
        // State 3 walks no affixes and clears what earlier attacks left behind, so with all three
        // unique skill levels at 0 it ends in the plain hit.
        if (weaponstate == 3)
        {
            power2003_extraAttack = power2006_extraHP_buff = false;
            power_2008_lock[weaponslot_id] = false;
            // 2014 holds for the whole run; the stick only drops what the last weapon's own legends set
            power2004_crit_buff = 0;
            power2015_extraAttack_amount = 0;
            power2013_cirt2break = false;
            power_2022_lock_bool = false;
            power_2016 = power_2017 = power_2018 = power_2019 = power_2020 = power_2021 = power_2023 = power_2024 = false;
            絕學_散花lv = 絕學_綻放lv = 絕學_霸魂lv = 0;
            power2009_twice_40attack = false;
            power2010_weaponstate0_costandpowerto1 = false;
            power_2022_lock[weaponslot_id] = false;
        }
        else
        {
            // Must precede the affix loop: it puts the legend factors on the same walk that
            // AttackAffixes.Apply receives.
            SetLegendFlags(weaponslot_id, weaponstate, walk);
            var w = SlotWeapon(weaponslot_id);
            if (w != null)
                foreach (var id in w.Affixes) AttackAffixes.Apply(id, walk);
        }
        對症1129 = walk.對症1129; 對症1229 = walk.對症1229;
        概率暴擊1133 = walk.概率暴擊1133; 概率暴擊1233 = walk.概率暴擊1233;
        // Runs after the affixes, so the listed debuffs are wiped even if this very attack gave
        // them. Each attack uses up one count.
        if (e.b_全抗性 > 0)
        {
            e.d_搏擊曝曬 = e.d_刀劍曝曬 = e.d_重兵曝曬 = e.d_內傷 = e.d_挫傷 = e.d_衰弱 = e.d_詛咒 = e.d_脆弱 = e.d_裂痕 = e.d_致盲 = 0;
            e.b_全抗性 -= 1;
        }
        e.checkstate_UI();
        // No hit follows on an enemy already at 0, though the flags and the 全抗性 count have changed
        // by now.
        if (e.curHP <= 0) return;
        var d = walk.D;
        // Only one branch runs, in the order 綻放, 霸魂, 散花, so a slot with several skills uses the
        // first of these.
        if (絕學_綻放lv >= 1) 絕學_綻放發動(d, weaponstate, 絕學_綻放lv);
        else if (絕學_霸魂lv >= 1) 絕學_霸魂發動(d, weaponstate, 絕學_霸魂lv);
        else if (絕學_散花lv >= 1) StartCoroutine(絕學_散花連擊(d, weaponstate, 絕學_散花lv));
        else StartCoroutine(enemyGetHurt_(d, weaponstate));
    }

    /// <summary>
    /// Writes each legend of the slot either to a field, which lasts until a later attack replaces
    /// it, or to the walk, which serves this attack alone.
    /// </summary>
    private void SetLegendFlags(int slot, int weaponstate, AttackAffixWalk walk)
    {
        power_2016 = 傳奇_魔法學院_暴擊時賦予1回合挫傷_2016(slot);
        power_2017 = 傳奇_魔法學院_25啪造成2回合灼燒_2017(slot);
        power_2018 = 傳奇_魔法學院_20啪造成基礎攻擊追加傷害_2018(slot);
        power_2019 = 傳奇_魔法學院_33啪增加33啪_2019(slot);
        power_2020 = 傳奇_魔法學院_破盾護盾逆反_2020(slot);
        power_2021 = 傳奇_魔法學院_攻擊造成25啪追加傷害_2021(slot);
        power_2023 = 傳奇_魔法學院_消耗cost的50追加傷害_2023(slot);
        power_2024 = 傳奇_魔法學院_強制結束炎光炮回合造成傷害_2024(slot);
        // Only the factor matching the weapon state is set: f for 0, g for 2, h for 1.
        if (weaponstate == 0) walk.f = 傳奇_搏擊武器威力加成效果_2000(slot) / 100f;
        else if (weaponstate == 2) walk.g = 傳奇_重兵武器對盾傷害加成效果_2002(slot) / 100f;
        else if (weaponstate == 1) walk.h = 傳奇_刀劍武器曝曬傷害加成效果_2001(slot) / 100f;
        power2003_extraAttack = 傳奇_初次攻擊有50造成額外35追加攻擊_2003(slot);
        walk.aa = 傳奇_暴擊詞綴加成效果_2004(slot) / 100f;
        power2004_crit_buff = walk.aa;
        power2006_extraHP_buff = 傳奇_傷害額外提升已消耗比例_2006(slot);
        var has2008 = 傳奇_最大生命50的數值護盾_2008(slot);
        power_2008_lock[slot] = has2008;
        if (has2008)
        {
            // A quarter of the maximum hit points without decimals, so 1010 gives 252. The current
            // shield is set to that, not raised by it, on every attack from such a slot.
            P.maxShield = MathF.Truncate(player_maxHP_() * 0.25f);
            P.curShield = P.maxShield;
            SetUI_();
        }
        power2009_twice_40attack = 傳奇_攻擊2次傷害40_2009(slot);
        // Read from the table filled at the start, not looked up again.
        power2010_weaponstate0_costandpowerto1 = power2010[slot];
        if (weaponstate == 0) walk.l = 傳奇_搏擊武器破盾詞綴加成效果_2011(slot) / 100f;
        walk.Z = 傳奇_武器傷害詞綴加成效果_2012(slot) / 100f;
        power2015_extraAttack_amount = 傳奇_根據敵人的負面狀態進行追加傷害_2015(slot);
        power2013_cirt2break = 傳奇_暴擊時立即破盾_2013(slot);
        // The last argument picks the skill: 0 散花, 1 綻放, 2 霸魂.
        絕學_散花lv = 絕學等級(slot, weaponstate, 0);
        絕學_綻放lv = 絕學等級(slot, weaponstate, 1);
        絕學_霸魂lv = 絕學等級(slot, weaponstate, 2);
        var has2022 = 傳奇_魔法學院_全局鎖定和增傷_2022(slot);
        power_2022_lock[slot] = has2022;
        if (has2022)
        {
            // An attack from a slot without 2022 does not clear this; the state 3 branch of
            // checkSpecialWord does.
            power_2022_lock_bool = true;
            power_2022 = 傳奇_魔法學院_全局鎖定和增傷_2022_float();
        }
    }

    /// <summary>80 × the magic affixes (2016-2024) on the six slot weapons.</summary>
    public float 傳奇_魔法學院_全局鎖定和增傷_2022_float()
    {
        var k = 0;
        for (var i = 0; i < SlotCount; i++)
            if (SlotWeapon(i) is { } w) k += w.Affixes.Count(a => a is >= 2016 and <= 2024);
        // Repeated ids count each time: three magic affixes across the slots give 240.
        return 80 * k;
    }

    public int check_enemy_負面狀態_amount() => E.ActiveDebuffs();
}
