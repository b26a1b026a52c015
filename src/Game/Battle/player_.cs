/*
 * Holds the player's side of a battle as public fields that the battle code changes directly; no
 * method here clamps a value or counts a status down. The battle controller finds this component
 * in the scene, or adds one, and fills curCost from maxCost when it starts. Status counters are
 * separate named fields, and the indexed accessors return references to them, so loops can work by
 * position while other code uses the name. A status is active while its counter is above 0. Icons
 * don't follow by themselves: checkstate_UI has to run after counters change.
 */
using Inkblade.Engine;

namespace Inkblade.Game.Battle;

/// <summary>The player battle actor: hit points, shield, COST, the affix bonuses of the run and 39 status counters.</summary>
public class player_ : Component
{
    /// <summary>
    /// These counts come from the status tables, while the switches below list the fields by hand.
    /// A new status needs its table entry, field and case at the same position.
    /// </summary>
    public static readonly int DebuffCount = StatusTable.PlayerDebuffs.Length;
    public static readonly int BuffCount = StatusTable.PlayerBuffs.Length;

    public float maxHP, curHP;
    public float basicHP = 100;
    public float maxShield, curShield;
    public float maxCost = 10, curCost;
    public float criticalrate = 5;
    public float extra_MaxHP;
    public float extra_NormalAttack, extra_PunchAttack, extra_SwordAttack, extra_HeavySwordAttack;
    public float extra_Criticalrate;
    public float extra_HealperTurn;
    public float extra_Droprate;
    public float extra_Once_Crit_damage, extra_Once_perAttackAbsorbRate, extra_Once_droprate;
    public float 輕礦_droprate, 礦石_droprate, 剛岩_droprate, 通材_droprate;
    public float 輕礦_plusOnce_droprate, 礦石_plusOnce_droprate, 剛岩_plusOnce_droprate, 通材_plusOnce_droprate;
    public float 結算獎勵_plusrate, 結晶_plusrate, 魔鑽_plusrate;
    public float bless_hp, bless_NormalAttack, bless_PunchAttack, bless_SwordAttack, bless_HeavySwordAttack;
    public float 減傷_fixed, 減傷_percent;
    public Animator? anim;
    /// <summary>
    /// Entry i shows the counter at position i of Buff, and debuff_state pairs with Debuff
    /// likewise, so the icon order must match the case order.
    /// </summary>
    public GameObject?[] buff_state = Array.Empty<GameObject?>();
    public GameObject?[] debuff_state = Array.Empty<GameObject?>();

    // debuffs, in declaration order (status ids 1000 + position; 運動量不足 has none)
    public float d_搏擊衰弱, d_刀劍衰弱, d_重兵衰弱, d_內傷, d_流血, d_挫傷, d_衰弱, d_詛咒, d_無力化, d_極度疲勞, d_致盲, d_運動量不足;
    // buffs, in declaration order (status ids 1100 + position up to 破甲/連續穿刺)
    public float b_壯碩, b_反擊, b_回春, b_利刃, b_連擊, b_鷹眼, b_尖銳, b_解咒, b_全抗性, b_破甲, b_連續穿刺, b_製作人的餘裕;
    public float b_極限倒數I, b_極限倒數II, b_極限倒數III, b_極限倒數IV, b_極限倒數V;
    public float b_全知I, b_全知II, b_全知III, b_全知IV, b_全知V;
    public float b_全能I, b_全能II, b_全能III, b_全能IV, b_全能V;

    /// <summary>
    /// Returns the field itself, not a copy: Debuff(4) = 3 sets d_流血 to 3. An index outside 0 to 10
    /// lands on d_運動量不足, so callers must keep to the range.
    /// </summary>
    public ref float Debuff(int i)
    {
        switch (i)
        {
            case 0: return ref d_搏擊衰弱;
            case 1: return ref d_刀劍衰弱;
            case 2: return ref d_重兵衰弱;
            case 3: return ref d_內傷;
            case 4: return ref d_流血;
            case 5: return ref d_挫傷;
            case 6: return ref d_衰弱;
            case 7: return ref d_詛咒;
            case 8: return ref d_無力化;
            case 9: return ref d_極度疲勞;
            case 10: return ref d_致盲;
            default: return ref d_運動量不足;
        }
    }

    /// <summary>
    /// Works like Debuff; here the last case, b_全能V, takes position 26 and every index not listed.
    /// </summary>
    public ref float Buff(int i)
    {
        switch (i)
        {
            case 0: return ref b_壯碩;
            case 1: return ref b_反擊;
            case 2: return ref b_回春;
            case 3: return ref b_利刃;
            case 4: return ref b_連擊;
            case 5: return ref b_鷹眼;
            case 6: return ref b_尖銳;
            case 7: return ref b_解咒;
            case 8: return ref b_全抗性;
            case 9: return ref b_破甲;
            case 10: return ref b_連續穿刺;
            case 11: return ref b_製作人的餘裕;
            case 12: return ref b_極限倒數I;
            case 13: return ref b_極限倒數II;
            case 14: return ref b_極限倒數III;
            case 15: return ref b_極限倒數IV;
            case 16: return ref b_極限倒數V;
            case 17: return ref b_全知I;
            case 18: return ref b_全知II;
            case 19: return ref b_全知III;
            case 20: return ref b_全知IV;
            case 21: return ref b_全知V;
            case 22: return ref b_全能I;
            case 23: return ref b_全能II;
            case 24: return ref b_全能III;
            case 25: return ref b_全能IV;
            default: return ref b_全能V;
        }
    }

    /// <summary>The weakening debuff of a weapon kind (0 punch, 1 sword, 2 heavy).</summary>
    public ref float KindWeakening(int kind)
    {
        // Any kind other than 0 or 1 counts as heavy, the same fallback KindBonus uses.
        switch (kind)
        {
            case 0: return ref d_搏擊衰弱;
            case 1: return ref d_刀劍衰弱;
            default: return ref d_重兵衰弱;
        }
    }

    /// <summary>Flat bonus plus blessing of a weapon kind (0 punch, 1 sword, 2 heavy).</summary>
    public float KindBonus(int kind) => kind switch
    {
        0 => extra_PunchAttack + bless_PunchAttack,
        1 => extra_SwordAttack + bless_SwordAttack,
        _ => extra_HeavySwordAttack + bless_HeavySwordAttack,
    };

    /// <summary>Shows each icon exactly while its counter is above 0.</summary>
    /// <summary>The strip the badges sit in, when the scene gives it a limited number of places.</summary>
    public StatusBadgeRow? badgeRow;

    public void checkstate_UI()
    {
        if (badgeRow != null)
        {
            // The strip numbers debuffs first, then buffs. With 12 debuff icons, i = 14 reads
            // Buff(2), b_回春. The count checks come before the accessors, so a surplus icon stays
            // off instead of showing the last counter.
            badgeRow.Show(i => i < debuff_state.Length ? i < DebuffCount && Debuff(i) > 0 : i - debuff_state.Length < BuffCount && Buff(i - debuff_state.Length) > 0);
            return;
        }
        // Without a strip each icon is switched in place; empty entries are skipped.
        for (var i = 0; i < debuff_state.Length && i < DebuffCount; i++) debuff_state[i]?.SetActive(Debuff(i) > 0);
        for (var i = 0; i < buff_state.Length && i < BuffCount; i++) buff_state[i]?.SetActive(Buff(i) > 0);
    }

    public void PlayAnim(string state) => anim?.Play(state);
}
