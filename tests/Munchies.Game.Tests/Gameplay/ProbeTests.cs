/*
 * Checks the eating probe by putting tagged boxes on its line of sight and playing frames. Place
 * stores the boxes to build, StartFacingTheBoxes starts level 1 and aims the player along them,
 * and PressInteract plays one press of the button. Place therefore has to come before the start.
 * The tests then read the hit object, the prompt, the item count, the baby's blend shape and the
 * eating sound.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Game.Base.State;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Gameplay;

public sealed class ProbeTests : GameTestBase
{
    /// <summary>
    /// Filled while the level is being built, not when Place is called, so looking a name up before
    /// the level has started throws. A repeated name would replace the earlier box here.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _placed = new();

    /// <summary>Puts boxes on the probe's line of sight: (name, tag, distance ahead).</summary>
    private void Place(params (string Name, string Tag, float Ahead)[] boxes)
    {
        // This assignment replaces whatever was set before, so a test lists its boxes in a single
        // call.
        ExtraLevelContent = engine =>
        {
            foreach (var (name, tag, ahead) in boxes)
            {
                var box = new SceneObject(engine, name) { Tag = tag };
                box.Transform.Position = new Vector3(0f, 0f, ahead);
                box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
                _placed[name] = box;
            }
        };
    }

    /// <summary>Starts level 1 with the player (and so the probe) at the origin looking along +Z.</summary>
    private void StartFacingTheBoxes()
    {
        StartLevel(1);
        Level.Player.Transform.Position = Vector3.Zero;
        Level.Player.Transform.Rotation = Quaternion.Identity;
        // One frame lets the probe cast from the new pose before a test looks at it.
        Engine.RunFrame(Frame);
    }

    private void PressInteract()
    {
        // The press counts on the frame the button goes down. The release below is set without a
        // frame of its own, so a test that presses twice runs a frame in between to make the
        // second press a new one.
        Engine.VirtualInput.SetButton("test", "Interact", true);
        Engine.RunFrame(Frame);
        Engine.VirtualInput.SetButton("test", "Interact", false);
    }

    private bool PromptShown => Level.Probe.interactionText.Enabled && Level.Probe.handIndication.Enabled;

    [Fact]
    public void EatingTwoItemsInARow_CountsShapesHidesAndPlaysTheSoundOnce()
    {
        Place(("Near", "Eatables", 3f), ("Far", "Eatables", 5f));
        StartFacingTheBoxes();
        Assert.True(PromptShown);
        Assert.Same(_placed["Near"], Level.Probe.lastHit);
        // The box is centred at 3 and 0.2 deep, so the ray meets its front face at 3 - 0.1 = 2.9.
        Assert.Equal(2.9f, Level.Probe.collision.Z, 3);

        PressInteract();

        Assert.Equal(1, State.countItems);
        Assert.False(_placed["Near"].ActiveSelf);
        Assert.True(_placed["Far"].ActiveSelf);
        // Each eaten item takes 2 off the weight, which starts at 100: 98 now, 96 after the
        // second.
        Assert.Equal(98f, Level.Baby.GetBlendShapeWeight(0));
        Assert.True(Level.Sounds.eating.IsPlaying);

        // From the next frame the ray passes to the item behind, within the length of the eating sound.
        Engine.RunFrame(Frame);
        Assert.True(PromptShown);
        Assert.Same(_placed["Far"], Level.Probe.lastHit);
        PressInteract();
        Engine.RunFrame(Frame);

        Assert.Equal(2, State.countItems);
        Assert.False(_placed["Far"].ActiveSelf);
        Assert.Equal(96f, Level.Baby.GetBlendShapeWeight(0));
        // The second item is eaten while the first one's sound is still running, so the sound is
        // not started again.
        Assert.Equal(1, Level.Sounds.eating.PlayCount);
        Assert.False(PromptShown);
    }

    [Fact]
    public void HoldingInteract_EatsOnlyOnTheFrameItWentDown()
    {
        Place(("Near", "Eatables", 3f), ("Far", "Eatables", 5f));
        StartFacingTheBoxes();

        // The button stays down for the whole second, yet the far box, which is in view after the
        // first bite, is left uneaten.
        Engine.VirtualInput.SetButton("test", "Interact", true);
        Run(1f);

        Assert.Equal(1, State.countItems);
        Assert.True(_placed["Far"].ActiveSelf);
        Assert.True(PromptShown);
    }

    [Theory]
    [InlineData("Untagged", 3f)]
    [InlineData("Eatables", 8.5f)]
    public void AnItemOfAnotherTagOrOutOfReach_ShowsNoPromptAndCannotBeEaten(string tag, float ahead)
    {
        Place(("Box", tag, ahead));
        StartFacingTheBoxes();

        PressInteract();

        // The second row's box has the right tag, but its front face is at 8.4, past the probe's
        // reach.
        Assert.False(PromptShown);
        Assert.Equal(0, State.countItems);
        Assert.True(_placed["Box"].ActiveSelf);
        Assert.Equal(100f, Level.Baby.GetBlendShapeWeight(0));
    }

    [Fact]
    public void AnyColliderInFront_HidesTheItemBehindIt()
    {
        Place(("Wall", "Untagged", 2f), ("Item", "Eatables", 4f));
        StartFacingTheBoxes();

        PressInteract();

        // The last hit records whatever collider the ray meets first, edible or not; the prompt
        // depends on the tag as well.
        Assert.Same(_placed["Wall"], Level.Probe.lastHit);
        Assert.False(PromptShown);
        Assert.Equal(0, State.countItems);
    }

    [Fact]
    public void InteractWithNothingInView_ShowsNoPromptAndEatsNothing()
    {
        StartFacingTheBoxes();
        // Both parts of the prompt are forced on first, so the probe has to switch them off itself
        // for the test to pass.
        Level.Probe.interactionText.Enabled = true;
        Level.Probe.handIndication.Enabled = true;

        PressInteract();

        Assert.False(PromptShown);
        Assert.Equal(0, State.countItems);
        Assert.Null(Level.Probe.lastHit);
    }

    [Fact]
    public void EatingTheLevelsItems_WinsIt()
    {
        // Boxes 0.5 apart and 0.2 deep do not overlap, so each one comes to the front once the one
        // before it is hidden.
        Place(("A", "Eatables", 2f), ("B", "Eatables", 2.5f), ("C", "Eatables", 3f),
            ("D", "Eatables", 3.5f), ("E", "Eatables", 4f), ("F", "Eatables", 4.5f));
        StartFacingTheBoxes();

        for (var i = 0; i < 6; i++)
        {
            PressInteract();
            Engine.RunFrame(Frame);
        }

        Run(2.1f);
        Assert.True(State.win);
        Assert.True(Level.Screen.popups[LevelPanels.Complete].ActiveSelf);
        Assert.Equal(2, Store.GetInt("Level"));
        // Six items at 2 each: 100 - 12 = 88.
        Assert.Equal(88f, Level.Baby.GetBlendShapeWeight(0));
    }
}
