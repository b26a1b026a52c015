using Microsoft.Xna.Framework;

namespace Inkblade.Desktop;

/// <summary>
/// The window areas commands paint fully opaque, in draw order. While command i is drawn, only the covers of
/// commands after it count: whatever i draws there is painted over anyway.
/// </summary>
public sealed class Occluders
{
    // small covers are not worth the checks on every quad
    private const int MinArea = 48 * 48;
    private readonly List<(int Index, Rectangle Rect)> _covers = new();

    public int Count => _covers.Count;
    /// <summary>The first cover that belongs to a command after the one being drawn.</summary>
    public int Start { get; private set; }
    public Rectangle this[int k] => _covers[k].Rect;

    public void Clear()
    {
        _covers.Clear();
        Start = 0;
    }

    public void Add(int index, Rectangle rect)
    {
        if (rect.Width * rect.Height >= MinArea) _covers.Add((index, rect));
    }

    /// <summary>Command <paramref name="index"/> is about to be drawn.</summary>
    public void Advance(int index)
    {
        while (Start < _covers.Count && _covers[Start].Index <= index) Start++;
    }

    public bool Covers(Rectangle dest)
    {
        for (var k = Start; k < _covers.Count; k++)
            if (_covers[k].Rect.Contains(dest)) return true;
        return false;
    }
}
