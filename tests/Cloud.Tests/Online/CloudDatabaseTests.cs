using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Cloud.Tests.Online;

public class LocalCloudDatabaseTests
{
    /// <summary>
    /// Starts the read, checks that the callback has not run yet, then steps one frame to collect
    /// the answer. A read with no answer by then throws, so a silent call fails the test instead of
    /// passing a null on.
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
    /// Same timing as Read, for calls that answer with a CloudResult. The caller receives the
    /// callback and passes it to Write or Update, which lets one helper serve both.
    /// </summary>
    private static CloudResult Run(HeadlessHost h, Action<Action<CloudResult>> call)
    {
        CloudResult? got = null;
        call(r => got = r);
        Assert.Null(got);
        h.RunFrames(1);
        return got ?? throw new InvalidOperationException("no result");
    }

    // a real account on the host's embedded cloud, signed in through the account service
    private static CloudUser SignUp(HeadlessHost h, string email = "me@example.com")
    {
        AuthResult? got = null;
        h.Host.Auth.CreateUser(email, "secret-1", r => got = r);
        h.RunFrames(1);
        // The error goes in as the assertion message, so a refused sign-up shows its cause rather
        // than a bare false.
        Assert.True(got!.IsCompletedSuccessfully, got.Error?.ToString());
        return got.User!;
    }

    [Fact]
    public void The_public_node_is_seeded_from_the_shipped_asset_and_reads_as_text()
    {
        using var h = new HeadlessHost();
        // Besides checking which transport a plain host gets, the cast gives access to Location,
        // needed for the folder check here and the file check at the end.
        var transport = Assert.IsType<EmbeddedCloudTransport>(h.Host.CloudClient.Transport);
        Assert.Equal(Path.Combine(h.DataDirectory, "cloud"), transport.Location);

        var read = Read(h, "eventsystem");
        Assert.True(read.IsCompletedSuccessfully);
        var node = read.Snapshot!;
        Assert.True(node.Exists);
        Assert.Equal("eventsystem", node.Key);
        // The comparison is ordered, so the children must come back in this order and not merely
        // be present.
        Assert.Equal(new[] { "GameVersion", "Updatecontent", "Annoucment", "eventcode", "eventshop" }, node.ChildKeys);
        // This is the four-letter text "null" held in a child that exists; a missing child gives a
        // null reference from ChildText instead.
        Assert.Equal("null", node.ChildText("eventcode"));
        Assert.Contains("n1", node.ChildText("Annoucment"));
        Assert.Equal(5, node.Children.Count());
        Assert.Contains("\"GameVersion\"", node.GetRawJsonValue());
        Assert.True(File.Exists(Path.Combine(transport.Location, "cloud.db")));
    }

