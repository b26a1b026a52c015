/*
 * Reduces each drawn sprite to a string of coarse pixel classes and compares those strings, so two
 * pictures that differ only in body colour count as the same look. One test collects the shipped
 * ids with a regular expression over a JsData table and groups them by signature; the other does
 * the same for the town's buildings.
 */
using System.Text.RegularExpressions;
using Inkblade.Engine;

namespace Inkblade.Game.Tests.Data;

/// <summary>Without hand-made pictures every creature, boss and companion is drawn in code: no two may share a look.</summary>
public class GeneratedLooksTests
{
    /// <summary>
    /// Group 1 of the pattern must capture the digits. Distinct matters because several rows may
    /// use one id, which would otherwise be reported as sharing a look with itself.
    /// </summary>
    private static IEnumerable<int> Ids(string table, string pattern) =>
        Regex.Matches(File.ReadAllText(Path.Combine(ResourceStore.FindAssetRoot(), "JsData", table)), pattern)
            .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).Distinct();

    // the outline and the eyes and mouth (white and near-black inside it), with the colours left out
    private static string Silhouette(string path) => Silhouette(PlaceholderArt.Generate(path));

    private static string Silhouette(Sprite s)
    {
        var px = s.Pixels!;
        // Only every third pixel is sampled, so a difference confined to skipped pixels goes
        // unseen.
        var sig = new char[px.Length / 3];
        for (var i = 0; i < sig.Length; i++)
        {
            var c = px[i * 3];
            var (r, g, b, a) = (c >> 24, (c >> 16) & 0xFF, (c >> 8) & 0xFF, c & 0xFF);
            // Order decides: transparency first, then near-white, then near-black. The colour
            // 8A5A3C at full alpha sums to 288 and gives '#', as any other mid colour does.
            sig[i] = a < 128 ? '.' : r > 240 && g > 240 && b > 240 ? 'w' : r + g + b < 60 ? 'k' : '#';
        }
        return new string(sig);
    }

    [Theory]
    [InlineData("Battleenemy", "敵人.json", "\"敵人Sprite\":\\s*(\\d+)")]
    [InlineData("Boss", "敵人.json", "\"Boss圖像ID\":\\s*\"(\\d+)")]
    [InlineData("Npc_Sprite", "crclist.json", "\"Crcid\":\\s*(\\d+)")]
    public void Every_shipped_id_of_a_kind_has_a_shape_of_its_own_not_only_a_colour(string folder, string table, string pattern)
    {
        var ids = Ids(table, pattern).ToList();
        // Without this guard a pattern that no longer matches the table would give no groups, and
        // the test would pass on nothing.
        Assert.True(ids.Count > 3, $"{folder}: too few ids read from {table}");
        var alike = ids.GroupBy(id => Silhouette(folder + "/" + id)).Where(g => g.Count() > 1).Select(g => string.Join(",", g)).ToList();
        Assert.True(alike.Count == 0, $"{folder}: these ids share one look: {string.Join(" | ", alike)}");
    }

    [Fact]
    public void Every_station_of_the_town_has_a_building_of_its_own_in_the_same_colours()
    {
        var looks = Inkblade.Game.Scenes.TownView.Stations
            .Select(st => Silhouette(Inkblade.Game.Scenes.TownArt.Building(st.Name, Color.Hex("#8A5A3C"), Color.Hex("#4A2A1E"), st.Gate)));
        Assert.Equal(Inkblade.Game.Scenes.TownView.Stations.Length, looks.Distinct().Count());
    }
}
