/*
 * Boots the game at the main menu with a stored level, loads that level's scene and checks that
 * the menu's music object survives the change as the same instance, silenced and without a twin.
 */
using Munchies.Engine.Audio;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Scenes;

public class LevelMusicTests
{
    [Theory]
    [InlineData("2_GameplayIndoor", 3)]
    [InlineData("2_GameplayOutdoor", 1)]
    public void EnteringALevelFromTheMenu_MutesTheKeptMenuMusic_AndLeavesOneMusicObject(string level, int current)
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt("Policy", 1);
        store.SetInt("Level", current);
        store.SetInt("levelConditions", current);
        using var host = new GameHost(new GameHostOptions { StartScene = "0_MainMenu", Store = store }).Boot();
        host.RunSeconds(0.5f);
        var menuMusic = host.Find("AudioSource")!;
        Assert.Equal(1f, menuMusic.GetComponent<AudioSource>()!.Volume);

        host.Engine.Scenes.Load(level);
        host.RunSeconds(0.5f);

        var musicObjects = 0;
        // A lookup by name gives one object even when several share the name, so the live objects
        // are counted, leaving out any already destroyed.
        host.Engine.Scenes.ForEachLiveObject(o => musicObjects += o.Name == "AudioSource" && !o.IsDestroyed ? 1 : 0);
        Assert.Equal(1, musicObjects);
        Assert.Same(menuMusic, host.Find("AudioSource"));
        Assert.Equal(0f, menuMusic.GetComponent<AudioSource>()!.Volume);
    }
}
