namespace Inkblade.Engine;

/// <summary>An on/off switch that shows its check graphic while on.</summary>
public sealed class Toggle : UiElement, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>A toggle takes no raycasts itself; taps reach it through the image on it or its children.</summary>
    public Toggle() => raycastTarget = false;

    /// <summary>Called with the new state each time isOn changes, by a tap or in code.</summary>
    public UiEvent<bool> onValueChanged { get; } = new();
    /// <summary>When false, taps do not change the state.</summary>
    public bool interactable { get; set; } = true;
    /// <summary>The check mark object, shown while on.</summary>
    public GameObject? graphic { get; set; }

    /// <summary>On or off; setting a different state shows or hides the graphic and calls onValueChanged.</summary>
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

    /// <summary>Sets the state and the graphic without calling onValueChanged.</summary>
    public void SetIsOnWithoutNotify(bool value) { _isOn = value; graphic?.SetActive(value); }

    /// <summary>Flips the state when tapped while interactable.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (interactable) isOn = !isOn;
    }
}
