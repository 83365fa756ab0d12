using EngineColor = Munchies.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Munchies.Desktop.Drawing;

internal static class ColorConversion
{
    /// <summary>Rounds 0..1 channels to bytes (raylib's own float constructor truncates, turning 0.5 into 127).</summary>
    public static RlColor ToRaylib(this EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor ToRaylib(this EngineColor c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    public static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
