/*
 * Checks small drawing and input rules without opening a window: button tints, group alpha, colour
 * bytes, the key map and the characters loaded for the fonts. Buttons and groups hang on a bare
 * engine that is never stepped, so their state is exactly what the test sets.
 */
using Munchies.Desktop.Drawing;
using Munchies.Desktop.Platform;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.UI;
using EngineColor = Munchies.Engine.Rendering.Color;

namespace Munchies.Desktop.Tests;

public sealed class DrawingRulesTests
{
    [Theory]
    [InlineData(true, false, false, "normal")]
    [InlineData(true, true, false, "hover")]
    [InlineData(true, true, true, "pressed")]
    [InlineData(true, false, true, "pressed")]
    [InlineData(false, true, true, "disabled")]
    public void ButtonTint_FollowsItsState(bool interactable, bool hovered, bool pressed, string expected)
    {
        // Disabled wins over pressed, and pressed wins over hover. A pressed button keeps the
        // pressed tint even when the pointer is not over it.
        var button = new SceneObject(new GameEngine(), "Button").AddComponent<Button>();
        button.NormalTint = EngineColor.White;
        button.HoverTint = EngineColor.Yellow;
        button.PressedTint = EngineColor.Gray;
        button.DisabledTint = EngineColor.Red;
        button.Interactable = interactable;

        // The event system owns these flags; the drawing only reads them.
        typeof(Button).GetProperty(nameof(Button.IsHovered))!.SetValue(button, hovered);
        typeof(Button).GetProperty(nameof(Button.IsPressed))!.SetValue(button, pressed);

        var tints = new Dictionary<string, EngineColor>
        {
            ["normal"] = EngineColor.White, ["hover"] = EngineColor.Yellow, ["pressed"] = EngineColor.Gray, ["disabled"] = EngineColor.Red,
        };
        Assert.Equal(tints[expected], UiDrawer.ButtonTint(button));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void CanvasGroupAlpha_IsCappedToZeroToOne(float alpha, float drawn)
    {
        var group = new SceneObject(new GameEngine(), "Group").AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        // NaN has its own row because an ordinary clamp passes it through unchanged, while here it
        // must draw as 0.
        Assert.Equal(drawn, UiDrawer.GroupAlpha(group));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(1f, 255)]
    [InlineData(1.4f, 255)]
    [InlineData(-1f, 0)]
    public void Colours_RoundToBytes(float channel, byte expected)
    {
        // 0.5 times 255 is 127.5, which must round up to 128; cutting off the fraction would give
        // 127.
        Assert.Equal(expected, ColorConversion.ToByte(channel));
    }

    [Fact]
    public void EveryKey_HasItsOwnDeviceKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // Equal counts catch an engine key missing from the map, distinct device keys catch two
        // sharing one, and the round trip below catches a pair that is crossed in one direction.
        Assert.Equal(keys.Length, InputFeeder.Keys.Count);
        Assert.Equal(keys.Length, InputFeeder.Keys.Select(k => k.Device).Distinct().Count());
        Assert.All(keys, k => Assert.Equal(k, InputFeeder.ToEngineKey(InputFeeder.ToDeviceKey(k))));
    }

    [Fact]
    public void FontGlyphs_CoverLatin1()
    {
        var codepoints = FontLibrary.Codepoints();
        Assert.Contains('é', codepoints.Select(c => (char)c));
        Assert.Contains('ß', codepoints.Select(c => (char)c));
        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
        // 32 to 126, the printable ASCII characters.
        Assert.All(Enumerable.Range(32, 95), c => Assert.Contains(c, codepoints));
    }
}
