using System.Globalization;
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Start.Autoplay;
using Munchies.Game.Tests.Scenes;
using Xunit.Abstractions;

namespace Munchies.Game.Tests.Measurements;

/// <summary>
/// Eating as a player tries it, measured in the real level scenes: for every snack of every level, the baby
/// stands on reachable floor 1 to 2.5 units away facing it, with the camera behind at its start pitch and no
/// aiming up or down, the level's other snacks put away; the prompt must show for that snack and "Interact" must
/// eat it.
/// </summary>
public sealed class ReachMeasurementTests(ITestOutputHelper output)
{
    private static readonly float[] Distances = [1f, 1.5f, 2f, 2.5f];
    private const int Bearings = 12;

    [Fact]
    public void Snacks_CanBeEatenFromTheFloorAroundThem_InEveryLevel()
    {
        var shares = new List<(int Level, int Spots, int Eaten, bool NearestReached)>();
        foreach (var facts in LevelTable.Default.Rows)
        {
            shares.Add(MeasureLevel(facts));
        }

        output.WriteLine("level  spots  eaten  share  nearest snack from the start");
        foreach (var (level, spots, eaten, nearest) in shares)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5}  {spots,5}  {eaten,5}  {Share(eaten, spots),5:P0}  {(nearest ? "reached" : "NOT reached")}"));
        }

        var allSpots = shares.Sum(s => s.Spots);
        var allEaten = shares.Sum(s => s.Eaten);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  all  {allSpots,5}  {allEaten,5}  {Share(allEaten, allSpots),5:P0}"));

        Assert.True(Share(allEaten, allSpots) >= 0.90, $"overall share {Share(allEaten, allSpots):P1}");
        Assert.All(shares, s => Assert.True(Share(s.Eaten, s.Spots) >= 0.80, $"level {s.Level}: {Share(s.Eaten, s.Spots):P1}"));
        Assert.All(shares, s => Assert.True(s.NearestReached, $"level {s.Level}: the nearest snack cannot be eaten from any spot"));
    }

    private static double Share(int part, int whole) => whole == 0 ? 0 : part / (double)whole;

    private static (int Level, int Spots, int Eaten, bool NearestReached) MeasureLevel(LevelFacts facts)
    {
        var level = new LevelSceneFixture(facts.Scene, facts.Number);
        var player = level.Controller.player;
        var orbit = level.Controller.mainCamera.GetComponent<OrbitCamera>()!;
        var startPitch = level.Controller.mainCamera.GetComponent<CameraStartBehind>()!.startPitch;
        var probe = player.GetComponentInChildren<IneractionRaycast>()!;
        var start = player.Transform.Position;
        var floor = new ReachableFloor(PhysicsWorld.Of(level.Engine), start);
        var snacks = level.Controller.lPlay[facts.Number - 1].Transform.Children
            .Select(t => t.Object).Where(o => o.CompareTag("Eatables")).ToList();
        var nearest = snacks.MinBy(s => Flat(s.Transform.Position - start).Length());

        int spots = 0, eaten = 0;
        var nearestReached = false;
        foreach (var snack in snacks)
        {
            // Each snack on its own: with others nearby the prompt rightly offers the nearest in reach first.
            foreach (var other in snacks)
            {
                other.SetActive(other == snack);
            }

            var at = snack.Transform.Position;
            foreach (var distance in Distances)
            {
                for (var b = 0; b < Bearings; b++)
                {
                    var angle = b * MathF.Tau / Bearings;
                    var spot = new Vector3(at.X + MathF.Sin(angle) * distance, 0f, at.Z + MathF.Cos(angle) * distance);
                    if (!floor.Contains(spot))
                    {
                        continue;
                    }

                    spots++;
                    if (EatsFrom(level, player, orbit, startPitch, probe, snack, spot))
                    {
                        eaten++;
                        nearestReached |= snack == nearest;
                    }
                }
            }
        }

        level.Host.Shutdown();
        return (facts.Number, spots, eaten, nearestReached);
    }

    /// <summary>Stands the baby on the spot facing the snack; true when the prompt shows for it and a press eats it.</summary>
    private static bool EatsFrom(LevelSceneFixture level, SceneObject player, OrbitCamera orbit, float pitch,
        IneractionRaycast probe, SceneObject snack, Vector3 spot)
    {
        var to = Flat(snack.Transform.Position - spot);
        var yaw = MathF.Atan2(to.X, to.Y) * EulerMath.RadiansToDegrees;
        player.Transform.Position = spot;
        player.Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        orbit.Yaw = yaw;
        orbit.Pitch = pitch;
        // One frame for the camera to follow, one for the probe to aim from the new view.
        level.Run(2f * LevelSceneFixture.Frame);
        var shown = probe.interactionText.Enabled && probe.lastHit == snack;
        var eaten = false;
        if (shown)
        {
            level.Host.HoldButton("Interact");
            level.Engine.RunFrame(LevelSceneFixture.Frame);
            level.Host.ReleaseButton("Interact");
            eaten = !snack.ActiveSelf && GameManager.Instance.countItems == 1;
        }

        snack.SetActive(true);
        GameManager.Instance.countItems = 0;
        return eaten;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
