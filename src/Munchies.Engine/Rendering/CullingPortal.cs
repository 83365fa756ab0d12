namespace Munchies.Engine.Rendering;

/// <summary>A doorway from one room to <paramref name="To"/>: the opening's box in world units.</summary>
public sealed record CullingPortal(Bounds Opening, CullingRoom To);
