namespace Munchies.Game.State;

/// <summary>
/// How the game draws, as far as settings decide it. <see cref="Shadows"/> is null until a setting chooses: the
/// desktop then turns shadows on for a hardware renderer and off for a software one.
/// </summary>
public sealed record GraphicsSettings
{
    /// <summary>Shadow-mapped shadows on (true), off for soft contact shadows (false), or chosen by the renderer (null).</summary>
    public bool? Shadows { get; init; }

    /// <summary>
    /// Reads a switch: "on"/"true"/"1"/"yes", "off"/"false"/"0"/"no", or "auto" for the renderer's choice; letter
    /// case ignored. False when the text is none of these.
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

    /// <summary>Whether shadows are drawn, given whether the renderer is a software one.</summary>
    public bool ShadowsOn(bool softwareRenderer) => Shadows ?? !softwareRenderer;
}
