using System.Numerics;
using Munchies.Desktop.Diagnostics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = Munchies.Engine.Rendering.Camera;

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
    private readonly WorldCanvasSurfaces _worldCanvases;
    private readonly ContactShadows _contacts = new();
    private readonly SceneTreeDrawer _tree;
    private ShadowMap? _shadowMap;
    private bool _shadowMapFailed;

    private readonly DrawListRecorder _recorder;
    private Munchies.Engine.Scenes.Scene? _preparedScene;

    public SceneDrawer(GpuMeshCache meshes, GpuTextureCache textures, WorldCanvasSurfaces worldCanvases, DrawListRecorder recorder)
    {
        _recorder = recorder;
        _worldCanvases = worldCanvases;
        _plain = new LitShader(withShadows: false);
        _tree = new SceneTreeDrawer(meshes, textures, _contacts, recorder, _plain);
    }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int DrawnCount => _tree.DrawnCount;

    /// <summary>Renderers left out of the last frame because the camera could not see them (rooms skipped whole not counted).</summary>
    public int CulledCount => _tree.CulledCount;

    /// <summary>Whether the light casts shadows through a shadow map; off, contact shadows stand in.</summary>
    public bool ShadowsEnabled { get; set; }

    /// <summary>Whether the last frame drew with the shadow map.</summary>
    public bool ShadowsDrawn { get; private set; }

    /// <summary>Clears to the main camera's background and draws the 3D scene; without a camera only clears.</summary>
    public void Draw(GameEngine engine, long frame)
    {
        _tree.BeginFrame(frame);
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
        _tree.Shader = ShadowsDrawn ? _shadowed! : _plain;
        var (lightDirection, lightColour, ambient) = light is null
            ? (FallbackLightDirection, new Vector3(0.8f), new Vector3(0.4f))
            : (light.Transform.Forward, new Vector3((light.Color * light.Intensity).R, (light.Color * light.Intensity).G, (light.Color * light.Intensity).B),
                new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        _tree.Shader.SetLight(lightDirection, lightColour, ambient);
        if (_recorder.Active)
        {
            _recorder.Light(LitShader.Unit(lightDirection), lightColour, ambient);
        }

        // A scene's meshes and textures go to the GPU in its first frame, all of them: met one room at a time as
        // the baby crawls into sight of it, each upload would stall a frame and grow the caches mid-level.
        if (!ReferenceEquals(engine.Scenes.ActiveScene, _preparedScene))
        {
            _preparedScene = engine.Scenes.ActiveScene;
            _tree.Draw(engine, SceneTreeDrawer.Pass.Prepare);
        }

        var rooms = RoomCulling.Find(engine);
        if (ShadowsDrawn)
        {
            // Whatever stands in a room out of sight may still cast into one in sight.
            rooms?.ShowAll();
            _shadowMap!.Begin(light!, camera);
            _tree.ShadowMap = _shadowMap;
            _tree.Draw(engine, SceneTreeDrawer.Pass.Shadow);
            _shadowMap.End();
            _tree.Shader.SetShadows(_shadowMap.LightViewProjection, 1f / ShadowMap.Size);
        }

        unsafe
        {
            _tree.Material.Maps[(int)MaterialMapIndex.Brdf].Texture = ShadowsDrawn ? _shadowMap!.DepthTexture : default;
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
        var frustum = Frustum.Of(camera, GetScreenWidth() / (float)Math.Max(1, GetScreenHeight()));
        _tree.View = frustum;
        rooms?.Update(position, frustum);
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
        _contacts.Clear();
        if (_recorder.Active)
        {
            _recorder.Begin3D(view, camera.NearClip, camera.FarClip);
        }

        _tree.Draw(engine, SceneTreeDrawer.Pass.Opaque);
        if (!ShadowsDrawn)
        {
            _contacts.Draw(ref _tree.Material, _tree.Shader, _recorder);
        }

        _tree.Draw(engine, SceneTreeDrawer.Pass.Transparent);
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
}
