using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;

namespace Munchies.Game.Autoplay;

/// <summary>
/// A walking grid over a level's floor, found the way a robot would feel its way: a ray straight down over each
/// cell tells floor (a hit at floor height) from furniture, walls and the void outside the level. Snacks and
/// triggers are looked through, since the snacks get eaten. Cells are probed lazily, only as the search reaches
/// them, so a level costs rays only for the floor the baby can get to.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Side of a cell in world units.</summary>
    public const float CellSize = 0.2f;

    /// <summary>Room a grid for the baby keeps from anything solid: its radius and a margin.</summary>
    public const float BabyClearance = 0.42f;

    /// <summary>Cells per side; the grid is centred on the point it is made around.</summary>
    public const int Size = 260;

    private const float ProbeTop = 3.2f;

    /// <summary>Steps from the start within which tight cells may be crossed.</summary>
    private const float EscapeSteps = 3f;
    private const float FloorTolerance = 0.12f;
    private const string EdibleTag = "Eatables";

    private readonly PhysicsWorld _physics;
    private readonly Vector2 _origin;
    private readonly int _clearanceCells;

    // 0 unknown, 1 free, 2 blocked; the same for walkable (free with room for the baby).
    private readonly byte[] _free = new byte[Size * Size];
    private readonly byte[] _walkable = new byte[Size * Size];
    private readonly bool[] _extraBlocked = new bool[Size * Size];
    private readonly float[] _cost = new float[Size * Size];
    private readonly int[] _from = new int[Size * Size];
    private readonly PriorityQueue<int, float> _open = new();

    /// <param name="physics">The world the rays go into.</param>
    /// <param name="centre">A point on the floor the grid is centred on (the baby's start).</param>
    /// <param name="clearance">Room kept from anything solid (the baby's radius and a margin).</param>
    public NavGrid(PhysicsWorld physics, Vector3 centre, float clearance)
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

    /// <summary>
    /// The cheapest walk from <paramref name="start"/> to a cell that <paramref name="isGoal"/> accepts, as cell
    /// centres from the first step to the goal; null when none is reachable within <paramref name="maxCost"/>.
    /// Cells that <paramref name="avoid"/> rejects are not walked through (other snacks in the way).
    /// </summary>
    public List<Vector3>? FindPath(Vector3 start, Func<int, bool> isGoal, Func<int, bool>? avoid = null, float maxCost = 200f)
    {
        var startCell = CellOf(start);
        if (startCell < 0)
        {
            return null;
        }

        Array.Fill(_cost, float.PositiveInfinity);
        _open.Clear();
        _cost[startCell] = 0f;
        _from[startCell] = -1;
        _open.Enqueue(startCell, 0f);
        while (_open.TryDequeue(out var cell, out var cost))
        {
            if (cost > _cost[cell])
            {
                continue;
            }

            if (cost > maxCost)
            {
                break;
            }

            // The start may stand a touch too close to something; it is never refused.
            if (cell != startCell || isGoal(cell))
            {
                if (isGoal(cell))
                {
                    return Trace(cell);
                }
            }

            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }

                    var next = Offset(cell, dx, dz);
                    // Near the start a baby pressed against something may step through tight cells to get out.
                    var escaping = cost < EscapeSteps;
                    if (next < 0 || !(IsWalkable(next) || (escaping && IsLoose(next))) || (avoid is not null && avoid(next)))
                    {
                        continue;
                    }

                    // Diagonals only where both sides are open, so paths never cut a corner.
                    if (!escaping && dx != 0 && dz != 0 && (!IsWalkable(Offset(cell, dx, 0)) || !IsWalkable(Offset(cell, 0, dz))))
                    {
                        continue;
                    }

                    var step = dx != 0 && dz != 0 ? 1.4142f : 1f;
                    var total = cost + step;
                    if (total < _cost[next])
                    {
                        _cost[next] = total;
                        _from[next] = cell;
                        _open.Enqueue(next, total);
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Whether a straight walk between two points crosses only walkable cells.</summary>
    public bool IsStraightWalkable(Vector3 from, Vector3 to)
    {
        var delta = new Vector2(to.X - from.X, to.Z - from.Z);
        var steps = (int)MathF.Ceiling(delta.Length() / (CellSize * 0.5f));
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var cell = CellOf(new Vector3(from.X + delta.X * t, 0f, from.Z + delta.Y * t));
            if (!IsWalkable(cell))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Drops the corners a straight walk can skip.</summary>
    public List<Vector3> Smooth(Vector3 start, List<Vector3> path)
    {
        var result = new List<Vector3>();
        var anchor = start;
        var i = 0;
        while (i < path.Count)
        {
            var furthest = i;
            for (var j = path.Count - 1; j > i; j--)
            {
                if (IsStraightWalkable(anchor, path[j]))
                {
                    furthest = j;
                    break;
                }
            }

            result.Add(path[furthest]);
            anchor = path[furthest];
            i = furthest + 1;
        }

        return result;
    }

    private List<Vector3> Trace(int goal)
    {
        var cells = new List<Vector3>();
        for (var cell = goal; cell >= 0 && _from[cell] >= 0; cell = _from[cell])
        {
            cells.Add(CentreOf(cell));
        }

        cells.Reverse();
        if (cells.Count == 0)
        {
            cells.Add(CentreOf(goal));
        }

        return cells;
    }

    private bool IsLoose(int cell) => cell >= 0 && !_extraBlocked[cell] && IsFree(cell);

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

    private static int Offset(int cell, int dx, int dz)
    {
        var x = cell % Size + dx;
        var z = cell / Size + dz;
        return x < 0 || z < 0 || x >= Size || z >= Size ? -1 : z * Size + x;
    }
}
