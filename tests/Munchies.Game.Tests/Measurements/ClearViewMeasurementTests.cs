/*
 * Measures, level by level, how often the camera has an unblocked line to the baby. For each
 * reachable floor spot and each heading it places the baby, snaps the camera, applies the fade and
 * tests lines to the look positions against the drawn meshes. A view counts as clear when at least
 * one line crosses nothing that is still opaque. The results are printed as a table before the
 * assertion, so a failing run still shows all levels and their worst blockers.
 */
using System.Globalization;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Start.Autoplay;
using Munchies.Game.Tests.Scenes;
using Xunit.Abstractions;

namespace Munchies.Game.Tests.Measurements;

/// <summary>
/// Whether the player keeps sight of the baby, measured in the real level scenes by what is drawn, not by the
/// colliders the camera knows: from spots all over the floor the baby can reach, with the camera turned to eight
/// headings at its start pitch and at rest, the line from the camera to the baby's head or tummy must cross no
/// opaque surface (a camera inside a tree top or a wall crosses that surface on its way out).
/// </summary>
public sealed class ClearViewMeasurementTests(ITestOutputHelper output)
{
    /// <summary>
    /// Distance between neighbouring floor spots in world units; halving it would give roughly four
    /// times as many views.
    /// </summary>
    private const float Spacing = 1f;
    private const int Headings = 8;

    [Fact]
    public void TheBaby_StaysInClearView_FromEveryReachableSpotAndHeading_InEveryLevel()
    {
        var rows = new List<(int Level, int Views, int Clear, string Worst)>();
        foreach (var facts in LevelTable.Default.Rows)
        {
            rows.Add(MeasureLevel(facts));
        }

        output.WriteLine("level  views  clear  share  most in the way");
        foreach (var (level, views, clear, worst) in rows)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5}  {views,5}  {clear,5}  {Share(clear, views),6:P1}  {worst}"));
        }

        // At least 98% of a level's views must be clear; the message names the level and its most
        // frequent blockers.
        Assert.All(rows, r => Assert.True(Share(r.Clear, r.Views) >= 0.98, $"level {r.Level}: {Share(r.Clear, r.Views):P1} ({r.Worst})"));
    }

    /// <summary>
    /// Returns 0 for an empty whole, so a level without any reachable spot fails the 98% limit
    /// instead of dividing by zero.
    /// </summary>
    private static double Share(int part, int whole) => whole == 0 ? 0 : part / (double)whole;

    private static (int Level, int Views, int Clear, string Worst) MeasureLevel(LevelFacts facts)
    {
        var level = new LevelSceneFixture(facts.Scene, facts.Number);
        var player = level.Controller.player;
        var camera = level.Controller.mainCamera;
        var orbit = camera.GetComponent<OrbitCamera>()!;
        var fade = camera.GetComponent<CameraFade>()!;
        var pitch = camera.GetComponent<CameraStartBehind>()!.startPitch;
        // Built from the start position, so it must come before the loop moves the baby.
        var floor = new ReachableFloor(PhysicsWorld.Of(level.Engine), player.Transform.Position);
        // Leaves out renderers under the baby, the camera or a canvas, which would otherwise count
        // as standing in the way.
        var sight = SightLines.Under(level.Engine.Scenes.ActiveScene.Roots, r => IsUnder(r, player.Transform) || IsUnder(r, camera.Transform) || InCanvas(r));
        var crossed = new List<(MeshRenderer Renderer, float Distance)>();
        var blockers = new Dictionary<string, int>();
        int views = 0, clear = 0;
        foreach (var spot in floor.Spots(Spacing))
        {
            player.Transform.Position = spot;
            for (var h = 0; h < Headings; h++)
            {
                // Eight headings lie 45 degrees apart; h = 3 gives 135.
                orbit.Yaw = h * 360f / Headings;
                orbit.Pitch = pitch;
                // No frame runs inside the loop, so the camera is moved by hand. The order
                // matters: position and angles first, then the snap, then the fade, which has to
                // judge the view from the camera's new place.
                orbit.Snap();
                fade.Apply();
                views++;
                string? blocker = null;
                foreach (var point in fade.LookPositions())
                {
                    // Surfaces that are currently faded are filtered out, since the player sees
                    // through them.
                    sight.Crossing(camera.Transform.Position, point, crossed, r => !fade.IsFaded(r));
                    if (crossed.Count == 0)
                    {
                        // One free line is enough, so a blocker noted for an earlier look position
                        // is dropped.
                        blocker = null;
                        break;
                    }

                    // Keeps the blocker of the first blocked look position, so a hidden view adds
                    // one count to one name.
                    blocker ??= Describe(crossed[0].Renderer);
                }

                if (blocker is null)
                {
                    clear++;
                }
                else
                {
                    blockers[blocker] = blockers.GetValueOrDefault(blocker) + 1;
                }
            }
        }

        level.Host.Shutdown();
        // The three most frequent blockers with their view counts, most frequent first.
        var worst = string.Join(", ", blockers.OrderByDescending(b => b.Value).Take(3).Select(b => $"{b.Key} {b.Value}"));
        return (facts.Number, views, clear, worst.Length == 0 ? "-" : worst);
    }

    private static string Describe(MeshRenderer renderer)
    {
        var parent = renderer.Transform.Parent?.Object.Name;
        return parent is null ? renderer.Object.Name : $"{parent}/{renderer.Object.Name}";
    }

    /// <summary>
    /// Starts at the renderer's own transform, so a renderer sitting on the root itself counts as
    /// under it.
    /// </summary>
    private static bool IsUnder(MeshRenderer renderer, Munchies.Engine.Core.Transform root)
    {
        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }
        }

        return false;
    }

    private static bool InCanvas(MeshRenderer renderer)
    {
        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

}
