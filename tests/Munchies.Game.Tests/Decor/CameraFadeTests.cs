using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Game.Decor;
using Munchies.Game.State;
using Munchies.Game.Tests.Measurements;
using Munchies.Game.Tests.Scenes;

namespace Munchies.Game.Tests.Decor;

public sealed class CameraFadeTests
{
    // The faded looks were made the first time the camera passed behind a surface, mid-level.
    [Fact]
    public void Fading_AllOverALevel_AllocatesNothing_AfterItsFirstFrame()
    {
        var level = new LevelSceneFixture(SceneNames.Indoor, 5);
        var camera = level.Controller.mainCamera;
        var orbit = camera.GetComponent<OrbitCamera>()!;
        var fade = camera.GetComponent<CameraFade>()!;
        var player = level.Controller.player.Transform;
        var renderers = level.Engine.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        var spots = new ReachableFloor(PhysicsWorld.Of(level.Engine), player.Position).Spots(1f).ToList();

        var faded = new HashSet<MeshRenderer>();
        long bytes = 0;
        foreach (var spot in spots)
        {
            player.Position = spot;
            for (var heading = 0; heading < 8; heading++)
            {
                orbit.Yaw = heading * 45f;
                orbit.Snap();
                var before = GC.GetAllocatedBytesForCurrentThread();
                fade.Apply();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                foreach (var renderer in renderers)
                {
                    if (fade.IsFaded(renderer))
                    {
                        faded.Add(renderer);
                    }
                }
            }
        }

        Assert.True(faded.Count > 0, "nothing was ever faded: the test shows nothing");
        Assert.True(bytes == 0, $"{bytes} bytes fading {faded.Count} surfaces");
    }

    // A look made up front must not bring back materials the surface no longer has.
    [Fact]
    public void ASurfaceWhoseMaterialsChanged_FadesItsNewOnes()
    {
        var level = new LevelSceneFixture(SceneNames.Indoor, 5);
        var camera = level.Controller.mainCamera;
        var orbit = camera.GetComponent<OrbitCamera>()!;
        var fade = camera.GetComponent<CameraFade>()!;
        var player = level.Controller.player.Transform;
        var renderers = level.Engine.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        foreach (var spot in new ReachableFloor(PhysicsWorld.Of(level.Engine), player.Position).Spots(1f))
        {
            player.Position = spot;
            for (var heading = 0; heading < 8; heading++)
            {
                orbit.Yaw = heading * 45f;
                orbit.Snap();
                fade.Apply();
                if (renderers.FirstOrDefault(fade.IsFaded) is not { } surface)
                {
                    continue;
                }

                // Step away so it is restored, give it a new material, and come back.
                player.Position += new System.Numerics.Vector3(0f, 500f, 0f);
                orbit.Snap();
                fade.Apply();
                Assert.False(fade.IsFaded(surface));
                var repainted = new Material("repainted", new Color(0.2f, 0.6f, 0.3f));
                surface.SharedMaterials = [repainted];
                player.Position = spot;
                orbit.Snap();
                fade.Apply();

                Assert.True(fade.IsFaded(surface));
                var look = Assert.Single(surface.SharedMaterials);
                Assert.Equal(repainted.Color.WithAlpha(fade.fadedAlpha), look.Color);
                return;
            }
        }

        Assert.Fail("nothing was ever faded: the test shows nothing");
    }
}
