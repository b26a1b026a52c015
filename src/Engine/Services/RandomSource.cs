namespace Inkblade.Engine;

/// <summary>
/// The game's one source of chance. Integer ranges exclude their upper end;
/// float ranges include both ends.
/// </summary>
public interface IRandomSource
{
    /// <summary>An integer from minInclusive up to but not including maxExclusive; minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
    /// <summary>A float from minInclusive to maxInclusive, both ends possible; minInclusive when the range is empty.</summary>
    float Range(float minInclusive, float maxInclusive);
}

/// <summary>A seeded pseudo-random source.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly System.Random _rng;
#pragma warning disable RS0030 // seeded construction is the sanctioned use
    /// <summary>A source that gives the same sequence for the same seed.</summary>
    public SeededRandom(int seed) => _rng = new System.Random(seed);
#pragma warning restore RS0030

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive] in 2^24 even steps, so both ends can come up.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // a whole number of 2^24 steps so that both ends can come up
        var t = _rng.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return minInclusive + (maxInclusive - minInclusive) * t;
    }
}

/// <summary>
/// A source that answers from queued values (for tests); when the queue is empty it falls back
/// to a seeded source. An int answer outside the asked range is clamped into it.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _values = new();
    private readonly SeededRandom _fallback;

    /// <summary>A source that first answers with the given values, then from a source seeded with seed.</summary>
    public ScriptedRandom(int seed = 1, params float[] values)
    {
        _fallback = new SeededRandom(seed);
        Enqueue(values);
    }

    /// <summary>Every range asked for, in order, as "int[a,b)" or "float[a,b]"; tests check which rolls the game made.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Adds answers to the end of the queue.</summary>
    public void Enqueue(params float[] values) { foreach (var v in values) _values.Enqueue(v); }
    /// <summary>The number of queued answers not yet used.</summary>
    public int Pending => _values.Count;

    /// <summary>The next queued value truncated to an int and clamped into [minInclusive, maxExclusive); seeded once the queue is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        Calls.Add($"int[{minInclusive},{maxExclusive})");
        if (_values.Count == 0) return _fallback.Range(minInclusive, maxExclusive);
        var v = (int)_values.Dequeue();
        if (maxExclusive <= minInclusive) return minInclusive;
        return Math.Clamp(v, minInclusive, maxExclusive - 1);
    }

    /// <summary>The next queued value clamped into [minInclusive, maxInclusive]; seeded once the queue is empty.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        Calls.Add($"float[{minInclusive},{maxInclusive}]");
        if (_values.Count == 0) return _fallback.Range(minInclusive, maxInclusive);
        return Math.Clamp(_values.Dequeue(), minInclusive, maxInclusive);
    }
}
