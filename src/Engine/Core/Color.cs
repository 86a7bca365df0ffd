/*
 * Carries a colour as four floats and converts it to and from vectors, bytes, hex text and names.
 * Construction and arithmetic do not clamp, so a channel can leave 0 to 1 in between; the two
 * Raylib conversions clamp on the way out. Hex text goes through TryParseHex, which packs it into
 * one 32-bit number and ends in FromBytes, while names come from a fixed table.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>The engine's one colour type (world and UI): straight (not premultiplied) alpha, each channel 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Cyan => new(0, 1, 1, 1);
    public static Color Magenta => new(1, 0, 1, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The same colour with its alpha replaced.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Tints channel by channel, alpha included, so multiplying by an opaque colour keeps the
    /// alpha.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour: opaque white times 0.5 is half-transparent grey.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color Lerp(Color a, Color b, float t)
    {
        // A t outside 0 to 1 would otherwise run past the end colours.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>From 0-255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the # is optional); throws on anything else.</summary>
    public static Color FromHex(string hex) =>
        TryParseHex(hex, out var c) ? c : throw new FormatException($"\"{hex}\" is not a hex colour");

    /// <summary>
    /// On failure returns false and leaves the colour at default, which is transparent black.
    /// </summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length is 3 or 4)
        {
            // The short form doubles each digit, so "F80" becomes "FF8800"; the second call then
            // sees 6 or 8 characters and cannot recurse again.
            Span<char> wide = stackalloc char[hex.Length * 2];
            for (int i = 0; i < hex.Length; i++) wide[2 * i] = wide[2 * i + 1] = hex[i];
            return TryParseHex(wide, out color);
        }
        if (hex.Length is not (6 or 8)) return false;
        // This style admits hex digits only, so signs and spaces fail.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Makes room for an opaque alpha: FF8800 becomes FF8800FF, the same layout as eight
        // digits.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>The colour names rich text accepts besides hex values.</summary>
    public static bool TryParseName(ReadOnlySpan<char> name, out Color color)
    {
        // The buffer is capped before the length check, so a long name cannot take up much stack.
        Span<char> lower = stackalloc char[Math.Min(name.Length, 16)];
        if (name.Length > 16) { color = default; return false; }
        name.ToLowerInvariant(lower);
        (bool ok, color) = lower switch
        {
            "white" => (true, White),
            "black" => (true, Black),
            "red" => (true, Red),
            "green" => (true, Green),
            "blue" => (true, Blue),
            "yellow" => (true, Yellow),
            "orange" => (true, new Color(1f, 0.5f, 0f)),
            "purple" => (true, new Color(0.63f, 0.13f, 0.94f)),
            "cyan" => (true, Cyan),
            "magenta" => (true, Magenta),
            "grey" or "gray" => (true, Gray),
            _ => (false, default),
        };
        return ok;
    }

    /// <summary>Straight-alpha bytes, rounded and clamped, as the world renderer draws them.</summary>
    internal Raylib_cs.Color ToRaylib() => new(
        (byte)Math.Clamp((int)MathF.Round(R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(A * 255f), 0, 255));

    /// <summary>
    /// Multiplies the colour by the clamped alpha, then rounds by adding 0.5 before the truncating
    /// cast: red 1 at alpha 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    internal Raylib_cs.Color ToPremultipliedBytes()
    {
        float a = Math.Clamp(A, 0f, 1f);
        return new Raylib_cs.Color(
            (byte)(Math.Clamp(R, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(G, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(B, 0f, 1f) * a * 255f + 0.5f),
            (byte)(a * 255f + 0.5f));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
