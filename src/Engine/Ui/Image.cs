namespace Inkblade.Engine;

/// <summary>How an image covers its rect: Simple stretches the sprite over it, Filled draws only the share <see cref="Image.fillAmount"/> gives; the desktop draws Sliced like Simple.</summary>
public enum ImageType { Simple, Sliced, Filled }
/// <summary>The direction a Filled image fills in: Horizontal grows sideways, Vertical up or down; the desktop shows Radial360 as Horizontal.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour when it has none) drawn over its rect, optionally partly filled.</summary>
public sealed class Image : UiElement
{
    private float _fillAmount = 1f;

    /// <summary>The picture drawn; null draws a plain block of <see cref="UiElement.color"/>.</summary>
    public Sprite? sprite { get; set; }
    /// <summary>How the sprite covers the rect; Filled uses fillMethod and fillAmount.</summary>
    public ImageType type { get; set; } = ImageType.Simple;
    /// <summary>The direction a Filled image fills in.</summary>
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Filled images draw from the start (left / top of fill) when true; right or bottom otherwise.</summary>
    public bool fillOrigin { get; set; } = true;
    /// <summary>When true the sprite keeps its width-to-height ratio inside the rect instead of stretching.</summary>
    public bool preserveAspect { get; set; }
    /// <summary>Corner radius in design pixels for colour-only panels; 0 draws a hard rectangle.</summary>
    public float cornerRadius { get; set; }

    /// <summary>Share of the image drawn, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Tint applied on top of <see cref="UiElement.color"/> by a button's state.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>Sizes the rect to the sprite's pixel size; nothing happens without a sprite.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) transform.SizeDelta = new System.Numerics.Vector2(sprite.Width, sprite.Height);
    }
}
