/*
 * Drives Rebinding directly, without a host: Begin starts waiting for an action, Press offers it a
 * key or pad button, and ConfirmSwap settles a clash. Press returns true only when the binding was
 * taken; false covers ignored input and a swap still to be confirmed.
 */
using Munchies.Engine.Input;
using Munchies.Game.Play.Menus;

namespace Munchies.Game.Tests.Menus;

/// <summary>The panel's choice in progress: what a key or pad button does while waiting, and what it leaves alone.</summary>
public sealed class RebindingTests
{
    [Fact]
    public void WhileWaiting_AReservedKeyIsIgnored_AndTheWaitGoesOn()
    {
        var rebinding = new Rebinding(KeyBindings.Default);
        rebinding.Begin(InputAction.Jump);

        Assert.False(rebinding.Press(Key.Tab));
        Assert.False(rebinding.Press(Key.Up));

        // The two refused keys must leave Listening on Jump, or the J below would have nothing to
        // bind.
        Assert.Equal(InputAction.Jump, rebinding.Listening);
        Assert.True(rebinding.Press(Key.J));
        Assert.Null(rebinding.Listening);
    }

    [Fact]
    public void PadButtons_MeanNothingToAStickAction_AndAHeldOneIsOffered()
    {
        var rebinding = new Rebinding(KeyBindings.Default);
        rebinding.Begin(InputAction.CrawlLeft);
        Assert.False(rebinding.Press(GamepadButton.North));
        Assert.Equal(KeyBindings.Default, rebinding.Bindings);

        rebinding.Begin(InputAction.Jump);
        Assert.False(rebinding.Press(GamepadButton.West));
        // Eat already holds West in the defaults, so the press changes no binding yet and only
        // raises an offer.
        Assert.Equal(new SwapOffer(InputAction.Jump, null, GamepadButton.West, InputAction.Eat), rebinding.Offer);
        // Keys wait while the offer is up.
        Assert.False(rebinding.Press(Key.J));

        Assert.True(rebinding.ConfirmSwap());
        Assert.Equal(GamepadButton.West, rebinding.Bindings[InputAction.Jump].PadButton);
        // Eat gets South in return for West, so neither action is left without a button.
        Assert.Equal(GamepadButton.South, rebinding.Bindings[InputAction.Eat].PadButton);
        Assert.Null(rebinding.Offer);
    }

    [Fact]
    public void NothingWaiting_KeysAndSwapsChangeNothing()
    {
        var rebinding = new Rebinding(KeyBindings.Default);

        Assert.False(rebinding.Press(Key.J));
        Assert.False(rebinding.ConfirmSwap());
        Assert.False(rebinding.Reset());
        Assert.Equal(KeyBindings.Default, rebinding.Bindings);
    }
}
