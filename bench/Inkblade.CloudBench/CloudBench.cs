/*
 * Times each cloud operation by two routes to one database file: direct calls on a CloudService,
 * and HTTP calls to a server started in the same process. Setup builds both routes, creates one
 * account through the direct service and stores a first record; the benchmark methods then reuse
 * that session, path and record, so they depend on Setup having finished. The difference between
 * an embedded and a loopback figure is therefore the cost of HTTP and the server around the same
 * work. Cleanup stops the server before deleting the folder.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Inkblade.Cloud;
using Inkblade.CloudServer;
using Inkblade.Engine;
using Inkblade.Online;
using Microsoft.AspNetCore.Builder;

namespace Inkblade.CloudBench;

/// <summary>
/// Sign-in, a full-record upload and its download, on the embedded service and over loopback HTTP, against a
/// plain atomic save of the same state to a local file (the baseline).
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 2, iterationCount: 8)]
[MemoryDiagnoser]
public class CloudBench
{
    private string _folder = "";
    private WebApplication _server = null!;
    private CloudService _service = null!;
    private HttpCloudTransport _http = null!;
    private AppDataFolder _saves = null!;
    /// <summary>
    /// Issued by the embedded service, yet its token also goes out over HTTP; that works only while
    /// both routes use the same database.
    /// </summary>
    private Session _session = null!;
    private string _path = "";
    private string _record = "";

    /// <summary>A record shaped like a player's whole backup: nineteen text values, lists joined by ';' and parts by '|'.</summary>
    public static string FullRecord()
    {
        // All values come from the index or are constants, so the text has the same bytes in each
        // run and timings stay comparable. The load run uploads this record too.
        var inv = CultureInfo.InvariantCulture;
        // Joins n generated items with ';'. For example weapon item 41 becomes 1001|5|1|17|1|8,
        // and the three companionequip items become 0;1;2.
        string List(int n, Func<int, string> item) => string.Join(';', Enumerable.Range(0, n).Select(item));
        var o = new JsonObject
        {
            ["playername"] = "墨刃旅人",
            ["fairydust"] = "12840",
            ["diamond"] = "365",
            ["beforeupdatetime"] = "2026/03/01 12:00:00",
            ["weapon"] = List(150, i => $"{1000 + i % 40}|{i % 6}|{i % 5}|{(i * 37) % 100}|{(i * 11) % 30}|{(i * 7) % 9}"),
            ["equip"] = List(6, i => (i * 3).ToString(inv)),
            ["mat"] = List(48, i => ((i * 13) % 99).ToString(inv)),
            ["stagerecord"] = List(40, i => $"{i}|{i % 4}"),
            ["star"] = List(40, i => (i % 7).ToString(inv)),
            ["companion"] = List(24, i => $"{i}|{i % 6}|{(i % 2 == 0 ? "1" : "0")}"),
            ["companionequip"] = List(3, i => i.ToString(inv)),
            ["school"] = List(30, i => (i % 3).ToString(inv)),
            ["eventcode"] = "null|0",
            ["eventshop"] = List(12, i => $"{i}|{i % 3}"),
            ["eventpoint"] = "0",
            ["adcount"] = "3",
            ["rewardtime"] = "2026/03/01 08:00:00",
            ["achievement"] = List(50, i => (i % 2).ToString(inv)),
            ["setting"] = "1|0.8|0.6|zh-Hant",
        };
        return o.ToJsonString(TreeRules.JsonOptions);
    }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "inkblade-cloudbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var db = Path.Combine(_folder, "cloud.db");
        // Port 0 lets the system choose a free port, so the real address can be read only after
        // the server has started.
        _server = CloudServerApp.Build(new ServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = db });
        _server.StartAsync().GetAwaiter().GetResult();
        _http = new HttpCloudTransport(new Uri(CloudServerApp.FirstAddress(_server) + "/"));
        _service = new CloudService(new CloudServiceOptions { DatabasePath = db });
        _session = _service.CreateUser("bench@example.com", "bench-secret").Value!;
        _path = $"users/{_session.Account.UserId}";
        _record = FullRecord();
        _saves = new AppDataFolder(Path.Combine(_folder, "saves"));
        // Stores the record before any timing, so the downloads have something to read and the
        // uploads replace an existing record instead of adding one.
        _service.Write(_session.Token, _path, _record);
        Console.WriteLine($"record: {Encoding.UTF8.GetByteCount(_record)} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.StopAsync().GetAwaiter().GetResult();
        // Pooled SQLite connections keep the database file open after use, which can block the
        // delete on Windows. If the delete still fails with an IOException, the folder stays
        // behind and the benchmark results are unaffected.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "plain local save")]
    public void PlainSave() => _saves.WriteAllTextAtomic("player.json", _record);

    /// <summary>
    /// Returning Ok hands the result to BenchmarkDotNet, which keeps the call from being optimised
    /// away. A refused call is timed like a successful one.
    /// </summary>
    [Benchmark(Description = "sign-in, embedded")]
    public bool SignInEmbedded() => _service.SignIn("bench@example.com", "bench-secret").Ok;

    /// <summary>
    /// Blocks until the reply has arrived, so the figure covers the whole round trip.
    /// </summary>
    [Benchmark(Description = "sign-in, loopback")]
    public bool SignInLoopback() => _http.SignIn("bench@example.com", "bench-secret", CancellationToken.None).GetAwaiter().GetResult().Ok;

    [Benchmark(Description = "upload, embedded")]
    public bool UploadEmbedded() => _service.Write(_session.Token, _path, _record).Ok;

    [Benchmark(Description = "upload, loopback")]
    public bool UploadLoopback() => _http.Write(_session.Token, _path, _record, CancellationToken.None).GetAwaiter().GetResult().Ok;

    [Benchmark(Description = "download, embedded")]
    public bool DownloadEmbedded() => _service.Read(_session.Token, _path).Ok;

    [Benchmark(Description = "download, loopback")]
    public bool DownloadLoopback() => _http.Read(_session.Token, _path, CancellationToken.None).GetAwaiter().GetResult().Ok;
}
