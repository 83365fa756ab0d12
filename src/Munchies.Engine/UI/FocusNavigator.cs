using System.Numerics;
using System.Runtime.InteropServices;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus over the interface (the rules are on <see cref="EventSystem"/>). Each frame it
/// gathers what can take focus, follows the top-most <see cref="FocusScope"/> as panels come and go, and turns
/// the frame's keys and pad buttons into moves, presses and slider steps.
/// </summary>
internal sealed class FocusNavigator
{
    /// <summary>A held direction repeats after this long, then every <see cref="RepeatInterval"/> (real seconds).</summary>
    public const float RepeatDelay = 0.45f;
    public const float RepeatInterval = 0.12f;

    /// <summary>How far the left stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    // A step to the side costs this much more than a step in the direction asked for.
    private const float SidewaysWeight = 2f;

    private static readonly Comparison<FocusCandidate> ByX = static (a, b) => a.CentreX.CompareTo(b.CentreX);
    private static readonly Comparison<FocusCandidate> ByY = static (a, b) => a.CentreY.CompareTo(b.CentreY);
    private static readonly Key[] BackKeys = [Key.Escape];
    private static readonly GamepadButton[] BackButtons = [GamepadButton.East, GamepadButton.Back];
    private static readonly Key[] SubmitKeys = [Key.Enter, Key.Space];
    private static readonly GamepadButton[] SubmitButtons = [GamepadButton.South];

    private readonly GameEngine _engine;
    private readonly CanvasWalker _walker;
    private readonly UiHitTester _hitTester;
    private readonly List<FocusCandidate> _gathered = new();
    private readonly List<FocusCandidate> _candidates = new();
    private readonly List<FocusCandidate> _readingOrder = new();
    private readonly List<FocusScope> _scopes = new();
    private readonly List<(FocusScope Scope, Component? Return, bool ReturnFollowsStart)> _opened = new();
    private readonly FocusCollector _collector;
    private Direction _repeatDirection;
    private float _repeatTimer;
    private Direction _stickLastFrame;
    private bool _ringShownLastFrame;

    // Until the player moves the focus, it follows the top scope's start choice (a button shown a frame late).
    private bool _followsStart;

    public FocusNavigator(GameEngine engine, CanvasWalker walker, UiHitTester hitTester)
    {
        _engine = engine;
        _walker = walker;
        _hitTester = hitTester;
        _collector = new FocusCollector(_gathered, _scopes);
    }

    private enum Direction
    {
        None,
        Up,
        Down,
        Left,
        Right,
    }

    public Component? Focused { get; private set; }

    /// <summary>The focused element's screen rectangle as of the last refresh.</summary>
    public RectangleF FocusedRect { get; private set; }

    public FocusScope? TopScope => _scopes.Count > 0 ? _scopes[^1] : null;

    public bool ShowsRing => Focused is not null && _engine.Input.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;

    public bool CanTakeFocus(Component element) => IndexOf(element) >= 0;

    /// <summary>What can take focus now, in reading order.</summary>
    public IReadOnlyList<FocusCandidate> ReadingOrder()
    {
        SortReadingOrder();
        return _readingOrder;
    }

    public bool SetFocus(Component? element)
    {
        if (element is null)
        {
            Focused = null;
            return true;
        }

        var index = IndexOf(element);
        if (index < 0)
        {
            return false;
        }

        _followsStart = false;
        Focus(_candidates[index]);
        return true;
    }

    /// <summary>A pointer press on an element that can take focus moves the focus there.</summary>
    public void PointerPressed(Component handler)
    {
        var index = IndexOf(handler);
        if (index >= 0)
        {
            _followsStart = false;
            Focus(_candidates[index]);
        }
    }

    /// <summary>Presses a button as a completed click does, if it could take focus now (shown, uncovered, interactable).</summary>
    public bool TryPress(Button button)
    {
        if (IndexOf(button) < 0)
        {
            return false;
        }

        try
        {
            button.Press();
        }
        catch (Exception e)
        {
            var name = button.IsDestroyed ? "(destroyed)" : button.Object.Name;
            _engine.ErrorOutput.WriteLine($"Error in '{name}' (Button press by key): {e}");
        }

        return true;
    }

