using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI;

/// <summary>
/// Routes the mouse pointer (primary button) and every touch, each frame, after the devices are read and before
/// the virtual input computes the frame, so that on-screen controls pressed in a frame report in that frame.
/// <para>
/// Hit test: the candidates are graphics that are pointer targets (<see cref="Graphic.RaycastTarget"/>), enabled,
/// on active objects under an enabled screen canvas on an active object, and not under a canvas group that lets
/// the pointer through. The top-most is the one drawn last: root canvases in ascending sort order, elements depth
/// first in hierarchy order (a child over its parent, later siblings over earlier ones).
/// </para>
/// <para>
/// A press goes to the nearest <see cref="Button"/>, <see cref="Slider"/> or <see cref="IPointerTarget"/> at or
/// above the hit element. If that handler is not interactable (its own flag, or a canvas group above it), or there
/// is none, the press is caught and goes nowhere. A press that hits no user-interface element goes to the 3D
/// object under it (<see cref="WorldPicker"/>): every enabled behaviour on that object gets its pointer-pressed
/// hook, then pointer-dragged every frame while the pointer stays held (the press frame included), then
/// pointer-released. Whatever got the press keeps that pointer until it is released.
/// </para>
/// <para>A button's listeners run when its press is released over the same button, the way desktop toolkits click.</para>
/// <para>
/// Hosts report each finger once: on a touch screen through <see cref="Input.InputState.SetTouches"/>, with a
/// mouse through <see cref="Input.InputState.SetPointer"/>. Touches do not move the mouse pointer.
/// </para>
/// </summary>
public sealed class EventSystem : EngineSystem
{
    /// <summary>The pointer id of the mouse; touches use their own ids.</summary>
    public const int MousePointerId = -1;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _rootCanvases = new();
    private readonly List<HitTarget> _hits = new();
    private readonly List<PointerRecord> _pointers = new();
    private readonly Stack<PointerRecord> _freePointers = new();
    private readonly List<Button> _pressedButtons = new();
    private readonly HitCollector _collector;
    private int _canvasSequence;
    private bool _walking;
    private bool _hitsFresh;
    private Button? _hoveredButton;

    public EventSystem(GameEngine engine)
        : base(engine)
    {
        _collector = new HitCollector(_hits);
    }

    /// <summary>
    /// Finds the 3D object under a screen point for presses that miss the interface. The physics world may set it;
    /// while it is null the main camera's ray is cast through <c>PhysicsWorld.Raycast</c> on the default layers.
    /// </summary>
    public Func<Vector2, SceneObject?>? WorldPicker { get; set; }

    /// <summary>Whether the mouse pointer is routed (touches always are).</summary>
    public bool RoutesMouse { get; set; } = true;

    /// <summary>The top-most interface element under the mouse pointer this frame, or null.</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>Whether the mouse pointer is over an interface element that catches it.</summary>
    public bool IsPointerOverUi => HoveredObject is not null;

    /// <summary>Pointers currently held after a press (mouse and touches).</summary>
    public int HeldPointerCount => _pointers.Count;

    /// <summary>The handler that holds a pointer (a button, slider or pointer target), or null.</summary>
    public Component? CapturedBy(int pointerId) => Find(pointerId)?.Target;

    /// <summary>The 3D object that got a held pointer's press, or null.</summary>
    public SceneObject? WorldObjectPressedBy(int pointerId) => Find(pointerId)?.World;

    /// <summary>The top-most interface element that catches the pointer at <paramref name="screenPoint"/>, or null.</summary>
    public SceneObject? RaycastUi(Vector2 screenPoint)
    {
        _hitsFresh = false;
        return TopmostHit(screenPoint);
    }

