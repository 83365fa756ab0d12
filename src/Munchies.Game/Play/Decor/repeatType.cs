namespace Munchies.Game.Play.Decor;

/// <summary>Which texture axes <see cref="RepeatTexture"/> scrolls.</summary>
public enum repeatType
{
    xRepeat = 0,
    yRepeat = 1,
    Both = 2,
}
