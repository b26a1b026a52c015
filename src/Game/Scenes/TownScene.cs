using Inkblade.Engine;

namespace Inkblade.Game.Scenes;

/// <summary>Scene 1: the town.</summary>
public static class TownScene
{
    public static void Build(GameHost host)
    {
        var root = UiKit.Root(host, "Canvas");
        UiKit.Image(root, "Background", Theme.Paper).transform.Stretch();
        UiKit.Text(root, "Title", "城鎮", 56, Theme.Gold).transform.Place(0.5f, 0.1f, 0, 0, 600, 100);
        var go = UiKit.Button(root, "AdventureButton", "出發冒險", () => host.Scenes.LoadSceneAsync(GameScenes.Adventure));
        go.transform.Place(0.5f, 0.8f, 0, 0, 320, 96);
    }
}
