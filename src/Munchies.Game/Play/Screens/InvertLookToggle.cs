using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// The "invert vertical look" switch beside the look-sensitivity slider on the pause panel. It is the player's own
/// preference, kept in the saved preferences like the other switches (2 on, 1 off, 0 never set, which is off), and
/// given to the orbit camera when the level starts and whenever it is pressed.
/// </summary>
public sealed class InvertLookToggle : Behaviour
{
    public OrbitCamera orbit = null!;
    public Text label = null!;

    public static bool IsInverted => SavedPrefs.GetInvertLook() == 2;

    protected override void OnStart() => Apply();

    /// <summary>Bound to the switch's button.</summary>
    public void BtnInvertLook()
    {
        SavedPrefs.SetInvertLook(IsInverted ? 1 : 2);
        Apply();
    }

    private void Apply()
    {
        var inverted = IsInverted;
        if (orbit is not null)
        {
            orbit.InvertVertical = inverted;
        }

        if (label is not null)
        {
            label.Value = LanguageChoice.Of(Engine).Get(inverted ? TextKey.InvertLookOn : TextKey.InvertLookOff);
        }
    }
}
