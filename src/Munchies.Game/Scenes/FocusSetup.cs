using Munchies.Engine.Core;
using Munchies.Engine.UI;

namespace Munchies.Game.Scenes;

/// <summary>
/// Makes a screen, panel or dialog usable with keys and a gamepad: where focus starts when it comes up (the first
/// of <c>start</c> that can take it) and what Back presses (Escape, pad B, pad Back).
/// </summary>
internal static class FocusSetup
{
    public static FocusScope Scope(SceneObject panel, SceneObject? back, params SceneObject[] start)
    {
        var scope = panel.GetComponent<FocusScope>() ?? panel.AddComponent<FocusScope>();
        scope.BackButton = back is null ? null : ButtonOf(back);
        var choices = new Component[start.Length];
        for (var i = 0; i < start.Length; i++)
        {
            choices[i] = ButtonOf(start[i]);
        }

        scope.StartOn(choices);
        return scope;
    }

    /// <summary>An element of a panel by its name, for a panel whose builder does not hand its buttons out.</summary>
    public static SceneObject Below(SceneObject panel, string name) =>
        panel.Transform.Find(name)?.Object ?? throw new ArgumentException($"\"{panel.Name}\" holds no \"{name}\".", nameof(name));

    public static Button ButtonOf(SceneObject element) =>
        element.GetComponent<Button>() ?? throw new ArgumentException($"\"{element.Name}\" carries no button.", nameof(element));
}
