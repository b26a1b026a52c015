using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Plays its sound each time its object becomes active.</summary>
public sealed class awake_playsfx : Component
{
    public int id;

    protected override void OnEnable() => FindObjectOfType<audiomanager>()?.playSfx(id);
}
