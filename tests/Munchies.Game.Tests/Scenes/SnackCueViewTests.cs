using System.Numerics;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Xunit.Abstractions;

namespace Munchies.Game.Tests.Scenes;

/// <summary>
/// The snacks' glints as the player sees them: in every level, from its start and from spots just out of a
/// snack's reach, with the camera at eight headings and at two window shapes, no glint covers any part of the baby
/// (measured from every drawn vertex of the baby, its grown body included) and none fills more than a small share
/// of the view.
/// </summary>
public sealed class SnackCueViewTests(ITestOutputHelper output)
{
    private const float LargestShare = 0.015f;
    private const int Headings = 8;

    private static readonly (int Width, int Height)[] Screens = [(1280, 720), (800, 600)];

    [Fact]
    public void Glints_NeverCoverTheBaby_NorFillMuchOfTheView_InAnyLevel()
    {
        var problems = new List<string>();
        var shownInAll = 0;
        foreach (var facts in LevelTable.Default.Rows)
        {
            var (views, shown) = MeasureLevel(facts, problems);
            output.WriteLine($"level {facts.Number}: {views} views, {shown} glints shown in them");
            Assert.True(shown > views, $"level {facts.Number}: only {shown} glints shown in {views} views");
            shownInAll += shown;
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
        Assert.True(shownInAll > 0);
    }

    private static (int Views, int Shown) MeasureLevel(LevelFacts facts, List<string> problems)
    {
        var level = new LevelSceneFixture(facts.Scene, facts.Number);
        // Past the start, which sets the baby on its spot and the camera behind it.
        level.Run(0.1f);
        var engine = level.Engine;
        var player = level.Controller.player;
        var camera = level.Controller.mainCamera.GetComponent<Camera>()!;
        var orbit = camera.GetComponent<OrbitCamera>()!;
        var snacks = level.Controller.lPlay[facts.Number - 1].Transform.Children
            .Select(t => t.Object).Where(o => o.CompareTag(FoodFactory.EatablesTag)).ToList();
        var babyParts = player.GetComponentsInChildren<Renderer>()
            .Where(r => !r.Transform.IsChildOf(LevelSceneFixture.Below(player, "Fullness Bar").Transform)).ToList();
        // The baby as it looks with a full tummy: the body grows as it eats.
        foreach (var skinned in babyParts.OfType<SkinnedMeshRenderer>())
        {
            for (var i = 0; i < skinned.BlendShapeCount; i++)
            {
                skinned.SetBlendShapeWeight(i, 100f);
            }
        }

        var spots = new List<Vector3> { player.Transform.Position };
        foreach (var snack in snacks.Take(3))
        {
            // Just out of reach of the glint's hiding, on the side of the snack towards the start.
            var away = player.Transform.Position - snack.Transform.Position;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-4f)
            {
                var spot = snack.Transform.Position + Vector3.Normalize(away) * 1.25f;
                spots.Add(spot with { Y = player.Transform.Position.Y });
            }
        }

        int views = 0, shown = 0;
        foreach (var (width, height) in Screens)
        {
            engine.Screen.Width = width;
            engine.Screen.Height = height;
            foreach (var spot in spots)
            {
                player.Transform.Position = spot;
                for (var h = 0; h < Headings; h++)
                {
                    orbit.Yaw = h * 360f / Headings;
                    orbit.Snap();
                    engine.RunFrame(LevelSceneFixture.Frame);
                    views++;
                    var baby = RectOf(camera, babyParts.SelectMany(WorldVertices));
                    foreach (var snack in snacks.Where(s => s.ActiveInHierarchy))
                    {
                        var glint = LevelSceneFixture.Below(snack, "Snack Glint");
                        if (!glint.ActiveInHierarchy || RectOf(camera, WorldVertices(glint.GetComponentInChildren<MeshRenderer>()!)) is not { } rect)
                        {
                            continue;
                        }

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

                        if (baby is { } b && Overlap(rect, b))
                        {
                            problems.Add($"{where} covers the baby");
                        }
                    }
                }
            }
        }

        return (views, shown);
    }

    private static IEnumerable<Vector3> WorldVertices(Renderer renderer)
    {
        var vertices = renderer switch
        {
            SkinnedMeshRenderer skinned => skinned.DeformedVertices,
            MeshRenderer mesh => mesh.Mesh?.Vertices ?? [],
            _ => [],
        };
        var toWorld = renderer.Transform.LocalToWorld;
        return vertices.Select(v => Vector3.Transform(v, toWorld));
    }

    /// <summary>The screen rectangle of points in front of the lens (min x, min y, max x, max y), or null when none is.</summary>
    private static Vector4? RectOf(Camera camera, IEnumerable<Vector3> points)
    {
        var any = false;
        var rect = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var point in points)
        {
            var screen = camera.WorldToScreenPoint(point);
            if (screen.Z <= 0.01f)
            {
                continue;
            }

            any = true;
            rect = new Vector4(MathF.Min(rect.X, screen.X), MathF.Min(rect.Y, screen.Y), MathF.Max(rect.Z, screen.X), MathF.Max(rect.W, screen.Y));
        }

        return any ? rect : null;
    }

    private static Vector4? Clip(Vector4 rect, int width, int height)
    {
        var clipped = new Vector4(MathF.Max(rect.X, 0f), MathF.Max(rect.Y, 0f), MathF.Min(rect.Z, width), MathF.Min(rect.W, height));
        return clipped.Z > clipped.X && clipped.W > clipped.Y ? clipped : null;
    }

    private static float Area(Vector4 rect) => (rect.Z - rect.X) * (rect.W - rect.Y);

    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;
}
