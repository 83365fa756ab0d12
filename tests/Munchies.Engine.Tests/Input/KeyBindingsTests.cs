/*
 * Tests KeyBindings purely as a value, with no engine or frame involved. Rebind and
 * RebindPadButton return a set that is compared with KeyBindings.Default, so a refused change
 * shows as a result equal to Default. From instead answers null when the list it is given breaks a
 * rule.
 */
using Munchies.Engine.Input;

namespace Munchies.Engine.Tests.Input;

/// <summary>One key per action: rebinding swaps with the holder, reserved keys and buttons stay out, a set from outside is checked whole.</summary>
public sealed class KeyBindingsTests
{
    [Fact]
    public void Rebind_ToAFreeKey_MovesOnlyThatAction_AndToAHeldKey_SwapsTheTwo()
    {
        var free = KeyBindings.Default.Rebind(InputAction.Eat, Key.F);
        Assert.Equal(Key.F, free.KeyOf(InputAction.Eat));
        // E passes to nobody when Eat moves to the free key F.
        Assert.Null(free.ActionOfKey(Key.E));
        Assert.All(KeyBindings.Actions.Where(a => a != InputAction.Eat), a => Assert.Equal(KeyBindings.Default.KeyOf(a), free.KeyOf(a)));
        // The pad button stays with its action.
        Assert.Equal(GamepadButton.West, free[InputAction.Eat].PadButton);

        // Jump holds Space, so it receives Eat's old key E in exchange.
        var swapped = KeyBindings.Default.Rebind(InputAction.Eat, Key.Space);
        Assert.Equal(Key.Space, swapped.KeyOf(InputAction.Eat));
        Assert.Equal(Key.E, swapped.KeyOf(InputAction.Jump));
        // As many distinct keys as actions means that no two share a key after the swap.
        Assert.Equal(KeyBindings.Actions.Count, KeyBindings.Actions.Select(swapped.KeyOf).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Tab)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Up)]
    [InlineData(Key.F11)]
    [InlineData(Key.None)]
    public void Rebind_ToAReservedKey_ChangesNothing(Key key) =>
        Assert.Equal(KeyBindings.Default, KeyBindings.Default.Rebind(InputAction.Jump, key));

    [Fact]
    public void RebindPadButton_SwapsWithTheHolder_AndLeavesStickActionsAndReservedButtonsAlone()
    {
        var swapped = KeyBindings.Default.RebindPadButton(InputAction.Eat, GamepadButton.South);
        Assert.Equal(GamepadButton.South, swapped[InputAction.Eat].PadButton);
        Assert.Equal(GamepadButton.West, swapped[InputAction.Jump].PadButton);

        // CrawlForward has no pad button to trade, so even the unreserved North is refused. East
        // and Start are refused for Jump, which does have one.
        Assert.Equal(KeyBindings.Default, KeyBindings.Default.RebindPadButton(InputAction.CrawlForward, GamepadButton.North));
        Assert.Equal(KeyBindings.Default, KeyBindings.Default.RebindPadButton(InputAction.Jump, GamepadButton.East));
        Assert.Equal(KeyBindings.Default, KeyBindings.Default.RebindPadButton(InputAction.Jump, GamepadButton.Start));
    }

    [Fact]
    public void From_TakesAWholeConsistentSet_AndRefusesDuplicatesReservedKeysAndMissingPadButtons()
    {
        var good = KeyBindings.Actions.Select(a => KeyBindings.Default[a]).ToList();
        Assert.Equal(KeyBindings.Default, KeyBindings.From(good));

        var twice = good.ToList();
        // Each bad list is a copy with one entry changed, so only one rule is broken at a time.
        // Indexing by the enum's value relies on Actions being in enum order. Here Jump takes E,
        // which Eat already holds.
        twice[(int)InputAction.Jump] = twice[(int)InputAction.Jump] with { Key = Key.E };
        var reserved = good.ToList();
        reserved[(int)InputAction.Pause] = new KeyBinding(Key.Escape);
        var noPad = good.ToList();
        // Leaving out the pad button makes this entry invalid, since Eat must have one.
        noPad[(int)InputAction.Eat] = new KeyBinding(Key.E);
        var sharedPad = good.ToList();
        sharedPad[(int)InputAction.Eat] = sharedPad[(int)InputAction.Eat] with { PadButton = GamepadButton.South };

        Assert.Null(KeyBindings.From(twice));
        Assert.Null(KeyBindings.From(reserved));
        Assert.Null(KeyBindings.From(noPad));
        Assert.Null(KeyBindings.From(sharedPad));
        // Three valid entries are still refused, because a set has to cover all the actions.
        Assert.Null(KeyBindings.From(good.Take(3).ToList()));
    }
}
