/*
 * Checks accounts from the game's side and from the service's side: the codes of sign-in, creation
 * and password reset, how passwords are stored, and how a kept sign-in lives and ends. The
 * game-side tests start a headless game over one of the two transports and wait for the callback
 * through Steps, while the storage test calls the service directly and opens its database file.
 * All of them share the fixture's accounts, so an address created by one case stays taken for the
 * others. A settable clock for tests that depend on time is declared at the end.
 */
using Microsoft.Data.Sqlite;

namespace Inkblade.Cloud.Tests;

/// <summary>Accounts through the game's client on both transports: codes, case, storage, sessions.</summary>
[Collection(CloudCollection.Name)]
public class AccountTests(CloudFixture cloud)
{
    /// <summary>
    /// The rows fix the edges: an address matches in any letter case but a password does not, and
    /// four characters are too weak while five are enough. The five-character account is created on
    /// one transport only, since a second creation in the shared database would answer
    /// EmailAlreadyInUse.
    /// </summary>
    [Theory]
    [InlineData("embedded", "signin", "ME@Example.COM", "secret-me", 0)]
    [InlineData("http", "signin", "ME@Example.COM", "secret-me", 0)]
    [InlineData("embedded", "signin", "me@example.com", "secret-ME", ServiceError.WrongPassword)]
    [InlineData("http", "signin", "me@example.com", "secret-ME", ServiceError.WrongPassword)]
    [InlineData("embedded", "signin", "nobody@example.com", "secret-me", ServiceError.UserNotFound)]
    [InlineData("http", "signin", "nobody@example.com", "secret-me", ServiceError.UserNotFound)]
    [InlineData("embedded", "signin", "me@example", "secret-me", ServiceError.InvalidEmail)]
    [InlineData("http", "signin", "not an address", "secret-me", ServiceError.InvalidEmail)]
    [InlineData("embedded", "create", "Me@Example.com", "another-1", ServiceError.EmailAlreadyInUse)]
    [InlineData("http", "create", "OTHER@example.com", "another-1", ServiceError.EmailAlreadyInUse)]
    [InlineData("embedded", "create", "new@example.com", "1234", ServiceError.WeakPassword)]
    [InlineData("http", "create", "new@example.com", "", ServiceError.WeakPassword)]
    [InlineData("http", "create", "five@example.com", "12345", 0)]
    [InlineData("http", "create", "@example.com", "another-1", ServiceError.InvalidEmail)]
    [InlineData("embedded", "reset", "nobody@example.com", "", ServiceError.UserNotFound)]
    [InlineData("http", "reset", "nobody@", "", ServiceError.InvalidEmail)]
    public async Task Account_calls_answer_with_the_services_codes(string kind, string op, string email, string password, int code)
    {
        using var h = Steps.Game(cloud, kind);
        var result = await Steps.Auth(h, (auth, done) =>
        {
            // Each case makes exactly one call. A reset takes no password, so its rows leave that
            // column empty.
            if (op == "signin") auth.SignIn(email, password, done);
            else if (op == "create") auth.CreateUser(email, password, done);
            else auth.SendPasswordReset(email, done);
        });
        Assert.Equal(code, result.Error?.Code ?? 0);
        // A sign-in must give the fixture's known user id. A new account's id cannot be known
        // beforehand, so it is compared with the user the game now holds.
        if (code == 0) Assert.Equal(op == "signin" ? cloud.Me.Account.UserId : h.Host.Auth.CurrentUser!.UserId, result.User!.UserId);
        else Assert.Null(h.Host.Auth.CurrentUser);
        // Empty passwords are skipped because every string contains the empty string, which would
        // fail the check on any log entry.
        Assert.DoesNotContain(h.Host.Log.Entries, e => password.Length > 0 && e.Message.Contains(password));
    }

