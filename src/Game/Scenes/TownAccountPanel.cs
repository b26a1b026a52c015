/*
 * Builds the cloud account overlay and wires its widgets to one firebaseAuthNew component, which
 * does the account work. Build creates four pages under one body (sign-in, register, record
 * summary and signed-in) plus a separate welcome box; small lambdas swap the pages, while the
 * other buttons and the fields call the component. Open finds that component again through the
 * scene and picks the page by whether a user is signed in. Build must therefore have run before
 * Open has anything to show.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Online;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The account panel of the town: sign in or register, see the cloud record, and move the local save into it.
/// Its component lives on an always-active object, so a call in flight still finishes when the panel closes.
/// </summary>
public static class TownAccountPanel
{
    public const string PanelName = "AccountPanel";
    public const string WelcomeName = "AccountWelcome";
    public const string SystemName = "AccountSystem";

    /// <summary>Opens the panel: the sign-in form, or for a signed-in account its notice page.</summary>
    public static void Open(GameHost host)
    {
        var acc = SceneContext.For<firebaseAuthNew>(host, activeOnly: false);
        // Covers both a missing component and one without its panel; in either case Open does
        // nothing.
        if (acc?.登入黑畫面 is not { } panel) return;
        panel.SetActive(true);
        // Later siblings are drawn on top, so this lifts the panel above others built or opened
        // before it.
        panel.Transform.SetAsLastSibling();
        var auth = CloudCalls.Auth(host, asked: false);
        // A null auth counts as signed out and leads to the sign-in form.
        var signedIn = auth?.CurrentUser != null;
        CloudCalls.ShowEndedSignIn(host, auth, acc.登入面板tipstext);
        // A panel closed on the summary page reopens there while the user is still signed in. If
        // the sign-in has ended meanwhile, the code falls through and resets to the form.
        if (acc.登入資料panel?.ActiveSelf == true && signedIn) return;
        acc.登入panel?.SetActive(!signedIn);
        acc.登入資料panel?.SetActive(false);
        acc.登入成功panel?.SetActive(signedIn);
        // A panel closed halfway through registering still has this page active; without the reset
        // it would show together with the page chosen above.
        panel.FindChild("Body/RegisterPage")?.SetActive(false);
        // "Account" must match the name Build gives the label on the signed-in page; with another
        // name the address is silently left out.
        if (signedIn && acc.登入成功panel?.FindChild("Account")?.GetComponent<Label>() is { } who)
            who.text = "目前登入：" + CloudCalls.Auth(host)!.CurrentUser!.Email;
    }

    /// <summary>Builds the panel and its entry button in the heading row of a main-page section.</summary>
    public static Button AddEntry(GameObject section, GameObject root, GameHost host, float x = -276)
    {
        // Creates the component and panel before the button can be tapped. Each call makes a new
        // set, so call it once per root.
        Build(root, host);
        return TownWidgets.Button(section, "AccountButton", "雲端帳號", () => Open(host), 1, 0, x, 28, 168, 48, Theme.ButtonAlt, 24);
    }

    /// <summary>
    /// Creates the component, the overlay with its pages and the welcome box, and returns the
    /// component. The start scene calls it directly with startScene set and gets no entry button;
    /// the town goes through AddEntry.
    /// </summary>
    public static firebaseAuthNew Build(GameObject root, GameHost host, bool startScene = false)
    {
        var acc = host.CreateObject(SystemName, root).AddComponent<firebaseAuthNew>();
        // Relies on SceneCommon.AddServices having put a context on the root; without one the
        // registration is skipped.
        SceneContext.Of(root)?.Add(acc);
        acc.StartScene_b = startScene;
        var panel = TownWidgets.Overlay(root, PanelName, "雲端帳號", out var body);
        acc.登入黑畫面 = panel;
        // Hangs from the body and not from a page, so it stays in view whichever page is shown.
        acc.cloudstatetext = AccountForm.Message(body, "CloudState", AccountForm.CloudStateY, AccountForm.CloudStateHeight);

        var login = AccountForm.Page(body, "LoginPage", shown: true);
        TownWidgets.Text(login, "Caption", "以 Email 登入雲端帳號", 28, 0.5f, 0, 0, 150, AccountForm.Width, 50, Theme.Muted);
        acc.email_ = AccountForm.Field(login, "Email", "Email", 240, acc.typingLoginData);
        acc.password_ = AccountForm.Field(login, "Password", "密碼", 340, acc.typingLoginData, password: true);
        acc.loginbutton = AccountForm.Press(login, "LoginButton", "登入", acc.login, 0, 450);
        // Starts disabled, and Build never enables it: that is left to the component, whose
        // typingLoginData is attached to both fields above.
        acc.loginbutton.interactable = false;
        acc.登入面板tipstext = AccountForm.Message(login, "Tips", 540);
        TownWidgets.Text(login, "RegisterCaption", "還沒有帳號？", 26, 0.5f, 0, 0, 660, AccountForm.Width, 44, Theme.Muted);
        // Created before the button that opens it, since the lambda below captures it.
        var register = AccountForm.Page(body, "RegisterPage");
        AccountForm.Press(login, "OpenRegister", "註冊新帳號", () => { login.SetActive(false); register.SetActive(true); }, 0, 730, 280, Theme.ButtonAlt);
        acc.登入panel = login;
        acc.registerpanel = register;

        TownWidgets.Text(register, "Caption", "註冊新帳號", 28, 0.5f, 0, 0, 150, AccountForm.Width, 50, Theme.Muted);
        acc.register_email__ = AccountForm.Field(register, "Email", "Email", 240, acc.typingRegisterData);
        acc.register_password__ = AccountForm.Field(register, "Password", "密碼（至少6個字元）", 340, acc.typingRegisterData, password: true);
        acc.register_passwordcomfirm__ = AccountForm.Field(register, "Confirm", "再輸入一次密碼", 440, acc.typingRegisterData, password: true);
        acc.register_暱稱__ = AccountForm.Field(register, "Nickname", "暱稱", 540, acc.typingRegisterData, limit: 16);
        acc.registerbutton = AccountForm.Press(register, "RegisterButton", "註冊", acc.Register_User_withEmail, 0, 650);
        acc.registerbutton.interactable = false;
        acc.registerdatatext = AccountForm.Message(register, "Tips", 740);
        TownWidgets.Text(register, "Keep", "註冊後本機進度會保留，可再選擇轉移到雲端。", 24, 0.5f, 0, 0, 810, AccountForm.Width, 40, Theme.Muted);
        AccountForm.Press(register, "BackToLogin", "返回登入", () => { register.SetActive(false); login.SetActive(true); }, 0, 890, 280, Theme.ButtonAlt);

        var summary = AccountForm.Page(body, "SummaryPage");
        acc.登入資料text_歡迎 = TownWidgets.Text(summary, "Greeting", "雲端紀錄", 28, 0.5f, 0, 0, 140, AccountForm.Width, 50, Theme.Gold);
        // Five captions stand beside the Data label, which has the same font size, height and
        // vertical position so that the rows line up. Text written to Data needs the same five
        // lines in the same order.
        TownWidgets.Text(summary, "Captions", "帳號\n暱稱\n鑽石\n獎勵星\n上傳日期", 26, 0, 0, 150, 310, 200, 240, Theme.Muted, TextAnchor.MiddleLeft);
        acc.資料text = TownWidgets.Text(summary, "Data", "", 26, 0, 0, 450, 310, 420, 240, Theme.Text, TextAnchor.MiddleLeft);
        // Shares its handler with the sign-in fields, so a change to typingLoginData affects both
        // pages.
        acc.暱稱_ = AccountForm.Field(summary, "Nickname", "暱稱（轉移存檔時使用）", 490, acc.typingLoginData, limit: 16);
        acc.上傳資料轉換賬號按鈕 = AccountForm.Press(summary, "MigrateButton", "轉移本機存檔到雲端", acc.translate_dataTo_fireBASE, 0, 600, 400);
        acc.上傳資料轉換賬號按鈕.interactable = false;
        acc.轉換tipstext = AccountForm.Message(summary, "Tips", 690);
        TownWidgets.Text(summary, "Explain", "轉移會以本機存檔建立雲端紀錄。", 24, 0.5f, 0, 0, 760, AccountForm.Width, 40, Theme.Muted);
        AccountForm.Press(summary, "LogoutButton", "登出", acc.logout, 0, 860, 220, Theme.ButtonAlt);
        acc.登入資料panel = summary;

        var done = AccountForm.Page(body, "SignedInPage");
        TownWidgets.Text(done, "Title", "登入成功", 34, 0.5f, 0, 0, 200, AccountForm.Width, 60, Theme.Good);
        TownWidgets.Text(done, "Account", "", 26, 0.5f, 0, 0, 270, AccountForm.Width, 44, Theme.Text);
        // Shows the summary page first, then asks the component to read the record that fills it.
        AccountForm.Press(done, "RecordButton", "查看雲端紀錄", () => { done.SetActive(false); summary.SetActive(true); acc.checkThisData(); }, 0, 380, 320);
        AccountForm.Press(done, "LogoutButton", "登出", acc.logout, 0, 490, 220, Theme.ButtonAlt);
        acc.登入成功panel = done;

        // Hangs from the root and not from the account panel, so it can appear while that panel is
        // closed, as at the start scene.
        var (welcome, box) = UiKit.Modal(root, WelcomeName, 620, 640);
        acc.welcomepanel = welcome;
        acc.welcomepaneltext = TownWidgets.Text(box, "Text", "", 26, 0.5f, 0, 0, 200, 560, 340, Theme.Text);
        acc.welcomepaneltext.wrap = true;
        var load = AccountForm.Press(box, "LoadButton", firebaseAuthNew.LoadButtonText, acc.loadCloudRecord, 0, 440, 460);
        // Hidden by default; the component gets the object through loadcloudbutton to offer it
        // when a record can be loaded.
        load.gameObject.SetActive(false);
        acc.loadcloudbutton = load.gameObject;
        AccountForm.Press(box, "OkButton", "關閉", () => welcome.SetActive(false), 0, 555, 220, Theme.ButtonAlt);
        return acc;
    }
}
