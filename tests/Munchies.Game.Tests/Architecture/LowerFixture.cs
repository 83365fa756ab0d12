namespace Munchies.Game.Tests.Architecture;

/// <summary>
/// Types that each reach <see cref="UpperFixture"/> one way only, so the scanner has to read that way to see it.
/// </summary>
internal static class LowerFixture
{
    /// <summary>Names the upper type only inside a method body.</summary>
    internal static class CallsInBody
    {
        internal static void Touch() => UpperFixture.Lamp.Light();
    }

    /// <summary>Names the upper type only inside a lambda, which the compiler moves into a nested class of its own.</summary>
    internal static class CallsInLambda
    {
        internal static Action Later() => () => UpperFixture.Lamp.Light();
    }

    /// <summary>Names the upper type only as a generic argument of a field.</summary>
    internal sealed class HoldsInList
    {
        internal readonly List<UpperFixture.Lamp> Lamps = [];
    }

    /// <summary>Names the upper type only through typeof, a token in the IL.</summary>
    internal static class AsksForType
    {
        internal static string Name() => typeof(UpperFixture.Lamp).Name;
    }

    /// <summary>Names the upper type only as its base.</summary>
    internal sealed class Derived : UpperFixture.Shade;

    /// <summary>Names the upper type only as a local inside a body.</summary>
    internal static class KeepsLocal
    {
        internal static int Count()
        {
            UpperFixture.Lamp[] lamps = [];
            return lamps.Length;
        }
    }

    /// <summary>Names the upper type only through an attribute.</summary>
    [UpperFixture.Marked]
    internal static class WearsAttribute;

    /// <summary>Names nothing of the upper fixture.</summary>
    internal static class Unrelated
    {
        internal static int Two() => 1 + 1;
    }
}
