using Munchies.Engine.Core;
using Munchies.Game.Gameplay;
using Munchies.Game.State;

namespace Munchies.Desktop.Diagnostics;

/// <summary>
/// A player for benchmarks, through the virtual input like the on-screen controls (not the bot): "crawl" holds the
/// baby crawling forward while the camera turns slowly, so it goes round the room, and presses eat whenever the
/// prompt shows; "idle" touches nothing. Nothing here allocates.
/// </summary>
internal sealed class BenchInput
{
    public const string Crawl = "crawl";
    public const string Idle = "idle";

    private const string Source = "bench";
    private readonly bool _crawl;
    private bool _eatHeld;

    public BenchInput(string mode)
    {
        _crawl = mode == Crawl;
    }

    /// <summary>Snacks eaten in the level so far.</summary>
    public static int Eaten => GameManager.Instance.countItems;

    public void Feed(GameEngine engine)
    {
        if (!_crawl)
        {
            return;
        }

        var input = engine.VirtualInput;
        input.SetAxis(Source, "Vertical", 1f);
        input.SetAxis(Source, "Camera X", 0.25f);

        // A press, then a release the next frame, as a finger would.
        var prompt = Game_Controller.Static?.mainCamera.GetComponent<IneractionRaycast>()?.interactionText.Enabled == true;
        var press = prompt && !_eatHeld;
        input.SetButton(Source, "Interact", press);
        _eatHeld = press;
    }
}
