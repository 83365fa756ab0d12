using System.Numerics;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Decor;
using Munchies.Game.Start.Autoplay;
using Munchies.Game.Tests.Scenes;

namespace Munchies.Game.Tests.Decor;

public sealed class CameraFadeTests
{
    // The faded looks were made the first time the camera passed behind a surface, mid-level.
    [Fact]
    public void Fading_AllOverALevel_AllocatesNothing_AfterItsFirstFrame()
    {
        var level = new FadeLevel();
        var faded = new HashSet<MeshRenderer>();
        long bytes = 0;
        foreach (var _ in level.Views())
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.Fade.Apply();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            faded.UnionWith(level.Renderers.Where(level.Fade.IsFaded));
        }

        Assert.True(faded.Count > 0, "nothing was ever faded: the test shows nothing");
        Assert.True(bytes == 0, $"{bytes} bytes fading {faded.Count} surfaces");
    }

    // A look made up front must not bring back materials the surface no longer has.
    [Fact]
    public void ASurfaceWhoseMaterialsChanged_FadesItsNewOnes()
    {
        var level = new FadeLevel();
        var fade = level.Fade;
        foreach (var spot in level.Views())
        {
            fade.Apply();
            if (level.Renderers.FirstOrDefault(fade.IsFaded) is not { } surface)
            {
                continue;
            }

            // Step away so it is restored, give it a new material, and come back.
            level.MoveTo(spot + new Vector3(0f, 500f, 0f));
            fade.Apply();
            Assert.False(fade.IsFaded(surface));
            var repainted = new Material("repainted", new Color(0.2f, 0.6f, 0.3f));
            surface.SharedMaterials = [repainted];
            level.MoveTo(spot);
            fade.Apply();

            Assert.True(fade.IsFaded(surface));
            var look = Assert.Single(surface.SharedMaterials);
            Assert.Equal(repainted.Color.WithAlpha(fade.fadedAlpha), look.Color);
            return;
        }

        Assert.Fail("nothing was ever faded: the test shows nothing");
    }

    /// <summary>Level 5 with its camera fade, and the views from every reachable spot at eight headings.</summary>
    private sealed class FadeLevel
    {
        private readonly LevelSceneFixture _level = new(SceneNames.Indoor, 5);
        private readonly OrbitCamera _orbit;
        private readonly Engine.Core.Transform _player;

        public FadeLevel()
        {
            var camera = _level.Controller.mainCamera;
            _orbit = camera.GetComponent<OrbitCamera>()!;
            Fade = camera.GetComponent<CameraFade>()!;
            _player = _level.Controller.player.Transform;
            Renderers = _level.Engine.Scenes.ActiveScene.Roots
                .SelectMany(r => r.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        }

        public CameraFade Fade { get; }

        public List<MeshRenderer> Renderers { get; }

        /// <summary>Places the baby and the camera for each view in turn, yielding the spot.</summary>
        public IEnumerable<Vector3> Views()
        {
            foreach (var spot in new ReachableFloor(PhysicsWorld.Of(_level.Engine), _player.Position).Spots(1f).ToList())
            {
                _player.Position = spot;
                for (var heading = 0; heading < 8; heading++)
                {
                    _orbit.Yaw = heading * 45f;
                    _orbit.Snap();
                    yield return spot;
                }
            }
        }

        /// <summary>Puts the baby at <paramref name="position"/> with the camera behind it as it stands.</summary>
        public void MoveTo(Vector3 position)
        {
            _player.Position = position;
            _orbit.Snap();
        }
    }
}
