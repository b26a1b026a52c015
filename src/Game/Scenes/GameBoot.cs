using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Scenes;

/// <summary>What runs once before the first scene: the log policy and the scene registry.</summary>
public static class GameBoot
{
    public static void Configure(GameHost host, bool logAll = false)
    {
        LogConfig.ApplyLogPolicy(host, logAll);
        if (!host.Settings.ContainsKey("environment")) host.Settings["environment"] = "production";
        GameScenes.Register(host);
        host.Resources.PlaceholderLook = LootArt.LookOf;
    }
}
