/*
 * Drives a real engine for UI tests: the constructor loads a scene filled by the caller's callback
 * and runs one frame, so objects captured in the callback are ready when it returns. The element
 * helpers are meant for that callback, while the pointer helpers each set an input state and then
 * run one frame. A test that needs several states within one frame sets them on Input directly and
 * calls Frame itself.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Scenes;
using Munchies.Engine.UI;

namespace Munchies.Engine.Tests.UI;

/// <summary>An engine with one loaded scene and helpers that drive the pointer the way a host does.</summary>
internal sealed class UiFixture
{
    public const float Delta = 1f / 60f;

    public UiFixture(Action<UiFixture> build, int screenWidth = 1280, int screenHeight = 720)
    {
        // The screen size is set before the scene loads, so the build callback and the first frame
        // already see it.
        Engine.Screen.Width = screenWidth;
        Engine.Screen.Height = screenHeight;
        // Passing this from the constructor works because the Engine property is initialised
        // before the constructor body runs.
        Engine.Scenes.Register(SceneDefinition.Single("T", _ => build(this)));
        Engine.Scenes.Load("T");
        Frame();
    }

    public GameEngine Engine { get; } = new();

    public InputState Input => Engine.Input;

    public void Frame() => Engine.RunFrame(Delta);

    public SceneObject Canvas(string name, int sortOrder = 0)
    {
        var sceneObject = new SceneObject(Engine, name);
        sceneObject.AddComponent<Canvas>().SortOrder = sortOrder;
        return sceneObject;
    }

    /// <summary>An element with an image, centred on its parent unless anchored otherwise.</summary>
    public SceneObject Element(
        string name, SceneObject parent, Vector2 position, Vector2 size, Vector2? anchor = null, bool withImage = true)
    {
        var sceneObject = new SceneObject(Engine, name, parent.Transform);
        var layout = sceneObject.AddComponent<RectLayout>();
        // Equal anchors pin the element to one point of its parent, so Size is its real size and
        // not a difference from a stretched span.
        layout.AnchorMin = layout.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        layout.Position = position;
        layout.Size = size;
        if (withImage)
        {
            sceneObject.AddComponent<Image>();
        }

        return sceneObject;
    }

    /// <summary>
    /// The returned list belongs to this button alone. To record the order across buttons, add
    /// another listener that writes to a shared list.
    /// </summary>
    public (SceneObject Object, Button Button, List<string> Clicks) Button(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var sceneObject = Element(name, parent, position, size);
        var button = sceneObject.AddComponent<Button>();
        var clicks = new List<string>();
        button.AddListener(() => clicks.Add(name));
        return (sceneObject, button, clicks);
    }

    public void PressMouse(Vector2 at)
    {
        Input.SetPointer(at, primary: true);
        Frame();
    }

    public void MoveMouse(Vector2 to)
    {
        // The primary button stays down, so this is a drag after PressMouse; without an earlier
        // press it would itself be one.
        Input.SetPointer(to, primary: true);
        Frame();
    }

    public void ReleaseMouse(Vector2 at)
    {
        Input.SetPointer(at, primary: false);
        Frame();
    }

    /// <summary>Presses and releases the mouse at the element's centre, one frame each.</summary>
    public void Click(SceneObject element)
    {
        var centre = UiLayout.ScreenCentre(element);
        PressMouse(centre);
        ReleaseMouse(centre);
    }

    /// <summary>
    /// The arguments are the full set of fingers now down: leaving one out lifts it, and calling
    /// with none lifts all.
    /// </summary>
    public void Touches(params Touch[] touches)
    {
        Input.SetTouches(touches);
        Frame();
    }
}
