using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Munchies.Engine.Physics;

/// <summary>
/// Walks the physics world's tree for the nearest shape along a ray, keeping its node stacks from one query to the
/// next so a ray cast allocates nothing.
/// </summary>
internal sealed class RayTreeWalker(World world)
{
    private int[] _nodeStack = new int[64];
    private float[] _entryStack = new float[64];

    /// <summary>
    /// The nearest accepted shape along the ray: the world's tree walked nearest box first, each box skipped once a
    /// hit nearer than its entry is known, and each shape tested exactly in closed form (<see cref="RayShapeTests"/>),
    /// with the library's general test only for shapes those do not cover. Only shapes that <paramref name="accept"/> lets through count.
    /// </summary>
    public bool Walk(in JVector origin, in JVector direction, float maxDistance, DynamicTree.RayCastFilterPre accept, out ColliderShape? bestShape, out JVector bestNormal, out float best)
    {
        best = maxDistance;
        bestShape = null;
        bestNormal = JVector.Zero;
        var tree = world.DynamicTree;
        var nodes = tree.Nodes;
        var root = tree.Root;
        if (nodes.Length == 0 || root < 0 || root >= nodes.Length)
        {
            return false;
        }

        var inverse = new JVector(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        if (!RayBox.Enters(nodes[root].ExpandedBox, origin, inverse, best, out var rootEntry))
        {
            return false;
        }

        // Each waiting node keeps the distance at which the ray enters its box, tested once when it was pushed.
        var depth = 0;
        _nodeStack[depth] = root;
        _entryStack[depth++] = rootEntry;
        while (depth > 0)
        {
            depth--;
            if (_entryStack[depth] > best)
            {
                continue;
            }

            ref readonly var node = ref nodes[_nodeStack[depth]];
            if (node.IsLeaf)
            {
                if (node.Proxy is ColliderShape shape && accept(shape))
                {
                    var hit = RayShapeTests.TryCast(shape, origin, direction, best, out var handled, out var lambda, out var normal);
                    if (!handled)
                    {
                        hit = shape.RayCast(origin, direction, out normal, out lambda) && (lambda > 0f || normal != JVector.Zero);
                    }

                    if (hit && lambda <= best)
                    {
                        best = lambda;
                        bestShape = shape;
                        bestNormal = normal;
                    }
                }

                continue;
            }

            // The nearer child is walked first, so that its hits cut the farther one short.
            var left = node.Left;
            var right = node.Right;
            var enterLeft = RayBox.Enters(nodes[left].ExpandedBox, origin, inverse, best, out var leftEntry);
            var enterRight = RayBox.Enters(nodes[right].ExpandedBox, origin, inverse, best, out var rightEntry);
            if (depth + 2 > _nodeStack.Length)
            {
                Array.Resize(ref _nodeStack, _nodeStack.Length * 2);
                Array.Resize(ref _entryStack, _entryStack.Length * 2);
            }

            if (enterLeft && enterRight && leftEntry <= rightEntry)
            {
                Push(ref depth, right, rightEntry);
                Push(ref depth, left, leftEntry);
            }
            else if (enterLeft && enterRight)
            {
                Push(ref depth, left, leftEntry);
                Push(ref depth, right, rightEntry);
            }
            else if (enterLeft)
            {
                Push(ref depth, left, leftEntry);
            }
            else if (enterRight)
            {
                Push(ref depth, right, rightEntry);
            }
        }

        return bestShape is not null;
    }

    private void Push(ref int depth, int node, float entry)
    {
        _nodeStack[depth] = node;
        _entryStack[depth++] = entry;
    }
}
