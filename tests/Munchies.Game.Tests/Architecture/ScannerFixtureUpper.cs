/*
 * Declares an empty base class, a class-only attribute and a lamp whose static Light raises a
 * shared count.
 */
namespace Munchies.Game.Tests.Architecture.Upper;

internal sealed class Lamp
{
    internal static int Lit { get; private set; }

    internal static void Light() => Lit++;

    internal bool On { get; set; }
}

internal class Shade;

[AttributeUsage(AttributeTargets.Class)]
internal sealed class MarkedAttribute : Attribute;