    [Fact]
    public void The_cloud_folder_can_be_set_and_keeps_the_tree_and_the_sign_in_between_hosts()
    {
        // Random names keep parallel or repeated runs from meeting each other's cloud or kept
        // sign-in.
        var folder = Path.Combine(Path.GetTempPath(), "inkblade-cloud-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(Path.GetTempPath(), "inkblade-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            CloudUser me;
            using (var h = new HeadlessHost(dataDirectory: data))
            {
                // Set ahead of the sign-up, so the account and the record both land in this folder
                // and not in the default one under the data directory.
                h.Host.Settings[CloudClient.CloudDirSetting] = folder;
                me = SignUp(h);
                Assert.True(Run(h, done => h.Host.Cloud.Write($"users/{me.UserId}", "{\"nickname\":\"墨\",\"stage\":\"3\"}", done)).IsCompletedSuccessfully);
            }
            // The first host has been disposed at the end of its using block, so whatever this one
            // finds was read back from the two folders.
            using var again = new HeadlessHost(dataDirectory: data);
            again.Host.Settings[CloudClient.CloudDirSetting] = folder;
            Assert.Equal(me, again.Host.Auth.CurrentUser);
            Assert.Equal("墨", Read(again, $"users/{me.UserId}").Snapshot!.ChildText("nickname"));
            // The raw JSON has to match character for character: keys in the order written, no
            // added spaces, and the Chinese character not turned into an escape.
            Assert.Equal("{\"nickname\":\"墨\",\"stage\":\"3\"}", Read(again, $"users/{me.UserId}").Snapshot!.GetRawJsonValue());

            // another data folder shares the cloud but not the sign-in
            using var other = new HeadlessHost();
            other.Host.Settings[CloudClient.CloudDirSetting] = folder;
            Assert.Null(other.Host.Auth.CurrentUser);
            // The record is in the shared tree, yet a host with nobody signed in is refused it.
            Assert.True(Read(other, $"users/{me.UserId}").IsFaulted);
        }
        finally
        {
            // Both later hosts are declared inside the try block, so they are disposed before this
            // runs; deleting while they still held the database open could fail.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Writes_replace_a_node_whole_and_updates_change_only_the_named_children()
    {
        using var h = new HeadlessHost();
        var cloud = h.Host.Cloud;
        var me = $"users/{SignUp(h).UserId}";
        Run(h, done => cloud.Write(me, "{\"a\":\"1\",\"b\":\"2\",\"c\":\"3\"}", done));
        // A second write drops what it does not name: b and c disappear, a becomes "9" and d is
        // added.
        Run(h, done => cloud.Write(me, "{\"a\":\"9\",\"d\":\"4\"}", done));
        Assert.Equal(new[] { "a", "d" }, Read(h, me).Snapshot!.ChildKeys);

        // Starting from a and d, this sets d to "5", adds eventpoint, removes a because its value
        // is null, and treats "deep/x" as a path, creating deep with x below it. The keys left are
        // d, eventpoint and deep.
        var update = Run(h, done => cloud.Update(me, new Dictionary<string, object?> { ["d"] = "5", ["eventpoint"] = 0, ["a"] = null, ["deep/x"] = true }, done));
        Assert.True(update.IsCompletedSuccessfully);
        var node = Read(h, me).Snapshot!;
        Assert.Equal(new[] { "d", "eventpoint", "deep" }, node.ChildKeys);
        Assert.Equal("0", node.ChildText("eventpoint"));
        // ChildText gives a boolean in the .NET spelling "True", not JSON's "true", and follows a
        // path with a slash in it.
        Assert.Equal("True", node.ChildText("deep/x"));
        Assert.False(node.HasChild("a"));
        Assert.Null(node.ChildText("a"));

        // Writing JSON null deletes the node. Reading it afterwards still completes, with a
        // snapshot whose Exists is false, so callers must not take a missing node for an error.
        Run(h, done => cloud.Write(me, "null", done));
        var gone = Read(h, me);
        Assert.True(gone.IsCompletedSuccessfully);
        Assert.False(gone.Snapshot!.Exists);
        Assert.Null(gone.Snapshot.GetRawJsonValue());
        Assert.Empty(gone.Snapshot.ChildKeys);
    }

    /// <summary>
    /// Each row gives who is signed in, the path tried, and whether writing and reading should
    /// succeed. The last rows guard the path matching: "users/{me}.x" begins with the user's own
    /// path but is a different key, and "users//{me}" has an empty segment, so neither may count as
    /// the user's record.
    /// </summary>
    [Theory]
    [InlineData("none", "users/{me}", false, false)]
    [InlineData("other", "users/{me}", false, false)]
    [InlineData("me", "users/{me}", true, true)]
    [InlineData("me", "users/{me}/nickname", true, true)]
    [InlineData("me", "users", false, false)]
    [InlineData("me", "eventsystem", false, true)]
    [InlineData("none", "eventsystem/GameVersion", false, true)]
    [InlineData("me", "somewhere", false, false)]
    [InlineData("me", "users/{me}.x", false, false)]
    [InlineData("me", "users//{me}", false, false)]
    public void Access_rules_let_a_user_reach_only_their_own_record_and_only_read_the_public_node(string who, string path, bool writable, bool readable)
    {
        using var h = new HeadlessHost();
        var cloud = h.Host.Cloud;
        var me = SignUp(h).UserId;
        // SignUp leaves its account signed in, so both "none" and "other" sign out first; "other"
        // then signs in a second account while me keeps the first one's id.
        if (who != "me") h.Host.Auth.SignOut();
        if (who == "other") SignUp(h, "other@example.com");
        path = path.Replace("{me}", me);
        var write = Run(h, done => cloud.Write(path, "{\"k\":\"x\"}", done));
        var update = Run(h, done => cloud.Update(path, new Dictionary<string, object?> { ["k"] = "v" }, done));
        Assert.Equal(writable, write.IsCompletedSuccessfully);
        Assert.Equal(writable, update.IsCompletedSuccessfully);
        // A refusal must be a fault that carries an error; a canceled result would not satisfy
        // this.
        if (!writable) Assert.True(write.IsFaulted && update.IsFaulted && write.Error != null);
        Assert.Equal(readable, Read(h, path).IsCompletedSuccessfully);
        // Checked in each row, so a write that was reported as refused but still replaced the
        // public node would show up here.
        Assert.Equal("null", Read(h, "eventsystem").Snapshot!.ChildText("eventcode"));
    }

    [Fact]
    public void Reading_another_users_record_is_refused_and_the_public_node_is_readable_signed_out()
    {
        using var h = new HeadlessHost();
        var first = SignUp(h).UserId;
        // The second sign-up takes over as the current user, which makes the first record someone
        // else's.
        SignUp(h, "two@example.com");
        var refused = Read(h, $"users/{first}");
        Assert.True(refused.IsFaulted);
        Assert.Equal(CloudError.PermissionDenied, refused.Error!.Code);
        h.Host.Auth.SignOut();
        Assert.True(Read(h, "eventsystem").IsCompletedSuccessfully);
    }

    /// <summary>
    /// Three kinds of damage with the reason expected in the message: text with no SQLite header
    /// (not a SQLite database), a file of zero length (the file is empty), and a correct header
    /// followed by junk (the database is damaged). The last one gets past a check of the header
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("this is not a database, and it is long enough to be read as a header of one", "不是 SQLite 資料庫")]
    [InlineData("", "檔案是空的")]
    [InlineData("SQLite format 3\0 and then nothing a database holds, only these words repeated over and over", "資料庫損壞")]
    public void A_broken_cloud_database_is_kept_aside_whole_and_every_call_fails_saying_where(string content, string why)
    {
        using var h = new HeadlessHost();
        var folder = Path.Combine(h.DataDirectory, "cloud");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "cloud.db"), content);
        // A kept sign-in that names this very folder, so it would fit the cloud if the database
        // were sound. It must be in place before the read below, which is the first call to touch
        // the store.
        var kept = new System.Text.Json.Nodes.JsonObject
        {
            ["cloud"] = folder, ["token"] = "t",
            ["user"] = new System.Text.Json.Nodes.JsonObject { ["uid"] = "u1", ["email"] = "mo@ink.tw", ["name"] = "mo" },
        };
        File.WriteAllText(Path.Combine(h.DataDirectory, CloudClient.SignInFileName), kept.ToJsonString());
        var read = Read(h, "eventsystem");
        Assert.True(read.IsFaulted);
        Assert.Equal(CloudError.OperationFailed, read.Error!.Code);
        // Exactly one file set aside, with its content unchanged and the old name free again,
        // shows that the database was moved and neither copied nor overwritten.
        var aside = Assert.Single(Directory.GetFiles(folder, "cloud.broken-*.db"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(Path.Combine(folder, "cloud.db")));
        Assert.Contains(why, read.Error.Message);
        Assert.Contains(Path.GetDirectoryName(aside)!, read.Error.Message);
        Assert.Contains(Path.GetFileName(aside), read.Error.Message);
        // The account service reports the same text as the failed read, so a player sees one
        // explanation whichever is asked first.
        Assert.Equal(read.Error.Message, h.Host.Auth.Unavailable);
        // the kept sign-in belonged to the broken file: nobody is signed in, and no reset is claimed
        Assert.Null(h.Host.Auth.CurrentUser);
        Assert.Null(h.Host.Auth.TakeEndedSignIn());
        Assert.False(File.Exists(Path.Combine(h.DataDirectory, CloudClient.SignInFileName)));
    }

