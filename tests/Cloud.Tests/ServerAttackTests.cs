/*
 * Runs account-abuse scenarios over real HTTP: InitializeAsync starts a server on a system-chosen
 * port over a fresh database and registers one owner, then each test signs in, guesses, resets or
 * sends malformed requests. Game(n) gives the game's transport and Raw(n) a plain HttpClient, both
 * leaving from 127.0.0.n, so the number decides whose throttle counters a call touches. Reusing a
 * number within a test carries its earlier failures along, and a new number starts clean. Server
 * time comes from _time, which tests move by hand. The PasswordHasher counters belong to the whole
 * process, so the class sits in a collection that runs alone.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Inkblade.CloudServer;
using Inkblade.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;

namespace Inkblade.Cloud.Tests;

/// <summary>
/// Attacks on the accounts, run against a real server on loopback with a clock the test sets. Each caller comes
/// from its own loopback address (127.0.0.x), as clients on a network would, so the throttles tell them apart.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class ServerAttackTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own
    /// database and outbox, and no throttle state or mail carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "inkblade-attack-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stands still unless a test moves it, so a limit cannot lapse halfway through a slow run.
    /// </summary>
    private readonly ManualTime _time = new(DateTimeOffset.Parse("2026-03-01T12:00:00Z", CultureInfo.InvariantCulture));
    /// <summary>
    /// Everything Game and Raw hand out. Tests do not dispose these themselves; DisposeAsync does
    /// it after the test.
    /// </summary>
    private readonly List<IDisposable> _clients = new();
    private WebApplication _server = null!;
    private Uri _address = null!;

    /// <summary>
    /// The server puts mails beside its database. The folder may not exist before the first mail,
    /// so readers check for it first.
    /// </summary>
    private string Outbox => Path.Combine(_folder, "outbox");

    /// <summary>
    /// Port 0 lets the system choose a port, so the address can be read only after StartAsync.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = CloudServerApp.Build(new ServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = Path.Combine(_folder, "cloud.db"), Time = _time });
        await _server.StartAsync();
        _address = new Uri(CloudServerApp.FirstAddress(_server) + "/");
        Assert.True((await Game(1).CreateUser("owner@example.com", "right-one", CancellationToken.None)).Ok);
    }

    /// <summary>
    /// The order matters: clients and server stop first, then the pools are cleared, because a
    /// pooled SQLite connection keeps the database file open and can stop the folder from being
    /// deleted. An IOException from the delete is swallowed, so leftover temp files do not fail a
    /// test.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var c in _clients) c.Dispose();
        await _server.StopAsync();
        await _server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    // a handler whose connections leave from 127.0.0.<n>
    private static SocketsHttpHandler From(int n) => new()
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                // Binding before connecting is what sets the source address the server sees; port
                // 0 leaves the source port to the system.
                socket.Bind(new IPEndPoint(IPAddress.Parse($"127.0.0.{n}"), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                // From here the stream owns the socket, so closing the HTTP connection closes it
                // too.
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                // If bind or connect throws, no stream has taken the socket over yet, so it must
                // be released here.
                socket.Dispose();
                throw;
            }
        },
    };

    // the game's own transport, from 127.0.0.<n>
    private HttpCloudTransport Game(int n)
    {
        // Each call opens its own connections, yet two transports with the same n are one client
        // to the server, because the throttles go by address.
        var t = new HttpCloudTransport(_address, From(n));
        _clients.Add(t);
        return t;
    }

    /// <summary>
    /// For requests the game's transport would not build: odd content types, foreign origins,
    /// broken bodies and the reset page.
    /// </summary>
    private HttpClient Raw(int n)
    {
        var c = new HttpClient(From(n)) { BaseAddress = _address };
        _clients.Add(c);
        return c;
    }

    /// <summary>
    /// Two limits are tested in turn: one on failures per client, whatever account is named, and
    /// one on a guarded account, which holds back clients that have used up their tries but not a
    /// fresh one.
    /// </summary>
    [Fact]
    public async Task A_guessing_client_is_slowed_on_every_address_and_never_locks_the_owner_out()
    {
        // 60 guesses at once over three addresses: only the free failures are checked
        var guesser = Game(2);
        // i % 3 picks the account: 0 is the owner, 1 and 2 are addresses nobody registered, so
        // each gets 20 of the 60 guesses.
        var answers = await Task.WhenAll(Enumerable.Range(0, 60).Select(i =>
            guesser.SignIn(i % 3 == 0 ? "owner@example.com" : $"someone{i % 3}@example.com", "guess-" + i, CancellationToken.None)));
        // Wrong password and unknown user both mean the guess was looked at. Their sum must be
        // exact even though the 60 calls race, so the server has to count a try without letting
        // parallel ones slip past.
        Assert.Equal(CloudService.FreeFailuresPerClient, answers.Count(a => a.Error!.Code is ServiceError.WrongPassword or ServiceError.UserNotFound));
        Assert.All(answers, a => Assert.Contains(a.Error!.Code, new[] { ServiceError.WrongPassword, ServiceError.UserNotFound, ServiceError.TooManyRequests }));
        // even the right password waits while that client does
        Assert.Equal(ServiceError.TooManyRequests, (await guesser.SignIn("owner@example.com", "right-one", CancellationToken.None)).Error!.Code);

        // many guessers on the owner's address: the address is guarded against them, not against the owner
        for (var n = 3; n <= 6; n++)
            for (var i = 0; i < CloudService.TriesPerClientWhileGuarded; i++)
                Assert.Equal(ServiceError.WrongPassword, (await Game(n).SignIn("owner@example.com", "guess", CancellationToken.None)).Error!.Code);
        // Client 3 has spent its tries in the loop above, so even the right password is refused.
        Assert.Equal(ServiceError.TooManyRequests, (await Game(3).SignIn("owner@example.com", "right-one", CancellationToken.None)).Error!.Code);
        // Client 7 has not failed yet, so the guard on the account lets it in at once.
        Assert.True((await Game(7).SignIn("owner@example.com", "right-one", CancellationToken.None)).Ok);
    }

    // what a web page of another site can send without asking first: none of it reaches the service
    public static readonly TheoryData<string, string?, string, HttpStatusCode> CrossSite = new()
    {
        { "text/plain", null, Wire.SignIn, HttpStatusCode.UnsupportedMediaType },
        { "application/x-www-form-urlencoded", null, Wire.SignIn, HttpStatusCode.UnsupportedMediaType },
        { "application/json; charset=utf-16", null, Wire.SignIn, HttpStatusCode.UnsupportedMediaType },
        { "application/json", "http://evil.example", Wire.SignIn, HttpStatusCode.Forbidden },
        { "text/plain", null, Wire.Reset, HttpStatusCode.UnsupportedMediaType },
        { "application/json", "null", Wire.Reset, HttpStatusCode.Forbidden },
    };

    /// <summary>
    /// Each case sends two requests more than the free failures. If the server counted refused
    /// requests, the closing sign-in from the same client would get TooManyRequests instead of
    /// WrongPassword.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrossSite))]
    public async Task A_body_that_is_not_json_or_comes_from_another_sites_page_is_refused_unchecked(string type, string? origin, string route, HttpStatusCode status)
    {
        var http = Raw(2);
        for (var i = 0; i < CloudService.FreeFailuresPerClient + 2; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, route.TrimStart('/'))
            {
                Content = new ByteArrayContent(Encoding.UTF8.GetBytes(Wire.CredentialsJson("owner@example.com", route == Wire.SignIn ? "guess" : null))),
            };
            // ByteArrayContent sets no content type of its own, so this is the only one sent;
            // adding it without validation passes the string on as written.
            request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
            if (origin != null) request.Headers.TryAddWithoutValidation("Origin", origin);
            var answer = await http.SendAsync(request);
            Assert.Equal(status, answer.StatusCode);
            // Even a refusal must carry the service's JSON error object, since the game reads its
            // messages from there.
            Assert.NotNull(Wire.ErrorOf(Wire.ObjectOf(await answer.Content.ReadAsStringAsync())));
        }
        // nothing was counted against the client, and no mail was written
        Assert.Equal(ServiceError.WrongPassword, (await Game(2).SignIn("owner@example.com", "guess", CancellationToken.None)).Error!.Code);
        // Passes when the outbox was never made as well as when it is empty.
        Assert.False(Directory.Exists(Outbox) && Directory.GetFiles(Outbox).Length > 0);
    }

    // sign-in bodies the service cannot read: each a 400 with a message, never a 500
    public static readonly TheoryData<string, byte[]> BadBodies = new()
    {
        { "lone surrogate in the password", Encoding.ASCII.GetBytes("{\"email\":\"owner@example.com\",\"password\":\"\\ud800x\"}") },
        { "lone surrogate in a key", Encoding.ASCII.GetBytes("{\"email\":\"owner@example.com\",\"\\udc00\":\"x\"}") },
        { "key twice", Encoding.ASCII.GetBytes("{\"email\":\"owner@example.com\",\"password\":\"a\",\"password\":\"b\"}") },
        { "invalid UTF-8", [.. "{\"email\":\"owner@example.com\",\"password\":\""u8, 0xC3, 0x28, .. "\"}"u8] },
        { "not an object", Encoding.ASCII.GetBytes("[1,2]") },
        { "empty", [] },
    };

    /// <summary>
    /// The label in what is used only in failure messages, to tell which body broke the rule.
    /// Bodies are raw bytes because invalid UTF-8 cannot be produced by encoding a string.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_sign_in_body_the_service_cannot_read_is_a_400_with_a_message(string what, byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        var answer = await Raw(2).PostAsync(Wire.SignIn.TrimStart('/'), content);
        Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"{what}: {answer.StatusCode}");
        var error = Wire.ErrorOf(Wire.ObjectOf(await answer.Content.ReadAsStringAsync()));
        Assert.False(string.IsNullOrWhiteSpace(error?.Message), what);
    }

    /// <summary>
    /// Writes a value as a signed-in user, so the refusal can come only from the bytes and not from
    /// missing rights.
    /// </summary>
    [Fact]
    public async Task A_value_that_is_not_valid_utf8_is_refused_not_stored_as_replacement_characters()
    {
        var session = await Game(2).SignIn("owner@example.com", "right-one", CancellationToken.None);
        var http = Raw(2);
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", session.Value!.Token);
        var path = $"users/{session.Value.Account.UserId}/name";
        // A JSON string whose two inner bytes, 0xFF and 0xFE, never occur in UTF-8. A lenient
        // decoder would turn them into U+FFFD and store that.
        var content = new ByteArrayContent([(byte)'"', 0xFF, 0xFE, (byte)'"']);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        Assert.Equal(HttpStatusCode.BadRequest, (await http.PutAsync($"v1/tree?path={path}", content)).StatusCode);
        // Reading back through the game's transport shows that the refused write left nothing at
        // the path.
        Assert.Null((await Game(2).Read(session.Value.Token, path, CancellationToken.None)).Value);
    }

    /// <summary>
    /// Gives an empty array while there is no outbox. Directory.GetFiles promises no order, so
    /// callers must not take the first mail for the oldest.
    /// </summary>
    private string[] Mails() => Directory.Exists(Outbox) ? Directory.GetFiles(Outbox, "*.eml") : [];

    /// <summary>
    /// Follows the links from request to use: a flood is cut to a few, one of them sets a new
    /// password, and that ends the remaining links and the open session.
    /// </summary>
    [Fact]
    public async Task Reset_requests_are_limited_per_client_and_per_account_and_one_reset_ends_every_other_link()
    {
        var flooder = Game(2);
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => flooder.RequestPasswordReset("owner@example.com", CancellationToken.None)));
        Assert.Equal(CloudService.MaxLiveResets, answers.Count(a => a.Ok));
        // Requests beyond the client's own limit are told "from here"; those within it but beyond
        // the account's live links fail with a different message, so the two limits can be counted
        // apart.
        Assert.Equal(50 - CloudService.MaxResetRequestsPerClient, answers.Count(a => a.Error?.Message.Contains("from here", StringComparison.Ordinal) == true));
        // other clients cannot add links either: the account has its few
        for (var n = 3; n <= 5; n++) Assert.Equal(ServiceError.TooManyRequests, (await Game(n).RequestPasswordReset("owner@example.com", CancellationToken.None)).Error!.Code);
        var tokens = Mails().Select(File.ReadAllText).Select(ResetMail.TokenIn).ToArray();
        Assert.Equal(CloudService.MaxLiveResets, tokens.Length);

        // Opened before the reset so that its token can be shown to be dead afterwards.
        var session = await Game(6).SignIn("owner@example.com", "right-one", CancellationToken.None);
        Assert.Equal(HttpStatusCode.OK, (await SetPassword(tokens[0]!, "new-pass-1")).StatusCode);
        foreach (var other in tokens.Skip(1))
        {
            // A dead link is refused both when the page is opened and when the form is posted.
            Assert.Equal(HttpStatusCode.BadRequest, (await Raw(6).GetAsync("reset?token=" + Uri.EscapeDataString(other!))).StatusCode);
            Assert.Equal(HttpStatusCode.BadRequest, (await SetPassword(other!, "thief-pass")).StatusCode);
        }
        // The session token from before the reset no longer names a user, so a password reset also
        // signs out whoever was in.
        Assert.Equal(ServiceError.UserNotFound, (await Game(6).UserOf(session.Value!.Token, CancellationToken.None)).Error!.Code);
        Assert.True((await Game(6).SignIn("owner@example.com", "new-pass-1", CancellationToken.None)).Ok);

        // a new hour: the client may ask again
        _time.Now += CloudService.ResetLifetime + TimeSpan.FromMinutes(1);
        // This client had used up its requests above, so an Ok here shows that its count lapses
        // with time.
        Assert.True((await flooder.RequestPasswordReset("owner@example.com", CancellationToken.None)).Ok);
    }

    /// <summary>
    /// Posts the reset form as a browser would, from client 6. confirm falls back to password, so
    /// the two differ only when a test asks for it, and no Origin header is sent unless one is
    /// given.
    /// </summary>
    private async Task<HttpResponseMessage> SetPassword(string token, string password, string? confirm = null, string? origin = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "reset")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = password, ["confirm"] = confirm ?? password }),
        };
        if (origin != null) request.Headers.TryAddWithoutValidation("Origin", origin);
        return await Raw(6).SendAsync(request);
    }

    /// <summary>
    /// One token is used throughout: the refused post must not use it up, because the last post
    /// succeeds with it.
    /// </summary>
    [Fact]
    public async Task The_reset_page_takes_a_post_only_from_itself_and_escapes_the_token_it_shows_again()
    {
        Assert.True((await Game(2).RequestPasswordReset("owner@example.com", CancellationToken.None)).Ok);
        var token = ResetMail.TokenIn(File.ReadAllText(Mails().Single()))!;
        var refused = await SetPassword(token, "new-pass-1", origin: "http://evil.example");
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        // The old password still works, so the refused post changed nothing.
        Assert.True((await Game(2).SignIn("owner@example.com", "right-one", CancellationToken.None)).Ok);

        // The leading quote and bracket would close the value attribute and start a script if
        // echoed raw. The differing confirmation makes the server show the form again with this
        // token in it.
        var hostile = "\"><script>alert(1)</script>";
        var page = await (await SetPassword(hostile, "new-pass-1", "new-pass-2")).Content.ReadAsStringAsync();
        Assert.DoesNotContain("<script>", page);
        Assert.Contains("value=\"&quot;&gt;&lt;script&gt;alert(1)&lt;/script&gt;\"", page);

        // opened without a link, the page asks for the code from the mail; from its own page the post goes through,
        // with the code as pasted
        var blank = await Raw(6).GetStringAsync("reset");
        Assert.Contains("type=\"text\" name=\"token\"", blank);
        // GetLeftPart gives scheme, host and port without the trailing slash, the form an Origin
        // header has. The spaces around the token stand for a sloppy paste, which the server must
        // accept.
        Assert.Equal(HttpStatusCode.OK, (await SetPassword(" " + token + " ", "new-pass-1", origin: _address.GetLeftPart(UriPartial.Authority))).StatusCode);
        Assert.True((await Game(2).SignIn("owner@example.com", "new-pass-1", CancellationToken.None)).Ok);
    }

    /// <summary>
    /// Hashing is slow by design, so calls that can be settled by a lookup must not reach it.
    /// </summary>
    [Fact]
    public async Task Anonymous_calls_with_a_dead_link_or_a_taken_address_are_answered_before_any_hash()
    {
        // Read after InitializeAsync has registered the owner, so that hash is not counted.
        // Another test hashing meanwhile would upset the comparison.
        var before = PasswordHasher.Derived;
        Assert.Equal(HttpStatusCode.BadRequest, (await SetPassword("no-such-token", "new-pass-1")).StatusCode);
        // Differs from the owner's address only in its capital letter, so this also shows that
        // addresses are compared without regard to case.
        Assert.Equal(ServiceError.EmailAlreadyInUse, (await Game(3).CreateUser("Owner@example.com", "another-1", CancellationToken.None)).Error!.Code);
        Assert.Equal(ServiceError.UserNotFound, (await Game(3).SignIn("nobody@example.com", "another-1", CancellationToken.None)).Error!.Code);
        Assert.Equal(before, PasswordHasher.Derived);
    }

    [Fact]
    public async Task A_crowd_of_sign_ins_runs_only_a_few_hashes_at_once()
    {
        // Even n sends the right password and odd n a wrong one, so half of the 4 * AtOnce callers
        // succeed. Each has its own address, which keeps one caller's failure off another's
        // counter; 10 + n must stay within 255.
        var crowd = await Task.WhenAll(Enumerable.Range(0, 4 * PasswordHasher.AtOnce).Select(n =>
            Task.Run(() => Game(10 + n).SignIn("owner@example.com", n % 2 == 0 ? "right-one" : "wrong-one", CancellationToken.None))));
        Assert.Equal(2 * PasswordHasher.AtOnce, crowd.Count(r => r.Ok));
        // MostAtOnce is a peak for the whole process. The lower bound of 1 proves that hashes were
        // measured at all.
        Assert.InRange(PasswordHasher.MostAtOnce, 1, PasswordHasher.AtOnce);
    }
}

/// <summary>Tests that count the process's password hashes run when nothing else does.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    /// <summary>
    /// A constant because attribute arguments must be one; it ties the test class to this
    /// definition.
    /// </summary>
    public const string Name = "alone";
}
