namespace Inkblade.Engine;

/// <summary>A clickable element; tints its image by state and calls its listeners on click while interactable.</summary>
public sealed class Button : UiElement, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _pressed;
    private bool _hovered;

    public Button() => raycastTarget = false;

    public UiEvent onClick { get; } = new();
    public bool interactable { get; set; } = true;
    public Image? targetGraphic { get; set; }
    public Color disabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.85f);
    public Color pressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color hoverTint { get; set; } = new(1.06f, 1.06f, 1.06f);
    /// <summary>Sprite shown while not interactable (sprite swap); null keeps the normal sprite.</summary>
    public Sprite? disabledSprite { get; set; }
    private Sprite? _normalSprite;

    protected override void Awake() => targetGraphic ??= GetComponent<Image>();

    protected override void OnCloned() => _pressed = _hovered = false;

    // a button hidden while held must not come back looking pressed
    protected override void OnDisable() => _pressed = _hovered = false;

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

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable) onClick.Invoke();
    }

    public void OnPointerDown(PointerEventData e) => _pressed = true;
    public void OnPointerUp(PointerEventData e) => _pressed = false;
    public void OnPointerEnter(PointerEventData e) => _hovered = true;
    public void OnPointerExit(PointerEventData e) => _hovered = false;
}
