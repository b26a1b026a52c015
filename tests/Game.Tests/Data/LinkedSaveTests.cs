/*
 * Checks that a save file which is a symbolic link is loaded from its target, and that saving
 * writes to that target and leaves the link in place.
 */
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Data;

public class LinkedSaveTests
{
    [Fact]
    public void A_save_the_player_linked_elsewhere_is_read_and_saved_through_the_link()
    {
        using var dir = new DataFolderScope();
        using var elsewhere = new DataFolderScope();
        var target = elsewhere.File("synced-save.json");
        File.WriteAllBytes(target, BrokenSaveTests.RealSave());
        File.CreateSymbolicLink(dir.File(player_Data.SaveFileName), target);

        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);
        Assert.Equal(4321f, p.fairywings);
        p.fairywings = 77;
        p.Save();

        // Replacing the file by name would leave a plain file here and a stale target.
        Assert.Equal(target, new FileInfo(dir.File(player_Data.SaveFileName)).LinkTarget);
        Assert.Contains("\"fairywings\":77,", File.ReadAllText(target), StringComparison.Ordinal);
    }
}
