using System.Numerics;

namespace Munchies.Desktop.RenderChecks;

/// <summary>
/// Where the "gallery" check scene puts each thing on a 1280x720 window, in screen pixels, so that the render tests
/// know where to look. Distances are in pixels at that size.
/// </summary>
public static class RenderCheckLayout
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The camera's clear colour behind everything.</summary>
    public static readonly (byte R, byte G, byte B) Background = (40, 60, 90);

    /// <summary>A grey sphere lit from the screen's left.</summary>
    public static readonly Vector2 LitSphere = new(200, 190);
    public const float LitSphereRadius = 100f;

    /// <summary>Two red unlit spheres of radius <see cref="BlobRadius"/>; the second has its "Wide" shape at 100, doubling its width.</summary>
    public static readonly Vector2 BlobPlain = new(470, 190);
    public static readonly Vector2 BlobWide = new(760, 190);
    public const float BlobRadius = 62f;

    /// <summary>Two black spheres; the second has the emission keyword on with a green emission colour.</summary>
    public static readonly Vector2 DarkSphere = new(1000, 190);
    public static readonly Vector2 GlowingSphere = new(1160, 190);

    /// <summary>Two flat quads with a texture whose left half is red and right half blue; the second is offset by half.</summary>
    public static readonly Vector2 QuadPlain = new(200, 460);
    public static readonly Vector2 QuadOffset = new(470, 460);
    public const float QuadHalfWidth = 93f;

    /// <summary>A world-space canvas 200x50 facing the camera at one pixel per reference pixel: green on its left half, blue on its right.</summary>
    public static readonly Vector2 WorldCanvas = new(1000, 330);
    public static readonly Vector2 WorldCanvasSize = new(200, 50);

    /// <summary>A white image 160x40 showing the red-and-blue texture as its sprite.</summary>
    public static readonly Vector2 SpriteImage = new(470, 335);
    public static readonly Vector2 SpriteImageSize = new(160, 40);

    /// <summary>A slider 200x30 at a quarter of its range: filled (orange) left of the knob, bare track right of it.</summary>
    public static readonly Vector2 QuarterSlider = new(720, 335);
    public static readonly Vector2 QuarterSliderSize = new(200, 30);

    /// <summary>A green image 200x80 with a horizontal fill of 0.5.</summary>
    public static readonly Vector2 HalfFilled = new(780, 460);
    public static readonly Vector2 HalfFilledSize = new(200, 80);

    /// <summary>A white panel 300x90 with black text on it.</summary>
    public static readonly Vector2 TextPanel = new(1090, 460);
    public static readonly Vector2 TextPanelSize = new(300, 90);

    /// <summary>The same panel and text on an element scaled by <see cref="ShrinkScale"/>: both drawn at that scale.</summary>
    public static readonly Vector2 ShrunkTextPanel = new(200, 335);
    public const float ShrinkScale = 0.5f;

    /// <summary>A red image under a canvas group of alpha 0 (hidden), and one under alpha 1.5 (drawn fully).</summary>
    public static readonly Vector2 HiddenByGroup = new(780, 630);
    public static readonly Vector2 ShownByGroup = new(1090, 630);

    /// <summary>A white image on a disabled button whose disabled tint is blue.</summary>
    public static readonly Vector2 DisabledButton = new(200, 630);

    /// <summary>A red image on a canvas of sort order 5 made before a yellow one on a canvas of sort order 0 at the same place.</summary>
    public static readonly Vector2 SortedCanvases = new(470, 630);

    /// <summary>
    /// The "focus" check: two buttons of <see cref="FocusButtonSize"/> on the background; focus starts on the right
    /// one and a Tab in the first frames makes the ring show.
    /// </summary>
    public static readonly Vector2 FocusLeftButton = new(440, 360);
    public static readonly Vector2 FocusRightButton = new(840, 360);
    public static readonly Vector2 FocusButtonSize = new(240, 90);
}
