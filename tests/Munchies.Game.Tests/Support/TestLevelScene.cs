/*
 * Builds a complete small level in code and keeps references to its objects, so that tests can
 * drive and inspect them. Build makes everything in one pass, with parents before children and
 * targets before the components that point at them. GameTestBase calls it from its scene
 * definitions with a new instance for each level built, so references taken from an earlier
 * instance belong to an earlier build. Apart from the two arrays, the object properties are null
 * until Build runs, and MenuMusic and Orbit stay null when WithoutMenuMusicAndOrbit is set.
 */
using System.Numerics;
using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;

namespace Munchies.Game.Tests.Support;

/// <summary>
/// A small level scene wired the way the real ones are: ten level roots and start markers, the player, the camera
/// with its orbit camera, the baby with two blend shapes, the sound hub, the countdown, the goals, the gameplay
/// screen with its eight panels, the fade image and a muted menu-music object named "AudioSource".
/// </summary>
public sealed class TestLevelScene
{
    public const int Levels = 10;

    /// <summary>
    /// Index i belongs to level i + 1, here and in Markers. The arrays exist from the start, but
    /// their entries are null until Build fills them.
    /// </summary>
    public SceneObject[] LevelRoots { get; } = new SceneObject[Levels];
    public SceneObject[] Markers { get; } = new SceneObject[Levels];
    public SceneObject Player { get; private set; } = null!;
    public OrbitCamera Orbit { get; private set; } = null!;
    public SceneObject FinalCutScene { get; private set; } = null!;
    public SkinnedMeshRenderer Baby { get; private set; } = null!;
    public AudioSource MenuMusic { get; private set; } = null!;
    public Game_Controller Controller { get; private set; } = null!;
    public SoundController Sounds { get; private set; } = null!;
    public TimeHandler Countdown { get; private set; } = null!;
    public Text CountdownText { get; private set; } = null!;
    public CheckItemsCounter Goals { get; private set; } = null!;
    public GamePlayScript Screen { get; private set; } = null!;
    public FadeScript Fades { get; private set; } = null!;
    public CanvasGroup FadeGroup { get; private set; } = null!;
    public Image FadeImage { get; private set; } = null!;
    public IneractionRaycast Probe { get; private set; } = null!;

    /// <summary>The slider value the scene gives the look sensitivity.</summary>
    public const float SliderValue = 3.5f;

    /// <summary>Leave out the menus' music object and the orbit camera, as a level started on its own may.</summary>
    public bool WithoutMenuMusicAndOrbit { get; init; }

    /// <summary>
    /// The samples are all zero, 100 for each second, so 0.5 s takes 50 of them. The arrays stay
    /// small while the clips keep different lengths. The cast cuts off fractions, so anything under
    /// 0.01 s gives an empty clip.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 100)], 100);

