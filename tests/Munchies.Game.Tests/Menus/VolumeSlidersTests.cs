/*
 * Boots the main menu, opens its settings and checks that the volume sliders and the music and
 * sound switches reach the audio engine, the percentage captions and the settings file. Sliders
 * count from 0 to 100 while the engine's volumes run from 0 to 1, so 40 on a slider is 0.4 in the
 * engine. Boot loads the settings from the temp directory every time, so calling it twice in one
 * test stands for a restart.
 */
using System.Numerics;
using Munchies.Engine.Audio;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Menus;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Menus;

/// <summary>The music and effects volume sliders of the main menu's settings.</summary>
public sealed class VolumeSlidersTests : IDisposable
{
    private readonly TempDirectory _temp = new("volume-sliders");
    private readonly StringWriter _errors = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Policy 1 keeps the consent dialog away so that BtnSetting can be pressed. The store is new
    /// on each call, so volumes can only carry over through the settings file.
    /// </summary>
    private GameHost Boot()
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt("Policy", 1);
        var host = new GameHost(new GameHostOptions
        {
            StartScene = SceneNames.MainMenu, Store = store, Offline = true, ErrorOutput = _errors,
            Settings = GameSettings.Load(_temp.Path, _errors), DataDirectory = _temp.Path,
        }).Boot();
        host.Step();
        host.Press("BtnSetting");
        host.Step();
        return host;
    }

    private static Slider SliderOf(GameHost host, string name) => host.Find(name + " Slider")!.GetComponent<Slider>()!;

    private static string ValueOf(GameHost host, string name) => host.Find(name + " Value")!.GetComponent<Text>()!.Value;

    [Fact]
    public void Sliders_TakeEffectAtOnce_AreKeptBesideTheFilesOtherKeys_AndReadAtTheNextStart()
    {
        // The file starts with a key the sliders do not own and no audio section, so volumes begin
        // at full and maxFps must survive the save.
        File.WriteAllText(_temp.File(GameSettings.FileName), """{ "graphics": { "maxFps": 30 } }""");
        using (var host = Boot())
        {
            Assert.Equal((1f, 1f), (host.Engine.Audio.MusicVolume, host.Engine.Audio.EffectsVolume));
            Assert.Equal("100%", ValueOf(host, "Music Volume"));

            // A drag across the music slider to two fifths of its width.
            var rect = UiLayout.ScreenRect(host.Find("Music Volume Slider")!);
            // The pointer has to be down during one stepped frame and up in the next for the
            // slider to follow it. At 0.4 of the width the value is 40, heard as 0.4.
            host.Engine.Input.SetPointer(new Vector2(rect.X + rect.Width * 0.4f, rect.Y + rect.Height / 2f), primary: true);
            host.Step();
            host.Engine.Input.SetPointer(new Vector2(rect.X + rect.Width * 0.4f, rect.Y + rect.Height / 2f), primary: false);
            host.Step();
            SliderOf(host, "Effects Volume").Value = 25f;
            host.Step();

            Assert.Equal(0.4f, host.Engine.Audio.MusicVolume, 2);
            Assert.Equal(0.25f, host.Engine.Audio.EffectsVolume, 2);
            Assert.Equal("40%", ValueOf(host, "Music Volume"));
            Assert.Equal("25%", ValueOf(host, "Effects Volume"));
            // The game runs on for 0.6 s before it is disposed, and only then is the file read.
            host.RunSeconds(0.6f);
        }

        var saved = GameSettings.Load(_temp.Path, _errors);
        Assert.Equal(new AudioSettings { MusicVolume = 40, EffectsVolume = 25 }, saved.Audio);
        Assert.Equal(30, saved.Graphics.MaxFps);

        using var again = Boot();
        Assert.Equal(0.4f, again.Engine.Audio.MusicVolume, 2);
        Assert.Equal(25f, SliderOf(again, "Effects Volume").Value);
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void SwitchesOff_AreSilent_WhateverTheSlidersSay()
    {
        using var host = Boot();
        var music = host.FindAny("AudioSource")!.GetComponent<AudioSource>()!;
        Assert.Equal(AudioChannel.Music, music.Channel);
        SliderOf(host, "Music Volume").Value = 100f;
        SliderOf(host, "Effects Volume").Value = 100f;
        // Establishes that the music is audible first, so the zero below can only come from the
        // switch.
        Assert.True(host.Engine.Audio.VolumeOf(music) > 0.9f);

        host.Press("BtnMusic");
        Assert.Equal(0f, host.Engine.Audio.VolumeOf(music));
        host.Press("BtnSound");
        var click = host.FindAny("MainMenu")!.GetComponent<MainMenu>()!.click;
        // Effects are checked through the click source, which is held while sound is off, and not
        // through a volume.
        Assert.True(click.IsHeld);

        // Turned back on, the sliders' volumes are heard again.
        SliderOf(host, "Music Volume").Value = 50f;
        host.Press("BtnMusic");
        host.Press("BtnSound");
        Assert.Equal(0.5f, host.Engine.Audio.VolumeOf(music), 2);
        Assert.False(click.IsHeld);
    }
}
