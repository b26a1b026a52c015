using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Online;

/// <summary>One per scene: the panel telling the player that no advertisement can be shown now.</summary>
public sealed class adt : Component
{
    public GameObject? panel;

    public void ShowPanel() => panel?.SetActive(true);

    /// <summary>Shows the no-advertisement panel of the host's scene, when the scene has one.</summary>
    public static void ShowIn(GameHost host)
    {
        if (SceneContext.For<adt>(host, activeOnly: false) is { } a && a) a.ShowPanel();
    }
}
