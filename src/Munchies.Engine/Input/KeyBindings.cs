namespace Munchies.Engine.Input;

/// <summary>
/// Which key and pad button does each <see cref="InputAction"/>: one key per action and no key for two actions, so
/// that binding a key another action holds swaps the two (<see cref="Rebind"/>). Immutable; every change gives a new
/// set. The arrows keep crawling whatever the crawl keys are, since they also move the focus in menus.
/// </summary>
public sealed class KeyBindings : IEquatable<KeyBindings>
{
    /// <summary>The keys no action may take: Escape cancels a rebinding, Tab, Enter, F11 and F12 belong to the window and menus.</summary>
    public static readonly IReadOnlySet<Key> Reserved = new HashSet<Key> { Key.None, Key.Escape, Key.Tab, Key.Enter, Key.F11, Key.F12, Key.Up, Key.Down, Key.Left, Key.Right };

    /// <summary>The pad buttons no action may take: the D-pad moves the focus, East and Back go back, Start pauses.</summary>
    public static readonly IReadOnlySet<GamepadButton> ReservedPadButtons = new HashSet<GamepadButton>
    {
        GamepadButton.East, GamepadButton.Back, GamepadButton.Start, GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight,
    };

    private readonly KeyBinding[] _bindings;

    private KeyBindings(KeyBinding[] bindings) => _bindings = bindings;

    /// <summary>W A S D to crawl, Q held to look with the mouse, E (X) to eat, Space (A) to jump, P to pause (the pad's Start always pauses).</summary>
    public static KeyBindings Default { get; } = new(
    [
        new(Key.W), new(Key.S), new(Key.A), new(Key.D), new(Key.Q),
        new(Key.E, GamepadButton.West), new(Key.Space, GamepadButton.South), new(Key.P),
    ]);

    /// <summary>Every action, in the order the controls panel lists them.</summary>
    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    public KeyBinding this[InputAction action] => _bindings[(int)action];

    public Key KeyOf(InputAction action) => this[action].Key;

    /// <summary>The action bound to <paramref name="key"/>, or null.</summary>
    public InputAction? ActionOfKey(Key key)
    {
        foreach (var action in Actions)
        {
            if (key != Key.None && KeyOf(action) == key)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>The action bound to <paramref name="button"/>, or null.</summary>
    public InputAction? ActionOfPadButton(GamepadButton button)
    {
        foreach (var action in Actions)
        {
            if (this[action].PadButton == button)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="action"/> has a pad button that can be rebound.</summary>
    public static bool HasPadButton(InputAction action) => Default[action].PadButton is not null;

    /// <summary>
    /// These bindings with <paramref name="key"/> on <paramref name="action"/>; the action that held it gets
    /// <paramref name="action"/>'s old key, so no key does two things. A reserved key changes nothing.
    /// </summary>
    public KeyBindings Rebind(InputAction action, Key key)
    {
        if (Reserved.Contains(key))
        {
            return this;
        }

        var next = (KeyBinding[])_bindings.Clone();
        if (ActionOfKey(key) is { } holder && holder != action)
        {
            next[(int)holder] = next[(int)holder] with { Key = KeyOf(action) };
        }

        next[(int)action] = next[(int)action] with { Key = key };
        return new KeyBindings(next);
    }

    /// <summary>As <see cref="Rebind"/>, for a pad button; an action a stick drives, or a reserved button, changes nothing.</summary>
    public KeyBindings RebindPadButton(InputAction action, GamepadButton button)
    {
        if (this[action].PadButton is not { } old || ReservedPadButtons.Contains(button))
        {
            return this;
        }

        var next = (KeyBinding[])_bindings.Clone();
        if (ActionOfPadButton(button) is { } holder && holder != action)
        {
            next[(int)holder] = next[(int)holder] with { PadButton = old };
        }

        next[(int)action] = next[(int)action] with { PadButton = button };
        return new KeyBindings(next);
    }

    /// <summary>
    /// Bindings made from one per action (<see cref="Actions"/> order), or null when they do not fit: a count other
    /// than the actions', a reserved key, or one key or pad button on two actions.
    /// </summary>
    public static KeyBindings? From(IReadOnlyList<KeyBinding> bindings)
    {
        if (bindings.Count != Actions.Count)
        {
            return null;
        }

        var keys = new HashSet<Key>();
        var buttons = new HashSet<GamepadButton>();
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            if (Reserved.Contains(binding.Key) || !keys.Add(binding.Key)
                || (binding.PadButton is null) != (Default[Actions[i]].PadButton is null)
                || (binding.PadButton is { } button && (ReservedPadButtons.Contains(button) || !buttons.Add(button))))
            {
                return null;
            }
        }

        return new KeyBindings(bindings.ToArray());
    }

    public bool Equals(KeyBindings? other) => other is not null && _bindings.AsSpan().SequenceEqual(other._bindings);

    public override bool Equals(object? obj) => Equals(obj as KeyBindings);

    public override int GetHashCode() => HashCode.Combine(_bindings[0], _bindings[^1]);
}
