using Inkblade.Engine;

namespace Inkblade.Game.Online;

/// <summary>
/// The backup panel: sign-in, registration (a blank record), a password-reset mail, and one backup slot in the
/// account's cloud record. An upload fills the slot with the whole local state; a download empties the slot
/// first and applies what it held only once the slot is empty, so one backup is applied at most once.
/// Every call is awaited with a time-out, and each failure shows a message.
/// </summary>
public sealed partial class firebase_auth : Component
{
    // sign-in form
    public InputField? email__;
    public InputField? password__;
    public Button? loginbutton;
    public Label? logindatatext;
    // registration form
    public GameObject? registerpanel;
    public InputField? email_;
    public InputField? password_;
    public InputField? passwordcomfirm_;
    public InputField? playername;
    public Button? registerbutton;
    public Label? registerdatatext;
    // password reset
    public InputField? resetpass_email_inputfield;
    public Button? resetpassbutton;
    public Label? resetpass_text;
    // account buttons and panels
    public GameObject? 登入按鈕;
    public GameObject? 註冊按鈕;
    public GameObject? 登出按鈕;
    public GameObject? 登入中panel;
    public GameObject? 登入panel;
    public GameObject? 登入資料panel;
    // summary
    public Label? 資料text;
    public Button? updatedata_button;
    public Button? downloaddata_button;
    /// <summary>What the last upload or download did.</summary>
    public Label? backuptips;
    /// <summary>Says, while it is so, that the cloud cannot be used or reached.</summary>
    public Label? cloudstatetext;
    public float timeoutSeconds = CloudCalls.DefaultTimeoutSeconds;
    /// <summary>The top level of each magic-school lesson; a download never sets a lesson above it.</summary>
    public int[] magic_lesson_maxlevel = Array.Empty<int>();

    public string emailstring = "";
    public string passwordstring = "";
    public string passwordcomfirmstring = "";
    public string playernamestring = "";
    private string 暱稱 = "";
    private string userid_string = "";
    private ICloudAuth? auth;
    private bool busy;
    // the upload date of the backup in the slot ("" for none), and whether the player was warned that an upload replaces it
    private string slotDate = "";
    private bool overwriteAsked;
    // the backup the player was told about and asked to confirm ("" for none)
    private string askedJson = "";

    public const string UploadDoneText = "上傳完成，雲端已存好這份備份。";
    public const string DownloadDoneText = "下載完成，已套用雲端備份。";
    public const string NoBackupText = "雲端沒有可下載的備份。";

    /// <summary>A download whose answer never came: the slot may be empty now though nothing was applied here.</summary>
    public static string DownloadLostText(string reason) =>
        "下載沒有完成（" + reason + "），本機資料沒有變動。雲端的備份可能已被清空：若之後看不到備份，請在上傳它的那台裝置上重新上傳。";

    /// <summary>The warning before an upload replaces a backup still waiting in the slot.</summary>
    public static string OverwriteAskText(string date) => "雲端已有 " + date + " 的備份。再按一次「上傳備份」會以本機進度覆蓋它。";

    /// <summary>The nickname and account id the last summary read (for the panel's own checks).</summary>
    public string HeldNickname => 暱稱;
    public string HeldUserId => userid_string;
    public bool Busy => busy;

    protected override void Start()
    {
        auth = CloudCalls.Auth(Host, asked: false);
        ShowAccountButtons();
    }

    /// <summary>Shows the account buttons for whether an account is signed in (run each time the panel opens).</summary>
    public void ShowAccountButtons()
    {
        auth ??= CloudCalls.Auth(Host, asked: false);
        var signedIn = auth?.CurrentUser != null;
        // a download asked about before the panel last closed is asked about again
        if (!busy) askedJson = "";
        if (signedIn) Debug.Info("我已經登入了");
        登入按鈕?.SetActive(!signedIn);
        註冊按鈕?.SetActive(!signedIn);
        登出按鈕?.SetActive(signedIn);
        if (!signedIn) SetButtons(false, false);
        CloudCalls.ShowEndedSignIn(Host, auth, logindatatext);
    }

    protected override void Update() => CloudState.Show(Host, cloudstatetext);

