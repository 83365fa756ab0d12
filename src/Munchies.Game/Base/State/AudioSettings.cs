namespace Munchies.Game.Base.State;

/// <summary>
/// The player's two volumes (<c>audio.*</c> in <c>settings.json</c> and <c>--set</c>), in percent. They scale what
/// plays; the settings panel's sound and music switches still silence it whatever the volumes say.
/// </summary>
public sealed record AudioSettings
{
    public const int FullVolume = 100;

    public int MusicVolume { get; init; } = FullVolume;

    public int EffectsVolume { get; init; } = FullVolume;
}
