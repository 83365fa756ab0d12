/*
 * Interprets a byte array as a small drawing program: Draw takes a one-byte opcode, and its case
 * reads the packed operands that follow. Read and ReadColor move one cursor, passed by reference
 * through the helpers, so a case must consume exactly the bytes recorded for it, or the next
 * operand byte is taken for an opcode. Operand ids are looked up in the dictionaries that
 * DrawListFile.Load filled. The array is only read, so Draw can be repeated; the material and the
 * shader's uniforms are what calls change between them.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.BareWindow;

/// <summary>
/// The play-frame benchmark's baseline: a frame the game wrote down (its meshes, materials, textures, interface
/// quads and texts, world-canvas surfaces, in its order of calls) drawn again and again by plain raylib, as a
/// program that knows the frame in advance would draw it: meshes and textures uploaded once, then the calls
/// replayed from an array each frame. The file is the game's draw-list dump (see the game's DrawListRecorder).
/// </summary>
internal sealed class DrawListReplay
{
    private readonly Dictionary<uint, Mesh> _meshes;
    private readonly Dictionary<uint, Texture2D> _textures;
    private readonly Dictionary<uint, RenderTexture2D> _surfaces;
    private readonly byte[] _calls;
    private readonly Font _font;
    private readonly Shader _shader;
    /// <summary>
    /// Uniform locations are looked up by name once, in the constructor, to keep string lookups out
    /// of the frame. A name the shader lacks gives -1, which OpenGL ignores when the value is set.
    /// </summary>
    private readonly int _uv;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    /// <summary>
    /// Shared by the mesh calls: DrawOneMesh overwrites the texture and tint of map 0 before it
    /// draws, so neither carries over from the mesh before.
    /// </summary>
    private Material _material;

    /// <summary>A frame whose meshes, textures, surfaces and font are uploaded; the window must be open.</summary>
    public DrawListReplay(byte[] calls, Dictionary<uint, Mesh> meshes, Dictionary<uint, Texture2D> textures,
        Dictionary<uint, RenderTexture2D> surfaces, Font font, Shader shader)
    {
        _calls = calls;
        _meshes = meshes;
        _textures = textures;
        _surfaces = surfaces;
        _font = font;
        _shader = shader;
        _uv = GetShaderLocation(shader, "uvTransform");
        _emission = GetShaderLocation(shader, "emission");
        _unlit = GetShaderLocation(shader, "unlit");
        _lightDir = GetShaderLocation(shader, "lightDir");
        _lightColor = GetShaderLocation(shader, "lightColor");
        _ambient = GetShaderLocation(shader, "ambient");
        _material = LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>Draws the frame's calls in order.</summary>
    public unsafe void Draw()
    {
        // The pin lasts for the whole walk, because the cursor and the text pointer in DrawText
        // point straight into the array.
        fixed (byte* start = _calls)
        {
            var at = start;
            var end = start + _calls.Length;
            while (at < end)
            {
                var op = *at++;
                switch (op)
                {
                    case 1:
                        ClearBackground(ReadColor(ref at));
                        break;
                    case 2:
                        // Uniforms stay set in the shader, so this light holds for later meshes
                        // until another such call.
                        SetShaderValue(_shader, _lightDir, Read<Vector3>(ref at), ShaderUniformDataType.Vec3);
                        SetShaderValue(_shader, _lightColor, Read<Vector3>(ref at), ShaderUniformDataType.Vec3);
                        SetShaderValue(_shader, _ambient, Read<Vector3>(ref at), ShaderUniformDataType.Vec3);
                        break;
                    case 3:
                        // C# evaluates arguments left to right, so the argument order here and in
                        // the cases below is also the byte order of the stream; reordering reads
                        // breaks the decoding.
                        var camera = new Camera3D(Read<Vector3>(ref at), Read<Vector3>(ref at), Read<Vector3>(ref at), Read<float>(ref at), CameraProjection.Perspective);
                        // Must come before BeginMode3D, which builds the projection from these
                        // near and far distances.
                        Rlgl.SetClipPlanes(Read<double>(ref at), Read<double>(ref at));
                        BeginMode3D(camera);
                        break;
                    case 4:
                        EndMode3D();
                        break;
                    case 5:
                        DrawOneMesh(ref at);
                        break;
                    case 6:
                        BeginTextureMode(_surfaces[Read<uint>(ref at)]);
                        break;
                    case 7:
                        EndTextureMode();
                        break;
                    case 8:
                        BeginScissorMode(Read<int>(ref at), Read<int>(ref at), Read<int>(ref at), Read<int>(ref at));
                        break;
                    case 9:
                        EndScissorMode();
                        break;
                    case 10:
                        // A rectangle is four floats and a colour four bytes, so this call spans 1
                        // + 16 + 4 = 21 bytes: with its opcode at offset 0, the next opcode is at
                        // 21.
                        DrawRectangleRec(Read<Rectangle>(ref at), ReadColor(ref at));
                        break;
                    case 11:
                        DrawRectangleRounded(Read<Rectangle>(ref at), Read<float>(ref at), Read<int>(ref at), ReadColor(ref at));
                        break;
                    case 12:
                        DrawRectangleRoundedLinesEx(Read<Rectangle>(ref at), Read<float>(ref at), Read<int>(ref at), Read<float>(ref at), ReadColor(ref at));
                        break;
                    case 13:
                        DrawRectangleLinesEx(Read<Rectangle>(ref at), Read<float>(ref at), ReadColor(ref at));
                        break;
                    case 14:
                        DrawCircleV(Read<Vector2>(ref at), Read<float>(ref at), ReadColor(ref at));
                        break;
                    case 15:
                        // An id missing from the map throws here, whereas DrawOneMesh falls back
                        // to a plain texture.
                        var texture = _textures[Read<uint>(ref at)];
                        DrawTexturePro(texture, Read<Rectangle>(ref at), Read<Rectangle>(ref at), Vector2.Zero, 0f, ReadColor(ref at));
                        break;
                    case 16:
                        DrawText(ref at);
                        break;
                    case 17:
                        DrawWorldQuad(ref at);
                        break;
                    case 18:
                        // The flag is one byte. It switches depth writes, not depth testing.
                        if (Read<bool>(ref at))
                        {
                            Rlgl.EnableDepthMask();
                        }
                        else
                        {
                            Rlgl.DisableDepthMask();
                        }

                        break;
                    default:
                        // Operand lengths depend on the opcode, so an unknown one cannot be
                        // skipped.
                        throw new InvalidDataException($"Unknown draw call {op}.");
                }
            }
        }
    }

    private unsafe void DrawOneMesh(ref byte* at)
    {
        var mesh = _meshes[Read<uint>(ref at)];
        // An unknown texture id gets raylib's built-in white pixel, which leaves just the tint
        // read below.
        var texture = _textures.TryGetValue(Read<uint>(ref at), out var known) ? known : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };
        _material.Maps[0].Texture = texture;
        _material.Maps[0].Color = ReadColor(ref at);
        // Program's vertex shader scales by the first two numbers and adds the last two: (0.5,
        // 0.5, 0.5, 0) takes the corner (1, 1) to (1, 0.5).
        SetShaderValue(_shader, _uv, Read<Vector4>(ref at), ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _emission, Read<Vector3>(ref at), ShaderUniformDataType.Vec3);
        // Stored as a bool but sent as a float, because the fragment shader uses it as a blend
        // weight: 1 gives the base colour, 0 the lit one.
        SetShaderValue(_shader, _unlit, Read<bool>(ref at) ? 1f : 0f, ShaderUniformDataType.Float);
        // Sixteen floats, row by row, already in the layout DrawMesh expects, with the translation
        // in the fourth column. Program.DrawScene has to transpose its System.Numerics matrix to
        // get there; doing so here would misplace the mesh.
        var matrix = default(Matrix4x4);
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                matrix[row, column] = Read<float>(ref at);
            }
        }

        DrawMesh(mesh, _material, matrix);
    }

    private unsafe void DrawText(ref byte* at)
    {
        // The length counts bytes, not characters. The cursor then jumps over the text to reach
        // the operands behind it, while the text pointer stays at its start.
        var length = Read<int>(ref at);
        var text = at;
        at += length;
        var position = Read<Vector2>(ref at);
        var size = Read<float>(ref at);
        var spacing = Read<float>(ref at);
        var colour = ReadColor(ref at);

        // raylib wants the text ending in a zero byte: the call data keeps its length instead, so copy it on the stack.
        var line = stackalloc sbyte[length + 1];
        // The third argument is the room in the target, the fourth the bytes to copy: 5 bytes of
        // text go into 6, and index 5 takes the zero. Stack memory is held until the method
        // returns, so the same code inside Draw's loop would pile up with each text.
        Buffer.MemoryCopy(text, line, length + 1, length);
        line[length] = 0;
        DrawTextEx(_font, line, position, size, spacing, colour);
    }

    private unsafe void DrawWorldQuad(ref byte* at)
    {
        var texture = _textures[Read<uint>(ref at)];
        var topLeft = Read<Vector3>(ref at);
        var bottomLeft = Read<Vector3>(ref at);
        var bottomRight = Read<Vector3>(ref at);
        var topRight = Read<Vector3>(ref at);
        var u = Read<float>(ref at);
        var v = Read<float>(ref at);
        // Culling applies when a batch is flushed, not when vertices are queued. Earlier shapes
        // are flushed before it is turned off, and the quad is flushed below before it is turned
        // on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Render textures are stored bottom row first, so the top edge sits at 1 and v marks the
        // bottom edge. With u = 1 and v = 0 the whole surface shows; with u = 0.5 and v = 0.75,
        // the left half of its top quarter.
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.TexCoord2f(0f, v);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.TexCoord2f(u, 1f);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Reinterprets the bytes at the cursor as T and moves past them, 12 for a Vector3 and 1 for a
    /// bool. The caller must name the exact recorded type, since the stream carries no type marks.
    /// </summary>
    private static unsafe T Read<T>(ref byte* at)
        where T : unmanaged
    {
        var value = *(T*)at;
        at += sizeof(T);
        return value;
    }

    /// <summary>
    /// Colours are four bytes in the order red, green, blue, alpha.
    /// </summary>
    private static unsafe Color ReadColor(ref byte* at)
    {
        var colour = new Color(at[0], at[1], at[2], at[3]);
        at += 4;
        return colour;
    }
}
