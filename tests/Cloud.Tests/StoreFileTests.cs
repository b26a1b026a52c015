/*
 * Checks what the cloud leaves on disk and how its store behaves under trouble. The mode tests
 * create a cloud through UseCloud or CloudService and compare each path listed by Expected with
 * the mode it should have; they return at once on Windows. The other two start a server on a
 * damaged database, with Lines collecting its warnings, and run parallel writes on a CloudStore of
 * which some fail. Each test works in its own subfolder of _root.
 */
using System.Net;
using Inkblade.CloudServer;
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Inkblade.Cloud.Tests;

/// <summary>The cloud's files on disk: the owner's alone, made so and kept so; and a store that cannot be used is said once.</summary>
public sealed class StoreFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "inkblade-files-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Pooled connections would keep database files open, so they are closed before the delete. A
    /// test that returned early never made the folder; the DirectoryNotFoundException this causes
    /// is an IOException and is swallowed too.
    /// </summary>
    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Mode 700; a folder needs the execute bit to be entered.
    /// </summary>
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    /// <summary>
    /// Mode 600: read and write for the owner, nothing for others.
    /// </summary>
    private const UnixFileMode File600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Mode 755, what a folder commonly gets under a usual umask.
    /// </summary>
    private const UnixFileMode Loose = Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    // the game's embedded cloud on a folder: an account, a reset mail
    private static async Task UseCloud(string folder)
    {
        // The host is disposed on return, so callers look at what remains after the game has
        // closed.
        using var h = new HeadlessHost();
        h.Host.CloudClient = CloudClient.Embedded(h.Host, folder);
        await Steps.Auth(h, (a, d) => a.CreateUser("files@example.com", "files-pass", d));
        Assert.True((await Steps.Auth(h, (a, d) => a.SendPasswordReset("files@example.com", d))).IsCompletedSuccessfully);
    }

    /// <summary>
    /// Runs anew on each enumeration, so it lists the journals and mails present at that moment.
    /// The outbox must exist, or GetFiles throws.
    /// </summary>
    private static IEnumerable<(string what, string path, UnixFileMode mode)> Expected(string folder)
    {
        yield return ("the cloud folder", folder, Folder);
        // the journals exist while a connection is open
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (suffix == "" || File.Exists(Path.Combine(folder, "cloud.db" + suffix))) yield return ("cloud.db" + suffix, Path.Combine(folder, "cloud.db" + suffix), File600);
        yield return ("outbox/", Path.Combine(folder, "outbox"), Folder);
        foreach (var mail in Directory.GetFiles(Path.Combine(folder, "outbox"))) yield return ("a mail", mail, File600);
    }

    [Fact]
    public async Task A_new_cloud_folder_its_database_its_outbox_and_its_mails_are_the_owners_alone()
    {
        if (OperatingSystem.IsWindows()) return; // file modes are POSIX
        var folder = Path.Combine(_root, "new");
        await UseCloud(folder);
        Assert.Single(Directory.GetFiles(Path.Combine(folder, "outbox")));
        // a reader holds the journals open while they are looked at
        using var reader = new SqliteConnection($"Data Source={Path.Combine(folder, "cloud.db")};Pooling=False");
        reader.Open();
        using (var cmd = reader.CreateCommand())
        {
            // SQLite opens its files lazily, so Open alone is not enough; a real query makes the
            // journals appear.
            cmd.CommandText = "SELECT COUNT(*) FROM accounts";
            cmd.ExecuteScalar();
        }
        // Six entries: the folder, cloud.db, its -wal and -shm, the outbox and one mail. Without
        // this count, absent journals would be skipped and their modes would go unchecked.
        Assert.Equal(6, Expected(folder).Count());
        foreach (var (what, path, mode) in Expected(folder)) Assert.True(File.GetUnixFileMode(path) == mode, $"{what}: {File.GetUnixFileMode(path)}");
    }

    [Fact]
    public async Task A_cloud_made_with_loose_modes_is_narrowed_when_it_is_next_opened()
    {
        if (OperatingSystem.IsWindows()) return; // file modes are POSIX
        var folder = Path.Combine(_root, "loose");
        await UseCloud(folder);
        // Closes the pooled connections so that the service below has to open the database afresh.
        SqliteConnection.ClearAllPools();
        // Folders become 755 and files 644, the same loose mode without its execute bits.
        foreach (var (_, path, mode) in Expected(folder)) File.SetUnixFileMode(path, mode == Folder ? Loose : Loose & ~(UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute));

        var service = new CloudService(new CloudServiceOptions { DatabasePath = Path.Combine(folder, "cloud.db") });
        // A read is enough to open the store; no write is needed for the modes to be narrowed.
        Assert.True(service.Read(null, "eventsystem").Ok);
        foreach (var (what, path, mode) in Expected(folder)) Assert.True(File.GetUnixFileMode(path) == mode, $"{what}: {File.GetUnixFileMode(path)}");
    }

    /// <summary>
    /// The counterpart to the tests above: a folder that existed before the database and holds
    /// other things keeps its mode, and only the database is made private.
    /// </summary>
    [Fact]
    public void A_database_put_in_a_shared_folder_is_private_but_the_folder_keeps_its_mode()
    {
        if (OperatingSystem.IsWindows()) return; // file modes are POSIX
        var shared = Path.Combine(_root, "shared");
        Directory.CreateDirectory(shared);
        File.SetUnixFileMode(shared, Loose);
        File.WriteAllText(Path.Combine(shared, "notes.txt"), "mine");
        var service = new CloudService(new CloudServiceOptions { DatabasePath = Path.Combine(shared, "game.db") });
        Assert.True(service.Read(null, "eventsystem").Ok);
        Assert.Equal(Loose, File.GetUnixFileMode(shared));
        Assert.Equal(File600, File.GetUnixFileMode(Path.Combine(shared, "game.db")));
    }

    [Fact]
    public async Task A_server_on_a_broken_store_says_so_once_at_warning_level_and_answers_each_call_with_an_error()
    {
        var folder = Path.Combine(_root, "broken");
        Directory.CreateDirectory(folder);
        var db = Path.Combine(folder, "cloud.db");
        // A fixed pattern (3, 10, 17, ...) that lacks SQLite's header, so each run meets the same
        // unreadable database.
        File.WriteAllBytes(db, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7 + 3)).ToArray());
        var warnings = new List<string>();
        var server = CloudServerApp.Build(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = db,
            Logging = l => l.AddProvider(new Lines(warnings)),
        });
        await server.StartAsync();
        try
        {
            // The server logs from its own threads, so the list is read under the lock that Lines
            // takes. The warning is recognised by the database path and is already there after
            // start, before any call.
            lock (warnings) Assert.Single(warnings, w => w.Contains(db, StringComparison.Ordinal));
            using var transport = new HttpCloudTransport(new Uri(CloudServerApp.FirstAddress(server) + "/"));
            for (var i = 0; i < 3; i++)
            {
                var read = await transport.Read(null, "eventsystem", CancellationToken.None);
                Assert.Equal(ServiceError.OperationFailed, read.Error!.Code);
                Assert.False((await transport.SignIn("someone@example.com", "pass-word", CancellationToken.None)).Ok);
            }
            lock (warnings)
            {
                // Still one after six failing calls, so the warning is not repeated per request.
                Assert.Single(warnings, w => w.Contains(db, StringComparison.Ordinal));
                // "   at " begins the lines of a .NET stack trace, so the warning must be a plain
                // message without one.
                Assert.DoesNotContain(warnings, w => w.Contains("   at ", StringComparison.Ordinal));
            }
        }
        finally
        {
            await server.StopAsync();
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// The store may commit several callers' writes together, so one that throws must lose its own
    /// row and leave its neighbours' rows and results alone.
    /// </summary>
    [Fact]
    public async Task Writes_committed_together_keep_their_own_results_and_a_failing_one_is_undone_alone()
    {
        var store = new CloudStore(Path.Combine(_root, "together", "cloud.db"));
        store.Run(true, (c, tx) =>
        {
            using var make = CloudStore.Command(c, tx, "CREATE TABLE marks(n INTEGER)");
            return make.ExecuteNonQuery();
        });
        var start = new TaskCompletionSource();
        var writes = Enumerable.Range(0, 32).Select(n => Task.Run(async () =>
        {
            await start.Task;
            return store.Run(true, (c, tx) =>
            {
                // The insert comes before the throw, so a failing write does have a row to undo.
                using (var mark = CloudStore.Command(c, tx, "INSERT INTO marks(n) VALUES($n)", ("$n", n))) mark.ExecuteNonQuery();
                // Multiples of 3 fail: 0, 3, ... 30 make 11 of the 32, leaving 21 rows. The others
                // return n * 10, which shows that each caller gets its own result.
                return n % 3 == 0 ? throw new InvalidOperationException($"write {n} fails") : n * 10;
            });
        })).ToArray();
        start.SetResult();
        for (var n = 0; n < writes.Length; n++)
        {
            // The message carries n, so an exception handed to the wrong caller would be noticed.
            if (n % 3 == 0) Assert.Equal($"write {n} fails", (await Assert.ThrowsAsync<InvalidOperationException>(() => writes[n])).Message);
            else Assert.Equal(n * 10, await writes[n]);
        }
        var kept = store.Run(false, (c, tx) => CloudStore.Number(c, tx, "SELECT COUNT(*) FROM marks"));
        Assert.Equal(Enumerable.Range(0, 32).Count(n => n % 3 != 0), kept);
        // The total alone could hide a lost good row offset by a kept bad one; this checks that no
        // failed row stayed.
        Assert.Equal(0, store.Run(false, (c, tx) => CloudStore.Number(c, tx, "SELECT COUNT(*) FROM marks WHERE n % 3 = 0")));
    }

    // what the console would print at warning level and above
    private sealed class Lines(List<string> into) : ILoggerProvider, ILogger
    {
        /// <summary>
        /// One object is both provider and logger, so all categories end up in the same list.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => this;
        public void Dispose() { }
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Log can be called without asking IsEnabled first, so the level is checked here
            // again.
            if (!IsEnabled(logLevel)) return;
            // The exception is added with its stack trace, so a test can tell whether one was
            // logged. The lock is on the list itself, the same object the test locks.
            lock (into) into.Add(formatter(state, exception) + (exception == null ? "" : "\n" + exception));
        }
    }
}
