namespace Munchies.Engine.Audio;

/// <summary>Which of the player's two volumes a source follows.</summary>
public enum AudioChannel
{
    /// <summary>Sound effects: clicks, bites, jingles.</summary>
    Effects,

    /// <summary>Background music.</summary>
    Music,
}
