namespace Inkblade.Engine;

/// <summary>Short, distinct synthesised sounds for clips that have no file.</summary>
public static class SoundSynth
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int SampleRate = 22050;

    /// <summary>A tone for a resource path: the last segment is the sound id when it is a number, else one is derived from the path.</summary>
    public static AudioClip ForPath(string path)
    {
        var seed = StableHash(path);
        var id = int.TryParse(path.Split('/').Last(), out var n) ? n : (int)(seed % 14) + 1;
        return Tone(path, id);
    }

    /// <summary>A tone for a sound id: pitch and shape vary with the id, 0.08 to 0.3 seconds.</summary>
    public static AudioClip Tone(string name, int id)
    {
        var baseFreq = 220f * MathF.Pow(2f, (id % 14) / 7f);
        var seconds = 0.08f + (id % 4) * 0.06f;
        var count = (int)(SampleRate * seconds);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Exp(-t * (10f + id % 5 * 4f)) * MathF.Min(1f, i / 80f);
            var sweep = id % 2 == 0 ? 1f + t * 2f : 1f - t * 0.8f;
            var v = MathF.Sin(2 * MathF.PI * baseFreq * sweep * t) + 0.3f * MathF.Sin(4 * MathF.PI * baseFreq * sweep * t);
            samples[i] = 0.35f * env * v;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A 32-bit FNV-1a hash of the text; unlike string.GetHashCode it is the same in every run, so generated art and sound stay stable.</summary>
    public static uint StableHash(string s)
    {
        uint h = 2166136261;
        foreach (var ch in s) { h ^= ch; h *= 16777619; }
        return h;
    }
}
