/*
 * Provides small targets to refer to: a class whose static count only goes up, an unsealed empty
 * class and a class-only attribute.
 */
namespace Munchies.Game.Tests.Architecture;

/// <summary>The types <see cref="LowerFixture"/> reaches for.</summary>
internal static class UpperFixture
{
    internal sealed class Lamp
    {
        internal static int Lit { get; private set; }

        internal bool On { get; set; }

        internal static void Light() => Lit++;
    }

    internal class Shade;

    [AttributeUsage(AttributeTargets.Class)]
    internal sealed class MarkedAttribute : Attribute;
}
