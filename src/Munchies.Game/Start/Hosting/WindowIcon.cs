using Munchies.Game.Base.Content;

namespace Munchies.Game.Start.Hosting;

/// <summary>The game's icon as the window's title bar and task bar show it.</summary>
public static class WindowIcon
{
    /// <summary>The icon painted at <paramref name="size"/> pixels a side, as RGBA bytes row by row from the top.</summary>
    public static byte[] Rgba(int size) => GameIcon.Rgba(size);
}
