using Inkblade.Engine;

namespace Inkblade.Game.Scenes;

/// <summary>Builds the battle's objects and controls inside the adventure scene.</summary>
public static class BattleScreen
{
    public static void Build(GameObject root)
    {
    }
}
