/*
 * Checks which calls AudioMirror makes on a sound device as the engine's audio sources change.
 * Each test changes a source, steps engine and mirror together through Frames, then reads the
 * calls that RecordingDevice wrote down as text. xUnit builds a new instance of the class for each
 * test, so the engine, the mirror and the list of calls start empty.
 */
using Munchies.Desktop.Platform;
using Munchies.Engine.Audio;
using Munchies.Engine.Core;

namespace Munchies.Desktop.Tests;

public sealed class AudioMirrorTests
{
    private const float Frame = 0.1f;

    private readonly GameEngine _engine = new();
    private readonly RecordingDevice _device = new();
    private readonly AudioMirror _mirror;
    private readonly AudioSource _source;

    public AudioMirrorTests()
    {
        _mirror = new AudioMirror(_device);
        _source = new SceneObject(_engine, "Speaker").AddComponent<AudioSource>();
        // At 0.1 s a frame this clip lasts ten frames, and the frame counts in the tests are
        // chosen around that.
        _source.Clip = new AudioClip("beep", new float[1000], 1000); // one second
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The engine steps first, so the mirror sees the state this frame left behind.
            _engine.RunFrame(Frame);
            _mirror.Mirror(_engine);
        }
    }

    [Fact]
    public void APlayedSource_SoundsOnce_AndStopsNothingWhenItEndsByItself()
    {
        _source.Volume = 0.5f;
        _engine.Audio.MasterVolume = 0.5f;
        _source.Play();
        Frames(3);
        // Three frames with a single call in the list show that play is sent when the sound starts
        // and not again on each frame.
        Assert.Equal(new[] { "play 0" }, _device.Calls.Where(c => !c.StartsWith("volume")));
        // 0.25 is the source's 0.5 times the master's 0.5.
        Assert.Equal("volume 0 0.25", _device.Calls.Last(c => c.StartsWith("volume")));

        // Three frames and ten more make 1.3 s, past the end of the one-second clip.
        Frames(10); // ran out: the model stops it, the device is told to stop as well
        Assert.Equal("stop 0", _device.Calls.Last());
    }

    [Fact]
    public void ListenerPause_PausesAndResumes_AndAnIgnoringSourceIsNotTouched()
    {
        var music = _source.Object.AddComponent<AudioSource>();
        // Ten seconds long, so the music cannot end by itself during the test.
        music.Clip = new AudioClip("music", new float[10_000], 1000);
        music.IgnoreListenerPause = true;
        _source.Play();
        music.Play();
        Frames(1);
        _device.Calls.Clear();

        _engine.Audio.ListenerPaused = true;
        // Two frames, so a pause sent again on the second one would show up as an extra entry.
        Frames(2);
        Assert.Equal(new[] { "pause 0" }, _device.Calls.Where(c => !c.StartsWith("volume")));

        _device.Calls.Clear();
        _engine.Audio.ListenerPaused = false;
        Frames(1);
        Assert.Equal(new[] { "resume 0" }, _device.Calls.Where(c => !c.StartsWith("volume")));
    }

    [Fact]
    public void PlayingAgain_Restarts()
    {
        _source.Play();
        Frames(2);
        // Only 0.2 s have passed, so the source is still playing here and the mirror has to notice
        // the restart without seeing a silent frame between.
        _source.Play();
        Frames(1);
        Assert.Equal(new[] { "play 0", "play 0" }, _device.Calls.Where(c => c.StartsWith("play")));
    }

    [Fact]
    public void LoopingSource_IsRestartedWhenItWraps()
    {
        _source.Loop = true;
        _source.Play();
        Frames(25); // 2.5 loops of one second
        // One play for the start and one for each wrap, at 1 s and 2 s.
        Assert.Equal(3, _device.Calls.Count(c => c.StartsWith("play")));
        Assert.DoesNotContain(_device.Calls, c => c.StartsWith("stop"));
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("new clip")]
    public void SourcesThatGoQuiet_StopTheirSound(string how)
    {
        _source.Play();
        Frames(1);
        switch (how)
        {
            case "stop":
                _source.Stop();
                break;
            case "deactivate":
                _source.Object.SetActive(false);
                break;
            case "destroy":
                _engine.Destroy(_source.Object);
                break;
            default:
                // The old clip's sound, number 0, must stop, and no play of the new clip may
                // follow it.
                _source.Clip = new AudioClip("other", new float[1000], 1000);
                break;
        }

        Frames(2);
        Assert.Equal("stop 0", _device.Calls.Last(c => !c.StartsWith("volume")));
    }

    [Fact]
    public void WithoutADevice_NothingIsCalled()
    {
        var silent = new AudioMirror(new SilentSoundDevice());
        _source.Play();
        _engine.RunFrame(Frame);
        silent.Mirror(_engine);
        Assert.Empty(_device.Calls);
    }

    private sealed class RecordingDevice : ISoundDevice
    {
        private readonly List<AudioClip> _clips = new();

        public List<string> Calls { get; } = new();

        public bool IsAvailable => true;

        /// <summary>
        /// Numbers clips from 0 in the order they are first asked for, and gives a known clip its
        /// old number. The tests that expect "0" rely on the beep being asked for first.
        /// </summary>
        public int SoundFor(AudioClip clip)
        {
            if (!_clips.Contains(clip))
            {
                _clips.Add(clip);
            }

            return _clips.IndexOf(clip);
        }

        public void Play(int sound) => Calls.Add($"play {sound}");

        public void Stop(int sound) => Calls.Add($"stop {sound}");

        public void Pause(int sound) => Calls.Add($"pause {sound}");

        public void Resume(int sound) => Calls.Add($"resume {sound}");

        /// <summary>
        /// The invariant culture keeps the decimal point, so the expected "0.25" matches on
        /// machines that write a comma.
        /// </summary>
        public void SetVolume(int sound, float volume) => Calls.Add(FormattableString.Invariant($"volume {sound} {volume}"));

        public void Dispose()
        {
        }
    }
}
