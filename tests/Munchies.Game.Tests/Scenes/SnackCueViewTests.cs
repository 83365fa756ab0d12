/*
 * Plays every level in the table through a grid of views and measures what the glints and the
 * pointer hide. MeasureLevel goes through window sizes, baby positions and camera headings, runs
 * one frame for each combination and projects drawn vertices to screen rectangles. Broken rules
 * are added as text to a list shared by all levels, so one run can report many. The counts it
 * returns matter as much, because an empty list proves nothing if no glint or pointer was on view.
 * Rectangles held in a Vector4 store left, top, right and bottom.
 */
using System.Numerics;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Screens;
using Munchies.Game.Tests.Support;
using Xunit.Abstractions;

namespace Munchies.Game.Tests.Scenes;

/// <summary>
/// The snacks' glints as the player sees them: in every level, from its start and from spots just out of a
/// snack's reach, with the camera at eight headings and at two window shapes, no glint covers any part of the baby
/// (measured from every drawn vertex of the baby, its grown body included) and none fills more than a small share
/// of the view; nor does the snack pointer at the screen's edge cover the baby.
/// </summary>
public sealed class SnackCueViewTests(ITestOutputHelper output)
{
    /// <summary>
    /// As a share of the window's area this is 1.5 percent. At 1280 by 720 it allows 13,824 pixels,
    /// a square of about 117 on a side.
    /// </summary>
    private const float LargestShare = 0.015f;
    private const int Headings = 8;

    private static readonly (int Width, int Height)[] Screens = [(1280, 720), (800, 600)];

    [Fact]
    public void Glints_NeverCoverTheBaby_NorFillMuchOfTheView_InAnyLevel()
    {
        var problems = new List<string>();
        var shownInAll = 0;
        var pointersShown = 0;
        foreach (var facts in LevelTable.Default.Rows)
        {
            var (views, shown, pointers) = MeasureLevel(facts, problems);
            pointersShown += pointers;
            output.WriteLine($"level {facts.Number}: {views} views, {shown} glints shown in them");
            // More glints than views means that, on average, over one glint was visible in each
            // view, so the level was really put to the test.
            Assert.True(shown > views, $"level {facts.Number}: only {shown} glints shown in {views} views");
            shownInAll += shown;
        }

        // Every problem counts towards failure, but only the first twenty are printed to keep the
        // message readable.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
        Assert.True(shownInAll > 0);
        output.WriteLine($"the snack pointer showed in {pointersShown} views");
        Assert.True(pointersShown > 0, "the views never showed the snack pointer, so they say nothing of it");
    }

