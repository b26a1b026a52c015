namespace Inkblade.Engine;

/// <summary>
/// A picture: either a file the backend loads, or pixels drawn by the placeholder generator.
/// The engine never touches the GPU; the backend caches one texture per sprite.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, uint[] rgbaPixels)
    {
        name_ = name; Width = width; Height = height; Pixels = rgbaPixels;
    }

    public Sprite(string name, string filePath, int width, int height)
    {
        name_ = name; FilePath = filePath; Width = width; Height = height;
    }

    private readonly string name_;
    public string name => name_;
    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels as 0xRRGGBBAA, row by row from the top; null when the sprite is a file.</summary>
    public uint[]? Pixels { get; }
    public string? FilePath { get; }
    /// <summary>Slot for the backend's texture.</summary>
    public object? BackendTexture { get; set; }

    /// <summary>Opaque outline points (in the sprite's 0..1 space), for polygon colliders.</summary>
    public IReadOnlyList<System.Numerics.Vector2>? Outline { get; init; }

    public override string ToString() => $"Sprite({name})";
}

/// <summary>A text file shipped with the game.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;
}

/// <summary>A mono sound, as float samples in -1..1.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float length => Samples.Length / (float)SampleRate;
    public object? BackendSound { get; set; }
}
