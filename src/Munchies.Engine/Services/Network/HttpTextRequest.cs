namespace Munchies.Engine.Services.Network;

/// <summary>A GET for text. <see cref="Text"/> holds the body for any status, or null when there was none.</summary>
public sealed class HttpTextRequest : HttpRequest
{
    internal HttpTextRequest(string url)
        : base(url)
    {
    }

    public string? Text { get; private set; }

    private protected override void OnComplete(HttpResult result) => Text = result.Text;
}
