namespace Inkblade.Engine;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour when it has none) drawn over its rect, optionally partly filled.</summary>
public sealed class Image : UiElement
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Filled images draw from the start (left / top of fill) when true; right or bottom otherwise.</summary>
    public bool fillOrigin { get; set; } = true;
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

    public void SetNativeSize()
    {
        if (sprite != null) transform.SizeDelta = new System.Numerics.Vector2(sprite.Width, sprite.Height);
    }
}
