using Inkblade.Engine;

namespace Inkblade.Game.Scenes;

/// <summary>Scene 0: title, the player state wakes, start button to the town.</summary>
public static class StartScene
{
    public static void Build(GameHost host)
    {
        var root = UiKit.Root(host, "Canvas");
        UiKit.Image(root, "Background", Theme.Ink).transform.Stretch();
        UiKit.Text(root, "Title", "墨刃", 96, Theme.Gold).transform.Place(0.5f, 0.3f, 0, 0, 600, 160);
        var start = UiKit.Button(root, "StartButton", "開始遊戲", () => host.Scenes.LoadSceneAsync(GameScenes.Town));
        start.transform.Place(0.5f, 0.7f, 0, 0, 320, 96);
    }
}
