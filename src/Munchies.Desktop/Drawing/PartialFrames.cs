using Munchies.Engine.Rendering;
using Raylib_cs;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// Frames drawn only where the world moved, over what the framebuffer still holds of the frame before. That holds
/// only where the window system keeps the back buffer's pixels across a swap (Mesa's software renderers on X do;
/// a graphics card may hand back an older buffer or none), so it is first checked once: the frame is read back
/// at the end of one drawn frame and again before the next one draws, and partial frames are used only if the
/// two match. The pieces and the rest of the world of the last drawn frame are kept to find what moved.
/// </summary>
internal sealed class PartialFrames
{
    private readonly List<WorldPiece> _drawnPieces = new(256);
    private readonly DirtyRegion _region = new();
    private int _drawnScene;
    private bool _haveDrawn;
    private Probe _probe;
    private byte[]? _endOfFrame;

    private enum Probe
    {
        NotYet,
        Reading,
        Kept,
        Lost,
    }

    /// <summary>Frames drawn only in part so far.</summary>
    public long Count { get; private set; }

    /// <summary>Whether the back buffer is known to keep its pixels across a swap.</summary>
    public bool BackBufferKept => _probe == Probe.Kept;

    /// <summary>Whether a frame of this fingerprint may be drawn in part: the back buffer keeps its pixels and all but the world's pieces (the camera above all) stood still.</summary>
    public bool MayServe(FrameSignature signature) =>
        _probe == Probe.Kept && _haveDrawn && signature.Scene == _drawnScene && signature.WorldCanvases == 0;

    /// <summary>
    /// The framebuffer rectangles this frame must draw again (none when nothing visible moved), or null when it is
    /// drawn whole. Only a frame whose interface comes from its picture and whose world moved in pieces alone
    /// qualifies.
    /// </summary>
    public IReadOnlyList<RectangleF>? Region(FrameSignature signature, Camera? camera, int width, int height)
    {
        if (!MayServe(signature) || camera is null || !_region.Find(_drawnPieces, signature.Pieces, new ScreenProjection(camera, width, height)))
        {
            return null;
        }

        Count++;
        return _region.Rectangles;
    }

    /// <summary>Call right after the frame's drawing began, before anything is drawn: finishes the check of the back buffer.</summary>
    public unsafe void BeginFrame(int width, int height)
    {
        if (_probe != Probe.Reading)
        {
            return;
        }

        var pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            var now = new ReadOnlySpan<byte>(pixels, width * height * 4);
            _probe = _endOfFrame is not null && now.SequenceEqual(_endOfFrame) ? Probe.Kept : Probe.Lost;
        }
        finally
        {
            Raylib.MemFree(pixels);
            _endOfFrame = null;
        }
    }

    /// <summary>
    /// Call after the frame's last drawing, before it is shown, with whether partial frames could serve next: the
    /// pieces are kept, and the first time, the frame is read back for the check.
    /// </summary>
    public unsafe void EndFrame(FrameSignature signature, int width, int height, bool couldServe)
    {
        _drawnPieces.Clear();
        _drawnPieces.AddRange(signature.Pieces);
        _drawnScene = signature.Scene;
        _haveDrawn = true;
        if (_probe != Probe.NotYet || !couldServe)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            _endOfFrame = new ReadOnlySpan<byte>(pixels, width * height * 4).ToArray();
            _probe = Probe.Reading;
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    /// <summary>The pixels may be gone (the window was hidden or resized): the next frame is drawn whole.</summary>
    public void Forget() => _haveDrawn = false;
}
