/*
 * Each MediumImpact call raises a counter that starts at zero and is never reset.
 */
using Munchies.Engine.Services.Platform;

namespace Munchies.Engine.Services.Testing;

/// <summary>Counts haptic impacts.</summary>
public sealed class RecordingHaptics : IHapticsService
{
    public int MediumImpactCount { get; private set; }

    public void MediumImpact() => MediumImpactCount++;
}
