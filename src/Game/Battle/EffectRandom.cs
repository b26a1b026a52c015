using Inkblade.Engine;

namespace Inkblade.Game.Battle;

/// <summary>
/// The chance of the battle's looks (popup jitter, drop throws). It is kept apart from the host's random
/// source so that what a player sees never shifts the rolls that decide the battle.
/// </summary>
public static class EffectRandom
{
    private sealed class Holder(IRandomSource source) { public IRandomSource Source { get; } = source; }

    public static IRandomSource For(GameHost host)
    {
        if (host.Singletons.TryGetValue(typeof(Holder), out var o) && o is Holder h) return h.Source;
        var made = new Holder(new SeededRandom(20240601));
        host.Singletons[typeof(Holder)] = made;
        return made.Source;
    }
}
