namespace Munchies.Engine.Tweens;

/// <summary>Whether a tween drives the local (parent-relative) or the world values.</summary>
public enum TweenSpace
{
    Local,
    World,
}
