namespace Munchies.Engine.Tweens;

/// <summary>The two kinds of motion; an object has at most one of each.</summary>
internal enum TweenKind
{
    Rotate,
    Move,
}