    [Fact]
    public void Passwords_are_kept_only_as_salted_slow_hashes_and_ids_are_long_and_random()
    {
        // Two accounts with the same password, made through the fixture's own service because only
        // that one writes to ServiceLog, which is searched at the end.
        var a = cloud.Service.CreateUser("same-1@example.com", "same-password").Value!;
        var b = cloud.Service.CreateUser("same-2@example.com", "same-password").Value!;
        Assert.True(a.Account.UserId.Length >= 20);
        Assert.NotEqual(a.Account.UserId, b.Account.UserId);
        // Reads the table past the service. Without pooling, disposing the connection really
        // closes the file, so it cannot hinder the deletion of the fixture's folder.
        using var c = new SqliteConnection($"Data Source={cloud.DatabasePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT salt, hash, iterations FROM accounts WHERE email IN ('same-1@example.com', 'same-2@example.com')";
        using var r = cmd.ExecuteReader();
        var rows = new List<(byte[] salt, byte[] hash, long iterations)>();
        while (r.Read()) rows.Add(((byte[])r[0], (byte[])r[1], r.GetInt64(2)));
        Assert.Equal(2, rows.Count);
        Assert.All(rows, row => Assert.True(row.iterations >= 600_000));
        Assert.All(rows, row => Assert.Equal(16, row.salt.Length));
        // Equal passwords must not give equal rows: a separate salt for each account makes the
        // hashes differ too.
        Assert.NotEqual(rows[0].salt, rows[1].salt);
        Assert.NotEqual(rows[0].hash, rows[1].hash);
        // Searches the raw database file as well, which would reveal the password in any table or
        // column. Bytes that are not valid UTF-8 are replaced while decoding, but plain ASCII text
        // survives it.
        var file = File.ReadAllBytes(cloud.DatabasePath);
        Assert.Equal(-1, System.Text.Encoding.UTF8.GetString(file).IndexOf("same-password", StringComparison.Ordinal));
        Assert.DoesNotContain(cloud.ServiceLog, line => line.Contains(a.Token) || line.Contains("same-password"));
    }

    [Theory]
    [InlineData("embedded")]
    [InlineData("http")]
    public async Task Signing_out_forgets_the_kept_sign_in_and_ends_the_session_at_the_service(string kind)
    {
        // Both games below use this folder, which is how the second one finds the first one's
        // sign-in.
        var data = Path.Combine(Path.GetTempPath(), "inkblade-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            string uid;
            using (var h = Steps.Game(cloud, kind, data))
            {
                var signed = await Steps.Auth(h, (auth, done) => auth.SignIn("me@example.com", "secret-me", done));
                uid = signed.User!.UserId;
                Assert.True((await Steps.Write(h, $"users/{uid}/note", "\"寫入\"")).IsCompletedSuccessfully);
                var kept = File.ReadAllText(Path.Combine(data, Inkblade.Online.CloudClient.SignInFileName));
                Assert.DoesNotContain("secret-me", kept);
                // Only the owner may read or write the file. File.GetUnixFileMode is not supported
                // on Windows, so the check is left out there.
                if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, Inkblade.Online.CloudClient.SignInFileName)));
            }
            string token;
            using (var again = Steps.Game(cloud, kind, data))
            {
                // Nobody signed in during this game; the user comes from the file kept by the
                // first one.
                Assert.Equal(uid, again.Host.Auth.CurrentUser?.UserId);
                // The token must be read before signing out, because the file that holds it is
                // deleted then.
                token = Wire.Text(Wire.ObjectOf(File.ReadAllText(Path.Combine(data, Inkblade.Online.CloudClient.SignInFileName))), "token")!;
                again.Host.Auth.SignOut();
                // The game forgets the user at once, without waiting for the service to answer.
                Assert.Null(again.Host.Auth.CurrentUser);
                // Ending the session at the service runs in the background, so the test waits for
                // it before looking at the file and the session.
                await again.Host.CloudClient.WhenIdle();
                again.RunFrames(1);
                Assert.False(File.Exists(Path.Combine(data, Inkblade.Online.CloudClient.SignInFileName)));
                Assert.True((await Steps.Read(again, $"users/{uid}")).IsFaulted);
            }
            // Asks the service with the old token, since a deleted file alone would not show that
            // the session is over.
            Assert.Equal(ServiceError.UserNotFound, cloud.Service.UserOf(token).Error!.Code);
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }
}

/// <summary>A wall clock the test sets.</summary>
public sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;
    /// <summary>
    /// Time stands still until a test sets Now. Only the wall clock is replaced; timers and
    /// timestamps still come from the system through the base class.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => Now;
}
