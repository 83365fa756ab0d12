namespace Munchies.Game.Base.State;

/// <summary>
/// A setting's button on the settings panel: the button's name in the scene, what its caption says now in a
/// language and the graphics settings one press leads to.
/// </summary>
public sealed record SettingsPanelButton(
    string ButtonName,
    Func<GraphicsOptions, Languages.Language, string> Caption,
    Func<GraphicsOptions, GraphicsSettings> Press);
