namespace Munchies.Game.Play.Decor;

/// <summary>Which local axis <see cref="LoopRotate"/> spins about, and which way.</summary>
public enum rotateType
{
    xRotate = 0,
    yRotate = 1,
    zRotate = 2,
    xRotateOpposite = 3,
    yRotateOpposite = 4,
    zRotateOpposite = 5,
}
