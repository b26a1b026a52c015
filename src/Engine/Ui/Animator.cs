using System.Numerics;

namespace Inkblade.Engine;

/// <summary>One named animation state: a small tween over a duration, with an optional event at its end.</summary>
public sealed class AnimationState
{
    /// <summary>The state's name, used by Play, triggers and <see cref="Next"/>.</summary>
    public required string Name { get; init; }
    /// <summary>Length of one pass in seconds at speed 1; 0 or less jumps straight to the end.</summary>
    public float DurationSeconds { get; init; } = 0.3f;
    /// <summary>When true the state repeats forever and never ends, so it never calls its end and has no next state.</summary>
    public bool Loop { get; init; }
    /// <summary>Applies the state at normalised time 0..1 to the object.</summary>
    public Action<GameObject, float>? Apply { get; init; }
    /// <summary>Called with the object when the state ends (before any next state).</summary>
    public Action<GameObject>? Ended { get; init; }
    /// <summary>The state to go to when this one ends (none: stay).</summary>
    public string? Next { get; init; }

    /// <summary>A tween of the object's uniform LocalScale from one value to another.</summary>
    public static Action<GameObject, float> Scale(float from, float to) =>
        (o, t) => o.Transform.LocalScale = new Vector2(from + (to - from) * t);

    /// <summary>A tween of the object's CanvasGroup alpha (added when missing), fading the whole subtree.</summary>
    public static Action<GameObject, float> Fade(float from, float to) =>
        (o, t) => o.GetOrAddComponent<CanvasGroup>().alpha = from + (to - from) * t;

    /// <summary>A tween of the object's AnchoredPosition between two design-space offsets.</summary>
    public static Action<GameObject, float> Move(Vector2 from, Vector2 to) =>
        (o, t) => o.Transform.AnchoredPosition = Vector2.Lerp(from, to, t);

    /// <summary>Steps the object's Image through the frames evenly over the state; no Image, no change.</summary>
    public static Action<GameObject, float> Frames(IReadOnlyList<Sprite> frames) =>
        (o, t) => { if (o.GetComponent<Image>() is { } img && frames.Count > 0) img.sprite = frames[Math.Min(frames.Count - 1, (int)(t * frames.Count))]; };

    /// <summary>Applies several tweens together at the same time.</summary>
    public static Action<GameObject, float> Both(params Action<GameObject, float>[] parts) =>
        (o, t) => { foreach (var p in parts) p(o, t); };
}

/// <summary>Plays named states; triggers move to the state they name.</summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimationState> _states = new();
    private Dictionary<string, string> _triggers = new();
    private float _elapsed;

    /// <summary>The state now playing; null before the first Play and after a non-looping state ends with no next.</summary>
    public string? CurrentState { get; private set; }
    /// <summary>The state played each time the animator is enabled; null plays nothing.</summary>
    public string? DefaultState { get; set; }
    /// <summary>Playback rate; 1 is normal, 2 twice as fast.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Adds or replaces a state by its name; returns this animator for chaining.</summary>
    public Animator AddState(AnimationState s) { _states[s.Name] = s; return this; }
    /// <summary>Makes a trigger name play a state; returns this animator for chaining.</summary>
    public Animator AddTrigger(string trigger, string state) { _triggers[trigger] = state; return this; }

    /// <summary>Gives the copy its own state and trigger tables.</summary>
    protected override void OnCloned()
    {
        // states are immutable descriptions, but a state added to a copy must not appear on the template
        _states = new Dictionary<string, AnimationState>(_states);
        _triggers = new Dictionary<string, string>(_triggers);
    }

    /// <summary>Plays <see cref="DefaultState"/> when there is one.</summary>
    protected override void OnEnable()
    {
        if (DefaultState != null) Play(DefaultState);
    }

    /// <summary>Starts a state from its beginning and applies its first pose now; an unknown state is logged and ignored.</summary>
    public void Play(string state)
    {
        if (!_states.ContainsKey(state)) { Debug.Error($"animator on {gameObject.Path} has no state {state}"); return; }
        CurrentState = state;
        _elapsed = 0;
        _states[state].Apply?.Invoke(gameObject, 0);
    }

    /// <summary>Plays the state the trigger names, or the state of that name; an unknown trigger is logged as a warning.</summary>
    public void SetTrigger(string trigger)
    {
        if (_triggers.TryGetValue(trigger, out var s)) Play(s);
        else if (_states.ContainsKey(trigger)) Play(trigger);
        else Debug.Warning($"animator on {gameObject.Path} has no trigger {trigger}");
    }

    /// <summary>Advances the current state by the frame step times speed; at its end calls <see cref="AnimationState.Ended"/>, then plays the next state.</summary>
    protected override void Update()
    {
        if (CurrentState == null || !_states.TryGetValue(CurrentState, out var s)) return;
        _elapsed += Time.DeltaTime * speed;
        var t = s.DurationSeconds <= 0 ? 1 : _elapsed / s.DurationSeconds;
        if (s.Loop) { s.Apply?.Invoke(gameObject, t % 1f); return; }
        s.Apply?.Invoke(gameObject, Math.Min(1f, t));
        if (t < 1f) return;
        CurrentState = null;
        s.Ended?.Invoke(gameObject);
        if (s.Next != null && gameObject.ActiveInHierarchy) Play(s.Next);
    }
}
