using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Sets the target frame rate to 60 when it starts.</summary>
public sealed class fpsset : Component
{
    protected override void Start() => Time.TargetFrameRate = 60;
}
