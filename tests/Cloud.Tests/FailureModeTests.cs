/*
 * Plays a remote cloud that is switched off, hangs up or stays silent, and checks what the game's
 * client reports. Each test gets its own loopback listener, which either is stopped or runs one of
 * two accept loops in the background, and a headless game whose client points at it. Results
 * arrive only while frames run, so the tests either wait through Steps or count frames themselves.
 * Dispose stops the listener, and that also ends the accept loop.
 */
using System.Net;
using System.Net.Sockets;
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Cloud.Tests;

/// <summary>What a remote cloud really does wrong, each reaching the caller once, with a message, on the main thread.</summary>
public sealed class FailureModeTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so tests running side by side do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keeps the accepted connections referenced and open, so the client sees silence and not a
    /// closed connection. The accept loop and Dispose run on different threads and both lock this
    /// list.
    /// </summary>
    private readonly List<TcpClient> _held = new();

    public FailureModeTests() => _listener.Start();

    /// <summary>
    /// The real port is known only while the listener runs, so Address has to be read before a
    /// Stop.
    /// </summary>
    private Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    public void Dispose()
    {
        // stop accepting first, then close what was held; the accept loop adds under the same lock
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held) c.Dispose();
            _held.Clear();
        }
    }

    // accepts every connection, reads the request, and never answers
    private void HoldEveryConnection() => _ = Task.Run(async () =>
    {
        while (true)
        {
            TcpClient c;
            // Stopping the listener makes the pending accept throw, which is the normal way out of
            // this endless loop.
            try { c = await _listener.AcceptTcpClientAsync(); } catch (Exception) { return; }
            lock (_held) _held.Add(c);
            // Not awaited, so the loop goes straight on to the next connection and several calls
            // can hang at the same time.
            _ = c.GetStream().ReadAsync(new byte[4096]);
        }
    });

    // accepts every connection, reads the request, starts an answer and hangs up in the middle of it
    private void DropEveryConnection() => _ = Task.Run(async () =>
    {
        while (true)
        {
            TcpClient c;
            try { c = await _listener.AcceptTcpClientAsync(); } catch (Exception) { return; }
            using (c)
            {
                var s = c.GetStream();
                _ = await s.ReadAsync(new byte[4096]);
                // Promises 500 bytes of body but sends 5, so the client has a good status line and
                // can only notice the loss while reading the body.
                await s.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 500\r\n\r\n{\"exi"u8.ToArray());
                c.Client.Shutdown(SocketShutdown.Both);
            }
        }
    });

    /// <summary>
    /// The timeout of one second is counted in frame time, which keeps the silent-server test short
    /// and exact.
    /// </summary>
    private HeadlessHost Game(Uri address)
    {
        var h = new HeadlessHost();
        h.Host.CloudClient = CloudClient.Http(h.Host, address);
        h.Host.CloudClient.TimeoutSeconds = 1;
        return h;
    }

    [Fact]
    public async Task A_server_that_is_not_running_is_reported_as_out_of_reach()
    {
        // Taken before the listener stops; afterwards nothing listens on that port and connecting
        // fails.
        var address = Address;
        _listener.Stop();
        using var h = Game(address);
        var signIn = await Steps.Auth(h, (a, d) => a.SignIn("me@example.com", "secret-me", d));
        // One cause has two codes: accounts report NetworkRequestFailed, tree calls NetworkError.
        Assert.Equal(AuthError.NetworkRequestFailed, signIn.Error!.Code);
        Assert.Contains("cannot be reached", signIn.Error.Message);
        var read = await Steps.Read(h, "eventsystem");
        Assert.Equal(CloudError.NetworkError, read.Error!.Code);
        var take = await Steps.Take(h, "users/x", "{}");
        Assert.Equal(CloudError.NetworkError, take.Error!.Code);
    }

    [Fact]
    public async Task A_connection_lost_in_the_middle_of_an_answer_is_reported_as_lost()
    {
        DropEveryConnection();
        using var h = Game(Address);
        var read = await Steps.Read(h, "eventsystem");
        Assert.True(read.IsFaulted);
        // Disconnected and not NetworkError, because the request did reach a server. A caller can
        // thus tell a call that was never sent from one that may have been carried out.
        Assert.Equal(CloudError.Disconnected, read.Error!.Code);
        Assert.Contains("lost", read.Error.Message);
        // the take was sent: the service may have stored it, and the caller is told the answer was lost
        var take = await Steps.Take(h, "users/x", "{}");
        Assert.True(take.IsFaulted);
        Assert.Equal(CloudError.Disconnected, take.Error!.Code);
        var signIn = await Steps.Auth(h, (a, d) => a.SignIn("me@example.com", "secret-me", d));
        Assert.Equal(AuthError.NetworkRequestFailed, signIn.Error!.Code);
        Assert.Null(h.Host.Auth.CurrentUser);
    }

    [Fact]
    public void A_server_that_never_answers_ends_each_call_after_the_timeout_of_frame_time()
    {
        HoldEveryConnection();
        using var h = Game(Address);
        CloudRead? read = null;
        CloudResult? write = null;
        AuthResult? signIn = null;
        CloudRead? take = null;
        // One counter for each call, since a second answer would merely overwrite the first in the
        // variables above.
        var calls = new int[4];
        h.Host.Cloud.Read("eventsystem", r => { read = r; calls[0]++; });
        h.Host.Cloud.Write("users/x", "{}", r => { write = r; calls[1]++; });
        h.Host.Auth.SignIn("me@example.com", "secret-me", r => { signIn = r; calls[2]++; });
        h.Host.Cloud.Take("users/x", "{}", r => { take = r; calls[3]++; });
        // The timeout falls at about 60 frames for one second: after 59 nothing has ended, and
        // after 61 every call has.
        h.RunFrames(59);
        Assert.Null(take);
        Assert.Null(read);
        Assert.Null(write);
        Assert.Null(signIn);
        h.RunFrames(2);
        Assert.Equal(CloudError.Unavailable, read!.Error!.Code);
        Assert.Equal(CloudError.Unavailable, write!.Error!.Code);
        Assert.Equal(CloudError.Unavailable, take!.Error!.Code);
        Assert.Equal(AuthError.NetworkRequestFailed, signIn!.Error!.Code);
        Assert.Contains("did not answer", signIn.Error.Message);
        // whatever the abandoned connections do later (their end is queued by other threads, at any frame),
        // no call is answered a second time
        h.RunFrames(120);
        // Exactly one answer each, even after two more seconds of frames.
        Assert.Equal(new[] { 1, 1, 1, 1 }, calls);
    }

    [Fact]
    public async Task Canceled_calls_end_as_canceled_once_and_change_nothing_afterwards()
    {
        HoldEveryConnection();
        using var h = Game(Address);
        var ends = new List<CloudStatus>();
        h.Host.Cloud.Read("eventsystem", r => ends.Add(r.Status));
        h.Host.Auth.SignIn("me@example.com", "secret-me", r => ends.Add(r.Status));
        h.Host.Cloud.Take("users/x", "{}", r => ends.Add(r.Status));
        // The calls count as pending as soon as they are made, before any frame has run.
        Assert.Equal(3, h.Host.CloudClient.PendingCount);
        h.Host.CloudClient.CancelPending();
        // A single frame delivers all three ends, long before the timeout of about 60 frames could
        // have ended them.
        h.RunFrames(1);
        Assert.Equal(new[] { CloudStatus.Canceled, CloudStatus.Canceled, CloudStatus.Canceled }, ends);
        // Waits until the canceled work has really finished, then runs two seconds of frames, so a
        // late answer would have had its chance to add a fourth entry.
        await h.Host.CloudClient.WhenIdle();
        h.RunFrames(120);
        Assert.Equal(3, ends.Count);
        Assert.Equal(0, h.Host.CloudClient.PendingCount);
    }
}