    /// <summary>
    /// Walks the active elements of every enabled screen canvas in draw order (see the class summary); the renderer
    /// draws with it so that what is seen on top is what gets the pointer. Visitors must not change the hierarchy.
    /// </summary>
    public void VisitElements(IUiVisitor visitor)
    {
        if (_walking)
        {
            throw new InvalidOperationException("The interface is already being walked.");
        }

        _walking = true;
        try
        {
            CollectRootCanvases();
            var screen = Engine.Screen;
            for (var i = 0; i < _rootCanvases.Count; i++)
            {
                var canvas = _rootCanvases[i];
                Walk(canvas.Object, canvas, UiLayout.RootFrame(canvas, screen), 1f, true, true, 0, visitor);
            }
        }
        finally
        {
            _walking = false;
        }
    }

    internal void Track(Canvas canvas)
    {
        canvas.CreationOrder = ++_canvasSequence;
        _canvases.Add(canvas);
    }

    internal void Untrack(Canvas canvas) => _canvases.Remove(canvas);

    protected internal override void OnInputPhase()
    {
        _hitsFresh = false;
        var input = Engine.Input;
        if (RoutesMouse)
        {
            RouteMouse(input);
        }
        else
        {
            ClearHover();
        }

        RouteTouches(input);
        RefreshPressedButtons();
    }

    protected internal override void OnSceneUnloading(Scenes.Scene scene)
    {
        // The pointers stay down, but what they pressed in that scene is going away.
        for (var i = 0; i < _pointers.Count; i++)
        {
            var record = _pointers[i];
            if (record.Target is { } target && (target.IsDestroyed || target.Object.Scene == scene))
            {
                record.Target = null;
            }

            if (record.World is { } world && (world.IsDestroyed || world.Scene == scene))
            {
                record.World = null;
            }
        }

        ClearHover();
        RefreshPressedButtons();
    }

    private void RouteMouse(Input.InputState input)
    {
        var position = input.PointerPosition;
        var record = Find(MousePointerId);
        if (input.PointerWentDown(0))
        {
            if (record is not null)
            {
                End(record, position);
            }

            record = Begin(MousePointerId, position);
        }

        if (record is not null)
        {
            if (input.IsPointerHeld(0))
            {
                Move(record, position);
            }
            else
            {
                End(record, position);
            }
        }

        HoveredObject = TopmostHit(position);
        var hovered = HoveredObject is null ? null : FindHandler(HoveredObject) as Button;
        if (hovered != _hoveredButton)
        {
            if (_hoveredButton is not null)
            {
                _hoveredButton.IsHovered = false;
            }

            _hoveredButton = hovered;
        }

        if (_hoveredButton is not null)
        {
            _hoveredButton.IsHovered = true;
        }
    }