    [Fact]
    public void A_sound_cloud_database_is_left_where_it_is()
    {
        using var h = new HeadlessHost();
        SignUp(h);
        h.Host.CloudClient.Dispose();
        // Microsoft.Data.Sqlite keeps closed connections in a pool, and those can hold the file
        // open. Clearing the pools after the dispose lets the second host open the database
        // afresh.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var again = new HeadlessHost(dataDirectory: h.DataDirectory);
        again.Host.Settings[CloudClient.CloudDirSetting] = h.Host.Settings[CloudClient.CloudDirSetting];
        Assert.True(Read(again, "eventsystem").IsCompletedSuccessfully);
        Assert.Null(again.Host.Auth.Unavailable);
        Assert.Empty(Directory.GetFiles(h.Host.Settings[CloudClient.CloudDirSetting], "cloud.broken-*"));
    }

    /// <summary>
    /// The first write stores "1" so that either bad write would be visible: broken JSON must leave
    /// it alone, and the object with a repeated key must not let "2" or "3" through.
    /// </summary>
    [Fact]
    public void A_write_of_text_that_is_not_json_fails_and_changes_nothing()
    {
        using var h = new HeadlessHost();
        var me = $"users/{SignUp(h).UserId}";
        Run(h, done => h.Host.Cloud.Write(me, "{\"a\":\"1\"}", done));
        var bad = Run(h, done => h.Host.Cloud.Write(me, "{oops", done));
        Assert.True(bad.IsFaulted);
        var twice = Run(h, done => h.Host.Cloud.Write(me, "{\"a\":\"2\",\"a\":\"3\"}", done));
        Assert.Equal(CloudError.InvalidData, twice.Error!.Code);
        Assert.Equal("1", Read(h, me).Snapshot!.ChildText("a"));
    }
}

