using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;

namespace Munchies.Game.Start.Autoplay;

/// <summary>
/// The cells of a <see cref="NavGrid"/> and what is known of each: free (a ray straight down finds floor at floor
/// height, looking through snacks and triggers), walkable (free with room for the baby all round), or blocked
/// where the baby got stuck. Each cell is probed the first time it is asked about.
/// </summary>
internal sealed class NavCells
{
    private const float ProbeTop = 3.2f;
    private const float FloorTolerance = 0.12f;
    private const string EdibleTag = "Eatables";
    private const int Size = NavGrid.Size;
    private const float CellSize = NavGrid.CellSize;

    private readonly PhysicsWorld _physics;
    private readonly Vector2 _origin;
    private readonly int _clearanceCells;

    // 0 unknown, 1 free, 2 blocked; the same for walkable (free with room for the baby).
    private readonly byte[] _free = new byte[Size * Size];
    private readonly byte[] _walkable = new byte[Size * Size];
    private readonly bool[] _extraBlocked = new bool[Size * Size];

    internal NavCells(PhysicsWorld physics, Vector3 centre, float clearance)
    {
        _physics = physics;
        _origin = new Vector2(centre.X, centre.Z) - new Vector2(Size * CellSize / 2f);
        _clearanceCells = (int)MathF.Ceiling(clearance / CellSize);
    }

    /// <summary>Rays cast so far (probing is the costly part).</summary>
    public int RaysCast { get; private set; }

    public int CellOf(Vector3 point)
    {
        var x = (int)MathF.Floor((point.X - _origin.X) / CellSize);
        var z = (int)MathF.Floor((point.Z - _origin.Y) / CellSize);
        return x < 0 || z < 0 || x >= Size || z >= Size ? -1 : z * Size + x;
    }

    public Vector3 CentreOf(int cell) =>
        new(_origin.X + (cell % Size + 0.5f) * CellSize, 0f, _origin.Y + (cell / Size + 0.5f) * CellSize);

    /// <summary>Marks the cells within <paramref name="radius"/> of <paramref name="point"/> as not to be walked (a place the baby got stuck).</summary>
    public void BlockAround(Vector3 point, float radius)
    {
        var centre = CellOf(point);
        if (centre < 0)
        {
            return;
        }

        var r = (int)MathF.Ceiling(radius / CellSize);
        for (var dz = -r; dz <= r; dz++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                var cell = Offset(centre, dx, dz);
                if (cell >= 0 && dx * dx + dz * dz <= r * r)
                {
                    _extraBlocked[cell] = true;
                }
            }
        }
    }

    public bool IsWalkable(int cell)
    {
        if (cell < 0 || _extraBlocked[cell])
        {
            return false;
        }

        if (_walkable[cell] == 0)
        {
            var ok = true;
            var r = _clearanceCells;
            for (var dz = -r; dz <= r && ok; dz++)
            {
                for (var dx = -r; dx <= r; dx++)
                {
                    if (dx * dx + dz * dz > r * r + r)
                    {
                        continue;
                    }

                    var other = Offset(cell, dx, dz);
                    if (other < 0 || !IsFree(other))
                    {
                        ok = false;
                        break;
                    }
                }
            }

            _walkable[cell] = ok ? (byte)1 : (byte)2;
        }

        return _walkable[cell] == 1;
    }

    /// <summary>Free, though perhaps without room for the baby: a cell a baby pressed against something may cross.</summary>
    public bool IsLoose(int cell) => cell >= 0 && !_extraBlocked[cell] && IsFree(cell);

    private bool IsFree(int cell)
    {
        if (_free[cell] == 0)
        {
            // Two rays half a cell apart, so that a wall as thin as a cell can never sit between the samples.
            var centre = CentreOf(cell);
            var half = CellSize * 0.5f;
            _free[cell] = Probe(centre) && Probe(centre + new Vector3(half, 0f, half)) ? (byte)1 : (byte)2;
        }

        return _free[cell] == 1;
    }

    /// <summary>Floor under the point, looking through snacks and triggers.</summary>
    private bool Probe(Vector3 at)
    {
        var origin = new Vector3(at.X, ProbeTop, at.Z);
        for (var tries = 0; tries < 6; tries++)
        {
            RaysCast++;
            if (!_physics.Raycast(new Ray(origin, -Vector3.UnitY), ProbeTop + 2f, out var hit))
            {
                return false;
            }

            var lookThrough = hit.Collider.IsTrigger || IsEdible(hit.Object);
            if (!lookThrough)
            {
                return MathF.Abs(hit.Point.Y) <= FloorTolerance;
            }

            // A ray that starts inside a collider does not hit it: go on from just inside.
            origin = hit.Point - Vector3.UnitY * 0.002f;
        }

        return false;
    }

    private static bool IsEdible(SceneObject hitObject)
    {
        for (var t = hitObject.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.CompareTag(EdibleTag))
            {
                return true;
            }
        }

        return false;
    }

    public static int Offset(int cell, int dx, int dz)
    {
        var x = cell % Size + dx;
        var z = cell / Size + dz;
        return x < 0 || z < 0 || x >= Size || z >= Size ? -1 : z * Size + x;
    }
}
