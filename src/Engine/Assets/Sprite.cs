namespace Inkblade.Engine;

/// <summary>
/// A picture: either a file the backend loads, or pixels drawn by the placeholder generator.
/// The engine never touches the GPU; the backend caches one texture per sprite.
/// </summary>
public sealed class Sprite
{
    /// <summary>A generated sprite from 0xRRGGBBAA pixels, row by row from the top (width * height of them).</summary>
    public Sprite(string name, int width, int height, uint[] rgbaPixels)
    {
        name_ = name; Width = width; Height = height; _pixels = rgbaPixels;
    }

    /// <summary>A generated sprite whose 0xRRGGBBAA pixels are drawn when first asked for (the backend asks on first draw).</summary>
    public Sprite(string name, int width, int height, Func<uint[]> draw)
    {
        name_ = name; Width = width; Height = height; _draw = draw;
    }

    /// <summary>
    /// A generated sprite whose pixels are drawn when first asked for (the backend asks on first draw), so a screen
    /// that builds many pictures it does not show yet pays nothing for them; the outline is made from the pixels then too.
    /// </summary>
    internal Sprite(string name, int width, int height, Func<uint[]> draw, Func<uint[], IReadOnlyList<System.Numerics.Vector2>> outlineOf)
    {
        name_ = name; Width = width; Height = height; _draw = draw; _outlineOf = outlineOf;
    }

    /// <summary>A sprite backed by an image file the backend loads; width and height may be 0 until the backend reads the file.</summary>
    public Sprite(string name, string filePath, int width, int height)
    {
        name_ = name; FilePath = filePath; Width = width; Height = height;
    }

    private readonly string name_;
    /// <summary>The resource path the sprite was loaded by (for example "Icon/grade3"); used in logs and tests.</summary>
    public string name => name_;
    /// <summary>Width in pixels (0 for a file sprite whose size the backend has not read).</summary>
    public int Width { get; }
    /// <summary>Height in pixels (0 for a file sprite whose size the backend has not read).</summary>
    public int Height { get; }
    private uint[]? _pixels;
    private Func<uint[]>? _draw;
    private IReadOnlyList<System.Numerics.Vector2>? _outline;
    private Func<uint[], IReadOnlyList<System.Numerics.Vector2>>? _outlineOf;

    /// <summary>Pixels as 0xRRGGBBAA, row by row from the top; null when the sprite is a file.</summary>
    public uint[]? Pixels
    {
        get
        {
            if (_pixels == null && _draw != null) { _pixels = _draw(); _draw = null; }
            return _pixels;
        }
    }

    /// <summary>True when every pixel is fully opaque, so whatever lies under it at full alpha cannot be seen.</summary>
    public bool IsOpaque { get; init; }
    /// <summary>The image file on disk; null when the sprite was generated.</summary>
    public string? FilePath { get; }
    /// <summary>For a file sprite: the generated picture to show instead when the file turns out not to be a readable picture.</summary>
    public Func<Sprite>? Fallback { get; init; }
    /// <summary>Slot for the backend's texture.</summary>
    public object? BackendTexture { get; set; }

    /// <summary>Opaque outline points (in the sprite's 0..1 space), for polygon colliders.</summary>
    public IReadOnlyList<System.Numerics.Vector2>? Outline
    {
        get
        {
            if (_outline == null && _outlineOf != null && Pixels is { } px) { _outline = _outlineOf(px); _outlineOf = null; }
            return _outline;
        }
        init => _outline = value;
    }

    /// <summary>"Sprite(path)", for logs and assertion messages.</summary>
    public override string ToString() => $"Sprite({name})";
}

/// <summary>A text file shipped with the game.</summary>
public sealed class TextAsset(string name, string text)
{
    /// <summary>The file name without extension, as tables refer to it.</summary>
    public string name { get; } = name;
    /// <summary>The whole file content as read (UTF-8).</summary>
    public string text { get; } = text;
}

/// <summary>A mono sound, as float samples in -1..1.</summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate) : this(name, () => samples, sampleRate) { }

    /// <summary>A clip whose samples are made on first use: a clip for no sound device is never made.</summary>
    public AudioClip(string name, Func<float[]> samples, int sampleRate)
    {
        this.name = name;
        _samples = new Lazy<float[]>(samples);
        SampleRate = sampleRate;
    }

    /// <summary>The resource path the clip was loaded by; the recording audio output reports it.</summary>
    public string name { get; }
    /// <summary>Mono samples in -1..1 at <see cref="SampleRate"/>.</summary>
    public float[] Samples => _samples.Value;
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Duration in seconds.</summary>
    public float length => Samples.Length / (float)SampleRate;
    /// <summary>Slot for the backend's sound object, made on first play.</summary>
    public object? BackendSound { get; set; }
}
