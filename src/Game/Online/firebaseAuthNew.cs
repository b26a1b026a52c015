using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Online;

/// <summary>
/// The account panel: sign-in, registration with a starting record, the record summary, the move of a local
/// save into a new cloud record, the start check and the copy of the record into the local state. Local
/// progress is replaced only when the player asked for it (the move, or the load button of the welcome panel),
/// and every call is awaited with a time-out, each failure shown in the form it came from.
/// </summary>
public sealed partial class firebaseAuthNew : Component
{
    // sign-in form
    public InputField? email_;
    public InputField? password_;
    public InputField? 暱稱_;
    public Button? loginbutton;
    public Label? 登入面板tipstext;
    // registration form
    public InputField? register_email__;
    public InputField? register_password__;
    public InputField? register_passwordcomfirm__;
    public InputField? register_暱稱__;
    public Button? registerbutton;
    public Label? registerdatatext;
    // panels
    public GameObject? 登入黑畫面;
    public GameObject? 登入panel;
    /// <summary>The registration form, when the scene shows it apart from the sign-in form.</summary>
    public GameObject? registerpanel;
    public GameObject? 登入資料panel;
    public GameObject? 登入成功panel;
    public GameObject? welcomepanel;
    public Label? welcomepaneltext;
    /// <summary>The welcome panel's button that copies the cloud record over the local state; shown only when offered.</summary>
    public GameObject? loadcloudbutton;
    // summary
    public Label? 登入資料text_歡迎;
    public Label? 資料text;
    public Button? 上傳資料轉換賬號按鈕;
    /// <summary>What the move of the save did.</summary>
    public Label? 轉換tipstext;
    /// <summary>Says, while it is so, that the cloud cannot be used or reached.</summary>
    public Label? cloudstatetext;
    // state
    public player_Data? pdata;
    public bool StartScene_b;
    public float timeoutSeconds = CloudCalls.DefaultTimeoutSeconds;

    public string emailstring = "";
    public string passwordstring = "";
    public string 暱稱string = "";
    public string register_emailstring = "";
    public string register_passwordstring = "";
    public string register_passwordcomfirmstring = "";
    public string register_暱稱string = "";
    public string passwordcomfirmstring = "";
    public string playernamestring = "";
    private string 暱稱 = "";
    private string userid_string = "";
    private ICloudAuth? auth;
    private bool busy;
    // the date of a backup-panel upload waiting in the record ("" for none), and whether the player was warned that the move replaces it
    private string backupDate = "";
    private bool overwriteAsked;
    // the date of a current record holding a state this save neither wrote nor loaded ("" for none)
    private string otherRecordDate = "";
    // registered in this session: never greeted as returning
    private bool newAccount;
    // the mark of the record a move wrote, and of the record the load button last showed the changes of
    private string movedMark = "";
    private string previewMark = "";

    public string HeldUserId => userid_string;
    public bool Busy => busy;

    public const string LoggingInText = "登入中...";

    /// <summary>The warning before the move replaces a backup that another data folder uploaded and has not downloaded yet.</summary>
    public static string MoveOverBackupText(string date) => "雲端紀錄裡有一份 " + date + " 上傳的備份。再按一次「轉移本機存檔到雲端」會以本機存檔覆蓋它。";

    /// <summary>The warning before the move replaces a cloud record that another save moved or changed.</summary>
    public static string MoveOverRecordText(string date) => "雲端紀錄裡已有一份 " + date + " 的進度，不是這份存檔寫的。再按一次「轉移本機存檔到雲端」會以本機存檔覆蓋它。";

    /// <summary>Why the welcome offers the load: the record holds progress this save has not seen.</summary>
    public static string OtherProgressText(string date) =>
        "雲端紀錄裡有與本機存檔不同的進度" + (date.Length > 0 ? "（" + date + " 轉移）" : "") + "。";

    public const string LoadButtonText = "載入雲端紀錄";
    public const string LoadConfirmText = "確定載入（取代本機進度）";
    public const string LoadedText = "已載入雲端紀錄。";
    public const string MovedText = "本機存檔已轉移到雲端紀錄。";

    protected override void Start()
    {
        auth = CloudCalls.Auth(Host, asked: false);
        pdata ??= player_Data.For(Host);
        if (StartScene_b) StartCoroutine(startGameCheck());
    }

