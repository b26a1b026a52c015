namespace Inkblade.Engine;

/// <summary>An on/off switch that shows its check graphic while on.</summary>
public sealed class Toggle : UiElement, IPointerClickHandler
{
    private bool _isOn;

    public Toggle() => raycastTarget = false;

    public UiEvent<bool> onValueChanged { get; } = new();
    public bool interactable { get; set; } = true;
    public GameObject? graphic { get; set; }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            graphic?.SetActive(value);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) { _isOn = value; graphic?.SetActive(value); }

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable) isOn = !isOn;
    }
}
