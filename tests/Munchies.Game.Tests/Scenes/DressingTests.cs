/*
 * Plays level and menu scenes and checks their decorations: glints, crumbs, toys, the ragdoll
 * baby, the reaching hand, the fullness bar and the menu carousel. A test loads a scene through
 * LevelSceneFixture or MenuRun, changes one thing a player or the game would change, runs frames
 * and reads the scene objects again. Part of the state is static, such as SavedPrefs, GameManager
 * and TimeHandler, so a lookup follows the level loaded last. Several tests end by checking that
 * the game logged no errors.
 */
using System.Numerics;
using Munchies.Engine.Animation;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Engine.Tweens;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;
using Munchies.Game.Tests.Menus;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Scenes;

/// <summary>The decorations as they work in the real scenes.</summary>
public sealed class DressingTests
{
    /// <summary>
    /// Level numbers start at 1 and lPlay at 0, so level 4 is read from lPlay[3]. Direct children
    /// with the eatables tag are taken; deeper objects are not searched.
    /// </summary>
    private static List<SceneObject> Snacks(LevelSceneFixture game) =>
        game.Controller.lPlay[SavedPrefsLevel(game) - 1].Transform.Children
            .Select(t => t.Object).Where(o => o.CompareTag(FoodFactory.EatablesTag)).ToList();

    /// <summary>
    /// ActiveInHierarchy also leaves out crumbs whose own flag is on but whose parent is hidden.
    /// </summary>
    private static List<Engine.Core.SceneObject> ShownCrumbs(LevelSceneFixture game) =>
        game.All("Crumb").Where(c => c.ActiveInHierarchy).ToList();

    /// <summary>
    /// The number comes from the saved preferences, so a fixture must still be the one loaded last
    /// when its snacks are looked up.
    /// </summary>
    private static int SavedPrefsLevel(LevelSceneFixture game) => SavedPrefs.GetCurrentLevelNumber();

    [Theory]
    [InlineData(SceneNames.Outdoor, 1)]
    [InlineData(SceneNames.Indoor, 4)]
    public void Snacks_HaveGlints_ThatHideNearTheBaby_AndLeaveCrumbsThatTidyThemselvesAway(string scene, int level)
    {
        var game = new LevelSceneFixture(scene, level);
        var snacks = Snacks(game);
        Assert.NotEmpty(snacks);
        var cues = game.Controller.mainCamera.GetComponent<SnackCues>()!;
        var player = game.Controller.player;
        // The farthest snack is taken, so that its glint is showing at the start and not hidden by
        // a baby standing close.
        var snack = snacks.OrderByDescending(s => Vector3.Distance(s.Transform.Position, player.Transform.Position)).First();
        var marker = snack.GetComponent<SnackMarker>()!;
        var glint = LevelSceneFixture.Below(snack, "Snack Glint");
        Assert.Contains(glint.Transform, cues.glints);

        // Far off it shows, turned to the camera, and swells and fades slowly rather than spinning.
        game.Run(0.5f);
        Assert.True(glint.ActiveSelf);
        // The dot product of two rotations is 1 when they are the same; 0.999 allows about 5
        // degrees between them.
        Assert.True(Quaternion.Dot(glint.Transform.Rotation, game.Controller.mainCamera.Transform.Rotation) > 0.999f);
        // Thirty samples, 0.1 seconds apart, follow the size over 3 seconds. The lower bound on
        // the spread shows that the glint does swell, the upper one that it stays gentle.
        var sizes = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            game.Run(0.1f);
            sizes.Add(glint.Transform.LocalScale.X);
        }

        Assert.InRange(sizes.Max() - sizes.Min(), 0.1f, 0.35f);

        // The baby comes right up to the snack: the glint hides, and shows again once the baby leaves.
        var away = player.Transform.Position;
        player.Transform.Position = snack.Transform.Position + new Vector3(0.3f, 0f, 0f);
        game.Run(0.1f);
        Assert.False(glint.ActiveSelf);
        player.Transform.Position = away;
        game.Run(0.1f);
        Assert.True(glint.ActiveSelf);

