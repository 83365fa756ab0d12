using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Menus;

namespace Munchies.Game.Scenes.Menus;

/// <summary>
/// The settings panel's bottom row (Controls, text size, reduced motion) and the Controls panel it opens: one row
/// per action with its name, its key button and its pad button, "Reset" and "Back", and the two layers a rebinding
/// brings up over it (waiting for a key, offering a swap).
/// </summary>
internal static class ControlsPanelBuilder
{
    private const float RowHeight = 46f;

    /// <summary>The row under the statistics switch; <paramref name="controls"/> is the panel its first button opens.</summary>
    public static void SettingsRow(SceneObject card, MainMenu menu, SceneObject controls, float y)
    {
        var row = card.AddComponent<AccessibilityRow>();
        row.click = menu.click;
        UiKit.Button(card, "BtnControls", TextKey.ControlsTitle, Place.Centre(-205f, y, 190f, 48f), Palette.Menu.Mint, () =>
        {
            menu.click.Play();
            controls.SetActive(true);
        }, 24f);
        var size = UiKit.Button(card, "BtnTextSize", string.Empty, Place.Centre(0f, y, 210f, 48f), Palette.Menu.Sky, row.StepTextSize);
        row.textSizeCaption = UiKit.Label(size, "Caption", string.Empty, Place.Fill(6f), 20f, Color.White, bold: true);
        var motion = UiKit.Button(card, "BtnReduceMotion", string.Empty, Place.Centre(205f, y, 190f, 48f), Palette.Menu.Coral, row.ToggleReduceMotion);
        row.reduceMotionCaption = UiKit.Label(motion, "Caption", string.Empty, Place.Fill(6f), 20f, Color.White, bold: true);
    }

    public static SceneObject Panel(SceneObject canvas, MainMenu menu)
    {
        var overlay = UiKit.Overlay(canvas, "ControlsPanel");
        var panel = overlay.AddComponent<ControlsPanel>();
        panel.click = menu.click;
        var card = UiKit.Card(overlay, "ControlsCard", Place.Centre(0f, 0f, 700f, 660f), Palette.Menu.Cream, 0.1f);
        UiKit.Label(card, "Title", TextKey.ControlsTitle, Place.At(0.5f, 0f, 0f, 18f, 500f, 64f), 50f, Palette.Menu.Ink, bold: true);
        // Below the title and the column headings.
        var top = -330f + 150f;
        UiKit.Label(card, "Key Heading", TextKey.ControlsKeyHeading, Place.Centre(90f, top - 40f, 180f, 30f), 22f, Palette.Menu.SoftInk, bold: true);
        UiKit.Label(card, "Pad Heading", TextKey.ControlsPadHeading, Place.Centre(250f, top - 40f, 130f, 30f), 22f, Palette.Menu.SoftInk, bold: true);
        var actions = KeyBindings.Actions;
        panel.keyCaptions = new Text[actions.Count];
        panel.padCaptions = new Text[actions.Count];
        var keyButtons = new SceneObject[actions.Count];
        for (var i = 0; i < actions.Count; i++)
        {
            var index = i;
            var y = top + i * (RowHeight + 8f);
            var name = actions[i].ToString();
            var label = UiKit.Label(card, name + " Label", ControlsText.LabelKey(actions[i]), Place.Centre(-170f, y, 300f, RowHeight), 26f, Palette.Menu.Ink, bold: true);
            label.Alignment = TextAlignment.Left;
            keyButtons[i] = UiKit.Button(card, "BtnKey " + name, string.Empty, Place.Centre(90f, y, 180f, RowHeight), Palette.Menu.Sky, () => panel.BeginRebind(index));
            panel.keyCaptions[i] = UiKit.Label(keyButtons[i], "Caption", string.Empty, Place.Fill(4f), 24f, Color.White, bold: true);
            UiKit.Panel(card, name + " Pad Backing", Place.Centre(250f, y, 130f, RowHeight), Palette.Menu.Paper, 0.5f).RaycastTarget = false;
            panel.padCaptions[i] = UiKit.Label(card, name + " Pad", string.Empty, Place.Centre(250f, y, 126f, RowHeight), 22f, Palette.Menu.Ink, bold: true);
        }

        var bottom = 330f - 50f;
        UiKit.Button(card, "BtnReset", TextKey.ControlsReset, Place.Centre(-130f, bottom, 220f, 56f), Palette.Menu.Sun, panel.Reset, 28f);
        var back = UiKit.Button(card, "BtnBack", TextKey.Back, Place.Centre(130f, bottom, 220f, 56f), Palette.Menu.Berry, () =>
        {
            menu.click.Play();
            overlay.SetActive(false);
        }, 28f);
        FocusSetup.Scope(overlay, back, keyButtons[0]);

        (panel.listening, panel.listeningMessage) = Layer(overlay, "Listening", panel, offer: false);
        (panel.swapOffer, panel.swapMessage) = Layer(overlay, "SwapOffer", panel, offer: true);
        return overlay;
    }

    // A layer over the whole panel: the message on a card, and Cancel (with Swap for an offer). The listening layer
    // takes no focus, so every key but Escape reaches the panel; Escape presses its Cancel.
    private static (SceneObject Layer, Text Message) Layer(SceneObject overlay, string name, ControlsPanel panel, bool offer)
    {
        var layer = UiKit.Overlay(overlay, name);
        var card = UiKit.Card(layer, name + " Card", Place.Centre(0f, 0f, 620f, 260f), Palette.Menu.Paper, 0.12f);
        var message = UiKit.Label(card, "Message", string.Empty, Place.Centre(0f, -50f, 560f, 110f), 30f, Palette.Menu.Ink, bold: true);
        var cancel = UiKit.Button(card, "BtnCancel", TextKey.ControlsCancel, Place.Centre(offer ? 130f : 0f, 70f, 220f, 56f), Palette.Menu.Berry, panel.Cancel, 28f);
        if (offer)
        {
            var swap = UiKit.Button(card, "BtnSwap", TextKey.ControlsSwap, Place.Centre(-130f, 70f, 220f, 56f), Palette.Menu.Mint, panel.ConfirmSwap, 28f);
            FocusSetup.Scope(layer, cancel, swap);
        }
        else
        {
            FocusSetup.Scope(layer, cancel).Navigable = false;
        }

        return (layer, message);
    }
}
