using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>The school shop and the challenges.</summary>
public partial class school_class_lesson_system
{
    private int CompanionLevel(int button) =>
        button is 4 or 5 ? At(pdata!.characters, SchoolRules.CompanionIndex[button - 4], -1) : 0;

    /// <summary>Sets the prices and turns each shop button on only when it may be bought now.</summary>
    public void checkshopdata()
    {
        if (!EnsureData()) return;
        if (price.Length < SchoolRules.ShopButtons) Array.Resize(ref price, SchoolRules.ShopButtons);
        for (var i = 0; i < SchoolRules.MaterialPrices.Length; i++) price[i] = SchoolRules.MaterialPrices[i];
        for (var b = 4; b <= 5; b++)
            if (SchoolRules.CompanionPrice(CompanionLevel(b)) is { } cp) price[b] = cp;
        ShowPoints();
        var lesson4 = Level(SchoolRules.ShopLesson);
        for (var i = 0; i < shopbutton.Length; i++)
        {
            if (shopbutton[i] == null) continue;
            shopbutton[i].interactable = SchoolRules.CanBuy(i, pdata!.magic_lesson_point, At(price, i, 0), lesson4, CompanionLevel(i));
        }
        _shopShort = false;
        for (var i = 0; i < price_Text.Length; i++)
        {
            if (price_Text[i] == null) continue;
            var itemPrice = At(price, i, 0);
            var shortOfPoints = pdata!.magic_lesson_point < itemPrice && SchoolRules.CanBuy(i, int.MaxValue, itemPrice, lesson4, CompanionLevel(i));
            _shopShort |= shortOfPoints;
            price_Text[i].text = N(itemPrice);
            MarkShort(price_Text[i], shortOfPoints);
        }
        ShowShortNotice();
    }

    /// <summary>Buys one item of shop button <paramref name="buttonid"/>; a purchase the shop would not allow is logged and skipped.</summary>
    public void buyItem(int buttonid)
    {
        if (!EnsureData()) return;
        var p = pdata!;
        checkshopdata();
        if (buttonid < 0 || buttonid >= SchoolRules.ShopButtons
            || !SchoolRules.CanBuy(buttonid, p.magic_lesson_point, price[buttonid], Level(SchoolRules.ShopLesson), CompanionLevel(buttonid)))
        {
            Debug.Info("魔法學院：無法購買第 " + N(buttonid) + " 項");
            return;
        }
        if (buttonid <= 3)
        {
            var k = SchoolRules.MaterialIndex[buttonid];
            if (k >= p.specialmat.Length)
            {
                Debug.Error("魔法學院：特殊素材欄位不足，無法購買");
                return;
            }
            p.specialmat[k] += 1;
        }
        else p.characters[SchoolRules.CompanionIndex[buttonid - 4]] += 1;
        p.magic_lesson_point -= price[buttonid];
        p.Save();
        checkshopdata();
    }

    /// <summary>Steps through the challenges, stopping at either end; the text refreshes on every press.</summary>
    public void leftarraow_set_challange_pic(bool isleft)
    {
        var count = ChallengeCount;
        if (isleft && current_challange_boss_crc > 0)
        {
            current_challange_boss_crc--;
            setChallange_pic();
        }
        else if (!isleft && current_challange_boss_crc < count - 1)
        {
            current_challange_boss_crc++;
            setChallange_pic();
        }
        ShowChallengeText();
    }

    /// <summary>Challenges with a complete entry: the shortest of the four lists.</summary>
    public int ChallengeCount =>
        Math.Min(Math.Min(challange_boss_spritename.Length, challange_name.Length), Math.Min(challange_battlescene_id.Length, challange_point.Length));

    /// <summary>Writes the current challenge's name and points.</summary>
    public void ShowChallengeText()
    {
        if (crc_challange_boss_text == null) return;
        var i = current_challange_boss_crc;
        crc_challange_boss_text.text = i >= 0 && i < ChallengeCount
            ? challange_name[i] + "\n積分：" + N(challange_point[i])
            : "";
    }

    /// <summary>Shows the current challenge's boss at its native size.</summary>
    public void setChallange_pic()
    {
        var i = current_challange_boss_crc;
        if (crc_challange_boss_pic == null || i < 0 || i >= ChallengeCount) return;
        crc_challange_boss_pic.sprite = Host.Resources.LoadSprite("Boss/" + challange_boss_spritename[i]);
        crc_challange_boss_pic.SetNativeSize();
    }

    /// <summary>Starts the current challenge: its stage, the school flag, the loading page, then the adventure scene.</summary>
    public void goBattleScene()
    {
        if (_leaving || !EnsureData()) return;
        var i = current_challange_boss_crc;
        if (i < 0 || i >= ChallengeCount
            || !int.TryParse(challange_battlescene_id[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var stage))
        {
            Debug.Error("魔法學院：挑戰 " + N(i) + " 的關卡編號無效");
            return;
        }
        _leaving = true;
        pdata!.stage_id = stage;
        pdata.school_event = true;
        if (g != null)
        {
            g.SetActive(true);
            g.Transform.SetAsLastSibling();
        }
        StartCoroutine(Load());
    }

    private IEnumerator<Wait> Load()
    {
        var op = Host.Scenes.LoadSceneAsync(battleScene);
        while (!op.isDone) yield return Wait.NextFrame;
        // still here: the scene could not be loaded, so the school stays usable
        _leaving = false;
        g?.SetActive(false);
    }
}
