using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Game.Base.Content;
using Munchies.Game.Play.Menus;

namespace Munchies.Game.Scenes.Menus;

/// <summary>The audio objects every menu scene carries.</summary>
internal static class MenuAudio
{
    /// <summary>
    /// The music object "AudioSource": the first copy of a run is kept across loads, later copies remove themselves.
    /// With <paramref name="playOnAwake"/> a screen opened on its own still has music.
    /// </summary>
    public static AudioSource Music(GameEngine engine, bool playOnAwake)
    {
        var musicObject = new SceneObject(engine, "AudioSource");
        var source = musicObject.AddComponent<AudioSource>();
        source.Clip = MenuSounds.MenuTune;
        source.Loop = true;
        source.Channel = AudioChannel.Music;
        source.IgnoreListenerPause = true;
        source.PlayOnAwake = playOnAwake;
        musicObject.AddComponent<BgSoundController>();
        return source;
    }

    public static AudioSource Effect(GameEngine engine, string name, AudioClip clip)
    {
        var source = new SceneObject(engine, name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
