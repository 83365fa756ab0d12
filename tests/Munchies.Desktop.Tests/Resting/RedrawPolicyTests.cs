using Munchies.Desktop.Drawing;

namespace Munchies.Desktop.Tests.Resting;

public sealed class RedrawPolicyTests
{
    // Each frame as world and interface fingerprints ("a1": world a, interface 1); each plan as "-" (not drawn),
    // or the world's source (D drawn, K drawn and kept, P from its picture) and the interface's (d drawn, i drawn
    // into a picture, p from its picture).
    [Theory]
    // A level paused: the panel shows over a world that stood still; from then on only the panel is drawn.
    [InlineData("a1 b1 c1 c2 c2 c3 c3 c4", "Dd Dd Dd Kd - Pd - Pd")]
    // Nothing changes: drawn once.
    [InlineData("a1 a1 a1 a1", "Dd - - -")]
    // The world moves again: drawn again, and kept again once it stands still.
    [InlineData("a1 a1 a2 b2 c2 c2 c3", "Dd - Kd Dd Dd - Kd")]
    // Every frame a new world: every frame drawn.
    [InlineData("a1 b1 c1 d1", "Dd Dd Dd Dd")]
    public void FramesAreDrawnOnlyWhenTheirPicturesChange(string frames, string expected)
    {
        var policy = new RedrawPolicy { Rests = true };

        Assert.Equal(expected, Plans(policy, frames, interfacePictureWorthIt: false));
    }

    [Theory]
    // A dialog over a moving backdrop: drawn into a picture once it stood still a frame, then laid on.
    [InlineData(true, "a1 b1 c1 d1 d2 e2 f2", "Dd Di Dp Dp Kd Di Dp")]
    // An interface too small to be worth a picture is drawn each time.
    [InlineData(false, "a1 b1 c1 d1", "Dd Dd Dd Dd")]
    public void AStillInterfaceOverAMovingWorld_IsLaidOnFromItsPicture(bool worthIt, string frames, string expected)
    {
        var policy = new RedrawPolicy { Rests = true };

        Assert.Equal(expected, Plans(policy, frames, worthIt));
    }

    [Fact]
    public void AWindowThatDoesNotRest_DrawsEveryFrameInFull()
    {
        var policy = new RedrawPolicy { Rests = false };

        Assert.Equal("Dd Dd Dd Dd", Plans(policy, "a1 a1 a1 a1", interfacePictureWorthIt: true));
    }

    [Fact]
    public void AfterInvalidating_TheNextFrameIsDrawnInFull_AndARefreshUsesThePictures()
    {
        var policy = new RedrawPolicy { Rests = true };
        Assert.Equal("Dd - -", Plans(policy, "a1 a1 a1", interfacePictureWorthIt: false));

        // Drawn once more, the still world is kept; the next refresh draws from the picture.
        policy.Refresh();
        Assert.Equal("Kd -", Plans(policy, "a1 a1", interfacePictureWorthIt: false));
        policy.Refresh();
        Assert.Equal("Pd -", Plans(policy, "a1 a1", interfacePictureWorthIt: false));

        // The window came back: what it shows may be gone, and so may the picture; drawn over the whole screen.
        policy.Invalidate();
        Assert.True(policy.Decide('a', '1', asked: false, interfacePictureWorthIt: false).Whole);
        Assert.Equal("-", Plans(policy, "a1", interfacePictureWorthIt: false));
    }

    [Fact]
    public void AFrameAskedFor_IsDrawnInFull_EvenWhenNothingChanged()
    {
        var policy = new RedrawPolicy { Rests = true };
        Plans(policy, "a1 a1 a1", interfacePictureWorthIt: false);

        Assert.Equal(new FrameDraw(true, WorldSource.Draw, InterfaceSource.Draw, Whole: true), policy.Decide('a', '1', asked: true, interfacePictureWorthIt: true));
        Assert.False(policy.Decide('b', '1', asked: false, interfacePictureWorthIt: true).Whole);
    }

    private static string Plans(RedrawPolicy policy, string frames, bool interfacePictureWorthIt) =>
        string.Join(' ', frames.Split(' ').Select(frame =>
        {
            var plan = policy.Decide(frame[0], frame[1], asked: false, interfacePictureWorthIt);
            if (!plan.Draws)
            {
                return "-";
            }

            var world = plan.World switch { WorldSource.Draw => "D", WorldSource.DrawAndKeep => "K", _ => "P" };
            var ui = plan.Interface switch { InterfaceSource.Draw => "d", InterfaceSource.DrawIntoPicture => "i", _ => "p" };
            return world + ui;
        }));
}
