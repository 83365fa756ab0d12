using System.Numerics;
using Munchies.Engine.Physics;

namespace Munchies.Game.Start.Autoplay;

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

    /// <summary>Steps from the start within which tight cells may be crossed.</summary>
    private const float EscapeSteps = 3f;

    private readonly NavCells _cells;
    private readonly float[] _cost = new float[Size * Size];
    private readonly int[] _from = new int[Size * Size];
    private readonly PriorityQueue<int, float> _open = new();

    /// <param name="physics">The world the rays go into.</param>
    /// <param name="centre">A point on the floor the grid is centred on (the baby's start).</param>
    /// <param name="clearance">Room kept from anything solid (the baby's radius and a margin).</param>
    public NavGrid(PhysicsWorld physics, Vector3 centre, float clearance)
    {
        _cells = new NavCells(physics, centre, clearance);
    }

    /// <summary>Rays cast so far (probing is the costly part).</summary>
    public int RaysCast => _cells.RaysCast;

    public int CellOf(Vector3 point) => _cells.CellOf(point);

    public Vector3 CentreOf(int cell) => _cells.CentreOf(cell);

    /// <summary>Marks the cells within <paramref name="radius"/> of <paramref name="point"/> as not to be walked (a place the baby got stuck).</summary>
    public void BlockAround(Vector3 point, float radius) => _cells.BlockAround(point, radius);

    public bool IsWalkable(int cell) => _cells.IsWalkable(cell);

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

                    var next = NavCells.Offset(cell, dx, dz);
                    // Near the start a baby pressed against something may step through tight cells to get out.
                    var escaping = cost < EscapeSteps;
                    if (next < 0 || !(IsWalkable(next) || (escaping && _cells.IsLoose(next))) || (avoid is not null && avoid(next)))
                    {
                        continue;
                    }

                    // Diagonals only where both sides are open, so paths never cut a corner.
                    if (!escaping && dx != 0 && dz != 0 && (!IsWalkable(NavCells.Offset(cell, dx, 0)) || !IsWalkable(NavCells.Offset(cell, 0, dz))))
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
}
