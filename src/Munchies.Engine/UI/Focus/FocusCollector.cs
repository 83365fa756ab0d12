namespace Munchies.Engine.UI.Focus;

/// <summary>
/// Gathers, in draw order, the active focus scopes and the buttons and sliders that are enabled, interactable and
/// not under a group that lets the pointer through. Whether each is also uncovered is for the navigator to test.
/// </summary>
internal sealed class FocusCollector(List<FocusCandidate> candidates, List<FocusScope> scopes) : IUiVisitor
{
    public void Visit(in UiElement element)
    {
        var components = element.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || !component.Enabled)
            {
                continue;
            }

            if (component is FocusScope scope)
            {
                scopes.Add(scope);
            }
            else if (element.PointerVisible && element.Interactable
                     && component is Button { Interactable: true } or Slider { Interactable: true })
            {
                candidates.Add(new FocusCandidate(component, element.Frame.Rect));
            }
        }
    }
}