    /// <summary>
    /// Gathers what can take focus and follows the top scope: a scope that came up gets its start focus, one that
    /// went away gives back the focus it took. The hit list must be fresh for this frame's interface.
    /// </summary>
    public void Refresh()
    {
        _gathered.Clear();
        _scopes.Clear();
        _walker.Visit(_collector);
        _candidates.Clear();
        foreach (var candidate in _gathered)
        {
            // Covered, off screen or hidden behind a dialog: what the pointer would hit at its middle is not it.
            var centre = new Vector2(candidate.CentreX, candidate.CentreY);
            if (_hitTester.FindHandlerAt(centre) == candidate.Element)
            {
                _candidates.Add(candidate);
            }
        }

        var top = TopScope;
        Component? giveBack = null;
        var gaveBack = false;
        var giveBackFollowsStart = false;
        for (var i = _opened.Count - 1; i >= 0; i--)
        {
            if (!_scopes.Contains(_opened[i].Scope))
            {
                (_, giveBack, giveBackFollowsStart) = _opened[i];
                gaveBack = true;
                _opened.RemoveAt(i);
            }
        }

        if (top is not null && !ContainsOpened(top))
        {
            _opened.Add((top, Focused, _followsStart));
            Focused = null;
            _followsStart = true;
        }
        else if (gaveBack)
        {
            // A focus the player had not moved yet goes on following the start choice (the screen may have been
            // laid out only after the dialog came up).
            Focused = giveBack;
            _followsStart = giveBackFollowsStart;
        }

        if (top is { Navigable: false })
        {
            Focused = null;
            return;
        }

        var index = Focused is null || _followsStart ? -1 : IndexOf(Focused);
        if (index < 0)
        {
            index = StartIndex(top);
        }

        if (index >= 0)
        {
            Focus(_candidates[index]);
        }
        else
        {
            Focused = null;
        }
    }

    /// <summary>Reads this frame's keys and pad buttons and acts on them (after the pointer has been routed).</summary>
    public void Update()
    {
        var input = _engine.Input;
        Refresh();
        var ringWasShown = _ringShownLastFrame;
        Act(input, ringWasShown);
        _ringShownLastFrame = ShowsRing;
    }

    private void Act(InputState input, bool ringWasShown)
    {
        var direction = ReadDirection(input);
        var top = TopScope;
        if (AnyWentDown(input, BackKeys, BackButtons, out var backKey, out var backButton))
        {
            if (top?.BackButton is { } back && TryPress(back))
            {
                Consume(input, backKey, backButton);
                return;
            }
        }

        if (input.RawGamepadButtonWentDown(GamepadButton.Start) && top?.MenuButton is { } menu && TryPress(menu))
        {
            input.ConsumeGamepadButton(GamepadButton.Start);
            return;
        }

        if (top is { Navigable: false })
        {
            return;
        }

        var submit = AnyWentDown(input, SubmitKeys, SubmitButtons, out var submitKey, out var submitButton);
        var tab = input.RawKeyWentDown(Key.Tab);
        if (!submit && !tab && direction == Direction.None)
        {
            return;
        }

        // With nothing to focus (no interface, or all of it covered) the keys stay the game's.
        if (Focused is null)
        {
            return;
        }

        ConsumeNavigation(input, submit ? submitKey : Key.None, submit ? submitButton : null);

        _followsStart = false;
        if (submit)
        {
            if (Focused is Button button)
            {
                TryPress(button);
            }

            return;
        }

        // The first key after the mouse only shows where the focus is.
        if (!ringWasShown)
        {
            return;
        }

        if (tab)
        {
            var backwards = input.RawKeyHeld(Key.LeftShift) || input.RawKeyHeld(Key.RightShift);
            MoveInReadingOrder(backwards ? -1 : 1);
        }
        else if (Focused is Slider slider && direction is Direction.Left or Direction.Right)
        {
            var step = (slider.MaxValue - slider.MinValue) * slider.NavigationStep;
            slider.Value += direction == Direction.Right ? step : -step;
        }
        else
        {
            MoveInDirection(direction);
        }
    }

