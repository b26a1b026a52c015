using System.Globalization;
using System.Text;

namespace Inkblade.Game.Battle;

/// <summary>
/// The lines of the status panels, one per counter in the actors' declaration order. A line with a turn or
/// charge count takes the counter as {0}; every other placeholder is a line break, so a line spreads over
/// several text lines.
/// </summary>
public static class StatusTexts
{
    private const string D = "<color=#D2A2CC>";
    private const string B = "<color=#FFDC35>";
    private const string E = "</color>";
    private const string Neg = "（負面狀態）";
    private const string Pos = "（正面狀態）";

    public static readonly string[] PlayerDebuffLines =
    [
        D + "搏擊衰弱" + E + Neg + "-{0}回合 {1} 搏擊攻擊時降低25%傷害。{2}",
        D + "刀劍衰弱" + E + Neg + "-{0}回合 {1} 刀劍攻擊時降低25%傷害。{2}",
        D + "重兵衰弱" + E + Neg + "-{0}回合 {1} 重兵攻擊時降低25%傷害。{2}",
        D + "內傷" + E + Neg + "-{0}回合 {1} 每回合結束時{2} 受到當前生命值5%的傷害。{3}",
        D + "流血" + E + Neg + "-{0}回合 {1} 每回合結束時{2} 受到當前生命值5%的傷害。{3}",
        D + "挫傷" + E + Neg + "-{0}回合 {1} 每回合結束時{2} 受到當前生命值5%的傷害。{3}",
        D + "衰弱" + E + Neg + "-{0}回合 {1} 攻擊降低25%。{2}",
        D + "詛咒" + E + Neg + "-{0}回合 {1} 被攻擊時{2} 增加該攻擊的傷害40%。{3}",
        D + "無力化" + E + Neg + "-{0}回合 {1} 所有武器Cost消耗增加1。{2}",
        D + "極度疲勞" + E + Neg + "-{0}回合 {1} 最大Cost降低3。{2}",
        D + "致盲" + E + Neg + "-{0}回合 {1} 攻擊有20%機率變為1。{2}",
        D + "運動量不足" + E + Neg + " {0} 最大生命值增加{1}{2} 但每回合減少{3}%最大生命。{4}",
    ];

    public static readonly string[] PlayerBuffLines =
    [
        B + "壯碩" + E + Pos + "-{0}回合 {1} 傷害減免增加25%。{2}",
        B + "反擊" + E + Pos + "-{0}回合 {1} 受到傷害時{2} 反擊該傷害的20%。{3}",
        B + "回春" + E + Pos + "-{0}回合 {1} 回合結束時{2} 恢復最大生命值的5%。{3}",
        B + "利刃" + E + Pos + "-{0}回合 {1} 攻擊傷害增加30%。{2}",
        B + "連擊" + E + Pos + "-{0}回合 {1} 攻擊後{2} 額外造成1次50%無屬性的傷害。{3}",
        B + "鷹眼" + E + Pos + "-{0}回合 {1} 暴擊機率提升20%。{2}",
        B + "尖銳" + E + Pos + "-{0}回合 {1} 對有盾的敵人{2} 追加1次該武器的1點攻擊。{3}",
        B + "解咒" + E + Pos + "-1次 {0} 解除身上所有負面效果。{1}",
        B + "全抗性" + E + Pos + "-1次 {0} 任何被賦予的負面效果都無效。{1}",
        B + "破甲" + E + Pos + "-{0}回合 {1} 對沒有盾的敵人增加15%傷害。{2}",
        B + "連續穿刺" + E + Pos + "-{0}回合 {1} 破盾時{2} 額外增加1次破盾值。{3}",
        B + "製作人的餘裕(限活動)" + E + " {0} 每通過一層關卡{1} 增加{2}活動點數。{3}",
        Countdown("I", "30"), Countdown("II", "40"), Countdown("III", "50"), Countdown("IV", "70"), Countdown("V", "100"),
        Omniscient("I", "100"), Omniscient("II", "130"), Omniscient("III", "200"), Omniscient("IV", "350"), Omniscient("V", "500"),
        Almighty("I", "20"), Almighty("II", "30"), Almighty("III", "40"), Almighty("IV", "70"), Almighty("V", "100"),
    ];

    public static readonly string[] EnemyDebuffLines =
    [
        D + "搏擊曝曬" + E + Neg + "-{0}回合 {1} 被搏擊攻擊時{2} 額外受到25%傷害。{3}",
        D + "刀劍曝曬" + E + Neg + "-{0}回合 {1} 被刀劍攻擊時{2} 額外受到25%傷害。{3}",
        D + "重兵曝曬" + E + Neg + "-{0}回合 {1} 被重兵攻擊時{2} 額外受到25%傷害。{3}",
        D + "內傷" + E + Neg + "-{0}回合 {1} 每回合結束時{2} 受到當前生命值5%的傷害。{3}",
        D + "流血" + E + Neg + "-{0}回合 {1} 每回合結束時{2} 受到當前生命值5%的傷害。{3}",
        D + "挫傷" + E + Neg + "-{0}回合 {1} 每回合結束時{2} 受到當前生命值5%的傷害。{3}",
        D + "衰弱" + E + Neg + "-{0}回合 {1} 攻擊降低25%。{2}",
        D + "詛咒" + E + Neg + "-{0}回合 {1} 被攻擊時{2} 增加該攻擊的傷害40%。{3}",
        D + "脆弱" + E + Neg + "-{0}回合 {1} 破盾時額外受到25%傷害。{2}",
        D + "裂痕" + E + Neg + "-{0}回合 {1} 護盾降低時再額外-1。{2}",
        D + "致盲" + E + Neg + "-{0}回合 {1} 攻擊有20%機率變為1。{2}",
    ];

