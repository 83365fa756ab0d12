/*
 * Checks how VirtualInput merges the writes of several named sources into one axis or button value
 * per frame. Tests write through SetAxis, SetButton or a feed, run a frame that fixes the result,
 * then read it back. Writes made after a frame stay unseen until the next one, so the place of
 * each Frame call is part of what is tested.
 */
using Munchies.Engine.Core;
using Munchies.Engine.Input;

namespace Munchies.Engine.Tests.Input;

public class VirtualInputTests
{
    private readonly GameEngine _engine = new();

    private VirtualInput Virtual => _engine.VirtualInput;

    private void Frame() => _engine.RunFrame(1f / 60f);

    [Theory]
    [InlineData(new[] { 0.3f, 0.4f }, 0.7f)]
    [InlineData(new[] { 0.8f, 0.7f }, 1f)]
    [InlineData(new[] { -0.8f, -0.7f, 0.2f }, -1f)]
    [InlineData(new[] { 1f, -1f }, 0f)]
    public void Axis_IsTheSumOfItsSourcesClampedToOne(float[] values, float expected)
    {
        // Each value gets its own source name, because a second write under the same name would
        // replace the first. The sum is clamped once at the end: -0.8 - 0.7 + 0.2 = -1.3 gives -1,
        // whereas clamping after each step would give -0.8.
        for (var i = 0; i < values.Length; i++)
        {
            Virtual.SetAxis($"source {i}", "Horizontal", values[i]);
        }

        Frame();

        Assert.Equal(expected, Virtual.GetAxis("Horizontal"), 0.0001f);
        Assert.Equal(0f, Virtual.GetAxis("Vertical"));
    }

    [Fact]
    public void Axis_WrittenAfterTheInputPhase_CountsFromTheNextFrame()
    {
        Virtual.SetAxis("stick", "Horizontal", 0.5f);
        Frame();
        // The same source overwrites its 0.5, so the next frame reads -0.25 and not the sum 0.25.
        Virtual.SetAxis("stick", "Horizontal", -0.25f);

        Assert.Equal(0.5f, Virtual.GetAxis("Horizontal"));
        Frame();
        Assert.Equal(-0.25f, Virtual.GetAxis("Horizontal"));
    }

    [Fact]
    public void Button_GoesDownOnceAndStaysHeldWhileAnySourceHoldsIt()
    {
        var frames = new List<string>();
        // Applies one change, runs one frame and records the button as text, so the whole course
        // can be compared in one assertion.
        void Step(Action change)
        {
            change();
            Frame();
            frames.Add($"{(Virtual.GetButtonDown("Jump") ? "down " : "")}{(Virtual.GetButton("Jump") ? "held" : "free")}{(Virtual.GetButtonUp("Jump") ? " up" : "")}");
        }

        Step(() => Virtual.SetButton("pad", "Jump", true));
        Step(() => { });
        // A second source joining a held button is no new press. When the pad lets go next, the
        // screen still holds it, so "up" comes only with the last release.
        Step(() => Virtual.SetButton("screen", "Jump", true));
        Step(() => Virtual.SetButton("pad", "Jump", false));
        Step(() => Virtual.SetButton("screen", "Jump", false));
        Step(() => { });

        Assert.Equal(new[] { "down held", "held", "held", "held", "free up", "free" }, frames);
    }

    /// <summary>
    /// A tap from released reports a press but ends free. A release and new press from held also
    /// reports a press, though the button is held in both frames.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { true, false }, true, false)]
    [InlineData(true, new[] { false, true }, true, true)]
    [InlineData(true, new[] { true }, false, true)]
    [InlineData(false, new[] { false }, false, false)]
    public void Button_ChangedSeveralTimesBetweenFrames_ReportsEachNewPress(
        bool heldBefore, bool[] changes, bool wentDown, bool heldAfter)
    {
        // The starting state gets its own frame, so its press is over before the changes are made.
        Virtual.SetButton("screen", "Interact", heldBefore);
        Frame();
        foreach (var held in changes)
        {
            Virtual.SetButton("screen", "Interact", held);
        }

        Frame();

        Assert.Equal(wentDown, Virtual.GetButtonDown("Interact"));
        Assert.Equal(heldAfter, Virtual.GetButton("Interact"));
    }

    [Fact]
    public void ClearSource_ReleasesItsButtonsAndZeroesItsAxesOnly()
    {
        Virtual.SetButton("screen", "Jump", true);
        Virtual.SetAxis("screen", "Horizontal", 0.5f);
        // Both sources share the axis: 0.5 + 0.25 before the clear, and 0.25 after it.
        Virtual.SetAxis("keys", "Horizontal", 0.25f);
        Virtual.SetButton("keys", "Interact", true);
        Frame();

        Virtual.ClearSource("screen");
        Frame();

        Assert.False(Virtual.GetButton("Jump"));
        Assert.True(Virtual.GetButtonUp("Jump"));
        Assert.Equal(0.25f, Virtual.GetAxis("Horizontal"));
        Assert.True(Virtual.GetButton("Interact"));
    }

    [Fact]
    public void Feed_WritesBeforeTheFrameIsFixed()
    {
        var feed = new CountingFeed();
        Virtual.AddFeed(feed);
        // The feed is added twice on purpose. One call in total shows that it runs once per frame
        // despite this, and not at all after RemoveFeed.
        Virtual.AddFeed(feed);

        feed.Press = true;
        Frame();
        var downInPressFrame = Virtual.GetButtonDown("Interact");
        Virtual.RemoveFeed(feed);
        Frame();

        Assert.True(downInPressFrame);
        Assert.Equal(1, feed.Calls);
    }

    [Fact]
    public void CreateSourceName_IsUniquePerCall()
    {
        Assert.NotEqual(Virtual.CreateSourceName("Stick"), Virtual.CreateSourceName("Stick"));
    }

    [Fact]
    public void UnknownNames_ReadAsReleasedAndZero()
    {
        Frame();

        Assert.False(Virtual.GetButton("Fire"));
        Assert.False(Virtual.GetButtonDown("Fire"));
        Assert.Equal(0f, Virtual.GetAxis("Fire"));
    }

    /// <summary>
    /// Writes its button only when the engine calls it, so a press seen in the same frame proves
    /// that feeds run before the values are fixed.
    /// </summary>
    private sealed class CountingFeed : IVirtualInputFeed
    {
        public bool Press { get; set; }

        public int Calls { get; private set; }

        public void FeedVirtualInput(VirtualInput input)
        {
            Calls++;
            input.SetButton("feed", "Interact", Press);
        }
    }
}
