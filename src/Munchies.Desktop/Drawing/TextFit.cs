namespace Munchies.Desktop.Drawing;

/// <summary>
/// The font size a text is drawn at: the size asked for (its designed size times the player's text size), or smaller
/// in steps until its lines fit the box, never below the least size given, and never cut.
/// </summary>
internal static class TextFit
{
    /// <summary>Each step down keeps this share of the size before it.</summary>
    public const float Step = 0.92f;

    /// <param name="wanted">The designed size times the text size.</param>
    /// <param name="designed">The least size allowed; the answer is never below it.</param>
    /// <param name="state">What <paramref name="fits"/> lays out, handed to it so that a frame's drawing makes no closure.</param>
    /// <param name="fits">Lays the text out at a size and says whether every line fits the box's width and all of them its height.</param>
    public static float Size<TState>(float wanted, float designed, TState state, Func<TState, float, bool> fits)
    {
        var size = wanted;
        while (size > designed && !fits(state, size))
        {
            size = MathF.Max(designed, size * Step);
        }

        return size;
    }
}
