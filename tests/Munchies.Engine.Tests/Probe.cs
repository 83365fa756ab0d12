/*
 * Records lifecycle hooks as text so that tests can check their order; probes handed the same list
 * through Set share one timeline.
 */
using Munchies.Engine.Core;

namespace Munchies.Engine.Tests;

/// <summary>Records every lifecycle call into a shared log as "name:Hook".</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Log { get; set; } = new();

    public string Label { get; set; } = "probe";

    public int Updates { get; private set; }

    public Probe Set(List<string> log, string label)
    {
        Log = log;
        Label = label;
        return this;
    }

    protected override void OnCreated() => Log.Add($"{Label}:Created");

    protected override void OnEnabled() => Log.Add($"{Label}:Enabled");

    protected override void OnDisabled() => Log.Add($"{Label}:Disabled");

    protected override void OnStart() => Log.Add($"{Label}:Start");

    /// <summary>
    /// Counts every update but logs the first one alone, so the log stays the same length however
    /// many frames run.
    /// </summary>
    protected override void OnUpdate()
    {
        if (Updates++ == 0)
        {
            Log.Add($"{Label}:FirstUpdate");
        }
    }

    protected override void OnDestroyed() => Log.Add($"{Label}:Destroyed");
}
