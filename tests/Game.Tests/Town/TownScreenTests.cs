/*
 * These tests run the whole town scene without a display and read back what a player would meet:
 * loaded tables, label sizes, and a weapon that outlives a restart. The first two tests share one
 * pattern, a fresh TownHarness that is disposed at the end of the test. The restart test builds
 * two HeadlessHost instances by hand, one after the other, over the same data folder. Nothing but
 * that folder links the two hosts, so whatever the second one finds has been through the save
 * file.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Town;

public class TownScreenTests
{
    /// <summary>
    /// Joining the messages makes a failing run print the logged errors themselves instead of only
    /// a count. The run lasts one second of game time first, so errors logged shortly after loading
    /// are caught too.
    /// </summary>
    [Fact]
    public void The_town_loads_its_tables_and_material_lists_and_logs_no_error()
    {
        using var t = new TownHarness();
        t.H.RunSeconds(1);
        var errors = t.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        var lists = t.H.FindComponent<matbat_library>();
        Assert.Equal((15, 5, 28), (lists.normal_matid_in_playerbag.Count, lists.normal_stoneid_in_playerbag.Count, lists.special_matid_in_playerbag.Count));
        Assert.Equal(1016, lists.normal_stoneid_in_playerbag[0]);
        Assert.Equal("150", t.H.LabelText("Canvas/TopBar/Diamonds"));
    }

    [Fact]
    public void Every_label_of_the_town_is_at_least_24_design_pixels()
    {
        using var t = new TownHarness();
        // The panels are switched on directly, without their buttons, and one frame is run before
        // the sizes are read.
        foreach (var panel in new[] { "ForgePanel", "BagPanel", "MatBagPanel", "ChapterPanel", "TutorialOverlay" }) t.H.Find("Canvas/" + panel).SetActive(true);
        t.H.RunFrames(1);
        var small = t.Host.Objects.FindObjectsOfType<Label>(true).Where(l => l.fontSize < 24).Select(l => l.gameObject.Path).ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    [Fact]
    public void A_forged_equipped_and_renamed_weapon_survives_a_restart()
    {
        // A fresh GUID in the folder name keeps parallel or repeated runs from reading each
        // other's save.
        var dir = Path.Combine(Path.GetTempPath(), "inkblade-town-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This host is disposed at the end of the block, before the second one opens the same
            // folder.
            using (var h = new HeadlessHost(dataDirectory: dir))
            {
                GameBoot.Configure(h.Host);
                player_Data.Ensure(h.Host, p => p.beggin_in = 1);
                h.LoadScene(GameScenes.Town);
                h.Tap("Canvas/Navigation/ForgeButton");
                h.Tap("Canvas/ForgePanel/Body/PickButton");
                h.Tap("Canvas/MatBagPanel/Body/OrePage/Ore5");
                h.Tap("Canvas/MatBagPanel/Body/OrePage/Stone0");
                h.Tap("Canvas/MatBagPanel/Body/Close");
                h.Tap("Canvas/ForgePanel/Body/CreateButton");
                h.RunUntil(() => h.IsActive("Canvas/ForgePanel/CreatorPanel/Body/Confirm"), 600, "the reveal");
                h.Tap("Canvas/ForgePanel/CreatorPanel/Body/Confirm");
                h.Tap("Canvas/ForgePanel/Body/Close");
                h.Tap("Canvas/Navigation/BagButton");
                h.Tap("Canvas/BagPanel/Body/Slots/Slot0");
                h.Tap("Canvas/BagPanel/Body/RenameButton");
                h.TypeInto("Canvas/BagPanel/RenamePanel/Body/NameField", "初鋒");
                h.Tap("Canvas/BagPanel/RenamePanel/Body/Confirm");
                h.Tap("Canvas/BagPanel/Body/EquipButton");
                h.Tap("Canvas/BagPanel/EquipPanel/Body/Slot0");
            }
            using (var h = new HeadlessHost(dataDirectory: dir))
            {
                GameBoot.Configure(h.Host);
                h.LoadScene(GameScenes.Town);
                var p = player_Data.For(h.Host)!;
                // Only the typed name and the first two digits of the id are compared, so the rest
                // of the forged record may vary.
                Assert.StartsWith("初鋒#11", p.AllWeapon[0]);
                Assert.Equal("0", p.EQweapon[0]);
                Assert.Equal((4, 9), (p.mat[6], p.mat[16]));
                Assert.Equal(1, p.beggin_in);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
