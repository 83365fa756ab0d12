/*
 * Drives the camera of the real level scenes with stick input and button presses and reads the
 * orbit's pitch. Pitch grows as the view turns down, so an upward look normally lowers it. Short
 * runs between presses let the panels react before the next button is used.
 */
using Munchies.Engine.Physics;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Tests.Scenes;

namespace Munchies.Game.Tests.Gameplay;

/// <summary>How the real level scene's camera answers the player's hand: pitch range and the invert switch.</summary>
public sealed class LookControlsTests
{
    [Fact]
    public void InvertSwitch_OnThePausePanel_FlipsVerticalLook_AndIsRememberedForTheNextLevel()
    {
        var level = new LevelSceneFixture("2_GameplayIndoor", 2);
        var orbit = level.Controller.mainCamera.GetComponent<OrbitCamera>()!;
        Assert.False(orbit.InvertVertical);

        level.Host.Press("Pause Button");
        level.Run(0.2f);
        level.Host.Press("Invert Look Button");
        level.Run(0.2f);

        Assert.True(orbit.InvertVertical);
        // The stored setting is 2 while the look is inverted.
        Assert.Equal(2, SavedPrefs.GetInvertLook());
        Assert.Contains("ON", level.One("Invert Look Button").Transform.Find("Label")!.Object.GetComponent<Text>()!.Value);

        // Looking "up" on the stick now lowers the view.
        level.Host.Press("Resume Button");
        level.Run(0.2f);
        var pitch = orbit.Pitch;
        level.Host.SetAxis("Camera Y", 1f);
        level.Run(0.2f);
        level.Host.SetAxis("Camera Y", 0f);
        Assert.True(orbit.Pitch > pitch, $"pitch {pitch} -> {orbit.Pitch}");

        level.Host.Press("Pause Button");
        level.Run(0.2f);
        level.Host.Press("Replay Button");
        level.Run(5f);
        // Replay brings up a new camera, so the orbit must be fetched again through the static
        // controller. The NotSame check makes sure the setting was applied to a new object and not
        // just left on the old one.
        var next = Game_Controller.Static.mainCamera.GetComponent<OrbitCamera>()!;
        Assert.NotSame(orbit, next);
        Assert.True(next.InvertVertical);
    }

    [Fact]
    public void Pitch_RangesFromALittleUpToWellDownAtTheFloor()
    {
        var level = new LevelSceneFixture("2_GameplayOutdoor", 1);
        var orbit = level.Controller.mainCamera.GetComponent<OrbitCamera>()!;

        level.Host.SetAxis("Camera Y", 1f);
        // Three seconds at full deflection is meant to reach the limit, so the value read is the
        // end of the range.
        level.Run(3f);
        var highest = orbit.Pitch;
        level.Host.SetAxis("Camera Y", -1f);
        level.Run(3f);
        var lowest = orbit.Pitch;

        Assert.InRange(highest, -15f, -5f);
        Assert.InRange(lowest, 50f, 70f);
        // The forward vector's y is minus the sine of the pitch: -0.7 matches about 44 degrees,
        // and 50 degrees already gives -0.77.
        Assert.True(level.Controller.mainCamera.Transform.Forward.Y < -0.7f, "looking well down, the view meets the floor just ahead");
    }
}
