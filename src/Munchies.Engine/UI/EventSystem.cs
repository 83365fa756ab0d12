using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI.Focus;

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
/// mouse through <see cref="Input.InputState.SetPointer"/>. Touches do not move the mouse pointer. Presses and
/// releases are routed in the order and at the places they happened (<see cref="Input.InputState.PointerEdges"/>),
/// so a tap that went down and up between two frames still clicks where it went down.
/// </para>
/// <para>
/// Focus, for keyboards and gamepads: every enabled, interactable <see cref="Button"/> and <see cref="Slider"/>
/// that the pointer would hit at its middle (so not hidden, not covered by a dialog, not under a group that lets
/// the pointer through) can take it. The arrows, the pad's D-pad and its left stick move it to the nearest element
/// in that direction, wrapping round at the edge; Tab and Shift+Tab walk the reading order (rows top to bottom,
/// each left to right), wrapping too; a held direction repeats. Enter, Space and the pad's A press the focused
/// button as a completed click does; left and right move a focused slider. The top-most <see cref="FocusScope"/>
/// says where focus starts, which buttons Back (Escape, pad B, pad Back) and the pad's Start press, and whether
/// anything takes focus at all; keys the interface acted on are consumed so the game does not act on them too.
/// The focus ring shows while the keyboard or a gamepad was used last, and the first arrow or Tab after the mouse
/// only shows it.
/// </para>
/// </summary>
public sealed class EventSystem : EngineSystem
{
    /// <summary>The pointer id of the mouse; touches use their own ids.</summary>
    public const int MousePointerId = Input.InputState.MousePointerId;

    private readonly CanvasWalker _walker;

    /// <summary>
    /// The factor every interface text is drawn at (1 as designed; the player's text size). A text that would no
    /// longer fit its box at it is drawn smaller, down to its designed size, never cut.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    private readonly UiHitTester _hitTester;
    private readonly FocusNavigator _focus;
    private readonly PointerRouter _router;

    public EventSystem(GameEngine engine)
        : base(engine)
    {
        _walker = new CanvasWalker(engine);
        _hitTester = new UiHitTester(engine, _walker);
        _focus = new FocusNavigator(engine, _walker, _hitTester);
        _router = new PointerRouter(_hitTester, new PointerDispatcher(engine, _hitTester), _focus);
    }

    /// <summary>The button or slider that has the keyboard and gamepad focus, or null.</summary>
    public Component? Focused => _focus.Focused;

    /// <summary>The focused element's screen rectangle as laid out for this frame's drawing.</summary>
    public RectangleF FocusedRect => _focus.FocusedRect;

    /// <summary>Whether the focus ring is to be drawn: something has focus and a key or pad was used last.</summary>
    public bool ShowsFocusRing => _focus.ShowsRing;

    /// <summary>The top-most active focus scope, or null.</summary>
    public FocusScope? TopFocusScope => _focus.TopScope;

    /// <summary>Whether <paramref name="element"/> can take focus now (see the class summary).</summary>
    public bool CanTakeFocus(Component element)
    {
        RefreshFocus();
        return _focus.CanTakeFocus(element);
    }

    /// <summary>The elements that can take focus now, in reading order.</summary>
    public IReadOnlyList<Component> FocusableElements()
    {
        RefreshFocus();
        var order = _focus.ReadingOrder();
        var elements = new Component[order.Count];
        for (var i = 0; i < order.Count; i++)
        {
            elements[i] = order[i].Element;
        }

        return elements;
    }

    /// <summary>Moves the focus to an element that can take it (false if it cannot), or clears it with null.</summary>
    public bool SetFocus(Component? element)
    {
        RefreshFocus();
        return _focus.SetFocus(element);
    }

    /// <summary>
    /// Presses a button the way a completed click does, if it can take focus now (shown, uncovered, interactable);
    /// returns whether it was pressed.
    /// </summary>
    public bool PressIfReachable(Button button)
    {
        RefreshFocus();
        return _focus.TryPress(button);
    }

    /// <summary>
    /// Finds the 3D object under a screen point for presses that miss the interface. The physics world may set it;
    /// while it is null the main camera's ray is cast through <c>PhysicsWorld.Raycast</c> on the default layers.
    /// </summary>
    public Func<Vector2, SceneObject?>? WorldPicker
    {
        get => _hitTester.WorldPicker;
        set => _hitTester.WorldPicker = value;
    }

    /// <summary>Whether the mouse pointer is routed (touches always are).</summary>
    public bool RoutesMouse { get; set; } = true;

    /// <summary>The top-most interface element under the mouse pointer this frame, or null.</summary>
    public SceneObject? HoveredObject => _router.HoveredObject;

    /// <summary>Whether the mouse pointer is over an interface element that catches it.</summary>
    public bool IsPointerOverUi => HoveredObject is not null;

    /// <summary>Pointers currently held after a press (mouse and touches).</summary>
    public int HeldPointerCount => _router.Count;

    /// <summary>The handler that holds a pointer (a button, slider or pointer target), or null.</summary>
    public Component? CapturedBy(int pointerId) => _router.Find(pointerId)?.Target;

    /// <summary>The 3D object that got a held pointer's press, or null.</summary>
    public SceneObject? WorldObjectPressedBy(int pointerId) => _router.Find(pointerId)?.World;

    /// <summary>The top-most interface element that catches the pointer at <paramref name="screenPoint"/>, or null.</summary>
    public SceneObject? RaycastUi(Vector2 screenPoint)
    {
        _hitTester.Invalidate();
        return _hitTester.TopmostHit(screenPoint);
    }

    /// <summary>
    /// Walks the active elements of every enabled screen canvas in draw order (see the class summary); the renderer
    /// draws with it so that what is seen on top is what gets the pointer. Visitors must not change the hierarchy.
    /// </summary>
    public void VisitElements(IUiVisitor visitor) => _walker.Visit(visitor);

    internal void Track(Canvas canvas) => _walker.Track(canvas);

    internal void Untrack(Canvas canvas) => _walker.Untrack(canvas);

    protected internal override void OnInputPhase()
    {
        _hitTester.Invalidate();
        var input = Engine.Input;
        if (RoutesMouse)
        {
            _router.RouteMouse(input);
        }
        else
        {
            _router.ClearHover();
        }

        _router.RouteTouches(input);
        _hitTester.Invalidate();
        _focus.Update();
        _router.RefreshPressedButtons();
    }

    /// <summary>The last step before drawing: the focus follows what this frame's behaviours opened and closed.</summary>
    protected internal override void OnTweenPhase() => RefreshFocus();

    // The interface may have changed since the last look (behaviours run, a scene came up).
    private void RefreshFocus()
    {
        _hitTester.Invalidate();
        _focus.Refresh();
    }

    // The pointers stay down, but what they pressed in that scene is going away.
    protected internal override void OnSceneUnloading(Scenes.Scene scene) => _router.ForgetScene(scene);
}
