using Munchies.Engine.Core;
using Munchies.Engine.UI;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// Stacks the shown <see cref="items"/> from the top of their parent, each at its gap below the one above, and
/// makes <see cref="frame"/> just tall enough to hold them, so a hidden item (the continue button of a new game)
/// leaves no hole and the card closes up around the rest. Items are anchored at their parent's top; it lays them
/// out every frame before the late updates, so a change shows in the same frame.
/// </summary>
public sealed class StackedColumn : Behaviour
{
    public SceneObject[] items = Array.Empty<SceneObject>();

    /// <summary>The gap above each item (reference pixels), taken when an item is shown above it.</summary>
    public float[] gapsAbove = Array.Empty<float>();

    public float top;
    public float bottom;

    /// <summary>The element whose height follows the column (the card, or the group that holds card and shadow).</summary>
    public RectLayout? frame;

    /// <summary>The height the column took at its last layout, padding included.</summary>
    public float Height { get; private set; }

    protected override void OnStart() => Layout();

    protected override void OnUpdate() => Layout();

    public void Layout()
    {
        var y = top;
        var first = true;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var layout = item.GetComponent<RectLayout>();
            if (!item.ActiveSelf || layout is null)
            {
                continue;
            }

            if (!first)
            {
                y += i < gapsAbove.Length ? gapsAbove[i] : 0f;
            }

            first = false;
            layout.Position = layout.Position with { Y = y };
            y += layout.Size.Y;
        }

        Height = y + bottom;
        if (frame is not null)
        {
            frame.Size = frame.Size with { Y = Height };
        }
    }
}
