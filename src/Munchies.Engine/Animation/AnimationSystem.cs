using Munchies.Engine.Core;

namespace Munchies.Engine.Animation;

/// <summary>
/// Runs every enabled animator on an active object once a frame, in the animation phase (after late updates):
/// crawl pose, the inverse-kinematics pass of the behaviours on the animator's object, then the solver.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();

    public AnimationSystem(GameEngine engine)
        : base(engine)
    {
    }

    public static AnimationSystem Of(GameEngine engine) => engine.GetSystem<AnimationSystem>();

    internal void Register(Animator animator) => _animators.Add(animator);

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    protected internal override void OnAnimationPhase()
    {
        var dt = Engine.Time.DeltaTime;
        var hooks = Engine.InverseKinematicsBehaviours;
        for (var a = 0; a < _animators.Count; a++)
        {
            var animator = _animators[a];
            if (!animator.IsActiveAndEnabled || !animator.Object.Scene.IsLive)
            {
                continue;
            }

            // Stopped game time (a paused level, a level's end) holds a pose where it is. Solved again with no time
            // passing, the limbs' ends, which the solver does not reset, crept on by a little every frame for seconds.
            if (dt <= 0f && animator.Posed)
            {
                continue;
            }

            animator.Posed = true;
            animator.PoseCrawl(dt);
            var owner = animator.Object;
            for (var i = 0; i < hooks.Count; i++)
            {
                var behaviour = hooks[i];
                if (behaviour is not null && behaviour.Runnable && behaviour.Object == owner)
                {
                    behaviour.RunInverseKinematics();
                }
            }

            // A hook may have switched the animator off or destroyed its object.
            if (animator.IsActiveAndEnabled)
            {
                animator.SolveGoals();
            }
        }
    }
}
