namespace Munchies.Engine.Input;

/// <summary>The player's actions a key or a pad button can be bound to (<see cref="KeyBindings"/>).</summary>
public enum InputAction
{
    CrawlForward,
    CrawlBack,
    CrawlLeft,
    CrawlRight,
    Look,
    Eat,
    Jump,
    Pause,
}