    public void logincheckData()
    {
        CloudCalls.ForgetEndedSignIn(Host);
        if (logindatatext) logindatatext!.text = "";
        emailstring = email__?.text ?? "";
        passwordstring = password__?.text ?? "";
        playernamestring = playername?.text ?? "";
        var ok = emailstring.Length > 0 && passwordstring.Length > 0;
        if (loginbutton) loginbutton!.interactable = ok;
        if (!ok)
        {
            if (logindatatext) logindatatext!.text = "有欄位尚未填寫";
            return;
        }
        Debug.Info("可以登入");
    }

    public void checkData()
    {
        emailstring = email_?.text ?? "";
        passwordstring = password_?.text ?? "";
        passwordcomfirmstring = passwordcomfirm_?.text ?? "";
        playernamestring = playername?.text ?? "";
        var message = RegisterCheck(emailstring, passwordstring, passwordcomfirmstring);
        if (registerdatatext) registerdatatext!.text = message;
        if (registerbutton) registerbutton!.interactable = message.Length == 0;
        if (message.Length == 0) Debug.Info("可以註冊");
    }

    /// <summary>The registration form's message; "" when the form may be sent.</summary>
    public static string RegisterCheck(string email, string password, string confirm)
    {
        if (email.Length == 0 || password.Length == 0) return "有欄位尚未填寫";
        if (password.Length <= 4) return "密碼長度不夠";
        return password != confirm ? "密碼不同" : "";
    }

    public void LoginAccount()
    {
        if (busy) return;
        StartCoroutine(LoginAccount_());
    }

    private IEnumerator<Wait> LoginAccount_()
    {
        auth ??= CloudCalls.Auth(Host);
        if (auth == null) { ShowLogin("登入失敗：帳號服務無法使用。"); yield break; }
        busy = true;
        登入中panel?.SetActive(true);
        if (logindatatext) logindatatext!.text = "";
        var (email, password) = (emailstring, passwordstring);
        passwordstring = "";
        var call = CloudCalls.Account(done => auth.SignIn(email, password, done));
        yield return Wait.For(CloudCalls.Await(Host, call, timeoutSeconds));
        busy = false;
        登入中panel?.SetActive(false);
        if (call.Result is not { IsCompletedSuccessfully: true } ok || ok.User == null)
        {
            if (call.Result?.IsCanceled == true) Debug.Error("登入已取消");
            else Debug.Error("賬號或密碼錯誤。 " + CloudCalls.LogText(call));
            var code = call.Result?.Error?.Code;
            var reason = call.Result?.IsCanceled == true ? "請稍後再試"
                : code is AuthError.WrongPassword or AuthError.UserNotFound ? "帳號或密碼錯誤" : CloudCalls.AuthReason(call, Host);
            ShowLogin("登入失敗：" + reason + "。");
            yield break;
        }
        Debug.Info($"User signed in successfully: {ok.User.DisplayName} ({ok.User.UserId})");
        ShowAccountButtons();
        登入panel?.SetActive(false);
        登入資料panel?.SetActive(true);
        ClearForms();
        StartCoroutine(checkUpdatedata_());
    }

    private void ShowLogin(string message)
    {
        if (logindatatext) logindatatext!.text = message;
    }

    public void CreateUserWithEmail()
    {
        if (busy) return;
        StartCoroutine(CreateUserWithEmail_());
    }