    public static readonly string[] EnemyBuffLines =
    [
        B + "壯碩" + E + Pos + "-{0}回合 {1} 傷害減免增加25%。{2}",
        B + "反擊" + E + Pos + "-{0}回合 {1} 受到傷害時{2} 反擊該傷害的10%。{3}",
        B + "回春" + E + Pos + "-{0}回合 {1} 回合結束時{2} 恢復最大生命值的5%。{3}",
        B + "利刃" + E + Pos + "-{0}回合 {1} 攻擊傷害增加30%。{2}",
        B + "搏擊抗性" + E + Pos + "-{0}回合 {1} 搏擊武器給予的負面效果無效。{2}",
        B + "刀劍抗性" + E + Pos + "-{0}回合 {1} 刀劍武器給予的負面效果無效。{2}",
        B + "重兵抗性" + E + Pos + "-{0}回合 {1} 重兵武器給予的負面效果無效。{2}",
        B + "解咒" + E + Pos + "-1次 {0} 解除身上所有負面效果。{1}",
        B + "全抗性" + E + Pos + "-1次 {0} 任何被賦予的負面效果都無效。{1}",
        B + "急速" + E + Pos + "-{0}回合 {1} 攻擊次數額外增加1次。{2}",
        B + "嗜血者" + E + Pos + "-{0}回合 {1} 恢復攻擊傷害的15%。{2}",
        B + "因果逆轉" + E + Pos + "-{0}次 {1} 任何場上的<color=#28FF28>恢復</color>都變為<color=#FF5151>傷害</color>。{2}",
    ];

    // positions of the lines whose numbers are not the counter
    private const int 運動量不足 = 11;
    private const int 製作人的餘裕 = 11;

    private static string Countdown(string level, string rate) =>
        B + "極限倒數" + level + E + Pos + "-{0}回合 {1}發動後本回合獲得<極限倒數" + level + ">狀態，連續使用搏擊武器的傷害每次遞增" + rate + "%。{2}";

    private static string Omniscient(string level, string rate) =>
        B + "全知" + level + E + Pos + "-{0}回合 {1}發動後本回合獲得<全知" + level + ">狀態，護盾值大於0時傷害增加" + rate + "%。{2}";

    private static string Almighty(string level, string rate) =>
        B + "全能" + level + E + Pos + "-{0}回合 {1}發動後本回合獲得<全能" + level + ">狀態，每有一個【<color=#FF77FF>魔法</color>】詞綴的武器，傷害增加" + rate + "%。{2}";

    /// <summary>The player's list: a leading line break, then one line per active counter.</summary>
    /// <param name="skillId">the equipped companion's skill id (it sets the numbers of two lines)</param>
    public static string Player(player_ p, int skillId)
    {
        var sb = new StringBuilder("\n");
        for (var i = 0; i < player_.DebuffCount; i++)
        {
            var v = p.Debuff(i);
            if (!(v > 0)) continue;
            if (i == 運動量不足)
            {
                var n = skillId - 1094;
                Append(sb, PlayerDebuffLines[i], null, (1, Num(50 * n)), (3, Num(n)));
            }
            else Append(sb, PlayerDebuffLines[i], v);
        }
        for (var i = 0; i < player_.BuffCount; i++)
        {
            var v = p.Buff(i);
            if (!(v > 0)) continue;
            if (i == 製作人的餘裕)
            {
                var points = CompanionSkills.EventBonusPoints(skillId);
                Append(sb, PlayerBuffLines[i], null, (2, Num(points)));
            }
            else Append(sb, PlayerBuffLines[i], v);
        }
        return sb.ToString();
    }

    /// <summary>The enemy's list: a leading line break, then one line per active counter.</summary>
    public static string Enemy(enemy_ e)
    {
        var sb = new StringBuilder("\n");
        for (var i = 0; i < enemy_.DebuffCount; i++)
            if (e.Debuff(i) > 0) Append(sb, EnemyDebuffLines[i], e.Debuff(i));
        for (var i = 0; i < enemy_.BuffCount; i++)
            if (e.Buff(i) > 0) Append(sb, EnemyBuffLines[i], e.Buff(i));
        return sb.ToString();
    }

    /// <summary>
    /// Fills a line: {0} is the counter where the line shows "-{0}回合" or "-{0}次", the given slots take their
    /// numbers, and every other placeholder is a line break.
    /// </summary>
    private static void Append(StringBuilder sb, string template, float? counter, params (int Slot, string Text)[] numbers)
    {
        var slots = 0;
        while (template.Contains("{" + slots.ToString(CultureInfo.InvariantCulture) + "}", StringComparison.Ordinal)) slots++;
        var args = new object[slots];
        for (var k = 0; k < slots; k++) args[k] = "\n";
        if (counter is { } c && (template.Contains("-{0}回合", StringComparison.Ordinal) || template.Contains("-{0}次", StringComparison.Ordinal)))
            args[0] = Num(c);
        foreach (var (slot, text) in numbers)
            if (slot < slots) args[slot] = text;
        sb.Append(string.Format(CultureInfo.InvariantCulture, template, args));
    }

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}
