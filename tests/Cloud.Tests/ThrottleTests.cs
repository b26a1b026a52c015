using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Inkblade.Cloud.Tests;

/// <summary>
/// The sign-in throttles on a service with a clock the test sets: a guessing client waits longer and longer, an
/// address many clients guess at is guarded against them but not against its owner, and a count is never raced.
/// </summary>
public sealed class ThrottleTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "inkblade-throttle-" + Guid.NewGuid().ToString("N"));
    private readonly ManualTime _time = new(DateTimeOffset.Parse("2026-03-01T12:00:00Z", CultureInfo.InvariantCulture));
    private readonly CloudService _service;

    public ThrottleTests()
    {
        _service = new CloudService(new CloudServiceOptions { DatabasePath = Path.Combine(_folder, "cloud.db"), Time = _time });
        Assert.True(_service.CreateUser("owner@example.com", "right-one").Ok);
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private int Try(string client, string password, string email = "owner@example.com") =>
        _service.SignInAsync(email, password, client).GetAwaiter().GetResult().Error?.Code ?? 0;

    private const int Wrong = ServiceError.WrongPassword;
    private const int Refused = ServiceError.TooManyRequests;

    // seconds waited before the try, the password, and the answer: five free failures, then waits of 1, 2, 4 s
    private static readonly (double wait, string password, int code)[] OneClient =
    {
        (0, "wrong", Wrong), (0, "wrong", Wrong), (0, "wrong", Wrong), (0, "wrong", Wrong), (0, "wrong", Wrong),
        (0, "right-one", Refused),
        (0.9, "wrong", Refused),
        (0.1, "wrong", Wrong),
        (1.9, "right-one", Refused),
        (0.1, "wrong", Wrong),
        (3.9, "wrong", Refused),
        (0.1, "right-one", 0),
    };

    [Fact]
    public void One_guessing_client_waits_longer_before_each_further_try_and_is_refused_unchecked_until_then()
    {
        for (var i = 0; i < OneClient.Length; i++)
        {
            var (wait, password, code) = OneClient[i];
            _time.Now += TimeSpan.FromSeconds(wait);
            Assert.True(Try("10.0.0.1", password) == code, $"try {i}: expected {code}");
        }
    }

    [Fact]
    public void Many_clients_guessing_one_address_never_lock_its_owner_out()
    {
        // four guessing clients with three failures each: the address is guarded
        for (var c = 1; c <= 4; c++)
            for (var i = 0; i < CloudService.TriesPerClientWhileGuarded; i++)
                Assert.Equal(Wrong, Try($"10.0.0.{c}", "wrong"));
        // a guesser that keeps failing is refused even with the right password; the owner is answered at once
        Assert.Equal(Refused, Try("10.0.0.1", "right-one"));
        Assert.Equal(0, Try("192.168.1.20", "right-one"));
        // a new guesser is still checked, and is refused once it too has failed its tries
        for (var i = 0; i < CloudService.TriesPerClientWhileGuarded; i++) Assert.Equal(Wrong, Try("10.0.0.9", "wrong"));
        Assert.Equal(Refused, Try("10.0.0.9", "wrong"));
        // the guard ends with the window
        _time.Now += CloudService.ThrottleWindow + TimeSpan.FromSeconds(1);
        Assert.Equal(0, Try("10.0.0.1", "right-one"));
    }

    [Fact]
    public void A_right_password_forgets_that_clients_failures_on_the_address_and_no_others()
    {
        for (var i = 0; i < CloudService.FreeFailuresPerClient - 1; i++) Assert.Equal(Wrong, Try("10.0.0.1", "wrong"));
        Assert.Equal(0, Try("10.0.0.1", "right-one"));
        // counted afresh: as many free failures again, then the wait
        for (var i = 0; i < CloudService.FreeFailuresPerClient; i++) Assert.Equal(Wrong, Try("10.0.0.1", "wrong"));
        Assert.Equal(Refused, Try("10.0.0.1", "wrong"));
    }

    [Fact]
    public void Guessing_addresses_counts_like_guessing_passwords()
    {
        for (var i = 0; i < CloudService.FreeFailuresPerClient; i++)
            Assert.Equal(ServiceError.UserNotFound, Try("10.0.0.1", "x", $"nobody{i}@example.com"));
        Assert.Equal(Refused, Try("10.0.0.1", "right-one"));
    }

    [Fact]
    public async Task Concurrent_wrong_sign_ins_are_counted_before_they_are_checked_so_none_slips_past_the_limit()
    {
        var answers = await Task.WhenAll(Enumerable.Range(0, 60).Select(_ => Task.Run(() => _service.SignInAsync("owner@example.com", "wrong", "10.0.0.1"))));
        Assert.Equal(CloudService.FreeFailuresPerClient, answers.Count(a => a.Error?.Code == Wrong));
        Assert.All(answers, a => Assert.Contains(a.Error!.Code, new[] { Wrong, Refused }));
    }

    [Fact]
    public void A_session_ends_after_a_long_idle_time_and_its_row_and_old_failures_are_pruned()
    {
        var session = _service.SignIn("owner@example.com", "right-one").Value!;
        Assert.Equal(Wrong, Try("10.0.0.1", "wrong"));
        // each use keeps it alive
        _time.Now += CloudService.SessionIdleLimit - TimeSpan.FromDays(1);
        Assert.True(_service.UserOf(session.Token).Ok);
        _time.Now += CloudService.SessionIdleLimit - TimeSpan.FromDays(1);
        Assert.True(_service.Read(session.Token, $"users/{session.Account.UserId}").Ok);
        _time.Now += CloudService.SessionIdleLimit + TimeSpan.FromMinutes(1);
        Assert.Equal(ServiceError.UserNotFound, _service.UserOf(session.Token).Error!.Code);
        // any later write prunes what can no longer be used
        Assert.True(_service.CreateUser("later@example.com", "later-one").Ok);
        Assert.Equal(0, Rows("sessions WHERE digest = '" + Tokens.Digest(session.Token) + "'"));
        Assert.Equal(0, Rows("failures WHERE email = 'owner@example.com'"));
    }

    private long Rows(string from)
    {
        using var c = new SqliteConnection($"Data Source={_service.DatabasePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM " + from;
        return (long)cmd.ExecuteScalar()!;
    }
}
