/*
 * Carries one pointer through its press. Press finds what lies under it and stores that in the
 * record, as Target for the interface or World for a 3D object; Drag and Release then act on what
 * was stored, so a press must come before them. A button acts on release, a slider follows the
 * pointer, and other handlers receive pointer events. Exceptions from interface handlers are
 * caught and written to the engine's error output.
 */
using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.UI;

/// <summary>
/// Hands one pointer's press, drag and release to whatever it landed on: a button, slider or pointer target of
/// the interface, or the behaviours of a 3D object (see <see cref="EventSystem"/> for the rules). The
/// <see cref="PointerRouter"/> keeps the pointers; this decides what each step means for the thing a pointer holds.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly GameEngine _engine;
    private readonly UiHitTester _hitTester;

    public PointerDispatcher(GameEngine engine, UiHitTester hitTester)
    {
        _engine = engine;
        _hitTester = hitTester;
    }

    /// <summary>A new press at the record's position: the interface handler under it takes it, else the 3D object.</summary>
    public void Press(PointerRecord record)
    {
        var position = record.Position;
        var hit = _hitTester.TopmostHit(position);
        if (hit is not null)
        {
            var handler = UiHitTester.FindHandler(hit);
            // A handler that refuses input leaves Target null, so the rest of this press does
            // nothing to it, even if it becomes interactable meanwhile.
            if (handler is not null && Accepts(handler))
            {
                // Stored before the callback, so a handler that throws on its press still holds
                // the pointer and gets the later steps.
                record.Target = handler;
                try
                {
                    if (handler is Slider slider)
                    {
                        slider.SetValueFromScreenX(position.X);
                    }
                    else if (handler is IPointerTarget target)
                    {
                        target.OnPointerDown(Event(record, Vector2.Zero));
                    }
                }
                catch (Exception e)
                {
                    ReportError(handler, e);
                }
            }

            // Any interface hit ends the search, with or without a handler, so a plain panel
            // shields the 3D objects behind it.
            return;
        }

        var picked = _hitTester.PickWorld(position);
        if (picked is not null && !picked.IsDestroyed && picked.ActiveInHierarchy)
        {
            record.World = picked;
            SendToBehaviours(picked, PointerHook.Pressed);
        }
    }

    /// <summary>The held pointer moved by <paramref name="delta"/> to the record's position (or stayed).</summary>
    public void Drag(PointerRecord record, Vector2 delta)
    {
        var position = record.Position;
        if (record.Target is { } handler)
        {
            // Dropping a handler that was disabled or hidden clears Target, so it gets nothing
            // more from this press even if it comes back.
            if (!IsReachable(handler))
            {
                Drop(record);
            }
            else
            {
                try
                {
                    if (handler is Slider slider)
                    {
                        // A slider made non-interactable in mid-drag keeps the pointer and its
                        // value, and follows again once it accepts input; pointer targets are
                        // moved without this check.
                        if (Accepts(slider))
                        {
                            slider.SetValueFromScreenX(position.X);
                        }
                    }
                    else if (handler is IPointerTarget target)
                    {
                        target.OnPointerMove(Event(record, delta));
                    }
                }
                catch (Exception e)
                {
                    ReportError(handler, e);
                }
            }
        }

        if (record.World is { } world)
        {
            // A destroyed object is forgotten, while an inactive one stays held and is sent drags
            // again if reactivated before the release.
            if (world.IsDestroyed)
            {
                record.World = null;
            }
            else if (world.ActiveInHierarchy)
            {
                SendToBehaviours(world, PointerHook.Dragged);
            }
        }
    }

    /// <summary>The pointer let go at the record's position; the record no longer holds anything afterwards.</summary>
    public void Release(PointerRecord record, Vector2 delta)
    {
        var position = record.Position;
        var handler = record.Target;
        // Cleared before any callback runs, so the record holds no target whether the handler
        // returns or throws.
        record.Target = null;
        if (handler is not null)
        {
            var reachable = IsReachable(handler);
            try
            {
                if (handler is Button button)
                {
                    // Sliding off cancels the click: pressed on one button and released over
                    // another, neither is pressed. Sliding back before letting go still counts.
                    if (reachable && Accepts(button) && _hitTester.FindHandlerAt(position) == button)
                    {
                        button.Press();
                    }
                }
                else if (handler is Slider slider)
                {
                    if (reachable && Accepts(slider))
                    {
                        slider.SetValueFromScreenX(position.X);
                    }
                }
                else if (handler is IPointerTarget target && !handler.IsDestroyed)
                {
                    // Reachability is not required here, so a target disabled since the last drag
                    // still hears its release and can end what the press began.
                    target.OnPointerUp(Event(record, delta));
                }
            }
            catch (Exception e)
            {
                ReportError(handler, e);
            }
        }

        // Read only after the handler has run, so a World cleared during that callback gets no
        // release.
        var world = record.World;
        record.World = null;
        if (world is not null && !world.IsDestroyed && world.ActiveInHierarchy)
        {
            SendToBehaviours(world, PointerHook.Released);
        }
    }

    /// <summary>Lets go of a handler that became unreachable; a pointer target hears it as a release.</summary>
    private void Drop(PointerRecord record)
    {
        var handler = record.Target;
        record.Target = null;
        if (handler is IPointerTarget target && !handler.IsDestroyed)
        {
            try
            {
                target.OnPointerUp(Event(record, Vector2.Zero));
            }
            catch (Exception e)
            {
                ReportError(handler, e);
            }
        }
    }

    private static PointerEvent Event(PointerRecord record, Vector2 delta) =>
        new(record.Id, record.Position, delta, record.PressPosition);

    /// <summary>
    /// Buttons and sliders need both their own Interactable flag and the canvas groups' consent;
    /// other handlers need only the latter.
    /// </summary>
    private static bool Accepts(Component handler) => handler switch
    {
        Button button => button.Interactable && CanvasGroup.IsInteractableAt(button.Object),
        Slider slider => slider.Interactable && CanvasGroup.IsInteractableAt(slider.Object),
        _ => CanvasGroup.IsInteractableAt(handler.Object),
    };

    /// <summary>Enabled, active, and under canvases that are all enabled.</summary>
    private static bool IsReachable(Component handler)
    {
        if (!handler.IsActiveAndEnabled)
        {
            return false;
        }

        var underCanvas = false;
        // Climbs to the root, so one disabled canvas anywhere above is enough: a button in an
        // enabled canvas nested in a disabled one is unreachable. With no canvas at all the result
        // is false.
        for (var t = handler.Transform; t is not null; t = t.Parent)
        {
            var canvas = t.Object.GetComponent<Canvas>();
            if (canvas is not null)
            {
                if (!canvas.Enabled)
                {
                    return false;
                }

                underCanvas = true;
            }
        }

        return underCanvas;
    }

    private void SendToBehaviours(SceneObject target, PointerHook hook)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Tested afresh for each component because an earlier hook in this loop may have
            // destroyed, disabled or deactivated what follows.
            if (components[i] is not Behaviour { Created: true, IsDestroyed: false, Enabled: true } behaviour
                || !target.ActiveInHierarchy)
            {
                continue;
            }

            switch (hook)
            {
                case PointerHook.Pressed:
                    behaviour.RunPointerPressed();
                    break;
                case PointerHook.Dragged:
                    behaviour.RunPointerDragged();
                    break;
                default:
                    behaviour.RunPointerReleased();
                    break;
            }
        }
    }

    private void ReportError(Component handler, Exception exception)
    {
        // A handler can be destroyed by its own callback before it throws; its object is then not
        // asked for a name.
        var name = handler.IsDestroyed ? "(destroyed)" : handler.Object.Name;
        _engine.ErrorOutput.WriteLine($"Error in '{name}' ({handler.GetType().Name} pointer event): {exception}");
    }
}
