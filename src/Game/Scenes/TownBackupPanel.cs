/*
 * Builds the cloud backup overlay and wires its widgets to one firebase_auth component, which does
 * the sign-in, upload and download. The body holds three pages: two tabs switch between sign-in
 * and registration, and the data page is for a signed-in account. Open finds the component through
 * the scene, chooses the page by the sign-in state and asks for a new summary if no call is
 * running. It depends on the object names and nesting that Build sets up.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Online;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The backup panel of the town: sign in, register or reset a password, then upload the whole local state into
/// the account's one backup slot, or download it once into this save. Its component lives on an always-active
/// object, so a call in flight still finishes when the panel closes.
/// </summary>
public static class TownBackupPanel
{
    public const string PanelName = "BackupPanel";
    public const string SystemName = "BackupSystem";

    /// <summary>Opens the panel: the sign-in form, or for a signed-in account the backup slot with a fresh summary.</summary>
    public static void Open(GameHost host)
    {
        var fa = SceneContext.For<firebase_auth>(host, activeOnly: false);
        // Climbs from the data page to the body and on to the overlay, so the page must stay a
        // direct child of the body. Extra nesting in between would make Open show the wrong
        // object.
        var panel = fa?.登入資料panel?.Parent?.Parent;
        if (fa == null || panel == null) return;
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        fa.ShowAccountButtons();
        var signedIn = CloudCalls.Auth(host, asked: false)?.CurrentUser != null;
        fa.登入panel?.SetActive(!signedIn);
        fa.registerpanel?.SetActive(false);
        // Clicks the tab in code so that Show also resets the tab colours. Hiding the register
        // page alone would leave its tab marked if the panel was last closed there.
        if (!signedIn) panel.FindChild("Body/LoginTab")?.GetComponent<Button>()?.onClick.Invoke();
        fa.登入資料panel?.SetActive(signedIn);
        // While a call is running no second one is started; the page then shows what it already
        // holds.
        if (signedIn && !fa.Busy) fa.checkUpdatedata();
    }

    /// <summary>
    /// Builds the panel, then adds its button to the section's heading row. The default x lies 180
    /// from the account button's -276; at a width of 168 that leaves a gap of 12.
    /// </summary>
    public static Button AddEntry(GameObject section, GameObject root, GameHost host, float x = -96)
    {
        Build(root, host);
        return TownWidgets.Button(section, "BackupButton", "雲端備份", () => Open(host), 1, 0, x, 28, 168, 48, Theme.ButtonAlt, 24);
    }

    /// <summary>
    /// Creates the component, the overlay and its three pages, and returns the component. Call it
    /// once per root, as each call adds a new set.
    /// </summary>
    public static firebase_auth Build(GameObject root, GameHost host)
    {
        var fa = host.CreateObject(SystemName, root).AddComponent<firebase_auth>();
        SceneContext.Of(root)?.Add(fa);
        // A copy, so that a write through the component cannot change the school panel's shared
        // table. Clone returns object, hence the cast.
        fa.magic_lesson_maxlevel = (int[])TownSchoolPanel.LessonMaxLevels.Clone();
        var panel = TownWidgets.Overlay(root, PanelName, "雲端備份", out var body);
        fa.cloudstatetext = AccountForm.Message(body, "CloudState", AccountForm.CloudStateY, AccountForm.CloudStateHeight);

        var login = AccountForm.Page(body, "LoginPage", shown: true);
        var register = AccountForm.Page(body, "RegisterPage");
        var data = AccountForm.Page(body, "DataPage");
        // Both tabs start with empty handlers because Show colours the tabs and so needs them to
        // exist first; the real handlers are added below it.
        var loginTab = AccountForm.Press(body, "LoginTab", "登入", () => { }, -150, 140, 260, Theme.Button);
        var registerTab = AccountForm.Press(body, "RegisterTab", "註冊", () => { }, 150, 140, 260, Theme.ButtonAlt);
        // Switches between the two signed-out pages and marks the matching tab. It leaves the data
        // page alone, whose visibility is set by Open and the component.
        void Show(GameObject page)
        {
            login.SetActive(page == login);
            register.SetActive(page == register);
            // the tab of the page on show is marked
            loginTab.targetGraphic!.color = page == login ? Theme.Button : Theme.ButtonAlt;
            registerTab.targetGraphic!.color = page == register ? Theme.Button : Theme.ButtonAlt;
        }
        loginTab.onClick.AddListener(() => Show(login));
        registerTab.onClick.AddListener(() => Show(register));
        fa.登入按鈕 = loginTab.gameObject;
        fa.註冊按鈕 = registerTab.gameObject;
        // Shares the row with the tabs: its centre is 150 from theirs while each button is 260
        // wide, so they would overlap if shown together. That is why it starts hidden.
        var logout = AccountForm.Press(body, "LogoutButton", "登出", fa.signout, 0, 140, 260, Theme.ButtonAlt);
        // sign-out comes back to the sign-in form: mark its tab, whichever page was on show before
        logout.onClick.AddListener(() => Show(login));
        fa.登出按鈕 = logout.gameObject;
        fa.登出按鈕.SetActive(false);

        fa.email__ = AccountForm.Field(login, "Email", "Email", 250, fa.logincheckData);
        fa.password__ = AccountForm.Field(login, "Password", "密碼", 345, fa.logincheckData, password: true);
        fa.loginbutton = AccountForm.Press(login, "LoginButton", "登入", fa.LoginAccount, 0, 445);
        fa.loginbutton.interactable = false;
        fa.logindatatext = AccountForm.Message(login, "Tips", 525);
        TownWidgets.Text(login, "ResetCaption", "忘記密碼？輸入 Email 收取重設密碼信", 24, 0.5f, 0, 0, 640, AccountForm.Width, 40, Theme.Muted);
        // The reset has its own address field, handler and button, so it works without anything
        // typed into the sign-in fields.
        fa.resetpass_email_inputfield = AccountForm.Field(login, "ResetEmail", "Email", 710, fa.checkReset_change);
        fa.resetpassbutton = AccountForm.Press(login, "ResetButton", "寄送重設密碼信", fa.OnResetPasswordButtonClick, 0, 810, 320, Theme.ButtonAlt);
        fa.resetpassbutton.interactable = false;
        fa.resetpass_text = AccountForm.Message(login, "ResetTips", 925, 120, Theme.Gold);
        fa.登入panel = login;

        TownWidgets.Text(register, "Caption", "註冊新帳號", 28, 0.5f, 0, 0, 220, AccountForm.Width, 44, Theme.Muted);
        fa.email_ = AccountForm.Field(register, "Email", "Email", 290, fa.checkData);
        fa.password_ = AccountForm.Field(register, "Password", "密碼（至少5個字元）", 385, fa.checkData, password: true);
        fa.passwordcomfirm_ = AccountForm.Field(register, "Confirm", "再輸入一次密碼", 480, fa.checkData, password: true);
        fa.playername = AccountForm.Field(register, "Nickname", "暱稱（可留空）", 575, fa.checkData, limit: 16);
        fa.registerbutton = AccountForm.Press(register, "RegisterButton", "註冊", fa.CreateUserWithEmail, 0, 680);
        fa.registerbutton.interactable = false;
        fa.registerdatatext = AccountForm.Message(register, "Tips", 770);
        fa.registerpanel = register;

        // Four captions matched line by line with the Data label beside it, which has the same
        // font size and height; a row added here needs one in the text written there.
        TownWidgets.Text(data, "Captions", "帳號\n暱稱\n鑽石\n上傳日期", 26, 0, 0, 150, 320, 200, 200, Theme.Muted, TextAnchor.MiddleLeft);
        fa.資料text = TownWidgets.Text(data, "Data", "", 26, 0, 0, 450, 320, 420, 200, Theme.Text, TextAnchor.MiddleLeft);
        fa.updatedata_button = AccountForm.Press(data, "UploadButton", "上傳備份", fa.updatedata_TO_fireBASE, -150, 500, 260);
        fa.downloaddata_button = AccountForm.Press(data, "DownloadButton", "下載備份", fa.downloaddata_TO_localfile, 150, 500, 260);
        // Both transfers start disabled and Build never enables them; the component does so
        // through the fields just assigned.
        fa.updatedata_button.interactable = false;
        fa.downloaddata_button.interactable = false;
        fa.backuptips = AccountForm.Message(data, "Tips", 690, 280, Theme.Gold);
        TownWidgets.Text(data, "Explain", "上傳會覆蓋雲端備份；下載會以備份取代本機進度，\n下載後雲端備份即清空，只能下載一次。", 24, 0.5f, 0, 0, 890, 640, 80, Theme.Muted);
        fa.登入資料panel = data;

        // Belongs to the overlay and not to a page, so it disappears when the panel closes.
        // Created after the body, it lies above the pages.
        var (busy, busyBox) = UiKit.Modal(panel, "SigningIn", 400, 180);
        TownWidgets.Text(busyBox, "Text", "登入中…", 32, 0.5f, 0.5f, 0, 0, 360, 80, Theme.Gold);
        fa.登入中panel = busy;
        return fa;
    }
}