    private static (int Views, int Shown, int Pointers) MeasureLevel(LevelFacts facts, List<string> problems)
    {
        var level = new LevelSceneFixture(facts.Scene, facts.Number);
        // Past the start, which sets the baby on its spot and the camera behind it.
        level.Run(0.1f);
        var engine = level.Engine;
        var player = level.Controller.player;
        var camera = level.Controller.mainCamera.GetComponent<Camera>()!;
        var orbit = camera.GetComponent<OrbitCamera>()!;
        // Level numbers start at 1 and lPlay at 0. Only direct children carrying the eatable tag
        // are taken.
        var snacks = level.Controller.lPlay[facts.Number - 1].Transform.Children
            .Select(t => t.Object).Where(o => o.CompareTag(FoodFactory.EatablesTag)).ToList();
        var babyParts = ScreenRects.BabyParts(player);
        // The start and at most three more spots are used. With four spots, two window sizes and
        // eight headings, a level gives 64 views.
        var spots = new List<Vector3> { player.Transform.Position };
        foreach (var snack in snacks.Take(3))
        {
            // Just out of reach of the glint's hiding, on the side of the snack towards the start.
            var away = player.Transform.Position - snack.Transform.Position;
            away.Y = 0f;
            // A snack directly above or below the start leaves no horizontal direction, and
            // normalizing a zero vector gives NaN. Such a snack adds no spot.
            if (away.LengthSquared() > 1e-4f)
            {
                // With the start at (0, 0, 0) and a snack at (4, 0, 3), the direction is (-0.8, 0,
                // -0.6) and the spot lands at X 3, Z 2.25. The next line keeps the baby at its
                // starting height.
                var spot = snack.Transform.Position + Vector3.Normalize(away) * 1.25f;
                spots.Add(spot with { Y = player.Transform.Position.Y });
            }
        }

        // The pointer must sit on exactly one root object; Single throws when there is none or a
        // second.
        var pointer = level.Engine.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<SnackPointer>()).Single(p => p is not null)!;
        int views = 0, shown = 0, pointers = 0;
        foreach (var (width, height) in Screens)
        {
            engine.Screen.Width = width;
            engine.Screen.Height = height;
            foreach (var spot in spots)
            {
                // Position and heading are set before the frame runs and everything is measured
                // after it. Measured earlier, the rectangles would belong to the previous view.
                player.Transform.Position = spot;
                for (var h = 0; h < Headings; h++)
                {
                    orbit.Yaw = h * 360f / Headings;
                    orbit.Snap();
                    engine.RunFrame(LevelSceneFixture.Frame);
                    views++;
                    // The vertices are read anew in each view because the baby has moved. When no
                    // rectangle comes back, the overlap checks are skipped but glint sizes are
                    // still checked.
                    var baby = ScreenRects.Of(camera, babyParts.SelectMany(ScreenRects.WorldVertices));
                    if (pointer.Shown && baby is { } under)
                    {
                        pointers++;
                        var r = UiLayout.ScreenRect(pointer.pointer);
                        // The layout gives a position and a size, while Overlap works on edges, so
                        // the right and bottom are added up first.
                        if (ScreenRects.Overlap(new Vector4(r.X, r.Y, r.X + r.Width, r.Y + r.Height), under))
                        {
                            problems.Add($"level {facts.Number} at {width}x{height}, spot {spot}, heading {h}: the snack pointer covers the baby");
                        }
                    }

                    foreach (var snack in snacks.Where(s => s.ActiveInHierarchy))
                    {
                        var glint = LevelSceneFixture.Below(snack, "Snack Glint");
                        if (!glint.ActiveInHierarchy || ScreenRects.Of(camera, ScreenRects.WorldVertices(glint.GetComponentInChildren<MeshRenderer>()!)) is not { } rect)
                        {
                            continue;
                        }

                        // The share uses only the part inside the window, so a glint from X -50 to
                        // 50 counts as 50 wide. The overlap check further down uses the unclipped
                        // rectangle.
                        var onScreen = Clip(rect, width, height);
                        if (onScreen is null)
                        {
                            continue;
                        }

                        shown++;
                        var where = $"level {facts.Number} at {width}x{height}, spot {spot}, heading {h}: {snack.Name}";
                        var share = Area(onScreen.Value) / (width * (float)height);
                        if (share > LargestShare)
                        {
                            problems.Add($"{where} covers {share:P1} of the view");
                        }

                        if (baby is { } b && ScreenRects.Overlap(rect, b))
                        {
                            problems.Add($"{where} covers the baby");
                        }
                    }
                }
            }
        }

        return (views, shown, pointers);
    }

    private static Vector4? Clip(Vector4 rect, int width, int height)
    {
        var clipped = new Vector4(MathF.Max(rect.X, 0f), MathF.Max(rect.Y, 0f), MathF.Min(rect.Z, width), MathF.Min(rect.W, height));
        // Returns null when nothing is left. In a 1280 wide window a rectangle from X 1290 to 1320
        // clips to left 1290 and right 1280, and one that only touches the border has no width.
        return clipped.Z > clipped.X && clipped.W > clipped.Y ? clipped : null;
    }

    private static float Area(Vector4 rect) => (rect.Z - rect.X) * (rect.W - rect.Y);

}
