namespace Inkblade.Engine;

/// <summary>A horizontal value picker; its fill image shows the share of the range.</summary>
public sealed class Slider : UiElement, IPointerDownHandler, IDragHandler
{
    private float _value;

    public Slider() => raycastTarget = false;

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }
    public bool interactable { get; set; } = true;
    public Image? fillImage { get; set; }
    public UiEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue => maxValue <= minValue ? 0 : (_value - minValue) / (maxValue - minValue);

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

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);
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
