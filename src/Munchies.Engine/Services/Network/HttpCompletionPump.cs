using System.Collections.Concurrent;
using Munchies.Engine.Core;

namespace Munchies.Engine.Services.Network;

/// <summary>Hands finished requests to the main thread at the start of each frame, before anything polls them.</summary>
internal sealed class HttpCompletionPump : EngineSystem
{
    private readonly ConcurrentQueue<HttpRequest> _finished = new();

    public HttpCompletionPump(GameEngine engine)
        : base(engine)
    {
    }

    /// <summary>Called from any thread once a request's background result is set.</summary>
    internal void Enqueue(HttpRequest request) => _finished.Enqueue(request);

    protected internal override void OnInputPhase()
    {
        while (_finished.TryDequeue(out var request))
        {
            request.Complete();
        }
    }
}
