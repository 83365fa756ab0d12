/*
 * Runs small physics scenes and checks how rigid bodies and trigger colliders behave over
 * simulated time. Each test builds its scene in the callback given to Load and keeps the objects
 * it needs in captured locals. It then steps the engine with Run for some seconds and reads
 * transforms, ray hits or the trigger counter. Several tests change a transform, component or time
 * scale between two runs to show that the simulation takes up the change. Resting and moving
 * positions are mostly compared by range, since the solver does not land on exact values.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using static Munchies.Engine.Tests.Physics.PhysicsFixture;

namespace Munchies.Engine.Tests.Physics;

public class BodyAndTriggerTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void RigidBody_IsSimulatedWhenDynamic_AndStaysPutWhenKinematic(bool kinematic, bool falls)
    {
        // Assigned inside the Load callback, which has run by the time Load returns; null! only
        // quiets the compiler until then.
        SceneObject ball = null!;
        var engine = Load(e => ball = Ball(e, "Ball", new Vector3(0, 5, 0), 0.25f, kinematic));

        Run(engine, 0.5f);

        // Free fall for half a second drops about 1.2 units.
        Assert.Equal(falls, ball.Transform.Position.Y < 4f);
        Assert.Equal(0f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void DynamicBody_LandsOnAStaticFloor()
    {
        SceneObject ball = null!;
        var engine = Load(e =>
        {
            // The box is 1 high and centred at -0.5, so its top lies at y = 0. A ball of radius
            // 0.25 therefore rests with its centre near 0.25, the middle of the asserted range.
            Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ball = Ball(e, "Ball", new Vector3(0, 2, 0), 0.25f);
        });

        Run(engine, 3f);

        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void DynamicBody_CarriesTheCollidersOfItsChildren_AtTheirOffsets()
    {
        SceneObject crate = null!, foot = null!;
        var engine = Load(e =>
        {
            Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            crate = new SceneObject(e, "Crate");
            crate.Transform.Position = new Vector3(0, 3, 0);
            // The crate has a body but no collider, and the foot a collider but no body. Only if
            // the foot's box is made part of the crate's body can the pair land.
            crate.AddComponent(new RigidBody { Mass = 2f });
            foot = new SceneObject(e, "Foot", crate.Transform);
            foot.Transform.LocalPosition = new Vector3(0, -1, 0);
            foot.AddComponent(new BoxCollider { Size = new Vector3(2, 0.5f, 2) });
        });

        Run(engine, 3f);

        // The child's box rests on the floor, the parent a unit above it; a ray finds the parent's object.
        Assert.InRange(foot.Transform.Position.Y, 0.2f, 0.3f);
        // The box is 0.5 high, so the foot's centre rests at 0.25 and the crate, one unit above,
        // at 1.25.
        Assert.InRange(crate.Transform.Position.Y, 1.2f, 1.3f);
        Assert.True(engine.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 10f, out var hit));
        // The hit names the object that owns the body, while the collider still leads to the child
        // that carries the shape.
        Assert.Same(crate, hit.Object);
        Assert.Same(foot, hit.Collider.Object);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DynamicBody_AtRestOnAFloor_FallsWhenTheFloorGoes(bool disableCollider)
    {
        SceneObject ball = null!, floor = null!;
        var engine = Load(e =>
        {
            floor = Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ball = Ball(e, "Ball", new Vector3(0, 0.5f, 0), 0.25f);
        });
        // Long enough for the ball to settle and fall asleep.
        Run(engine, 3f);
        // Makes sure the ball is at rest on the floor first, so the later drop can only come from
        // the floor's removal.
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);

        // Disabling the collider leaves the floor object active, while SetActive switches off the
        // whole object; both must wake the ball.
        if (disableCollider)
        {
            floor.GetComponent<BoxCollider>()!.Enabled = false;
        }
        else
        {
            floor.SetActive(false);
        }

        Run(engine, 1f);
        // A second of free fall covers almost 5 units, so -1 is passed easily, while a ball left
        // asleep would stay near 0.25.
        Assert.True(ball.Transform.Position.Y < -1f, $"ball stayed at {ball.Transform.Position.Y}");
    }

    [Fact]
    public void KinematicBody_MovedByItsTransform_PushesADynamicBodyAside()
    {
        SceneObject pusher = null!, ball = null!;
        var engine = Load(e =>
        {
            Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            ball = Ball(e, "Ball", new Vector3(0, 0.25f, 0), 0.25f);
            pusher = Box(e, "Pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
            pusher.AddComponent(new RigidBody { IsKinematic = true });
        });
        // Lets the ball settle on the floor before the pusher starts to move.
        Run(engine, 0.5f);

        // Three seconds of 1/60 unit per frame take the pusher from x = -2 to 1, and its half
        // width of 0.5 puts the face at 1.5. A ball touching it has its centre near 1.75, so 1.6
        // leaves some room.
        Run(engine, 3f, eachFrame: () => pusher.Transform.Position += new Vector3(1f / 60f, 0, 0));

        // The pusher's face ended at x = 1.5: the ball is ahead of it, not inside or behind.
        Assert.True(ball.Transform.Position.X > 1.6f, $"ball at {ball.Transform.Position}");
        // Contact with the ball must not push the kinematic body back: it ends where its transform
        // was put.
        Assert.Equal(1f, pusher.Transform.Position.X, 2);
    }

    [Fact]
    public void DynamicBody_FreezesWhileTimeScaleIsZero_AndGoesOnAfterwards()
    {
        SceneObject ball = null!;
        var engine = Load(e => ball = Ball(e, "Ball", new Vector3(0, 5, 0), 0.25f));
        Run(engine, 0.2f);
        // Vector3 is a value type, so this is a snapshot that does not follow the ball.
        var frozenAt = ball.Transform.Position;

        engine.Time.TimeScale = 0f;
        Run(engine, 1f);
        // Compared exactly, as no step at all may move the ball while time stands still.
        Assert.Equal(frozenAt, ball.Transform.Position);

        engine.Time.TimeScale = 1f;
        Run(engine, 0.2f);
        Assert.True(ball.Transform.Position.Y < frozenAt.Y);
    }

    [Fact]
    public void RigidBody_SwitchedFromKinematicToDynamic_StartsFalling_AndBackStops()
    {
        SceneObject ball = null!;
        var engine = Load(e => ball = Ball(e, "Ball", new Vector3(0, 5, 0), 0.25f, kinematic: true));
        var body = ball.GetComponent<RigidBody>()!;

        Run(engine, 0.3f);
        Assert.Equal(5f, ball.Transform.Position.Y, 4);

        body.IsKinematic = false;
        Run(engine, 0.3f);
        var released = ball.Transform.Position.Y;
        // 0.3 seconds of free fall drop the ball about 0.44, to roughly 4.56, well below this
        // limit.
        Assert.True(released < 4.9f);

        body.IsKinematic = true;
        Run(engine, 0.3f);
        // The speed gained while falling must not carry on: the ball stays at the height where it
        // was switched back.
        Assert.Equal(released, ball.Transform.Position.Y, 4);
    }

    [Fact]
    public void DynamicBody_StartsWithTheVelocitySetOnIt()
    {
        SceneObject ball = null!;
        var engine = Load(e =>
        {
            ball = Ball(e, "Ball", Vector3.Zero, 0.25f);
            var body = ball.GetComponent<RigidBody>()!;
            // Without gravity, only the velocity set here can move the ball: 2 units per second
            // for one second ends near x = 2, with y unchanged.
            body.UseGravity = false;
            body.Velocity = new Vector3(2, 0, 0);
        });

        Run(engine, 1f);

        Assert.InRange(ball.Transform.Position.X, 1.8f, 2.2f);
        Assert.Equal(0f, ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void Trigger_IsEnteredOnceByABallFallingThroughIt_WhichItDoesNotStop()
    {
        SceneObject ball = null!;
        PhysicsFixture.TriggerCounter counter = null!;
        var engine = Load(e =>
        {
            var zone = Box(e, "Zone", new Vector3(0, 2, 0), new Vector3(2, 1, 2));
            // The zone reaches from y = 1.5 to 2.5. The ball starts above it at 4 and would fall
            // about 11 units in 1.5 seconds, so it crosses the whole zone.
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            counter = zone.AddComponent<PhysicsFixture.TriggerCounter>();
            ball = Ball(e, "Ball", new Vector3(0, 4, 0), 0.2f);
        });

        Run(engine, 1.5f);

        // The ball overlaps the zone for many steps, yet only the first contact may count.
        Assert.Equal(1, counter.Count);
        Assert.Same(ball.GetComponent<SphereCollider>(), counter.Entered[0]);
        Assert.True(ball.Transform.Position.Y < 0f, "the trigger must not hold the ball up");
    }

    [Fact]
    public void Trigger_IsToldAgainOnlyAfterTheBodyLeftAndCameBack()
    {
        SceneObject mover = null!;
        PhysicsFixture.TriggerCounter counter = null!;
        var engine = Load(e =>
        {
            var zone = Box(e, "Zone", Vector3.Zero, Vector3.One);
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            counter = zone.AddComponent<PhysicsFixture.TriggerCounter>();
            mover = Ball(e, "Mover", new Vector3(5, 0, 0), 0.2f, kinematic: true);
        });

        mover.Transform.Position = Vector3.Zero;
        // The mover stays inside for half a second, which must still count as one entry.
        Run(engine, 0.5f);
        Assert.Equal(1, counter.Count);

        mover.Transform.Position = new Vector3(5, 0, 0);
        // This run lets the simulation see the mover outside. Without it the two position writes
        // would merge into a move within the zone, and no second entry would follow.
        Run(engine, 0.1f);
        mover.Transform.Position = new Vector3(0.2f, 0, 0);
        Run(engine, 0.5f);
        Assert.Equal(2, counter.Count);
    }

    /// <summary>
    /// Three phases share one scene, and the count must stay 0 through each: a static box inside
    /// the zone, a mover inside a disabled zone, then an enabled zone whose counter is disabled.
    /// </summary>
    [Fact]
    public void Trigger_IgnoresStaticColliders_DisabledTriggers_AndDisabledBehaviours()
    {
        SceneObject zone = null!, mover = null!;
        PhysicsFixture.TriggerCounter counter = null!;
        var engine = Load(e =>
        {
            zone = Box(e, "Zone", Vector3.Zero, Vector3.One);
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            counter = zone.AddComponent<PhysicsFixture.TriggerCounter>();
            // This box has no rigid body and overlaps the zone from the start.
            Box(e, "Static", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
            mover = Ball(e, "Mover", new Vector3(5, 0, 0), 0.2f, kinematic: true);
        });
        Run(engine, 0.2f);
        Assert.Equal(0, counter.Count);

        zone.GetComponent<BoxCollider>()!.Enabled = false;
        mover.Transform.Position = Vector3.Zero;
        Run(engine, 0.2f);
        Assert.Equal(0, counter.Count);

        // The mover is still inside, so enabling the zone would bring an entry; the counter is
        // switched off before the next run so that it must not be told.
        counter.Enabled = false;
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        Run(engine, 0.2f);
        Assert.Equal(0, counter.Count);
    }
}
