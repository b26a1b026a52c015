namespace Inkblade.Engine;

/// <summary>A drawable or hit-testable UI element. Elements with <see cref="raycastTarget"/> receive pointer events.</summary>
public abstract class UiElement : Component
{
    public bool raycastTarget { get; set; } = true;
    public Color color { get; set; } = Color.White;
}

/// <summary>Fades and blocks a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set; } = 1f;
    public bool blocksRaycasts { get; set; } = true;
}

/// <summary>Clips the subtree's drawing and hits to this object's rect.</summary>
public sealed class Mask : Component { }
