using Munchies.Engine.Input;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// The Controls panel's choice in progress, apart from the screen: which action waits for a key or pad button, and
/// the swap offered when the one pressed belongs to another action. A plain helper of <see cref="ControlsPanel"/>.
/// </summary>
public sealed class Rebinding
{
    public Rebinding(KeyBindings bindings) => Bindings = bindings;

    public KeyBindings Bindings { get; private set; }

    /// <summary>The action waiting for a key or a pad button, or null.</summary>
    public InputAction? Listening { get; private set; }

    /// <summary>The swap waiting for an answer: the key or button pressed and the action that holds it; null when none.</summary>
    public SwapOffer? Offer { get; private set; }

    /// <summary>Waits for a new key or pad button for <paramref name="action"/>.</summary>
    public void Begin(InputAction action)
    {
        Listening = action;
        Offer = null;
    }

    /// <summary>Takes a key while listening: Escape cancels, a reserved key is ignored, another action's key is offered as a swap.</summary>
    /// <returns>Whether the bindings changed.</returns>
    public bool Press(Key key)
    {
        if (Listening is not { } action || Offer is not null)
        {
            return false;
        }

        if (key == Key.Escape)
        {
            Cancel();
            return false;
        }

        if (KeyBindings.Reserved.Contains(key))
        {
            return false;
        }

        if (Bindings.ActionOfKey(key) is { } holder && holder != action)
        {
            Offer = new SwapOffer(action, key, null, holder);
            return false;
        }

        return Commit(Bindings.Rebind(action, key));
    }

    /// <summary>As <see cref="Press(Key)"/>, for a pad button; an action with no pad button to rebind ignores it.</summary>
    public bool Press(GamepadButton button)
    {
        if (Listening is not { } action || Offer is not null || !KeyBindings.HasPadButton(action)
            || KeyBindings.ReservedPadButtons.Contains(button))
        {
            return false;
        }

        if (Bindings.ActionOfPadButton(button) is { } holder && holder != action)
        {
            Offer = new SwapOffer(action, null, button, holder);
            return false;
        }

        return Commit(Bindings.RebindPadButton(action, button));
    }

    /// <summary>Takes the offered swap.</summary>
    public bool ConfirmSwap()
    {
        if (Offer is not { } offer)
        {
            return false;
        }

        return Commit(offer.Key is { } key
            ? Bindings.Rebind(offer.Action, key)
            : Bindings.RebindPadButton(offer.Action, offer.PadButton!.Value));
    }

    /// <summary>Stops listening and drops an offer; the bindings stay as they were.</summary>
    public void Cancel()
    {
        Listening = null;
        Offer = null;
    }

    /// <summary>Back to the defaults.</summary>
    public bool Reset()
    {
        Cancel();
        var changed = !Bindings.Equals(KeyBindings.Default);
        Bindings = KeyBindings.Default;
        return changed;
    }

    private bool Commit(KeyBindings next)
    {
        var changed = !next.Equals(Bindings);
        Bindings = next;
        Cancel();
        return changed;
    }
}
