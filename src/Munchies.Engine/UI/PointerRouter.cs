/*
 * Turns the input state of a frame into presses, drags and releases. RouteMouse and RouteTouches
 * first replay the recorded edges in order, then compare the held records with what is down now.
 * Both go through Begin, Move and End, which update a record and pass it to the dispatcher. Mouse
 * and fingers share one list of records, told apart by pointer id, and the button highlights are
 * derived from that list.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Scenes;
using Munchies.Engine.UI.Focus;

namespace Munchies.Engine.UI;

/// <summary>
/// Keeps the held pointers of the <see cref="EventSystem"/> (the mouse and each finger) and routes their presses,
/// drags and releases, in the order and at the places they happened, to the <see cref="PointerDispatcher"/>; it
/// also follows which button the mouse hovers and which buttons a held pointer presses.
/// </summary>
internal sealed class PointerRouter(UiHitTester hitTester, PointerDispatcher dispatcher, FocusNavigator focus)
{
    private const int MousePointerId = InputState.MousePointerId;

    private readonly List<PointerRecord> _pointers = new();
    /// <summary>
    /// Released records wait here for reuse; Begin resets their fields when it takes one.
    /// </summary>
    private readonly Stack<PointerRecord> _freePointers = new();
    /// <summary>
    /// The buttons marked by the last refresh, kept so the next one can unmark them after their
    /// pointers are gone.
    /// </summary>
    private readonly List<Button> _pressedButtons = new();
    private Button? _hoveredButton;

    /// <summary>The top-most interface element under the mouse pointer this frame, or null.</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>Pointers currently held after a press.</summary>
    public int Count => _pointers.Count;

    /// <summary>Lets go of what the held pointers pressed in a scene that is going away; the pointers stay down.</summary>
    public void ForgetScene(Scene scene)
    {
        // Targets are cleared without a release call, so nothing in the departing scene is called
        // back; the records stay listed and their later steps find nothing to act on.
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

    public void RouteMouse(InputState input)
    {
        var position = input.PointerPosition;
        var record = Find(MousePointerId);
        var edges = input.PointerEdges;
        // Replaying the edges keeps a click that fits between two frames: down at (10, 10) then up
        // at (12, 10) becomes a Begin and an End in this one call.
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.PointerId != MousePointerId || edge.Button != 0)
            {
                continue;
            }

            // An up edge ends the press here; a down edge arriving during a press ends that one
            // first, so the mouse has at most one record.
            if (record is not null)
            {
                End(record, edge.Position);
                record = null;
            }

            if (edge.Down)
            {
                record = Begin(MousePointerId, edge.Position);
            }
        }

        if (record is not null)
        {
            // A press that is no longer held is ended even if no up edge was reported for it.
            if (input.IsPointerHeld(0))
            {
                Move(record, position);
            }
            else
            {
                End(record, position);
            }
        }

        // Looked up after the presses and releases, whose handlers may have changed what lies
        // under the mouse.
        HoveredObject = hitTester.TopmostHit(position);
        var hovered = HoveredObject is null ? null : UiHitTester.FindHandler(HoveredObject) as Button;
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

    public void RouteTouches(InputState input)
    {
        // The mouse's record is unmarked too, which is why the last loop skips it by id.
        for (var i = 0; i < _pointers.Count; i++)
        {
            _pointers[i].Seen = false;
        }

        // Fingers that came and went since the last frame, in order and where they did; then the ones down now.
        var edges = input.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.PointerId == MousePointerId)
            {
                continue;
            }

            if (Find(edge.PointerId) is { } existing)
            {
                End(existing, edge.Position);
            }

            if (edge.Down)
            {
                Begin(edge.PointerId, edge.Position);
            }
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Id == MousePointerId)
            {
                continue;
            }

            // A touch without a record starts here. One begun by an edge gets its travel since
            // then as a delta: down at x 100 and now at 112 gives 12.
            var record = Find(touch.Id) ?? Begin(touch.Id, touch.Position);
            record.Seen = true;
            Move(record, touch.Position);
        }

        // Runs backwards because End removes from the list; the bounds test covers a release that
        // shortens it further. A finger begun by an edge this frame is already marked seen, so it
        // is not ended before the next call.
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
        // Listed before the press is dispatched, so Count and Find include this pointer while the
        // handler runs.
        _pointers.Add(record);
        dispatcher.Press(record);
        if (record.Target is Button or Slider)
        {
            focus.PointerPressed(record.Target);
        }

        return record;
    }

    private void Move(PointerRecord record, Vector2 position)
    {
        // Taken before the old position is overwritten; a pointer that stayed still is dispatched
        // with a zero delta.
        var delta = position - record.Position;
        record.Position = position;
        dispatcher.Drag(record, delta);
    }

    private void End(PointerRecord record, Vector2 position)
    {
        var delta = position - record.Position;
        record.Position = position;
        dispatcher.Release(record, delta);
        // Removed only after the release has run, then pooled: callers must drop their reference,
        // since the next Begin may reuse the record.
        _pointers.Remove(record);
        _freePointers.Push(record);
    }

    public PointerRecord? Find(int pointerId)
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

    /// <summary>Marks pressed exactly the buttons a held pointer holds.</summary>
    public void RefreshPressedButtons()
    {
        // Unmarking all and marking again from the records handles two fingers on one button: when
        // one lifts, the other's record marks it again.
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

    public void ClearHover()
    {
        if (_hoveredButton is not null)
        {
            _hoveredButton.IsHovered = false;
            _hoveredButton = null;
        }

        HoveredObject = null;
    }
}
