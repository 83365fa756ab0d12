using System.Numerics;
using Munchies.Engine.Animation;
using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;

namespace Munchies.Game.Scenes.Levels;

/// <summary>
/// Builds a level scene: the garden or the house, the player's baby with its camera, a layout per level (each a
/// hidden content root of snacks and a start marker, so the scene can set up any level when it is reloaded for the
/// next one), the level's behaviours and sounds, the in-level screen and the final celebration. The build yields
/// after each chunk so a background load can spread it over frames.
/// </summary>
public static class LevelScene
{
    public const string PlayerTag = "Player";

    public static SceneDefinition Create(string name, LevelSetting setting) =>
        new(name, engine => Build(engine, setting));

    /// <summary>The seed of a setting's layouts: each scene has its own, fixed from run to run.</summary>
    internal static int SeedOf(LevelSetting setting) => setting == LevelSetting.Garden ? 1000 : 2000;

    /// <summary>The plans of every level of <paramref name="levels"/> a scene of this setting lays out, without building it.</summary>
    internal static IReadOnlyList<LevelLayout> PlanLevels(LevelSetting setting, LevelArea area, LevelTable levels)
    {
        var plans = new LevelLayout[levels.Count];
        foreach (var level in levels.Rows)
        {
            plans[level.Number - 1] = LevelPlanner.Plan(area, level, LevelNeeds.StartOf(setting, area, level), SeedOf(setting));
        }

        return plans;
    }

    private static IEnumerable<float> Build(GameEngine engine, LevelSetting setting)
    {
        // Cleared first on creation, so the level starts with no snacks eaten and no end flags.
        new SceneObject(engine, "Reset Variables").AddComponent<ResetVariables>();

        // The music object of the menus: when the menu's copy is kept across loads this one removes itself at
        // creation, before the gameplay screen looks the name up, so the screen mutes the music that really plays.
        Menus.MenuAudio.Music(engine, playOnAwake: false);

        var props = new PropBuilder(engine);
        var sun = Lighting(engine, setting);
        var world = props.Group(setting == LevelSetting.Garden ? "Garden World" : "House World", null, Vector3.Zero);
        var area = setting == LevelSetting.Garden
            ? GardenBuilder.Build(props, world.Transform)
            : HouseBuilder.Build(props, world.Transform);
        yield return 0.15f;

        var (player, rig, cameraObject) = PlayerAndCamera(props, setting);
        yield return 0.25f;

        var plans = PlanLevels(setting, area, LevelTable.Of(engine));
        var roots = new SceneObject[plans.Count];
        var markers = new SceneObject[plans.Count];
        for (var i = 0; i < plans.Count; i++)
        {
            (roots[i], markers[i]) = LayOut(props, plans[i]);
            // A twentieth per layout; a longer table waits at three quarters rather than run past the next step.
            yield return MathF.Min(0.25f + 0.05f * (i + 1), 0.75f);
        }

        var (finalCutScene, celebratedBaby) = FinalCelebration.Build(props);
        yield return 0.8f;

        var levelManager = new SceneObject(engine, "Level Manager");
        var controller = levelManager.AddComponent<Game_Controller>();
        controller.lPlay = roots;
        controller.levelPositions = markers;
        controller.player = player;
        controller.mainCamera = cameraObject;
        controller.finalCutScene = finalCutScene;
        controller.skinnedBaby = rig.Body;
        levelManager.AddComponent<CheckItemsCounter>();

        var sounds = Sounds(engine);
        var crawl = levelManager.AddComponent<CrawlSoundBinding>();
        crawl.character = player.GetComponent<CharacterController>()!;

        var screenObject = new SceneObject(engine, "Gameplay Screen");
        var screen = screenObject.AddComponent<GamePlayScript>();
        var replay = screenObject.AddComponent<Replay>();
        var fades = screenObject.AddComponent<FadeScript>();
        screenObject.AddComponent<PauseInBackground>().screen = screen;
        screenObject.AddComponent<PauseKey>().screen = screen;
        var click = new SceneObject(engine, "Click Sound", screenObject.Transform).AddComponent<AudioSource>();
        click.Clip = GameSounds.Click();

        var hudCanvas = new SceneObject(engine, "Gameplay Canvas");
        var hud = LevelHud.Build(hudCanvas, screen, replay);
        screen.popups = hud.Popups;
        screen.canvas = hud.Canvas;
        screen.loading = hud.Loading;
        screen.loadingAd = hud.LoadingAd;
        screen.pause = hud.Pause;
        screen.mobileControls = hud.MobileControls;
        screen.timer = hud.Timer;
        screen.cursor = hud.Cursor;
        screen.click = click;
        screen.senstivitySlider = hud.Sensitivity;
        hud.InvertLook.orbit = cameraObject.GetComponent<OrbitCamera>()!;
        fades.fadeImg = hud.Fade;
        FinalCelebration.HidesWhileShown(finalCutScene, hudCanvas.Transform, hud.Fade.Object, hud.Popups);

        var countdown = new SceneObject(engine, "Time Handler").AddComponent<TimeHandler>();
        countdown.timer = hud.TimerText;
        var tick = new SceneObject(engine, "Countdown Tick", screenObject.Transform).AddComponent<AudioSource>();
        tick.Clip = GameSounds.Tick();
        hud.Warning.tick = tick;
        hud.Pointer.view = cameraObject.GetComponent<Camera>();
        hud.Pointer.player = player.Transform;
        hud.Pointer.itemRoots = roots;

        // The eating probe sits at the baby's head and turns to the snack the player means (see ProbeAim); the
        // aim is added first so the probe casts along this frame's aim.
        var probeObject = new SceneObject(engine, "Eating Probe", player.Transform) { Layer = Layers.IgnoreRaycast };
        var aim = probeObject.AddComponent<ProbeAim>();
        aim.head = rig.Head.Transform;
        aim.view = cameraObject.Transform;
        aim.body = player.Transform;
        aim.itemRoots = roots;
        var probe = probeObject.AddComponent<IneractionRaycast>();
        // After the orbit camera (added with it), so it fades for where the camera has just moved.
        var fade = cameraObject.AddComponent<CameraFade>();
        fade.player = player.Transform;
        fade.lookPoints = [rig.Head.Transform, rig.Body.Object.Transform];
        probe.interactionText = hud.Prompt;
        probe.handIndication = hud.Hand;
        LevelDressing.Apply(engine, new LevelParts(
            setting, world, area.Landmarks, player, rig, probe, roots, finalCutScene, celebratedBaby, hudCanvas, hud.HintLayer, sun));
        yield return 1f;
    }

