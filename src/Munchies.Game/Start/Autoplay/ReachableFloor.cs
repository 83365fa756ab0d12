using System.Numerics;
using Munchies.Engine.Physics;

namespace Munchies.Game.Start.Autoplay;

/// <summary>
/// The floor a baby can crawl to from where it starts, found on the walking grid of the live scene (rays down over
/// each cell) with a flood fill: spots inside furniture, under tables, in walls or beyond the fence are not on it.
/// It knows nothing of the layout, so it holds for whatever rooms the scene is furnished with.
/// </summary>
public sealed class ReachableFloor
{
    /// <summary>Room kept from anything solid: a little under the baby's radius.</summary>
    private const float Clearance = 0.3f;

    private readonly NavGrid _grid;
    private readonly HashSet<int> _reached = new();

    public ReachableFloor(PhysicsWorld physics, Vector3 start)
    {
        _grid = new NavGrid(physics, start, Clearance);
        var open = new Queue<int>();
        // The start may stand a touch too near something: take the walkable cells around it as well.
        for (var dz = -2; dz <= 2; dz++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var cell = _grid.CellOf(start + new Vector3(dx * NavGrid.CellSize, 0f, dz * NavGrid.CellSize));
                if (cell >= 0 && _grid.IsWalkable(cell) && _reached.Add(cell))
                {
                    open.Enqueue(cell);
                }
            }
        }

        while (open.TryDequeue(out var cell))
        {
            var centre = _grid.CentreOf(cell);
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var next = _grid.CellOf(centre + new Vector3(dx * NavGrid.CellSize, 0f, dz * NavGrid.CellSize));
                    if (next >= 0 && !_reached.Contains(next) && _grid.IsWalkable(next))
                    {
                        _reached.Add(next);
                        open.Enqueue(next);
                    }
                }
            }
        }
    }

    public int CellCount => _reached.Count;

    public bool Contains(Vector3 point) => _reached.Contains(_grid.CellOf(point));

    /// <summary>Reachable spots on a grid of <paramref name="spacing"/>, at cell centres, in a fixed order.</summary>
    public List<Vector3> Spots(float spacing)
    {
        var step = Math.Max(1, (int)MathF.Round(spacing / NavGrid.CellSize));
        var spots = new List<Vector3>();
        foreach (var cell in _reached.Order())
        {
            var x = cell % NavGrid.Size;
            var z = cell / NavGrid.Size;
            if (x % step == 0 && z % step == 0)
            {
                spots.Add(_grid.CentreOf(cell));
            }
        }

        return spots;
    }
}
