using System.Globalization;
using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Linear RGBA colour with float channels, nominally in [0, 1] (values outside are kept, e.g. for HDR).
/// Equality is exact per channel.
/// </summary>
public readonly struct Color : IEquatable<Color>
{
    public float R { get; init; }
    public float G { get; init; }
    public float B { get; init; }
    public float A { get; init; }

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 1f, 0f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);

    /// <summary>Same colour with alpha replaced.</summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Colour from 0–255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Interpolates every channel with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathX.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Opaque colour from hue, saturation and value. Hue wraps (0 and 1 are red);
    /// saturation and value are clamped to [0, 1].
    /// </summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        s = MathX.Clamp01(s);
        v = MathX.Clamp01(v);
        float sector = MathX.Repeat(h, 1f) * 6f;
        int index = (int)MathF.Floor(sector);
        float f = sector - index;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return (index % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>Hue in [0, 1), saturation and value in [0, 1] for in-range channels; alpha is ignored. Greys have hue and saturation 0.</summary>
    public static void RGBToHSV(Color color, out float h, out float s, out float v)
    {
        float max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        float min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        float range = max - min;
        v = max;
        s = max > 0f ? range / max : 0f;
        if (range <= 0f)
        {
            h = 0f;
            return;
        }

        float sector;
        if (max == color.R)
            sector = (color.G - color.B) / range;
        else if (max == color.G)
            sector = 2f + (color.B - color.R) / range;
        else
            sector = 4f + (color.R - color.G) / range;
        h = MathX.Repeat(sector / 6f, 1f);
        if (h >= 1f)
            h = 0f;
    }

    /// <summary>
    /// Parses "#RGB", "#RRGGBB", "#RRGGBBAA" (hex, any case) or a name: red, green, blue, white, black, yellow,
    /// cyan, magenta, grey/gray, clear, orange, purple (any case). Names with a static here give exactly that static,
    /// so "green" is (0, 1, 0). Surrounding whitespace is ignored. On failure color is <see cref="Clear"/>.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = Clear;
        if (text == null)
            return false;
        ReadOnlySpan<char> span = text.AsSpan().Trim();
        if (span.Length > 0 && span[0] == '#')
            return TryParseHex(span[1..], out color);

        Color? named = span.ToString().ToLowerInvariant() switch
        {
            "red" => Red,
            "green" => Green,
            "blue" => Blue,
            "white" => White,
            "black" => Black,
            "yellow" => Yellow,
            "cyan" => Cyan,
            "magenta" => Magenta,
            "grey" or "gray" => Gray,
            "clear" => Clear,
            "orange" => FromBytes(255, 165, 0),
            "purple" => FromBytes(128, 0, 128),
            _ => null,
        };
        if (named == null)
            return false;
        color = named.Value;
        return true;
    }

    private static bool TryParseHex(ReadOnlySpan<char> digits, out Color color)
    {
        color = Clear;
        if (digits.Length == 3)
        {
            // Each short digit doubles up: #F80 is #FF8800.
            if (!TryNibble(digits[0], out int r) || !TryNibble(digits[1], out int g) || !TryNibble(digits[2], out int b))
                return false;
            color = FromBytes((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
            return true;
        }
        if (digits.Length != 6 && digits.Length != 8)
            return false;

        Span<byte> channels = stackalloc byte[4] { 0, 0, 0, 255 };
        for (int i = 0; i < digits.Length / 2; i++)
        {
            if (!TryNibble(digits[2 * i], out int high) || !TryNibble(digits[2 * i + 1], out int low))
                return false;
            channels[i] = (byte)(high * 16 + low);
        }
        color = FromBytes(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private static bool TryNibble(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>Channelwise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Scales all four channels, alpha included.</summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    /// <inheritdoc cref="op_Multiply(Color, float)"/>
    public static Color operator *(float k, Color c) => c * k;

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
