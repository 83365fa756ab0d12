/*
 * Sets Skip while the attribute is constructed, so a missing screen skips the whole table, not
 * single rows.
 */
namespace Munchies.Desktop.Tests.Support;

/// <summary>The table form of <see cref="RenderFactAttribute"/>.</summary>
public sealed class RenderTheoryAttribute : TheoryAttribute
{
    public RenderTheoryAttribute()
    {
        if (DesktopProcess.WhyNoScreen is { } reason && !Ci.IsOn)
        {
            Skip = reason;
        }
    }
}
