namespace Inkblade.Engine;

/// <summary>A drawable or hit-testable UI element. Elements with <see cref="raycastTarget"/> receive pointer events.</summary>
public abstract class UiElement : Component
{
    /// <summary>When true the element can be hit by taps and the UI raycast; labels and controls turn it off for their own element.</summary>
    public bool raycastTarget { get; set; } = true;
    /// <summary>Base colour: the block colour of an image without a sprite, the tint of one with, or the colour of a label's text.</summary>
    public Color color { get; set; } = Color.White;
}

/// <summary>Fades and blocks a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity 0..1 multiplied into everything drawn in the subtree.</summary>
    public float alpha { get; set; } = 1f;
    /// <summary>When false nothing in the subtree can be hit by taps.</summary>
    public bool blocksRaycasts { get; set; } = true;
}

/// <summary>Clips the subtree's drawing and hits to this object's rect.</summary>
public sealed class Mask : Component { }
