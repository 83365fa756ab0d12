/*
 * Checks ray queries against colliders: which hit is reported, what it says about object, distance
 * and normal, and how soon changes to colliders show up in the results. Tests build a scene with
 * Load, cast mainly along AlongZ from the origin, and tell the boxes apart by name or by
 * reference. Whether a frame runs between a change and the next cast is part of what is tested, so
 * adding or removing a RunFrame call changes a test's meaning. The last test compares the ordinary
 * raycast with a slower query that serves as the reference.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using static Munchies.Engine.Tests.Physics.PhysicsFixture;

namespace Munchies.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Starts at the origin, so a unit box centred at z = 5 is hit at distance 4.5.
    /// </summary>
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// Limits of 4.6 and 4.4 lie on either side of the near box's face at 4.5, and a limit of zero
    /// must find nothing.
    /// </summary>
    [Theory]
    [InlineData(100f, "Near", 4.5f)]
    [InlineData(4.6f, "Near", 4.5f)]
    [InlineData(4.4f, null, 0f)]
    [InlineData(0f, null, 0f)]
    public void Raycast_ReportsOnlyTheFirstHitWithinTheMaximumDistance(float maxDistance, string? expected, float distance)
    {
        var engine = Load(e =>
        {
            // The far box is added first, so returning the first collider in creation order would
            // give the wrong answer.
            Box(e, "Far", new Vector3(0, 0, 10), Vector3.One);
            Box(e, "Near", new Vector3(0, 0, 5), Vector3.One);
        });

        var found = engine.Physics.Raycast(AlongZ, maxDistance, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Object.Name);
            Assert.Same(hit.Object, hit.Collider.Object);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(new Vector3(0, 0, distance), hit.Point);
            Assert.Equal(-Vector3.UnitZ, hit.Normal);
        }
    }

    /// <summary>
    /// The halves span z = 3.44 to 3.5 and 3.5 to 3.56, so the ray runs exactly in their shared
    /// face. Rounding could make it miss both; it has to land on the top at y = 2.6.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.25f)]
    public void Raycast_DownTheSeamOfTwoWalls_FindsTheirTops(float alongWall)
    {
        // Two wall halves meet at z = 3.5, each room building its own; a ray down that plane grazes both faces.
        var engine = Load(e =>
        {
            Box(e, "North Half", new Vector3(0, 1.3f, 3.47f), new Vector3(4f, 2.6f, 0.06f));
            Box(e, "South Half", new Vector3(0, 1.3f, 3.53f), new Vector3(4f, 2.6f, 0.06f));
        });

        var found = engine.Physics.Raycast(new Ray(new Vector3(alongWall, 3.2f, 3.5f), -Vector3.UnitY), 5f, out var hit);

        Assert.True(found);
        Assert.Equal(2.6f, hit.Point.Y, 3);
    }

    /// <summary>
    /// A hit carries two objects: the one that owns the rigid body, and the one that holds the
    /// collider. They differ for a wheel on a cart and are the same where no body is attached.
    /// </summary>
    [Fact]
    public void Raycast_ReportsTheRigidBodysObjectForAChildCollider_AndTheCollidersOwnObjectWithout()
    {
        SceneObject cart = null!, wheel = null!, rock = null!;
        var engine = Load(e =>
        {
            cart = new SceneObject(e, "Cart");
            cart.Transform.Position = new Vector3(0, 0, 5);
            // Kinematic, so gravity does not move the cart before the ray is cast.
            cart.AddComponent(new RigidBody { IsKinematic = true });
            wheel = Box(e, "Wheel", new Vector3(0, 0, 5), Vector3.One, cart.Transform);
            rock = Box(e, "Rock", new Vector3(3, 0, 5), Vector3.One);
        });

        Assert.True(engine.Physics.Raycast(AlongZ, 20f, out var cartHit));
        Assert.Same(cart, cartHit.Object);
        Assert.Same(wheel, cartHit.Collider.Object);
        Assert.Same(cart.GetComponent<RigidBody>(), cartHit.Collider.AttachedRigidBody);

        Assert.True(engine.Physics.Raycast(new Ray(new Vector3(3, 0, 0), Vector3.UnitZ), 20f, out var rockHit));
        Assert.Same(rock, rockHit.Object);
        Assert.Null(rockHit.Collider.AttachedRigidBody);
    }

    /// <summary>
    /// The hidden box stands in front, so each mask gives a different answer: the default passes
    /// through it to the wall, a mask with all bits set stops at it, and the UI layer alone
    /// contains neither box.
    /// </summary>
    [Fact]
    public void Raycast_SkipsTheIgnoreRaycastLayerOnTheDefaultMaskOnly()
    {
        var engine = Load(e =>
        {
            Box(e, "Hidden", new Vector3(0, 0, 3), Vector3.One).Layer = Layers.IgnoreRaycast;
            Box(e, "Wall", new Vector3(0, 0, 6), Vector3.One);
        });

        Assert.True(engine.Physics.Raycast(AlongZ, 20f, out var byDefault));
        Assert.Equal("Wall", byDefault.Object.Name);
        Assert.True(engine.Physics.Raycast(AlongZ, 20f, out var everything, ~0));
        Assert.Equal("Hidden", everything.Object.Name);
        Assert.False(engine.Physics.Raycast(AlongZ, 20f, out _, Layers.Mask(Layers.UI)));
    }

    /// <summary>
    /// Ways to take a collider out of play; the test below needs a case, and an undo where one is
    /// possible, for each value.
    /// </summary>
    public enum Switch
    {
        DisableCollider,
        DeactivateObject,
        DeactivateParent,
        DestroyObject,
    }

    /// <summary>
    /// The front box hides the back one, so a hit on the back box proves that the front one was
    /// skipped and that the query as a whole still works.
    /// </summary>
    [Theory]
    [InlineData(Switch.DisableCollider)]
    [InlineData(Switch.DeactivateObject)]
    [InlineData(Switch.DeactivateParent)]
    [InlineData(Switch.DestroyObject)]
    public void Raycast_NeverHitsDisabledInactiveOrDestroyedColliders_AndHitsThemAgainWhenBack(Switch change)
    {
        SceneObject parent = null!, front = null!;
        var engine = Load(e =>
        {
            parent = new SceneObject(e, "Group");
            front = Box(e, "Front", new Vector3(0, 0, 3), Vector3.One, parent.Transform);
            Box(e, "Back", new Vector3(0, 0, 6), Vector3.One);
        });
        Assert.True(engine.Physics.Raycast(AlongZ, 20f, out var before));
        Assert.Equal("Front", before.Object.Name);

        // Does nothing unless a case replaces it. Destroying cannot be reversed, so that case
        // leaves it alone and the check at the end is skipped.
        Action undo = () => { };
        switch (change)
        {
            case Switch.DisableCollider:
                front.GetComponent<BoxCollider>()!.Enabled = false;
                undo = () => front.GetComponent<BoxCollider>()!.Enabled = true;
                break;
            case Switch.DeactivateObject:
                front.SetActive(false);
                undo = () => front.SetActive(true);
                break;
            case Switch.DeactivateParent:
                // The front box's own active flag stays set; it must vanish because of its parent
                // alone.
                parent.SetActive(false);
                undo = () => parent.SetActive(true);
                break;
            case Switch.DestroyObject:
                engine.DestroyNow(front);
                break;
        }

        // Cast before any frame has run, so the change must count at once. The second cast, after
        // a frame, checks that the frame's own update does not bring the collider back.
        Assert.True(engine.Physics.Raycast(AlongZ, 20f, out var during));
        Assert.Equal("Back", during.Object.Name);
        engine.RunFrame(1f / 60f);
        Assert.True(engine.Physics.Raycast(AlongZ, 20f, out during));
        Assert.Equal("Back", during.Object.Name);

        if (change != Switch.DestroyObject)
        {
            undo();
            // Coming back must also work without a frame in between.
            Assert.True(engine.Physics.Raycast(AlongZ, 20f, out var after));
            Assert.Equal("Front", after.Object.Name);
        }
    }

    [Theory]
    [InlineData(true, "Trigger")]
    [InlineData(false, "Wall")]
    public void Raycast_HitsTriggersOnlyWhileTheSettingIsOn(bool raysHitTriggers, string expected)
    {
        var engine = Load(e =>
        {
            Box(e, "Trigger", new Vector3(0, 0, 3), Vector3.One).GetComponent<BoxCollider>()!.IsTrigger = true;
            Box(e, "Wall", new Vector3(0, 0, 6), Vector3.One);
        });
        // Pins the default, since both cases overwrite the setting on the next line and would not
        // notice if it changed.
        Assert.True(engine.Physics.RaysHitTriggers);

        engine.Physics.RaysHitTriggers = raysHitTriggers;

        Assert.True(engine.Physics.Raycast(AlongZ, 20f, out var hit));
        Assert.Equal(expected, hit.Object.Name);
    }

    /// <summary>
    /// The ray starts at the centre of a box that reaches one unit each way. Leaving through its
    /// far side must not count as a hit, or the result would be Around at distance 1.
    /// </summary>
    [Fact]
    public void Raycast_StartingInsideACollider_PassesOutOfItToTheNextOne()
    {
        var engine = Load(e =>
        {
            Box(e, "Around", Vector3.Zero, new Vector3(2, 2, 2));
            Box(e, "Ahead", new Vector3(0, 0, 5), Vector3.One);
        });

        Assert.True(engine.Physics.Raycast(AlongZ, 20f, out var hit));
        Assert.Equal("Ahead", hit.Object.Name);
    }

    [Fact]
    public void Colliders_FollowTheirTransformAndScaleFromTheNextFrame()
    {
        SceneObject box = null!;
        var engine = Load(e => box = Box(e, "Box", new Vector3(0, 0, 5), Vector3.One));

        box.Transform.Position = new Vector3(4, 0, 5);
        box.Transform.LocalScale = new Vector3(1, 1, 4);
        // A moved or scaled transform is picked up by this frame, before the casts below.
        engine.RunFrame(1f / 60f);

        Assert.False(engine.Physics.Raycast(AlongZ, 20f, out _));
        Assert.True(engine.Physics.Raycast(new Ray(new Vector3(4, 0, 0), Vector3.UnitZ), 20f, out var hit));
        // The scale makes the box 4 deep around z = 5, so its front is at 5 − 2 = 3.
        Assert.Equal(3f, hit.Distance, 3);

        // Size and centre are in the object's frame, scaled with it.
        var collider = box.GetComponent<BoxCollider>()!;
        collider.Size = new Vector3(1, 1, 0.5f);
        collider.Center = new Vector3(0, 0, -0.5f);
        Assert.True(engine.Physics.Raycast(new Ray(new Vector3(4, 0, 0), Vector3.UnitZ), 20f, out hit));
        // The depth becomes 0.5 × 4 = 2 and the centre shifts by −0.5 × 4 = −2 to z = 3, which
        // puts the front at 2. No frame runs here, so changes to the collider itself must reach
        // the next cast directly.
        Assert.Equal(5f - 2f - 1f, hit.Distance, 3);
    }

    /// <summary>
    /// No frame runs between adding the collider and casting. A sphere of radius 1 at z = 5 is met
    /// at distance 4.
    /// </summary>
    [Fact]
    public void Colliders_AddedDuringPlay_AreHitAtOnce()
    {
        var engine = Load(_ => { });
        var late = new SceneObject(engine, "Late");
        late.Transform.Position = new Vector3(0, 0, 5);
        late.AddComponent(new SphereCollider { Radius = 1f });

        Assert.True(engine.Physics.Raycast(AlongZ, 20f, out var hit));
        Assert.Equal("Late", hit.Object.Name);
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Fact]
    public void Colliders_OfAScenesObjects_JoinWhenTheSceneLoadsAndLeaveWhenItUnloads()
    {
        var engine = Load(e => Box(e, "Box", new Vector3(0, 0, 5), Vector3.One));
        engine.Scenes.Register(Munchies.Engine.Scenes.SceneDefinition.Single("Empty", _ => { }));
        // Confirms that the box was registered, so that the zero after the scene change means
        // something.
        Assert.Equal(1, engine.Physics.ColliderCount);

        engine.Scenes.Load("Empty");
        // The old scene's colliders are checked one frame after the load.
        engine.RunFrame(1f / 60f);

        Assert.Equal(0, engine.Physics.ColliderCount);
        Assert.False(engine.Physics.Raycast(AlongZ, 20f, out _));
    }

    /// <summary>
    /// The camera sits at the origin looking along +Z, where +X appears on the left of the picture.
    /// That is why the box at x = 2.5 is found at pixel 100 of 800.
    /// </summary>
    [Fact]
    public void PickObject_CastsTheMainCamerasRayThroughTheScreenPoint()
    {
        var engine = Load(e =>
        {
            var camera = new SceneObject(e, "Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            Box(e, "Centre", new Vector3(0, 0, 5), Vector3.One);
            Box(e, "Left", new Vector3(2.5f, 0, 5), Vector3.One);
        });
        // Set after the scene has loaded and without a further frame, so the pick must use the
        // current screen size.
        engine.Screen.Width = 800;
        engine.Screen.Height = 600;

        Assert.True(engine.Physics.PickObject(new Vector2(400, 300), out var centre));
        Assert.Equal("Centre", centre.Object.Name);
        Assert.True(engine.Physics.PickObject(new Vector2(100, 300), out var left));
        Assert.Equal("Left", left.Object.Name);
        // A point near the top edge looks over both boxes, which rise only 0.5 above the camera's
        // height.
        Assert.False(engine.Physics.PickObject(new Vector2(400, 20), out _));
    }

    /// <summary>
    /// Casts the same rays through both queries and demands the same answer. Position, rotation and
    /// an offset centre are all non-trivial, so a mistake in converting between world and shape
    /// space shows up.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("scaled unevenly")]
    public void Raycast_ClosedFormTests_AgreeWithThePhysicsLibrarysOwnTest(string kind)
    {
        var engine = Load(e =>
        {
            var o = new SceneObject(e, "Shape");
            o.Transform.Position = new Vector3(1f, 0.5f, 2f);
            o.Transform.Rotation = EulerMath.FromEuler(20f, 35f, -10f);
            switch (kind)
            {
                case "box":
                    o.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.6f, 2f), Center = new Vector3(0.2f, 0f, 0f) });
                    break;
                case "sphere":
                    o.AddComponent(new SphereCollider { Radius = 0.7f });
                    break;
                case "capsule":
                    o.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.6f });
                    break;
                default:
                    // Different factors on each axis cover the case in which a sphere collider's
                    // object is not scaled evenly.
                    o.Transform.LocalScale = new Vector3(1f, 2.5f, 0.5f);
                    o.AddComponent(new SphereCollider { Radius = 0.6f });
                    break;
            }
        });
        var queries = engine.Physics.Queries;
        // A fixed seed makes the 400 rays the same on each run, so a failure can be repeated.
        var random = new Random(11);
        var hits = 0;
        for (var i = 0; i < 400; i++)
        {
            // From all round, aimed near the shape, some from inside it (which must pass out without a hit).
            var origin = new Vector3(1f, 0.5f, 2f) + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * (i % 10 == 0 ? 0.2f : 8f);
            // Targets lie within 0.75 of the shape's position on each axis, wide enough to give
            // misses as well as hits.
            var target = new Vector3(1f, 0.5f, 2f) + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 1.5f;
            var ray = new Ray(origin, target - origin);

            var fast = queries.Raycast(ray, 20f, out var hit);
            var plain = queries.RaycastEveryCollider(ray, 20f, out var expected);

            // Both must agree on whether there is a hit before distance and normal are worth
            // comparing.
            Assert.Equal(plain, fast);
            if (fast)
            {
                hits++;
                // The library's general test stops up to about a millimetre short of the surface.
                Assert.Equal(expected.Distance, hit.Distance, 0.003f);
                // A dot product of 0.95 allows about 18 degrees between the two normals.
                Assert.True(Vector3.Dot(hit.Normal, expected.Normal) > 0.95f, $"normal {hit.Normal} against {expected.Normal}");
            }
        }

        // Guards against a test that compares almost nothing because nearly all rays missed.
        Assert.InRange(hits, 100, 400);
    }
}
