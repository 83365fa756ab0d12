using System.Numerics;

namespace Munchies.Engine.Input;

/// <summary>
/// The mouse and the fingers of <see cref="InputState"/>: the position and buttons the host reports, each change of
/// a button or a finger kept as an edge in the order it came, all turned into this frame's values once a frame.
/// </summary>
internal sealed class PointerState
{
    private const int PointerButtons = 3;

    private const int MousePointerId = InputState.MousePointerId;

    private readonly bool[] _rawButtons = new bool[PointerButtons];
    private readonly bool[] _buttons = new bool[PointerButtons];
    private readonly bool[] _buttonsDown = new bool[PointerButtons];
    private readonly bool[] _buttonsUp = new bool[PointerButtons];
    private readonly List<Touch> _rawTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly List<PointerEdge> _pendingEdges = new();
    private readonly List<PointerEdge> _edges = new();
    private Vector2 _rawPointer;
    private Vector2 _previousPointer;
    private bool _hasPreviousPointer;
    private Vector2 _accumulatedPointerDelta;

    public Vector2 Position { get; private set; }

    public Vector2 Delta { get; private set; }

    public List<Touch> Touches => _touches;

    public List<PointerEdge> Edges => _edges;

    /// <summary>Whether a mouse button went down this frame.</summary>
    public bool AnyButtonWentDown => _buttonsDown[0] || _buttonsDown[1] || _buttonsDown[2];

    public void Set(Vector2 position, bool primary, bool secondary, bool middle)
    {
        _rawPointer = position;
        SetButton(0, primary);
        SetButton(1, secondary);
        SetButton(2, middle);
    }

    public void AddDelta(Vector2 delta) => _accumulatedPointerDelta += delta;

    public void SetTouches(IEnumerable<Touch> touches)
    {
        var previousCount = _rawTouches.Count;

        // Appended after the previous fingers, which are dropped at the end; a list is walked without an enumerator.
        _rawTouches.AddRange(touches);
        for (var i = previousCount; i < _rawTouches.Count; i++)
        {
            var touch = _rawTouches[i];
            if (IndexOfTouch(touch.Id, previousCount) < 0)
            {
                _pendingEdges.Add(new PointerEdge(touch.Id, 0, true, touch.Position));
            }
        }

        for (var i = 0; i < previousCount; i++)
        {
            var gone = _rawTouches[i];
            if (IndexOfTouch(gone.Id, _rawTouches.Count, previousCount) < 0)
            {
                _pendingEdges.Add(new PointerEdge(gone.Id, 0, false, gone.Position));
            }
        }

        _rawTouches.RemoveRange(0, previousCount);
    }

    public bool IsHeld(int button) => (uint)button < PointerButtons && _buttons[button];

    public bool WentDown(int button) => (uint)button < PointerButtons && _buttonsDown[button];

    public bool WentUp(int button) => (uint)button < PointerButtons && _buttonsUp[button];

    /// <summary>Turns what the host reported since the last frame into this frame's edges, buttons, position and touches.</summary>
    public void Advance()
    {
        _edges.Clear();
        _edges.AddRange(_pendingEdges);
        _pendingEdges.Clear();
        for (var i = 0; i < PointerButtons; i++)
        {
            _buttonsDown[i] = false;
            _buttonsUp[i] = false;
            _buttons[i] = _rawButtons[i];
        }

        for (var i = 0; i < _edges.Count; i++)
        {
            var edge = _edges[i];
            if (edge.PointerId == MousePointerId)
            {
                (edge.Down ? _buttonsDown : _buttonsUp)[edge.Button] = true;
            }
        }

        Position = _rawPointer;
        Delta = (_hasPreviousPointer ? _rawPointer - _previousPointer : Vector2.Zero) + _accumulatedPointerDelta;
        _accumulatedPointerDelta = Vector2.Zero;
        _previousPointer = _rawPointer;
        _hasPreviousPointer = true;

        _touches.Clear();
        _touches.AddRange(_rawTouches);
    }

    public bool HasTouchEdge()
    {
        for (var i = 0; i < _edges.Count; i++)
        {
            if (_edges[i].PointerId != MousePointerId)
            {
                return true;
            }
        }

        return false;
    }

    private void SetButton(int index, bool held)
    {
        if (held != _rawButtons[index])
        {
            _pendingEdges.Add(new PointerEdge(MousePointerId, index, held, _rawPointer));
        }

        _rawButtons[index] = held;
    }

    // Looks for a finger among _rawTouches[from..count).
    private int IndexOfTouch(int id, int count, int from = 0)
    {
        for (var i = from; i < count; i++)
        {
            if (_rawTouches[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }
}
