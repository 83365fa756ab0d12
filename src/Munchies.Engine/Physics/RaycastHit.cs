using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>The first thing a ray met: the hit object (the rigid body's object when the collider has one), the collider, point, normal, distance.</summary>
public readonly record struct RaycastHit(SceneObject Object, Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
