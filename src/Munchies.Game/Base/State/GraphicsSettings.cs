namespace Munchies.Game.Base.State;

/// <summary>
/// The window's drawing settings (<c>graphics.*</c> in <c>settings.json</c> and <c>--set</c>). Anti-aliasing left
/// unset means four-sample multisampling on a graphics card and none on a software renderer, where it would cost
/// about half the frame; vertical sync is on and the frame rate is held to <see cref="MaxFps"/> (0 leaves it free).
/// <see cref="Shadows"/> is null until a setting chooses: the desktop then turns shadows on for a hardware renderer
/// and off for a software one.
/// </summary>
public sealed record GraphicsSettings
{
    public const int DefaultMaxFps = 60;

    /// <summary>A few frames a second keep a window behind others current at little cost.</summary>
    public const int DefaultBackgroundFps = 5;

    /// <summary>The chosen anti-aliasing, or null for the renderer's default (see <see cref="ResolveAntiAliasing"/>).</summary>
    public AntiAliasing? AntiAliasing { get; init; }

    public bool Vsync { get; init; } = true;

    public int MaxFps { get; init; } = DefaultMaxFps;

    /// <summary>The most frames a second while the window is unfocused; a minimised window draws none.</summary>
    public int BackgroundFps { get; init; } = DefaultBackgroundFps;

    /// <summary>Shadow-mapped shadows on (true), off for soft contact shadows (false), or chosen by the renderer (null).</summary>
    public bool? Shadows { get; init; }

    /// <summary>The anti-aliasing to use on a renderer that is (or is not) a software one.</summary>
    public AntiAliasing ResolveAntiAliasing(bool softwareRenderer) =>
        AntiAliasing ?? (softwareRenderer ? State.AntiAliasing.Off : State.AntiAliasing.Msaa4);

    /// <summary>Whether shadows are drawn, given whether the renderer is a software one.</summary>
    public bool ShadowsOn(bool softwareRenderer) => Shadows ?? !softwareRenderer;

    // Renderers that draw on the processor, where multisampling and a shadow map cost too much.
    private static readonly string[] SoftwareRendererNames =
    [
        "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "gdi generic", "basic render driver",
    ];

    /// <summary>Whether an OpenGL renderer string names a software rasteriser (Mesa's llvmpipe and softpipe, and the like).</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer is not null && SoftwareRendererNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The text a setting's value is written as: "msaa4" or "off", "true" or "false", a number.</summary>
    public static string Name(AntiAliasing value) => value == State.AntiAliasing.Msaa4 ? "msaa4" : "off";

    /// <summary>
    /// Reads a three-way switch: "on"/"true"/"1"/"yes", "off"/"false"/"0"/"no", or "auto" for the renderer's choice;
    /// letter case ignored. False when the text is none of these.
    /// </summary>
    public static bool TryParseSwitch(string text, out bool? value)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "on" or "true" or "1" or "yes":
                value = true;
                return true;
            case "off" or "false" or "0" or "no":
                value = false;
                return true;
            case "auto":
                value = null;
                return true;
            default:
                value = null;
                return false;
        }
    }

    internal static AntiAliasing? ParseAntiAliasing(string value) => value.Trim().ToLowerInvariant() switch
    {
        "msaa4" or "msaa" or "on" => State.AntiAliasing.Msaa4,
        "off" or "none" => State.AntiAliasing.Off,
        _ => null,
    };
}
