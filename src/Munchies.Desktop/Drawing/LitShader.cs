using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// The one surface shader: per-pixel directional light plus ambient, the main texture with its scale and offset,
/// and an emission colour added on top; unlit materials skip the lighting.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float ndl = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = base.rgb * (ambient + lightColor * ndl);
            finalColor = vec4(mix(lit, base.rgb, unlit) + emission, base.a);
        }
        """;

    private readonly int _uvTransform;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _emission;
    private readonly int _unlit;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The surface shader did not compile; the graphics driver needs OpenGL 3.3.");
        }

        _uvTransform = GetShaderLocation(Shader, "uvTransform");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _emission = GetShaderLocation(Shader, "emission");
        _unlit = GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>The light direction as the shader gets it: made unit, straight down when there is none.</summary>
    public static Vector3 Unit(Vector3 direction) => direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;

    public void SetLight(Vector3 direction, Vector3 colour, Vector3 ambient)
    {
        var unit = Unit(direction);
        SetShaderValue(Shader, _lightDir, unit, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, colour, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Vector2 uvScale, Vector2 uvOffset, Vector3 emission, bool unlit)
    {
        SetShaderValue(Shader, _uvTransform, new Vector4(uvScale, uvOffset.X, uvOffset.Y), ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(Shader);
}
