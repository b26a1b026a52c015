/*
 * Keeps the three name labels under the forge's pictures in step with the ids chosen on
 * weapon_creator. Each frame it also copies the finished grade's colour to the reveal's frame,
 * then compares a text key of ids and stock with the last one shown, and rewrites the labels only
 * when the key has changed. Until the panel builder has set forge and three labels, Update does
 * nothing.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>Names the chosen forge inputs under their pictures, with the stock left.</summary>
public sealed class TownForgeCaptions : Component
{
    public weapon_creator? forge;
    public Label[] names = Array.Empty<Label>();
    private matbat_library? _lib;
    private string _shown = "";

    protected override void Update()
    {
        if (forge == null || names.Length < 3) return;
        // the reveal's frame takes the colour of the grade shown
        if (forge.creator_column != null && forge.tmp完成_階級 != null) forge.creator_column.color = forge.tmp完成_階級.color;
        var p = Data.player_Data.For(Host);
        // Both stock arrays are part of the key, so spending or gaining a material refreshes the
        // counts even while the chosen ids stay the same.
        var key = $"{forge.礦石ID}|{forge.通材ID}|{forge.特材ID}|{(p == null ? "" : string.Join(",", p.mat) + ";" + string.Join(",", p.specialmat))}";
        if (key == _shown) return;
        _shown = key;
        _lib ??= SceneContext.For<matbat_library>(this, activeOnly: false);
        names[0].text = Describe(forge.礦石ID, _lib?.normal_matid_in_playerbag, _lib?.normal_mat_list_nameTC, p?.mat);
        names[1].text = Describe(forge.通材ID, _lib?.normal_stoneid_in_playerbag, _lib?.normal_stone_list_nameTC, p?.mat);
        names[2].text = Describe(forge.特材ID, _lib?.special_matid_in_playerbag, _lib?.special_mat_list_nameTC, p?.specialmat);
    }

    private static string Describe(int id, List<int>? ids, List<string>? nameList, int[]? stock)
    {
        if (id == 0 || ids == null || nameList == null) return "未選擇";
        var k = ids.IndexOf(id);
        var name = k >= 0 && k < nameList.Count ? nameList[k] : id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Stock is indexed by id minus 1000: id 1003 reads stock[3], and an id outside the array
        // shows ×0.
        var i = id - 1000;
        var left = stock != null && i >= 0 && i < stock.Length ? stock[i] : 0;
        return name + " ×" + left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
