namespace Munchies.Engine.Tweens;

/// <summary>Which components of an angle or position triple a tween drives.</summary>
[Flags]
public enum Axes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
