using System.Numerics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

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

    /// <summary>The ground point <paramref name="across"/> to the right of the centre line at <paramref name="z"/>.</summary>
    public Vector3 Beside(float z, float across)
    {
        var heading = HeadingDegrees(z) * MathF.PI / 180f;
        var right = new Vector3(MathF.Cos(heading), 0f, -MathF.Sin(heading));
        return Centre(z) + right * across;
    }

    /// <summary>
    /// One flat mesh facing up made of bands that follow the road, each from <c>From</c> to <c>To</c> across it (to
    /// the right of the centre line) and from <c>StartZ</c> to <c>EndZ</c> along it, at height <paramref name="y"/>,
    /// in steps of about <paramref name="step"/>: the tarmac, a painted line or a row of dashes in one draw.
    /// </summary>
    public Mesh Bands(string name, IReadOnlyList<(float From, float To, float StartZ, float EndZ)> bands, float y, float step = 1f)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var (from, to, startZ, endZ) in bands)
        {
            var steps = Math.Max(1, (int)MathF.Ceiling((endZ - startZ) / step));
            var first = vertices.Count;
            for (var i = 0; i <= steps; i++)
            {
                var z = startZ + (endZ - startZ) * i / steps;
                vertices.Add(Beside(z, from) + new Vector3(0f, y, 0f));
                vertices.Add(Beside(z, to) + new Vector3(0f, y, 0f));
            }

            for (var i = 0; i < steps; i++)
            {
                // Wound so the band faces up, as the ground plane does.
                var left = first + i * 2;
                indices.AddRange([left, left + 3, left + 1, left, left + 2, left + 3]);
            }
        }

        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray();
        var uvs = new Vector2[vertices.Count];
        return new Mesh(name, vertices.ToArray(), normals, uvs, indices.ToArray());
    }
}
