using Munchies.Engine.Services.Storage;

namespace Munchies.Game.Base.State;

/// <summary>
/// The one place that names the keys under which progress and settings persist. Each operation is one read or one
/// write of the game's key-value store; nothing is cached, clamped or validated here.
/// </summary>
public static class SavedPrefs
{
    /// <summary>Key of the highest unlocked level.</summary>
    public const string LevelKey = "Level";

    /// <summary>Key of the level being played.</summary>
    public const string CurrentLevelKey = "levelConditions";

    /// <summary>The store of the running game.</summary>
    public static IKeyValueStore Store => LiveGame.Read(engine => engine.Store, "key-value store");

    public static int GetLevelNumber() => Store.GetInt(LevelKey, 0);

    public static void SetLevelNumber(int x) => Store.SetInt(LevelKey, x);

    public static int GetCurrentLevelNumber() => Store.GetInt(CurrentLevelKey, 0);

    public static void SetCurrentLevelNumber(int x) => Store.SetInt(CurrentLevelKey, x);

    public static int GetPolicy() => Store.GetInt("Policy", 0);

    public static void SetPolicy(int x) => Store.SetInt("Policy", x);

    public static int GetRateUs() => Store.GetInt("Rate", 0);

    public static void SetRateUs(int x) => Store.SetInt("Rate", x);

    public static int GetVibration() => Store.GetInt("Vibration", 0);

    public static void SetVibration(int x) => Store.SetInt("Vibration", x);

    public static int GetSound() => Store.GetInt("Sound", 0);

    public static void SetSound(int x) => Store.SetInt("Sound", x);

    public static int GetMusic() => Store.GetInt("Music", 0);

    public static void SetMusic(int x) => Store.SetInt("Music", x);

    public static float GetSenstivity() => Store.GetFloat("Senstivity", 0f);

    public static void SetSenstivity(float x) => Store.SetFloat("Senstivity", x);

    /// <summary>The player's "invert vertical look" switch: 2 on, 1 off, 0 never set (off).</summary>
    public static int GetInvertLook() => Store.GetInt("InvertLook", 0);

    public static void SetInvertLook(int x) => Store.SetInt("InvertLook", x);

    public static int GetCoins() => Store.GetInt("Coins", 0);

    public static void SetCoins(int x) => Store.SetInt("Coins", x);

    public static int GetMode() => Store.GetInt("Mode", 0);

    public static void SetMode(int x) => Store.SetInt("Mode", x);

    public static int GetWeapon() => Store.GetInt("Weapon", 0);

    public static void SetWeapon(int x) => Store.SetInt("Weapon", x);
}