    protected override void Update() => CloudState.Show(Host, cloudstatetext);

    public static string Welcome(string name) => "歡迎回來，<color=yellow>" + WeaponRecordText.Literal(name) + "</color>。";

    /// <summary>The greeting of an account registered just now.</summary>
    public static string WelcomeNew(string name) => "歡迎加入，<color=yellow>" + WeaponRecordText.Literal(name) + "</color>。";

    public void typingLoginData()
    {
        if ((email_?.text ?? "").Length > 0 || (password_?.text ?? "").Length > 0) CloudCalls.ForgetEndedSignIn(Host);
        emailstring = email_?.text ?? "";
        passwordstring = password_?.text ?? "";
        暱稱string = 暱稱_?.text ?? "";
        if (loginbutton) loginbutton!.interactable = emailstring.Length > 0 && passwordstring.Length > 0;
        if (上傳資料轉換賬號按鈕) 上傳資料轉換賬號按鈕!.interactable = (暱稱_?.text ?? "").Length > 0;
    }

    public void typingRegisterData()
    {
        if (registerbutton) registerbutton!.interactable = false;
        register_emailstring = register_email__?.text ?? "";
        register_passwordstring = register_password__?.text ?? "";
        register_暱稱string = register_暱稱__?.text ?? "";
        register_passwordcomfirmstring = register_passwordcomfirm__?.text ?? "";
        var message = RegisterCheck(register_emailstring, register_passwordstring, register_passwordcomfirmstring, register_暱稱string);
        if (registerdatatext) registerdatatext!.text = message ?? "";
        if (registerbutton) registerbutton!.interactable = message == null;
    }

    /// <summary>
    /// The registration form's message, or null when the form may be sent. "" means not finished yet: some
    /// field is empty (a confirmation that differs says so once it is typed).
    /// </summary>
    public static string? RegisterCheck(string email, string password, string confirm, string nickname)
    {
        if (email.Length == 0 || password.Length == 0 || nickname.Length == 0 || confirm.Length == 0) return "";
        if (password != confirm) return "兩次輸入的密碼不同。";
        var at = email.IndexOf('@');
        if (at <= 0) return "Email格式錯誤。";
        return password.Length > 5 ? null : "密碼長度要大於5。";
    }

    public void login()
    {
        if (busy) return;
        if (登入面板tipstext) 登入面板tipstext!.text = LoggingInText;
        StartCoroutine(LoginAsync(emailstring, passwordstring));
    }

    public IEnumerator<Wait> LoginAsync(string eemail, string ppassword)
    {
        auth ??= CloudCalls.Auth(Host);
        passwordstring = "";
        if (auth == null) { LoginTip("登入失敗(帳號服務無法使用)"); yield break; }
        busy = true;
        if (loginbutton) loginbutton!.interactable = false;
        var call = CloudCalls.Account(done => auth.SignIn(eemail, ppassword, done));
        yield return Wait.For(CloudCalls.Await(Host, call, timeoutSeconds));
        busy = false;
        if (call.Result is not { IsCompletedSuccessfully: true, User: not null })
        {
            Debug.Error("登入失敗 " + CloudCalls.LogText(call));
            LoginTip("登入失敗(" + CloudCalls.AuthReason(call, Host) + ")");
            if (loginbutton) loginbutton!.interactable = true;
            yield break;
        }
        LoginTip("");
        newAccount = false;
        pdata = player_Data.For(Host);
        if (pdata != null && pdata.isTranslate_Data != 0)
        {
            登入panel?.SetActive(false);
            登入成功panel?.SetActive(true);
        }
        else
        {
            登入panel?.SetActive(false);
            登入資料panel?.SetActive(true);
            StartCoroutine(checkThisData_());
        }
        reset_All_login_Data();
    }

    private void LoginTip(string text)
    {
        if (登入面板tipstext) 登入面板tipstext!.text = text;
    }

    public void Register_User_withEmail()
    {
        if (busy) return;
        StartCoroutine(Register_User_withEmail_());
    }

