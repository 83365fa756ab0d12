using System.Numerics;
using Munchies.Desktop.Diagnostics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Munchies.Engine.Rendering.Material;
using EngineMesh = Munchies.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Transform = Munchies.Engine.Core.Transform;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// One pass of the <see cref="SceneDrawer"/> over the live scenes' trees: each active, enabled renderer that the
/// pass wants (all of them to upload, the casters into the shadow map, the opaque, then the see-through ones) and
/// that lies in view, drawn with the scene's material. Rooms out of sight are skipped whole, and contact shadows
/// are gathered in the opaque pass.
/// </summary>
internal sealed class SceneTreeDrawer
{
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures;
    private readonly ContactShadows _contacts;
    private readonly DrawListRecorder _recorder;
    private LitShader _shader;
    private RlMaterial _material;
    private long _frame;
    private Pass _pass;

    public SceneTreeDrawer(GpuMeshCache meshes, GpuTextureCache textures, ContactShadows contacts, DrawListRecorder recorder, LitShader shader)
    {
        _meshes = meshes;
        _textures = textures;
        _contacts = contacts;
        _recorder = recorder;
        _shader = shader;
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public enum Pass
    {
        // Uploads what every active renderer needs without drawing, rooms out of sight included.
        Prepare,
        Shadow,
        Opaque,
        Transparent,
    }

    /// <summary>The shader the surfaces are drawn with; the material follows it.</summary>
    public LitShader Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            _material.Shader = value.Shader;
        }
    }

    /// <summary>The one material every surface is drawn with, its maps set per renderer.</summary>
    public ref RlMaterial Material => ref _material;

    /// <summary>The camera's view, for the opaque and see-through passes.</summary>
    public Frustum View { get; set; }

    /// <summary>The light's shadow map, for the shadow pass.</summary>
    public ShadowMap? ShadowMap { get; set; }

    /// <summary>Renderers drawn since <see cref="BeginFrame"/>.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Renderers left out since <see cref="BeginFrame"/> because the camera could not see them.</summary>
    public int CulledCount { get; private set; }

    public void BeginFrame(long frame)
    {
        _frame = frame;
        DrawnCount = 0;
        CulledCount = 0;
    }

    /// <summary>Walks the active scene, then the kept one, for <paramref name="pass"/>.</summary>
    public void Draw(GameEngine engine, Pass pass)
    {
        _pass = pass;
        DrawRoots(engine.Scenes.ActiveScene.Roots);
        DrawRoots(engine.Scenes.Kept.Roots);
    }

    private void DrawRoots(IReadOnlyList<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            DrawTree(roots[i].Transform);
        }
    }

    private void DrawTree(Transform transform)
    {
        var sceneObject = transform.Object;
        if (!sceneObject.ActiveInHierarchy || sceneObject.IsDestroyed)
        {
            return;
        }

        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CullingRoom { IsVisible: false } when _pass is Pass.Opaque or Pass.Transparent:
                    return;
                case Renderer { Enabled: true, IsDestroyed: false } renderer:
                    DrawRenderer(renderer, transform);
                    break;
                case ContactShadow { Enabled: true } contact when _pass == Pass.Opaque:
                    _contacts.Add(contact, transform.Position);
                    break;
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            DrawTree(transform.GetChild(i));
        }
    }

    private void DrawRenderer(Renderer renderer, Transform transform)
    {
        var materials = renderer.SharedMaterials;
        var material = materials.Length > 0 ? materials[0] : null;
        var transparent = material is not null && material.Color.A < 0.999f;
        var wanted = _pass switch
        {
            Pass.Prepare => true,
            Pass.Shadow => !transparent && renderer.CastShadows,
            Pass.Transparent => transparent,
            _ => !transparent,
        };
        var mesh = renderer switch
        {
            MeshRenderer { Mesh: { } shared } => shared,
            SkinnedMeshRenderer { Mesh: { } skinnedMesh } => skinnedMesh,
            _ => null,
        };
        if (!wanted || mesh is null)
        {
            return;
        }

        var world = transform.LocalToWorld;
        if (_pass != Pass.Prepare && !InView(mesh, world))
        {
            CulledCount += _pass == Pass.Shadow ? 0 : 1;
            return;
        }

        RlMesh gpu;
        var uploaded = renderer is SkinnedMeshRenderer skinned
            ? _meshes.TryGet(skinned, mesh, _frame, out gpu)
            : _meshes.TryGet(mesh, _frame, out gpu);
        if (!uploaded)
        {
            return;
        }

        if (_pass == Pass.Prepare)
        {
            ApplyMaterial(material);
            return;
        }

        // System.Numerics matrices are row-vector (translation in the last row); raylib wants the transpose.
        if (_pass == Pass.Shadow)
        {
            DrawMesh(gpu, ShadowMap!.DepthMaterial, Matrix4x4.Transpose(world));
            return;
        }

        ApplyMaterial(material);

        // System.Numerics matrices are row-vector (translation in the last row); raylib wants the transpose.
        var matrix = Matrix4x4.Transpose(world);
        DrawMesh(gpu, _material, matrix);
        if (_recorder.Active)
        {
            Record(gpu, material, matrix);
        }

        DrawnCount++;
    }

    /// <summary>Whether the sphere round a mesh, placed by <paramref name="world"/>, lies in the current pass's view.</summary>
    private bool InView(EngineMesh mesh, in Matrix4x4 world)
    {
        var bounds = mesh.Bounds;
        var centre = Vector3.Transform(bounds.Centre, world);
        var scale = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        var radius = bounds.Extents.Length() * MathF.Sqrt(scale);
        return _pass == Pass.Shadow ? ShadowMap!.Covers(centre, radius) : View.Intersects(centre, radius);
    }

    private unsafe void Record(RlMesh gpu, EngineMaterial? material, Matrix4x4 matrix)
    {
        var map = _material.Maps[(int)MaterialMapIndex.Albedo];
        var uv = material is null
            ? new Vector4(1f, 1f, 0f, 0f)
            : new Vector4(material.GetTextureScale(EngineMaterial.MainTexture), material.GetTextureOffset(EngineMaterial.MainTexture).X, material.GetTextureOffset(EngineMaterial.MainTexture).Y);
        var emission = material is not null && material.IsKeywordEnabled(EngineMaterial.EmissionKeyword)
            ? new Vector3(material.EmissionColor.R, material.EmissionColor.G, material.EmissionColor.B)
            : Vector3.Zero;
        _recorder.DrawMesh(gpu, map.Texture, map.Color, uv, emission, material?.Unlit ?? false, matrix);
    }

    private void ApplyMaterial(EngineMaterial? material)
    {
        unsafe
        {
            var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
            if (material is null)
            {
                map->Texture = _textures.White;
                map->Color = new Raylib_cs.Color(255, 0, 255, 255);
                _shader.SetSurface(Vector2.One, Vector2.Zero, Vector3.Zero, unlit: false);
                return;
            }

            map->Texture = _textures.Get(material.Texture, _frame);
            map->Color = material.Color.ToRaylib();
        }

        var emission = material.IsKeywordEnabled(EngineMaterial.EmissionKeyword)
            ? new Vector3(material.EmissionColor.R, material.EmissionColor.G, material.EmissionColor.B)
            : Vector3.Zero;
        _shader.SetSurface(
            material.GetTextureScale(EngineMaterial.MainTexture),
            material.GetTextureOffset(EngineMaterial.MainTexture),
            emission,
            material.Unlit);
    }
}
