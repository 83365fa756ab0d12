using System.Globalization;

namespace Munchies.Game.State;

/// <summary>How edges are smoothed: multisampling with four samples, or not at all.</summary>
public enum AntiAliasing
{
    Msaa4,
    Off,
}

/// <summary>
/// The window's drawing settings (<c>graphics.*</c> in <c>settings.json</c> and <c>--set</c>). Anti-aliasing left
/// unset means four-sample multisampling on a graphics card and none on a software renderer, where it would cost
/// about half the frame; vertical sync is on and the frame rate is held to <see cref="MaxFps"/> (0 leaves it free).
/// </summary>
public sealed record GraphicsSettings
{
    public const int DefaultMaxFps = 60;

    /// <summary>The chosen anti-aliasing, or null for the renderer's default (see <see cref="ResolveAntiAliasing"/>).</summary>
    public AntiAliasing? AntiAliasing { get; init; }

    public bool Vsync { get; init; } = true;

    public int MaxFps { get; init; } = DefaultMaxFps;

    /// <summary>The anti-aliasing to use on a renderer that is (or is not) a software one.</summary>
    public AntiAliasing ResolveAntiAliasing(bool softwareRenderer) =>
        AntiAliasing ?? (softwareRenderer ? State.AntiAliasing.Off : State.AntiAliasing.Msaa4);

    /// <summary>Whether an OpenGL renderer string names a software rasteriser (Mesa's llvmpipe and softpipe, and the like).</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer is not null
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    /// <summary>The text a setting's value is written as: "msaa4" or "off", "true" or "false", a number.</summary>
    public static string Name(AntiAliasing value) => value == State.AntiAliasing.Msaa4 ? "msaa4" : "off";

    internal static AntiAliasing? ParseAntiAliasing(string value) => value.Trim().ToLowerInvariant() switch
    {
        "msaa4" or "msaa" or "on" => State.AntiAliasing.Msaa4,
        "off" or "none" => State.AntiAliasing.Off,
        _ => null,
    };

    internal static bool? ParseSwitch(string value) => value.Trim().ToLowerInvariant() switch
    {
        "true" or "on" or "1" => true,
        "false" or "off" or "0" => false,
        _ => null,
    };

    internal static int? ParseFps(string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fps) && fps is >= 0 and <= 1000 ? fps : null;
}
