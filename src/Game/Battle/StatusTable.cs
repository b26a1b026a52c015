/*
 * Holds the wording of the battle statuses in four static arrays, a debuff and a buff array for
 * each actor, built when the class is initialised. It only describes: no turn is counted and no
 * effect applied here. The position in an array ties a row to its counter, so a row inserted or
 * removed in the middle shifts the later ones away from their ids and counters. The levelled
 * player buffs get their lines from three helpers that run while the arrays are built, and Titles
 * draws the captions out of whichever array it is given.
 */
namespace Inkblade.Game.Battle;

/// <summary>
/// The statuses of the two actors, one row per counter in counter order: the status id (1000 + the position among
/// the debuffs, 1100 + the position among the buffs), the title the badges show and the line the status panel fills.
/// The actors index their counters by the same positions; a test holds every row to the shipped status table.
/// </summary>
public static class StatusTable
{
    /// <summary>
    /// Id is unique only within one actor: 1000 is 搏擊衰弱 for the player but 搏擊曝曬 for the enemy, so a
    /// lookup must pick the actor's array first. Line is a template whose placeholders differ by
    /// row. 解咒 stops at {1}, 衰弱 at {2}, 內傷 at {3} and 運動量不足 at {4}, and {0} is the turn count only
    /// where 回合 follows it directly. Whatever fills a line must supply a value for each index it
    /// uses.
    /// </summary>
    public sealed record Row(int Id, string Title, string Line);

    /// <summary>
    /// Opens the colour of a debuff's name and needs E after the name, or the colour would run on
    /// into the rest of the line. Being constants, these pieces are ready before the static arrays
    /// are built, wherever they are declared.
    /// </summary>
    private const string D = "<color=#D2A2CC>";
    /// <summary>
    /// The buff counterpart of D, used by the rows of both actors and by the three helpers below.
    /// </summary>
    private const string B = "<color=#FFDC35>";
    /// <summary>
    /// Closes one opened colour. A line that colours a second phrase, as 因果逆轉 does, opens and
    /// closes that one separately after the name is closed.
    /// </summary>
    private const string E = "</color>";
    /// <summary>
    /// Follows the name in each debuff row of both actors.
    /// </summary>
    private const string Neg = "（負面狀態）";
    /// <summary>
    /// Follows the name in the buff rows except the player's 1111, whose line carries (限活動) inside
    /// the coloured name instead.
    /// </summary>
    private const string Pos = "（正面狀態）";

    /// <summary>The player's debuffs (the counters d_*).</summary>
    public static readonly Row[] PlayerDebuffs =
    [
        new(1000, "搏擊衰弱", D + "搏擊衰弱" + E + Neg + "-{0}回合 {1} 搏擊攻擊時降低25%傷害。{2}"),
        new(1001, "刀劍衰弱", D + "刀劍衰弱" + E + Neg + "-{0}回合 {1} 刀劍攻擊時降低25%傷害。{2}"),
        new(1002, "重兵衰弱", D + "重兵衰弱" + E + Neg + "-{0}回合 {1} 重兵攻擊時降低25%傷害。{2}"),
        new(1003, "內傷", D + "內傷" + E + Neg + "-{0}回合 {1} 每回合結束時{2} 受到當前生命值5%的傷害。{3}"),
        new(1004, "流血", D + "流血" + E + Neg + "-{0}回合 {1} 每回合結束時{2} 受到當前生命值5%的傷害。{3}"),
        new(1005, "挫傷", D + "挫傷" + E + Neg + "-{0}回合 {1} 每回合結束時{2} 受到當前生命值5%的傷害。{3}"),
        new(1006, "衰弱", D + "衰弱" + E + Neg + "-{0}回合 {1} 攻擊降低25%。{2}"),
        new(1007, "詛咒", D + "詛咒" + E + Neg + "-{0}回合 {1} 被攻擊時{2} 增加該攻擊的傷害40%。{3}"),
        new(1008, "無力化", D + "無力化" + E + Neg + "-{0}回合 {1} 所有武器Cost消耗增加1。{2}"),
        new(1009, "極度疲勞", D + "極度疲勞" + E + Neg + "-{0}回合 {1} 最大Cost降低3。{2}"),
        new(1010, "致盲", D + "致盲" + E + Neg + "-{0}回合 {1} 攻擊有20%機率變為1。{2}"),
        new(1011, "運動量不足", D + "運動量不足" + E + Neg + " {0} 最大生命值增加{1}{2} 但每回合減少{3}%最大生命。{4}"),
    ];

