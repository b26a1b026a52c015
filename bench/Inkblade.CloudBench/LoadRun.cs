/*
 * Runs four loads one after another, so they don't compete with each other: plain SQLite with a
 * lock, plain SQLite without one, the embedded service, and the service behind HTTP. Each is
 * described by a factory that gives client i its own write call; Load starts the clients, times
 * their calls and counts refusals, and Report prints the percentiles. The two plain loads have a
 * database file each, while the service and the server share a third, so sessions created once
 * serve both.
 */
using System.Diagnostics;
using System.Globalization;
using Inkblade.Cloud;
using Inkblade.CloudServer;
using Inkblade.Engine;
using Inkblade.Online;
using Microsoft.Data.Sqlite;

namespace Inkblade.CloudBench;

/// <summary>
/// Many players uploading at once: each client writes its whole record again and again, on the embedded service
/// and over loopback HTTP, beside the yardstick of plain SQLite transactions doing the same writes on the same
/// disk. Prints p50, p99 and the worst call of each, in milliseconds.
/// </summary>
public static class LoadRun
{
    public static async Task<int> Run(string[] args)
    {
        // The defaults give 16 x 100 = 1600 timed calls per load.
        var clients = Option(args, "--clients", 16);
        var writes = Option(args, "--writes", 100);
        var folder = Path.Combine(Path.GetTempPath(), "inkblade-cloudload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var record = CloudBench.FullRecord();
            Console.WriteLine($"{clients} clients x {writes} writes of a {System.Text.Encoding.UTF8.GetByteCount(record)}-byte record");
            Report("plain SQLite", await Yardstick(Path.Combine(folder, "plain.db"), clients, writes, record, takeTurns: true));
            Report("  no turns", await Yardstick(Path.Combine(folder, "racing.db"), clients, writes, record, takeTurns: false));

            var db = Path.Combine(folder, "cloud.db");
            var service = new CloudService(new CloudServiceOptions { DatabasePath = db });
            var sessions = Enumerable.Range(0, clients).Select(i => service.CreateUser($"load{i}@example.com", "load-secret").Value!).ToArray();
            // The factory runs once per client, before the timing, so looking up the session isn't
            // part of the measured call.
            Report("embedded", await Load(clients, writes, i =>
            {
                var s = sessions[i];
                return () => Task.FromResult(service.Write(s.Token, $"users/{s.Account.UserId}", record).Ok);
            }));

            var server = CloudServerApp.Build(new ServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = db });
            await server.StartAsync();
            var address = new Uri(CloudServerApp.FirstAddress(server) + "/");
            // One transport per client, so each client sends through its own instance.
            var transports = Enumerable.Range(0, clients).Select(_ => new HttpCloudTransport(address)).ToArray();
            try
            {
                Report("loopback HTTP", await Load(clients, writes, i =>
                {
                    var s = sessions[i];
                    return async () => (await transports[i].Write(s.Token, $"users/{s.Account.UserId}", record, CancellationToken.None)).Ok;
                }));
            }
            finally
            {
                // The clients are closed before the server stops, also when the load throws.
                foreach (var t in transports) t.Dispose();
                await server.StopAsync();
                await server.DisposeAsync();
            }
            return 0;
        }
        finally
        {
            // Releases the file handles held by pooled connections, without which the folder may
            // not be deletable on Windows.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // the same upsert of the same text in its own transaction, WAL and a full sync; writers taking turns at a lock,
    // or (to show where a tail comes from) racing for SQLite's write lock and retrying when it is busy
    private static Task<(List<double> ms, int errors)> Yardstick(string path, int clients, int writes, string record, bool takeTurns)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true }.ToString();
        using (var c = new SqliteConnection(cs))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // WAL mode is stored in the database file, so setting it once here covers the
            // connections opened later.
            cmd.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE IF NOT EXISTS nodes(root TEXT PRIMARY KEY, json TEXT NOT NULL);";
            cmd.ExecuteNonQuery();
        }
        // Shared by all clients of this one load; the other loads never wait on it.
        var turn = new object();
        return Load(clients, writes, i => () =>
        {
            // The stopwatch in Load is already running, so waiting for the turn counts in the
            // call's time. Monitor belongs to a thread: keep this body free of await, or Exit
            // could run on a different thread and throw.
            if (takeTurns) Monitor.Enter(turn);
            try
            {
                using var c = new SqliteConnection(cs);
                c.Open();
                // Unlike the journal mode, this setting belongs to the connection, so it is
                // applied after each Open. It must come before the transaction, because SQLite
                // refuses to change it inside one.
                using (var sync = c.CreateCommand()) { sync.CommandText = "PRAGMA synchronous=FULL;"; sync.ExecuteNonQuery(); }
                // Not deferred, so the write lock is taken at the start and racing writers wait
                // here instead of at the insert.
                using var tx = c.BeginTransaction(deferred: false);
                using var cmd = c.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO nodes(root, json) VALUES($r, $j) ON CONFLICT(root) DO UPDATE SET json = excluded.json";
                // Each client has its own row: the first write inserts it and later ones replace
                // its text, so 16 clients leave 16 rows however many writes they make.
                cmd.Parameters.AddWithValue("$r", "users/" + i.ToString(CultureInfo.InvariantCulture));
                cmd.Parameters.AddWithValue("$j", record);
                cmd.ExecuteNonQuery();
                tx.Commit();
            }
            finally
            {
                // The using declarations end with the try block, so the transaction and connection
                // are disposed before the next writer gets its turn.
                if (takeTurns) Monitor.Exit(turn);
            }
            // A failing write throws and ends the whole run through Task.WhenAll, so the plain
            // loads never add to the error count.
            return Task.FromResult(true);
        });
    }

    // every client on its own thread, all released together; each call timed alone
    private static async Task<(List<double> ms, int errors)> Load(int clients, int writes, Func<int, Func<Task<bool>>> make)
    {
        var start = new TaskCompletionSource();
        var times = new List<double>();
        var errors = 0;
        // ToArray forces the lazy Select, so all client tasks are created before start is
        // completed.
        var runs = Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
        {
            var call = make(i);
            await start.Task;
            // Timings go to a private list and are merged once at the end, which keeps the shared
            // lock out of the measured calls.
            var mine = new List<double>(writes);
            for (var n = 0; n < writes; n++)
            {
                var watch = Stopwatch.StartNew();
                var ok = await call();
                mine.Add(watch.Elapsed.TotalMilliseconds);
                // A refused call is counted here, and its time stays among the samples.
                if (!ok) Interlocked.Increment(ref errors);
            }
            lock (times) times.AddRange(mine);
        })).ToArray();
        start.SetResult();
        await Task.WhenAll(runs);
        return (times, errors);
    }

    private static void Report(string what, (List<double> ms, int errors) run)
    {
        var sorted = run.ms.OrderBy(x => x).ToArray();
        // Nearest-rank percentile: with 1600 samples, p99 is rank 1584, index 1583. It is a time
        // that was really measured, not an interpolation, and there must be at least one sample.
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-14} p50 {At(0.50),8:F2} ms   p99 {At(0.99),8:F2} ms   max {sorted[^1],8:F2} ms   errors {run.errors}"));
    }

    /// <summary>
    /// Reads the integer that follows the name, as in "--clients 32". The fallback applies when the
    /// name is absent, stands last or is followed by something that isn't an integer.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
