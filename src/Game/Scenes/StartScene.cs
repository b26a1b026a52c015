/*
 * Builds the start scene's object tree in code and wires it to the components that drive it. Build
 * runs from top to bottom: shared services first, then the widgets, then the references handed to
 * getwebcontent, and last the account panel and the loading page. After that, control lies with
 * the components: getwebcontent works the panels through its fields, and startscene handles the
 * start and quit buttons. Later siblings cover earlier ones, so the order of creation is also the
 * order of layers.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Online;

namespace Inkblade.Game.Scenes;

/// <summary>
/// Scene 0: the player state wakes and reads its files, the version check reads the announcement node, and
/// the start button to the town shows once the check lets the player in.
/// </summary>
public static class StartScene
{
    /// <summary>
    /// Build names its objects with these constants, so a lookup through them follows a rename.
    /// </summary>
    public const string LoadingPanelName = "LoadingPanel";
    public const string UpdatePanelName = "UpdatePanel";
    public const string FailedPanelName = "FailedPanel";
    public const string AnnouncementPanelName = "AnnouncementPanel";
    public const string CloudNoticeName = "CloudNotice";

    public static void Build(GameHost host)
    {
        var root = UiKit.Root(host, "Canvas");
        UiKit.Image(root, "Background", Theme.Ink).transform.Stretch();
        // Has to run before the account panel is built, because it puts the SceneContext on the
        // root that the panel registers with. The ad reader is discarded, as this scene hands it
        // no payee; the loader is kept for Finish.
        var loader = SceneCommon.AddServices(root, out _);
        var boot = host.CreateObject("Boot", root);
        boot.AddComponent<initialize_at_once>();
        var start = boot.AddComponent<startscene>();
        var web = boot.AddComponent<getwebcontent>();

        UiKit.Image(root, "Brush", Theme.Gold.WithAlpha(0.18f), corner: 40).transform.Place(0.5f, 0.3f, 0, 0, 560, 220);
        UiKit.Text(root, "Title", "墨刃", 120, Theme.Gold).transform.Place(0.5f, 0.28f, 0, 0, 600, 170);
        UiKit.Text(root, "Subtitle", "鍛器・征途・江湖", 34, Theme.Muted).transform.Place(0.5f, 0.355f, 0, 0, 600, 60);

        var notice = UiKit.Panel(root, AnnouncementPanelName);
        notice.transform.Place(0.5f, 0.53f, 0, 0, 620, 250);
        UiKit.Text(notice.gameObject, "Title", "公告", 30, Theme.Gold).transform.Place(0.5f, 0, 0, 34, 560, 50);
        var noticeText = UiKit.Text(notice.gameObject, "Text", "", 26, Theme.Text);
        noticeText.transform.Stretch(24, 64, 24, 16);
        // The reader component sits on the label it fills, inside a panel that starts hidden.
        // getwebcontent receives the same label further down, so both components hold one text.
        noticeText.gameObject.AddComponent<firebase_data_reader>().annoucment_text = noticeText;
        notice.gameObject.SetActive(false);

        // said instead of the announcement when the cloud cannot be read or reached; the game starts all the same
        var cloudNotice = UiKit.Panel(root, CloudNoticeName);
        cloudNotice.transform.Place(0.5f, 0.545f, 0, 0, 640, 300);
        UiKit.Text(cloudNotice.gameObject, "Title", "雲端無法使用", 30, Theme.Bad).transform.Place(0.5f, 0, 0, 34, 580, 50);
        var cloudText = UiKit.Text(cloudNotice.gameObject, "Text", "", 22, Theme.Text, TextAnchor.UpperLeft);
        cloudText.wrap = true;
        // With wrapping on and best fit off, a long message breaks into lines at 22 px instead of
        // shrinking.
        cloudText.bestFit = false;
        cloudText.transform.Stretch(24, 66, 24, 14);
        cloudNotice.gameObject.SetActive(false);

        var btn = UiKit.Button(root, "StartButton", "開始遊戲", () => start.Goscene(GameScenes.Town), size: 36);
        btn.transform.Place(0.5f, 0.72f, 0, 0, 360, 110);
        // Stays hidden until the component holding startgame_button shows it; Build itself never
        // does.
        btn.gameObject.SetActive(false);
        var quit = UiKit.Button(root, "QuitButton", "離開", start.quitgame, Theme.ButtonAlt, 28);
        quit.transform.Place(0.5f, 0.83f, 0, 0, 240, 80);

        // covers the announcement and the start button while the check runs; the quit button stays reachable
        var loading = UiKit.Panel(root, LoadingPanelName);
        loading.transform.Place(0.5f, 0.62f, 0, 0, 620, 420);
        UiKit.Text(loading.gameObject, "Text", "正在檢查版本…", 32, Theme.Gold).transform.Place(0.5f, 0.5f, 0, 0, 560, 80);

        // Modal returns two objects: the outer one is what gets shown or hidden, the inner box is
        // the parent for the content.
        var (update, updateBox) = UiKit.Modal(root, UpdatePanelName, 620, 560);
        UiKit.Text(updateBox, "Title", "發現新版本", 38, Theme.Gold).transform.Place(0.5f, 0, 0, 50, 560, 60);
        var updateText = UiKit.Text(updateBox, "Content", "", 26, Theme.Text);
        updateText.transform.Stretch(30, 100, 30, 140);
        UiKit.Button(updateBox, "ShopButton", "前往更新", web.goshop, size: 32).transform.Place(0.5f, 1, 0, -70, 300, 90);

        var (failed, failedBox) = UiKit.Modal(root, FailedPanelName, 600, 380);
        UiKit.Text(failedBox, "Title", "讀取失敗", 38, Theme.Bad).transform.Place(0.5f, 0, 0, 50, 540, 60);
        var failedText = UiKit.Text(failedBox, "Text", "", 26, Theme.Text);
        failedText.transform.Stretch(30, 100, 30, 130);
        UiKit.Button(failedBox, "QuitButton", "離開", web.reloadthisscene, Theme.ButtonAlt, 30).transform.Place(0.5f, 1, 0, -65, 260, 86);

        // getwebcontent reaches the widgets through these fields, so a panel swapped out above
        // must be assigned here too.
        web.loading_panel = loading.gameObject;
        web.shop_update_panel = update;
        web.annoucment_panel = notice.gameObject;
        web.failed_panel = failed;
        web.updatecontent_ = updateText;
        web.annoucment_text = noticeText;
        web.failed_text = failedText;
        web.startgame_button = btn.gameObject;
        web.cloud_notice = cloudNotice.gameObject;
        web.cloud_notice_text = cloudText;
        // a signed-in account is checked at start: the move of an old save is offered, nothing is copied unasked
        TownAccountPanel.Build(root, host, startScene: true);
        // Comes last so that the loading page and tap effect lie above the account panel and its
        // welcome box. It also gives the loader its page.
        SceneCommon.Finish(root, loader);
    }
}