    /// <summary>The player's buffs (the counters b_*).</summary>
    public static readonly Row[] PlayerBuffs =
    [
        new(1100, "壯碩", B + "壯碩" + E + Pos + "-{0}回合 {1} 傷害減免增加25%。{2}"),
        new(1101, "反擊", B + "反擊" + E + Pos + "-{0}回合 {1} 受到傷害時{2} 反擊該傷害的20%。{3}"),
        new(1102, "回春", B + "回春" + E + Pos + "-{0}回合 {1} 回合結束時{2} 恢復最大生命值的5%。{3}"),
        new(1103, "利刃", B + "利刃" + E + Pos + "-{0}回合 {1} 攻擊傷害增加30%。{2}"),
        new(1104, "連擊", B + "連擊" + E + Pos + "-{0}回合 {1} 攻擊後{2} 額外造成1次50%無屬性的傷害。{3}"),
        new(1105, "鷹眼", B + "鷹眼" + E + Pos + "-{0}回合 {1} 暴擊機率提升20%。{2}"),
        new(1106, "尖銳", B + "尖銳" + E + Pos + "-{0}回合 {1} 對有盾的敵人{2} 追加1次該武器的1點攻擊。{3}"),
        new(1107, "解咒", B + "解咒" + E + Pos + "-1次 {0} 解除身上所有負面效果。{1}"),
        new(1108, "全抗性", B + "全抗性" + E + Pos + "-1次 {0} 任何被賦予的負面效果都無效。{1}"),
        new(1109, "破甲", B + "破甲" + E + Pos + "-{0}回合 {1} 對沒有盾的敵人增加15%傷害。{2}"),
        new(1110, "連續穿刺", B + "連續穿刺" + E + Pos + "-{0}回合 {1} 破盾時{2} 額外增加1次破盾值。{3}"),
        new(1111, "製作人的餘裕", B + "製作人的餘裕(限活動)" + E + " {0} 每通過一層關卡{1} 增加{2}活動點數。{3}"),
        new(1112, "極限倒數I", Countdown("I", "30")),
        new(1113, "極限倒數II", Countdown("II", "40")),
        new(1114, "極限倒數III", Countdown("III", "50")),
        new(1115, "極限倒數IV", Countdown("IV", "70")),
        new(1116, "極限倒數V", Countdown("V", "100")),
        new(1117, "全知I", Omniscient("I", "100")),
        new(1118, "全知II", Omniscient("II", "130")),
        new(1119, "全知III", Omniscient("III", "200")),
        new(1120, "全知IV", Omniscient("IV", "350")),
        new(1121, "全知V", Omniscient("V", "500")),
        new(1122, "全能I", Almighty("I", "20")),
        new(1123, "全能II", Almighty("II", "30")),
        new(1124, "全能III", Almighty("III", "40")),
        new(1125, "全能IV", Almighty("IV", "70")),
        new(1126, "全能V", Almighty("V", "100")),
    ];

    /// <summary>The enemy's debuffs (the counters d_*).</summary>
    public static readonly Row[] EnemyDebuffs =
    [
        new(1000, "搏擊曝曬", D + "搏擊曝曬" + E + Neg + "-{0}回合 {1} 被搏擊攻擊時{2} 額外受到25%傷害。{3}"),
        new(1001, "刀劍曝曬", D + "刀劍曝曬" + E + Neg + "-{0}回合 {1} 被刀劍攻擊時{2} 額外受到25%傷害。{3}"),
        new(1002, "重兵曝曬", D + "重兵曝曬" + E + Neg + "-{0}回合 {1} 被重兵攻擊時{2} 額外受到25%傷害。{3}"),
        new(1003, "內傷", D + "內傷" + E + Neg + "-{0}回合 {1} 每回合結束時{2} 受到當前生命值5%的傷害。{3}"),
        new(1004, "流血", D + "流血" + E + Neg + "-{0}回合 {1} 每回合結束時{2} 受到當前生命值5%的傷害。{3}"),
        new(1005, "挫傷", D + "挫傷" + E + Neg + "-{0}回合 {1} 每回合結束時{2} 受到當前生命值5%的傷害。{3}"),
        new(1006, "衰弱", D + "衰弱" + E + Neg + "-{0}回合 {1} 攻擊降低25%。{2}"),
        new(1007, "詛咒", D + "詛咒" + E + Neg + "-{0}回合 {1} 被攻擊時{2} 增加該攻擊的傷害40%。{3}"),
        new(1008, "脆弱", D + "脆弱" + E + Neg + "-{0}回合 {1} 破盾時額外受到25%傷害。{2}"),
        new(1009, "裂痕", D + "裂痕" + E + Neg + "-{0}回合 {1} 護盾降低時再額外-1。{2}"),
        new(1010, "致盲", D + "致盲" + E + Neg + "-{0}回合 {1} 攻擊有20%機率變為1。{2}"),
    ];

