using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Marks a pooled instance with the template it was made from and the pool that owns it.</summary>
public sealed class pooled_item : Component
{
    public GameObject? template;
    public simple_pool? 所屬池;
}
