using Munchies.Engine.Sequences;

namespace Munchies.Engine.Services.Network;

/// <summary>
/// One GET in flight or done. Everything but <see cref="Url"/> is set on the main thread when the request
/// completes, so a behaviour never sees a result change in the middle of a frame.
/// </summary>
public class HttpRequest : IWaitCondition
{
    private volatile HttpResult? _background;

    internal HttpRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsComplete { get; private set; }

    /// <summary>
    /// No usable answer: the address was refused (not http or https), the server could not be reached, a time or
    /// size limit was hit, or a picture could not be decoded.
    /// </summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status of 400 or more.</summary>
    public bool IsHttpError => StatusCode >= 400;

    /// <summary>The answer's status, or 0 when there was none.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why there was no usable answer, for logs; null otherwise (also for an HTTP error status).</summary>
    public string? Error { get; private set; }

    /// <summary>The background work is done and waits for the main thread (for tests).</summary>
    internal bool HasBackgroundResult => _background is not null;

    internal void SetBackgroundResult(HttpResult result) => _background = result;

    /// <summary>Runs on the main thread: publishes the result.</summary>
    internal void Complete()
    {
        var result = _background!;
        StatusCode = result.StatusCode;
        IsNetworkError = result.Error is not null;
        Error = result.Error;
        OnComplete(result);
        IsComplete = true;
    }

    private protected virtual void OnComplete(HttpResult result)
    {
    }
}
