using Inkblade.Engine;

namespace Inkblade.Game.Adventure;

/// <summary>One row of a reward list: the picture, the amount, and the marks for halved and nothing to get.</summary>
public class reward_content_slot : Component
{
    public Image? icon_;
    public Label? amount_;
    public GameObject? cantget;
    public GameObject? half;
    public Label? title;
    public Label? content;
    /// <summary>The item's name beside its picture; may be absent.</summary>
    public Label? itemName_;

    /// <summary>
    /// Fills the row: the picture, and the amount with its settlement bonus; a defeat row shows the halved
    /// amount and its mark. The title, content, destroy flag and id are kept for the template and not read.
    /// </summary>
    public void setcontent_(Sprite sp, string titlet, string contentt, float amount, bool isdestroy, bool isgameover, string id, int 結算plusrate)
    {
        if (icon_ != null) icon_.sprite = sp;
        var (text, mark) = RewardRowText.For(amount, 結算plusrate, isgameover);
        if (amount_ != null) amount_.text = text;
        cantget?.SetActive(mark == RewardRowText.Mark.CantGet);
        half?.SetActive(mark == RewardRowText.Mark.Half);
    }

    /// <summary>Names the row's item, so a picture is never the only clue to what is won.</summary>
    public void setName(string name)
    {
        if (itemName_ != null) itemName_.text = name;
    }

}
