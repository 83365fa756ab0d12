using System.Numerics;
using Munchies.Desktop.Diagnostics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = Munchies.Engine.Rendering.Camera;
using EngineMaterial = Munchies.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Transform = Munchies.Engine.Core.Transform;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// Draws every active, enabled mesh renderer of the live scenes through the main camera, lit by the scene's
/// directional light. Opaque surfaces go first, then see-through ones, so that blending has something behind it.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private static readonly Vector3 FallbackLightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));

    private readonly LitShader _shader;
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures;
    private readonly WorldCanvasSurfaces _worldCanvases;
    private RlMaterial _material;
    private long _frame;
    private bool _transparentPass;

    private readonly DrawListRecorder _recorder;

    public SceneDrawer(GpuMeshCache meshes, GpuTextureCache textures, WorldCanvasSurfaces worldCanvases, DrawListRecorder recorder)
    {
        _recorder = recorder;
        _meshes = meshes;
        _textures = textures;
        _worldCanvases = worldCanvases;
        _shader = new LitShader();
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Clears to the main camera's background and draws the 3D scene; without a camera only clears.</summary>
    public void Draw(GameEngine engine, long frame)
    {
        _frame = frame;
        DrawnCount = 0;
        var camera = EngineCamera.FindMain(engine);
        var background = camera is null ? new Raylib_cs.Color(30, 24, 28, 255) : camera.Background.ToRaylib();
        ClearBackground(background);
        if (_recorder.Active)
        {
            _recorder.Clear(background);
        }

        if (camera is null)
        {
            return;
        }

        var light = Light.FindActive(engine);
        var (lightDirection, lightColour, ambient) = light is null
            ? (FallbackLightDirection, new Vector3(0.8f), new Vector3(0.4f))
            : (light.Transform.Forward, new Vector3((light.Color * light.Intensity).R, (light.Color * light.Intensity).G, (light.Color * light.Intensity).B),
                new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        _shader.SetLight(lightDirection, lightColour, ambient);
        if (_recorder.Active)
        {
            _recorder.Light(LitShader.Unit(lightDirection), lightColour, ambient);
        }

        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D
        {
            Position = position,
            Target = position + t.Forward,
            Up = t.Up,
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        BeginMode3D(view);
        if (_recorder.Active)
        {
            _recorder.Begin3D(view, camera.NearClip, camera.FarClip);
        }

        _transparentPass = false;
        DrawScenes(engine);
        _transparentPass = true;
        DrawScenes(engine);
        _worldCanvases.DrawQuads();
        EndMode3D();
        if (_recorder.Active)
        {
            _recorder.End3D();
        }

    }

    public void Dispose()
    {
        // The material's maps belong to raylib; only the shader is ours (the default material shares the default texture).
        _shader.Dispose();
    }

    private void DrawScenes(GameEngine engine)
    {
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
            if (components[i] is Renderer { Enabled: true, IsDestroyed: false } renderer)
            {
                DrawRenderer(renderer, transform);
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
        if (transparent != _transparentPass)
        {
            return;
        }

        RlMesh gpu;
        switch (renderer)
        {
            case MeshRenderer { Mesh: { } mesh }:
                if (!_meshes.TryGet(mesh, _frame, out gpu))
                {
                    return;
                }

                break;
            case SkinnedMeshRenderer { Mesh: { } skinnedMesh } skinned:
                if (!_meshes.TryGet(skinned, skinnedMesh, _frame, out gpu))
                {
                    return;
                }

                break;
            default:
                return;
        }

        ApplyMaterial(material);

        // System.Numerics matrices are row-vector (translation in the last row); raylib wants the transpose.
        var matrix = Matrix4x4.Transpose(transform.LocalToWorld);
        DrawMesh(gpu, _material, matrix);
        if (_recorder.Active)
        {
            Record(gpu, material, matrix);
        }

        DrawnCount++;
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
