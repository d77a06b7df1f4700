/*
 * An immutable RGBA value that animation tracks turn into a Vector4 to interpolate and back again
 * to apply. Operations return new colours through one constructor, which stores channels as given,
 * so values outside 0..1 pass through unclamped.
 */
using System.Globalization;
using System.Numerics;

namespace Splitshot.Host;

/// <summary>A colour with four float channels in 0..1.</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Red = new(1, 0, 0, 1);
    /// <summary>
    /// Equals default(Color), since a zeroed struct has zero alpha too.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the leading # is optional).</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) throw new FormatException("colour needs 6 or 8 hex digits: " + hex);
        // Reads two digits at i, so "#ff8000" gives Ch(2) = 0x80 = 128, or 128/255 ≈ 0.502; a
        // non-hex digit throws FormatException.
        float Ch(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Ch(0), Ch(2), Ch(4), s.Length == 8 ? Ch(6) : 1f);
    }

    public static Color Lerp(Color x, Color y, float t)
    {
        // Only t is limited: t = 1.5 returns y's channels rather than overshooting.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>Four-channel euclidean distance.</summary>
    public static float Distance(Color x, Color y)
    {
        float dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b, da = x.a - y.a;
        // Alpha weighs as much as a colour channel; within 0..1 the result peaks at 2, as from
        // Clear to White.
        return MathF.Sqrt(dr * dr + dg * dg + db * db + da * da);
    }

    public Vector4 ToVector4() => new(r, g, b, a);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    /// <summary>
    /// Tints channel by channel, alpha included: White changes nothing, Clear zeroes finite
    /// channels.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Exact comparison without tolerance, so computed colours that differ by rounding are unequal;
    /// use Distance for closeness.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
