using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// The one surface shader: per-pixel directional light plus ambient, the main texture with its scale and offset,
/// and an emission colour added on top; unlit materials skip the lighting. With a shadow map the direct light is
/// dimmed where the map says something stands between the surface and the light, softened over nine samples.
/// That test is compiled into its own variant of the shader, so drawing without shadows pays nothing for it (a
/// software renderer would otherwise run the samples for every pixel).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 finalColor;
        #ifdef SHADOWS
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        float lightReaching(float ndl)
        {
            vec4 clip = lightVP * vec4(fragPosition, 1.0);
            vec3 p = clip.xyz / clip.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Surfaces turned away from the light need more leeway against their own depth.
            float bias = mix(0.0012, 0.0003, ndl);
            float reached = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    float nearest = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel * 1.5).r;
                    reached += p.z - bias > nearest ? 0.0 : 1.0;
                }
            }
            return reached / 9.0;
        }
        #endif
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float ndl = max(dot(normalize(fragNormal), -lightDir), 0.0);
        #ifdef SHADOWS
            float reaching = ndl > 0.0 && unlit < 0.5 ? lightReaching(ndl) : 1.0;
        #else
            float reaching = 1.0;
        #endif
            vec3 lit = base.rgb * (ambient + lightColor * ndl * reaching);
            finalColor = vec4(mix(lit, base.rgb, unlit) + emission, base.a);
        }
        """;

    private readonly int _uvTransform;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _lightViewProjection;
    private readonly int _shadowTexel;

    /// <param name="withShadows">Whether this variant tests the shadow map.</param>
    public LitShader(bool withShadows)
    {
        var header = withShadows ? "#version 330\n#define SHADOWS\n" : "#version 330\n";
        Shader = LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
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
        _lightViewProjection = GetShaderLocation(Shader, "lightVP");
        _shadowTexel = GetShaderLocation(Shader, "shadowTexel");
        // Raylib binds a material's BRDF map to its own texture unit on every draw; the shadow map rides in it.
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = GetShaderLocation(Shader, "shadowMap");
        }
    }

    /// <summary>The light's view and the map's texel size, for the variant with shadows.</summary>
    public void SetShadows(Matrix4x4 lightViewProjection, float texel)
    {
        SetShaderValueMatrix(Shader, _lightViewProjection, lightViewProjection);
        SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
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
