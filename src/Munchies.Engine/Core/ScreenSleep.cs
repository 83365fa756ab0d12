namespace Munchies.Engine.Core;

/// <summary>How long the display may stay idle before the system may dim or sleep it.</summary>
public enum ScreenSleep
{
    SystemSetting,
    NeverSleep,
}
