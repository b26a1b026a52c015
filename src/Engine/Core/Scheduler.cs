namespace Inkblade.Engine;

/// <summary>A delayed call; <see cref="Cancel"/> keeps it from running.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component owner, string name, double dueAt, long order, Action action)
    {
        Owner = owner; Name = name; DueAt = dueAt; Order = order; Action = action;
    }

    /// <summary>The component whose method runs; the call is dropped when it is destroyed or inactive.</summary>
    public Component Owner { get; }
    /// <summary>The method name given to Invoke; CancelInvoke and IsInvoking match on it.</summary>
    public string Name { get; }
    /// <summary>The frame-clock time, in seconds since the host started, at which the call is due.</summary>
    public double DueAt { get; }
    internal long Order { get; }
    internal Action Action { get; }
    /// <summary>True once <see cref="Cancel"/> was called; a cancelled call never runs.</summary>
    public bool Cancelled { get; private set; }
    /// <summary>Keeps this call from running; harmless after it has run.</summary>
    public void Cancel() => Cancelled = true;
}

/// <summary>Delayed calls on the frame clock, run in time order and then in the order they were added.</summary>
public sealed class Scheduler
{
    private readonly GameHost _host;
    private readonly List<ScheduledCall> _calls = new();
    private long _order;

    internal Scheduler(GameHost host) => _host = host;

    internal ScheduledCall Schedule(Component owner, string name, float delaySeconds, Action action)
    {
        var call = new ScheduledCall(owner, name, _host.Time.Seconds + Math.Max(0, delaySeconds), _order++, action);
        _calls.Add(call);
        return call;
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var c in _calls) if (c.Owner == owner && c.Name == name) c.Cancel();
    }

    internal void CancelAll(Component owner)
    {
        foreach (var c in _calls) if (c.Owner == owner) c.Cancel();
    }

    internal bool IsPending(Component owner, string name) => _calls.Any(c => c.Owner == owner && c.Name == name && !c.Cancelled);

    internal void Step()
    {
        var now = _host.Time.Seconds + 1e-9;
        // most frames nothing is due: look before building the ordered list
        var any = false;
        foreach (var c in _calls) if (c.DueAt <= now) { any = true; break; }
        if (!any) return;
        RunDue(now);
    }

    // apart from the check above, so an idle frame does not pay for the closure below
    private void RunDue(double now)
    {
        var due = _calls.Where(c => c.DueAt <= now).OrderBy(c => c.DueAt).ThenBy(c => c.Order).ToList();
        foreach (var c in due)
        {
            _calls.Remove(c);
            if (c.Cancelled || c.Owner.IsDestroyed || !c.Owner.gameObject.ActiveInHierarchy) continue;
            try { c.Action(); }
            catch (Exception e) { _host.Log.Caught($"delayed call {c.Name} of {c.Owner.gameObject.Path}", e.InnerException ?? e); }
        }
    }
}
