/*
 * Checks the static SavedPrefs accessors against an in-memory store, from both sides: what the
 * getter returns and what lies under the key. Each test first boots a host with TestHost.Bare,
 * because the accessors work on the live game's store. The key strings are part of what is tested,
 * since values saved under one key are not found under another.
 */
using Munchies.Engine.Core;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Base.State;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.State;

public class SavedPrefsTests
{
    /// <summary>
    /// Each row holds a store key with the setter and getter that must use it. The key often
    /// differs from the accessor's name, as "levelConditions" does for the current level number.
    /// </summary>
    public static TheoryData<string, Action<int>, Func<int>> IntegerKeys => new()
    {
        { "Level", SavedPrefs.SetLevelNumber, SavedPrefs.GetLevelNumber },
        { "levelConditions", SavedPrefs.SetCurrentLevelNumber, SavedPrefs.GetCurrentLevelNumber },
        { "Policy", SavedPrefs.SetPolicy, SavedPrefs.GetPolicy },
        { "Rate", SavedPrefs.SetRateUs, SavedPrefs.GetRateUs },
        { "Vibration", SavedPrefs.SetVibration, SavedPrefs.GetVibration },
        { "Sound", SavedPrefs.SetSound, SavedPrefs.GetSound },
        { "Music", SavedPrefs.SetMusic, SavedPrefs.GetMusic },
        { "Coins", SavedPrefs.SetCoins, SavedPrefs.GetCoins },
        { "Mode", SavedPrefs.SetMode, SavedPrefs.GetMode },
        { "Weapon", SavedPrefs.SetWeapon, SavedPrefs.GetWeapon },
    };

    [Theory]
    [MemberData(nameof(IntegerKeys))]
    public void IntegerAccessors_UseTheirExactKey_AndReadZeroWhenAbsent(string key, Action<int> set, Func<int> get)
    {
        var store = new InMemoryKeyValueStore();
        using var host = TestHost.Bare(store);
        Assert.Equal(0, get());

        // Values are stored unchanged: no clamping, no validation.
        set(37);
        // Reading the store directly shows which key was written; the getter alone would also pass
        // if it shared a wrong key with the setter.
        Assert.Equal(37, store.GetInt(key));
        Assert.Equal(37, get());
        set(-5);
        Assert.Equal(-5, get());
        // The two writes are 37 and -5, so neither booting nor reading may write to the store.
        Assert.Equal(2, store.WriteCount);
    }

    [Fact]
    public void Sensitivity_IsAFloatUnderItsMisspeltKey()
    {
        var store = new InMemoryKeyValueStore();
        using var host = TestHost.Bare(store);
        Assert.Equal(0f, SavedPrefs.GetSenstivity());

        // 6.5 has a fraction that an integer would lose, and a float holds it exactly, so it can
        // be compared without a tolerance.
        SavedPrefs.SetSenstivity(6.5f);
        Assert.Equal(6.5f, store.GetFloat("Senstivity"));
        Assert.False(store.HasKey("Sensitivity"));
        // The key holds a float, so an integer read sees nothing there.
        Assert.Equal(0, store.GetInt("Senstivity"));
    }

    [Fact]
    public void LevelKeys_AreDistinct()
    {
        using var host = TestHost.Bare();
        SavedPrefs.SetLevelNumber(7);
        SavedPrefs.SetCurrentLevelNumber(3);
        // If both accessors shared a key, the later write would make this read 3 instead of 7.
        Assert.Equal(7, SavedPrefs.GetLevelNumber());
        Assert.Equal(3, SavedPrefs.GetCurrentLevelNumber());
    }

    // A bare engine holding only the store is enough for the accessors, which read the live game's store.
    private static void AttachStore(IKeyValueStore store)
    {
        var engine = new GameEngine();
        engine.Services.Set(store);
        LiveGame.Attach(engine);
    }
}
