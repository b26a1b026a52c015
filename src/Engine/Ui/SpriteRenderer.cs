namespace Inkblade.Engine;

/// <summary>Draws a sprite over its object's rect (world objects: enemies, effects, figures).</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;
    public bool flipX { get; set; }
}
