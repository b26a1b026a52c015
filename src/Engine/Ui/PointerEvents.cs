using System.Numerics;

namespace Inkblade.Engine;

/// <summary>What a pointer handler is told: where the pointer is, and what was pressed.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now, in design space.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Where the primary button went down, in design space.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Movement since the previous pointer event, in design pixels; drags move content by it.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Wheel notches in this event, positive scrolling down; 0 except for wheel events.</summary>
    public float scrollDelta { get; internal set; }
    /// <summary>The object that was hit when the button went down; set for down and up events.</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object the pointer has just moved onto; set when hover changes.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>True once a press has moved far enough over a draggable element to count as a drag; a drag never clicks.</summary>
    public bool dragging { get; internal set; }
}

/// <summary>Told when the primary button goes down over this object (or a child without its own handler).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>Told when the button comes up after going down over this object, wherever the pointer is then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Told when the pointer moves onto this object.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
/// <summary>Told when the pointer moves off this object.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>Told when a press and release both land on this object without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Told of every pointer move while a press that started over this object is dragging.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
/// <summary>Told of wheel movement over this object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>An event whose listener list Instantiate copies, so a copy's listeners are its own.</summary>
internal interface IListenerList
{
    object CopyListeners();
}

/// <summary>A list of listeners, like a button's click event.</summary>
public sealed class UiEvent : IListenerList
{
    private readonly List<Action> _listeners = new();
    /// <summary>Adds a listener; the same one added twice is called twice.</summary>
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>Removes the first matching listener; a missing one is ignored.</summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();
    /// <summary>The number of listeners; tests use it to check a control is bound.</summary>
    public int Count => _listeners.Count;
    /// <summary>Calls every listener in the order added; a listener added or removed during the call takes effect next time.</summary>
    public void Invoke() { foreach (var l in _listeners.ToArray()) l(); }

    object IListenerList.CopyListeners()
    {
        var copy = new UiEvent();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}

/// <summary>A list of listeners that take a value, like a slider's value-changed event.</summary>
public sealed class UiEvent<T> : IListenerList
{
    private readonly List<Action<T>> _listeners = new();
    /// <summary>Adds a listener; the same one added twice is called twice.</summary>
    public void AddListener(Action<T> a) => _listeners.Add(a);
    /// <summary>Removes the first matching listener; a missing one is ignored.</summary>
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();
    /// <summary>Calls every listener with the value, in the order added; a listener added or removed during the call takes effect next time.</summary>
    public void Invoke(T value) { foreach (var l in _listeners.ToArray()) l(value); }

    object IListenerList.CopyListeners()
    {
        var copy = new UiEvent<T>();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}
