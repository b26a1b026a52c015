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
    // the click handler under the press, fixed at press time: a release may click only this one
    private GameObject? _pressClick;
    private GameObject? _pressUp;
    private Vector2 _pressPos;
    private Vector2 _lastPos;
    private bool _dragging;

    internal UiEventSystem(GameHost host) => _host = host;

    /// <summary>The input field that receives typed text and edit keys; null when none has focus.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>Moves the focus (null clears it); the field losing it ends its edit and calls its onEndEdit.</summary>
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

    /// <summary>
    /// Every active handler of T on the nearest object (from o up) that has one: an event goes to all the
    /// handlers of that object, so a sound-on-click component beside a button hears the click too.
    /// </summary>
    private static List<T> Handlers<T>(GameObject? o) where T : class
    {
        var list = new List<T>();
        var first = Handler<T>(o) as Component;
        if (first == null) return list;
        foreach (var c in first.gameObject.Components.ToArray())
            if (c is T t && c.isActiveAndEnabled) list.Add(t);
        return list;
    }

    private static GameObject? HandlerObject<T>(GameObject? o) where T : class => (Handler<T>(o) as Component)?.gameObject;

    internal void ProcessInput()
    {
        foreach (var (kind, pos, wheel) in _host.Input.BeginFrame())
        {
            // a handler that throws is logged; the other events of the frame still go out
            try { Dispatch(kind, pos, wheel); }
            catch (Exception e) { _host.Log.Caught($"pointer {kind} handler", e); }
        }
        if (Focused != null && !Focused.isActiveAndEnabled) Guarded(() => Focus(null), "end edit");
        while (_host.Input.TryTakeEdit(out var edit))
        {
            var (text, key) = edit;
            var field = Focused;
            if (field == null) continue;
            if (text != null) Guarded(() => field.Type(text), "typing");
            else Guarded(() => field.Key(key), "edit key");
        }
    }

    private void Guarded(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { _host.Log.Caught($"{what} handler", e); }
    }

    private void Dispatch(PointerEventKind kind, Vector2 pos, float wheel)
    {
        var data = new PointerEventData { position = pos, delta = pos - _lastPos, pressPosition = _pressPos, scrollDelta = wheel };
        _lastPos = pos;
        var hit = Raycast(pos);
        UpdateHover(hit, data);
        switch (kind)
        {
            case PointerEventKind.Down:
                _pressHit = hit;
                _pressClick = HandlerObject<IPointerClickHandler>(hit);
                _pressUp = HandlerObject<IPointerUpHandler>(hit);
                _pressPos = pos;
                _dragging = false;
                data.pressPosition = pos;
                data.pointerPress = hit;
                Focus(Handler<InputField>(hit) is { interactable: true } field ? field : null);
                foreach (var d in Handlers<IPointerDownHandler>(hit)) d.OnPointerDown(data);
                break;
            case PointerEventKind.Move:
                if (_pressHit != null && _host.Input.PrimaryHeld)
                {
                    // a press only turns into a drag where something can be dragged; elsewhere a shaky tap still clicks
                    var dragHandler = _pressHit.IsDestroyed ? null : Handler<IDragHandler>(_pressHit);
                    if (!_dragging && dragHandler != null && Vector2.Distance(pos, _pressPos) > DragThreshold)
                    {
                        // the content follows the pointer from the press, not from where the threshold was passed
                        _dragging = true;
                        data.delta = pos - _pressPos;
                    }
                    data.dragging = _dragging;
                    if (_dragging) dragHandler?.OnDrag(data);
                }
                break;
            case PointerEventKind.Up:
                var pressed = _pressHit;
                var pressClick = _pressClick;
                var pressUp = _pressUp;
                _pressHit = null;
                _pressClick = null;
                _pressUp = null;
                data.pointerPress = pressed;
                data.dragging = _dragging;
                if (pressed is { IsDestroyed: false })
                {
                    if (pressUp is { IsDestroyed: false, ActiveInHierarchy: true })
                        foreach (var u in Handlers<IPointerUpHandler>(pressUp)) u.OnPointerUp(data);
                    if (!_dragging && pressClick is { IsDestroyed: false, ActiveInHierarchy: true } && pressClick == HandlerObject<IPointerClickHandler>(hit))
                        foreach (var c in Handlers<IPointerClickHandler>(pressClick)) c.OnPointerClick(data);
                }
                _dragging = false;
                break;
            case PointerEventKind.Wheel:
                Handler<IScrollHandler>(hit)?.OnScroll(data);
                break;
        }
    }

    private void UpdateHover(GameObject? hit, PointerEventData data)
    {
        if (hit == _hovered) return;
        if (_hovered != null && !_hovered.IsDestroyed) foreach (var x in Handlers<IPointerExitHandler>(_hovered)) x.OnPointerExit(data);
        _hovered = hit;
        data.pointerEnter = hit;
        foreach (var n in Handlers<IPointerEnterHandler>(hit)) n.OnPointerEnter(data);
    }
}
