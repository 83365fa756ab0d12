namespace Munchies.Engine.Core;

/// <summary>Draws the engine's current state; implemented by a windowed backend.</summary>
public interface IFrameDrawer
{
    void Draw(GameEngine engine);
}
