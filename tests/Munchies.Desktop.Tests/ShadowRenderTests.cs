/*
 * Compares the brightness of chosen floor spots in the shadow check scene with the shadow map on
 * and off. The fixture takes each picture once, when first asked for, and the tests share them.
 * Two tests look at one picture each, and the third makes sure the setting changes the picture at
 * all. Limits are mostly relative to the open floor in the same picture, so they do not hang on
 * its exact brightness.
 */
using System.Numerics;
using Munchies.Desktop.RenderChecks;
using Munchies.Desktop.Tests.Support;

namespace Munchies.Desktop.Tests;

/// <summary>The "shadows" check scene drawn once with the shadow map and once without, for the tests that compare them.</summary>
public sealed class ShadowPicturesFixture
{
    private readonly Lazy<Screenshot> _on = new(() => Take("on"));
    private readonly Lazy<Screenshot> _off = new(() => Take("off"));

    public Screenshot On => _on.Value;

    public Screenshot Off => _off.Value;

    /// <summary>
    /// The two runs differ in nothing but the shadow setting, so a difference between the pictures
    /// can be put down to it.
    /// </summary>
    private static Screenshot Take(string shadows) => Screenshot.Take(
        "--render-check", ShadowCheckScene.Name, "--frames", "4", "--fixed-step", "0.0166",
        "--size", $"{RenderCheckLayout.Width}x{RenderCheckLayout.Height}", "--set", "graphics.shadows=" + shadows);
}

public sealed class ShadowRenderTests : IClassFixture<ShadowPicturesFixture>
{
    private readonly ShadowPicturesFixture _pictures;

    public ShadowRenderTests(ShadowPicturesFixture pictures)
    {
        _pictures = pictures;
    }

    [RenderFact]
    public void ShadowMap_ABoxCastsItsShadowOnTheFloor_AndLeavesOpenFloorLit()
    {
        var shot = _pictures.On;
        var shadowed = Screenshot.Luminance(shot.Mean(ShadowCheckScene.Shadowed));
        var open = Screenshot.Luminance(shot.Mean(ShadowCheckScene.Open));

        Assert.True(open > 120f, $"the open floor is {open}, not lit");
        // With an open floor of 150, the spot under the box must be below 90.
        Assert.True(shadowed < open * 0.6f, $"under the box {shadowed}, open floor {open}");
        // With the shadow map on, the contact shadows stand down.
        var contact = Screenshot.Luminance(shot.Mean(ShadowCheckScene.Contact));
        Assert.True(MathF.Abs(contact - open) < 8f, $"a contact shadow shows ({contact} against {open})");
    }

    [RenderFact]
    public void ShadowsOff_NoShadowMap_ButASoftContactShadowUnderWhatCarriesOne()
    {
        var shot = _pictures.Off;
        var open = Screenshot.Luminance(shot.Mean(ShadowCheckScene.Open));
        var shadowed = Screenshot.Luminance(shot.Mean(ShadowCheckScene.Shadowed));
        var middle = Screenshot.Luminance(shot.Mean(ShadowCheckScene.Contact));
        // Measured 30 to the side of the middle, where a soft shadow has begun to fade but has not
        // ended.
        var rim = Screenshot.Luminance(shot.Mean(ShadowCheckScene.Contact + new Vector2(30f, 0f)));

        Assert.True(MathF.Abs(shadowed - open) < 8f, $"the box shades the floor ({shadowed} against {open}) with shadows off");
        Assert.True(middle < open * 0.75f, $"contact shadow {middle}, open floor {open}");
        // Soft: lighter away from the middle, though still darker than the open floor.
        Assert.True(rim > middle + 5f && rim < open, $"middle {middle}, nearer the rim {rim}, open {open}");
    }

    [RenderFact]
    public void ThePicture_DiffersWithTheSetting()
    {
        var on = _pictures.On;
        var off = _pictures.Off;
        var differing = 0;
        // Every fourth pixel in each direction is enough, one in sixteen.
        for (var y = 0; y < on.Height; y += 4)
        {
            for (var x = 0; x < on.Width; x += 4)
            {
                var (a, b) = (on[x, y], off[x, y]);
                // The three channel differences are added up: 12 in each makes 36 and counts, 10
                // in each makes 30 and does not.
                differing += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30 ? 1 : 0;
            }
        }

        Assert.True(differing > 100, $"only {differing} sampled pixels differ");
    }
}
