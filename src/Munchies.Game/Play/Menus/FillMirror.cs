using Munchies.Engine.Core;
using Munchies.Engine.UI;

namespace Munchies.Game.Play.Menus;

/// <summary>Shows the same fill as another bar, so a second loading panel's bar moves with the first.</summary>
public sealed class FillMirror : Behaviour
{
    public Image source = null!;

    protected override void OnLateUpdate()
    {
        var image = Object.GetComponent<Image>();
        if (image is not null)
        {
            image.FillAmount = source.FillAmount;
        }
    }
}
