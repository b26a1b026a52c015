/*
 * Drives two in-memory-facing cloud databases through a headless host: the local one, which keeps
 * its JSON tree in a folder, and a scripted one that answers as told. Calls go out with a
 * callback, and answers come only when frames run, so the tests of the local database go through
 * Read and Run, which issue one call, step one frame and hand back the result. Access depends on
 * SignedInUserId, which tests set before touching a user's record. Paths use slashes, and a node
 * can be written whole, updated child by child, or removed.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Engine.Tests.Online;

public class LocalCloudDatabaseTests
{
    /// <summary>
    /// Returns the answer to one read. The null check before the frame proves that the callback is
    /// not run inside the call itself, and a missing answer after one frame throws instead of
    /// passing as an empty read.
    /// </summary>
    private static CloudRead Read(HeadlessHost h, string path)
    {
        CloudRead? got = null;
        h.Host.Cloud.Read(path, r => got = r);
        Assert.Null(got);
        h.RunFrames(1);
        return got ?? throw new InvalidOperationException("no read result");
    }

    /// <summary>
    /// Does for writes and updates what Read does for reads. The caller's lambda receives the
    /// callback to pass on, so one helper serves both kinds of call.
    /// </summary>
    private static CloudResult Run(HeadlessHost h, Action<Action<CloudResult>> call)
    {
        CloudResult? got = null;
        call(r => got = r);
        Assert.Null(got);
        h.RunFrames(1);
        return got ?? throw new InvalidOperationException("no result");
    }

    [Fact]
    public void The_public_node_is_seeded_from_the_shipped_asset_and_reads_as_text()
    {
        using var h = new HeadlessHost();
        var cloud = Assert.IsType<LocalCloudDatabase>(h.Host.Cloud);
        Assert.Equal(Path.Combine(h.DataDirectory, "cloud"), cloud.FolderPath);

        // This first read finds no tree in the fresh data directory, so the node must come from
        // the shipped asset; the file check at the end shows that the tree then exists on disk.
        var read = Read(h, "eventsystem");
        Assert.True(read.IsCompletedSuccessfully);
        var node = read.Snapshot!;
        Assert.True(node.Exists);
        Assert.Equal("eventsystem", node.Key);
        Assert.Equal(new[] { "GameVersion", "Updatecontent", "Annoucment", "eventcode", "eventshop" }, node.ChildKeys);
        // The text "null" is a value here, unlike the null reference that ChildText gives for a
        // child that does not exist.
        Assert.Equal("null", node.ChildText("eventcode"));
        Assert.Contains("n1", node.ChildText("Annoucment"));
        Assert.Equal(5, node.Children.Count());
        Assert.Contains("\"GameVersion\"", node.GetRawJsonValue());
        Assert.True(File.Exists(Path.Combine(cloud.FolderPath, LocalCloudDatabase.TreeFileName)));
    }

    [Fact]
    public void The_cloud_folder_can_be_set_and_keeps_the_tree_between_hosts()
    {
        var folder = Path.Combine(Path.GetTempPath(), "inkblade-cloud-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed before the second opens the same folder, so the value
            // read back can only have come from disk.
            using (var h = new HeadlessHost())
            {
                // The folder setting goes in before Host.Cloud is read, so the database obtained
                // from it uses that folder.
                h.Host.Settings[LocalCloudDatabase.FolderSetting] = folder;
                var cloud = (LocalCloudDatabase)h.Host.Cloud;
                cloud.SignedInUserId = "u1";
                Assert.True(Run(h, done => cloud.Write("users/u1", "{\"nickname\":\"墨\",\"stage\":\"3\"}", done)).IsCompletedSuccessfully);
            }
            using var again = new HeadlessHost();
            var other = new LocalCloudDatabase(again.Host, folder) { SignedInUserId = "u1" };
            again.Host.Cloud = other;
            Assert.Equal("墨", Read(again, "users/u1").Snapshot!.ChildText("nickname"));
            // No temporary file may remain beside the tree once the write has been answered.
            Assert.False(File.Exists(Path.Combine(folder, LocalCloudDatabase.TreeFileName + ".tmp")));
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    [Fact]
    public void Writes_replace_a_node_whole_and_updates_change_only_the_named_children()
    {
        using var h = new HeadlessHost();
        var cloud = (LocalCloudDatabase)h.Host.Cloud;
        cloud.SignedInUserId = "u1";
        Run(h, done => cloud.Write("users/u1", "{\"a\":\"1\",\"b\":\"2\",\"c\":\"3\"}", done));
        // The second write names only a and d, so b and c must vanish: a write replaces and does
        // not merge.
        Run(h, done => cloud.Write("users/u1", "{\"a\":\"9\",\"d\":\"4\"}", done));
        Assert.Equal(new[] { "a", "d" }, Read(h, "users/u1").Snapshot!.ChildKeys);

        // One update covers four cases: d is replaced, eventpoint is added as a number, null
        // removes a, and the key deep/x is a path that creates deep with x inside it. From a, d
        // the children become d, eventpoint, deep.
        var update = Run(h, done => cloud.Update("users/u1", new Dictionary<string, object?> { ["d"] = "5", ["eventpoint"] = 0, ["a"] = null, ["deep/x"] = true }, done));
        Assert.True(update.IsCompletedSuccessfully);
        var node = Read(h, "users/u1").Snapshot!;
        Assert.Equal(new[] { "d", "eventpoint", "deep" }, node.ChildKeys);
        Assert.Equal("0", node.ChildText("eventpoint"));
        Assert.Equal("True", node.ChildText("deep/x"));
        Assert.False(node.HasChild("a"));
        Assert.Null(node.ChildText("a"));

        // Writing JSON null deletes the node. Reading a missing node afterwards still succeeds,
        // with a snapshot whose Exists is false, so callers must check Exists as well as the
        // status.
        Run(h, done => cloud.Write("users/u1", "null", done));
        var gone = Read(h, "users/u1");
        Assert.True(gone.IsCompletedSuccessfully);
        Assert.False(gone.Snapshot!.Exists);
        Assert.Null(gone.Snapshot.GetRawJsonValue());
        Assert.Empty(gone.Snapshot.ChildKeys);
    }

    /// <summary>
    /// Each row gives the signed-in user, the path, and whether writing and reading are allowed. A
    /// user reaches their own record and paths below it, but not the users parent; eventsystem is
    /// readable by all and writable by none; unknown paths and a key with a dot are refused.
    /// </summary>
    [Theory]
    [InlineData(null, "users/u1", false, false)]
    [InlineData("u2", "users/u1", false, false)]
    [InlineData("u1", "users/u1", true, true)]
    [InlineData("u1", "users/u1/nickname", true, true)]
    [InlineData("u1", "users", false, false)]
    [InlineData("u1", "eventsystem", false, true)]
    [InlineData(null, "eventsystem/GameVersion", false, true)]
    [InlineData("u1", "somewhere", false, false)]
    [InlineData("u1", "users/u.1", false, false)]
    public void Access_rules_let_a_user_reach_only_their_own_record_and_only_read_the_public_node(string? user, string path, bool writable, bool readable)
    {
        using var h = new HeadlessHost();
        var cloud = (LocalCloudDatabase)h.Host.Cloud;
        cloud.SignedInUserId = user;
        var write = Run(h, done => cloud.Write(path, "{\"k\":\"x\"}", done));
        var update = Run(h, done => cloud.Update(path, new Dictionary<string, object?> { ["k"] = "v" }, done));
        Assert.Equal(writable, write.IsCompletedSuccessfully);
        Assert.Equal(writable, update.IsCompletedSuccessfully);
        if (!writable) Assert.True(write.IsFaulted && update.IsFaulted && write.Error != null);
        Assert.Equal(readable, Read(h, path).IsCompletedSuccessfully);
        // The write and update above tried to change whichever path the row names; the seeded
        // value must still stand, even in the rows that aim at eventsystem itself.
        Assert.Equal("null", Read(h, "eventsystem").Snapshot!.ChildText("eventcode"));
    }

    [Fact]
    public void Reading_another_users_record_is_refused_and_the_public_node_is_readable_signed_out()
    {
        using var h = new HeadlessHost();
        var cloud = (LocalCloudDatabase)h.Host.Cloud;
        cloud.SignedInUserId = "u2";
        var refused = Read(h, "users/u1");
        Assert.True(refused.IsFaulted);
        // The refusal arrives as a faulted result with a code, not as an exception thrown from the
        // call.
        Assert.Equal(CloudError.PermissionDenied, refused.Error!.Code);
        cloud.SignedInUserId = null;
        Assert.True(Read(h, "eventsystem").IsCompletedSuccessfully);
    }

    [Fact]
    public void A_broken_tree_file_is_kept_aside_and_the_public_node_seeded_again()
    {
        using var h = new HeadlessHost();
        var cloud = (LocalCloudDatabase)h.Host.Cloud;
        Directory.CreateDirectory(cloud.FolderPath);
        // The text is cut off in the middle of an object, so it cannot be parsed. It is put in
        // place before the first read, which is the call that has to cope with it.
        File.WriteAllText(Path.Combine(cloud.FolderPath, LocalCloudDatabase.TreeFileName), "{\"users\":{");
        var read = Read(h, "eventsystem");
        Assert.True(read.Snapshot!.Exists);
        // The unreadable file is renamed or copied under a name containing ".broken-", so its
        // content is not lost when a new tree is seeded.
        Assert.Contains(Directory.GetFiles(cloud.FolderPath), f => f.Contains(".broken-"));
    }

    [Fact]
    public void A_write_of_text_that_is_not_json_fails_and_changes_nothing()
    {
        using var h = new HeadlessHost();
        var cloud = (LocalCloudDatabase)h.Host.Cloud;
        cloud.SignedInUserId = "u1";
        Run(h, done => cloud.Write("users/u1", "{\"a\":\"1\"}", done));
        // Run still gets an answer for text that cannot be parsed: the failure comes through the
        // callback, and the value 1 written before must survive.
        var bad = Run(h, done => cloud.Write("users/u1", "{oops", done));
        Assert.True(bad.IsFaulted);
        Assert.Equal("1", Read(h, "users/u1").Snapshot!.ChildText("a"));
    }
}

public class ScriptedCloudDatabaseTests
{
    [Theory]
    [InlineData(ScriptedCloudOutcome.Complete, CloudStatus.Completed)]
    [InlineData(ScriptedCloudOutcome.Fail, CloudStatus.Faulted)]
    [InlineData(ScriptedCloudOutcome.Cancel, CloudStatus.Canceled)]
    public void A_scripted_read_ends_as_told_after_its_lag(ScriptedCloudOutcome outcome, CloudStatus status)
    {
        using var h = new HeadlessHost();
        var cloud = new ScriptedCloudDatabase(h.Host) { ReadOutcome = outcome, LagFrames = 3 }.Given("eventsystem", "{\"GameVersion\":12}");
        CloudRead? got = null;
        cloud.Read("eventsystem", r => got = r);
        // With a lag of 3 the answer is still absent after three frames and arrives in the fourth,
        // so a wait needs LagFrames + 1 frames.
        h.RunFrames(3);
        Assert.Null(got);
        h.RunFrames(1);
        Assert.Equal(status, got!.Status);
        if (status == CloudStatus.Completed) Assert.Equal("12", got.Snapshot!.ChildText("GameVersion"));
        // The path is recorded whatever the outcome, so failed and canceled reads are listed too.
        Assert.Equal(new[] { "eventsystem" }, cloud.Reads);
    }

    [Fact]
    public void A_hanging_call_never_answers_and_writes_are_recorded_and_applied()
    {
        using var h = new HeadlessHost();
        // Only reads are told to hang; the write and update below still take effect.
        var cloud = new ScriptedCloudDatabase(h.Host) { ReadOutcome = ScriptedCloudOutcome.Hang };
        var answered = false;
        cloud.Read("eventsystem", _ => answered = true);
        cloud.Write("users/u1", "{\"a\":\"1\",\"b\":\"2\"}");
        cloud.Update("users/u1", new Dictionary<string, object?> { ["b"] = 0 });
        h.RunFrames(30);
        Assert.False(answered);
        Assert.Single(cloud.Writes);
        Assert.Single(cloud.Updates);
        // The update replaces b with the number 0 and leaves a alone, so the JSON holds a quoted 1
        // beside an unquoted 0.
        Assert.Equal("{\"a\":\"1\",\"b\":0}", cloud.NodeJson("users/u1"));
    }
}
