namespace Munchies.Game.Base.State;

/// <summary>
/// How the screen fits the player (<c>accessibility.*</c> in <c>settings.json</c> and <c>--set</c>): the size of
/// every interface text, and whether the camera shake, the screen flashes and the bobbing cues are still.
/// </summary>
public sealed record AccessibilitySettings
{
    /// <summary>The text sizes the settings panel steps through, in percent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    public int TextSize { get; init; } = 100;

    public bool ReduceMotion { get; init; }

    /// <summary>The factor every interface text is drawn at.</summary>
    public float TextScale => TextSize / 100f;

    /// <summary>The next size after <see cref="TextSize"/>, from the largest back to the smallest.</summary>
    public int NextTextSize() => TextSizes[(Array.IndexOf(TextSizes, TextSize) + 1) % TextSizes.Length];
}
