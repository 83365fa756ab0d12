using System.Numerics;
using Munchies.Desktop.Diagnostics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = Munchies.Engine.Rendering.Camera;
using EngineMaterial = Munchies.Engine.Rendering.Material;
using EngineMesh = Munchies.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Transform = Munchies.Engine.Core.Transform;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// Draws every active, enabled mesh renderer of the live scenes through the main camera, lit by the scene's
/// directional light. Opaque surfaces go first, then see-through ones, so that blending has something behind it.
/// Only what the camera can see is drawn: rooms that no doorway in view leads to are skipped whole, and each mesh
/// outside the view is skipped. With shadows on and a light that casts them, the casters are first drawn into the
/// light's shadow map; with shadows off, soft round contact shadows lie under what carries one.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private static readonly Vector3 FallbackLightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));

    private readonly LitShader _plain;
    private LitShader? _shadowed;
    private LitShader _shader;
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures;
    private readonly WorldCanvasSurfaces _worldCanvases;
    private readonly ContactShadows _contacts = new();
    private ShadowMap? _shadowMap;
    private bool _shadowMapFailed;
    private RlMaterial _material;
    private long _frame;
    private Pass _pass;
    private Frustum _view;

    private enum Pass
    {
        // Uploads what every active renderer needs without drawing, rooms out of sight included.
        Prepare,
        Shadow,
        Opaque,
        Transparent,
    }

    private readonly DrawListRecorder _recorder;
    private Munchies.Engine.Scenes.Scene? _preparedScene;

    public SceneDrawer(GpuMeshCache meshes, GpuTextureCache textures, WorldCanvasSurfaces worldCanvases, DrawListRecorder recorder)
    {
        _recorder = recorder;
        _meshes = meshes;
        _textures = textures;
        _worldCanvases = worldCanvases;
        _plain = new LitShader(withShadows: false);
        _shader = _plain;
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Renderers left out of the last frame because the camera could not see them (rooms skipped whole not counted).</summary>
    public int CulledCount { get; private set; }

    /// <summary>Whether the light casts shadows through a shadow map; off, contact shadows stand in.</summary>
    public bool ShadowsEnabled { get; set; }

    /// <summary>Whether the last frame drew with the shadow map.</summary>
    public bool ShadowsDrawn { get; private set; }

    /// <summary>Clears to the main camera's background and draws the 3D scene; without a camera only clears.</summary>
    public void Draw(GameEngine engine, long frame)
    {
        _frame = frame;
        DrawnCount = 0;
        CulledCount = 0;
        var camera = EngineCamera.FindMain(engine);
        if (camera is null)
        {
            var fallback = new Raylib_cs.Color(30, 24, 28, 255);
            ClearBackground(fallback);
            if (_recorder.Active)
            {
                _recorder.Clear(fallback);
            }

            return;
        }

        var light = Light.FindActive(engine);
        ShadowsDrawn = ShadowsEnabled && light is { CastsShadows: true } && ShadowMapReady();
        _shader = ShadowsDrawn ? _shadowed! : _plain;
        _material.Shader = _shader.Shader;
        var (lightDirection, lightColour, ambient) = light is null
            ? (FallbackLightDirection, new Vector3(0.8f), new Vector3(0.4f))
            : (light.Transform.Forward, new Vector3((light.Color * light.Intensity).R, (light.Color * light.Intensity).G, (light.Color * light.Intensity).B),
                new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        _shader.SetLight(lightDirection, lightColour, ambient);
        if (_recorder.Active)
        {
            _recorder.Light(LitShader.Unit(lightDirection), lightColour, ambient);
        }

        // A scene's meshes and textures go to the GPU in its first frame, all of them: met one room at a time as
        // the baby crawls into sight of it, each upload would stall a frame and grow the caches mid-level.
        if (!ReferenceEquals(engine.Scenes.ActiveScene, _preparedScene))
        {
            _preparedScene = engine.Scenes.ActiveScene;
            _pass = Pass.Prepare;
            DrawScenes(engine);
        }

        var rooms = RoomCulling.Find(engine);
        if (ShadowsDrawn)
        {
            // Whatever stands in a room out of sight may still cast into one in sight.
            rooms?.ShowAll();
            _shadowMap!.Begin(light!, camera);
            _pass = Pass.Shadow;
            DrawScenes(engine);
            _shadowMap.End();
            _shader.SetShadows(_shadowMap.LightViewProjection, 1f / ShadowMap.Size);
        }

        unsafe
        {
            _material.Maps[(int)MaterialMapIndex.Brdf].Texture = ShadowsDrawn ? _shadowMap!.DepthTexture : default;
        }

        // After the shadow pass, which draws into its own frame buffer.
        var background = camera.Background.ToRaylib();
        ClearBackground(background);
        if (_recorder.Active)
        {
            _recorder.Clear(background);
        }

        var t = camera.Transform;
        var position = t.Position;
        _view = Frustum.Of(camera, GetScreenWidth() / (float)Math.Max(1, GetScreenHeight()));
        rooms?.Update(position, _view);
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
        _pass = Pass.Opaque;
        _contacts.Clear();
        if (_recorder.Active)
        {
            _recorder.Begin3D(view, camera.NearClip, camera.FarClip);
        }

        DrawScenes(engine);
        if (!ShadowsDrawn)
        {
            _contacts.Draw(ref _material, _shader, _recorder);
        }

        _pass = Pass.Transparent;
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
        _plain.Dispose();
        _shadowed?.Dispose();
        _shadowMap?.Dispose();
        _contacts.Dispose();
    }

    // Made on first use, so a run without shadows never asks the driver for the depth frame buffer.
    private bool ShadowMapReady()
    {
        if (_shadowMap is null && !_shadowMapFailed)
        {
            _shadowMap = new ShadowMap();
            if (!_shadowMap.IsValid)
            {
                _shadowMap.Dispose();
                _shadowMap = null;
                _shadowMapFailed = true;
            }
            else
            {
                _shadowed = new LitShader(withShadows: true);
            }
        }

        return _shadowMap is not null;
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
            DrawMesh(gpu, _shadowMap!.DepthMaterial, Matrix4x4.Transpose(world));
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
        return _pass == Pass.Shadow ? _shadowMap!.Covers(centre, radius) : _view.Intersects(centre, radius);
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
