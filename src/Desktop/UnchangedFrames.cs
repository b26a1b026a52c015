using Inkblade.Engine;

namespace Inkblade.Desktop;

/// <summary>
/// Tells whether a frame's draw list is the one last drawn, so an idle screen skips drawing and presenting and the
/// main thread sleeps until the next step. Labels are compared by their text and style, since the command holds
/// the label itself. A frame is still drawn now and then, so a window uncovered by another gets repainted.
/// </summary>
public sealed class UnchangedFrames
{
    /// <summary>At most this many frames in a row are skipped.</summary>
    public const int MaxSkipped = 30;

    private readonly List<DrawCommand> _drawn = new();
    private readonly List<(string Text, float Size, TextAnchor Alignment, Color? Outline)> _texts = new();
    private int _width, _height, _skipped;
    private bool _any;

    /// <summary>True when the list and the window size are as last drawn and not too many frames were skipped; counts the skip.</summary>
    public bool CanSkip(List<DrawCommand> commands, int width, int height)
    {
        if (!_any || _skipped >= MaxSkipped || width != _width || height != _height || !Same(commands)) return false;
        _skipped++;
        return true;
    }

    private bool Same(List<DrawCommand> commands)
    {
        if (commands.Count != _drawn.Count) return false;
        var t = 0;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (!c.Equals(_drawn[i])) return false;
            if (c.Label is not { } l) continue;
            var (text, size, alignment, outline) = _texts[t++];
            if (!string.Equals(text, l.text, StringComparison.Ordinal) || size != l.fontSize || alignment != l.alignment || outline != l.outline) return false;
        }
        return true;
    }

    /// <summary>Keeps what was just drawn to compare the next frames with.</summary>
    public void Drawn(List<DrawCommand> commands, int width, int height)
    {
        _drawn.Clear();
        _drawn.AddRange(commands);
        _texts.Clear();
        foreach (var c in commands)
            if (c.Label is { } l) _texts.Add((l.text, l.fontSize, l.alignment, l.outline));
        _width = width;
        _height = height;
        _skipped = 0;
        _any = true;
    }
}
