namespace Munchies.Engine.UI.Controls;

/// <summary>
/// An on-screen button for the virtual input: the button named <see cref="ButtonName"/> ("Jump", "Interact") is
/// held from the press until the finger lifts, wherever it moves; it goes down in the frame of the press.
/// </summary>
public sealed class OnScreenButton : OnScreenControl
{
    private string _buttonName = string.Empty;

    public string ButtonName
    {
        get => _buttonName;
        set
        {
            if (IsHeld && _buttonName.Length > 0)
            {
                Engine.VirtualInput.SetButton(SourceName, _buttonName, false);
            }

            _buttonName = value ?? string.Empty;
            if (IsHeld && _buttonName.Length > 0)
            {
                Engine.VirtualInput.SetButton(SourceName, _buttonName, true);
            }
        }
    }

    protected override void OnPress(PointerEvent pointer)
    {
        if (_buttonName.Length > 0)
        {
            Engine.VirtualInput.SetButton(SourceName, _buttonName, true);
        }
    }

    protected override void OnDrag(PointerEvent pointer)
    {
    }

    protected override void OnRelease()
    {
    }
}
