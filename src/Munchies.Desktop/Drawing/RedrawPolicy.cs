namespace Munchies.Desktop.Drawing;

/// <summary>
/// Decides from each frame's fingerprint (<see cref="FrameSignature"/>) whether the frame is drawn, and how: a frame
/// that would look as the last drawn one is not drawn at all; a world that stood still since the frame before is
/// drawn once more and kept as a picture, which then stands in for it (a paused level under its panel is drawn
/// once); an interface that stood still over a moving world is likewise kept and laid on from its picture.
/// </summary>
internal sealed class RedrawPolicy
{
    private int _drawnWorld;
    private int _drawnOverlay;
    private int _previousWorld;
    private int _previousOverlay;
    private int? _worldPicture;
    private int? _interfacePicture;
    private bool _full = true;
    private bool _refresh;

    /// <summary>Whether frames may be left undrawn and pictures used (off: every frame drawn in full, as benchmarks time them).</summary>
    public bool Rests { get; set; }

    /// <summary>The next frame is drawn in full, pictures forgotten (the window came back, or its pixels may be gone).</summary>
    public void Invalidate()
    {
        _full = true;
        _worldPicture = null;
        _interfacePicture = null;
    }

    /// <summary>The next frame is drawn even if nothing changed, from the pictures where they are current.</summary>
    public void Refresh() => _refresh = true;

    /// <summary>The plan for a frame of these fingerprints.</summary>
    /// <param name="world">The frame's world fingerprint (<see cref="FrameSignature.World"/>).</param>
    /// <param name="overlay">The frame's interface fingerprint (<see cref="FrameSignature.Overlay"/>).</param>
    /// <param name="asked">A picture of the frame or its draw calls is wanted, or a note is fading: it is drawn, in full.</param>
    /// <param name="interfacePictureWorthIt">Laying the interface on from a picture is cheaper than drawing it and looks the same.</param>
    public FrameDraw Decide(int world, int overlay, bool asked, bool interfacePictureWorthIt)
    {
        var worldStill = world == _previousWorld;
        var overlayStill = overlay == _previousOverlay;
        _previousWorld = world;
        _previousOverlay = overlay;
        if (!Rests)
        {
            return new FrameDraw(Draws: true, WorldSource.Draw, InterfaceSource.Draw, Whole: true);
        }

        if (!asked && !_full && !_refresh && world == _drawnWorld && overlay == _drawnOverlay)
        {
            return default;
        }

        var worldSource = asked ? WorldSource.Draw
            : _worldPicture == world ? WorldSource.FromPicture
            : worldStill ? WorldSource.DrawAndKeep
            : WorldSource.Draw;
        var interfaceSource = asked || !interfacePictureWorthIt ? InterfaceSource.Draw
            : _interfacePicture == overlay ? InterfaceSource.FromPicture
            : overlayStill && !worldStill ? InterfaceSource.DrawIntoPicture
            : InterfaceSource.Draw;
        if (worldSource == WorldSource.DrawAndKeep)
        {
            _worldPicture = world;
        }

        if (interfaceSource == InterfaceSource.DrawIntoPicture)
        {
            _interfacePicture = overlay;
        }

        var whole = asked || _full || _refresh;
        _drawnWorld = world;
        _drawnOverlay = overlay;
        _full = false;
        _refresh = false;
        return new FrameDraw(Draws: true, worldSource, interfaceSource, whole);
    }
}
