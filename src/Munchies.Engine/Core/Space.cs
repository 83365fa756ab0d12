namespace Munchies.Engine.Core;

/// <summary>Whether a rotation or translation is expressed in the object's own frame or in the world's.</summary>
public enum Space
{
    World,
    Self,
}
