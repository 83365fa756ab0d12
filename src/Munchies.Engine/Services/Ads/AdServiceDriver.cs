using Munchies.Engine.Core;

namespace Munchies.Engine.Services.Ads;

/// <summary>
/// Steps the simulated adverts once per frame, at the start of the frame on real time, so that loads complete,
/// countdowns run and actions are called on the main thread whatever the game's time scale.
/// </summary>
internal sealed class AdServiceDriver : EngineSystem
{
    private SimulatedAdService? _service;

    public AdServiceDriver(GameEngine engine)
        : base(engine)
    {
    }

    internal void Attach(SimulatedAdService service)
    {
        if (_service is not null && _service != service)
        {
            throw new InvalidOperationException("This engine already has its ad service; there is one per process.");
        }

        _service = service;
    }

    protected internal override void OnInputPhase() => _service?.Tick();
}
