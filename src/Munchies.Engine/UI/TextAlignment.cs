/*
 * Gives Text its alignment choices; Text starts at Center, though the enum's default is Left.
 */
namespace Munchies.Engine.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