    private void RouteTouches(Input.InputState input)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            _pointers[i].Seen = false;
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Id == MousePointerId)
            {
                continue;
            }

            var record = Find(touch.Id) ?? Begin(touch.Id, touch.Position);
            record.Seen = true;
            Move(record, touch.Position);
        }

        for (var i = _pointers.Count - 1; i >= 0; i--)
        {
            if (i < _pointers.Count && _pointers[i] is { Seen: false } record && record.Id != MousePointerId)
            {
                End(record, record.Position);
            }
        }
    }

    private PointerRecord Begin(int pointerId, Vector2 position)
    {
        var record = _freePointers.Count > 0 ? _freePointers.Pop() : new PointerRecord();
        record.Id = pointerId;
        record.Position = position;
        record.PressPosition = position;
        record.Target = null;
        record.World = null;
        record.Seen = true;
        _pointers.Add(record);

        var hit = TopmostHit(position);
        if (hit is not null)
        {
            var handler = FindHandler(hit);
            if (handler is not null && Accepts(handler))
            {
                record.Target = handler;
                try
                {
                    if (handler is Slider slider)
                    {
                        slider.SetValueFromScreenX(position.X);
                    }
                    else if (handler is IPointerTarget target)
                    {
                        target.OnPointerDown(Event(record, Vector2.Zero));
                    }
                }
                catch (Exception e)
                {
                    ReportError(handler, e);
                }
            }

            return record;
        }

        var picked = Pick(position);
        if (picked is not null && !picked.IsDestroyed && picked.ActiveInHierarchy)
        {
            record.World = picked;
            SendToBehaviours(picked, PointerHook.Pressed);
        }

        return record;
    }

    private void Move(PointerRecord record, Vector2 position)
    {
        var delta = position - record.Position;
        record.Position = position;
        if (record.Target is { } handler)
        {
            if (!IsReachable(handler))
            {
                Drop(record);
            }
            else
            {
                try
                {
                    if (handler is Slider slider)
                    {
                        if (Accepts(slider))
                        {
                            slider.SetValueFromScreenX(position.X);
                        }
                    }
                    else if (handler is IPointerTarget target)
                    {
                        target.OnPointerMove(Event(record, delta));
                    }
                }
                catch (Exception e)
                {
                    ReportError(handler, e);
                }
            }
        }

        if (record.World is { } world)
        {
            if (world.IsDestroyed)
            {
                record.World = null;
            }
            else if (world.ActiveInHierarchy)
            {
                SendToBehaviours(world, PointerHook.Dragged);
            }
        }
    }

    private void End(PointerRecord record, Vector2 position)
    {
        var delta = position - record.Position;
        record.Position = position;
        var handler = record.Target;
        record.Target = null;
        if (handler is not null)
        {
            var reachable = IsReachable(handler);
            try
            {
                if (handler is Button button)
                {
                    if (reachable && Accepts(button) && FindHandlerAt(position) == button)
                    {
                        button.Press();
                    }
                }
                else if (handler is Slider slider)
                {
                    if (reachable && Accepts(slider))
                    {
                        slider.SetValueFromScreenX(position.X);
                    }
                }
                else if (handler is IPointerTarget target && !handler.IsDestroyed)
                {
                    target.OnPointerUp(Event(record, delta));
                }
            }
            catch (Exception e)
            {
                ReportError(handler, e);
            }
        }

        var world = record.World;
        record.World = null;
        if (world is not null && !world.IsDestroyed && world.ActiveInHierarchy)
        {
            SendToBehaviours(world, PointerHook.Released);
        }

        _pointers.Remove(record);
        _freePointers.Push(record);
    }

    /// <summary>Lets go of a handler that became unreachable; a pointer target hears it as a release.</summary>
    private void Drop(PointerRecord record)
    {
        var handler = record.Target;
        record.Target = null;
        if (handler is IPointerTarget target && !handler.IsDestroyed)
        {
            try
            {
                target.OnPointerUp(Event(record, Vector2.Zero));
            }
            catch (Exception e)
            {
                ReportError(handler, e);
            }
        }
    }

    private static PointerEvent Event(PointerRecord record, Vector2 delta) =>
        new(record.Id, record.Position, delta, record.PressPosition);

    private PointerRecord? Find(int pointerId)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == pointerId)
            {
                return _pointers[i];
            }
        }

        return null;
    }

    private SceneObject? Pick(Vector2 position)
    {
        if (WorldPicker is { } picker)
        {
            return picker(position);
        }

        var physics = Engine.FindSystem<PhysicsWorld>();
        var camera = physics is null ? null : Camera.FindMain(Engine);
        if (physics is null || camera is null)
        {
            return null;
        }

        return physics.Raycast(camera.ScreenPointToRay(position), camera.FarClip, out var hit) ? hit.Object : null;
    }

    private Component? FindHandlerAt(Vector2 position)
    {
        var hit = TopmostHit(position);
        return hit is null ? null : FindHandler(hit);
    }

    /// <summary>The nearest enabled button, slider or pointer target at or above <paramref name="element"/>.</summary>
    private static Component? FindHandler(SceneObject element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is Button or Slider or IPointerTarget && component is { Enabled: true, IsDestroyed: false })
                {
                    return component;
                }
            }

            if (t.Object.GetComponent<Canvas>() is not null && IsRootCanvasObject(t.Object))
            {
                break;
            }
        }

        return null;
    }

    private static bool Accepts(Component handler) => handler switch
    {
        Button button => button.Interactable && CanvasGroup.IsInteractableAt(button.Object),
        Slider slider => slider.Interactable && CanvasGroup.IsInteractableAt(slider.Object),
        _ => CanvasGroup.IsInteractableAt(handler.Object),
    };

    /// <summary>Enabled, active, and under canvases that are all enabled.</summary>
    private static bool IsReachable(Component handler)
    {
        if (!handler.IsActiveAndEnabled)
        {
            return false;
        }

        var underCanvas = false;
        for (var t = handler.Transform; t is not null; t = t.Parent)
        {
            var canvas = t.Object.GetComponent<Canvas>();
            if (canvas is not null)
            {
                if (!canvas.Enabled)
                {
                    return false;
                }

                underCanvas = true;
            }
        }

        return underCanvas;
    }

    private static bool IsRootCanvasObject(SceneObject sceneObject)
    {
        for (var t = sceneObject.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Canvas>() is not null)
            {
                return false;
            }
        }

        return true;
    }

    private SceneObject? TopmostHit(Vector2 position)
    {
        if (!_hitsFresh)
        {
            _hits.Clear();
            VisitElements(_collector);
            _hitsFresh = true;
        }

        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            if (!hit.Object.IsDestroyed && UiLayout.Contains(hit.Rect, position))
            {
                return hit.Object;
            }
        }

        return null;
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
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            pointerVisible &= group.BlocksPointer;
            interactable &= group.Interactable;
        }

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

    private void SendToBehaviours(SceneObject target, PointerHook hook)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Created: true, IsDestroyed: false, Enabled: true } behaviour
                || !target.ActiveInHierarchy)
            {
                continue;
            }

            switch (hook)
            {
                case PointerHook.Pressed:
                    behaviour.RunPointerPressed();
                    break;
                case PointerHook.Dragged:
                    behaviour.RunPointerDragged();
                    break;
                default:
                    behaviour.RunPointerReleased();
                    break;
            }
        }
    }

    private void RefreshPressedButtons()
    {
        for (var i = 0; i < _pressedButtons.Count; i++)
        {
            _pressedButtons[i].IsPressed = false;
        }

        _pressedButtons.Clear();
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Target is Button button && !button.IsDestroyed)
            {
                button.IsPressed = true;
                _pressedButtons.Add(button);
            }
        }
    }

    private void ClearHover()
    {
        if (_hoveredButton is not null)
        {
            _hoveredButton.IsHovered = false;
            _hoveredButton = null;
        }

        HoveredObject = null;
    }

    private void ReportError(Component handler, Exception exception)
    {
        var name = handler.IsDestroyed ? "(destroyed)" : handler.Object.Name;
        Engine.ErrorOutput.WriteLine($"Error in '{name}' ({handler.GetType().Name} pointer event): {exception}");
    }

    private enum PointerHook
    {
        Pressed,
        Dragged,
        Released,
    }

    private readonly record struct HitTarget(SceneObject Object, RectangleF Rect);

    private sealed class PointerRecord
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PressPosition;
        public Component? Target;
        public SceneObject? World;
        public bool Seen;
    }

    /// <summary>Collects the pointer targets in draw order.</summary>
    private sealed class HitCollector(List<HitTarget> hits) : IUiVisitor
    {
        public void Visit(in UiElement element)
        {
            if (!element.PointerVisible)
            {
                return;
            }

            var components = element.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { Enabled: true, RaycastTarget: true, IsDestroyed: false })
                {
                    hits.Add(new HitTarget(element.Object, element.Frame.Rect));
                    return;
                }
            }
        }
    }
}
