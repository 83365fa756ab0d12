using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// The Controls panel of the settings: each action with its key and pad button. Pressing an action's key button
/// waits for a new key or pad button (the listening layer, whose Cancel Escape presses); one another action holds
/// brings up the swap offer; "Reset" brings the defaults back. Every change goes to the game's input at once and
/// into <c>settings.json</c> (<see cref="PlayerOptions"/>).
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => !KeyBindings.Reserved.Contains(k)).ToArray();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    /// <summary>Each action's key caption, in <see cref="KeyBindings.Actions"/> order.</summary>
    public Text[] keyCaptions = [];

    /// <summary>Each action's pad button caption, in the same order.</summary>
    public Text[] padCaptions = [];

    /// <summary>Shown while a key is awaited; its Cancel is the scope's back button.</summary>
    public SceneObject listening = null!;

    public Text listeningMessage = null!;

    /// <summary>Shown while a swap is offered.</summary>
    public SceneObject swapOffer = null!;

    public Text swapMessage = null!;

    public AudioSource? click;

    private Rebinding? _rebinding;

    public Rebinding State => _rebinding ??= new Rebinding(Options?.Bindings ?? Engine.Input.Bindings);

    private PlayerOptions? Options => Engine.Services.Find<PlayerOptions>();

    /// <summary>Waits for a new key for the action at <paramref name="index"/>.</summary>
    public void BeginRebind(int index)
    {
        Click();
        State.Begin(KeyBindings.Actions[index]);
        Show();
    }

    public void ConfirmSwap()
    {
        Click();
        Keep(State.ConfirmSwap());
    }

    public void Cancel()
    {
        Click();
        State.Cancel();
        Show();
    }

    public void Reset()
    {
        Click();
        Keep(State.Reset());
    }

    protected override void OnEnabled()
    {
        // The bindings may have changed elsewhere (the file, another panel) since the panel last showed.
        _rebinding = new Rebinding(Options?.Bindings ?? Engine.Input.Bindings);
        Show();
    }

    protected override void OnUpdate()
    {
        if (State.Listening is null || State.Offer is not null)
        {
            return;
        }

        var input = Engine.Input;
        foreach (var key in Keys)
        {
            if (input.KeyWentDown(key))
            {
                input.ConsumeKey(key);
                Keep(State.Press(key));
                return;
            }
        }

        foreach (var button in PadButtons)
        {
            if (input.GamepadButtonWentDown(button))
            {
                input.ConsumeGamepadButton(button);
                Keep(State.Press(button));
                return;
            }
        }
    }

    private void Keep(bool changed)
    {
        if (changed)
        {
            if (Options is { } options)
            {
                options.SetBindings(State.Bindings, Engine.ErrorOutput);
            }
            else
            {
                Engine.Input.Bindings = State.Bindings;
            }
        }

        Show();
    }

    private void Show()
    {
        var bindings = State.Bindings;
        var language = LanguageChoice.Of(Engine).Current;
        for (var i = 0; i < KeyBindings.Actions.Count && i < keyCaptions.Length; i++)
        {
            var action = KeyBindings.Actions[i];
            keyCaptions[i].Value = State.Listening == action ? "..." : ControlsText.KeyLabel(bindings.KeyOf(action), language);
            padCaptions[i].Value = ControlsText.PadLabel(action, bindings[action].PadButton, language);
        }

        var offer = State.Offer;
        listening.SetActive(State.Listening is not null && offer is null);
        swapOffer.SetActive(offer is not null);
        if (State.Listening is { } waiting)
        {
            listeningMessage.Value = ControlsText.Listening(waiting, language);
        }

        if (offer is { } o)
        {
            swapMessage.Value = o.Key is { } key
                ? ControlsText.SwapOffer(key, o.Holder, language)
                : ControlsText.SwapOfferPad(ControlsText.PadLabel(o.Action, o.PadButton, language), o.Holder, language);
        }
    }

    private void Click()
    {
        if (click is not null && GameManager.Instance.isSound)
        {
            click.Play();
        }
    }
}