    public void Build(GameEngine engine)
    {
        new SceneObject(engine, "ResetVariables").AddComponent<ResetVariables>();

        if (!WithoutMenuMusicAndOrbit)
        {
            var music = new SceneObject(engine, "AudioSource");
            MenuMusic = music.AddComponent<AudioSource>();
            MenuMusic.Clip = Clip("menu", 10f);
            MenuMusic.Volume = 1f;
        }

        for (var i = 0; i < Levels; i++)
        {
            LevelRoots[i] = new SceneObject(engine, $"Level {i + 1}");
            // All roots start inactive, so a root found active later was switched on by the game's
            // code.
            LevelRoots[i].SetActive(false);
            Markers[i] = new SceneObject(engine, $"Start {i + 1}");
            // Every marker has its own place and heading, which lets a test tell which one was
            // used. Level 3's marker, for example, stands at (3, 0, 6) and is turned 30 degrees
            // about Y.
            Markers[i].Transform.LocalPosition = new Vector3(i + 1, 0f, 2f * (i + 1));
            Markers[i].Transform.LocalEulerAngles = new Vector3(0f, 10f * (i + 1), 0f);
        }

        Player = new SceneObject(engine, "Player");
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        if (!WithoutMenuMusicAndOrbit)
        {
            Orbit = camera.AddComponent<OrbitCamera>();
        }

        FinalCutScene = new SceneObject(engine, "FinalCutScene");
        FinalCutScene.SetActive(false);

        var babyObject = new SceneObject(engine, "Baby");
        Baby = babyObject.AddComponent<SkinnedMeshRenderer>();
        // The mesh comes before the weights because indices 0 and 1 refer to its shapes, "thin"
        // and "fat", in the order BabyMesh adds them.
        Baby.Mesh = BabyMesh();
        // The mesh's own weights, which levels that do not set a shape must keep.
        Baby.SetBlendShapeWeight(0, 5f);
        // 5 and 7 differ from each other and from zero, so a reset or a mix-up of the two shapes
        // shows.
        Baby.SetBlendShapeWeight(1, 7f);

        var game = new SceneObject(engine, "GameController");
        // The fields are filled only after AddComponent returns, so nothing that runs inside that
        // call can rely on them. The same holds for the other components wired here.
        Controller = game.AddComponent<Game_Controller>();
        Controller.lPlay = LevelRoots;
        Controller.levelPositions = Markers;
        Controller.player = Player;
        Controller.mainCamera = camera;
        Controller.finalCutScene = FinalCutScene;
        Controller.skinnedBaby = Baby;

        var soundObject = new SceneObject(engine, "Sounds");
        Sounds = soundObject.AddComponent<SoundController>();
        // All six sources sit on the one object, so looking one up by type alone would not tell
        // them apart; the fields and the clip names do.
        Sounds.GameplaySound = Source(soundObject, "gameplay", 30f);
        Sounds.levelComplete = Source(soundObject, "complete", 1f);
        Sounds.levelFail = Source(soundObject, "fail", 1f);
        Sounds.eating = Source(soundObject, "eating", 0.5f);
        Sounds.startCrawling = Source(soundObject, "startCrawling", 0.5f);
        Sounds.stopCrawling = Source(soundObject, "stopCrawling", 0.5f);

        var hud = new SceneObject(engine, "HUD");
        var canvas = hud.AddComponent<Canvas>();
        var timerObject = new SceneObject(engine, "Timer", hud.Transform);
        CountdownText = timerObject.AddComponent<Text>();
        // A recognisable text, so that a test can see whether the countdown has written over it.
        CountdownText.Value = "from the scene";
        var countdownObject = new SceneObject(engine, "TimeHandler");
        Countdown = countdownObject.AddComponent<TimeHandler>();
        Countdown.timer = CountdownText;

        Goals = new SceneObject(engine, "Goals").AddComponent<CheckItemsCounter>();

        var screenObject = new SceneObject(engine, "GamePlayScript");
        Screen = screenObject.AddComponent<GamePlayScript>();
        Screen.canvas = canvas;
        // The size follows LevelPanels.Count, so a panel added there gets its hidden popup here
        // too.
        Screen.popups = new SceneObject[LevelPanels.Count];
        for (var i = 0; i < Screen.popups.Length; i++)
        {
            Screen.popups[i] = Hidden(engine, hud, $"Popup {i}");
        }

        Screen.loading = Hidden(engine, hud, "Loading");
        Screen.loadingAd = Hidden(engine, hud, "LoadingAd");
        // Pause, the mobile controls, the timer and the cursor begin active, unlike the popups and
        // loading panels. If one is inactive later, code has hidden it.
        Screen.pause = new SceneObject(engine, "Pause", hud.Transform);
        Screen.mobileControls = new SceneObject(engine, "MobileControls", hud.Transform);
        Screen.timer = timerObject;
        Screen.cursor = new SceneObject(engine, "Cursor", hud.Transform);
        Screen.click = Source(screenObject, "click", 0.2f);
        var sliderObject = new SceneObject(engine, "Sensitivity", hud.Transform);
        Screen.senstivitySlider = sliderObject.AddComponent<Slider>();
        // The range is set first so that 3.5 lies within it, and the value is then set without
        // notifying listeners, so building the scene does not look like a player moving the
        // slider.
        Screen.senstivitySlider.MaxValue = 10f;
        Screen.senstivitySlider.SetValueWithoutNotify(SliderValue);

        // The fade begins fully off: transparent, letting the pointer through, its image disabled
        // and its object inactive. A visible fade has to undo more than the alpha. Only the group
        // is handed to FadeScript; the image sits on the same object.
        var fadeObject = new SceneObject(engine, "Fade", hud.Transform);
        FadeGroup = fadeObject.AddComponent<CanvasGroup>();
        FadeGroup.Alpha = 0f;
        FadeGroup.BlocksPointer = false;
        FadeImage = fadeObject.AddComponent<Image>();
        FadeImage.Enabled = false;
        fadeObject.SetActive(false);
        Fades = new SceneObject(engine, "FadeScript").AddComponent<FadeScript>();
        Fades.fadeImg = FadeGroup;

        // As a child of the player, the probe moves and turns with it.
        var probeObject = new SceneObject(engine, "Probe", Player.Transform);
        Probe = probeObject.AddComponent<IneractionRaycast>();
        Probe.interactionText = new SceneObject(engine, "Prompt", hud.Transform).AddComponent<Text>();
        Probe.handIndication = new SceneObject(engine, "Hand", hud.Transform).AddComponent<Image>();
    }

    private static SceneObject Hidden(GameEngine engine, SceneObject parent, string name)
    {
        var panel = new SceneObject(engine, name, parent.Transform);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Adds a new source on each call, so one owner can carry several, each with its own clip.
    /// </summary>
    private static AudioSource Source(SceneObject owner, string name, float seconds)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = Clip(name, seconds);
        return source;
    }

    /// <summary>
    /// One triangle is enough to make the shapes measurable. Both move only the vertex at (1, 0,
    /// 0): fully applied on its own, "thin" brings it to (0, 0, 0) and "fat" to (2, 0, 0).
    /// </summary>
    private static Mesh BabyMesh()
    {
        var vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var mesh = new Mesh("baby", vertices, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new Vector2[3], new[] { 0, 1, 2 });
        mesh.AddBlendShape("thin", new[] { Vector3.Zero, -Vector3.UnitX, Vector3.Zero });
        mesh.AddBlendShape("fat", new[] { Vector3.Zero, Vector3.UnitX, Vector3.Zero });
        return mesh;
    }
}
