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
}
