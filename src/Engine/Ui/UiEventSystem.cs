using System.Numerics;

namespace Inkblade.Engine;

/// <summary>
/// Turns the host's pointer events into UI events: raycast under the pointer (topmost in draw order wins),
/// enter/exit on hover changes, down/up to the pressed element, click when released over what was pressed,
/// drag to the pressed drag handler, wheel to the hovered scroll handler. Also routes typed text to the focused field.
/// </summary>
public sealed class UiEventSystem
{
    private const float DragThreshold = 12f;
    private readonly GameHost _host;
    private GameObject? _hovered;
    private GameObject? _pressHit;
    private Vector2 _pressPos;
    private Vector2 _lastPos;
    private bool _dragging;

    internal UiEventSystem(GameHost host) => _host = host;

    public InputField? Focused { get; private set; }

    public void Focus(InputField? field)
    {
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        old?.HandleFocusLost();
    }

    /// <summary>The topmost raycast target under a design-space point, or null.</summary>
    public GameObject? Raycast(Vector2 point)
    {
        GameObject? hit = null;
        foreach (var root in _host.Objects.Roots) Visit(root, point, null, ref hit);
        return hit;
    }

    /// <summary>Every raycast target under a point, topmost first.</summary>
    public List<GameObject> RaycastAll(Vector2 point)
    {
        var hits = new List<GameObject>();
        foreach (var root in _host.Objects.Roots) VisitAll(root, point, null, hits);
        hits.Reverse();
        return hits;
    }

    private static void Visit(GameObject o, Vector2 p, RectF? clip, ref GameObject? hit)
    {
        if (!o.ActiveInHierarchy) return;
        var group = o.GetComponent<CanvasGroup>();
        if (group is { blocksRaycasts: false }) return;
        var rect = o.Transform.Rect;
        foreach (var c in o.Components)
            if (c is UiElement { raycastTarget: true } el && el.isActiveAndEnabled && rect.Contains(p) && (clip == null || clip.Value.Contains(p)))
                hit = o;
        var childClip = o.GetComponent<Mask>() is { enabled: true } ? (clip?.Intersect(rect) ?? rect) : clip;
        foreach (var child in o.Children) Visit(child, p, childClip, ref hit);
    }

    private static void VisitAll(GameObject o, Vector2 p, RectF? clip, List<GameObject> hits)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { blocksRaycasts: false }) return;
        var rect = o.Transform.Rect;
        if (o.Components.Any(c => c is UiElement { raycastTarget: true } el && el.isActiveAndEnabled) && rect.Contains(p) && (clip == null || clip.Value.Contains(p)))
            hits.Add(o);
        var childClip = o.GetComponent<Mask>() is { enabled: true } ? (clip?.Intersect(rect) ?? rect) : clip;
        foreach (var child in o.Children) VisitAll(child, p, childClip, hits);
    }

    private static T? Handler<T>(GameObject? o) where T : class
    {
        for (var cur = o; cur != null; cur = cur.Parent)
            foreach (var c in cur.Components)
                if (c is T t && c.isActiveAndEnabled) return t;
        return null;
    }

    private static GameObject? HandlerObject<T>(GameObject? o) where T : class => (Handler<T>(o) as Component)?.gameObject;

    internal void ProcessInput()
    {
        foreach (var (kind, pos, wheel) in _host.Input.BeginFrame())
        {
            var data = new PointerEventData { position = pos, delta = pos - _lastPos, pressPosition = _pressPos, scrollDelta = wheel };
            _lastPos = pos;
            var hit = Raycast(pos);
            UpdateHover(hit, data);
            switch (kind)
            {
                case PointerEventKind.Down:
                    _pressHit = hit;
                    _pressPos = pos;
                    _dragging = false;
                    data.pressPosition = pos;
                    data.pointerPress = hit;
                    if (Handler<InputField>(hit) is not { } field) Focus(null);
                    else Focus(field);
                    Handler<IPointerDownHandler>(hit)?.OnPointerDown(data);
                    break;
                case PointerEventKind.Move:
                    if (_pressHit != null && _host.Input.PrimaryHeld)
                    {
                        if (!_dragging && Vector2.Distance(pos, _pressPos) > DragThreshold) _dragging = true;
                        data.dragging = _dragging;
                        if (_dragging) Handler<IDragHandler>(_pressHit)?.OnDrag(data);
                    }
                    break;
                case PointerEventKind.Up:
                    var pressed = _pressHit;
                    _pressHit = null;
                    data.pointerPress = pressed;
                    data.dragging = _dragging;
                    if (pressed != null)
                    {
                        Handler<IPointerUpHandler>(pressed)?.OnPointerUp(data);
                        var clickObj = HandlerObject<IPointerClickHandler>(pressed);
                        if (!_dragging && clickObj != null && clickObj == HandlerObject<IPointerClickHandler>(hit) && clickObj.ActiveInHierarchy)
                            Handler<IPointerClickHandler>(clickObj)?.OnPointerClick(data);
                    }
                    _dragging = false;
                    break;
                case PointerEventKind.Wheel:
                    Handler<IScrollHandler>(hit)?.OnScroll(data);
                    break;
            }
        }
        if (Focused != null && !Focused.isActiveAndEnabled) Focus(null);
        foreach (var (text, key) in _host.Input.TakeEdits())
        {
            if (Focused == null) continue;
            if (text != null) Focused.Type(text);
            else Focused.Key(key);
        }
    }

    private void UpdateHover(GameObject? hit, PointerEventData data)
    {
        if (hit == _hovered) return;
        if (_hovered != null && !_hovered.IsDestroyed) Handler<IPointerExitHandler>(_hovered)?.OnPointerExit(data);
        _hovered = hit;
        data.pointerEnter = hit;
        if (hit != null) Handler<IPointerEnterHandler>(hit)?.OnPointerEnter(data);
    }
}
