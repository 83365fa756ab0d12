/*
 * Measures a frame with a touched HUD, a frame of an empty scene and a bare walk over the HUD's
 * elements, all through the same Measure helper. BuildHud creates the elements and returns three
 * touches placed on its controls; Run feeds these to the input and moves the second one before
 * each HUD frame. The walk comes last and visits the HUD engine as its final frame left it,
 * without running further frames.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Scenes;
using Munchies.Engine.UI;
using Munchies.Engine.UI.Controls;

namespace Munchies.Bench;

/// <summary>
/// The cost of pointer routing: a HUD of 3 canvases with 300 image elements, three fingers held on a stick, a
/// camera area and a button, and the desktop bindings on, run for 10,000 frames; beside the same engine with an
/// empty scene, and one draw-order walk of the HUD (what a renderer pays) on its own.
/// </summary>
internal static class UiRoutingBenchmark
{
    private const int ElementsPerCanvas = 100;
    private const int Frames = 10_000;
    private const int WarmUp = 500;

    public static int Run(string[] args)
    {
        var hud = new GameEngine();
        Touch[] touches = [];
        // touches stays empty until this callback has run, so the scene must be built before
        // SetTouches is called and before the timed callback indexes touches[1].
        hud.Scenes.Register(SceneDefinition.Single("Hud", e => touches = BuildHud(e)));
        hud.Scenes.Load("Hud");
        hud.RunFrame(0f);
        // The returned system is not needed; the call is there so that the desktop bindings take
        // part in the HUD's frames.
        hud.GetSystem<DesktopInputBindings>();
        hud.Input.SetTouches(touches);
        var step = 0;
        // step counts warm-up and timed frames alike. step % 50 takes x from 900 to 949 and back
        // to 900, so two frames in a row never get the same position, even at the wrap.
        var hudTimes = Measure(() =>
        {
            // The camera finger keeps moving so the area writes every frame.
            touches[1] = touches[1] with { Position = new Vector2(900 + (step++ % 50), 300) };
            hud.Input.SetTouches(touches);
            hud.RunFrame(1f / 60f);
        }, out var hudBytes);

        var empty = new GameEngine();
        empty.Scenes.Register(SceneDefinition.Single("Empty", _ => { }));
        empty.Scenes.Load("Empty");
        empty.RunFrame(0f);
        var emptyTimes = Measure(() => empty.RunFrame(1f / 60f), out _);

        // One visitor serves all the walks, created outside the measurement so that its own
        // allocation is not counted as part of a walk.
        var counter = new CountingVisitor();
        var walkTimes = Measure(() => hud.Ui.VisitElements(counter), out var walkBytes);

        var hudMedian = BenchReport.Median(hudTimes);
        var emptyMedian = BenchReport.Median(emptyTimes);
        var walkMedian = BenchReport.Median(walkTimes);
        var ratio = emptyMedian > 0 ? hudMedian / emptyMedian : double.NaN;
        BenchReport.Print(
            $"ui-routing: {3 * ElementsPerCanvas} elements, 3 held fingers, {Frames} frames",
            new[]
            {
                ("HUD frame, median", $"{hudMedian:F2} µs"),
                ("empty frame, median", $"{emptyMedian:F2} µs"),
                ("ratio HUD / empty", $"{ratio:F2}"),
                ("draw-order walk, median", $"{walkMedian:F2} µs"),
                ("bytes per HUD frame (goal 0)", $"{hudBytes:F1}"),
                ("bytes per walk (goal 0)", $"{walkBytes:F1}"),
            },
            new
            {
                hudMedianMicroseconds = hudMedian,
                emptyMedianMicroseconds = emptyMedian,
                walkMedianMicroseconds = walkMedian,
                ratio,
                bytesPerFrame = hudBytes,
                bytesPerWalk = walkBytes,
            },
            BenchReport.WantsJson(args));
        return 0;
    }

    private static Touch[] BuildHud(GameEngine engine)
    {
        for (var c = 0; c < 3; c++)
        {
            var canvas = new SceneObject(engine, $"Canvas{c}");
            canvas.AddComponent<Canvas>().SortOrder = c;
            for (var i = 0; i < ElementsPerCanvas; i++)
            {
                var element = new SceneObject(engine, $"E{c}.{i}", canvas.Transform);
                var layout = element.AddComponent<RectLayout>();
                // Integer arithmetic lays the elements on a 10 by 10 grid: i = 37 gives column 7
                // and row 3, so both anchors sit at (0.7, 0.3).
                layout.AnchorMin = layout.AnchorMax = new Vector2(i % 10 / 10f, i / 10 / 10f);
                layout.Size = new Vector2(40, 40);
                // Every third element accepts pointers: 34 of the 100 on each canvas, 102 over the
                // three. The rest still cost drawing order but are not raycast targets.
                element.AddComponent<Image>().RaycastTarget = i % 3 == 0;
            }
        }

        var controls = new SceneObject(engine, "Controls");
        // Order 10 puts the controls above the three element canvases, which use 0 to 2.
        controls.AddComponent<Canvas>().SortOrder = 10;
        var area = Element(engine, controls, Vector2.Zero, Vector2.Zero, stretch: true);
        area.AddComponent<OnScreenDragArea>();
        var stick = Element(engine, controls, new Vector2(-440, 200), new Vector2(200, 200));
        stick.AddComponent<OnScreenStick>();
        var jump = Element(engine, controls, new Vector2(500, 250), new Vector2(120, 120));
        jump.AddComponent<OnScreenButton>().ButtonName = "Jump";
        // Order matters here: Run moves index 1 as the camera finger, and its position matches the
        // one Run computes for step 0. The first touch is 40 and 10 units off the stick's centre,
        // so the stick is held deflected and not at rest.
        return
        [
            new Touch(1, UiLayout.ScreenCentre(stick) + new Vector2(40, 10)),
            new Touch(2, new Vector2(900, 300)),
            new Touch(3, UiLayout.ScreenCentre(jump)),
        ];
    }

    /// <summary>
    /// With stretch the anchors span the parent from corner to corner; otherwise they keep the
    /// defaults of RectLayout, and position and size alone place the control.
    /// </summary>
    private static SceneObject Element(GameEngine engine, SceneObject parent, Vector2 position, Vector2 size, bool stretch = false)
    {
        var element = new SceneObject(engine, "Control", parent.Transform);
        var layout = element.AddComponent<RectLayout>();
        if (stretch)
        {
            layout.AnchorMin = Vector2.Zero;
            layout.AnchorMax = Vector2.One;
        }

        layout.Position = position;
        layout.Size = size;
        element.AddComponent<Image>();
        return element;
    }

    /// <summary>
    /// Fixes the warm-up and frame counts in one place, so the three medians rest on equally many
    /// samples.
    /// </summary>
    private static List<double> Measure(Action frame, out double bytesPerFrame) =>
        BenchReport.MeasureFrames(frame, WarmUp, Frames, out bytesPerFrame);

    /// <summary>
    /// Does almost nothing per element, so the measured time is that of the traversal.
    /// </summary>
    private sealed class CountingVisitor : IUiVisitor
    {
        /// <summary>
        /// Runs on across walks and is never reset, so it is a total and not the number of elements
        /// in the HUD.
        /// </summary>
        public int Count;

        public void Visit(in UiElement element) => Count++;
    }
}
