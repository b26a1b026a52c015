using System.Globalization;

namespace Inkblade.Engine;

/// <summary>An RGBA colour with float channels 0..1, independent of any graphics library.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white, the neutral tint.</summary>
    public static readonly Color White = new(1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>Fully transparent black.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>Opaque mid grey (0.5).</summary>
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    /// <summary>Opaque yellow (1, 0.92, 0.016).</summary>
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    /// <summary>Opaque pure red.</summary>
    public static readonly Color Red = new(1, 0, 0);
    /// <summary>Opaque pure green.</summary>
    public static readonly Color Green = new(0, 1, 0);

    /// <summary>The same colour with alpha replaced (0..1).</summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Linear blend per channel: t = 0 gives a, 1 gives b; t is not clamped.</summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Multiplies channel by channel, as a tint applies to a colour.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or a few named colours; returns false for anything else.</summary>
    public static bool TryParse(string text, out Color color)
    {
        color = White;
        var t = text.Trim().Trim('"');
        switch (t.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "yellow": color = Yellow; return true;
            case "red": color = Red; return true;
            case "green": color = Green; return true;
            case "gray" or "grey": color = Gray; return true;
            case "blue": color = new Color(0, 0, 1); return true;
            case "orange": color = new Color(1, 0.65f, 0); return true;
            case "cyan": color = new Color(0, 1, 1); return true;
        }
        if (!t.StartsWith('#') || (t.Length != 7 && t.Length != 9)) return false;
        if (!uint.TryParse(t.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (t.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>Parses like <see cref="TryParse"/> but gives white for text it cannot read, so a bad table colour still draws.</summary>
    public static Color Hex(string text) => TryParse(text, out var c) ? c : White;

    /// <summary>Packs to 0xRRGGBBAA, each channel rounded to 0..255 and clamped.</summary>
    public uint ToRgba32()
    {
        static uint C(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return (C(R) << 24) | (C(G) << 16) | (C(B) << 8) | C(A);
    }
}
