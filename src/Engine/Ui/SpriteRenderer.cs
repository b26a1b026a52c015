namespace Inkblade.Engine;

/// <summary>Draws a sprite over its object's rect (world objects: enemies, effects, figures).</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture drawn over the object's rect; null draws nothing.</summary>
    public Sprite? sprite { get; set; }
    /// <summary>Tint multiplied into the sprite; white leaves it as drawn.</summary>
    public Color color { get; set; } = Color.White;
    /// <summary>When true the sprite is mirrored left to right (a figure facing the other way).</summary>
    public bool flipX { get; set; }
}