public class ScriptedCloudDatabaseTests
{
    /// <summary>
    /// Runs a read with a lag of three frames: nothing may arrive during frames one to three, and
    /// the answer comes in the fourth. The lag is thus added to the one frame that an answer needs
    /// anyway.
    /// </summary>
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
        h.RunFrames(3);
        Assert.Null(got);
        h.RunFrames(1);
        Assert.Equal(status, got!.Status);
        if (status == CloudStatus.Completed) Assert.Equal("12", got.Snapshot!.ChildText("GameVersion"));
        // The path is recorded whatever the outcome, so a test can check what was asked for even
        // when the read fails or is canceled.
        Assert.Equal(new[] { "eventsystem" }, cloud.Reads);
    }

    /// <summary>
    /// The hang is set for reads alone. The write and the update go through without callbacks, and
    /// the update changes b from the text "2" to the number 0, which the stored JSON shows without
    /// quotes.
    /// </summary>
    [Fact]
    public void A_hanging_call_never_answers_and_writes_are_recorded_and_applied()
    {
        using var h = new HeadlessHost();
        var cloud = new ScriptedCloudDatabase(h.Host) { ReadOutcome = ScriptedCloudOutcome.Hang };
        var answered = false;
        cloud.Read("eventsystem", _ => answered = true);
        cloud.Write("users/u1", "{\"a\":\"1\",\"b\":\"2\"}");
        cloud.Update("users/u1", new Dictionary<string, object?> { ["b"] = 0 });
        h.RunFrames(30);
        Assert.False(answered);
        Assert.Single(cloud.Writes);
        Assert.Single(cloud.Updates);
        Assert.Equal("{\"a\":\"1\",\"b\":0}", cloud.NodeJson("users/u1"));
    }
}

