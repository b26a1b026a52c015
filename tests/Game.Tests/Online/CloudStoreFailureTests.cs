/*
 * Boots the start scene against an embedded store that is corrupt, cannot be created, or throws,
 * and expects the player to be let in with a notice instead of the failure panel. Each test gets
 * its host from Boot, whose arrange callback puts the fault in place before the scene loads.
 * LetsThePlayerInSaying then runs the clock and reads the panels. The last test boots without a
 * fault and acts as the control.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Online;
using Inkblade.Game.Scenes;
using Microsoft.Data.Sqlite;

namespace Inkblade.Game.Tests.Online;

/// <summary>The start screen on the real embedded store when the store itself goes wrong.</summary>
public class CloudStoreFailureTests
{
    private const string Start = VersionCheckTests.Start;
    private const string Loading = VersionCheckTests.Loading;
    private const string Failed = VersionCheckTests.Failed;

    /// <summary>
    /// Throws from the call itself, so onComplete is never invoked. The check has to catch the
    /// exception, because no failed result will reach it.
    /// </summary>
    private sealed class ThrowingCloud : ICloudDatabase
    {
        public void Read(string path, Action<CloudRead> onComplete) => throw new InvalidOperationException("store exploded");
        public void Write(string path, string json, Action<CloudResult>? onComplete = null) => throw new InvalidOperationException("store exploded");
        public void Update(string path, IReadOnlyDictionary<string, object?> values, Action<CloudResult>? onComplete = null) => throw new InvalidOperationException("store exploded");
        public void Take(string path, string json, Action<CloudRead> onComplete) => throw new InvalidOperationException("store exploded");
    }

    private static void LetsThePlayerInSaying(HeadlessHost h, string text)
    {
        h.RunSeconds(2);
        Assert.False(h.IsActive(Failed));
        Assert.False(h.IsActive(Loading));
        Assert.True(h.IsActive(Start));
        Assert.Equal(text, h.LabelText(VersionCheckTests.CloudNotice + "/Text"));
    }

    private static HeadlessHost Boot(Action<HeadlessHost>? arrange = null)
    {
        var h = new HeadlessHost();
        GameBoot.Configure(h.Host);
        // Runs after Configure, so it can replace what that set up, and before LoadScene, so the
        // scene's first read already meets the fault.
        arrange?.Invoke(h);
        h.LoadScene(GameScenes.Start);
        return h;
    }

    [Fact]
    public void A_stored_public_node_with_a_key_twice_lets_the_player_in_saying_the_data_is_unreadable()
    {
        using var h = Boot(h =>
        {
            var folder = h.Host.Settings[CloudClient.CloudDirSetting];
            Directory.CreateDirectory(folder);
            // a first read makes the database; then the node is spoiled behind the service's back
            h.Host.Cloud.Read("eventsystem", _ => { });
            // Pooling is off so that disposing this connection really closes cloud.db and leaves
            // no idle handle on it while the scene reads.
            using var c = new SqliteConnection($"Data Source={Path.Combine(folder, "cloud.db")};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE nodes SET json = '{\"GameVersion\":\"1\",\"GameVersion\":\"2\"}' WHERE root = 'eventsystem'";
            // Exactly one changed row proves the earlier read had created the node. With zero rows
            // the scene would meet an unspoiled store and the test would prove nothing about
            // duplicate keys.
            Assert.Equal(1, cmd.ExecuteNonQuery());
        });
        LetsThePlayerInSaying(h, getwebcontent.StoreFailedText);
    }

    [Fact]
    public void A_cloud_folder_that_cannot_be_made_is_not_called_a_connection_failure()
    {
        using var h = Boot(h =>
        {
            // a plain file where the folder should be: nothing can be created under it, even by root
            var blocker = Path.Combine(h.DataDirectory, "blocked");
            File.WriteAllText(blocker, "");
            h.Host.Settings[CloudClient.CloudDirSetting] = Path.Combine(blocker, "cloud");
        });
        LetsThePlayerInSaying(h, getwebcontent.StoreFailedText);
    }

    [Fact]
    public void A_database_that_throws_instead_of_answering_still_ends_the_check()
    {
        using var h = Boot(h => h.Host.Cloud = new ThrowingCloud());
        LetsThePlayerInSaying(h, getwebcontent.StoreFailedText);
    }

    [Fact]
    public void The_check_passes_on_the_real_embedded_store()
    {
        using var h = Boot();
        h.RunUntil(() => h.IsActive(Start), 60, "start button");
        Assert.False(h.IsActive(Failed));
    }
}
