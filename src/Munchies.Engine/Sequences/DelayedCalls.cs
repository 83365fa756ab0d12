/*
 * Keeps a list of pending calls, each bound to its owner and stamped with a due time on the
 * engine's scaled clock. Schedule looks the operation up by reflection, through a cache shared by
 * all instances, and appends an entry. Run then walks the list and invokes the entries that have
 * come due, while CancelAll and IsPending search the same list by owner.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Munchies.Engine.Core;

namespace Munchies.Engine.Sequences;

/// <summary>
/// Calls of a behaviour's parameterless operation by name after a delay in scaled seconds. The name is resolved
/// when the call is scheduled, so a misspelt name fails at once, naming the class and the operation.
/// </summary>
public sealed class DelayedCalls
{
    private const double DueMargin = 1e-5;
    /// <summary>
    /// Failed lookups are cached as null too, so a name that does not exist walks the class chain
    /// only once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly GameEngine _engine;
    private readonly List<Entry> _pending = new();

    internal DelayedCalls(GameEngine engine)
    {
        _engine = engine;
    }

    public int Count => _pending.Count;

    internal void Schedule(Behaviour owner, string operationName, float delaySeconds)
    {
        var method = Resolve(owner.GetType(), operationName)
                     ?? throw new MissingMethodException(
                         $"{owner.GetType().Name} has no parameterless operation named '{operationName}' to call later.");
        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        // A negative delay counts as zero, so the due time is never earlier than now.
        _pending.Add(new Entry(owner, operationName, action, _engine.Time.Time + Math.Max(0f, delaySeconds)));
    }

    internal void CancelAll(Behaviour owner) => _pending.RemoveAll(e => e.Owner == owner);

    internal bool IsPending(Behaviour owner, string? operationName)
    {
        foreach (var entry in _pending)
        {
            if (entry.Owner == owner && (operationName is null || entry.Name == operationName))
            {
                return true;
            }
        }

        return false;
    }

    internal void Run()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var now = _engine.Time.Time + DueMargin;
        // Calls scheduled by a running call wait for a later frame.
        var count = _pending.Count;
        var index = 0;
        // The second bound matters because a running call may cancel others and leave the list
        // shorter than count.
        while (index < count && index < _pending.Count)
        {
            var entry = _pending[index];
            if (entry.Due > now)
            {
                index++;
                continue;
            }

            // Removed before it is invoked, so the operation can schedule itself again. The next
            // entry slides into this index, which therefore stays put: with two due entries, index
            // stays 0 while count goes 2, 1, 0.
            _pending.RemoveAt(index);
            count--;
            if (entry.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                entry.Action();
            }
            catch (Exception e)
            {
                entry.Owner.Report(e, entry.Name);
            }
        }
    }

    private static MethodInfo? Resolve(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key =>
        {
            // Goes from the most derived class upwards, one declared level at a time, because a
            // lookup on the derived type alone would not return private methods of its base
            // classes. Stopping at Behaviour keeps that class's own methods out of reach.
            for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                var method = t.GetMethod(
                    key.Item2,
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    Type.EmptyTypes);
                if (method is not null && method.ReturnType == typeof(void))
                {
                    return method;
                }
            }

            return null;
        });

    private readonly record struct Entry(Behaviour Owner, string Name, Action Action, double Due);
}
