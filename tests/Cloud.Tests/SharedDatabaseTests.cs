/*
 * Checks that one cloud database can be used at once from this process and from a separate server
 * process. InitializeAsync launches the server on a fresh database and learns its address from its
 * first output line. Each test then opens a CloudService directly on the same database and an
 * HttpCloudTransport to the server, and races the two. They share nothing but the database, so a
 * session token made here works there only because it is stored.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Inkblade.Engine;

namespace Inkblade.Cloud.Tests;

/// <summary>One database used at once by several connections and by a second process (a real server), losing nothing.</summary>
public sealed class SharedDatabaseTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "inkblade-shared-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null until the process has started, so DisposeAsync must allow for a launch that failed.
    /// </summary>
    private Process? _server;
    private Uri _address = null!;

    private string Database => Path.Combine(_folder, "cloud.db");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The server's DLL must lie beside the test assembly, so the build has to copy it there.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Inkblade.CloudServer.dll"));
        foreach (var a in new[] { "--urls", "http://127.0.0.1:0", "--db", Database }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        // the server's first line names the port the system gave it
        var line = await _server.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException(await _server.StandardError.ReadToEndAsync());
        var at = line.IndexOf("http://", StringComparison.Ordinal);
        _address = new Uri(line[at..line.IndexOf(' ', at)] + "/");
    }

    /// <summary>
    /// The kill is waited for so that the other process has let go of the database before the
    /// folder is deleted; the pools do the same for this process.
    /// </summary>
    public Task DisposeAsync()
    {
        if (_server is { HasExited: false }) { _server.Kill(); _server.WaitForExit(); }
        _server?.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Each writer task uses its own keys, a0_0 to a3_14 here and b0_0 to b3_14 over HTTP, so a
    /// lost update shows up as a missing key.
    /// </summary>
    [Fact]
    public async Task Updates_from_this_process_and_another_at_once_all_land_in_one_record()
    {
        var here = new CloudService(new CloudServiceOptions { DatabasePath = Database });
        var session = here.CreateUser("both@example.com", "secret-both").Value!;
        var path = $"users/{session.Account.UserId}";
        using var remote = new HttpCloudTransport(_address);

        var local = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 15; i++)
                Assert.True(here.Update(session.Token, path, new Dictionary<string, object?> { [$"a{t}_{i}"] = i }).Ok);
        }));
        var far = Enumerable.Range(0, 4).Select(t => Task.Run(async () =>
        {
            for (var i = 0; i < 15; i++)
            {
                var r = await remote.Update(session.Token, path, new Dictionary<string, object?> { [$"b{t}_{i}"] = i }, CancellationToken.None);
                Assert.True(r.Ok, r.Error?.ToString());
            }
        }));
        await Task.WhenAll(local.Concat(far));

        var record = (JsonObject)here.Read(session.Token, path).Value!;
        // 2 sides * 4 tasks * 15 updates = 120 fields. The count is read from both sides, so
        // neither may work from an outdated copy.
        Assert.Equal(120, record.Count);
        var seen = await remote.Read(session.Token, path, CancellationToken.None);
        Assert.Equal(120, ((JsonObject)seen.Value!).Count);
    }

    /// <summary>
    /// Take must swap the record for the blank and return the old one in a single step. If reading
    /// and writing were separate, two takers could both get the same backup.
    /// </summary>
    [Fact]
    public async Task Takes_of_one_backup_from_threads_here_and_two_clients_of_another_process_hand_it_to_exactly_one()
    {
        var here = new CloudService(new CloudServiceOptions { DatabasePath = Database });
        var session = here.CreateUser("take@example.com", "secret-take").Value!;
        var path = $"users/{session.Account.UserId}";
        using var first = new HttpCloudTransport(_address);
        using var second = new HttpCloudTransport(_address);
        const string blank = "{\"playername\":\"墨\",\"beforeupdatetime\":\"\"}";
        for (var round = 0; round < 10; round++)
        {
            Assert.True(here.Write(session.Token, path, $"{{\"playername\":\"墨\",\"beforeupdatetime\":\"round {round}\"}}").Ok);
            // Holds all eight takes back until they are released together. Running continuations
            // asynchronously matters: otherwise SetResult could run the takes one after another on
            // this thread, and nothing would race.
            var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var takes = Enumerable.Range(0, 4).Select(_ => Task.Run(async () => { await go.Task; return here.Take(session.Token, path, blank); }))
                .Concat(new[] { first, second, first, second }.Select(t => Task.Run(async () => { await go.Task; return await t.Take(session.Token, path, blank, CancellationToken.None); })))
                .ToList();
            go.SetResult();
            var results = await Task.WhenAll(takes);
            Assert.All(results, r => Assert.True(r.Ok, r.Error?.ToString()));
            // Every take succeeds, but the later ones get the blank, whose beforeupdatetime is
            // empty, so filtering leaves just the real backups.
            var backups = results.Select(r => r.Value?["beforeupdatetime"]?.ToString()).Where(d => !string.IsNullOrEmpty(d)).ToList();
            // The round number in the text also rules out a backup left from an earlier round.
            Assert.Equal(new[] { $"round {round}" }, backups);
        }
        // Compared as text, so key order and the unescaped character must match the literal.
        Assert.Equal(blank, here.Read(session.Token, path).Value!.ToJsonString(TreeRules.JsonOptions));
    }

    /// <summary>
    /// The three spellings differ only in case, and any of them may win the race. The losers must
    /// get the ordinary error for a taken address, not a database failure.
    /// </summary>
    [Fact]
    public async Task The_same_address_registered_from_two_processes_at_once_makes_one_account()
    {
        var here = new CloudService(new CloudServiceOptions { DatabasePath = Database });
        using var remote = new HttpCloudTransport(_address);
        var results = await Task.WhenAll(
            Task.Run(() => here.CreateUser("race@example.com", "secret-race")),
            remote.CreateUser("RACE@example.com", "secret-race", CancellationToken.None),
            Task.Run(() => here.CreateUser("Race@Example.com", "secret-race")));
        Assert.Single(results, r => r.Ok);
        Assert.All(results.Where(r => !r.Ok), r => Assert.Equal(ServiceError.EmailAlreadyInUse, r.Error!.Code));
        // Works whichever spelling was registered.
        Assert.True(here.SignIn("race@example.com", "secret-race").Ok);
    }
}
