using Inkblade.Engine;
using NVector2 = System.Numerics.Vector2;

namespace Inkblade.Desktop;

/// <summary>
/// How the 720x1280 design space sits in the window: scaled to fit whole, centred, with bars on the long side.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    /// <summary>The fit for a back buffer of the given pixel size; a zero scale when the window has no area (minimised).</summary>
    public static Letterbox For(int bufferWidth, int bufferHeight)
    {
        if (bufferWidth <= 0 || bufferHeight <= 0) return new Letterbox(0, 0, 0);
        var scale = MathF.Min(bufferWidth / Transform.DesignWidth, bufferHeight / Transform.DesignHeight);
        return new Letterbox(scale, (bufferWidth - Transform.DesignWidth * scale) / 2, (bufferHeight - Transform.DesignHeight * scale) / 2);
    }

    /// <summary>
    /// A pointer position in window client pixels to design space. The client area and the back buffer can differ
    /// (a resize not yet applied, a high-density screen), so the position is first brought into back-buffer pixels.
    /// Returns a point off the design space when the window has no area.
    /// </summary>
    public static NVector2 ToDesign(float clientX, float clientY, int clientWidth, int clientHeight, int bufferWidth, int bufferHeight)
    {
        var fit = For(bufferWidth, bufferHeight);
        if (fit.Scale <= 0 || clientWidth <= 0 || clientHeight <= 0) return new NVector2(-1, -1);
        var bx = clientX * bufferWidth / (float)clientWidth;
        var by = clientY * bufferHeight / (float)clientHeight;
        return new NVector2((bx - fit.OffsetX) / fit.Scale, (by - fit.OffsetY) / fit.Scale);
    }

    /// <summary>The one colour of every bar around the picture.</summary>
    public static readonly Color BarColor = Color.Black;

    /// <summary>
    /// The bars around the picture in back-buffer pixels (left and right, or top and bottom; none when the
    /// picture fills the buffer). They are painted last, so nothing a scene draws past its edges shows in them.
    /// </summary>
    public static List<(int X, int Y, int Width, int Height)> Bars(int bufferWidth, int bufferHeight)
    {
        var bars = new List<(int, int, int, int)>();
        var fit = For(bufferWidth, bufferHeight);
        if (fit.Scale <= 0) return bars;
        // the picture's edges rounded outwards, so a bar never covers a row or column of the picture
        var left = (int)MathF.Floor(fit.OffsetX);
        var top = (int)MathF.Floor(fit.OffsetY);
        var right = (int)MathF.Ceiling(fit.OffsetX + Transform.DesignWidth * fit.Scale);
        var bottom = (int)MathF.Ceiling(fit.OffsetY + Transform.DesignHeight * fit.Scale);
        if (left > 0) bars.Add((0, 0, left, bufferHeight));
        if (right < bufferWidth) bars.Add((right, 0, bufferWidth - right, bufferHeight));
        if (top > 0) bars.Add((0, 0, bufferWidth, top));
        if (bottom < bufferHeight) bars.Add((0, bottom, bufferWidth, bufferHeight - bottom));
        return bars;
    }
}
