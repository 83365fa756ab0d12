/*
 * Keeps the tracked canvases and, on each Visit, picks the live screen roots, sorts them and
 * recurses through their subtrees, handing the visitor one UiElement per object. Frame, opacity
 * and group gates are worked out on the way down and passed by value, so siblings do not affect
 * one another. A canvas must be tracked to start a walk; a nested one is reached through its outer
 * root. The root list is reused between walks, so walks must not overlap.
 */
using Munchies.Engine.Core;

namespace Munchies.Engine.UI;

/// <summary>
/// The engine's canvases and the draw-order walk over them (see <see cref="EventSystem"/> for the order). Drawing
/// and hit testing both walk through here, so that what is seen on top is what gets the pointer.
/// </summary>
internal sealed class CanvasWalker
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _rootCanvases = new();
    private int _canvasSequence;
    private bool _walking;

    public CanvasWalker(GameEngine engine)
    {
        _engine = engine;
    }

    public void Track(Canvas canvas)
    {
        canvas.CreationOrder = ++_canvasSequence;
        _canvases.Add(canvas);
    }

    public void Untrack(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Walks the active elements of every enabled screen canvas in draw order.</summary>
    public void Visit(IUiVisitor visitor)
    {
        // A visitor calling back in here would refill _rootCanvases under the outer loop. The
        // throw sits before the try, so the outer walk's flag stays set.
        if (_walking)
        {
            throw new InvalidOperationException("The interface is already being walked.");
        }

        _walking = true;
        try
        {
            CollectRootCanvases();
            var screen = _engine.Screen;
            for (var i = 0; i < _rootCanvases.Count; i++)
            {
                var canvas = _rootCanvases[i];
                Walk(canvas.Object, canvas, UiLayout.RootFrame(canvas, screen), 1f, true, true, 0, visitor);
            }
        }
        finally
        {
            // Reset even when a visitor throws; otherwise every later walk would be refused.
            _walking = false;
        }
    }

    /// <summary>Whether no canvas sits above <paramref name="sceneObject"/>.</summary>
    public static bool IsRootCanvasObject(SceneObject sceneObject)
    {
        // Starts at the parent, so the object's own canvas does not count. A disabled outer canvas
        // does count, which keeps a nested one from becoming a root when its parent is switched
        // off.
        for (var t = sceneObject.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Canvas>() is not null)
            {
                return false;
            }
        }

        return true;
    }

    private void CollectRootCanvases()
    {
        _rootCanvases.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.Enabled || canvas.IsDestroyed || canvas.Mode != CanvasMode.ScreenOverlay)
            {
                continue;
            }

            var owner = canvas.Object;
            if (!owner.ActiveInHierarchy || !owner.Scene.IsLive || !IsRootCanvasObject(owner))
            {
                continue;
            }

            // Insertion keeps equal sort orders in creation order; there are only a handful of canvases.
            var at = _rootCanvases.Count;
            // With sort orders 0 and 5 listed, a newer canvas of order 0 moves before the 5 and
            // stops after the older 0.
            while (at > 0 && Before(canvas, _rootCanvases[at - 1]))
            {
                at--;
            }

            _rootCanvases.Insert(at, canvas);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.CreationOrder < b.CreationOrder);

    private static void Walk(
        SceneObject element, Canvas canvas, in UiFrame frame, float alpha, bool pointerVisible, bool interactable, int depth,
        IUiVisitor visitor)
    {
        var group = element.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            // Nested groups multiply: 0.5 inside 0.5 draws at 0.25, while an Alpha of 3 counts as
            // 1.
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            pointerVisible &= group.BlocksPointer;
            interactable &= group.Interactable;
        }

        // The parent is visited before its children, so they draw over it.
        visitor.Visit(new UiElement(element, canvas, frame, alpha, pointerVisible, interactable, depth));
        var transform = element.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Object;
            if (!child.ActiveInHierarchy || child.IsDestroyed || child.GetComponent<Canvas>() is { Enabled: false })
            {
                continue;
            }

            Walk(child, canvas, UiLayout.ChildFrame(frame, child), alpha, pointerVisible, interactable, depth + 1, visitor);
        }
    }
}
