using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Hides its object when its animation ends.</summary>
public sealed class animation_closemyself : Component
{
    public void closemyself() => gameObject.SetActive(false);
}
