namespace Inkblade.Game.Adventure;

/// <summary>Face kind of a card on the map; the member order is not the card id order.</summary>
public enum cardState_
{
    卡背 = 0,
    一般敵人 = 1,
    精英敵人 = 2,
    小歇片刻 = 3,
    天賜寶物 = 4,
    武器鍛造 = 5,
    升階 = 6,
    覆寫 = 7,
    劇情 = 8,
    Boss關卡 = 9,
    領取獎勵 = 10,
}

/// <summary>What each card id shows and pays.</summary>
public static class CardFaces
{
    /// <summary>Face kind and text of a card id; null for ids without a face of their own.</summary>
    public static (cardState_ state, string text)? Face(int id) => id switch
    {
        1000 => (cardState_.卡背, "-"),
        1001 => (cardState_.一般敵人, "與一般敵人戰鬥。"),
        1002 => (cardState_.精英敵人, "與精英敵人戰鬥。"),
        1003 => (cardState_.小歇片刻, "恢復<20%>生命值。"),
        1004 => (cardState_.天賜寶物, "獲得<1>個隨機素材。"),
        1005 => (cardState_.武器鍛造, "獲得掉落物，立刻從冒險中返回。"),
        1006 => (cardState_.升階, "隨機<1>項能力值提升。"),
        1007 => (cardState_.覆寫, "隨機複製<1>項已獲得的任意素材，若沒有則獲得< 1項隨機素材。> "),
        1100 => (cardState_.Boss關卡, "與BOSS對戰。"),
        1101 => (cardState_.劇情, "觀看劇情。"),
        1102 => (cardState_.領取獎勵, "領取獎勵。"),
        _ => null,
    };

    /// <summary>
    /// Diamonds a confirmed card adds to the run at the next advance. Cards without diamonds of their own pay 0,
    /// so a story or a card back never pays the previous card's diamonds a second time.
    /// </summary>
    public static int Diamonds(int id) => id switch
    {
        1001 => 1,
        1002 => 5,
        1003 => 1,
        1004 => 1,
        1005 => 3,
        1006 => 1,
        1007 => 2,
        1100 => 10,
        1104 or 1105 or 1106 => 1,
        _ => 0,
    };

    /// <summary>
    /// Text for the cards without a face text of their own (next stage and the event cards), so their tip
    /// does not repeat the previous card's text.
    /// </summary>
    public static string? ExtraText(int id) => id switch
    {
        1103 => "進入下一階段，敵人將會更強。",
        1104 or 1106 => "獲得神的祝福。",
        1105 => "獲得異界饋贈的活動點數。",
        _ => null,
    };

    /// <summary>The short name printed on a card.</summary>
    public static string Title(int id) => id switch
    {
        1000 => "",
        1001 => "一般敵人",
        1002 => "精英敵人",
        1003 => "小歇片刻",
        1004 => "天賜寶物",
        1005 => "滿載而歸",
        1006 => "升階",
        1007 => "覆寫",
        1100 => "BOSS",
        1101 => "劇情",
        1102 => "領取獎勵",
        1103 => "下一階段",
        1104 or 1106 => "神的祝福",
        1105 => "異界饋贈",
        _ => "",
    };

    /// <summary>The tip line under the grid: the face text without its last character.</summary>
    public static string Tip(string? face) => string.IsNullOrEmpty(face) ? "" : face[..^1];
}
