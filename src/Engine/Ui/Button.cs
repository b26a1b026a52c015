namespace Inkblade.Engine;

/// <summary>A clickable element; tints its image by state and calls its listeners on click while interactable.</summary>
public sealed class Button : UiElement, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _pressed;
    private bool _hovered;

    /// <summary>A button takes no raycasts itself; taps reach it through the image on it or its children.</summary>
    public Button() => raycastTarget = false;

    /// <summary>Listeners called, in the order added, when a press and release land on this button while it is interactable.</summary>
    public UiEvent onClick { get; } = new();
    /// <summary>When false, clicks are ignored and the image shows <see cref="disabledTint"/> (and the disabled sprite).</summary>
    public bool interactable { get; set; } = true;
    /// <summary>The image tinted by state; the Image on the same object unless set.</summary>
    public Image? targetGraphic { get; set; }
    /// <summary>Tint multiplied into the image while not interactable.</summary>
    public Color disabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.85f);
    /// <summary>Tint multiplied into the image while the pointer is pressed on it.</summary>
    public Color pressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    /// <summary>Tint multiplied into the image while the pointer is over it.</summary>
    public Color hoverTint { get; set; } = new(1.06f, 1.06f, 1.06f);
    /// <summary>Sprite shown while not interactable (sprite swap); null keeps the normal sprite.</summary>
    public Sprite? disabledSprite { get; set; }
    private Sprite? _normalSprite;

    /// <summary>Finds the Image on the same object when no target graphic was set.</summary>
    protected override void Awake() => targetGraphic ??= GetComponent<Image>();

    /// <summary>A copy starts neither pressed nor hovered.</summary>
    protected override void OnCloned() => _pressed = _hovered = false;

    // a button hidden while held must not come back looking pressed
    /// <summary>Forgets the pressed and hovered state.</summary>
    protected override void OnDisable() => _pressed = _hovered = false;

    /// <summary>Applies the tint and sprite of the current state to the target graphic.</summary>
    protected override void Update()
    {
        if (targetGraphic == null) return;
        targetGraphic.StateTint = !interactable ? disabledTint : _pressed ? pressedTint : _hovered ? hoverTint : Color.White;
        if (disabledSprite != null)
        {
            if (interactable) { if (_normalSprite != null) targetGraphic.sprite = _normalSprite; }
            else { _normalSprite ??= targetGraphic.sprite; targetGraphic.sprite = disabledSprite; }
        }
    }

    /// <summary>Calls the onClick listeners when interactable.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (interactable) onClick.Invoke();
    }

    /// <summary>Shows the pressed tint.</summary>
    public void OnPointerDown(PointerEventData e) => _pressed = true;
    /// <summary>Drops the pressed tint.</summary>
    public void OnPointerUp(PointerEventData e) => _pressed = false;
    /// <summary>Shows the hover tint.</summary>
    public void OnPointerEnter(PointerEventData e) => _hovered = true;
    /// <summary>Drops the hover tint.</summary>
    public void OnPointerExit(PointerEventData e) => _hovered = false;
}
