/*
 * Drives iterator bodies as coroutines on the host's frame clock. Start runs a body at once up to
 * its first unmet wait, and Step later resumes the routines whose wait is over; both go through
 * Advance. Advance records the wait in Current and ResumeAt, which Ready reads at a later Step.
 * IsDone marks a routine as ended even while a pass or its own body is still running, so it is
 * checked before and after running a body.
 */
namespace Inkblade.Engine;

/// <summary>A running routine of a component; stop it with <see cref="Component.StopCoroutine"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The component that started the routine; it stops with that component's object.</summary>
    public Component Owner { get; }
    /// <summary>True once the routine has finished, was stopped, or could not start.</summary>
    public bool IsDone { get; internal set; }
    /// <summary>
    /// The top body is the one running; each body below it waits for the one above to finish.
    /// </summary>
    internal Stack<IEnumerator<Wait>> Stack { get; } = new();
    internal Wait? Current { get; set; }
    /// <summary>
    /// Clock time in seconds, meaningful only while Current is a SecondsWait.
    /// </summary>
    internal double ResumeAt { get; set; }
}

/// <summary>Steps every routine of a host once per frame, after the components' Update.</summary>
public sealed class RoutineRunner
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _stepping = new();

    internal RoutineRunner(GameHost host) => _host = host;

    /// <summary>The number of routines still running on this host.</summary>
    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.gameObject.ActiveInHierarchy)
        {
            _host.Log.Error($"routine not started: {owner.gameObject.Path} is inactive");
            r.IsDone = true;
            return r;
        }
        // Added before the first Advance, so a body that ends or fails at once is removed again by
        // Stop.
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsDone = true;
        _routines.Remove(r);
    }

    internal void StopAll(Component owner)
    {
        // ToList copies the matches first, because Stop removes from the list being searched.
        foreach (var r in _routines.Where(r => r.Owner == owner).ToList()) Stop(r);
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var r in _routines.Where(r => r.Owner.gameObject == obj).ToList()) Stop(r);
    }

    internal void StopSceneRoutines()
    {
        foreach (var r in _routines.Where(r => !IsKept(r.Owner.gameObject)).ToList()) Stop(r);
    }

    private static bool IsKept(GameObject o)
    {
        while (o.Parent != null) o = o.Parent;
        // Only the root's flag counts; a flag set on a child has no effect here.
        return o.KeptAcrossLoads;
    }

    internal void Step()
    {
        // a snapshot, since routines start and stop others as they run; the list is kept for the next frame
        _stepping.AddRange(_routines);
        foreach (var r in _stepping)
        {
            // An earlier routine in this pass may have stopped this one, which is still in the
            // snapshot.
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed || !r.Owner.gameObject.ActiveInHierarchy) { Stop(r); continue; }
            bool ready;
            try { ready = Ready(r); }
            catch (Exception e)
            {
                // a failing wait-until predicate ends its routine like a failing body would
                Fail(r, e);
                continue;
            }
            if (ready) Advance(r);
        }
        _stepping.Clear();
    }

    /// <summary>
    /// The 1e-9 absorbs rounding in the clock sum. With 1/60 s steps, a 0.5 s wait begun at frame 0
    /// resumes at frame 30.
    /// </summary>
    private bool Ready(Routine r) => r.Current switch
    {
        null or Wait.NextFrameWait => true,
        Wait.SecondsWait => _host.Time.Seconds + 1e-9 >= r.ResumeAt,
        Wait.UntilWait u => u.Predicate(),
        Wait.NestedWait => true,
        _ => throw new InvalidOperationException("unknown wait"),
    };

    private void Advance(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }
            // The body may have stopped its own routine while running, so its yielded wait must
            // not be stored.
            if (r.IsDone) return;
            // A finished nested body hands over to its outer body within the same call, without
            // losing a frame.
            if (!moved) { r.Stack.Pop(); continue; }
            var w = top.Current;
            switch (w)
            {
                case null or Wait.NextFrameWait:
                    r.Current = Wait.NextFrame;
                    return;
                case Wait.SecondsWait s:
                    r.Current = s;
                    r.ResumeAt = _host.Time.Seconds + s.Duration;
                    return;
                case Wait.UntilWait u:
                    bool holds;
                    try { holds = u.Predicate(); }
                    catch (Exception e)
                    {
                        Fail(r, e);
                        return;
                    }
                    // A condition that already holds costs no frame; the body runs on immediately.
                    if (holds) continue;
                    r.Current = u;
                    return;
                case Wait.NestedWait n:
                    r.Stack.Push(n.Routine);
                    continue;
                default:
                    throw new InvalidOperationException($"unknown wait {w.GetType().Name}");
            }
        }
        Stop(r);
    }

    private void Fail(Routine r, Exception e)
    {
        _host.Log.Caught($"routine of {r.Owner.gameObject.Path} ({r.Owner.GetType().Name})", e);
        // Ends the whole stack: an exception in a nested body is not passed to the outer one.
        Stop(r);
    }
}