    private IEnumerator<Wait> CreateUserWithEmail_()
    {
        auth ??= CloudCalls.Auth(Host);
        if (auth == null) { ShowRegister("創建新用戶遇到其他錯誤: 帳號服務無法使用"); yield break; }
        busy = true;
        if (registerbutton) registerbutton!.interactable = false;
        ShowRegister("註冊中...");
        var (email, password, nickname) = (emailstring, passwordstring, playernamestring);
        passwordstring = passwordcomfirmstring = "";
        var call = CloudCalls.Account(done => auth.CreateUser(email, password, done));
        yield return Wait.For(CloudCalls.Await(Host, call, timeoutSeconds));
        if (call.Result is not { IsCompletedSuccessfully: true } ok || ok.User == null)
        {
            busy = false;
            if (registerbutton) registerbutton!.interactable = true;
            if (call.Result?.IsCanceled == true)
            {
                Debug.Error("創建新用戶已取消。");
                ShowRegister("註冊已取消，請再試一次。");
                yield break;
            }
            Debug.Error("創建新用戶遇到錯誤: " + CloudCalls.LogText(call));
            if (call.Result?.Error?.Code == AuthError.EmailAlreadyInUse)
            {
                Debug.Error("該賬號已被使用。");
                ShowRegister("該賬號已被使用。");
                yield break;
            }
            var text = "創建新用戶遇到其他錯誤: " + (call.TimedOut ? "Timeout" : CloudCalls.CodeName(call.Result?.Error?.Code ?? AuthError.Failure))
                + "（" + CloudCalls.AuthReason(call, Host) + "）";
            Debug.Error(text);
            ShowRegister(text);
            yield break;
        }
        Debug.Info($"用戶已成功創建: {ok.User.DisplayName} ({ok.User.UserId})");
        var write = CloudCalls.Write(Host, CloudCalls.UserPath(ok.User.UserId), User.Blank(nickname).ToJson());
        yield return Wait.For(CloudCalls.Await(Host, write, timeoutSeconds));
        busy = false;
        ShowAccountButtons();
        if (!CloudCalls.Ok(write))
        {
            Debug.Error("寫入用戶資料出錯: " + CloudCalls.LogText(write));
            ShowRegister("帳號已建立，但雲端紀錄寫入失敗（" + CloudCalls.Reason(write, Host) + "）。");
            yield break;
        }
        registerpanel?.SetActive(false);
        ClearForms();
        登入panel?.SetActive(false);
        登入資料panel?.SetActive(true);
        StartCoroutine(checkUpdatedata_());
    }

    private void ShowRegister(string message)
    {
        if (registerdatatext) registerdatatext!.text = message;
    }

    public void checkReset_change()
    {
        if (resetpassbutton) resetpassbutton!.interactable = (resetpass_email_inputfield?.text ?? "").Contains('@');
    }

    public void OnResetPasswordButtonClick() => ResetPassword(resetpass_email_inputfield?.text ?? "");

    public void ResetPassword(string emailAddress) => StartCoroutine(ResetPassword_(emailAddress));

    private IEnumerator<Wait> ResetPassword_(string emailAddress)
    {
        auth ??= CloudCalls.Auth(Host);
        void Show(string t) { if (resetpass_text) resetpass_text!.text = t; }
        if (auth == null) { Show("Password reset encountered an error: 帳號服務無法使用"); yield break; }
        if (resetpassbutton) resetpassbutton!.interactable = false;
        Show("寄送中...");
        var call = CloudCalls.Account(done => auth.SendPasswordReset(emailAddress, done));
        yield return Wait.For(CloudCalls.Await(Host, call, timeoutSeconds));
        checkReset_change();
        if (call.Result is { IsCompletedSuccessfully: true })
        {
            Debug.Info("Password reset email sent successfully.");
            Show(ResetSentText(auth.ResetMailFolder));
        }
        else if (call.Result?.IsCanceled == true)
        {
            Debug.Error("Password reset was cancelled.");
            Show("Password reset was cancelled.");
        }
        else
        {
            Debug.Error("Password reset encountered an error: " + CloudCalls.LogText(call));
            Show("Password reset encountered an error: " + CloudCalls.AuthReason(call, Host));
        }
    }

    /// <summary>The reset's success: on this machine the mail is a file, so the folder it is in is named.</summary>
    public static string ResetSentText(string? mailFolder) =>
        "重置信件已經寄出。" + (mailFolder == null ? "" : "\n信件存放在這台電腦的資料夾：\n" + mailFolder);

    public void signout()
    {
        askedJson = "";
        auth ??= CloudCalls.Auth(Host);
        auth?.SignOut();
        userid_string = "";
        暱稱 = "";
        slotDate = "";
        overwriteAsked = false;
        if (資料text) 資料text!.text = "";
        if (backuptips) backuptips!.text = "";
        // clearing the forms at sign-in ran the form check; its message is stale now
        ShowLogin("");
        登入資料panel?.SetActive(false);
        登入panel?.SetActive(true);
        ShowAccountButtons();
    }

    private void SetButtons(bool upload, bool download)
    {
        if (updatedata_button) updatedata_button!.interactable = upload;
        if (downloaddata_button) downloaddata_button!.interactable = download;
    }

    private void Tip(string text)
    {
        if (backuptips) backuptips!.text = text;
    }

    private void ClearForms()
    {
        foreach (var f in new[] { email__, password__, email_, password_, passwordcomfirm_, playername })
            if (f) f!.text = "";
        emailstring = passwordstring = passwordcomfirmstring = playernamestring = "";
    }
}