public class EmbeddedCloudFailureTests
{
    /// <summary>
    /// Unlike the helper of the same name above, this one does not check that the callback waits
    /// for the frame.
    /// </summary>
    private static CloudResult Run(HeadlessHost h, Action<Action<CloudResult>> call)
    {
        CloudResult? got = null;
        call(r => got = r);
        h.RunFrames(1);
        return got ?? throw new InvalidOperationException("no result");
    }

    /// <summary>
    /// The count covers the whole path: "users" and the user id take two levels, and the k keys
    /// fill the rest, so 33 gives k0 to k30. Both operations must refuse it through the callback.
    /// </summary>
    [Theory]
    [InlineData(64, "write")]
    [InlineData(64, "update")]
    [InlineData(33, "write")]
    [InlineData(200, "update")]
    public void A_path_too_deep_comes_back_as_a_failed_result_not_an_exception(int levels, string op)
    {
        using var h = new HeadlessHost();
        AuthResult? me = null;
        // The path has to lie under the caller's own record; otherwise the access rules would
        // refuse it and the depth check would not be what is tested.
        h.Host.Auth.CreateUser("deep@example.com", "secret-1", r => me = r);
        h.RunFrames(1);
        var path = $"users/{me!.User!.UserId}/" + string.Join('/', Enumerable.Range(0, levels - 2).Select(i => $"k{i}"));
        var result = Run(h, done =>
        {
            if (op == "write") h.Host.Cloud.Write(path, "\"x\"", done);
            else h.Host.Cloud.Update(path, new Dictionary<string, object?> { ["v"] = 1 }, done);
        });
        Assert.True(result.IsFaulted);
        Assert.Equal(CloudError.InvalidData, result.Error!.Code);
        Assert.Contains("deeper than", result.Error.Message);
    }

    [Fact]
    public void A_cloud_folder_that_cannot_be_made_fails_each_call_as_a_store_failure_not_a_lost_connection()
    {
        using var h = new HeadlessHost();
        // An ordinary file stands where the parent folder should be, so creating the cloud folder
        // below it has to fail.
        var blocker = Path.Combine(h.DataDirectory, "blocked");
        File.WriteAllText(blocker, "");
        h.Host.Settings[CloudClient.CloudDirSetting] = Path.Combine(blocker, "cloud");
        CloudRead? read = null;
        AuthResult? created = null;
        h.Host.Cloud.Read("eventsystem", r => read = r);
        h.Host.Auth.CreateUser("a@example.com", "secret-1", r => created = r);
        // Both calls were started before this frame, and both must be answered in it although the
        // store cannot be opened.
        h.RunFrames(1);
        Assert.Equal(CloudError.OperationFailed, read!.Error!.Code);
        Assert.Contains("cloud store", read.Error.Message);
        Assert.Equal(AuthError.Failure, created!.Error!.Code);
        // A later call must fail as well, so the first failure may not leave behind a store that
        // looks open.
        var write = Run(h, done => h.Host.Cloud.Write("users/x", "{}", done));
        Assert.True(write.IsFaulted);
    }

    /// <summary>
    /// Nobody is signed in, so the write is refused, and with no callback the log is where that can
    /// be seen. The entry names the path but must leave out the value, since records can hold
    /// private data.
    /// </summary>
    [Fact]
    public void A_call_without_a_callback_that_fails_is_logged_without_the_value()
    {
        using var h = new HeadlessHost();
        h.Host.Cloud.Write("users/nobody", "{\"secret\":\"hush\"}");
        h.RunFrames(1);
        Assert.Contains(h.Host.Log.Entries, e => e.Message.Contains("cloud write of users/nobody failed"));
        Assert.DoesNotContain(h.Host.Log.Entries, e => e.Message.Contains("hush"));
    }
}
