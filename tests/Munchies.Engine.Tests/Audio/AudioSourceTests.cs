/*
 * Plays silent clips through a real GameEngine and reads back each source's state, so what is
 * tested is the bookkeeping of playback rather than sound. Most tests build an engine and a source
 * with Make, then advance it with Run, whose fixed frames are what move a source's Time forward.
 * State set on engine.Audio, such as the listener pause and the volumes, acts on the sources from
 * outside. Each test has an engine of its own, so nothing carries over between them.
 */
using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Scenes;

namespace Munchies.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// At 1000 frames a second, the array needs seconds * 1000 floats per channel: a 2 second
    /// stereo clip holds 4000 floats but still lasts 2 seconds.
    /// </summary>
    private static AudioClip Clip(float seconds, int channels = 1) =>
        new("tone", new float[(int)(seconds * 1000) * channels], 1000, channels);

    private static (GameEngine Engine, AudioSource Source) Make(float clipSeconds = 1f)
    {
        var engine = new GameEngine();
        var source = new SceneObject(engine, "Speaker").AddComponent<AudioSource>();
        source.Clip = Clip(clipSeconds);
        return (engine, source);
    }

    private static void Run(GameEngine engine, float seconds)
    {
        // Adding 0.1f repeatedly gathers rounding error, so the small margin keeps a sum just
        // short of the target from running one frame too many. Run(engine, 0.8f) gives 8 frames.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            engine.RunFrame(Frame);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void NonLoopingClip_StopsAfterItsLengthOfRealTime_AtAnyTimeScale(float timeScale)
    {
        // A scale of 0 freezes game time and 3 triples it, yet the clip must read 0.8 s after 0.8
        // s of frames in each case.
        var (engine, source) = Make(1f);
        engine.Time.TimeScale = timeScale;
        source.Play();

        Run(engine, 0.8f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.8f, source.Time, 3);

        // Together 1.1 s have now run, one frame past the end of the 1 s clip.
        Run(engine, 0.3f);
        Assert.False(source.IsPlaying);
        Assert.False(source.IsAudible);
    }

    [Fact]
    public void LoopingClip_WrapsAround()
    {
        var (engine, source) = Make(1f);
        source.Loop = true;
        source.Play();
        // Two full passes use up 2 s of the 2.5 s, which leaves Time at 0.5.
        Run(engine, 2.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void StereoClipLength_CountsFramesNotSamples()
    {
        Assert.Equal(2f, Clip(2f, channels: 2).Length, 3);
    }

    [Fact]
    public void PausedListener_HoldsASource_AndAnIgnoringSourcePlaysOn()
    {
        // Both sources sit on the same object with clips of equal length, so IgnoreListenerPause
        // alone accounts for their different outcomes.
        var (engine, held) = Make(1f);
        var music = held.Object.AddComponent<AudioSource>();
        music.Clip = Clip(1f);
        music.IgnoreListenerPause = true;
        held.Play();
        music.Play();

        Run(engine, 0.2f);
        engine.Audio.ListenerPaused = true;
        Run(engine, 2f);

        // A held source still counts as playing. Its Time stays at the 0.2 s reached before the
        // pause, although 2 s of frames went by.
        Assert.True(held.IsPlaying);
        Assert.True(held.IsHeld);
        Assert.False(held.IsAudible);
        Assert.Equal(0.2f, held.Time, 3);
        Assert.False(music.IsPlaying); // ran its second out

        engine.Audio.ListenerPaused = false;
        // No frame runs between lifting the pause and this check, so audibility has to follow the
        // listener at once.
        Assert.True(held.IsAudible);
        // The held source resumes from 0.2 s, so another 0.9 s takes it past its 1 s end.
        Run(engine, 0.9f);
        Assert.False(held.IsPlaying);
    }

    [Fact]
    public void Play_RestartsAndCountsEachStart()
    {
        var (engine, source) = Make(1f);
        source.Play();
        Run(engine, 0.5f);
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(2, source.PlayCount);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AssigningAnotherClip_StopsTheSource()
    {
        var (engine, source) = Make(5f);
        source.Play();
        Run(engine, 0.3f);
        // Assigning the clip it already has must not interrupt playback; only a different clip
        // stops the source and rewinds it to 0.
        source.Clip = source.Clip;
        Assert.True(source.IsPlaying);
        source.Clip = Clip(2f);
        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));
    }

    [Fact]
    public void Play_WithoutClipOrOnAnInactiveObject_DoesNothing()
    {
        var (_, source) = Make();
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);

        var (_, inactive) = Make();
        inactive.Object.SetActive(false);
        inactive.Play();
        // A refused Play must leave PlayCount alone too, so the count covers actual starts only.
        Assert.Equal((false, 0), (inactive.IsPlaying, inactive.PlayCount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeactivatingOrDisabling_StopsTheSource(bool disableComponent)
    {
        var (engine, source) = Make(5f);
        source.Play();
        Run(engine, 0.2f);
        if (disableComponent)
        {
            source.Enabled = false;
        }
        else
        {
            source.Object.SetActive(false);
        }

        // The check comes after a frame, so the test holds whether the source stops at once or in
        // its next update.
        Run(engine, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenTheSceneComesUp_AndAgainOnReactivation()
    {
        var engine = new GameEngine();
        AudioSource? source = null;
        engine.Scenes.Register(SceneDefinition.Single("Room", e =>
        {
            source = new SceneObject(e, "Music").AddComponent<AudioSource>();
            source.Clip = Clip(10f);
            // PlayOnAwake is set after AddComponent returns, so the decision to start can't be
            // taken while the component is being added.
            source.PlayOnAwake = true;
        }));
        engine.Scenes.Load("Room");
        engine.RunFrame(Frame);
        Assert.True(source!.IsPlaying);
        Assert.Equal(1, source.PlayCount);

        // Reactivation starts the source without a frame in between, which raises PlayCount from 1
        // to 2.
        source.Object.SetActive(false);
        source.Object.SetActive(true);
        Assert.Equal((true, 2), (source.IsPlaying, source.PlayCount));
    }

    [Fact]
    public void PlayOnAwake_OnASourceAddedToAnActiveObject_StartsByTheEndOfTheFrame()
    {
        var engine = new GameEngine();
        var source = new SceneObject(engine, "Late").AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        source.PlayOnAwake = true;
        engine.RunFrame(Frame);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void DestroyedSources_LeaveTheRegistry()
    {
        var (engine, source) = Make();
        Assert.Contains(source, engine.Audio.Sources);
        engine.Destroy(source.Object);
        // Two frames leave room for a destruction that is carried out after the call rather than
        // inside it.
        engine.RunFrame(Frame);
        engine.RunFrame(Frame);
        Assert.DoesNotContain(source, engine.Audio.Sources);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(7f, 1f)]
    public void Volumes_AreCappedToZeroToOne(float set, float expected)
    {
        var (engine, source) = Make();
        source.Volume = set;
        engine.Audio.MasterVolume = set;
        Assert.Equal((expected, expected), (source.Volume, engine.Audio.MasterVolume));
    }

    /// <summary>
    /// The two channel volumes differ, so scaling by the wrong one fails: music expects 0.5 * 0.8 *
    /// 0.4 = 0.16, effects 0.5 * 0.8 * 0.25 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(AudioChannel.Music, 0.5f * 0.8f * 0.4f)]
    [InlineData(AudioChannel.Effects, 0.5f * 0.8f * 0.25f)]
    public void VolumeOf_ScalesASourceByItsOwnChannel_AndTheMaster(AudioChannel channel, float expected)
    {
        var (engine, source) = Make();
        source.Volume = 0.5f;
        source.Channel = channel;
        engine.Audio.MasterVolume = 0.8f;
        engine.Audio.MusicVolume = 0.4f;
        engine.Audio.EffectsVolume = 0.25f;

        Assert.Equal(expected, engine.Audio.VolumeOf(source), 5);
        source.Volume = 0f;
        Assert.Equal(0f, engine.Audio.VolumeOf(source));
    }
}
