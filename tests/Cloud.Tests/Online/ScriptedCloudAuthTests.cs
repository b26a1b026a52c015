/*
 * Checks that the scripted account service, which tests use in place of a real one, gives the same
 * kinds of answers and can be told to fail, cancel, lag or hang. Accounts are planted with Given
 * or GivenSignedIn, and answers arrive as frames are run.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Cloud.Tests.Online;

public class ScriptedCloudAuthTests
{
    /// <summary>
    /// A code of 0 means success. The upper-case row shows that addresses match without regard to
    /// case.
    /// </summary>
    [Theory]
    [InlineData("a@b.com", "secret1", 0)]
    [InlineData("A@B.COM", "secret1", 0)]
    [InlineData("a@b.com", "wrong!!", AuthError.WrongPassword)]
    [InlineData("nobody@b.com", "secret1", AuthError.UserNotFound)]
    [InlineData("not-an-address", "secret1", AuthError.InvalidEmail)]
    public void A_scripted_sign_in_answers_as_the_service_would(string email, string password, int code)
    {
        using var h = new HeadlessHost();
        var auth = new ScriptedCloudAuth(h.Host);
        // Given plants the account without signing it in, which is why CurrentUser can be expected
        // to be null after a failed attempt.
        var account = auth.Given("a@b.com", "secret1");
        AuthResult? got = null;
        auth.SignIn(email, password, r => got = r);
        Assert.Null(got);
        h.RunFrames(1);
        if (code == 0)
        {
            Assert.True(got!.IsCompletedSuccessfully);
            Assert.Equal(account, auth.CurrentUser);
        }
        else
        {
            Assert.Equal(code, got!.Error!.Code);
            Assert.Null(auth.CurrentUser);
        }
        // The call record must leave out the password, for accepted and refused attempts alike.
        Assert.DoesNotContain(auth.Calls, c => c.Contains(password));
    }

    [Theory]
    [InlineData(ScriptedCloudOutcome.Fail, CloudStatus.Faulted)]
    [InlineData(ScriptedCloudOutcome.Cancel, CloudStatus.Canceled)]
    [InlineData(ScriptedCloudOutcome.Complete, CloudStatus.Completed)]
    public void A_scripted_call_ends_as_told_after_its_lag(ScriptedCloudOutcome outcome, CloudStatus status)
    {
        using var h = new HeadlessHost();
        var auth = new ScriptedCloudAuth(h.Host) { CreateOutcome = outcome, ResetOutcome = outcome, LagFrames = 4 };
        AuthResult? created = null, reset = null;
        auth.CreateUser("new@b.com", "secret1", r => created = r);
        // With a lag of four, the answer comes in the fifth frame.
        h.RunFrames(4);
        Assert.Null(created);
        h.RunFrames(1);
        Assert.Equal(status, created!.Status);
        Assert.Equal(status == CloudStatus.Completed, auth.CurrentUser != null);
        if (status == CloudStatus.Faulted) Assert.Equal(AuthError.NetworkRequestFailed, created.Error!.Code);
        // The reset needs a known account of its own, since the creation above fails or is
        // canceled in two of the rows.
        auth.Given("old@b.com", "secret1");
        auth.SendPasswordReset("old@b.com", r => reset = r);
        h.RunFrames(5);
        Assert.Equal(status, reset!.Status);
        Assert.Equal(status == CloudStatus.Completed ? 1 : 0, auth.ResetsSent.Count);
    }

    [Fact]
    public void A_hanging_call_never_answers_and_sign_out_forgets_the_user()
    {
        using var h = new HeadlessHost();
        var auth = new ScriptedCloudAuth(h.Host) { SignInOutcome = ScriptedCloudOutcome.Hang };
        // Signs the user in directly, so the hanging SignInOutcome does not get in the way.
        auth.GivenSignedIn("a@b.com", "secret1");
        var answered = false;
        auth.SignIn("a@b.com", "secret1", _ => answered = true);
        h.RunFrames(60);
        Assert.False(answered);
        auth.SignOut();
        Assert.Null(auth.CurrentUser);
        auth.CreateOutcome = ScriptedCloudOutcome.Complete;
        AuthResult? again = null;
        // Signing out clears the current user but keeps the account, so creating it again reports
        // the address as taken.
        auth.CreateUser("a@b.com", "secret1", r => again = r);
        h.RunFrames(1);
        Assert.Equal(AuthError.EmailAlreadyInUse, again!.Error!.Code);
    }
}
