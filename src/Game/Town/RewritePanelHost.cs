using Inkblade.Engine;

namespace Inkblade.Game.Town;

/// <summary>
/// Sits on the rewrite panel: the scramble's routines run here (the forge panel may be closed meanwhile), and
/// closing the panel in the middle of a roll ends that roll as a discard.
/// </summary>
public sealed class RewritePanelHost : Component
{
    public weapon_creator? forge;

    protected override void OnDisable()
    {
        forge?.OnRewritePanelClosed();
    }
}
