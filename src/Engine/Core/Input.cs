using System.Numerics;

namespace Inkblade.Engine;

public enum PointerEventKind { Move, Down, Up, Wheel }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);

/// <summary>
/// Input of one host, in design-space coordinates. The backend (window or test) queues raw events;
/// the host applies them at the start of each frame step, so per-frame flags hold for exactly one frame.
/// </summary>
public sealed class Input
{
    private readonly Queue<(PointerEventKind kind, Vector2 pos, float wheel)> _pointer = new();
    // typed text and edit keys share one queue so their order is kept
    private readonly Queue<(string? text, EditKey key)> _edits = new();
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _queuedTouches = new();

    public Vector2 mousePosition { get; private set; } = new(-1, -1);
    public bool PrimaryHeld { get; private set; }
    public bool PrimaryDownThisFrame { get; private set; }
    public bool PrimaryUpThisFrame { get; private set; }
    public float WheelThisFrame { get; private set; }
    public bool BackRequested { get; private set; }
    public int touchCount => _touches.Count;
    public Touch GetTouch(int i) => _touches[i];

    public bool GetMouseButtonDown(int button) => button == 0 && PrimaryDownThisFrame;
    public bool GetMouseButtonUp(int button) => button == 0 && PrimaryUpThisFrame;
    public bool GetMouseButton(int button) => button == 0 && PrimaryHeld;

    public void QueuePointer(PointerEventKind kind, Vector2 designPosition, float wheel = 0) => _pointer.Enqueue((kind, designPosition, wheel));
    public void QueueTouch(Touch t) => _queuedTouches.Add(t);
    public void QueueText(string text) => _edits.Enqueue((text, default));
    public void QueueKey(EditKey key) => _edits.Enqueue((null, key));
    public void QueueBack() => BackRequestedNext = true;
    private bool BackRequestedNext { get; set; }

    internal IEnumerable<(PointerEventKind kind, Vector2 pos, float wheel)> BeginFrame()
    {
        PrimaryDownThisFrame = false;
        PrimaryUpThisFrame = false;
        WheelThisFrame = 0;
        BackRequested = BackRequestedNext;
        BackRequestedNext = false;
        _touches.Clear();
        _touches.AddRange(_queuedTouches);
        _queuedTouches.Clear();
        var events = new List<(PointerEventKind, Vector2, float)>();
        while (_pointer.Count > 0)
        {
            var e = _pointer.Dequeue();
            mousePosition = e.pos;
            switch (e.kind)
            {
                case PointerEventKind.Down: PrimaryDownThisFrame = true; PrimaryHeld = true; break;
                case PointerEventKind.Up: PrimaryUpThisFrame = true; PrimaryHeld = false; break;
                case PointerEventKind.Wheel: WheelThisFrame += e.wheel; break;
            }
            events.Add(e);
        }
        return events;
    }

    internal IEnumerable<(string? text, EditKey key)> TakeEdits() { while (_edits.Count > 0) yield return _edits.Dequeue(); }
}

public enum EditKey { Backspace, Enter, Escape, Left, Right, Delete, Home, End }
