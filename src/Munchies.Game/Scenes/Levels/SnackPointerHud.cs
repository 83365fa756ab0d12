using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Screens;

namespace Munchies.Game.Scenes.Levels;

/// <summary>The in-level screen's snack pointer, built with the play overlay by <see cref="LevelHud"/>.</summary>
internal static class SnackPointerHud
{
    /// <summary>
    /// "Snack Pointer": an apple on a round badge with an arrowhead turned the way to go. Its behaviour sits on
    /// the canvas, so it keeps watching while the pointer is hidden. It lies under the panels and outside the
    /// touch-only controls, so it shows whatever the player steers with.
    /// </summary>
    public static SnackPointer Build(Transform root, Sprite apple)
    {
        var element = UiKit.Element(root, "Snack Pointer", UiKit.Centre, Vector2.Zero, new Vector2(96, 96));
        var directions = HudPictures.SnackPointers();
        var arrow = UiKit.Paint(element, Color.White, catchesPointer: false);
        arrow.Sprite = directions[0];
        var icon = UiKit.Element(element.Transform, "Snack Icon", UiKit.Centre, Vector2.Zero, new Vector2(36, 36));
        UiKit.Paint(icon, Color.White, catchesPointer: false).Sprite = apple;
        element.SetActive(false);
        // The arrows' picture drawn once, unseen, as the level comes up, so it reaches the graphics card with the
        // rest of the level rather than in the middle of play when the pointer first shows.
        var warmUp = UiKit.Element(root, "Snack Pointer Warm-up", UiKit.TopLeft, Vector2.Zero, new Vector2(2, 2));
        UiKit.Paint(warmUp, Color.White.WithAlpha(0.01f), catchesPointer: false).Sprite = directions[0];
        warmUp.AddComponent<DisableObject>().time = 0.5f;
        var pointer = root.Object.AddComponent<SnackPointer>();
        pointer.pointer = element;
        pointer.arrow = arrow;
        pointer.directions = directions;
        return pointer;
    }
}
