using Inkblade.Engine;

namespace Inkblade.Game.Battle;

/// <summary>The enemy battle actor: hit points, shield, weaknesses, attack and its 23 status counters.</summary>
public class enemy_ : Component
{
    public static readonly int DebuffCount = StatusTable.EnemyDebuffs.Length;
    public static readonly int BuffCount = StatusTable.EnemyBuffs.Length;

    public float maxHP, curHP;
    public float maxShield, curShield;
    /// <summary>0 = weak to that kind, 1 = not weak.</summary>
    public float weakness_Punch = 1, weakness_Sword = 1, weakness_HeavySword = 1;
    public bool shieldbreaking;
    public float basicAttack;
    public int attackstyle;
    public float shield_curCD, shield_maxCD;
    public Image? enemy_sprite;
    public Animator? anim;
    /// <summary>The drop table string of the enemy's row.</summary>
    public string 掉落物 = "";
    public GameObject?[] buff_state = Array.Empty<GameObject?>();
    public GameObject?[] debuff_state = Array.Empty<GameObject?>();

    // debuffs, in declaration order (status ids 1000 + position)
    public float d_搏擊曝曬, d_刀劍曝曬, d_重兵曝曬, d_內傷, d_流血, d_挫傷, d_衰弱, d_詛咒, d_脆弱, d_裂痕, d_致盲;
    // buffs, in declaration order (status ids 1100 + position)
    public float b_壯碩, b_反擊, b_回春, b_利刃, b_搏擊抗性, b_刀劍抗性, b_重兵抗性, b_解咒, b_全抗性, b_急速, b_嗜血者, b_因果逆轉;

    public ref float Debuff(int i)
    {
        switch (i)
        {
            case 0: return ref d_搏擊曝曬;
            case 1: return ref d_刀劍曝曬;
            case 2: return ref d_重兵曝曬;
            case 3: return ref d_內傷;
            case 4: return ref d_流血;
            case 5: return ref d_挫傷;
            case 6: return ref d_衰弱;
            case 7: return ref d_詛咒;
            case 8: return ref d_脆弱;
            case 9: return ref d_裂痕;
            default: return ref d_致盲;
        }
    }

    public ref float Buff(int i)
    {
        switch (i)
        {
            case 0: return ref b_壯碩;
            case 1: return ref b_反擊;
            case 2: return ref b_回春;
            case 3: return ref b_利刃;
            case 4: return ref b_搏擊抗性;
            case 5: return ref b_刀劍抗性;
            case 6: return ref b_重兵抗性;
            case 7: return ref b_解咒;
            case 8: return ref b_全抗性;
            case 9: return ref b_急速;
            case 10: return ref b_嗜血者;
            default: return ref b_因果逆轉;
        }
    }

    /// <summary>The exposure counter of a weapon kind (0 punch, 1 sword, 2 heavy).</summary>
    public ref float Exposure(int kind)
    {
        switch (kind)
        {
            case 0: return ref d_搏擊曝曬;
            case 1: return ref d_刀劍曝曬;
            default: return ref d_重兵曝曬;
        }
    }

    public float Weakness(int kind) => kind switch { 0 => weakness_Punch, 1 => weakness_Sword, 2 => weakness_HeavySword, _ => 1 };

    public int ActiveDebuffs()
    {
        var n = 0;
        for (var i = 0; i < DebuffCount; i++) if (Debuff(i) > 0) n++;
        return n;
    }

    public int ActiveBuffs()
    {
        var n = 0;
        for (var i = 0; i < BuffCount; i++) if (Buff(i) > 0) n++;
        return n;
    }

    public void ClearAllStatuses()
    {
        for (var i = 0; i < DebuffCount; i++) Debuff(i) = 0;
        for (var i = 0; i < BuffCount; i++) Buff(i) = 0;
    }

    /// <summary>Shows each icon exactly while its counter is above 0.</summary>
    /// <summary>The strip the badges sit in, when the scene gives it a limited number of places.</summary>
    public StatusBadgeRow? badgeRow;

    public void checkstate_UI()
    {
        if (badgeRow != null)
        {
            badgeRow.Show(i => i < debuff_state.Length ? i < DebuffCount && Debuff(i) > 0 : i - debuff_state.Length < BuffCount && Buff(i - debuff_state.Length) > 0);
            return;
        }
        for (var i = 0; i < debuff_state.Length && i < DebuffCount; i++) debuff_state[i]?.SetActive(Debuff(i) > 0);
        for (var i = 0; i < buff_state.Length && i < BuffCount; i++) buff_state[i]?.SetActive(Buff(i) > 0);
    }

    /// <summary>Plays a named animation state when the enemy has an animator.</summary>
    public void PlayAnim(string state) => anim?.Play(state);
}
