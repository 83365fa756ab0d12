using System.Numerics;
using Munchies.Desktop.RenderChecks;
using Munchies.Desktop.Tests.Support;
using static Munchies.Desktop.RenderChecks.RenderCheckLayout;

namespace Munchies.Desktop.Tests;

public sealed class FocusRingRenderTests
{
    [RenderFact]
    public void FocusRing_ShowsAroundTheFocusedButtonOnly_AfterAKeyPress()
    {
        var shot = Screenshot.Take("--render-check", RenderCheckScenes.Focus, "--frames", "6", "--fixed-step", "0.0166", "--size", $"{Width}x{Height}");

        // The ring's bright band runs a few pixels outside the button: look along a strip left of each button's
        // middle, and along one above it.
        static bool Bright((byte R, byte G, byte B) c) => c.R > 200 && c.G > 160 && c.B < 120;
        int RingPixels(Vector2 button)
        {
            var left = new Vector2(button.X - FocusButtonSize.X / 2 - 10, button.Y);
            var above = new Vector2(button.X, button.Y - FocusButtonSize.Y / 2 - 10);
            return shot.Count(left, new Vector2(16, 9), Bright) + shot.Count(above, new Vector2(9, 16), Bright);
        }

        Assert.True(RingPixels(FocusRightButton) >= 12, $"no ring round the focused button ({RingPixels(FocusRightButton)} bright pixels)");
        Assert.Equal(0, RingPixels(FocusLeftButton));

        // The button itself is still drawn in its own colour inside the ring.
        Assert.True(Vector3.Distance(shot.Mean(FocusRightButton), new Vector3(60, 140, 230)) < 30f);
    }
}
