/*
 * Checks that CameraShakeHaptics shakes the camera only in the drawn picture, while the game's own
 * code sees it unshaken. Make builds an engine with one main camera and a CameraWatcher, which is
 * both a behaviour and the drawer, so a frame notes the camera's position twice: in the update and
 * at the drawing. A shake has to be added after the updates and taken away before the next ones,
 * and comparing the two lists with Rest shows that. Rumble calls are recorded separately through
 * RecordingRumble.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Services.Platform;

namespace Munchies.Engine.Tests.Services;

public sealed class CameraShakeHapticsTests
{
    /// <summary>
    /// Away from the origin, so a camera put back to zero instead of its own place would be
    /// noticed.
    /// </summary>
    private static readonly Vector3 Rest = new(1f, 2f, -5f);

    /// <summary>Notes where the camera is when the game's behaviours look at it, and when the frame is drawn.</summary>
    private sealed class CameraWatcher : Behaviour, IFrameDrawer
    {
        public List<Vector3> SeenByUpdate { get; } = new();

        public List<Vector3> SeenByDrawing { get; } = new();

        /// <summary>
        /// Must be set before the first frame, as the update and the drawing both read it without a
        /// null check.
        /// </summary>
        public Transform? Target { get; set; }

        /// <summary>Moves the camera this much each update, as a follow camera would.</summary>
        public Vector3 StepPerUpdate { get; set; }

        public void Draw(GameEngine engine) => SeenByDrawing.Add(Target!.LocalPosition);

        protected override void OnUpdate()
        {
            // Noted before the step is added, so an entry should equal the one before it plus
            // StepPerUpdate.
            SeenByUpdate.Add(Target!.LocalPosition);
            Target.LocalPosition += StepPerUpdate;
        }
    }

    private static (GameEngine Engine, CameraShakeHaptics Haptics, Transform Camera, CameraWatcher Watcher) Make()
    {
        Transform camera = null!;
        CameraWatcher watcher = null!;
        var engine = TestEngine.WithScene(e =>
        {
            var cameraObject = new SceneObject(e, "Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.AddComponent<Camera>();
            cameraObject.Transform.LocalPosition = Rest;
            cameraObject.Transform.LocalEulerAngles = new Vector3(20f, 35f, 0f);
            camera = cameraObject.Transform;
            watcher = new SceneObject(e, "Watcher").AddComponent<CameraWatcher>();
            watcher.Target = camera;
        });
        engine.Drawer = watcher;
        // One frame runs to get the scene going and its notes are cleared, so the lists hold only
        // frames that come after Make.
        engine.Run(1);
        watcher.SeenByUpdate.Clear();
        watcher.SeenByDrawing.Clear();
        return (engine, engine.GetSystem<CameraShakeHaptics>(), camera, watcher);
    }

    [Fact]
    public void MediumImpact_ShakesTheDrawnCamera_ButBehavioursNeverSeeTheOffset()
    {
        var (engine, haptics, _, watcher) = Make();

        haptics.MediumImpact();
        engine.Run(10);

        Assert.Equal(1, haptics.ImpactCount);
        // Exact equality: even a rounding error left behind by the shake would fail. The drawn
        // positions get 1e-4 above the amplitude, for rounding in the distance.
        Assert.All(watcher.SeenByUpdate, p => Assert.Equal(Rest, p));
        Assert.Contains(watcher.SeenByDrawing, p => Vector3.Distance(p, Rest) > 0.005f);
        Assert.All(watcher.SeenByDrawing, p => Assert.InRange(Vector3.Distance(p, Rest), 0f, haptics.Amplitude + 1e-4f));
    }

    [Fact]
    public void Shake_RunsOnRealTime_EvenWithGameTimeStopped_AndEndsAtTheExactRestPosition()
    {
        var (engine, haptics, camera, watcher) = Make();
        // Game time stands still, so the shake can end only if it counts real time. It must still
        // run after 0.2 s and be over after 0.3 s.
        engine.Time.TimeScale = 0f;

        haptics.MediumImpact();
        engine.RunSeconds(0.2f);
        Assert.True(haptics.IsShaking);
        engine.RunSeconds(0.1f);
        // Drops the shaken frames, so that only the three after the end are compared.
        watcher.SeenByDrawing.Clear();
        engine.Run(3);

        Assert.False(haptics.IsShaking);
        Assert.Equal(Rest, camera.LocalPosition);
        Assert.All(watcher.SeenByDrawing, p => Assert.Equal(Rest, p));
    }

    [Fact]
    public void Shake_DecaysTowardsItsEnd()
    {
        var (engine, haptics, _, watcher) = Make();

        haptics.MediumImpact();
        engine.RunSeconds(0.25f);

        var distances = watcher.SeenByDrawing.Select(p => Vector3.Distance(p, Rest)).ToList();
        // Takes the largest offset of each third, as a single frame may happen to pass close to
        // rest. With 15 frames it would compare the first 5 with the last 5.
        var firstThird = distances.Take(distances.Count / 3).Max();
        var lastThird = distances.Skip(2 * distances.Count / 3).Max();
        Assert.True(lastThird < firstThird / 2f, $"early {firstThird}, late {lastThird}");
    }

    [Fact]
    public void CameraMovedByTheGame_KeepsItsOwnMovement_WithNoDriftFromTheShake()
    {
        var (engine, haptics, camera, watcher) = Make();
        // Steps of 0.5 are exact in floating point, so after 30 of them z must have gone from -5
        // to exactly 10.
        watcher.StepPerUpdate = new Vector3(0f, 0f, 0.5f);

        haptics.MediumImpact();
        engine.Run(30);

        // 30 updates ran since the shake started, each seeing the previous one's result unshaken.
        Assert.Equal(Rest + new Vector3(0f, 0f, 15f), camera.LocalPosition);
        // The end position could hide errors that cancel out, so the steps between updates are
        // checked too.
        for (var i = 1; i < watcher.SeenByUpdate.Count; i++)
        {
            Assert.Equal(watcher.SeenByUpdate[i - 1] + watcher.StepPerUpdate, watcher.SeenByUpdate[i]);
        }
    }

    [Fact]
    public void Impacts_WithoutACamera_OrWhileItIsDestroyed_AreCountedAndHarmless()
    {
        var (engine, haptics, camera, _) = Make();
        engine.Drawer = null;

        haptics.MediumImpact();
        engine.Run(2);
        // The camera goes shortly after the first impact, and the second impact then finds none.
        // Both must count, and the half second that follows gives a shake time to end without an
        // error in the log.
        engine.DestroyNow(camera.Object);
        engine.Run(2);
        haptics.MediumImpact();
        engine.RunSeconds(0.5f);

        Assert.Equal(2, haptics.ImpactCount);
        Assert.False(haptics.IsShaking);
        Assert.Empty(engine.Errors());
    }

    private sealed class RecordingRumble : IGamepadRumble
    {
        public List<(float Strength, float Seconds)> Calls { get; } = new();

        public void Rumble(float strength, float seconds) => Calls.Add((strength, seconds));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void MediumImpact_RumblesTheGamepad_OnlyWhenOneIsConnected(bool connected, int expected)
    {
        var (engine, haptics, _, watcher) = Make();
        var rumble = new RecordingRumble();
        haptics.Rumble = rumble;
        engine.Input.IsGamepadConnected = connected;

        haptics.MediumImpact();
        engine.Run(3);

        Assert.Equal(expected, rumble.Calls.Count);
        // With no pad the list is empty and this passes by itself, so the count above is what
        // checks that case. The rumble is asked to last as long as the shake.
        Assert.All(rumble.Calls, call => Assert.Equal((haptics.RumbleStrength, haptics.DurationSeconds), call));
        // The camera shakes whether or not a pad rumbles.
        Assert.Contains(watcher.SeenByDrawing, p => p != Rest);
    }

    [Fact]
    public void WithoutCameraShake_AnImpactLeavesTheCameraStill_AndStillRumblesThePad()
    {
        var (engine, haptics, _, watcher) = Make();
        var rumble = new RecordingRumble();
        haptics.Rumble = rumble;
        // Turns off only the camera's part; the impact must still reach the pad.
        haptics.ShakesCamera = false;
        engine.Input.IsGamepadConnected = true;

        haptics.MediumImpact();
        engine.Run(10);

        Assert.False(haptics.IsShaking);
        Assert.All(watcher.SeenByDrawing, p => Assert.Equal(Rest, p));
        Assert.Single(rumble.Calls);
    }
}
