/*
 * Compares loot pictures by opacity alone: pictures of one kind must have identical masks, and
 * those of different kinds must differ clearly. Sprites come through the host's resource loader
 * after GameBoot.Configure has run.
 */
using Inkblade.Engine.Testing;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Data;

public class LootArtTests
{
    // the silhouette of a picture: which pixels are mostly opaque
    private static bool[] Mask(HeadlessHost h, string path) =>
        h.Host.Resources.LoadSprite(path).Pixels!.Select(p => (p & 0xFF) > 128).ToArray();

    [Fact]
    public void Each_loot_kind_has_a_shape_of_its_own_and_kinds_keep_one_shape()
    {
        using var h = new HeadlessHost();
        GameBoot.Configure(h.Host);
        var kinds = new Dictionary<string, string[]>
        {
            ["ore"] = ["Materials_/1001", "Materials_/1006", "Materials_/1015"],
            ["common"] = ["Materials_/1016", "Materials_/1020"],
            ["special"] = ["Sp_Materials_/1001", "Sp_Materials_/1005"],
            ["school points"] = ["Materials_/9999"],
            ["event score"] = ["Materials_/9998"],
        };
        // The first path of each kind is the reference: the others are matched against it, and it
        // alone stands for the kind in the comparison between kinds.
        var shapes = kinds.ToDictionary(k => k.Key, k => Mask(h, k.Value[0]));
        foreach (var (kind, paths) in kinds)
            foreach (var path in paths.Skip(1))
                Assert.True(shapes[kind].SequenceEqual(Mask(h, path)), $"{path} should share the {kind} shape");
        var names = kinds.Keys.ToList();
        // Starting b after a compares each pair once, so five kinds give ten pairs.
        for (var a = 0; a < names.Count; a++)
            for (var b = a + 1; b < names.Count; b++)
            {
                // Zip stops at the shorter mask; exactly 400 differing pixels still fail.
                var differing = shapes[names[a]].Zip(shapes[names[b]]).Count(p => p.First != p.Second);
                Assert.True(differing > 400, $"{names[a]} and {names[b]} look alike ({differing} pixels differ)");
            }
    }
}
