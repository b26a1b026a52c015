namespace Inkblade.Engine;

/// <summary>A horizontal value picker; its fill image shows the share of the range.</summary>
public sealed class Slider : UiElement, IPointerDownHandler, IDragHandler
{
    private float _value;

    /// <summary>A slider takes no raycasts itself; taps reach it through the image on it or its children.</summary>
    public Slider() => raycastTarget = false;

    /// <summary>The value at the left end.</summary>
    public float minValue { get; set; }
    /// <summary>The value at the right end; 1 by default.</summary>
    public float maxValue { get; set; } = 1f;
    /// <summary>When true the value is rounded to a whole number.</summary>
    public bool wholeNumbers { get; set; }
    /// <summary>When false, taps and drags do not change the value; code still can.</summary>
    public bool interactable { get; set; } = true;
    /// <summary>The image whose fillAmount shows <see cref="normalizedValue"/>.</summary>
    public Image? fillImage { get; set; }
    /// <summary>Called with the new value when it changes by a tap, a drag or the value setter.</summary>
    public UiEvent<float> onValueChanged { get; } = new();

    /// <summary>The value, clamped to the range (and rounded when wholeNumbers); setting a different value calls onValueChanged.</summary>
    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0..1; 0 when the range is empty.</summary>
    public float normalizedValue => maxValue <= minValue ? 0 : (_value - minValue) / (maxValue - minValue);

    /// <summary>Sets the value (clamped and rounded as usual) and the fill without calling onValueChanged.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        if (fillImage != null) fillImage.fillAmount = normalizedValue;
        if (changed && notify) onValueChanged.Invoke(v);
    }

    /// <summary>Jumps the value to where the pointer went down along the slider's width.</summary>
    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);
    /// <summary>Follows the pointer along the slider's width while dragging.</summary>
    public void OnDrag(PointerEventData e) => SetFromPointer(e);

    private void SetFromPointer(PointerEventData e)
    {
        if (!interactable) return;
        var r = transform.Rect;
        if (r.Width <= 0) return;
        var t = Math.Clamp((e.position.X - r.X) / r.Width, 0f, 1f);
        value = minValue + t * (maxValue - minValue);
    }
}
