using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.Services.Platform;

/// <summary>
/// Haptics for a desktop: a medium impact shakes the main camera for <see cref="DurationSeconds"/> of real time
/// (level ends stop game time, and the shake must still show), and rumbles a connected gamepad through
/// <see cref="Rumble"/> when the host gave one. Get it with <c>engine.GetSystem&lt;CameraShakeHaptics&gt;()</c>.
/// <para>
/// The offset is added after tweens (the last moment anything moves the camera before drawing) and taken away at
/// the start of the next frame, before any behaviour runs, so that game code never sees or builds on the shaken
/// position. If something moved the camera after the offset was added, that move wins and nothing is taken away.
/// </para>
/// </summary>
public sealed class CameraShakeHaptics : EngineSystem, IHapticsService
{
    private Transform? _camera;
    private Vector3 _offset;
    private Vector3 _shakenPosition;
    private Vector3 _restPosition;
    private bool _applied;
    private float _elapsed;
    private bool _shaking;

    public CameraShakeHaptics(GameEngine engine)
        : base(engine)
    {
    }

    public float DurationSeconds { get; set; } = 0.25f;

    /// <summary>Largest offset at the start of a shake, in world units; it decays to nothing.</summary>
    public float Amplitude { get; set; } = 0.08f;

    /// <summary>While false (the player asked for reduced motion) an impact only rumbles the pad; the camera stays still.</summary>
    public bool ShakesCamera { get; set; } = true;

    /// <summary>Strength of a medium impact's rumble, 0..1.</summary>
    public float RumbleStrength { get; set; } = 0.5f;

    /// <summary>The gamepad's motors, set by a host that can drive them; null when there are none.</summary>
    public IGamepadRumble? Rumble { get; set; }

    /// <summary>Impacts asked for so far.</summary>
    public int ImpactCount { get; private set; }

    public bool IsShaking => _shaking;

    /// <summary>The offset added to the camera in the frame just drawn (zero when none).</summary>
    public Vector3 CurrentOffset => _applied ? _offset : Vector3.Zero;

    public void MediumImpact()
    {
        ImpactCount++;
        _elapsed = 0f;
        _shaking = ShakesCamera;
        if (Engine.Input.IsGamepadConnected)
        {
            Rumble?.Rumble(RumbleStrength, DurationSeconds);
        }
    }

    protected internal override void OnInputPhase()
    {
        Restore();
        if (_shaking)
        {
            _elapsed += Engine.Time.UnscaledDeltaTime;
            if (_elapsed >= DurationSeconds)
            {
                _shaking = false;
                _camera = null;
            }
        }
    }

    protected internal override void OnTweenPhase()
    {
        if (!_shaking)
        {
            return;
        }

        if (_camera is null || _camera.Object.IsDestroyed)
        {
            _camera = Camera.FindMain(Engine)?.Transform;
            if (_camera is null)
            {
                return;
            }
        }

        var decay = 1f - _elapsed / DurationSeconds;
        var amplitude = Amplitude * decay * decay;
        var sideways = MathF.Sin(_elapsed * 71f) * amplitude;
        var vertical = MathF.Cos(_elapsed * 53f) * amplitude * 0.7f;
        // Along the camera's own right and up, expressed in its parent's space.
        _offset = Vector3.Transform(new Vector3(sideways, vertical, 0f), _camera.LocalRotation);
        _restPosition = _camera.LocalPosition;
        _shakenPosition = _restPosition + _offset;
        _camera.LocalPosition = _shakenPosition;
        _applied = true;
    }

    private void Restore()
    {
        if (!_applied)
        {
            return;
        }

        _applied = false;
        if (_camera is not null && !_camera.Object.IsDestroyed && _camera.LocalPosition == _shakenPosition)
        {
            // The exact position it had: adding and taking away a float offset could drift by a rounding step.
            _camera.LocalPosition = _restPosition;
        }
    }
}
