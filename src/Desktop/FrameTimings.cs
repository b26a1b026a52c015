using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Inkblade.Desktop;

/// <summary>
/// What the window reports with --timings: start-up phases, then one row per presented frame (time since the
/// last present, bytes allocated on the main thread, gen0 collections, draw calls) and process totals, printed once at exit
/// so the measuring itself allocates nothing per frame. The window benchmark reads these lines.
/// </summary>
public sealed class FrameTimings
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long[] _ticks;
    private long[] _bytes;
    private int[] _gen0;
    private int[] _draws;
    private int _count;
    private long _lastTicks;
    private readonly StringBuilder _marks = new();

    public FrameTimings(int expectedFrames = 4096)
    {
        _ticks = new long[Math.Max(16, expectedFrames)];
        _bytes = new long[_ticks.Length];
        _gen0 = new int[_ticks.Length];
        _draws = new int[_ticks.Length];
    }

    private readonly long[] _phaseTicks = new long[PhaseNames.Length];
    private static readonly string[] PhaseNames = { "update", "draw-list", "draw", "present" };

    /// <summary>
    /// Adds the time and allocation since <paramref name="since"/> (a <see cref="StartPhase"/> reading) to a part of
    /// the frame (0 update, 1 draw list, 2 drawing, 3 present), counted from presented frame <see cref="CpuMarkFrame"/> on.
    /// </summary>
    public void AddPhase(int phase, long since)
    {
        if (_count < CpuMarkFrame) return;
        _phaseTicks[phase] += _clock.ElapsedTicks - since;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _phaseBytes[phase] += bytes - _lastBytes;
        _lastBytes = bytes;
    }

    /// <summary>Starts a part of the frame: the bytes allocated from here are counted to it.</summary>
    public long StartPhase()
    {
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        return _clock.ElapsedTicks;
    }

    private readonly long[] _phaseBytes = new long[PhaseNames.Length];
    private long _lastBytes;

    /// <summary>Frames presented so far.</summary>
    public int Count => _count;

    /// <summary>Milliseconds since this recorder was made (at the start of the program).</summary>
    public double ElapsedMs => _clock.Elapsed.TotalMilliseconds;

    /// <summary>Notes a named moment ("first-update 12.3") with the frame it happened in, and the time spent compiling code so far.</summary>
    public void Mark(string name, double ms) =>
        _marks.Append(CultureInfo.InvariantCulture, $"timing {name} {ms:F2} frame {_count} jit-ms {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} jit-methods {System.Runtime.JitInfo.GetCompiledMethodCount()}\n");

    /// <summary>Called right after each present, with the draw calls the frame issued.</summary>
    public void Presented(int drawCalls)
    {
        var now = _clock.ElapsedTicks;
        if (_count == 0)
        {
            // the benchmark times launch to this line from outside; it is printed at once
            Console.Out.Write(string.Create(CultureInfo.InvariantCulture, $"timing first-frame {ElapsedMs:F2}\n"));
            Console.Out.Flush();
        }
        if (_count == _ticks.Length) Grow();
        _ticks[_count] = now - _lastTicks;
        _bytes[_count] = GC.GetAllocatedBytesForCurrentThread();
        _gen0[_count] = GC.CollectionCount(0);
        _draws[_count] = drawCalls;
        _lastTicks = now;
        _count++;
    }

    /// <summary>Called after each update with the number of updates so far; notes the CPU time at <see cref="CpuMarkFrame"/>.</summary>
    public void Updated(int updates)
    {
        // idle CPU is read from here to the end, past the start-up's own work
        if (updates != CpuMarkFrame) return;
        using var self = Process.GetCurrentProcess();
        Mark("cpu-ms-at", self.TotalProcessorTime.TotalMilliseconds);
        Mark("wall-ms-at", ElapsedMs);
    }

    /// <summary>The update after which CPU time is noted, so idle cost can be taken over the rest of the run.</summary>
    public const int CpuMarkFrame = 60;

    private void Grow()
    {
        Array.Resize(ref _ticks, _ticks.Length * 2);
        Array.Resize(ref _bytes, _ticks.Length);
        Array.Resize(ref _gen0, _ticks.Length);
        Array.Resize(ref _draws, _ticks.Length);
    }

    /// <summary>Prints the marks, every frame row and the process totals.</summary>
    public void Report(TextWriter output)
    {
        var sb = new StringBuilder();
        sb.Append(_marks);
        var ms = 1000.0 / Stopwatch.Frequency;
        for (var i = 0; i < _count; i++)
        {
            var alloc = i == 0 ? 0 : _bytes[i] - _bytes[i - 1];
            var gc = i == 0 ? 0 : _gen0[i] - _gen0[i - 1];
            sb.Append(CultureInfo.InvariantCulture, $"frame {i} {_ticks[i] * ms:F3} {alloc} {gc} {_draws[i]}\n");
        }
        for (var i = 0; i < PhaseNames.Length; i++)
            sb.Append(CultureInfo.InvariantCulture, $"timing phase-{PhaseNames[i]}-ms-per-frame {_phaseTicks[i] * ms / Math.Max(1, _count - CpuMarkFrame):F3} bytes-per-frame {_phaseBytes[i] / Math.Max(1, _count - CpuMarkFrame)}\n");
        using var self = Process.GetCurrentProcess();
        sb.Append(CultureInfo.InvariantCulture, $"timing peak-working-set {self.PeakWorkingSet64}\n");
        sb.Append(CultureInfo.InvariantCulture, $"timing managed-heap {GC.GetGCMemoryInfo().HeapSizeBytes}\n");
        sb.Append(CultureInfo.InvariantCulture, $"timing cpu-ms {self.TotalProcessorTime.TotalMilliseconds:F1}\n");
        sb.Append(CultureInfo.InvariantCulture, $"timing wall-ms {ElapsedMs:F1}\n");
        output.Write(sb.ToString());
        output.Flush();
    }
}
