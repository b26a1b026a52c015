namespace Inkblade.Engine;

/// <summary>Short, distinct synthesised sounds for clips that have no file.</summary>
public static class SoundSynth
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int SampleRate = 22050;

    /// <summary>A tone for a resource path: the last segment is the sound id when it is a number, else one is derived from the path.</summary>
    public static AudioClip ForPath(string path)
    {
        if (path.StartsWith(MusicFolder, StringComparison.Ordinal)) return Music(path);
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

    /// <summary>Paths under this folder are music loops rather than effect tones.</summary>
    public const string MusicFolder = "Music/";

    /// <summary>
    /// A seamless music loop for a path under <see cref="MusicFolder"/>: a plucked melody on the five-note scale over
    /// a low drone, calm for "Music/town", quicker and in a minor mode with drums for "Music/battle" (and any path
    /// naming a battle). Same path, same samples.
    /// </summary>
    public static AudioClip Music(string path)
    {
        var battle = path.Contains("battle", StringComparison.OrdinalIgnoreCase);
        var bpm = battle ? 132f : 92f;
        var beat = 60f / bpm;
        // four bars: the melody once through, a short loop
        const int bars = 4;
        var count = (int)(SampleRate * beat * 4 * bars);
        var samples = new float[count];
        // degrees of the scale for each eighth note; -1 rests
        int[] melody = battle
            ? new[] { 0, 2, 3, 2, 4, -1, 3, 2, 0, -1, 0, 2, 3, 4, 5, -1, 4, 3, 2, 3, 0, -1, 2, 0, 3, 2, 0, -1, 1, 0, -1, -1 }
            : new[] { 2, -1, 3, 4, 5, -1, 4, 3, 2, -1, 1, -1, 0, -1, -1, -1, 3, -1, 4, 5, 7, -1, 5, 4, 3, -1, 2, 1, 2, -1, -1, -1 };
        // major pentatonic for the town, its minor mode for battle, in semitones above the root
        int[] scale = battle ? new[] { 0, 3, 5, 7, 10, 12, 15, 17 } : new[] { 0, 2, 4, 7, 9, 12, 14, 16 };
        var root = battle ? 220f : 261.63f;
        var eighth = beat / 2;
        var steps = bars * 8;
        for (var n = 0; n < steps; n++)
        {
            var degree = melody[n % melody.Length];
            if (degree < 0) continue;
            var freq = root * MathF.Pow(2f, scale[degree] / 12f);
            Pluck(samples, (int)(n * eighth * SampleRate), freq, battle ? 0.6f : 1.1f, 0.22f);
        }
        // a drone on the root and the fifth, one per bar, and for battle a drum on every beat
        for (var bar = 0; bar < bars; bar++)
        {
            var start = (int)(bar * beat * 4 * SampleRate);
            var bass = root / (bar % 4 == 3 ? 1.5f : 2f);
            Pluck(samples, start, bass / 2, beat * 4, 0.16f);
            if (!battle) continue;
            for (var b = 0; b < 4; b++) Drum(samples, start + (int)(b * beat * SampleRate), b % 2 == 0 ? 0.3f : 0.18f, (uint)(bar * 4 + b));
        }
        return new AudioClip(path, samples, SampleRate);
    }

    // a string-like note: a few harmonics decaying at different rates; the tail wraps round so the loop is seamless.
    // Each harmonic is a phasor turned and shrunk by a fixed step per sample, so a loop costs a few milliseconds to
    // make rather than a sine and an exponential per sample and harmonic.
    private static void Pluck(float[] into, int start, float freq, float seconds, float gain)
    {
        var len = (int)(seconds * SampleRate);
        Span<double> re = stackalloc double[3], im = stackalloc double[3], stepRe = stackalloc double[3], stepIm = stackalloc double[3];
        ReadOnlySpan<double> level = [1.0, 0.4, 0.15];
        ReadOnlySpan<double> decay = [3.0, 6.0, 10.0];
        for (var k = 0; k < 3; k++)
        {
            var w = 2 * Math.PI * freq * (k + 1) / SampleRate;
            var shrink = Math.Exp(-decay[k] / seconds / SampleRate);
            (re[k], im[k]) = (0, level[k]);
            (stepRe[k], stepIm[k]) = (Math.Cos(w) * shrink, Math.Sin(w) * shrink);
        }
        for (var i = 0; i < len; i++)
        {
            var attack = MathF.Min(1f, i / 60f);
            var v = 0.0;
            for (var k = 0; k < 3; k++)
            {
                v += im[k];
                (re[k], im[k]) = (re[k] * stepRe[k] - im[k] * stepIm[k], re[k] * stepIm[k] + im[k] * stepRe[k]);
            }
            into[(start + i) % into.Length] += gain * attack * (float)v;
        }
    }

    // a short thump: a falling tone under a burst of noise from a fixed sequence
    private static void Drum(float[] into, int start, float gain, uint seed)
    {
        var len = SampleRate / 8;
        var x = seed * 2654435761u + 1;
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)SampleRate;
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            var noise = (x & 0xFFFF) / 32768f - 1f;
            var v = MathF.Sin(2 * MathF.PI * (90f - 300f * t) * t) + 0.25f * noise * MathF.Exp(-t * 40f);
            into[(start + i) % into.Length] += gain * MathF.Exp(-t * 18f) * v;
        }
    }

    /// <summary>A 32-bit FNV-1a hash of the text; unlike string.GetHashCode it is the same in every run, so generated art and sound stay stable.</summary>
    public static uint StableHash(string s)
    {
        uint h = 2166136261;
        foreach (var ch in s) { h ^= ch; h *= 16777619; }
        return h;
    }
}
