using Inkblade.Engine;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Town;

public class TownScreenTests
{
    [Fact]
    public void The_town_loads_with_its_tables_and_logs_no_error()
    {
        using var t = new TownHarness();
        t.H.RunSeconds(1);
        var errors = t.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal("150", t.H.LabelText("Canvas/TopBar/Diamonds"));
        Assert.Equal(21, t.H.FindComponent<Inkblade.Game.Town.matbat_library>().normal_mat_in_playerbag.Count + t.H.FindComponent<Inkblade.Game.Town.matbat_library>().normal_stone_in_playerbag.Count + 1);
    }

    [Fact]
    public void Every_label_of_the_town_is_at_least_24_design_pixels()
    {
        using var t = new TownHarness();
        foreach (var panel in new[] { "ForgePanel", "BagPanel", "MatBagPanel", "ChapterPanel" }) t.H.Find("Canvas/" + panel).SetActive(true);
        t.H.RunFrames(1);
        var small = t.Host.Objects.FindObjectsOfType<Label>(true).Where(l => l.fontSize < 24).Select(l => l.gameObject.Path).ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
