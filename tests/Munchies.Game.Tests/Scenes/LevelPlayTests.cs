/*
 * Runs the real level scenes frame by frame through LevelSceneFixture and checks what a player
 * would see: snacks, crawling, eating, the celebration and the baby's body. Each test boots its
 * own fixture at a scene and level, drives it through virtual input or by setting shared state,
 * lets frames pass, then reads the result. Most of that state sits behind statics such as
 * GameManager.Instance and SoundController.Static, so a fixture must exist before they are read.
 * The private helpers at the end cast rays at snacks and measure the baby's mesh.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Tests.Scenes;

/// <summary>Playing the real level scenes: snacks in sight and in reach, eating, and the baby's changing shape.</summary>
public sealed class LevelPlayTests
{
    /// <summary>
    /// World heights from which SeenFromAnySide looks; a snack passes when either height gives a
    /// clear view.
    /// </summary>
    private static readonly float[] EyeHeights = { 0.9f, 1.5f };

    /// <summary>
    /// Passes on the list of LevelSceneTests, so both classes cover the same scenes and levels.
    /// </summary>
    public static TheoryData<string, int> EveryLevelOfEveryScene() => LevelSceneTests.EveryLevelOfEveryScene();

    [Theory]
    [MemberData(nameof(EveryLevelOfEveryScene))]
    public void EverySnack_CanBeSeenByTheProbe_FromSomewhereInsideTheLevel(string scene, int level)
    {
        var game = new LevelSceneFixture(scene, level);
        // The rays go through the physics world of this fixture's engine, so walls and furniture
        // hide a snack just as they would from the probe.
        var physics = PhysicsWorld.Of(game.Engine);
        var bounds = scene == SceneNames.Outdoor
            ? new Vector2(GardenBuilder.HalfWidth, GardenBuilder.HalfDepth)
            : new Vector2(HouseBuilder.HalfWidth, HouseBuilder.HalfDepth);

        // Levels count from 1 and the array from 0, so level 3 takes its snacks from lPlay[2].
        foreach (var item in game.Controller.lPlay[level - 1].Transform.Children.Select(c => c.Object))
        {
            var centre = ColliderCentre(item);
            // The level is centred on the origin, so the absolute coordinate is compared with the
            // half size, and 0.3 units are kept free along the edge.
            Assert.InRange(MathF.Abs(centre.X), 0f, bounds.X - 0.3f);
            Assert.InRange(MathF.Abs(centre.Z), 0f, bounds.Y - 0.3f);
            Assert.True(SeenFromAnySide(physics, item, centre, bounds), $"{item.Name} at {centre} is hidden from every side");
        }
    }

    [Theory]
    [InlineData(0.45f, 1)]
    [InlineData(0.7f, 0)]
    public void Crawling_PlaysTheStartSound_AndAShortCrawlEndsWithTheStopSound(float crawlSeconds, int stopSounds)
    {
        // At 2.4 units a second and a step every 0.45 units, 0.45 s is three steps (the hub's cue for the stop
        // sound) and 0.7 s is four.
        var game = new LevelSceneFixture(SceneNames.Outdoor, 1);
        var sounds = SoundController.Static;
        var start = game.Controller.player.Transform.Position;

        game.Engine.VirtualInput.SetAxis("test", "Vertical", 1f);
        game.Run(crawlSeconds);
        game.Engine.VirtualInput.SetAxis("test", "Vertical", 0f);
        // The axis is back at zero here; the extra 1.5 s give the baby time to halt and a delayed
        // stop sound time to be counted.
        game.Run(1.5f);

        // Even the shorter crawl covers about 1.08 units (0.45 s at 2.4 a second), so half a unit
        // leaves room for a slow start.
        Assert.True(Vector3.Distance(start, game.Controller.player.Transform.Position) > 0.5f, "the baby did not crawl");
        Assert.Equal(1, sounds.startCrawling.PlayCount);
        Assert.Equal(stopSounds, sounds.stopCrawling.PlayCount);
    }

    [Fact]
    public void Snacks_BobAndTurn_WhileTheirCollidersStayPut()
    {
        var game = new LevelSceneFixture(SceneNames.Outdoor, 2);
        var items = game.Controller.lPlay[1].Transform.Children.ToList();
        // ToList takes the values now. Left lazy, the query would be read after the run and
        // compare each position with itself.
        var roots = items.Select(i => i.Position).ToList();
        var turns = items.Select(i => i.Find(FoodFactory.VisualName)!.LocalRotation).ToList();

        game.Run(0.7f);

        for (var i = 0; i < items.Count; i++)
        {
            // The item's own transform carries the collider and must not move at all; the bobbing
            // and turning belong to the child that holds the visual.
            Assert.Equal(roots[i], items[i].Position);
            var visual = items[i].Find(FoodFactory.VisualName)!;
            Assert.NotEqual(turns[i], visual.LocalRotation);
            // Never sinking into what it rests on, never drifting far off it.
            Assert.InRange(visual.LocalPosition.Y, 0f, 0.1f);
            // The bob is vertical only, so there is no sideways drift to tolerate and the
            // comparison is exact.
            Assert.Equal(0f, visual.LocalPosition.X);
        }
    }

    [Theory]
    [InlineData(SceneNames.Outdoor)]
    [InlineData(SceneNames.Indoor)]
    public void Baby_RestsOnTheFloorOfItsStart(string scene)
    {
        var game = new LevelSceneFixture(scene, 3);
        // Sixty frames, enough for the controller to settle on the floor before its height is
        // judged.
        game.Run(1f);

        var player = game.Controller.player;
        Assert.True(player.GetComponent<CharacterController>()!.IsGrounded, $"at {player.Transform.Position}: {game.Errors}");
        Assert.InRange(player.Transform.Position.Y, -0.02f, 0.05f);
        var marker = game.Controller.levelPositions[2].Transform.Position;
        // Only X and Z are compared with the marker, since the height has its own range just
        // above.
        Assert.True(Vector2.Distance(new Vector2(marker.X, marker.Z), new Vector2(player.Transform.Position.X, player.Transform.Position.Z)) < 0.05f);
    }

    [Fact]
    public void LookingAtASnack_ShowsThePrompt_AndInteractEatsIt()
    {
        var game = new LevelSceneFixture(SceneNames.Outdoor, 1);
        var physics = PhysicsWorld.Of(game.Engine);
        var item = game.Controller.lPlay[0].Transform.Children[0].Object;
        var centre = ColliderCentre(item);

        // Put the baby a little way from the snack with a clear view, facing it, and tilt the camera down until
        // the centre of the view rests on it.
        var approach = Directions().First(d => FirstHit(physics, centre + d * 1.6f + new Vector3(0, 0.6f, 0), centre) == item);
        var player = game.Controller.player;
        // The baby stands on the side just found to be clear, 1.6 units from the snack along the
        // floor, with the snack's own height dropped.
        player.Transform.Position = new Vector3(centre.X, 0, centre.Z) + approach * 1.6f;
        var orbit = game.Controller.mainCamera.GetComponent<OrbitCamera>()!;
        // The view must point from the baby back to the snack, hence the negated direction. Yaw is
        // zero along +Z: a baby standing on the snack's +X side gets Atan2(-1, 0), which is -90
        // degrees.
        orbit.Yaw = MathF.Atan2(-approach.X, -approach.Z) * EulerMath.RadiansToDegrees;
        var probe = game.Controller.player.GetComponentInChildren<Munchies.Game.Play.Gameplay.IneractionRaycast>()!;
        var sawIt = false;
        for (var pitch = 0f; pitch <= 45f && !sawIt; pitch += 1f)
        {
            // One degree at a time from level to 45 down. The loop ends at the first pitch that
            // shows the prompt and leaves the camera there, so the bite below uses the same aim.
            orbit.Pitch = pitch;
            game.Run(2 * LevelSceneFixture.Frame);
            sawIt = probe.interactionText.Enabled;
        }

        Assert.True(sawIt, "the prompt never showed while sweeping the view over the snack");
        Assert.True(probe.handIndication.Enabled);

        // Read before the bite because the check below is relative: one snack takes 2 off the slim
        // weight, so 100 would become 98.
        var shapeBefore = game.Controller.skinnedBaby.GetBlendShapeWeight(BabyBodyMesh.SlimShape);
        // Held for a single frame and then released, so the press counts as one bite; the frame
        // after the release lets the counter and the sound catch up.
        game.Engine.VirtualInput.SetButton("test", "Interact", true);
        game.Engine.RunFrame(LevelSceneFixture.Frame);
        game.Engine.VirtualInput.SetButton("test", "Interact", false);
        game.Engine.RunFrame(LevelSceneFixture.Frame);

        Assert.Equal(1, GameManager.Instance.countItems);
        Assert.False(item.ActiveSelf);
        Assert.Equal(shapeBefore - 2f, game.Controller.skinnedBaby.GetBlendShapeWeight(BabyBodyMesh.SlimShape));
        Assert.True(SoundController.Static.eating.IsPlaying);
        Assert.Equal("1 / 6", game.One("Count").GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void LastLevelGoal_ShowsTheCelebrationThroughItsOwnCamera_ThenTheLastPanel()
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, 10);
        var gameCamera = Camera.FindMain(game.Engine);
        // Setting the count stands in for eating twelve snacks. The test calls nothing else: the
        // level notices the goal during the frames that follow.
        GameManager.Instance.countItems = 12;
        game.Run(2f);

        var celebration = game.Controller.finalCutScene;
        Assert.True(celebration.ActiveInHierarchy);
        // Asked again after the goal, because the main camera is expected to be a different one
        // now; the earlier answer is kept only for the comparison.
        var cutCamera = Camera.FindMain(game.Engine);
        Assert.NotSame(gameCamera, cutCamera);
        Assert.Same(celebration.Transform, cutCamera!.Object.Transform.Parent);
        // The star of the show is in front of the celebration camera.
        var star = LevelSceneFixture.Below(celebration, "Happy Baby").Transform.Position;
        // Z of a screen point is the depth along the view, so a value above zero means in front of
        // the camera.
        Assert.True(cutCamera.WorldToScreenPoint(star).Z > 0f);
        Assert.False(game.Screen.mobileControls.ActiveSelf);

        // Eleven seconds after the goal in all, by which time the celebration has given way to the
        // panel. The ordinary complete panel must stay shut on the last level.
        game.Run(9f);
        Assert.True(game.Screen.popups[LevelPanels.LastLevelComplete].ActiveSelf);
        Assert.False(game.Screen.popups[LevelPanels.Complete].ActiveSelf);
        Assert.Equal(0, game.Engine.ErrorCount);
    }

    [Fact]
    public void Celebration_HasTheWindowToItself_AndTheLastPanelStillOpensOverIt()
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, 10);
        var overlay = game.One("Gameplay Canvas").Transform;
        var shownBefore = Children(overlay).Where(o => o.ActiveSelf).Select(o => o.Name).ToList();
        // Makes the later checks meaningful: the counter has to be showing first for its absence
        // to prove that the overlay was cleared.
        Assert.Contains("Eaten Items", shownBefore);
        GameManager.Instance.countItems = 12;
        game.Run(3f);

        Assert.True(game.Controller.finalCutScene.ActiveInHierarchy);
        // Nothing of the level's overlay is left over the stage but the fade, which finishes its work.
        Assert.Equal(new[] { "Fade" }, Children(overlay).Where(o => o.ActiveSelf).Select(o => o.Name));
        var plaque = LevelSceneFixture.Below(game.Controller.finalCutScene, "Plaque Text").GetComponent<Engine.UI.Text>()!;
        Assert.Equal("Munchies champion!", plaque.Value);

        var words = LevelSceneFixture.Below(game.Controller.finalCutScene, "Celebration Canvas");
        Assert.True(words.ActiveInHierarchy);

        game.Run(8f);
        // ActiveInHierarchy also requires shown parents, so this fails if the panel is opened
        // under something the celebration has hidden.
        Assert.True(game.Screen.popups[LevelPanels.LastLevelComplete].ActiveInHierarchy);
        Assert.DoesNotContain(Children(overlay), o => o.ActiveSelf && o.Name == "Eaten Items");
        // The last panel takes the place of the stage's "Well done!", whose ribbon would peek out above its card.
        Assert.False(words.ActiveInHierarchy);

        // Playing the last level again starts with the whole overlay back and nothing amiss on the way.
        game.Screen.BtnReplay();
        game.Run(5f);
        // The replay builds a new scene instance. The lookup by name that follows searches the
        // active scene, so it finds the new overlay and not the one hidden before.
        Assert.NotSame(game.FirstScene, game.Engine.Scenes.ActiveScene);
        Assert.True(game.One("Eaten Items").ActiveInHierarchy);
        Assert.Equal(0, game.Engine.ErrorCount);
        Assert.Equal(string.Empty, game.Errors.ToString());
    }

    /// <summary>
    /// Direct children only, shown or not. The sequence is lazy, so each pass reads the state of
    /// that moment.
    /// </summary>
    private static IEnumerable<SceneObject> Children(Transform parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).Object);

    [Theory]
    [InlineData(BabyBodyMesh.SlimShape, -1)]
    [InlineData(BabyBodyMesh.ChubbyShape, +1)]
    public void BabyShapes_ChangeTheBellysGirth(int shape, int sign)
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, 7);
        var body = game.Controller.skinnedBaby;
        // Level 7 starts with some chubbiness, so both weights are cleared first to measure the
        // neutral body.
        body.SetBlendShapeWeight(0, 0f);
        body.SetBlendShapeWeight(1, 0f);
        var rest = BellyGirth(body.DeformedVertices);
        var restLength = Length(body.DeformedVertices);

        body.SetBlendShapeWeight(shape, 100f);
        // The sign turns either change into a positive number. A slim belly going from 0.20 to
        // 0.15 gives -1 * -0.05 = 0.05, which passes the limit of 0.2 * 0.20 = 0.04; a change the
        // wrong way comes out negative and fails.
        var shaped = BellyGirth(body.DeformedVertices);

        // A fifth or more wider or narrower round the middle: plainly visible from the camera behind.
        Assert.True(sign * (shaped - rest) > 0.2f * rest, $"girth {rest} -> {shaped}");
        Assert.True(MathF.Abs(Length(body.DeformedVertices) - restLength) < 0.15f * restLength, "the shape changes the belly, not the length");
        // The chubby belly may sag, but never through the floor.
        // Measured in the world, from the baby's own ground level, whatever the rig's pivots are.
        var ground = game.Controller.player.Transform.Position.Y;
        // Each vertex is taken to world space before the minimum is sought, since the lowest point
        // in the mesh's own frame need not be the lowest in the world.
        var lowest = body.DeformedVertices.Min(v => body.Transform.TransformPoint(v).Y) - ground;
        Assert.True(lowest > 0f, $"belly bottom at {lowest}");
    }

    /// <summary>
    /// The values are level, chubby weight and slim weight: level 1 begins fully slim, level 7
    /// begins 18 chubby and not slim at all.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 100f)]
    [InlineData(7, 18f, 0f)]
    public void Baby_StartsTheLevelWithItsShape(int level, float chubby, float slim)
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, level);
        var body = game.Controller.skinnedBaby;

        Assert.Equal(2, body.BlendShapeCount);
        Assert.Equal(slim, body.GetBlendShapeWeight(BabyBodyMesh.SlimShape));
        Assert.Equal(chubby, body.GetBlendShapeWeight(BabyBodyMesh.ChubbyShape));
    }

    /// <summary>
    /// World position of the middle of a snack's collider. The centre is stored in the item's own
    /// frame, so it goes through the item's transform; any collider other than a box or sphere
    /// falls back to the item's origin.
    /// </summary>
    private static Vector3 ColliderCentre(SceneObject item)
    {
        var collider = item.GetComponent<Collider>()!;
        var local = collider switch
        {
            BoxCollider box => box.Center,
            SphereCollider sphere => sphere.Center,
            _ => Vector3.Zero,
        };
        return item.Transform.TransformPoint(local);
    }

    /// <summary>
    /// Sixteen level directions, 22.5 degrees apart, starting at +X; the fifth (i = 4) points along
    /// +Z. Each has length 1, so multiplying by a distance gives exactly that distance.
    /// </summary>
    private static IEnumerable<Vector3> Directions()
    {
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.Tau / 16;
            yield return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
        }
    }

    /// <summary>
    /// Tries up to 32 eye points around the snack, sixteen directions at two heights, and stops at
    /// the first clear view. False means that each point was blocked or lay outside the level.
    /// </summary>
    private static bool SeenFromAnySide(PhysicsWorld physics, SceneObject item, Vector3 centre, Vector2 bounds)
    {
        foreach (var direction in Directions())
        {
            foreach (var eye in EyeHeights)
            {
                var origin = centre + direction * 2.5f;
                // The eye height replaces Y instead of being added to it: it is measured from the
                // world's zero, whatever the snack rests on.
                origin.Y = eye;
                // An eye in or beyond the outer wall is no place for a player. With a half width
                // of 5, points past 4.8 are skipped.
                if (MathF.Abs(origin.X) > bounds.X - 0.2f || MathF.Abs(origin.Z) > bounds.Y - 0.2f)
                {
                    continue;
                }

                if (FirstHit(physics, origin, centre) == item)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// What a ray from origin towards target meets within 8 units, or null when it meets nothing.
    /// The two points must differ, as a zero vector has no direction to normalise.
    /// </summary>
    private static SceneObject? FirstHit(PhysicsWorld physics, Vector3 origin, Vector3 target) =>
        physics.Raycast(new Ray(origin, Vector3.Normalize(target - origin)), 8f, out var hit) ? hit.Object : null;

    // Widest half-width of the body around its middle (the belly), in its own frame.
    private static float BellyGirth(Vector3[] vertices) =>
        vertices.Where(v => MathF.Abs(v.Z) < 0.06f).Max(v => MathF.Sqrt(v.X * v.X + v.Y * v.Y));

    /// <summary>
    /// The body lies along Z in its own frame, so its length is the spread of Z, and the belly
    /// above is a thin slice around Z = 0.
    /// </summary>
    private static float Length(Vector3[] vertices) => vertices.Max(v => v.Z) - vertices.Min(v => v.Z);
}
