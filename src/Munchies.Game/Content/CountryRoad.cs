using System.Numerics;

namespace Munchies.Game.Content;

/// <summary>
/// The road of the drive in "Land": it starts at the origin and winds gently along +Z in one long S, so the
/// player has to steer a little without ever meeting a hairpin. Positions are on the ground (y = 0).
/// </summary>
public sealed class CountryRoad
{
    public float Length { get; init; } = 320f;

    public float HalfWidth { get; init; } = 3.2f;

    /// <summary>How far the road swings to either side of the Z axis.</summary>
    public float Swing { get; init; } = 9f;

    /// <summary>The length of one whole swing, left and back and right and back.</summary>
    public float Wavelength { get; init; } = 160f;

    /// <summary>Where the finish line crosses the road, a little before its end.</summary>
    public float FinishZ => Length - 20f;

    public float CentreX(float z) => Swing * MathF.Sin(z / Wavelength * MathF.Tau);

    public Vector3 Centre(float z) => new(CentreX(z), 0f, z);

    /// <summary>The road's direction at <paramref name="z"/> as a yaw in degrees (0 along +Z, positive towards +X).</summary>
    public float HeadingDegrees(float z)
    {
        var slope = Swing * MathF.Tau / Wavelength * MathF.Cos(z / Wavelength * MathF.Tau);
        return MathF.Atan(slope) * 180f / MathF.PI;
    }

    /// <summary>Whether a ground point lies on the tarmac (the shoulders a hand's width beyond count as road).</summary>
    public bool IsOnRoad(Vector3 point) =>
        point.Z >= -4f && point.Z <= Length + 4f && MathF.Abs(point.X - CentreX(point.Z)) <= HalfWidth + 0.3f;
}
