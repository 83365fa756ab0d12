namespace Munchies.Engine.UI;

/// <summary>Receives the elements of the screen canvases in draw order (later ones are drawn on top).</summary>
public interface IUiVisitor
{
    void Visit(in UiElement element);
}
