using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.UI;

namespace Munchies.Game.Start.Autoplay;

/// <summary>
/// The bot's hands on the player's input: presses on the screen through the pointer, the "Interact" and "Jump"
/// buttons held for one frame, the sticks and camera axes. It keeps how long the bot looks before it presses
/// again, and what it says it is doing.
/// </summary>
internal sealed class AutoplayControls
{
    /// <summary>The camera pitch, in degrees below the horizon, while walking.</summary>
    internal const float WalkPitch = 22f;

    private const float PressPause = 0.3f;

    private readonly IAutoplayGame _host;
    private readonly AutoplayStats _stats;
    private bool _releasePointer;
    private Vector2 _pointer;
    private bool _releaseInteract;
    private bool _releaseJump;
    private double _busyUntil;

    internal AutoplayControls(IAutoplayGame host, AutoplayStats stats)
    {
        _host = host;
        _stats = stats;
    }

    internal double Now => _host.Engine.Time.UnscaledTime;

    /// <summary>True while the bot is still looking at the screen and presses nothing.</summary>
    internal bool Busy => Now < _busyUntil;

    /// <summary>What the bot is doing, for a person watching.</summary>
    internal string Activity { get; set; } = "starting";

    /// <summary>Lets go of what was pressed last frame. True on a frame spent lifting the pointer: it does nothing else.</summary>
    internal bool LetGo()
    {
        if (_releasePointer)
        {
            _releasePointer = false;
            _host.Engine.Input.SetPointer(_pointer, primary: false);
            return true;
        }

        if (_releaseInteract)
        {
            _releaseInteract = false;
            _host.ReleaseButton("Interact");
        }

        if (_releaseJump)
        {
            _releaseJump = false;
            _host.ReleaseButton("Jump");
        }

        return false;
    }

    /// <summary>Keeps off the screens for at least <paramref name="seconds"/> more.</summary>
    internal void LookFor(double seconds) => _busyUntil = Math.Max(_busyUntil, Now + seconds);

    /// <summary>Keeps off the screens for <paramref name="seconds"/> from now, whatever was planned before.</summary>
    internal void WaitFor(double seconds) => _busyUntil = Now + seconds;

    internal void Press(SceneObject element)
    {
        _pointer = UiLayout.ScreenCentre(element);
        _host.Engine.Input.SetPointer(_pointer, primary: true);
        _releasePointer = true;
        LookFor(PressPause);
        _stats.Pressed();
    }

    internal void PressNamed(SceneObject panel, string name)
    {
        var element = Below(panel, name);
        if (element is not null)
        {
            Press(element);
        }
    }

    internal void PressInteract()
    {
        _host.HoldButton("Interact");
        _releaseInteract = true;
    }

    internal void PressJump()
    {
        _host.HoldButton("Jump");
        _releaseJump = true;
    }

    /// <summary>Moves along a world direction (length up to 1) and turns the camera towards a heading and pitch.</summary>
    internal void Walk(Transform camera, Vector2 direction, float pitch, float heading)
    {
        var forward = camera.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            flat = Vector2.UnitY;
        }

        flat = Vector2.Normalize(flat);
        var forward3 = new Vector3(flat.X, 0f, flat.Y);
        var right = Vector3.Cross(forward3, Vector3.UnitY);
        var move = new Vector3(direction.X, 0f, direction.Y);
        _host.SetAxis("Vertical", Vector3.Dot(move, forward3));
        _host.SetAxis("Horizontal", Vector3.Dot(move, right));

        var currentHeading = Heading(flat);
        var currentPitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * EulerMath.RadiansToDegrees;
        // The shorter way round; "Camera X" to the right lowers the heading.
        var yawError = EulerMath.NormalizeAngle(heading - currentHeading + 180f) - 180f;
        _host.SetAxis("Camera X", Math.Clamp(-yawError / 25f, -1f, 1f));
        _host.SetAxis("Camera Y", Math.Clamp(-(pitch - currentPitch) / 25f, -1f, 1f));
    }

    /// <summary>Stands still and turns the camera slowly, as a player looking for the next snack would.</summary>
    internal void LookAround()
    {
        Still();
        _host.SetAxis("Camera X", 0.6f);
    }

    internal void Still()
    {
        _host.SetAxis("Horizontal", 0f);
        _host.SetAxis("Vertical", 0f);
        _host.SetAxis("Camera X", 0f);
        _host.SetAxis("Camera Y", 0f);
    }

    /// <summary>The compass heading of a world direction on the floor, in degrees.</summary>
    internal static float Heading(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * EulerMath.RadiansToDegrees;

    /// <summary>Whether the panel at <paramref name="index"/> of a screen's popups is open.</summary>
    internal static bool Shown(SceneObject[] popups, int index) => index < popups.Length && popups[index].ActiveInHierarchy;

    /// <summary>The active object of that name below <paramref name="root"/>.</summary>
    internal static SceneObject? Below(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (!child.Object.ActiveSelf)
            {
                continue;
            }

            if (child.Object.Name == name)
            {
                return child.Object;
            }

            var deeper = Below(child.Object, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }
}
