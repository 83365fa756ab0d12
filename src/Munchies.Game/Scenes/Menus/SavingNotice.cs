using Munchies.Engine.Core;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Scenes.Menus;

/// <summary>
/// A small note at the foot of the main menu when the data directory could not serve, so that a player does not
/// find out at the next start that the levels won are gone.
/// </summary>
public static class SavingNotice
{
    public const string ObjectName = "SavingNotice";

    /// <summary>Adds the note to <paramref name="canvas"/> when this run saves nothing because of its data directory.</summary>
    public static void AddIfNeeded(GameEngine engine, SceneObject canvas)
    {
        if (!engine.Services.Get<DataDirectory>().SavingUnavailable)
        {
            return;
        }

        var note = UiKit.Panel(canvas, ObjectName, Place.At(0.5f, 1f, 0f, -18f, 620f, 40f), Palette.Menu.Dim, 0.5f);
        note.RaycastTarget = false;
        UiKit.Label(note.Object, ObjectName + " Text", TextKey.SavingOff,
            Place.Fill(8f), 21f, Palette.Menu.Cream);
    }
}