    private void MoveInReadingOrder(int step)
    {
        SortReadingOrder();
        var count = _readingOrder.Count;
        if (count == 0)
        {
            return;
        }

        var at = 0;
        for (var i = 0; i < count; i++)
        {
            if (_readingOrder[i].Element == Focused)
            {
                at = i;
                break;
            }
        }

        Focus(_readingOrder[((at + step) % count + count) % count]);
    }

    /// <summary>
    /// The nearest element whose centre lies in that direction, a sideways step counting double; with none there,
    /// the focus wraps round to the farthest element the other way, again preferring the one in line.
    /// </summary>
    private void MoveInDirection(Direction direction)
    {
        var axis = direction switch
        {
            Direction.Up => new Vector2(0f, -1f),
            Direction.Down => new Vector2(0f, 1f),
            Direction.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var from = new Vector2(FocusedRect.X + FocusedRect.Width * 0.5f, FocusedRect.Y + FocusedRect.Height * 0.5f);
        var best = Pick(from, axis, wrap: false) ?? Pick(from, -axis, wrap: true);
        if (best is { } found)
        {
            Focus(found);
        }
    }

    private FocusCandidate? Pick(Vector2 from, Vector2 axis, bool wrap)
    {
        FocusCandidate? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _candidates)
        {
            if (candidate.Element == Focused)
            {
                continue;
            }

            var offset = new Vector2(candidate.CentreX, candidate.CentreY) - from;
            var along = Vector2.Dot(offset, axis);
            var sideways = MathF.Abs(offset.X * axis.Y - offset.Y * axis.X);
            if (!wrap && along < 1f)
            {
                continue;
            }

            var score = (wrap ? -along : along) + SidewaysWeight * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>Rows from top to bottom (an element joins a row when its centre is within half the row's height), each left to right.</summary>
    private void SortReadingOrder()
    {
        _readingOrder.Clear();
        _readingOrder.AddRange(_candidates);
        CollectionsMarshal.AsSpan(_readingOrder).Sort(ByY);
        var rowStart = 0;
        for (var i = 1; i <= _readingOrder.Count; i++)
        {
            var first = _readingOrder[rowStart];
            if (i < _readingOrder.Count && _readingOrder[i].CentreY - first.CentreY <= first.Rect.Height * 0.5f)
            {
                continue;
            }

            CollectionsMarshal.AsSpan(_readingOrder).Slice(rowStart, i - rowStart).Sort(ByX);
            rowStart = i;
        }
    }

    private int StartIndex(FocusScope? scope)
    {
        if (scope?.StartFocus?.Invoke() is { } chosen && IndexOf(chosen) is var chosenIndex and >= 0)
        {
            return chosenIndex;
        }

        if (scope is not null)
        {
            foreach (var choice in scope.StartChoices)
            {
                var index = IndexOf(choice);
                if (index >= 0)
                {
                    return index;
                }
            }
        }

        if (_candidates.Count == 0)
        {
            return -1;
        }

        // Else the first element in reading order, inside the scope when it holds any.
        SortReadingOrder();
        foreach (var candidate in _readingOrder)
        {
            if (scope is null || IsInside(candidate.Element, scope))
            {
                return IndexOf(candidate.Element);
            }
        }

        return IndexOf(_readingOrder[0].Element);
    }

    private static bool IsInside(Component element, FocusScope scope)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            if (t == scope.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private void Focus(FocusCandidate candidate)
    {
        Focused = candidate.Element;
        FocusedRect = candidate.Rect;
    }

    private int IndexOf(Component element)
    {
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].Element == element)
            {
                return i;
            }
        }

        return -1;
    }

    private bool ContainsOpened(FocusScope scope)
    {
        foreach (var (opened, _, _) in _opened)
        {
            if (opened == scope)
            {
                return true;
            }
        }

        return false;
    }

    private Direction ReadDirection(InputState input)
    {
        var stick = StickDirection(input);
        var pressed = PressedDirection(input);
        if (pressed == Direction.None && stick != Direction.None && stick != _stickLastFrame)
        {
            pressed = stick;
        }

        _stickLastFrame = stick;
        if (pressed != Direction.None)
        {
            _repeatDirection = pressed;
            _repeatTimer = RepeatDelay;
            return pressed;
        }

        var held = HeldDirection(input);
        if (held == Direction.None || held != _repeatDirection)
        {
            _repeatDirection = held;
            _repeatTimer = RepeatDelay;
            return Direction.None;
        }

        _repeatTimer -= _engine.Time.UnscaledDeltaTime;
        if (_repeatTimer > 0f)
        {
            return Direction.None;
        }

        _repeatTimer += RepeatInterval;
        return held;
    }

    private static Direction PressedDirection(InputState input) =>
        input.RawKeyWentDown(Key.Up) || input.RawGamepadButtonWentDown(GamepadButton.DPadUp) ? Direction.Up
        : input.RawKeyWentDown(Key.Down) || input.RawGamepadButtonWentDown(GamepadButton.DPadDown) ? Direction.Down
        : input.RawKeyWentDown(Key.Left) || input.RawGamepadButtonWentDown(GamepadButton.DPadLeft) ? Direction.Left
        : input.RawKeyWentDown(Key.Right) || input.RawGamepadButtonWentDown(GamepadButton.DPadRight) ? Direction.Right
        : Direction.None;

    private static Direction HeldDirection(InputState input) =>
        input.RawKeyHeld(Key.Up) || input.RawGamepadButtonHeld(GamepadButton.DPadUp) ? Direction.Up
        : input.RawKeyHeld(Key.Down) || input.RawGamepadButtonHeld(GamepadButton.DPadDown) ? Direction.Down
        : input.RawKeyHeld(Key.Left) || input.RawGamepadButtonHeld(GamepadButton.DPadLeft) ? Direction.Left
        : input.RawKeyHeld(Key.Right) || input.RawGamepadButtonHeld(GamepadButton.DPadRight) ? Direction.Right
        : StickDirection(input);

    private static Direction StickDirection(InputState input)
    {
        var x = input.GetGamepadAxis(GamepadAxis.LeftX);
        var y = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold)
        {
            return Direction.None;
        }

        // Pads report down as positive y, as the screen does.
        return MathF.Abs(x) > MathF.Abs(y) ? (x > 0f ? Direction.Right : Direction.Left) : (y > 0f ? Direction.Down : Direction.Up);
    }

