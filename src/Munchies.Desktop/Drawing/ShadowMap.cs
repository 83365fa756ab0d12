using System.Numerics;
using Munchies.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = Munchies.Engine.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// The sun's view of the ground in front of the camera, as a depth picture: each frame the casters are drawn into
/// it from the light (an orthographic view that follows the camera, snapped to whole texels so shadow edges do not
/// crawl as the camera moves), and the surface shader compares each pixel's depth from the light with it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texels per side.</summary>
    public const int Size = 2048;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // How far behind the covered ground the light's eye stands, and how deep its view reaches.
    private const float EyeBack = 30f;
    private const float Depth = 60f;

    private readonly Shader _depthShader;
    private readonly RenderTexture2D _target;
    private RlMaterial _depthMaterial;
    private Vector3 _centre;
    private Vector3 _right;
    private Vector3 _up;
    private float _halfSize;

    public ShadowMap()
    {
        _depthShader = LoadShaderFromMemory(DepthVertex, DepthFragment);
        _depthMaterial = LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;

        // A frame buffer with only a depth texture: nothing but depth is ever read back.
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = Size;
        target.Texture.Height = Size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(Size, Size, false);
        target.Depth.Width = Size;
        target.Depth.Height = Size;
        target.Depth.Mipmaps = 1;
        target.Depth.Format = (PixelFormat)19;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        _target = target;
    }

    /// <summary>False when the driver would not make the depth frame buffer; shadows are then left out.</summary>
    public bool IsValid { get; }

    /// <summary>The depth picture, for the surface shader.</summary>
    public Raylib_cs.Texture2D DepthTexture => _target.Depth;

    /// <summary>World to light clip space of the last <see cref="Begin"/>, in raylib's matrix layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public RlMaterial DepthMaterial => _depthMaterial;

    /// <summary>
    /// Starts drawing casters from <paramref name="light"/> over the ground the camera looks at, up to the light's
    /// shadow distance; end with <see cref="End"/>.
    /// </summary>
    public void Begin(Light light, EngineCamera camera)
    {
        var forward = light.Transform.Forward;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : -Vector3.UnitY;
        var reference = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        _right = Vector3.Normalize(Vector3.Cross(reference, forward));
        _up = Vector3.Cross(forward, _right);

        // Cover the ground from the camera to the shadow distance ahead of it.
        var distance = MathF.Max(light.ShadowDistance, 1f);
        _halfSize = distance * 0.6f;
        var look = camera.Transform.Forward with { Y = 0f };
        look = look.LengthSquared() > 1e-6f ? Vector3.Normalize(look) : Vector3.Zero;
        var centre = camera.Transform.Position with { Y = 0f } + look * (distance * 0.4f);
        var texel = 2f * _halfSize / Size;
        var x = Vector3.Dot(centre, _right);
        var y = Vector3.Dot(centre, _up);
        centre += _right * (MathF.Round(x / texel) * texel - x) + _up * (MathF.Round(y / texel) * texel - y);
        _centre = centre;

        var eye = new Camera3D
        {
            Position = centre - forward * EyeBack,
            Target = centre,
            Up = _up,
            FovY = 2f * _halfSize,
            Projection = CameraProjection.Orthographic,
        };
        BeginTextureMode(_target);
        ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(0.1, Depth);
        BeginMode3D(eye);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Casters' faces away from the light go into the picture, so lit faces never shadow themselves.
        Rlgl.SetCullFace(0);
    }

    public void End()
    {
        Rlgl.SetCullFace(1);
        EndMode3D();
        EndTextureMode();
    }

    /// <summary>Whether a sphere lies across the light's view, and so may cast into the picture.</summary>
    public bool Covers(Vector3 centre, float radius)
    {
        var offset = centre - _centre;
        var reach = _halfSize + radius;
        return MathF.Abs(Vector3.Dot(offset, _right)) <= reach && MathF.Abs(Vector3.Dot(offset, _up)) <= reach;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        UnloadShader(_depthShader);
    }
}
