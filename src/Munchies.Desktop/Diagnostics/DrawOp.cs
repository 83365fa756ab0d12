namespace Munchies.Desktop.Diagnostics;

/// <summary>The calls a <see cref="DrawListRecorder"/> file holds, one byte each before its arguments.</summary>
internal enum DrawOp : byte
{
    Clear = 1,
    Light,
    Begin3D,
    End3D,
    Mesh,
    BeginSurface,
    EndSurface,
    Scissor,
    EndScissor,
    Rectangle,
    Rounded,
    RoundedLines,
    RectangleLines,
    Circle,
    Texture,
    Text,
    WorldQuad,
    DepthWrites,
}
