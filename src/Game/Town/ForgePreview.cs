/*
 * Turns three material ids into panel numbers and texts without any random draw. Compute adds up
 * the strength, lets ForgeRules derive the band, kind and power range, then builds the texts. Kind
 * line, strength and band are filled in even for an incomplete choice, while the prediction
 * becomes empty and the Tmp texts become dashes. ForgeRoll.Roll takes the same kind line and
 * strength and reads the same rules.
 */
using System.Globalization;

namespace Inkblade.Game.Town;

/// <summary>Everything the forge panel shows for one choice of ore, common material and special material.</summary>
public sealed record ForgePreview(
    string 武器屬性,
    float 強度,
    StrengthBand Band,
    string 武器強度,
    int Kind,
    int Low,
    int High,
    bool OreValid,
    bool CommonValid,
    bool SpecialWord,
    string ExtraText,
    string PredictText,
    string Tmp武器類型,
    string Tmp武器強度,
    string Tmp附加詞綴,
    string Tmp額外詞綴,
    string Tmp階級概率)
{
    public bool Valid => OreValid && CommonValid;

    /// <summary>Computes the preview; <paramref name="specialDescription"/> gives a special material's description by id.</summary>
    public static ForgePreview Compute(int 礦石ID, int 通材ID, int 特材ID, Func<int, string?> specialDescription)
    {
        var kindLine = "";
        // The 1 counts only without an ore, as a valid ore overwrites it: ore 1002 with common
        // 1017 gives 5 + 5 = 10, band 3, while common 1017 alone gives 1 + 5 = 6, band 2.
        float st = 1;
        var oreValid = ForgeRules.IsOre(礦石ID);
        if (oreValid)
        {
            kindLine = ForgeRules.KindLine(ForgeRules.OreKind(礦石ID));
            st = ForgeRules.OreStrength(礦石ID);
        }
        var commonValid = ForgeRules.IsCommon(通材ID);
        if (commonValid) st += ForgeRules.CommonStrength(通材ID);

        var specialWord = 特材ID != 0;
        // A special material without a description still leaves a bare line break here, which is
        // stripped further down and shown as a dash.
        var extra = specialWord ? "\n" + (specialDescription(特材ID) ?? "") : "";

        var band = ForgeRules.BandOf(st);
        var kind = ForgeRules.KindOfLine(kindLine);
        var (low, high) = ForgeRules.PowerRange(band, kind);
        var strengthLine = band.Line + " [ " + N(low) + " ~ " + N(high) + " ]";

        var valid = oreValid && commonValid;
        string predict, tKind, tPower, tAffix, tExtra, tOdds;
        if (valid)
        {
            // A special material can add one affix beyond the band's own, so band 2 predicts 1~4
            // here, while the Tmp line keeps 1 ~ 3 and lists the extra separately.
            var upper = 特材ID >= 1 ? band.MaxAffixes + 1 : band.MaxAffixes;
            predict = kindLine + strengthLine + "\n武器詞綴：" + N(band.MinAffixes) + "~" + N(upper) + "\n必定附帶詞綴：" + extra;
            var kindWord = kindLine.Replace("武器屬性：", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Trim();
            tKind = "武器類型: " + kindWord;
            tPower = "武器強度: " + N(low) + " ~ " + N(high);
            tAffix = "附加詞綴: " + N(band.MinAffixes) + " ~ " + N(band.MaxAffixes);
            var shownExtra = extra.Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Trim();
            // The noparse tags make any rich-text markup inside a description show literally.
            tExtra = "額外詞綴: <noparse>" + (shownExtra.Length == 0 ? "-" : shownExtra) + "</noparse>";
            tOdds = ForgeRules.階級概率文字(st);
        }
        else
        {
            predict = "";
            tKind = "武器類型: -";
            tPower = "武器強度: -";
            tAffix = "附加詞綴: -";
            tExtra = "額外詞綴: -";
            tOdds = "-";
        }
        return new ForgePreview(kindLine, st, band, strengthLine, kind, low, high, oreValid, commonValid, specialWord, extra,
            predict, tKind, tPower, tAffix, tExtra, tOdds);
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
