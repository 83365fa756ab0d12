/*
 * Keeps raylib copies of engine meshes so that a mesh is uploaded when it is first drawn or has
 * changed, not on every frame. Both TryGet methods work alike: a matching entry is stamped with
 * the frame number and returned, while a stale one is unloaded and replaced through TryUpload.
 * Shared meshes are keyed by mesh; skinned ones by renderer, since each deforms its own vertices.
 * The frame stamps are what Evict's cutoff refers to, so callers pass the same running frame count
 * to both. The cache owns the copies it hands out, and callers must not unload them.
 */
using System.Numerics;
using Munchies.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineMesh = Munchies.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// GPU copies of meshes: shared meshes once per <see cref="EngineMesh.Version"/>; each skinned renderer its own
/// dynamic copy, whose positions and normals are rewritten only when its <see cref="SkinnedMeshRenderer.DeformedVersion"/> moved.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly LastUsedCache<EngineMesh, Entry> _shared = new(static entry => UnloadMesh(entry.Mesh));
    private readonly LastUsedCache<SkinnedMeshRenderer, Entry> _skinned = new(static entry => UnloadMesh(entry.Mesh));
    /// <summary>
    /// Meshes already reported as undrawable, by reference, so the error is written once per mesh
    /// and not on each attempt to draw it.
    /// </summary>
    private readonly HashSet<EngineMesh> _tooLarge = new(ReferenceEqualityComparer.Instance);
    private readonly TextWriter _errors;

    public GpuMeshCache(TextWriter errors)
    {
        _errors = errors;
    }

    public int Count => _shared.Count + _skinned.Count;

    /// <summary>Counts skinned uploads and buffer rewrites, so tests can see that still shapes are not re-sent.</summary>
    public long SkinnedUploads { get; private set; }

    /// <summary>Counts uploads of shared meshes (once per mesh and version).</summary>
    public long SharedUploads { get; private set; }

    public bool TryGet(EngineMesh mesh, long frame, out RlMesh gpu)
    {
        if (_shared.TryGetValue(mesh, out var entry) && entry.MeshVersion == mesh.Version)
        {
            entry.LastUsed = frame;
            gpu = entry.Mesh;
            return true;
        }

        // An entry that is still set here holds an older version; its buffers are released before
        // the new upload takes its place.
        if (entry is not null)
        {
            UnloadMesh(entry.Mesh);
            _shared.Remove(mesh);
        }

        if (!TryUpload(mesh, mesh.Vertices, mesh.Normals, dynamic: false, out gpu))
        {
            return false;
        }

        SharedUploads++;
        _shared.Set(mesh, new Entry { Mesh = gpu, MeshVersion = mesh.Version, LastUsed = frame });
        return true;
    }

    public bool TryGet(SkinnedMeshRenderer renderer, EngineMesh mesh, long frame, out RlMesh gpu)
    {
        var vertices = renderer.DeformedVertices;
        var normals = renderer.DeformedNormals;
        // The source is compared as well as the version, because a renderer given another mesh
        // could meet the same version number there.
        if (_skinned.TryGetValue(renderer, out var entry) && entry.MeshVersion == mesh.Version && entry.Source == mesh)
        {
            if (entry.DeformedVersion != renderer.DeformedVersion)
            {
                // Buffer 0 holds raylib's positions and buffer 2 its normals. Texture coordinates
                // and indices do not change with the pose, so they stay as first uploaded.
                UpdateMeshBuffer(entry.Mesh, 0, (ReadOnlySpan<Vector3>)vertices, 0);
                UpdateMeshBuffer(entry.Mesh, 2, (ReadOnlySpan<Vector3>)normals, 0);
                entry.DeformedVersion = renderer.DeformedVersion;
                SkinnedUploads++;
            }

            entry.LastUsed = frame;
            gpu = entry.Mesh;
            return true;
        }

        if (entry is not null)
        {
            UnloadMesh(entry.Mesh);
            _skinned.Remove(renderer);
        }

        if (!TryUpload(mesh, vertices, normals, dynamic: true, out gpu))
        {
            return false;
        }

        SkinnedUploads++;
        _skinned.Set(renderer, new Entry
        {
            Mesh = gpu, Source = mesh, MeshVersion = mesh.Version, DeformedVersion = renderer.DeformedVersion, LastUsed = frame,
        });
        return true;
    }

    /// <summary>Frees meshes not drawn since <paramref name="unusedSince"/> (destroyed renderers, unloaded scenes).</summary>
    public void Evict(long unusedSince)
    {
        _shared.Evict(unusedSince);
        _skinned.Evict(unusedSince);
    }

    public void Dispose()
    {
        _shared.Clear();
        _skinned.Clear();
    }

    private bool TryUpload(EngineMesh mesh, Vector3[] vertices, Vector3[] normals, bool dynamic, out RlMesh gpu)
    {
        gpu = default;

        // raylib indexes with 16 bits.
        if (vertices.Length > ushort.MaxValue + 1 || vertices.Length == 0 || mesh.Indices.Length == 0)
        {
            if (_tooLarge.Add(mesh))
            {
                _errors.WriteLine($"Munchies: mesh '{mesh.Name}' has {vertices.Length} vertices; only 1..65536 can be drawn, so it is skipped.");
            }

            return false;
        }

        gpu = new RlMesh(vertices.Length, mesh.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        // The buffers are sized by the vertex count, so CopyTo throws if there are more normals or
        // texture coordinates than vertices.
        vertices.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
        normals.AsSpan().CopyTo(gpu.NormalsAs<Vector3>());
        mesh.Uvs.AsSpan().CopyTo(gpu.TexCoordsAs<Vector2>());
        var indices = gpu.IndicesAs<ushort>();
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            indices[i] = (ushort)mesh.Indices[i];
        }

        // Writes the GPU buffer ids into the struct, so callers store it in an entry only after
        // this.
        UploadMesh(ref gpu, dynamic);
        return true;
    }

    /// <summary>
    /// A class, so a hit can update the stamp and version in place without setting the entry again.
    /// </summary>
    private sealed class Entry : ILastUsed
    {
        public RlMesh Mesh;
        /// <summary>
        /// Set for skinned entries only; a shared entry's key is already its mesh.
        /// </summary>
        public EngineMesh? Source;
        public int MeshVersion;
        public int DeformedVersion;

        public long LastUsed { get; set; }
    }
}
