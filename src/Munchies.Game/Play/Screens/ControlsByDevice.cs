using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// Fits the in-level screen to the device the player used last: the on-screen stick, buttons and look area show
/// only while that was a touch (a keyboard, mouse or gamepad player would only have them in the way), and the
/// eating prompt and the level's hint name that device's controls, as the player has bound them. It also keeps the prompt's backing shown
/// exactly while the prompt is, after the eating probe has switched it for the frame.
/// </summary>
public sealed class ControlsByDevice : Behaviour
{
    /// <summary>The on-screen controls, inside the object the gameplay screen shows and hides as a whole.</summary>
    public SceneObject touchControls = null!;

    public Text prompt = null!;
    public Image? promptBacking;

    /// <summary>The level's opening hint; it takes itself away after a while.</summary>
    public Text? hint;

    private InputDevice? _shownFor;

    /// <summary>The device the screen is fitted to now.</summary>
    public InputDevice? Device => _shownFor;

    public static string PromptFor(InputDevice device, KeyBindings bindings, Language language = Language.English) =>
        ControlsText.EatPrompt(device, bindings, language);

    public static string HintFor(InputDevice device, KeyBindings bindings, Language language = Language.English) =>
        ControlsText.Hint(device, bindings, language);

    protected override void OnStart() => Fit(Engine.Input.LastDevice);

    protected override void OnLateUpdate()
    {
        var device = Engine.Input.LastDevice;
        if (device != _shownFor)
        {
            Fit(device);
        }

        if (promptBacking is not null && prompt is not null)
        {
            promptBacking.Enabled = prompt.Enabled;
        }
    }

    private void Fit(InputDevice device)
    {
        _shownFor = device;
        if (touchControls is not null)
        {
            touchControls.SetActive(device == InputDevice.Touch);
        }

        if (prompt is not null)
        {
            prompt.Value = PromptFor(device, Engine.Input.Bindings, LanguageChoice.Of(Engine).Current);
        }

        if (hint.Exists())
        {
            hint!.Value = HintFor(device, Engine.Input.Bindings, LanguageChoice.Of(Engine).Current);
        }
    }
}
