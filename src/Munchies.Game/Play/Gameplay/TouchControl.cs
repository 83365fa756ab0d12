using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Tweens;
using Munchies.Game.Play.Decor;

namespace Munchies.Game.Play.Gameplay;

/// <summary>
/// Lets the player spin its object by dragging across it. The object follows the drag, keeps turning after the
/// release with a speed that dies away, and its idle spin (<see cref="ObjectRotation"/>) and tweens are held while
/// it is handled and given back ten seconds after the last release. The object needs a collider to be pressed.
/// </summary>
public sealed class TouchControl : Behaviour
{
    /// <summary>How long after the last release the idle motion comes back, in scaled seconds.</summary>
    private const float GiveBackDelay = 10f;

    public float rotationSpeed = 1.0f;
    public float lerpSpeed = 1.0f;
    public Vector3 theSpeed;
    public Vector3 avgSpeed;
    public bool isDragging;

    /// <summary>Gives the idle motion back: a fresh idle spin from where the object is now, and its tweens.</summary>
    public void EnableScript()
    {
        var idle = GetComponent<ObjectRotation>();
        if (idle is not null)
        {
            idle.Enabled = true;
        }

        Engine.Tweens.Resume(Object);
    }

    protected override void OnPointerPressed()
    {
        var idle = GetComponent<ObjectRotation>();
        if (idle is not null)
        {
            idle.Enabled = false;
        }

        Engine.Tweens.Pause(Object);
        // A press during the wait after an earlier release starts the wait over.
        CancelAllCalls();
    }

    protected override void OnPointerDragged() => isDragging = true;

    protected override void OnPointerReleased() => CallLater(nameof(EnableScript), GiveBackDelay);

    protected override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        var held = IsPrimaryHeld();
        if (held && isDragging)
        {
            var x = Engine.Input.GetAxis("Mouse X");
            var y = Engine.Input.GetAxis("Mouse Y");
            theSpeed = new Vector3(-x, y, 0f);
            avgSpeed = EulerMath.Lerp(avgSpeed, theSpeed, dt * 5f);
        }
        else
        {
            if (!held && isDragging)
            {
                // The drag has just ended: fling with the smoothed drag speed.
                isDragging = false;
                theSpeed = avgSpeed;
            }

            theSpeed = EulerMath.Lerp(theSpeed, Vector3.Zero, dt * lerpSpeed);
        }

        var camera = Camera.FindMain(Engine);
        if (camera is null)
        {
            return;
        }

        Transform.Rotate(camera.Transform.Up * theSpeed.X * rotationSpeed, Space.World);
    }

    /// <summary>The mouse's primary button, or a finger on the screen: one finger acts as the mouse.</summary>
    private bool IsPrimaryHeld() => Engine.Input.IsPointerHeld(0) || Engine.Input.Touches.Count > 0;
}
