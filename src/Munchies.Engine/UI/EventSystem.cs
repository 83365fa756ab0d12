using Munchies.Engine.Core;

namespace Munchies.Engine.UI;

/// <summary>
/// Routes the pointer (and touches) each frame: a press goes to the top-most user-interface element under it that
/// accepts it, else to the 3D object whose collider lies under it through the main camera; drags and the release
/// go to whatever got the press.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    public EventSystem(GameEngine engine)
        : base(engine)
    {
    }
}
