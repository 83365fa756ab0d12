namespace Munchies.Engine.Services.Platform;

/// <summary>
/// The desktop system the game runs on, for the few choices that differ between them (where data and fonts
/// live). Passed in rather than asked of the runtime where it matters, so each system's choice can be tested on any.
/// </summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}
