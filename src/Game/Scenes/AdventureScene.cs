using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Scenes;

/// <summary>Scene 2: the adventure (card map, battle, dialogues).</summary>
public static class AdventureScene
{
    public static void Build(GameHost host)
    {
        var root = UiKit.Root(host, "Canvas");
        UiKit.Image(root, "Background", Theme.Ink).transform.Stretch();
        var loader = SceneCommon.AddServices(root, out var ads);
        SceneCommon.AddMusic(loader.gameObject, "Music/battle");
        // the tables load before anything in the scene reads them
        LibrarySetup.Create(root).getdata();
        BattleScreen.Build(root);
        ads.payee = CardMapScreen.Build(root);
        EventRunScreen.Build(root);
        SceneCommon.Finish(root, loader);
    }
}
