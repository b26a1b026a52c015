namespace Inkblade.Game.Battle;

/// <summary>
/// Where the status counters run down. A tick lowers a counter by 1 only while it is above 0.
/// The lists hold counter positions in the actors' declaration order.
/// </summary>
public static class StatusTicks
{
    // enemy debuffs: 0 搏擊曝曬 1 刀劍曝曬 2 重兵曝曬 3 內傷 4 流血 5 挫傷 6 衰弱 7 詛咒 8 脆弱 9 裂痕 10 致盲
    // enemy buffs:   0 壯碩 1 反擊 2 回春 3 利刃 4-6 抗性 7 解咒 8 全抗性 9 急速 10 嗜血者 11 因果逆轉
    // player debuffs: 0-2 衰弱 by kind 3 內傷 4 流血 5 挫傷 6 衰弱 7 詛咒 8 無力化 9 極度疲勞 10 致盲 11 運動量不足
    // player buffs:  0 壯碩 1 反擊 2 回春 3 利刃 4 連擊 5 鷹眼 6 尖銳 7 解咒 8 全抗性 9 破甲 10 連續穿刺 11 製作人的餘裕
    //                12-16 極限倒數I-V 17-21 全知I-V 22-26 全能I-V

    /// <summary>Enemy buffs ticked after the player's damage over time (壯碩, 反擊).</summary>
    public static readonly int[] EnemyStartBuffs = [0, 1];
    /// <summary>Enemy debuffs ticked then (詛咒, 脆弱, 裂痕).</summary>
    public static readonly int[] EnemyStartDebuffs = [7, 8, 9];
    /// <summary>Player debuffs ticked then: every one but 詛咒 and 運動量不足.</summary>
    public static readonly int[] PlayerStartDebuffs = [0, 1, 2, 3, 5, 4, 6, 8, 9, 10];
    /// <summary>Player buffs ticked then: 回春, 利刃, 連擊, 鷹眼, 尖銳, 破甲, 連續穿刺.</summary>
    public static readonly int[] PlayerStartBuffs = [2, 3, 4, 5, 6, 9, 10];
    /// <summary>The player's counters ticked after each enemy attack: 壯碩 and 反擊 (詛咒 is a debuff, see <see cref="AfterAttack"/>).</summary>
    public static readonly int[] PlayerAfterAttackBuffs = [0, 1];
    /// <summary>Enemy debuffs ticked at the end of its turn: exposures, 內傷, 流血, 挫傷, 衰弱, 致盲.</summary>
    public static readonly int[] EnemyEndDebuffs = [0, 1, 2, 3, 4, 5, 6, 10];
    /// <summary>Enemy buffs ticked at the end of its turn: 回春, 利刃, 急速, 嗜血者.</summary>
    public static readonly int[] EnemyEndBuffs = [2, 3, 9, 10];
    /// <summary>The companion's charged states ticked at an enemy's end: 極限倒數, 全能 and 全知 I-V.</summary>
    public static readonly int[] CompanionBuffs = [12, 13, 14, 15, 16, 22, 23, 24, 25, 26, 17, 18, 19, 20, 21];
    /// <summary>極限倒數 I-V, ticked at the first step of the enemy turn.</summary>
    public static readonly int[] CountdownBuffs = [12, 13, 14, 15, 16];

    public static bool TickOne(ref float counter)
    {
        if (counter <= 0) return false;
        counter -= 1;
        return true;
    }

    public static void Tick(player_ p, int[] buffs)
    {
        foreach (var i in buffs) TickOne(ref p.Buff(i));
    }

    /// <summary>The tick after the damage over time of the enemy turn's start (also the tick at an enemy's end).</summary>
    public static void EnemyTurnStart(enemy_ e, player_ p)
    {
        foreach (var i in EnemyStartBuffs) TickOne(ref e.Buff(i));
        foreach (var i in EnemyStartDebuffs) TickOne(ref e.Debuff(i));
        foreach (var i in PlayerStartDebuffs) TickOne(ref p.Debuff(i));
        foreach (var i in PlayerStartBuffs) TickOne(ref p.Buff(i));
    }

    /// <summary>After each enemy attack: the player's 詛咒, 壯碩 and 反擊.</summary>
    public static void AfterAttack(player_ p)
    {
        TickOne(ref p.d_詛咒);
        foreach (var i in PlayerAfterAttackBuffs) TickOne(ref p.Buff(i));
    }

    /// <summary>The last step of the enemy turn.</summary>
    public static void EnemyTurnEnd(enemy_ e)
    {
        foreach (var i in EnemyEndDebuffs) TickOne(ref e.Debuff(i));
        foreach (var i in EnemyEndBuffs) TickOne(ref e.Buff(i));
    }
}
