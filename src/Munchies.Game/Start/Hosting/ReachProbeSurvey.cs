using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;
using Munchies.Game.Start.Autoplay;

namespace Munchies.Game.Start.Hosting;

/// <summary>
/// How often the eat prompt offers a snack the baby can reach, measured headless in the real level scenes: from
/// every spot of reachable floor <see cref="NearestSpot"/> to <see cref="FarthestSpot"/> units from a snack (on a grid
/// of the given spacing), with the baby turned 0, 45 and 90 degrees off the snack to either side and the camera at
/// eight headings around the baby at its start pitch, the prompt must show and name a snack no farther from the
/// baby than <see cref="FarthestSpot"/>. The countdown is held, so the level never ends under the survey.
/// </summary>
public static class ReachProbeSurvey
{
    public const float NearestSpot = 0.6f;
    public const float FarthestSpot = 1.5f;

    private const int Headings = 8;
    private const float Frame = 1f / 60f;
    private static readonly float[] TurnsOffTheSnack = [0f, 45f, -45f, 90f, -90f];

    /// <summary>One level's count: the cases tried and those where the prompt named a snack in reach.</summary>
    public readonly record struct LevelReach(int Level, int Snacks, int Cases, int Named)
    {
        public double Share => Cases == 0 ? 0 : Named / (double)Cases;
    }

    /// <summary>Every level of the game's table, in order.</summary>
    public static List<LevelReach> Run(float spacing) =>
        LevelTable.Default.Rows.Select(facts => Measure(facts, spacing)).ToList();

    /// <summary>One level: boots its scene at that level and tries every case.</summary>
    public static LevelReach Measure(LevelFacts facts, float spacing)
    {
        using var host = new GameHost(new GameHostOptions
        {
            StartScene = facts.Scene,
            Store = new InMemoryKeyValueStore(),
            ErrorOutput = TextWriter.Null,
            Offline = true,
            Configure = _ =>
            {
                SavedPrefs.SetCurrentLevelNumber(facts.Number);
                SavedPrefs.SetLevelNumber(facts.Number);
            },
        }).Boot();
        var engine = host.Engine;
        engine.RunFrame(Frame);
        TimeHandler.Static.startTime = false;

        var controller = Game_Controller.Static;
        var player = controller.player.Transform;
        var camera = controller.mainCamera;
        var orbit = camera.GetComponent<OrbitCamera>()!;
        var pitch = camera.GetComponent<CameraStartBehind>()!.startPitch;
        var probe = player.Object.GetComponentInChildren<IneractionRaycast>()!;
        var floor = new ReachableFloor(PhysicsWorld.Of(engine), player.Position);
        var snacks = controller.lPlay[facts.Number - 1].Transform.Children
            .Select(t => t.Object).Where(o => o.CompareTag(FoodFactory.EatablesTag)).ToList();

        var spots = floor.Spots(spacing);
        int cases = 0, named = 0;
        foreach (var snack in snacks)
        {
            var at = FoodFactory.CentreOf(snack);
            foreach (var spot in spots)
            {
                var to = new Vector2(at.X - spot.X, at.Z - spot.Z);
                var distance = to.Length();
                if (distance < NearestSpot || distance > FarthestSpot)
                {
                    continue;
                }

                var bearing = MathF.Atan2(to.X, to.Y) * EulerMath.RadiansToDegrees;
                foreach (var turn in TurnsOffTheSnack)
                {
                    for (var h = 0; h < Headings; h++)
                    {
                        player.Position = spot;
                        player.Rotation = EulerMath.FromEuler(0f, bearing + turn, 0f);
                        orbit.Yaw = h * 360f / Headings;
                        orbit.Pitch = pitch;
                        orbit.Snap();
                        engine.RunFrame(Frame);
                        cases++;
                        if (NamesSnackInReach(probe, player.Position))
                        {
                            named++;
                        }
                    }
                }
            }
        }

        host.Shutdown();
        return new LevelReach(facts.Number, snacks.Count, cases, named);
    }

    private static bool NamesSnackInReach(IneractionRaycast probe, Vector3 baby)
    {
        if (!probe.interactionText.Enabled || probe.lastHit is not { } item || !item.CompareTag(FoodFactory.EatablesTag))
        {
            return false;
        }

        var centre = FoodFactory.CentreOf(item);
        // A hair over the farthest spot, for the baby settling onto the floor in its frame.
        return new Vector2(centre.X - baby.X, centre.Z - baby.Z).Length() <= FarthestSpot + 0.05f;
    }
}
