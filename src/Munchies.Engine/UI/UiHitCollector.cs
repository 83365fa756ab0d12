/*
 * Appends each pointer-catching element to the caller's list, which the caller must clear before a
 * new walk; hit testing scans it backwards, so the top-most element wins.
 */
namespace Munchies.Engine.UI;

/// <summary>Collects the pointer targets in draw order.</summary>
internal sealed class UiHitCollector(List<UiHitTarget> hits) : IUiVisitor
{
    public void Visit(in UiElement element)
    {
        if (!element.PointerVisible)
        {
            return;
        }

        var components = element.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true, IsDestroyed: false })
            {
                hits.Add(new UiHitTarget(element.Object, element.Frame.Rect));
                // One entry per element is enough, however many of its graphics catch the pointer.
                return;
            }
        }
    }
}
