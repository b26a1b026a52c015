using System.Numerics;

namespace Inkblade.Engine;

/// <summary>What a queued pointer event does: move the pointer, press or release the primary button, or turn the wheel.</summary>
public enum PointerEventKind { Move, Down, Up, Wheel }

/// <summary>The stage of a touch in the frame it is reported.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame: its id, design-space position and phase.</summary>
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

    /// <summary>The pointer in design space (720x1280, y down), as of the last pointer event; (-1, -1) before any.</summary>
    public Vector2 mousePosition { get; private set; } = new(-1, -1);
    /// <summary>True while the primary button (or finger) is down.</summary>
    public bool PrimaryHeld { get; private set; }
    /// <summary>True only in the frame the primary button went down.</summary>
    public bool PrimaryDownThisFrame { get; private set; }
    /// <summary>True only in the frame the primary button came up.</summary>
    public bool PrimaryUpThisFrame { get; private set; }
    /// <summary>Wheel movement this frame in notches, summed; positive when scrolling down the page; 0 when none.</summary>
    public float WheelThisFrame { get; private set; }
    /// <summary>True only in the frame step after the back key was queued (the desktop sends Escape when no field has focus).</summary>
    public bool BackRequested { get; private set; }
    /// <summary>The number of touches reported this frame.</summary>
    public int touchCount => _touches.Count;
    /// <summary>The touch at an index below <see cref="touchCount"/>, for this frame only.</summary>
    public Touch GetTouch(int i) => _touches[i];

    /// <summary>True in the frame the primary button went down; only button 0 exists, any other gives false.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PrimaryDownThisFrame;
    /// <summary>True in the frame the primary button came up; only button 0 exists, any other gives false.</summary>
    public bool GetMouseButtonUp(int button) => button == 0 && PrimaryUpThisFrame;
    /// <summary>True while the primary button is held; only button 0 exists, any other gives false.</summary>
    public bool GetMouseButton(int button) => button == 0 && PrimaryHeld;

    /// <summary>Queues a pointer event at a design-space position; it is applied at the start of the next frame step.</summary>
    public void QueuePointer(PointerEventKind kind, Vector2 designPosition, float wheel = 0) => _pointer.Enqueue((kind, designPosition, wheel));
    /// <summary>Queues a touch to be reported during the next frame step.</summary>
    public void QueueTouch(Touch t) => _queuedTouches.Add(t);
    /// <summary>Queues typed text (any script) for the focused input field, in order with edit keys.</summary>
    public void QueueText(string text) => _edits.Enqueue((text, default));
    /// <summary>Queues an edit key for the focused input field, in order with typed text.</summary>
    public void QueueKey(EditKey key) => _edits.Enqueue((null, key));
    /// <summary>Queues the back key; <see cref="BackRequested"/> holds for the next frame step.</summary>
    public void QueueBack() => BackRequestedNext = true;
    private bool BackRequestedNext { get; set; }

    // the frame's pointer events, one list for every frame so an idle frame allocates nothing
    private readonly List<(PointerEventKind kind, Vector2 pos, float wheel)> _frameEvents = new();

    internal List<(PointerEventKind kind, Vector2 pos, float wheel)> BeginFrame()
    {
        PrimaryDownThisFrame = false;
        PrimaryUpThisFrame = false;
        WheelThisFrame = 0;
        BackRequested = BackRequestedNext;
        BackRequestedNext = false;
        _touches.Clear();
        _touches.AddRange(_queuedTouches);
        _queuedTouches.Clear();
        var events = _frameEvents;
        events.Clear();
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

    internal bool TryTakeEdit(out (string? text, EditKey key) edit) => _edits.TryDequeue(out edit);
}

/// <summary>Keys sent to the focused input field: Backspace deletes the last character, Enter and Escape end the edit; the others are ignored by the single-line field.</summary>
public enum EditKey { Backspace, Enter, Escape, Left, Right, Delete, Home, End }
