using System.Numerics;

namespace Munchies.Engine.Input;

/// <summary>One finger on the screen: a stable id for as long as it is down, and its position in pixels.</summary>
public readonly record struct Touch(int Id, Vector2 Position);
