using Inkblade.CloudServer;
using Inkblade.Engine;
using Microsoft.AspNetCore.Builder;

namespace Inkblade.Cloud.Tests;

/// <summary>
/// One cloud database served two ways: in-process (the embedded transport) and by a real server on a loopback
/// port chosen by the system. Two accounts are made once, since every password hash is deliberately slow.
/// </summary>
public sealed class CloudFixture : IAsyncLifetime
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "inkblade-cloudtests-" + Guid.NewGuid().ToString("N"));
    public string DatabasePath => Path.Combine(Folder, "cloud.db");
    public WebApplication Server { get; private set; } = null!;
    public Uri Address { get; private set; } = null!;
    public CloudService Service { get; private set; } = null!;
    public Session Me { get; private set; } = null!;
    public Session Other { get; private set; } = null!;
    public List<string> ServiceLog { get; } = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        var seed = Path.Combine(Folder, "seed.json");
        File.WriteAllText(seed, "{\"GameVersion\":\"3\",\"Annoucment\":\"公告\",\"eventcode\":\"null\"}");
        Server = CloudServerApp.Build(new ServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = DatabasePath, SeedPath = seed });
        await Server.StartAsync();
        Address = new Uri(CloudServerApp.FirstAddress(Server) + "/");
        Service = new CloudService(new CloudServiceOptions { DatabasePath = DatabasePath, Log = l => { lock (ServiceLog) ServiceLog.Add(l); } });
        Me = Service.CreateUser("me@example.com", "secret-me").Value!;
        Other = Service.CreateUser("other@example.com", "secret-other").Value!;
    }

    public async Task DisposeAsync()
    {
        await Server.StopAsync();
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    /// <summary>The transport of a kind ("embedded" or "http") over the fixture's database.</summary>
    public ICloudTransport Transport(string kind) => kind == "http"
        ? new HttpCloudTransport(Address)
        : new EmbeddedCloudTransport(new CloudService(new CloudServiceOptions { DatabasePath = DatabasePath }), background: false);
}

[CollectionDefinition(Name)]
public sealed class CloudCollection : ICollectionFixture<CloudFixture>
{
    public const string Name = "cloud";
}
