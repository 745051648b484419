/*
 * Holds colours in two forms, floats for arithmetic and bytes for compact storage, joined by
 * implicit conversions in both directions. Going to bytes clamps and rounds, so values outside
 * 0..1 and fine steps are lost; going back divides by 255. Hex parsing builds the byte form first
 * and lets the conversion produce the floats.
 */
using System;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>A colour of four floats in 0..1 (sRGB values, as authored).</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the result between x and y; without it a t of 1.5 would overshoot y.
        t = MathUtil.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>From a hex text like "#RRGGBB" or "RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        hex = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(hex.Substring(i, 2), 16);
        // Alpha is read only when a fourth pair exists, else it is opaque: "#FF8000" gives bytes
        // 255, 128, 0, 255. Fewer than six digits makes Substring throw.
        return new Color32(P(0), P(2), P(4), hex.Length >= 8 ? P(6) : (byte)255);
    }

    public Vector4 ToVector4() => new(r, g, b, a);
    /// <summary>
    /// Scales alpha along with the rgb channels and does not clamp, so a factor above 1 can leave
    /// 0..1.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Exact float comparison with no tolerance, so nearly equal results of arithmetic count as
    /// different.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})";
}

/// <summary>A colour of four bytes.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;
    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    /// <summary>
    /// Clamping comes first so the cast stays within 0..255; 0.5 becomes 127.5, which rounds to the
    /// even 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);
    public bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// Each byte fills its own eight bits, so different colours never share a hash.
    /// </summary>
    public override int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
