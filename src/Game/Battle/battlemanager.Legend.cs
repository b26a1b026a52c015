/*
 * Answers what special effects the weapon in a slot grants and how strong they are. The yes/no
 * queries return Carries directly, while the fixed amounts go through CarriesValue. Effect 2005
 * also works from the weapon's power, 2015 asks for the enemy's debuff amount, and 絕學等級 scans the
 * affix list for a skill level. The methods only report a result, so applying it is left to the
 * caller.
 */
namespace Inkblade.Game.Battle;

// The legend checks: each looks for its id in the slot weapon's affix list.
public partial class battlemanager
{
    /// <summary>
    /// An empty slot has no weapon to ask, so the null result becomes false and callers need no
    /// null check of their own.
    /// </summary>
    private bool Carries(int slot, int id) => SlotWeapon(slot)?.HasAffix(id) ?? false;

    /// <summary>
    /// The amount does not stack: the check is yes or no, so a second copy of the same affix still
    /// gives one value.
    /// </summary>
    private float CarriesValue(int slot, int id, float value) => Carries(slot, id) ? value : 0;

    public float 傳奇_搏擊武器威力加成效果_2000(int weaponslot_id) => CarriesValue(weaponslot_id, 2000, 35);
    public float 傳奇_刀劍武器曝曬傷害加成效果_2001(int weaponslot_id) => CarriesValue(weaponslot_id, 2001, 35);
    public float 傳奇_重兵武器對盾傷害加成效果_2002(int weaponslot_id) => CarriesValue(weaponslot_id, 2002, 35);
    public bool 傳奇_初次攻擊有50造成額外35追加攻擊_2003(int weaponslot_id) => Carries(weaponslot_id, 2003);
    public float 傳奇_暴擊詞綴加成效果_2004(int weaponslot_id) => CarriesValue(weaponslot_id, 2004, 50);

    /// <summary>0.3 × power × (1 + the slot's power bonus) with 2005, else 0.</summary>
    public float 傳奇_威力額外提升最大生命值5_2005(int weaponslot_id)
    {
        if (!Carries(weaponslot_id, 2005) || SlotWeapon(weaponslot_id) is not { } w) return 0;
        // The slot bonus is a percentage: power 40 with a bonus of 50 gives 0.3 × 40 × 1.5 = 18.
        // The result is not rounded here.
        return 0.3f * w.Power * (1 + 武器威力加成[weaponslot_id] / 100f);
    }

    public bool 傳奇_傷害額外提升已消耗比例_2006(int weaponslot_id) => Carries(weaponslot_id, 2006);
    public bool 傳奇_最大生命50的數值護盾_2008(int weaponslot_id) => Carries(weaponslot_id, 2008);
    public bool 傳奇_攻擊2次傷害40_2009(int weaponslot_id) => Carries(weaponslot_id, 2009);
    public bool 傳奇_搏擊武器cost和威力為1_2010(int weaponslot_id) => Carries(weaponslot_id, 2010);
    public float 傳奇_搏擊武器破盾詞綴加成效果_2011(int weaponslot_id) => CarriesValue(weaponslot_id, 2011, 35);
    public float 傳奇_武器傷害詞綴加成效果_2012(int weaponslot_id) => CarriesValue(weaponslot_id, 2012, 35);
    public bool 傳奇_暴擊時立即破盾_2013(int weaponslot_id) => Carries(weaponslot_id, 2013);
    public float 傳奇_追加傷害效果提升100_2014(int weaponslot_id) => CarriesValue(weaponslot_id, 2014, 100);

    public float 傳奇_根據敵人的負面狀態進行追加傷害_2015(int weaponslot_id) =>
        Carries(weaponslot_id, 2015) ? check_enemy_負面狀態_amount() : 0;

    public bool 傳奇_魔法學院_暴擊時賦予1回合挫傷_2016(int weaponslot_id) => Carries(weaponslot_id, 2016);
    public bool 傳奇_魔法學院_25啪造成2回合灼燒_2017(int weaponslot_id) => Carries(weaponslot_id, 2017);
    public bool 傳奇_魔法學院_20啪造成基礎攻擊追加傷害_2018(int weaponslot_id) => Carries(weaponslot_id, 2018);
    public bool 傳奇_魔法學院_33啪增加33啪_2019(int weaponslot_id) => Carries(weaponslot_id, 2019);
    public bool 傳奇_魔法學院_破盾護盾逆反_2020(int weaponslot_id) => Carries(weaponslot_id, 2020);
    public bool 傳奇_魔法學院_攻擊造成25啪追加傷害_2021(int weaponslot_id) => Carries(weaponslot_id, 2021);
    public bool 傳奇_魔法學院_全局鎖定和增傷_2022(int weaponslot_id) => Carries(weaponslot_id, 2022);
    public bool 傳奇_魔法學院_消耗cost的50追加傷害_2023(int weaponslot_id) => Carries(weaponslot_id, 2023);
    public bool 傳奇_魔法學院_強制結束炎光炮回合造成傷害_2024(int weaponslot_id) => Carries(weaponslot_id, 2024);

    /// <summary>
    /// Level 0-3 of a unique skill (0 散花, 1 綻放, 2 霸魂) on the slot's weapon: only the skill of the weapon's
    /// own kind, and the highest level listed wins.
    /// </summary>
    public int 絕學等級(int weaponslot_id, int weaponstate, int family)
    {
        // A weapon of another kind than the skill's family gives 0 before its affixes are read.
        if (weaponstate != family || SlotWeapon(weaponslot_id) is not { } w) return 0;
        var level = 0;
        foreach (var a in w.Affixes)
        {
            // The kind is added to the base id of each level, so for kind 1 the ids are 4002, 4102
            // and 4202. Math.Max makes the order of the list irrelevant.
            if (a == 4001 + weaponstate) level = Math.Max(level, 1);
            else if (a == 4101 + weaponstate) level = Math.Max(level, 2);
            else if (a == 4201 + weaponstate) level = Math.Max(level, 3);
        }
        return level;
    }
}