    private IEnumerator<Wait> Register_User_withEmail_()
    {
        auth ??= CloudCalls.Auth(Host);
        void Show(string t) { if (registerdatatext) registerdatatext!.text = t; }
        if (auth == null) { Show("創建新用戶遇到其他錯誤: 帳號服務無法使用"); yield break; }
        busy = true;
        if (registerbutton) registerbutton!.interactable = false;
        Show("註冊中...");
        var (email, password, nickname) = (register_emailstring, register_passwordstring, register_暱稱string);
        register_passwordstring = register_passwordcomfirmstring = "";
        var call = CloudCalls.Account(done => auth.CreateUser(email, password, done));
        yield return Wait.For(CloudCalls.Await(Host, call, timeoutSeconds));
        if (call.Result is not { IsCompletedSuccessfully: true } ok || ok.User == null)
        {
            busy = false;
            if (registerbutton) registerbutton!.interactable = true;
            if (call.Result?.IsCanceled == true) { Debug.Error("創建新用戶已取消。"); Show("註冊已取消，請再試一次。"); yield break; }
            Debug.Error("創建新用戶遇到錯誤: " + CloudCalls.LogText(call));
            if (call.Result?.Error?.Code == AuthError.EmailAlreadyInUse) { Debug.Error("該賬號已被使用。"); Show("該賬號已被使用。"); yield break; }
            var text = "創建新用戶遇到其他錯誤: " + (call.TimedOut ? "Timeout" : CloudCalls.CodeName(call.Result?.Error?.Code ?? AuthError.Failure))
                + "（" + CloudCalls.AuthReason(call, Host) + "）";
            Debug.Error(text);
            Show(text);
            yield break;
        }
        Debug.Info($"用戶已成功創建: {ok.User.DisplayName} ({ok.User.UserId})");
        yield return Wait.For(WriteUserInfoToDatabase_(ok.User.UserId, email, nickname));
        busy = false;
    }

    private IEnumerator<Wait> WriteUserInfoToDatabase_(string userId, string email, string playernamestring_)
    {
        var write = CloudCalls.Write(Host, CloudCalls.UserPath(userId), User_.Registration(playernamestring_, Host.UtcClock.Now).ToJson());
        yield return Wait.For(CloudCalls.Await(Host, write, timeoutSeconds));
        if (!CloudCalls.Ok(write))
        {
            Debug.Error("寫入用戶資料出錯: " + CloudCalls.LogText(write));
            if (registerdatatext) registerdatatext!.text = "帳號已建立，但雲端紀錄寫入失敗（" + CloudCalls.Reason(write, Host) + "）。請登入後再轉移存檔。";
            if (registerbutton) registerbutton!.interactable = true;
            yield break;
        }
        // the local progress stays: the summary offers to move it into the new record
        newAccount = true;
        登入panel?.SetActive(false);
        registerpanel?.SetActive(false);
        ShowWelcome(WelcomeNew(playernamestring_), offerLoad: false);
        reset_All_login_Data();
        登入資料panel?.SetActive(true);
        yield return Wait.For(checkThisData_());
    }

    private void ShowWelcome(string text, bool offerLoad)
    {
        welcomepanel?.SetActive(true);
        welcomepanel?.Transform.SetAsLastSibling();
        if (welcomepaneltext) welcomepaneltext!.text = text;
        loadcloudbutton?.SetActive(offerLoad);
        previewMark = "";
        LoadCaption(LoadButtonText);
    }

    private void LoadCaption(string text)
    {
        if (loadcloudbutton?.FindChild("Text")?.GetComponent<Label>() is { } caption) caption.text = text;
    }

    public void logout()
    {
        登入黑畫面?.SetActive(true);
        登入資料panel?.SetActive(false);
        登入成功panel?.SetActive(false);
        登入panel?.SetActive(true);
        registerpanel?.SetActive(false);
        auth ??= CloudCalls.Auth(Host);
        auth?.SignOut();
        userid_string = "";
        暱稱 = "";
        backupDate = "";
        otherRecordDate = "";
        newAccount = false;
        if (資料text) 資料text!.text = "";
        if (轉換tipstext) 轉換tipstext!.text = "";
        if (暱稱_) 暱稱_!.interactable = true;
        reset_All_login_Data();
    }

    public void reset_All_login_Data()
    {
        foreach (var f in new[] { email_, password_, 暱稱_, register_email__, register_password__, register_passwordcomfirm__, register_暱稱__ })
            if (f) f!.text = "";
        emailstring = passwordstring = passwordcomfirmstring = playernamestring = 暱稱string = "";
        register_emailstring = register_passwordstring = register_passwordcomfirmstring = register_暱稱string = "";
    }

}
