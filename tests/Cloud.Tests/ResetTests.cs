/*
 * Takes password resets through three setups: the fixture's HTTP server, an embedded client whose
 * folder a second server then serves, and a CloudService with a clock set by hand. In each, the
 * token is cut out of a mail file in the outbox with ResetMail.TokenIn and then, except in the
 * host header test, redeemed. Tests on the fixture share one outbox and tell their mails apart by
 * address, so each needs an address of its own; the other two work in fresh folders.
 */
using System.Globalization;
using Inkblade.CloudServer;
using Inkblade.Engine;

namespace Inkblade.Cloud.Tests;

/// <summary>A password reset from the request, through the mail in the outbox and its page, to a sign-in with the new password.</summary>
[Collection(CloudCollection.Name)]
public class ResetTests(CloudFixture cloud)
{
    /// <summary>
    /// Single fails on no match and on two, so a test may request one reset per address before
    /// calling this.
    /// </summary>
    private static string MailTo(string outbox, string email)
    {
        var mail = Directory.GetFiles(outbox, "*.eml").Select(File.ReadAllText).Single(m => m.Contains("To: " + email, StringComparison.Ordinal));
        Assert.Contains(ResetMail.Subject, mail);
        return mail;
    }

    /// <summary>
    /// Sends the same three fields as a form post, without loading the page first. The relative
    /// "reset" is resolved against the server address, which must therefore end in a slash.
    /// </summary>
    private static async Task<HttpResponseMessage> SetPassword(Uri server, string token, string password, string confirm)
    {
        using var http = new HttpClient { BaseAddress = server };
        return await http.PostAsync("reset", new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["password"] = password, ["confirm"] = confirm }));
    }

    [Fact]
    public async Task On_the_server_the_mails_link_opens_a_page_that_sets_the_new_password_once()
    {
        using var h = Steps.Game(cloud, "http");
        Assert.True((await Steps.Auth(h, (a, done) => a.CreateUser("reset-http@example.com", "old-pass-1", done))).IsCompletedSuccessfully);
        h.Host.Auth.SignOut();
        // The request uses different capitals from the sign-up, yet the mail is expected at the
        // lower-case address.
        var sent = await Steps.Auth(h, (a, done) => a.SendPasswordReset("Reset-HTTP@example.com", done));
        Assert.True(sent.IsCompletedSuccessfully);

        var mail = MailTo(Path.Combine(cloud.Folder, "outbox"), "reset-http@example.com");
        // Trimming also removes the carriage return left by the split. Single demands that the
        // link is the one line starting with http.
        var link = mail.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("http", StringComparison.Ordinal));
        Assert.StartsWith(cloud.Address.AbsoluteUri + "reset?token=", link);
        var token = ResetMail.TokenIn(mail)!;
        // Whoever holds the token can set the password, so it may not appear in the service's log.
        Assert.DoesNotContain(cloud.ServiceLog, l => l.Contains(token));

        using var browser = new HttpClient();
        // Opening the page must not use up the token, as the posts below still rely on it.
        var page = await browser.GetStringAsync(link);
        Assert.Contains("name=\"password\"", page);
        // Two different passwords are turned down with a 400, and the token survives: the next
        // post with the same token succeeds.
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await SetPassword(cloud.Address, token, "new-pass-1", "new-pass-2")).StatusCode);
        var done = await SetPassword(cloud.Address, token, "new-pass-1", "new-pass-1");
        Assert.True(done.IsSuccessStatusCode);
        Assert.Contains("密碼已更新", await done.Content.ReadAsStringAsync());
        // The token is spent now. The last sign-in below confirms that this attempt did not change
        // the password either.
        Assert.False((await SetPassword(cloud.Address, token, "third-pass", "third-pass")).IsSuccessStatusCode);

        Assert.Equal(AuthError.WrongPassword, (await Steps.Auth(h, (a, d) => a.SignIn("reset-http@example.com", "old-pass-1", d))).Error!.Code);
        Assert.True((await Steps.Auth(h, (a, d) => a.SignIn("reset-http@example.com", "new-pass-1", d))).IsCompletedSuccessfully);
        Assert.Equal(AuthError.WrongPassword, (await Steps.Auth(h, (a, d) => a.SignIn("reset-http@example.com", "third-pass", d))).Error!.Code);
    }

    [Fact]
    public async Task In_embedded_mode_the_mail_says_how_to_open_the_page_and_the_server_on_the_same_folder_completes_it()
    {
        var folder = Path.Combine(cloud.Folder, "embedded-" + Guid.NewGuid().ToString("N"));
        using var h = new Inkblade.Engine.Testing.HeadlessHost();
        // The client is swapped before any account call, so the account and the outbox belong to
        // this folder and not to the host's default cloud.
        h.Host.CloudClient = CloudClient.Embedded(h.Host, folder);
        Assert.True((await Steps.Auth(h, (a, d) => a.CreateUser("reset-local@example.com", "old-pass-1", d))).IsCompletedSuccessfully);
        Assert.True((await Steps.Auth(h, (a, d) => a.SendPasswordReset("reset-local@example.com", d))).IsCompletedSuccessfully);

        var mail = MailTo(Path.Combine(folder, "outbox"), "reset-local@example.com");
        Assert.Contains(CloudServiceOptions.DefaultResetPageUrl + "?token=", mail);
        // the server program installed beside the game (as it is beside these tests), on the game's own database
        Assert.Contains("\"" + Path.Combine(AppContext.BaseDirectory, ResetMail.ServerProgram) + "\" --db \"" + Path.Combine(folder, "cloud.db") + "\"", mail);
        // Looks only at the part from the reset code label onward. Without the label IndexOf gives
        // -1 and the slice throws, which fails the test too.
        Assert.Contains("/reset", mail[mail.IndexOf("重設碼：", StringComparison.Ordinal)..]);

        // what the mail tells the player to do: serve the same folder, open the link
        var server = CloudServerApp.Build(new ServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = Path.Combine(folder, "cloud.db") });
        await server.StartAsync();
        try
        {
            var address = new Uri(CloudServerApp.FirstAddress(server) + "/");
            Assert.True((await SetPassword(address, ResetMail.TokenIn(mail)!, "new-pass-1", "new-pass-1")).IsSuccessStatusCode);
        }
        finally { await server.StopAsync(); await server.DisposeAsync(); }

        // the reset ended the kept session: the next start of the game on this data folder forgets it
        using (var restart = new Inkblade.Engine.Testing.HeadlessHost(dataDirectory: h.DataDirectory))
        {
            restart.Host.CloudClient = CloudClient.Embedded(restart.Host, folder);
            // The kept user is still reported right after the start; the session is found to be
            // over once a frame has run. Code that reads CurrentUser before the first frame can
            // therefore see a user who is about to be dropped.
            Assert.NotNull(restart.Host.Auth.CurrentUser);
            restart.RunFrames(1);
            Assert.Null(restart.Host.Auth.CurrentUser);
        }
        // Another host has been created and disposed since h was last used, so h is made the
        // current one again before it runs a call.
        h.Host.MakeCurrent();
        Assert.True((await Steps.Auth(h, (a, d) => a.SignIn("reset-local@example.com", "new-pass-1", d))).IsCompletedSuccessfully);
    }

    [Fact]
    public async Task A_forged_host_header_never_reaches_the_mails_link()
    {
        Assert.True(cloud.Service.CreateUser("host-check@example.com", "secret-host").Ok);
        using var http = new HttpClient { BaseAddress = cloud.Address };
        // Built by hand because the Host header has to be overridden. No password goes with it, as
        // a reset request needs the address alone.
        using var request = new HttpRequestMessage(HttpMethod.Post, Wire.Reset.TrimStart('/'))
        {
            Content = new StringContent(Wire.CredentialsJson("host-check@example.com", null), System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Host = "evil.example";
        // The request is accepted despite the forged header; what matters is that the link is
        // built from the server's own address.
        Assert.True((await http.SendAsync(request)).IsSuccessStatusCode);
        var mail = MailTo(Path.Combine(cloud.Folder, "outbox"), "host-check@example.com");
        Assert.DoesNotContain("evil.example", mail);
        Assert.Contains(cloud.Address.AbsoluteUri + "reset?token=", mail);
    }

    /// <summary>
    /// The clock starts at 12:00. At 13:01 the first token, 61 minutes old, is refused; a second is
    /// requested then and accepted at 14:00, when it is 59 minutes old.
    /// </summary>
    [Fact]
    public void A_reset_link_expires_after_an_hour_and_a_reset_ends_every_session()
    {
        var time = new ManualTime(DateTimeOffset.Parse("2026-03-01T12:00:00Z", CultureInfo.InvariantCulture));
        var folder = Path.Combine(cloud.Folder, "expiry-" + Guid.NewGuid().ToString("N"));
        // A service of its own lets the clock be moved without affecting the tests that use the
        // fixture.
        var service = new CloudService(new CloudServiceOptions { DatabasePath = Path.Combine(folder, "cloud.db"), Time = time });
        var session = service.CreateUser("late@example.com", "old-pass-1").Value!;
        Assert.True(service.RequestPasswordReset("late@example.com").Ok);
        var late = ResetMail.TokenIn(File.ReadAllText(Directory.GetFiles(service.OutboxFolder).Single()))!;
        time.Now += TimeSpan.FromMinutes(61);
        Assert.False(service.ResetTokenValid(late).Value);
        Assert.False(service.ResetPassword(late, "new-pass-1").Ok);

        Assert.True(service.RequestPasswordReset("late@example.com").Ok);
        // The outbox now holds both mails, so the new token is the one that differs from the
        // expired one.
        var fresh = Directory.GetFiles(service.OutboxFolder).Select(File.ReadAllText).Select(ResetMail.TokenIn).Single(t => t != late)!;
        time.Now += TimeSpan.FromMinutes(59);
        Assert.True(service.ResetPassword(fresh, "new-pass-1").Ok);
        // The session from the sign-up was opened before the reset, and its token no longer leads
        // to a user.
        Assert.Equal(ServiceError.UserNotFound, service.UserOf(session.Token).Error!.Code);
        Assert.Equal(ServiceError.WrongPassword, service.SignIn("late@example.com", "old-pass-1").Error!.Code);
    }
}
