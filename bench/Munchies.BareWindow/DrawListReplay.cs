/*
 * Times recorded frames by decoding their draw calls from raw bytes and passing them to raylib.
 * ReadSize comes first, since its result sizes the window; Load then needs that window's graphics
 * context to upload meshes, textures and the shader. Load files these under the ids used in the
 * recording, and Run picks a replay for each frame and times its Draw. Draw walks the call bytes
 * with one pointer and hands it by reference to the helpers, so each operand read moves the shared
 * position on to the next.
 */
using System.Diagnostics;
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
    /// <summary>
    /// ReadSize compares the first four bytes of the file with this before it uses the size that
    /// follows.
    /// </summary>
    private const int Magic = 0x4C57444D;

    /// <summary>
    /// The keys are the ids written in the file, not the ids the graphics driver gives out in this
    /// run.
    /// </summary>
    private readonly Dictionary<uint, Mesh> _meshes = new();
    /// <summary>
    /// Also holds the surfaces' colour textures and the font's atlas, so a draw call can name any
    /// of them by id in the same way.
    /// </summary>
    private readonly Dictionary<uint, Texture2D> _textures = new();
    private readonly Dictionary<uint, RenderTexture2D> _surfaces = new();
    /// <summary>
    /// One byte for the kind of call, then its operands, packed without padding or a length. A call
    /// that reads one byte too many or too few makes the rest of the stream unreadable.
    /// </summary>
    private readonly byte[] _calls;
    private Font _font;
    /// <summary>
    /// Shared by the mesh calls: DrawOneMesh overwrites its first map before each draw, so nothing
    /// may rely on what an earlier call left there.
    /// </summary>
    private Material _material;
    private Shader _shader;
    private int _uv;
    private int _emission;
    private int _unlit;
    private int _lightDir;
    private int _lightColor;
    private int _ambient;

    private DrawListReplay(byte[] calls)
    {
        _calls = calls;
    }

    /// <summary>The window size the frame was drawn at, read before the window opens.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (reader.ReadInt32() != Magic)
        {
            throw new InvalidDataException($"{path} is not a draw list.");
        }

        // Tuple elements are evaluated left to right, so the width is the integer that comes first
        // in the file.
        return (reader.ReadInt32(), reader.ReadInt32());
    }

    /// <summary>Loads the frame and uploads what it uses; the window must be open.</summary>
    public static unsafe DrawListReplay Load(string path, string vertexSource, string fragmentSource, Func<string, int, Font> loadFont)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        // Steps over the marker, width and height that ReadSize reads, to reach the font's entry.
        reader.ReadInt32();
        reader.ReadInt32();
        reader.ReadInt32();
        // The id by which the recorded calls mean the font's atlas; it is bound to the font loaded
        // here once the other textures are in place.
        var fontTexture = reader.ReadUInt32();
        var fontPath = reader.ReadString();
        var fontSize = reader.ReadInt32();
        var meshes = new List<(uint Id, Mesh Mesh)>();
        var meshCount = reader.ReadInt32();
        for (var i = 0; i < meshCount; i++)
        {
            var id = reader.ReadUInt32();
            var vertexCount = reader.ReadInt32();
            var triangleCount = reader.ReadInt32();
            // The allocations below take their sizes from these two counts, so the counts must be
            // set first.
            var mesh = new Mesh(vertexCount, triangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            // Positions and normals are three floats a vertex, texture coordinates two, and
            // indices three 16-bit numbers a triangle. A mesh of 24 vertices and 12 triangles
            // takes 288 + 288 + 192 + 72 = 840 bytes.
            reader.Read(new Span<byte>(mesh.Vertices, vertexCount * 12));
            reader.Read(new Span<byte>(mesh.Normals, vertexCount * 12));
            reader.Read(new Span<byte>(mesh.TexCoords, vertexCount * 8));
            reader.Read(new Span<byte>(mesh.Indices, triangleCount * 6));
            // The upload writes the buffer ids into the struct, so it must come before the struct
            // is copied into the list.
            UploadMesh(ref mesh, false);
            meshes.Add((id, mesh));
        }

        var surfaces = new List<(uint Id, RenderTexture2D Texture)>();
        var surfaceCount = reader.ReadInt32();
        for (var i = 0; i < surfaceCount; i++)
        {
            var id = reader.ReadUInt32();
            var surface = LoadRenderTexture(reader.ReadInt32(), reader.ReadInt32());
            SetTextureFilter(surface.Texture, TextureFilter.Bilinear);
            surfaces.Add((id, surface));
        }

        var textures = new List<(uint Id, Texture2D Texture)>();
        var textureCount = reader.ReadInt32();
        for (var i = 0; i < textureCount; i++)
        {
            var id = reader.ReadUInt32();
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            var mipmaps = reader.ReadInt32();
            // Four bytes a pixel and one level only, so 64 by 32 pixels take 8192 bytes.
            var pixels = reader.ReadBytes(width * height * 4);
            // The array stays pinned until the upload has read it; the image only borrows the
            // memory and must not be unloaded.
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var texture = LoadTextureFromImage(image);
                SetTextureFilter(texture, mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                textures.Add((id, texture));
            }
        }

        // The calls come last in the file and the constructor needs them, which is why the
        // resources wait in lists until here.
        var replay = new DrawListReplay(reader.ReadBytes(reader.ReadInt32()));
        foreach (var (id, mesh) in meshes)
        {
            replay._meshes[id] = mesh;
        }

        foreach (var (id, surface) in surfaces)
        {
            replay._surfaces[id] = surface;
            // Under the same id, a call can draw into the surface and a later one can show the
            // result as a texture.
            replay._textures[id] = surface.Texture;
        }

        foreach (var (id, texture) in textures)
        {
            replay._textures[id] = texture;
        }

        replay._font = fontPath.Length > 0 ? loadFont(fontPath, fontSize) : GetFontDefault();
        // Set last, so it replaces a texture already stored under this id: quads using the atlas
        // then sample the same one as the texts.
        replay._textures[fontTexture] = replay._font.Texture;
        replay._shader = LoadShaderFromMemory(vertexSource, fragmentSource);
        // Looked up once here, as a search by name for each draw would add to the measured time.
        // The names must match the uniforms in the sources passed in.
        replay._uv = GetShaderLocation(replay._shader, "uvTransform");
        replay._emission = GetShaderLocation(replay._shader, "emission");
        replay._unlit = GetShaderLocation(replay._shader, "unlit");
        replay._lightDir = GetShaderLocation(replay._shader, "lightDir");
        replay._lightColor = GetShaderLocation(replay._shader, "lightColor");
        replay._ambient = GetShaderLocation(replay._shader, "ambient");
        replay._material = LoadMaterialDefault();
        replay._material.Shader = replay._shader;
        return replay;
    }

    /// <summary>
    /// Draws the frames in turn, each as many times as the rest, <paramref name="frames"/> in all after 60
    /// unmeasured; the median frame in milliseconds. <paramref name="screenshot"/> keeps a picture of the first.
    /// </summary>
    public static double Run(IReadOnlyList<DrawListReplay> replays, int frames, string? screenshot = null)
    {
        if (screenshot is not null)
        {
            // A picture of the replayed frame, to compare with the game's own.
            BeginDrawing();
            replays[0].Draw();
            // Shapes and texts may still wait in raylib's batch, so it is flushed before the
            // screen is read. The read must also come before EndDrawing, which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            EndDrawing();
            ExportImage(image, screenshot);
            UnloadImage(image);
        }

        var times = new List<double>(frames);
        // With 600 frames and 3 replays this is 660 / 3 = 220, so frame 219 still draws the first
        // and frame 220 the second. The lower bound of 1 keeps the division below from dividing by
        // zero when there are more replays than frames.
        var each = Math.Max(1, (frames + 60) / replays.Count);
        for (var frame = 0; frame < frames + 60 && !WindowShouldClose(); frame++)
        {
            // The division can leave a remainder: 160 frames over 3 replays gives 53 each, and
            // frame 159 would pick index 3, so the last replay takes the extra frames.
            var replay = replays[Math.Min(replays.Count - 1, frame / each)];
            // The measured span includes EndDrawing, where the batch is flushed and the buffers
            // are swapped.
            var start = Stopwatch.GetTimestamp();
            BeginDrawing();
            replay.Draw();
            EndDrawing();
            if (frame >= 60)
            {
                times.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
            }
        }

        times.Sort();
        // For an even count this is the upper of the two middle values, index 300 of 600. Closing
        // the window during the warm-up leaves no times and gives 0.
        return times.Count == 0 ? 0 : times[times.Count / 2];
    }

    /// <summary>
    /// C# evaluates arguments left to right, so the order of the Read calls inside each call below
    /// is the byte order of the file. Reordering them, even by named arguments, would change what
    /// is decoded.
    /// </summary>
    private unsafe void Draw()
    {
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
                        SetShaderValue(_shader, _lightDir, Read<Vector3>(ref at), ShaderUniformDataType.Vec3);
                        SetShaderValue(_shader, _lightColor, Read<Vector3>(ref at), ShaderUniformDataType.Vec3);
                        SetShaderValue(_shader, _ambient, Read<Vector3>(ref at), ShaderUniformDataType.Vec3);
                        break;
                    case 3:
                        var camera = new Camera3D(Read<Vector3>(ref at), Read<Vector3>(ref at), Read<Vector3>(ref at), Read<float>(ref at), CameraProjection.Perspective);
                        // Must come before BeginMode3D, which builds the projection from the clip
                        // planes set at that moment.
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
                        if (Read<bool>(ref at))
                        {
                            Rlgl.EnableDepthMask();
                        }
                        else
                        {
                            Rlgl.DisableDepthMask();
                        }

                        break;
                    // The operands' size is known only from the kind of call, so an unknown one
                    // cannot be skipped.
                    default:
                        throw new InvalidDataException($"Unknown draw call {op}.");
                }
            }
        }
    }

    /// <summary>
    /// Consumes 105 bytes: two ids and a colour of 4 each, 16 for the texture transform, 12 for
    /// emission, 1 for the unlit flag and 64 for the matrix.
    /// </summary>
    private unsafe void DrawOneMesh(ref byte* at)
    {
        var mesh = _meshes[Read<uint>(ref at)];
        // An id without a texture falls back to raylib's single white pixel, so the mesh shows its
        // plain colour.
        var texture = _textures.TryGetValue(Read<uint>(ref at), out var known) ? known : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };
        _material.Maps[0].Texture = texture;
        _material.Maps[0].Color = ReadColor(ref at);
        SetShaderValue(_shader, _uv, Read<Vector4>(ref at), ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _emission, Read<Vector3>(ref at), ShaderUniformDataType.Vec3);
        // One byte in the file, but the shader blends by it and so takes a float.
        SetShaderValue(_shader, _unlit, Read<bool>(ref at) ? 1f : 0f, ShaderUniformDataType.Float);
        // Stored row by row and passed on untransposed, so the file must already have the layout
        // DrawMesh expects, with the translation in the fourth column: the 4th, 8th and 12th
        // floats.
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

    /// <summary>
    /// Stack memory is released only when a method returns. Moving this body into Draw's loop would
    /// let the stack grow with each text in the frame.
    /// </summary>
    private unsafe void DrawText(ref byte* at)
    {
        var length = Read<int>(ref at);
        // The bytes are used in place later; the pointer first steps over them to reach the
        // operands behind the text.
        var text = at;
        at += length;
        var position = Read<Vector2>(ref at);
        var size = Read<float>(ref at);
        var spacing = Read<float>(ref at);
        var colour = ReadColor(ref at);

        // raylib wants the text ending in a zero byte: the call data keeps its length instead, so copy it on the stack.
        var line = stackalloc sbyte[length + 1];
        // The length counts bytes, not characters. Five bytes of text take a buffer of six, with
        // the zero at index 5.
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
        // Culling applies when the batch is drawn, not when vertices are added. Earlier shapes are
        // therefore flushed before it is turned off, and this quad is flushed before it is turned
        // on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Render textures have their first row at the bottom, so 1 is the top edge. The quad shows
        // 0 to u across and v to 1 upwards: u = 0.5 and v = 0.25 show the left half of the top
        // three quarters.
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
    /// Moves on by the size of T in memory, 12 for a Vector3 and 1 for a bool, so T must match the
    /// type that was written exactly.
    /// </summary>
    private static unsafe T Read<T>(ref byte* at)
        where T : unmanaged
    {
        var value = *(T*)at;
        at += sizeof(T);
        return value;
    }

    /// <summary>
    /// Four single bytes in the order red, green, blue, alpha.
    /// </summary>
    private static unsafe Color ReadColor(ref byte* at)
    {
        var colour = new Color(at[0], at[1], at[2], at[3]);
        at += 4;
        return colour;
    }
}
