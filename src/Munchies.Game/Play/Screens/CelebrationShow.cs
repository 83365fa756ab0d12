using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// Brings the final celebration to life while it is shown: the baby turns slowly on its podium, the balloons bob
/// and sway, and the confetti flutters down and starts again from the top. The level's overlay (counter, badges,
/// hints, controls) steps aside while it shows, so the celebration has the whole window; the panels that open
/// later are not touched, since they were hidden when it began.
/// </summary>
public sealed class CelebrationShow : Behaviour
{
    public Transform? star;
    public Transform[] balloons = Array.Empty<Transform>();
    public Transform[] confetti = Array.Empty<Transform>();

    /// <summary>Degrees per second the star of the show turns.</summary>
    public float turnSpeed = 40f;

    public float confettiTop = 5f;
    public float confettiBottom = 0f;
    public float fallSpeed = 1.1f;

    /// <summary>The level's overlay, whose shown elements are hidden while the celebration is on.</summary>
    public Transform? overlay;

    /// <summary>An element of <see cref="overlay"/> that stays as it is (the fade over the whole screen).</summary>
    public SceneObject? keepShown;

    /// <summary>The celebration's own words ("Well done!"), which give way to any of <see cref="panels"/> that opens.</summary>
    public SceneObject? words;

    /// <summary>The level's panels; the last win panel opens over the celebration.</summary>
    public SceneObject[] panels = Array.Empty<SceneObject>();

    private readonly List<SceneObject> _hidden = new();
    private Vector3[] _balloonRest = Array.Empty<Vector3>();
    private float _time;

    protected override void OnCreated()
    {
        _balloonRest = new Vector3[balloons.Length];
        for (var i = 0; i < balloons.Length; i++)
        {
            _balloonRest[i] = balloons[i].LocalPosition;
        }
    }

    protected override void OnEnabled()
    {
        if (overlay is null)
        {
            return;
        }

        for (var i = 0; i < overlay.ChildCount; i++)
        {
            var element = overlay.GetChild(i).Object;
            if (element.ActiveSelf && element != keepShown)
            {
                element.SetActive(false);
                _hidden.Add(element);
            }
        }
    }

    protected override void OnDisabled()
    {
        foreach (var element in _hidden)
        {
            element.SetActive(true);
        }

        _hidden.Clear();
    }

    protected override void OnUpdate()
    {
        // A panel over the stage has the words' place; their ribbon would peek out above its card.
        if (words is not null)
        {
            var panelOpen = false;
            foreach (var panel in panels)
            {
                panelOpen |= panel.ActiveInHierarchy;
            }

            if (words.ActiveSelf == panelOpen)
            {
                words.SetActive(!panelOpen);
            }
        }

        var dt = Engine.Time.DeltaTime;
        _time += dt;
        star?.Rotate(new Vector3(0, turnSpeed * dt, 0));

        // Reduced motion keeps the balloons at rest.
        var bob = PlayerOptions.ReducedMotion(Engine) ? 0f : 1f;
        for (var i = 0; i < balloons.Length; i++)
        {
            var phase = _time * 1.6f + i * 1.3f;
            balloons[i].LocalPosition = _balloonRest[i] + bob * new Vector3(MathF.Sin(phase * 0.5f) * 0.08f, MathF.Sin(phase) * 0.15f, 0);
        }

        for (var i = 0; i < confetti.Length; i++)
        {
            var piece = confetti[i];
            var p = piece.LocalPosition;
            p.Y -= fallSpeed * dt * (0.7f + 0.3f * (i % 4) / 3f);
            p.X += MathF.Sin(_time * 2f + i) * 0.3f * dt;
            if (p.Y < confettiBottom)
            {
                p.Y += confettiTop - confettiBottom;
            }

            piece.LocalPosition = p;
            piece.Rotate(new Vector3(90f * dt, 140f * dt, 0));
        }
    }
}
