using Inkblade.Engine;

namespace Inkblade.Game.Scenes;

/// <summary>Builds the card map, the reward panel and the dialogue objects inside the adventure scene.</summary>
public static class CardMapScreen
{
    public static void Build(GameObject root)
    {
    }
}
