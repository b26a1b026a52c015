using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>A scene marker without behaviour.</summary>
public sealed class timercheck : Component { }
