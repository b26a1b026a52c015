/*
 * Turns the engine's callback-style cloud calls into awaitable steps. Each step passes a callback
 * that keeps the answer, waits for the client to go idle, runs one frame to deliver the answer,
 * and throws if none came. Game makes the HeadlessHost that the steps work on, with its cloud
 * reached over HTTP or embedded.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Cloud.Tests;

/// <summary>Game-side steps over a real client: ask, wait for the service's answer, then run the frame that delivers it.</summary>
public static class Steps
{
    /// <summary>
    /// The caller chooses the method and passes the given callback on, as in (a, d) =&gt;
    /// a.CreateUser(email, password, d), so one step serves several auth calls.
    /// </summary>
    public static async Task<AuthResult> Auth(HeadlessHost h, Action<ICloudAuth, Action<AuthResult>> call)
    {
        AuthResult? got = null;
        call(h.Host.Auth, r => got = r);
        await h.Host.CloudClient.WhenIdle();
        // Must come after WhenIdle: a frame run earlier would find no answer to deliver.
        h.RunFrames(1);
        return got ?? throw new InvalidOperationException("no answer was delivered");
    }

    public static async Task<CloudResult> Write(HeadlessHost h, string path, string json)
    {
        CloudResult? got = null;
        h.Host.Cloud.Write(path, json, r => got = r);
        await h.Host.CloudClient.WhenIdle();
        h.RunFrames(1);
        return got ?? throw new InvalidOperationException("no answer was delivered");
    }

    public static async Task<CloudRead> Read(HeadlessHost h, string path)
    {
        CloudRead? got = null;
        h.Host.Cloud.Read(path, r => got = r);
        await h.Host.CloudClient.WhenIdle();
        h.RunFrames(1);
        return got ?? throw new InvalidOperationException("no answer was delivered");
    }

    public static async Task<CloudRead> Take(HeadlessHost h, string path, string json)
    {
        CloudRead? got = null;
        h.Host.Cloud.Take(path, json, r => got = r);
        await h.Host.CloudClient.WhenIdle();
        h.RunFrames(1);
        return got ?? throw new InvalidOperationException("no answer was delivered");
    }

    /// <summary>A headless game on the fixture's cloud, reached the given way.</summary>
    public static HeadlessHost Game(CloudFixture cloud, string kind, string? dataDirectory = null)
    {
        var h = new HeadlessHost(dataDirectory: dataDirectory);
        // Only "http" selects the server; any other kind gives the embedded cloud on the fixture's
        // folder.
        h.Host.CloudClient = kind == "http"
            ? CloudClient.Http(h.Host, cloud.Address)
            : CloudClient.Embedded(h.Host, cloud.Folder);
        return h;
    }
}
