using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using static Munchies.Engine.Tests.Physics.PhysicsFixture;

namespace Munchies.Engine.Tests.Physics;

public class CapsuleMoverTests
{
    /// <summary>A floor whose top is at y = 0, plus whatever <paramref name="furnish"/> adds; no character in it.</summary>
    private static ICapsuleWorld Room(Action<GameEngine>? furnish = null)
    {
        var engine = Load(e =>
        {
            Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            furnish?.Invoke(e);
        });
        return new PhysicsCapsuleWorld(PhysicsWorld.Of(engine).Queries, ignoredRoot: null);
    }

    // Radius 0.3, height 0.8, steps of 0.2, slopes to 45 degrees, a skin of 0.01.
    private static CapsuleMover Mover() => new();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MoveIntoAWallAtAnAngle_StopsAtTheWall_AndSlidesAlongIt(bool walking)
    {
        // The wall's face is at x = 0.9, so the capsule's centre can come no closer than 0.6.
        var world = Room(e => Box(e, "Wall", new Vector3(1.0f, 1f, 0), new Vector3(0.2f, 2f, 10f)));
        var mover = Mover();
        var feet = new Vector3(0, 0.005f, 0);
        var motion = Vector3.Normalize(new Vector3(1, 0, 1));

        var result = walking
            ? mover.Move(world, feet, motion, rise: 0f, wasGrounded: true, rising: false)
            : mover.Slide(world, feet, motion);

        Assert.InRange(result.Position.X, 0.55f, 0.6f);
        Assert.InRange(result.Position.Z, 0.65f, 0.72f);
        Assert.True(result.Collisions.HasFlag(CapsuleCollisions.Sides), result.ToString());
        Assert.Equal(walking, result.IsGrounded);
    }

    [Theory]
    [InlineData(-2f, true, 0f)]      // a fall that reaches the floor stops on it
    [InlineData(-50f, true, 0f)]     // however fast it is
    [InlineData(-0.5f, false, 0.5f)] // one that does not reach it just falls
    public void Falling_StopsOnTheFloor(float rise, bool landed, float expectedHeight)
    {
        var world = Room();

        var result = Mover().Move(world, new Vector3(0, 1f, 0), Vector3.Zero, rise, wasGrounded: false, rising: false);

        Assert.Equal(landed, result.IsGrounded);
        Assert.Equal(landed, result.Collisions.HasFlag(CapsuleCollisions.Below));
        Assert.InRange(result.Position.Y, expectedHeight - 0.001f, expectedHeight + 0.02f);
    }

    [Theory]
    [InlineData(0.15f, true)]  // lower than the step offset: walked up
    [InlineData(0.35f, false)] // higher: a wall
    public void WalkingAtALedge_ClimbsItOnlyIfNoHigherThanAStep(float ledgeHeight, bool climbs)
    {
        // The ledge's front is at z = 0.5.
        var world = Room(e => Box(e, "Ledge", new Vector3(0, ledgeHeight / 2f, 1.5f), new Vector3(4f, ledgeHeight, 2f)));
        var mover = Mover();
        var result = new CapsuleMoveResult(new Vector3(0, 0.005f, 0), true, CapsuleCollisions.None);
        for (var i = 0; i < 30; i++)
        {
            result = mover.Move(world, result.Position, new Vector3(0, 0, 0.05f), rise: 0f, result.IsGrounded, rising: false);
        }

        Assert.True(result.IsGrounded);
        if (climbs)
        {
            Assert.InRange(result.Position.Y, ledgeHeight - 0.001f, ledgeHeight + 0.02f);
            Assert.InRange(result.Position.Z, 1.45f, 1.55f);
        }
        else
        {
            Assert.InRange(result.Position.Y, 0f, 0.02f);
            Assert.InRange(result.Position.Z, 0.15f, 0.2f);
            Assert.True(result.Collisions.HasFlag(CapsuleCollisions.Sides), result.ToString());
        }
    }

    [Fact]
    public void RisingIntoACeiling_StopsUnderIt_AndReportsAbove()
    {
        // The ceiling's underside is at y = 1.2; the capsule's top starts at 1.0.
        var world = Room(e => Box(e, "Ceiling", new Vector3(0, 1.7f, 0), new Vector3(4f, 1f, 4f)));

        var result = Mover().Move(world, new Vector3(0, 0.2f, 0), Vector3.Zero, rise: 0.5f, wasGrounded: false, rising: true);

        Assert.True(result.Collisions.HasFlag(CapsuleCollisions.Above), result.ToString());
        Assert.False(result.IsGrounded);
        Assert.InRange(result.Position.Y, 0.37f, 0.4f);
    }
}
