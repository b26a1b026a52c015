/*
 * Puts the material picked in the materials bag into an input slot and computes what the forge
 * would make from the current inputs. comfirm_() stores the id and calls checkText(), which gets a
 * ForgePreview, copies it into fields and refreshes the labels, the create button and the kind
 * picture. MakeWeapon() later rolls with those copied fields, so checkText() has to follow each
 * change of an input.
 */
using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>The forge preview: inputs handed over by the materials bag, and the labels computed from them.</summary>
public partial class weapon_creator
{
    /// <summary>The last computed preview (what the labels show).</summary>
    public ForgePreview? Preview { get; private set; }

    public int PreviewLow => 預覽min威力;
    public int PreviewHigh => 預覽max威力;

    /// <summary>Applies the handed-over material to the input slot the materials bag's page names, then recomputes.</summary>
    public void comfirm_()
    {
        matbag ??= SceneContext.For<matbagController>(this, activeOnly: false);
        // Without a materials bag the style is -1, which matches no slot, so only the
        // recomputation runs.
        var style = matbag?.slotStyle ?? -1;
        var id = currentSelectedmat;
        // Id 0 empties the slot and shows the blank picture. Id 1004 loads "Sp_Materials_/1004" on
        // page 3 and "Materials_/1004" on the others.
        var path = id == 0 ? "Materials_/null_3" : (style == 3 ? "Sp_Materials_/" : "Materials_/") + id.ToString(CultureInfo.InvariantCulture);
        switch (style)
        {
            case 0: 礦石ID = id; SetPicture(礦石, path); break;
            case 1: 通材ID = id; SetPicture(通材, path); break;
            case 2: 助力ID = id; SetPicture(助力, path); break;
            case 3: 特材ID = id; SetPicture(特材, path); break;
        }
        checkText();
    }

    /// <summary>Recomputes the whole preview.</summary>
    public void checkText()
    {
        // Looked up before Compute(), because SpecialDescription() is passed to it and reads this
        // table.
        spmlib ??= SceneContext.Table(this, hub => hub.spmlib);
        var p = ForgePreview.Compute(礦石ID, 通材ID, 特材ID, SpecialDescription);
        // Stored before the labels are written, since 更新預覽TMP() takes its texts from Preview.
        Preview = p;
        武器屬性 = p.武器屬性;
        強度 = p.強度;
        武器詞綴 = "";
        最小詞綴數量 = p.Band.MinAffixes;
        最大詞綴數量 = p.Band.MaxAffixes;
        special_word = p.SpecialWord;
        武器強度 = p.武器強度;
        預覽min威力 = p.Low;
        預覽max威力 = p.High;
        Debug.Info(string.Format(CultureInfo.InvariantCulture, "所以說，我的強度是：{0}，最小的min是{1}，最大的max是{2}", 強度, p.Low, p.High));
        if (predictText != null) predictText.text = p.PredictText;
        更新預覽TMP(p.Valid, p.Valid ? p.ExtraText : "");
        if (打造武器_but != null)
        {
            打造武器_but.gameObject.SetActive(true);
            // The bag's state is taken from the warning object and not from the bag itself, so
            // checkBagSlot() must have run after the bag's last change.
            var warning = noneslotwarning_ != null && noneslotwarning_.ActiveSelf;
            打造武器_but.interactable = p.Valid && !warning && !IsForging;
        }
        更新武器類型Image();
    }

    /// <summary>
    /// Row 0 belongs to id 1000. An id without a row is logged and gives null.
    /// </summary>
    private string? SpecialDescription(int id)
    {
        var rows = spmlib?.my特殊素材List;
        var i = id - 1000;
        if (rows == null || i < 0 || i >= rows.Count || rows[i] == null)
        {
            Debug.Error($"特殊素材表沒有{id}");
            return null;
        }
        return rows[i].物件形容_中文;
    }

    /// <summary>Writes the five preview labels.</summary>
    public void 更新預覽TMP(bool 有效, string 特殊詞綴_)
    {
        // Computes a preview on the spot when called before the first checkText().
        var p = Preview ?? ForgePreview.Compute(礦石ID, 通材ID, 特材ID, SpecialDescription);
        if (有效)
        {
            設定TMP(tmp武器類型, p.Tmp武器類型);
            設定TMP(tmp武器強度, p.Tmp武器強度);
            設定TMP(tmp附加詞綴, p.Tmp附加詞綴);
            // Line breaks are removed to keep the description on one label line, an empty one
            // shows "-", and the noparse tag keeps any markup in it from being read as formatting.
            var shown = 特殊詞綴_.Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Trim();
            設定TMP(tmp額外詞綴, "額外詞綴: <noparse>" + (shown.Length == 0 ? "-" : shown) + "</noparse>");
            設定TMP(tmp階級概率, p.Tmp階級概率);
        }
        else
        {
            設定TMP(tmp武器類型, "武器類型: -");
            設定TMP(tmp武器強度, "武器強度: -");
            設定TMP(tmp附加詞綴, "附加詞綴: -");
            設定TMP(tmp額外詞綴, "額外詞綴: -");
            設定TMP(tmp階級概率, "-");
        }
    }

    /// <summary>The kind picture: 1 for punch ores, 2 for sword ores, 3 for heavy ores, else 0.</summary>
    public void 更新武器類型Image()
    {
        var index = 礦石ID switch
        {
            >= 1001 and <= 1005 => 1,
            >= 1006 and <= 1010 => 2,
            >= 1011 and <= 1015 => 3,
            _ => 0,
        };
        // With fewer sprites than the index needs, the previous picture stays.
        if (武器類型Image != null && index < 武器類型Sprites.Length) 武器類型Image.sprite = 武器類型Sprites[index];
    }
}
