using Inkblade.Engine;

namespace Inkblade.Game.Adventure;

/// <summary>The event weapon reward panel's placeholder behaviour; it does nothing.</summary>
public sealed class wuxia_weaponReward_panel : Component
{
    protected override void Start() { }

    protected override void Update() { }
}
