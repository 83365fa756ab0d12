/*
 * Uses reflection to find which per-frame hooks a behaviour type overrides, and caches the answer
 * by type for all engines in the process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Munchies.Engine.Core;

/// <summary>Which frame hooks a behaviour type overrides, found once per type so the frame loop skips empty hooks.</summary>
internal sealed class BehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> Cache = new();

    private BehaviourTraits(Type type)
    {
        // Hooks are looked up by string, so renaming one in Behaviour alone silently turns its
        // flag false.
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
        HasInverseKinematics = Overrides(type, "OnInverseKinematics");
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasInverseKinematics { get; }

    public static BehaviourTraits Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTraits(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An inherited hook is its own base definition, so the types match; an override, even in
        // an intermediate class, points back to Behaviour.
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