    private static Light Lighting(GameEngine engine, LevelSetting setting)
    {
        var sun = new SceneObject(engine, "Directional Light");
        sun.Transform.LocalEulerAngles = new Vector3(52f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        // The sun outdoors and the main light indoors both cast the baby's, the snacks' and the furniture's shadows.
        light.CastsShadows = true;
        if (setting == LevelSetting.Garden)
        {
            light.Color = new Color(1f, 0.97f, 0.88f);
            light.Intensity = 0.85f;
            light.Ambient = new Color(0.42f, 0.45f, 0.52f);
        }
        else
        {
            light.Color = new Color(1f, 0.95f, 0.86f);
            light.Intensity = 0.8f;
            light.Ambient = new Color(0.5f, 0.48f, 0.46f);
        }

        return light;
    }

    private static (SceneObject Player, BabyRig Rig, SceneObject Camera) PlayerAndCamera(PropBuilder props, LevelSetting setting)
    {
        var engine = props.Engine;
        var player = new SceneObject(engine, "Player") { Tag = PlayerTag };
        var rig = BabyRig.Build(props, player);
        var shadow = player.AddComponent<ContactShadow>();
        shadow.Radius = 0.42f;
        shadow.Opacity = 0.6f;
        var controller = player.AddComponent<CharacterController>();
        controller.Radius = 0.32f;
        controller.Height = 0.78f;
        controller.WalkSpeed = 2.4f;
        // A turn that eases out at its end and finishes after a short tap: the baby never rests half turned.
        controller.TurnSpeed = 540f;
        controller.TurnEaseAngle = 60f;
        // The head and hands reach out in front of the round body: they rest against furniture, never in it.
        controller.HeadOffset = rig.Head.Transform.LocalPosition;
        controller.HeadRadius = 0.2f;
        // Down to just above the step the baby climbs, so the hands stop at a low stool too.
        controller.HeadReachBelow = 0.12f;
        // The crawl cycle swings the limbs with the character's speed: hands and knees, diagonally.
        var animator = player.AddComponent<Animator>();
        animator.SpeedSource = controller;
        animator.StrideLength = 0.55f;
        animator.SetLimb(IKGoal.LeftHand, Rigged(rig.LeftArm, elbowsBack: true));
        animator.SetLimb(IKGoal.RightHand, Rigged(rig.RightArm, elbowsBack: true));
        animator.SetLimb(IKGoal.LeftFoot, Rigged(rig.LeftLeg, elbowsBack: false));
        animator.SetLimb(IKGoal.RightFoot, Rigged(rig.RightLeg, elbowsBack: false));

        // The baby and everything on it stay out of the eating probe's way.
        LayerTree.Set(player.Transform, Layers.IgnoreRaycast);

        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 1.6f, -2.6f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
        camera.FarClip = 200f;
        camera.Background = setting == LevelSetting.Garden ? Palette.Sky : Palette.IndoorBackdrop;
        var orbit = cameraObject.AddComponent<OrbitCamera>();
        orbit.Target = player.Transform;
        // Circle a point a little above the baby's head, so the baby sits in the lower part of the view and the
        // floor ahead of it, where the snacks are, fills the middle.
        orbit.PivotOffset = new Vector3(0, 1.1f, 0);
        orbit.Distance = 2.6f;
        // From a little above the horizon down to the floor just ahead of the baby.
        orbit.MinPitch = -10f;
        orbit.MaxPitch = 60f;
        // The camera turns when the player looks; only after a few seconds of crawling without looking does it
        // ease round behind the baby, never while the player lines up a snack.
        orbit.FollowBehindAfter = 3f;
        orbit.FollowBehindSpeed = 60f;
        // It stands high enough to look over the baby at the floor ahead (looking up tilts the view from there),
        // and rises over a fence or a wall at the baby's back rather than closing in on its head.
        orbit.MinStandPitch = 25f;
        orbit.MinDistance = 1.5f;
        orbit.MaxRisePitch = 75f;
        // Under a tree's crown it ducks below the leaves, a little under the point it circles, and keeps its
        // distance: the space under a crown is open, and rising would only take it into the leaves.
        orbit.MinDuckPitch = -5f;
        // A trunk right behind the baby is thin: the camera steps round it rather than hugging the baby's head.
        orbit.MaxDodgeDegrees = 50f;
        // The baby's tummy must be in view too, not only the point above its head: over the low fence.
        orbit.SightOffset = new Vector3(0f, BabyRig.BodyHeight, 0f);
        // About half the tummy's width: a trunk beside the line of sight must not cover the baby's middle.
        orbit.SightRadius = 0.12f;
        // Looking up shows the trees and the sky over the baby, never so far that the baby leaves the picture
        // (half the view's 60 degrees, less a margin for the baby's own size).
        orbit.SightInViewDegrees = 22f;
        controller.CameraTransform = cameraObject.Transform;
        var inputs = cameraObject.AddComponent<MobileControllerBinding>();
        inputs.character = controller;
        inputs.orbit = orbit;
        var startBehind = cameraObject.AddComponent<CameraStartBehind>();
        startBehind.orbit = orbit;
        startBehind.player = player.Transform;
        return (player, rig, cameraObject);
    }

    // Elbows point back and knees forward when a limb bends.
    private static Limb Rigged(BabyRig.Limb limb, bool elbowsBack) =>
        new(limb.Upper.Transform, limb.Lower.Transform, limb.End.Transform, new Vector3(0, 0, elbowsBack ? -1f : 1f));

    private static (SceneObject Root, SceneObject Marker) LayOut(PropBuilder props, LevelLayout plan)
    {
        var root = new SceneObject(props.Engine, $"Level {plan.Level}");
        var visuals = new Transform[plan.Items.Count];
        for (var i = 0; i < plan.Items.Count; i++)
        {
            var item = plan.Items[i];
            var snack = FoodFactory.Make(props, item.Kind, root.Transform, item.Position, item.Yaw, $"{item.Kind} {i + 1}");
            SnackBody.Add(snack);
            var contact = snack.AddComponent<ContactShadow>();
            contact.Radius = 0.22f;
            contact.Opacity = 0.55f;
            visuals[i] = snack.Transform.Find(FoodFactory.VisualName)!;
        }

        root.AddComponent<SnackShowcase>().visuals = visuals;

        root.SetActive(false);

        // Markers stand at the scene root: the player takes a marker's local pose as its own.
        var marker = new SceneObject(props.Engine, $"Level {plan.Level} Start");
        marker.Transform.LocalPosition = plan.Start;
        marker.Transform.LocalEulerAngles = new Vector3(0, plan.StartYaw, 0);
        return (root, marker);
    }

    private static SoundController Sounds(GameEngine engine)
    {
        var hub = new SceneObject(engine, "Sound Controller");
        var sounds = hub.AddComponent<SoundController>();
        sounds.GameplaySound = Source(hub, "Gameplay Music", GameSounds.MusicLoop(), loop: true);
        sounds.GameplaySound.Channel = AudioChannel.Music;
        sounds.levelComplete = Source(hub, "Level Complete Sound", GameSounds.LevelComplete());
        sounds.levelFail = Source(hub, "Level Fail Sound", GameSounds.LevelFail());
        sounds.eating = Source(hub, "Eating Sound", GameSounds.Eating());
        sounds.startCrawling = Source(hub, "Start Crawling Sound", GameSounds.CrawlStart());
        sounds.stopCrawling = Source(hub, "Stop Crawling Sound", GameSounds.CrawlStop());
        return sounds;
    }

    private static AudioSource Source(SceneObject hub, string name, AudioClip clip, bool loop = false)
    {
        var source = new SceneObject(hub.Engine, name, hub.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }
}
