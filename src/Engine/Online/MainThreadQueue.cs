namespace Inkblade.Engine;

/// <summary>
/// Continuations of the online services, run by the frame loop on the main thread. Posting is safe from any
/// thread; a continuation can ask to wait a number of frames first (a lagging service).
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private readonly List<(long dueFrame, long order, Action action)> _items = new();
    private long _frame;
    private long _order;

    /// <summary>Continuations still waiting to run.</summary>
    public int Pending { get { lock (_gate) return _items.Count; } }

    /// <summary>Queues a continuation for the next frame, or <paramref name="delayFrames"/> frames later.</summary>
    public void Post(Action action, int delayFrames = 0)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _items.Add((_frame + 1 + Math.Max(0, delayFrames), _order++, action));
    }

    /// <summary>Runs the continuations that are due, in the order they were posted; a failing one is logged.</summary>
    public void RunPending(Log log)
    {
        List<(long dueFrame, long order, Action action)> due;
        lock (_gate)
        {
            _frame++;
            // an idle frame has nothing due: leave before building the list
            var any = false;
            foreach (var i in _items) if (i.dueFrame <= _frame) { any = true; break; }
            if (!any) return;
            due = _items.Where(i => i.dueFrame <= _frame).OrderBy(i => i.order).ToList();
            _items.RemoveAll(i => i.dueFrame <= _frame);
        }
        foreach (var item in due)
        {
            try { item.action(); }
            catch (Exception e) { log.Caught("online continuation", e); }
        }
    }
}
