using Inkblade.Engine;

namespace Inkblade.Game.Adventure;

/// <summary>A shop slot of the school scene; it carries no behaviour of its own.</summary>
public sealed class school_shop_slot : Component
{
    protected override void Start() { }

    protected override void Update() { }
}
