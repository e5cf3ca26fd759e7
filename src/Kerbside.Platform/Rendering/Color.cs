/*
 * Stores a colour as four bytes, so the methods that compute channels work in wider numbers and
 * bring each result into byte range before narrowing it. Every change returns a new value.
 */
using System.Globalization;

namespace Kerbside.Platform.Rendering;

/// <summary>An RGBA colour, 0 to 255 a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);
    public static readonly Color Red = new(220, 40, 40);
    public static readonly Color Green = new(60, 170, 70);
    public static readonly Color Blue = new(40, 90, 210);
    public static readonly Color Yellow = new(250, 205, 40);
    public static readonly Color Grey = new(128, 128, 128);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // Strips any leading # signs, so the digits alone also parse.
        string digits = hex.TrimStart('#');
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        }

        if (digits.Length == 6)
        {
            // Makes room for an opaque alpha, so both forms share one layout: 102030 becomes
            // 102030FF.
            value = (value << 8) | 0xFF;
        }

        // Red sits in the highest byte and alpha in the lowest; each cast keeps only the low eight
        // bits.
        return new Color((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public Color WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Mixes towards <paramref name="other"/> by <paramref name="t"/> (0 keeps this colour).</summary>
    public Color Lerp(Color other, float t)
    {
        // Keeping t within 0 to 1 holds each mix between its two channels, so it fits a byte.
        t = Math.Clamp(t, 0f, 1f);
        // The casts drop the fraction: 0 towards 255 by 0.5 gives 127.
        return new Color(
            (byte)(R + (other.R - R) * t),
            (byte)(G + (other.G - G) * t),
            (byte)(B + (other.B - B) * t),
            (byte)(A + (other.A - A) * t));
    }

    /// <summary>Scales the colour channels (not alpha) by <paramref name="factor"/>.</summary>
    public Color Scaled(float factor) => new(
        (byte)Math.Clamp(R * factor, 0, 255),
        (byte)Math.Clamp(G * factor, 0, 255),
        (byte)Math.Clamp(B * factor, 0, 255),
        A);
}
