using Inkblade.Engine;

namespace Inkblade.Game.Scenes;

/// <summary>The three scenes by build index, as the window and the tests load them.</summary>
public static class GameScenes
{
    public const int Start = 0;
    public const int Town = 1;
    public const int Adventure = 2;

    public static void Register(GameHost host)
    {
        host.Scenes.Register(Start, StartScene.Build);
        host.Scenes.Register(Town, TownScene.Build);
        host.Scenes.Register(Adventure, AdventureScene.Build);
    }
}