        // Hiding the snack is what sets the crumbs off. No frame is run before they are counted,
        // so they must appear at once.
        snack.SetActive(false);
        var crumbs = ShownCrumbs(game);
        Assert.Equal(marker.crumbCount, crumbs.Count);
        var startHeight = crumbs[0].Transform.Position.Y;
        game.Run(0.3f);
        Assert.NotEqual(startHeight, crumbs[0].Transform.Position.Y);
        // They come to rest on the surface the snack stood on, not below it.
        game.Run(0.8f);
        Assert.All(crumbs, c => Assert.InRange(c.Transform.Position.Y, snack.Transform.Position.Y - 0.6f, startHeight));
        // By now 1.6 seconds have passed since the snack went: the crumbs were moving at 0.3,
        // still shown at 1.1, and must be gone here.
        game.Run(0.5f);
        Assert.Empty(ShownCrumbs(game));
        Assert.Equal(string.Empty, game.Errors.ToString());
    }

    /// <summary>
    /// Loads each level in the table and measures the distance from each toy to each snack and
    /// plate. Misses are gathered and reported together, so one run names all the toys that have to
    /// be moved.
    /// </summary>
    [Fact]
    public void Toys_StandClearOfEverySnackAndPlate_InEveryLevel()
    {
        var problems = new List<string>();
        foreach (var facts in LevelTable.Default.Rows)
        {
            var game = new LevelSceneFixture(facts.Scene, facts.Number);
            var toys = game.All("Spinning Top").Concat(game.All("Pinwheel")).ToList();
            Assert.NotEmpty(toys);
            // A lazy query, run again for each toy. No frame is stepped in between, so it gives
            // the same places each time. Snacks need 0.7 of room around them, plates 0.45.
            var places = Snacks(game).Select(s => (s.Name, s.Transform.Position, Clearance: 0.7f))
                .Concat(game.All("Plate").Select(p => (p.Name, p.Transform.Position, Clearance: 0.45f)));
            foreach (var toy in toys)
            {
                foreach (var (name, position, clearance) in places)
                {
                    // Height is left out: a toy on the floor right under a plate on a table would
                    // count as 0 apart.
                    var apart = Vector2.Distance(new Vector2(toy.Transform.Position.X, toy.Transform.Position.Z), new Vector2(position.X, position.Z));
                    if (apart < clearance)
                    {
                        problems.Add($"level {facts.Number}: {toy.Name} {apart:0.00} from {name}");
                    }
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Hiding a level's parent also takes its snacks out of the active scene, which must not be
    /// taken for their being eaten. Index 1 holds level 2, the one loaded.
    /// </summary>
    [Fact]
    public void LevelScenes_ThatAreHiddenOrLeft_ScatterNoCrumbs()
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, 2);
        game.Controller.lPlay[1].SetActive(false);
        game.Run(0.1f);
        Assert.Empty(ShownCrumbs(game));
    }

    /// <summary>
    /// Follows the baby through three states: posed by the animator, limp after the time is up, and
    /// posed again after the reward. The rest pose is recorded first, as both later states are
    /// judged against it.
    /// </summary>
    [Fact]
    public void TimeRunningOut_FlopsTheBabyAsARagdoll_AndARewardedContinueStandsItUpAgain()
    {
        var game = new LevelSceneFixture(SceneNames.Outdoor, 1);
        var player = game.Controller.player;
        var hips = LevelSceneFixture.Below(player, "Hips");
        var body = hips.GetComponent<RigidBody>()!;
        var rest = hips.Transform.LocalPosition;
        var head = LevelSceneFixture.Below(player, "Head").Transform;
        var headRest = head.LocalPosition;
        var headBefore = head.Position;
        // The tummy moves rigidly with the hips' body: head and hand are measured from it.
        var tummy = LevelSceneFixture.Below(player, "Body").Transform;
        var hand = LevelSceneFixture.Below(player, "Right Hand").Transform;
        var parts = new[] { head, hand, LevelSceneFixture.Below(player, "Left Foot").Transform };
        // Measured in the tummy's own space, so the fall and turn of the whole body cancel out and
        // what remains is the part's movement on its joint.
        var restOffsets = Array.ConvertAll(parts, p => tummy.InverseTransformPoint(p.Position));
        var partRests = Array.ConvertAll(parts, p => (p.LocalPosition, p.LocalRotation));
        var swung = new float[parts.Length];
        var stretched = new float[parts.Length];
        Assert.True(body.IsKinematic);
        Assert.All(hips.GetComponentsInChildren<SphereCollider>(), c => Assert.False(c.Enabled));

        // Half a second is left, so the time runs out inside the loop, which then goes on to watch
        // the fall.
        TimeHandler.Static.timeCounter = 0.5f;
        for (var frame = 0; frame < 90; frame++)
        {
            game.Run(LevelSceneFixture.Frame);
            for (var i = 0; i < parts.Length; i++)
            {
                var offset = tummy.InverseTransformPoint(parts[i].Position);
                // Swung is the farthest a part got from its rest place, stretched the most its
                // distance from the tummy grew. A part that turns from (0, 1, 0) to (1, 0, 0) has
                // swung 1.41 but stretched 0, so a joint may turn freely and still be seen to
                // hold.
                swung[i] = MathF.Max(swung[i], Vector3.Distance(offset, restOffsets[i]));
                stretched[i] = MathF.Max(stretched[i], offset.Length() - restOffsets[i].Length());
            }
        }

        Assert.True(TimeHandler.Static.timeover);
        Assert.False(body.IsKinematic);
        // Head, hand and foot have bodies of their own: they swing about on their joints, yet stay attached.
        var bodies = hips.GetComponentsInChildren<RigidBody>();
        Assert.Equal(6, bodies.Count);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.All(swung, s => Assert.True(s > 0.03f, $"a part stayed put against the tummy: {string.Join(", ", swung)}"));
        Assert.All(stretched, s => Assert.True(s < 0.1f, $"a part came loose: {string.Join(", ", stretched)}"));
        Assert.All(hips.GetComponentsInChildren<SphereCollider>(), c => Assert.True(c.Enabled));
        // The controller, capsule and animator must be off while the body is limp, since they
        // would move or pose the same bones as the physics.
        Assert.False(player.GetComponent<CharacterController>()!.Enabled);
        Assert.False(player.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(player.GetComponent<Animator>()!.Enabled);
        // It falls over rather than standing on its hands and feet.
        Assert.True(Vector3.Dot(hips.Transform.Up, Vector3.UnitY) < 0.7f, $"the body still stands, up {hips.Transform.Up}");
        Assert.True(Vector3.Distance(headBefore, head.Position) > 0.1f, $"the head stayed at {head.Position}");

        // Stands for the player having earned the continue; the ragdoll has to be undone within
        // the 0.1 seconds that follow.
        game.Screen.RewardSuccessfull();
        game.Run(0.1f);
        Assert.True(body.IsKinematic);
        // The hips must be back at exactly their old local position: a small remainder would add
        // up over repeated flops.
        Assert.Equal(rest, hips.Transform.LocalPosition);
        Assert.True(Vector3.Distance(headRest, head.LocalPosition) < 1e-5f);
        for (var i = 0; i < parts.Length; i++)
        {
            // Its limb's bones are back in the pose, so the part sits where it sat before the flop.
            Assert.True(Vector3.Distance(restOffsets[i], tummy.InverseTransformPoint(parts[i].Position)) < 0.02f, $"{parts[i].Object.Name} at {parts[i].Position}");
        }

        Assert.Equal(partRests[0].LocalPosition, head.LocalPosition);
        Assert.True(player.GetComponent<CharacterController>()!.Enabled);
        Assert.True(player.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(player.GetComponent<Animator>()!.Enabled);
        Assert.All(hips.GetComponentsInChildren<SphereCollider>(), c => Assert.False(c.Enabled));
        Assert.Equal(string.Empty, game.Errors.ToString());
    }

    /// <summary>
    /// Sets by hand the two things the probe reports, the object hit and the shown text, and checks
    /// that the hand's IK point moves to the reach target. Once the snack is hidden, the point must
    /// go back to the hand itself.
    /// </summary>
    [Fact]
    public void RightHand_ReachesForTheSnackThatTheProbeRestsOn_AndLetsGoWhenItIsGone()
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, 3);
        var player = game.Controller.player;
        var reach = player.GetComponent<SnackReach>()!;
        var ik = player.GetComponent<IKControl>()!;
        var hand = LevelSceneFixture.Below(player, "Right Hand").Transform;
        var snack = Snacks(game)[0];
        // Right in front of the baby's head, as near as the baby can come to a snack, which it bumps into.
        snack.Transform.Position = reach.shoulder.Position + player.Transform.Forward * 0.7f + new Vector3(0f, -0.1f, 0f);

        // The probe is held so the test can say what it rests on.
        var probe = game.Controller.player.GetComponentInChildren<IneractionRaycast>()!;
        // While enabled, the probe could replace the values set below with what its own ray finds.
        probe.Enabled = false;
        probe.lastHit = snack;
        probe.interactionText.Enabled = true;
        var before = Vector3.Distance(hand.Position, snack.Transform.Position);
        game.Run(0.5f);

        Assert.True(reach.IsReaching);
        Assert.Equal(reach.reachTarget, ik.IKPoints.rightHand);
        var after = Vector3.Distance(hand.Position, snack.Transform.Position);
        // The hand must come at least 0.05 nearer; it need not touch the snack, which may be
        // beyond the arm's length.
        Assert.True(after < before - 0.05f, $"hand went from {before} to {after} from the snack");

        snack.SetActive(false);
        game.Run(0.1f);
        Assert.False(reach.IsReaching);
        Assert.Equal(hand, ik.IKPoints.rightHand);
    }

    [Fact]
    public void FullnessBar_FacesTheCamera_AndFillsWithTheShareOfSnacksEaten()
    {
        var game = new LevelSceneFixture(SceneNames.Outdoor, 1);
        var bar = game.One("Fullness Bar");
        var fullness = bar.GetComponent<FullnessBar>()!;
        game.Run(0.1f);
        var camera = Camera.FindMain(game.Engine)!;
        // Both forward vectors point the same way, so the bar lies flat to the view and does not
        // lean with the baby.
        Assert.True(Vector3.Dot(camera.Transform.Forward, bar.Transform.Forward) > 0.999f);
        Assert.Equal(0f, fullness.Share);

        // The share is of the level's target (6 snacks for level 1), not of the snacks laid out.
        Assert.Equal(6, LevelTable.Default.Rows[0].ItemTarget);
        // 3 of 6 snacks make a share of 0.5, and the fill is then half of fullWidth.
        GameManager.Instance.countItems = 3;
        game.Run(1f / 60f);
        Assert.Equal(0.5f, fullness.Share, 0.001f);
        Assert.Equal(fullness.Share * fullness.fullWidth, fullness.fill.LocalScale.X, 0.001f);
    }

    /// <summary>
    /// The bar keeps one small size on the screen and stays clear of the cursor and of a snack right ahead, with
    /// the camera far out or pulled in close (a wall just behind the baby).
    /// </summary>
    [Theory]
    [InlineData(false, 20f)]
    [InlineData(false, 55f)]
    [InlineData(true, 20f)]
    public void FullnessBar_StaysSmall_AndOutOfTheAim(bool wallBehind, float pitch)
    {
        var game = new LevelSceneFixture(SceneNames.Outdoor, 1);
        var player = game.Controller.player.Transform;
        var snack = game.Controller.lPlay[0].Transform.GetChild(0);
        // The baby stands 1.2 back along Z and unturned, so the snack is straight ahead of it and
        // near the aim.
        player.Position = snack.Position + new Vector3(0f, 0f, -1.2f);
        player.Rotation = Quaternion.Identity;
        if (wallBehind)
        {
            var wall = new SceneObject(game.Engine, "Wall Behind");
            // The wall is 0.2 thick and centred 0.9 behind the baby, so its near face is 0.8 away
            // and forces the camera in.
            wall.Transform.Position = player.Position + new Vector3(0f, 1f, -0.9f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.2f);
        }

        var orbit = game.Controller.mainCamera.GetComponent<OrbitCamera>()!;
        if (wallBehind)
        {
            // Held close, as under a tree's crown where the camera cannot rise over what is behind it.
            orbit.MinDistance = 0f;
        }

        orbit.Yaw = 0f;
        orbit.Pitch = pitch;
        game.Run(1f);
        var camera = Camera.FindMain(game.Engine)!;
        // The comparison is made before the equality, so this checks both ways: under 1.2 with the
        // wall, 1.2 or more without it. Otherwise a wall that failed to stop the camera would go
        // unnoticed.
        Assert.True(orbit.CurrentDistance < 1.2f == wallBehind, $"camera distance {orbit.CurrentDistance}");

        var bar = game.One("Bar Back").Transform;
        // The bar's back spans -0.5 to 0.5 in its own space, so these four points are its corners
        // on the screen, with Z as the depth from the camera.
        var corners = new[] { -0.5f, 0.5f }.SelectMany(x => new[] { -0.5f, 0.5f }.Select(y => camera.WorldToScreenPoint(bar.TransformPoint(new Vector3(x, y, 0f))))).ToList();
        var (left, right) = (corners.Min(c => c.X), corners.Max(c => c.X));
        // Screen Y grows downwards, so the smallest value is the top edge, and lying below
        // something means having a larger Y.
        var (top, bottom) = (corners.Min(c => c.Y), corners.Max(c => c.Y));
        var screen = game.Engine.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        var snackOnScreen = camera.WorldToScreenPoint(snack.Position + new Vector3(0f, 0.15f, 0f));

        Assert.All(corners, c => Assert.True(c.Z > 0f, "the bar is in front of the camera"));
        // The width is taken against the screen's height: on a screen 720 high it must be between
        // 72 and about 130 pixels.
        Assert.InRange((right - left) / screen.Height, 0.10f, 0.18f);
        Assert.True(top > centre.Y, $"the bar's top {top} must lie below the cursor at {centre.Y}");
        Assert.True(top > snackOnScreen.Y, $"the bar's top {top} must lie below the snack at {snackOnScreen.Y}");
        Assert.True(bottom <= screen.Height, "the bar stays on the screen");

        // Nothing of the baby stands between the bar and the camera, or the bar would be hidden behind it.
        var barDepth = corners.Max(c => c.Z);
        // Counts the baby's vertices that fall within the bar's rectangle and are nearer than its
        // farthest corner. Vertices are tested, not surfaces, so a large triangle across the bar
        // with its corners outside would not be counted.
        var hiding = ScreenRects.BabyParts(game.Controller.player).SelectMany(ScreenRects.WorldVertices).Select(camera.WorldToScreenPoint)
            .Count(p => p.X > left && p.X < right && p.Y > top && p.Y < bottom && p.Z < barDepth);
        Assert.True(hiding == 0, $"{hiding} points of the baby lie in front of the bar");
    }

    /// <summary>
    /// The trigger fills the opening that the baby walks through, so it sits on the layer that
    /// raycasts ignore; on another layer it could catch the probe's ray before the snack behind it.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Outdoor, "Garden Gate Trigger")]
    [InlineData(SceneNames.Indoor, "Doorway Trigger")]
    public void Decorations_AreInTheLevelScenes_AndTheProbeSeesPastTheDoorwayTrigger(string scene, string trigger)
    {
        var game = new LevelSceneFixture(scene, 2);
        Assert.NotNull(game.One(trigger).GetComponent<CollisionScript>());
        Assert.True(game.One(trigger).GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(Layers.IgnoreRaycast, game.One(trigger).Layer);
        Assert.Contains(game.All("Spinning Top"), o => o.GetComponent<Rotation>() is not null);
        Assert.Contains(game.All("Pinwheel Sails"), o => o.GetComponent<LoopRotate>() is not null);
        Assert.Single(game.All("Hint"), o => o.GetComponent<DisableObject>() is not null);
        // The scrolling texture is looked up by component over the whole scene, since its object's
        // name is not what matters; there must be exactly one.
        var scrolling = new List<RepeatTexture>();
        game.Engine.Scenes.ActiveScene.ForEachObject(o => scrolling.AddRange(o.GetComponents<RepeatTexture>()));
        Assert.Single(scrolling);
        var star = LevelSceneFixture.Below(game.One("Final Cut Scene"), "Happy Baby");
        Assert.NotNull(LevelSceneFixture.Below(star, "Body").GetComponent<EmissionSM>());

        // The hint hides itself after a while, and 6.1 seconds must be enough for that. It is
        // looked up again by name while hidden.
        game.Run(6.1f);
        Assert.False(game.One("Hint").ActiveSelf);
        Assert.Equal(string.Empty, game.Errors.ToString());
    }

    /// <summary>
    /// The carousel moves by a tween and has an ObjectRotation component beside it; a press must
    /// disable the one and pause the other. The head is checked afterwards in the same run, with
    /// the pointer up.
    /// </summary>
    [Fact]
    public void MainMenu_TheToyCarouselSpins_AndAPressOnItHoldsTheSpin_WhileTheBabysHeadFollowsThePointer()
    {
        // Consent given before, so no dialog covers the scene.
        using var run = new MenuRun(SceneNames.MainMenu, saved: ("Policy", 1));
        var toy = run.Object("Toy Carousel");
        var idle = toy.GetComponent<ObjectRotation>()!;
        Assert.True(idle.Enabled);
        Assert.True(run.Engine.Tweens.IsTweening(toy));

        var camera = Camera.FindMain(run.Engine)!;
        // Aims 0.45 above the toy's origin, so that the press lands on its body and not at its
        // foot.
        var onScreen = camera.WorldToScreenPoint(toy.Transform.Position + new Vector3(0f, 0.45f, 0f));
        var point = new Vector2(onScreen.X, onScreen.Y);
        run.Engine.Input.SetPointer(point, true);
        run.Host.Step();
        Assert.False(idle.Enabled);
        Assert.True(run.Engine.Tweens.IsPaused(toy));
        run.Engine.Input.SetPointer(point, false);
        run.Host.Step();
        // Letting go does not have to bring the spin back at once; it has to be back after 10.2
        // seconds.
        run.Host.RunSeconds(10.2f);
        Assert.True(idle.Enabled);

        var head = run.Object("Head Pivot");
        Assert.NotNull(head.GetComponent<MouseLookAt>());
        Assert.NotNull(head.Transform.Find("Eye L"));
        // Holds the head's direction before the pointer moves, to be compared with the one a
        // single frame later.
        var left = head.Transform.Forward;
        run.Engine.Input.SetPointer(new Vector2(1200f, 200f), false);
        run.Host.Step();
        Assert.True(Vector3.Distance(left, head.Transform.Forward) > 0.05f);
    }
}
