namespace Munchies.Engine.Rendering;

/// <summary>Draws a fixed mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}
