using Inkblade.Engine;

namespace Inkblade.Game.Scenes;

/// <summary>Scene 2: the adventure (card map, battle, dialogues).</summary>
public static class AdventureScene
{
    public static void Build(GameHost host)
    {
        var root = UiKit.Root(host, "Canvas");
        UiKit.Image(root, "Background", Theme.Ink).transform.Stretch();
        BattleScreen.Build(root);
        CardMapScreen.Build(root);
        var back = UiKit.Button(root, "BackButton", "返回城鎮", () => host.Scenes.LoadSceneAsync(GameScenes.Town), Theme.ButtonAlt, 24);
        back.transform.Place(1f, 0f, -100, 50, 180, 64);
    }
}