    private static bool AnyWentDown(InputState input, Key[] keys, GamepadButton[] buttons, out Key key, out GamepadButton? button)
    {
        foreach (var candidate in keys)
        {
            if (input.RawKeyWentDown(candidate))
            {
                key = candidate;
                button = null;
                return true;
            }
        }

        foreach (var candidate in buttons)
        {
            if (input.RawGamepadButtonWentDown(candidate))
            {
                key = Key.None;
                button = candidate;
                return true;
            }
        }

        key = Key.None;
        button = null;
        return false;
    }

    private static void Consume(InputState input, Key key, GamepadButton? button)
    {
        if (key != Key.None)
        {
            input.ConsumeKey(key);
        }

        if (button is { } padButton)
        {
            input.ConsumeGamepadButton(padButton);
        }
    }

    // The keys that moved the focus are the interface's, not the game's (no jump on the Space that resumed).
    private static void ConsumeNavigation(InputState input, Key submitKey, GamepadButton? submitButton)
    {
        Consume(input, submitKey, submitButton);
        input.ConsumeKey(Key.Tab);
        input.ConsumeKey(Key.Up);
        input.ConsumeKey(Key.Down);
        input.ConsumeKey(Key.Left);
        input.ConsumeKey(Key.Right);
        input.ConsumeGamepadButton(GamepadButton.DPadUp);
        input.ConsumeGamepadButton(GamepadButton.DPadDown);
        input.ConsumeGamepadButton(GamepadButton.DPadLeft);
        input.ConsumeGamepadButton(GamepadButton.DPadRight);
    }

}
