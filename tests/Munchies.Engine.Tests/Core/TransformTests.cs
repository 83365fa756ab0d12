/*
 * Checks Euler angle conversion and the way a transform's local and world values depend on its
 * parent. Angles are in degrees and forward is +Z for an unrotated object. Most tests place
 * objects in an empty scene, set one side of the pose and read the other, without running a frame,
 * so the values must be up to date as soon as they are set. Vectors are compared through
 * AssertClose to allow for rounding.
 */
using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 200f, 90f)]
    [InlineData(0f, 270f, 0f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var back = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        // Compares the rotations and not the angles, because different angle triples can describe
        // the same rotation.
        var again = EulerMath.FromEuler(back);
        var original = EulerMath.FromEuler(x, y, z);
        // Same rotation (q and -q are equal rotations).
        Assert.True(MathF.Abs(Quaternion.Dot(original, again)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void YawOf90_TurnsForwardFromZToX()
    {
        var engine = TestEngine.WithScene(_ => { });
        var o = new SceneObject(engine, "O");
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertClose(Vector3.UnitX, o.Transform.Forward);
        AssertClose(new Vector3(0, 90, 0), o.Transform.LocalEulerAngles);
    }

    [Fact]
    public void IsChildOf_HoldsForItselfAndEverythingBelow_NotForSiblingsOrParents()
    {
        var engine = TestEngine.WithScene(_ => { });
        var root = new SceneObject(engine, "Root").Transform;
        var child = new SceneObject(engine, "Child", root).Transform;
        var grandchild = new SceneObject(engine, "Grandchild", child).Transform;
        var sibling = new SceneObject(engine, "Sibling", root).Transform;

        // A transform counts as a child of itself, so callers that want strict descendants have to
        // exclude it.
        Assert.True(root.IsChildOf(root));
        Assert.True(grandchild.IsChildOf(root));
        Assert.True(grandchild.IsChildOf(child));
        Assert.False(grandchild.IsChildOf(sibling));
        Assert.False(root.IsChildOf(child));
    }

    [Fact]
    public void ChildWorldPose_FollowsParent_AndSettingWorldValuesRespectsTheParent()
    {
        var engine = TestEngine.WithScene(_ => { });
        var parent = new SceneObject(engine, "Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject(engine, "Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        // The parent's yaw of 90° turns the child's local +Z into world +X, so 2 forward from (10,
        // 0, 0) is (12, 0, 0).
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 5, 0);
        // The new offset (0, 5, 0) lies along the parent's yaw axis, so the yaw leaves it
        // unchanged in local space.
        AssertClose(new Vector3(0, 5, 0), child.Transform.LocalPosition);
        child.Transform.Rotation = Quaternion.Identity;
        // To cancel the parent's 90° the local yaw has to be -90°, which reads back as 270.
        AssertClose(new Vector3(0, 270, 0), child.Transform.LocalEulerAngles);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        var engine = TestEngine.WithScene(_ => { });
        var o = new SceneObject(engine, "O");
        o.Transform.Position = new Vector3(1, 1, 1);
        o.Transform.LookAt(new Vector3(4, 5, 1));
        // The offset to the target is (3, 4, 0) with length 5, so forward should be (0.6, 0.8, 0).
        AssertClose(Vector3.Normalize(new Vector3(3, 4, 0)), o.Transform.Forward);
    }

    [Fact]
    public void RotateInWorldSpace_DiffersFromSelfSpace()
    {
        var engine = TestEngine.WithScene(_ => { });
        var world = new SceneObject(engine, "W");
        var self = new SceneObject(engine, "S");
        foreach (var o in new[] { world, self })
        {
            o.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        }

        world.Transform.Rotate(new Vector3(0, 90, 0), Space.World);
        self.Transform.Rotate(new Vector3(0, 90, 0), Space.Self);

        // Pitched down 90°, forward is −Y; a world yaw keeps it there, a local yaw turns it sideways.
        AssertClose(-Vector3.UnitY, world.Transform.Forward);
        // The pitch turns about the object's X axis and leaves it in place, so a yaw of 90° in its
        // own space brings forward onto world +X.
        AssertClose(Vector3.UnitX, self.Transform.Forward);
    }

    /// <summary>
    /// Measures the distance between the two vectors, not each component. For Euler angles it does
    /// not wrap, so 0 and 360 count as far apart.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
