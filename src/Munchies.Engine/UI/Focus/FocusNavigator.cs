using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI.Focus;

/// <summary>
/// Keyboard and gamepad focus over the interface (the rules are on <see cref="EventSystem"/>). Each frame it
/// gathers what can take focus, follows the top-most <see cref="FocusScope"/> as panels come and go
/// (<see cref="FocusScopeTracker"/>), and turns the frame's keys and pad buttons (<see cref="FocusKeyReader"/>)
/// into moves (<see cref="FocusPicker"/>), presses and slider steps.
/// </summary>
internal sealed class FocusNavigator
{
    /// <summary>A held direction repeats after this long, then every <see cref="RepeatInterval"/> (real seconds).</summary>
    public const float RepeatDelay = FocusKeyReader.RepeatDelay;
    public const float RepeatInterval = FocusKeyReader.RepeatInterval;

    /// <summary>How far the left stick must lean to count as a direction.</summary>
    public const float StickThreshold = FocusKeyReader.StickThreshold;

    private readonly GameEngine _engine;
    private readonly CanvasWalker _walker;
    private readonly UiHitTester _hitTester;
    private readonly List<FocusCandidate> _gathered = new();
    private readonly FocusCollector _collector;
    private readonly FocusScopeTracker _scopes = new();
    private readonly FocusPicker _picker = new();
    private readonly FocusKeyReader _keys = new();
    private bool _ringShownLastFrame;
    private FocusCommands? _deferred;

    public FocusNavigator(GameEngine engine, CanvasWalker walker, UiHitTester hitTester)
    {
        _engine = engine;
        _walker = walker;
        _hitTester = hitTester;
        _collector = new FocusCollector(_gathered, _scopes.Scopes);
    }

    public Component? Focused { get; private set; }

    /// <summary>The focused element's screen rectangle as of the last refresh.</summary>
    public RectangleF FocusedRect { get; private set; }

    public FocusScope? TopScope => _scopes.TopScope;

    public bool ShowsRing => Focused is not null && _engine.Input.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;

    public bool CanTakeFocus(Component element) => _picker.IndexOf(element) >= 0;

    /// <summary>What can take focus now, in reading order.</summary>
    public IReadOnlyList<FocusCandidate> ReadingOrder() => _picker.SortReadingOrder();

    public bool SetFocus(Component? element)
    {
        if (element is null)
        {
            Focused = null;
            return true;
        }

        var index = _picker.IndexOf(element);
        if (index < 0)
        {
            return false;
        }

        _scopes.FollowsStart = false;
        Focus(_picker[index]);
        return true;
    }

    /// <summary>A pointer press on an element that can take focus moves the focus there.</summary>
    public void PointerPressed(Component handler)
    {
        var index = _picker.IndexOf(handler);
        if (index >= 0)
        {
            _scopes.FollowsStart = false;
            Focus(_picker[index]);
        }
    }

    /// <summary>Presses a button as a completed click does, if it could take focus now (shown, uncovered, interactable).</summary>
    public bool TryPress(Button button)
    {
        if (_picker.IndexOf(button) < 0)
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
        _scopes.Scopes.Clear();
        _walker.Visit(_collector);
        _picker.KeepReachable(_gathered, _hitTester);
        Focused = _scopes.Follow(Focused);
        if (_scopes.TopScope is { Navigable: false })
        {
            Focused = null;
            return;
        }

        var index = Focused is null || _scopes.FollowsStart ? -1 : _picker.IndexOf(Focused);
        if (index < 0)
        {
            index = _scopes.StartIndex(_picker);
        }

        if (index >= 0)
        {
            Focus(_picker[index]);
        }
        else
        {
            Focused = null;
        }
    }

    /// <summary>
    /// Reads this frame's keys and pad buttons and acts on them (after the pointer has been routed). A screen that
    /// came up on top since the last frame was drawn (a scene that has just loaded, a panel opened at the end of a
    /// frame) has neither been seen nor laid out by its behaviours yet, so the focus found on it now can be wrong:
    /// keys that go down then act in the next frame, on the settled focus, even if let go in between.
    /// </summary>
    public void Update()
    {
        var input = _engine.Input;
        Refresh();
        var commands = _keys.Read(input, _engine.Time.UnscaledDeltaTime);
        if (_scopes.TopCameUp)
        {
            if (FocusKeyReader.Any(commands))
            {
                _deferred = commands;
                ConsumeDeferred(input, commands);
            }

            return;
        }

        if (_deferred is { } deferred && !FocusKeyReader.Any(commands))
        {
            commands = deferred;
        }

        _deferred = null;
        var ringWasShown = _ringShownLastFrame;
        Act(input, commands, ringWasShown);
        _ringShownLastFrame = ShowsRing;
    }

    // What the top scope would take from the game is held back from it meanwhile (no exit dialog from the Escape
    // that a new screen's Back will answer, no jump on its Enter), and nothing else.
    private void ConsumeDeferred(InputState input, in FocusCommands commands)
    {
        var top = TopScope;
        if (commands.Back && (top?.BackButton is not null || top?.BackFocus is not null))
        {
            FocusKeyReader.ConsumeBack(input, commands);
        }

        if (commands.Menu && top?.MenuButton is not null)
        {
            FocusKeyReader.ConsumeMenu(input);
        }

        if (top is { Navigable: true } && FocusKeyReader.Any(commands with { Back = false, Menu = false }))
        {
            FocusKeyReader.ConsumeNavigation(input, commands);
        }
    }

    private void Act(InputState input, in FocusCommands commands, bool ringWasShown)
    {
        var top = TopScope;
        if (commands.Back && top?.BackButton is { } back && TryPress(back))
        {
            FocusKeyReader.ConsumeBack(input, commands);
            return;
        }

        if (commands.Back && top is { BackButton: null, BackFocus: { } target } && SetFocus(target))
        {
            FocusKeyReader.ConsumeBack(input, commands);
            return;
        }

        if (commands.Menu && top?.MenuButton is { } menu && TryPress(menu))
        {
            FocusKeyReader.ConsumeMenu(input);
            return;
        }

        if (top is { Navigable: false })
        {
            return;
        }

        var direction = commands.Direction;
        if (!commands.Submit && !commands.Tab && direction == FocusDirection.None)
        {
            return;
        }

        // With nothing to focus (no interface, or all of it covered) the keys stay the game's.
        if (Focused is null)
        {
            return;
        }

        FocusKeyReader.ConsumeNavigation(input, commands);

        _scopes.FollowsStart = false;
        if (commands.Submit)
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

        if (commands.Tab)
        {
            if (_picker.InReadingOrder(Focused, commands.TabBackwards ? -1 : 1) is { } next)
            {
                Focus(next);
            }
        }
        else if (Focused is Slider slider && direction is FocusDirection.Left or FocusDirection.Right)
        {
            var step = (slider.MaxValue - slider.MinValue) * slider.NavigationStep;
            slider.Value += direction == FocusDirection.Right ? step : -step;
        }
        else if (_picker.InDirection(Focused, FocusedRect, direction) is { } found)
        {
            Focus(found);
        }
    }

    private void Focus(FocusCandidate candidate)
    {
        Focused = candidate.Element;
        FocusedRect = candidate.Rect;
    }
}
