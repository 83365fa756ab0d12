using System.Numerics;

namespace Munchies.Testing;

/// <summary>
/// How a colour looks to a player with a common colour-vision deficiency, and how far two colours stand apart: the
/// full-severity protanopia and deuteranopia matrices of Machado, Oliveira and Fernandes (2009), applied in linear
/// RGB; the WCAG contrast ratio of the relative luminances; and the CIE76 difference in CIELAB (D65).
/// </summary>
public static class ColourVision
{
    public enum Vision
    {
        Typical,
        Protanopia,
        Deuteranopia,
    }

    public static readonly Vision[] All = [Vision.Typical, Vision.Protanopia, Vision.Deuteranopia];

    private static readonly Matrix4x4 Protan = Rows(
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f);

    private static readonly Matrix4x4 Deutan = Rows(
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f);

    /// <summary>The colour (sRGB, 0..1 per channel) as seen with <paramref name="vision"/>, in linear RGB.</summary>
    public static Vector3 SeenLinear(Vector3 srgb, Vision vision)
    {
        var linear = new Vector3(ToLinear(srgb.X), ToLinear(srgb.Y), ToLinear(srgb.Z));
        var seen = vision switch
        {
            Vision.Protanopia => Vector3.Transform(linear, Protan),
            Vision.Deuteranopia => Vector3.Transform(linear, Deutan),
            _ => linear,
        };
        return Vector3.Clamp(seen, Vector3.Zero, Vector3.One);
    }

    /// <summary>The WCAG contrast ratio of two sRGB colours as seen with <paramref name="vision"/> (1 to 21).</summary>
    public static float Contrast(Vector3 a, Vector3 b, Vision vision)
    {
        var la = Luminance(SeenLinear(a, vision));
        var lb = Luminance(SeenLinear(b, vision));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The CIE76 colour difference of two sRGB colours as seen with <paramref name="vision"/>.</summary>
    public static float Difference(Vector3 a, Vector3 b, Vision vision) =>
        Vector3.Distance(Lab(SeenLinear(a, vision)), Lab(SeenLinear(b, vision)));

    private static float Luminance(Vector3 linear) => 0.2126f * linear.X + 0.7152f * linear.Y + 0.0722f * linear.Z;

    private static Vector3 Lab(Vector3 linear)
    {
        var x = (0.4124f * linear.X + 0.3576f * linear.Y + 0.1805f * linear.Z) / 0.95047f;
        var y = 0.2126f * linear.X + 0.7152f * linear.Y + 0.0722f * linear.Z;
        var z = (0.0193f * linear.X + 0.1192f * linear.Y + 0.9505f * linear.Z) / 1.08883f;
        float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    // Row-vector convention of System.Numerics: out = v * M, so the matrix's rows go in as its columns.
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, d, g, 0f, b, e, h, 0f, c, f, i, 0f, 0f, 0f, 0f, 1f);
}