    /// <summary>The enemy's buffs (the counters b_*).</summary>
    public static readonly Row[] EnemyBuffs =
    [
        new(1100, "壯碩", B + "壯碩" + E + Pos + "-{0}回合 {1} 傷害減免增加25%。{2}"),
        new(1101, "反擊", B + "反擊" + E + Pos + "-{0}回合 {1} 受到傷害時{2} 反擊該傷害的10%。{3}"),
        new(1102, "回春", B + "回春" + E + Pos + "-{0}回合 {1} 回合結束時{2} 恢復最大生命值的5%。{3}"),
        new(1103, "利刃", B + "利刃" + E + Pos + "-{0}回合 {1} 攻擊傷害增加30%。{2}"),
        new(1104, "搏擊抗性", B + "搏擊抗性" + E + Pos + "-{0}回合 {1} 搏擊武器給予的負面效果無效。{2}"),
        new(1105, "刀劍抗性", B + "刀劍抗性" + E + Pos + "-{0}回合 {1} 刀劍武器給予的負面效果無效。{2}"),
        new(1106, "重兵抗性", B + "重兵抗性" + E + Pos + "-{0}回合 {1} 重兵武器給予的負面效果無效。{2}"),
        new(1107, "解咒", B + "解咒" + E + Pos + "-1次 {0} 解除身上所有負面效果。{1}"),
        new(1108, "全抗性", B + "全抗性" + E + Pos + "-1次 {0} 任何被賦予的負面效果都無效。{1}"),
        new(1109, "急速", B + "急速" + E + Pos + "-{0}回合 {1} 攻擊次數額外增加1次。{2}"),
        new(1110, "嗜血者", B + "嗜血者" + E + Pos + "-{0}回合 {1} 恢復攻擊傷害的15%。{2}"),
        new(1111, "因果逆轉", B + "因果逆轉" + E + Pos + "-{0}次 {1} 任何場上的<color=#28FF28>恢復</color>都變為<color=#FF5151>傷害</color>。{2}"),
    ];

    /// <summary>The titles of rows, in order (the badges' captions).</summary>
    public static string[] Titles(Row[] rows) => Array.ConvertAll(rows, r => r.Title);

    /// <summary>
    /// The strings are deliberately not interpolated: {0} to {2} must survive into the row to be
    /// filled later, while level and rate are joined in now. Countdown("III", "50") names 極限倒數III
    /// twice and reads 遞增50%. The row's title is passed separately, so its level has to match the
    /// one given here.
    /// </summary>
    private static string Countdown(string level, string rate) =>
        B + "極限倒數" + level + E + Pos + "-{0}回合 {1}發動後本回合獲得<極限倒數" + level + ">狀態，連續使用搏擊武器的傷害每次遞增" + rate + "%。{2}";

    /// <summary>
    /// The rate is wording only: Omniscient("II", "130") makes the line promise 130% more damage
    /// while the shield is above 0, and changing it alters what is read, not a damage sum.
    /// </summary>
    private static string Omniscient(string level, string rate) =>
        B + "全知" + level + E + Pos + "-{0}回合 {1}發動後本回合獲得<全知" + level + ">狀態，護盾值大於0時傷害增加" + rate + "%。{2}";

    /// <summary>
    /// Uses E twice, once for the buff's name and once for the 魔法 mark, which has its own colour.
    /// The stated rate is per weapon with such an affix, so Almighty("III", "40") reads as 40% for
    /// each one.
    /// </summary>
    private static string Almighty(string level, string rate) =>
        B + "全能" + level + E + Pos + "-{0}回合 {1}發動後本回合獲得<全能" + level + ">狀態，每有一個【<color=#FF77FF>魔法</color>】詞綴的武器，傷害增加" + rate + "%。{2}";
}
