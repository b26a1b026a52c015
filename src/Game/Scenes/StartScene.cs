using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Scenes;

/// <summary>Scene 0: the player state wakes and reads its files; the start button goes to the town.</summary>
public static class StartScene
{
    public static void Build(GameHost host)
    {
        var root = UiKit.Root(host, "Canvas");
        UiKit.Image(root, "Background", Theme.Ink).transform.Stretch();
        var loader = SceneCommon.AddServices(root);
        var boot = host.CreateObject("Boot", root);
        boot.AddComponent<initialize_at_once>();
        var start = boot.AddComponent<startscene>();

        UiKit.Image(root, "Brush", Theme.Gold.WithAlpha(0.18f), corner: 40).transform.Place(0.5f, 0.3f, 0, 0, 560, 220);
        UiKit.Text(root, "Title", "墨刃", 120, Theme.Gold).transform.Place(0.5f, 0.28f, 0, 0, 600, 170);
        UiKit.Text(root, "Subtitle", "鍛器・征途・江湖", 34, Theme.Muted).transform.Place(0.5f, 0.355f, 0, 0, 600, 60);
        UiKit.Text(root, "Announcement", "歡迎來到墨刃。鍛造兵器，踏上征途。", 28, Theme.Text).transform.Place(0.5f, 0.55f, 0, 0, 600, 120);
        var btn = UiKit.Button(root, "StartButton", "開始遊戲", () => start.Goscene(GameScenes.Town), size: 36);
        btn.transform.Place(0.5f, 0.72f, 0, 0, 360, 110);
        var quit = UiKit.Button(root, "QuitButton", "離開", start.quitgame, Theme.ButtonAlt, 28);
        quit.transform.Place(0.5f, 0.83f, 0, 0, 240, 80);
        SceneCommon.Finish(root, loader);
    }
}
