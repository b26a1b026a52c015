using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>The log policy applied before the first scene: errors only, unless asked for everything.</summary>
public static class LogConfig
{
    public static void ApplyLogPolicy(GameHost host, bool logAll = false) =>
        host.Log.MinimumLevel = logAll ? LogLevel.Info : LogLevel.Error;
}
