using System.Numerics;
using Munchies.Engine.Services.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Diagnostics;

/// <summary>
/// Writes down one frame's raylib work, call by call, with the meshes and textures it uses, so that a bare raylib
/// program can replay the very same frame (the play-frame benchmark's baseline). Off, every hook is one flag test;
/// on (one frame), it copies mesh arrays and reads textures back from the GPU, then <see cref="Save"/> writes a
/// little-endian binary file: a header, the meshes, the textures, then the calls in order (<see cref="DrawOp"/>).
/// </summary>
internal sealed class DrawListRecorder
{
    /// <summary>
    /// BinaryWriter puts the low byte first, so the file starts with the bytes 4D 44 57 4C, which
    /// read as the four letters in order.
    /// </summary>
    public const int Magic = 0x4C57444D; // "MDWL"

    /// <summary>
    /// Calls wait in memory because the tables that precede them in the file are complete only when
    /// the frame ends.
    /// </summary>
    private readonly MemoryStream _calls = new();
    private readonly BinaryWriter _writer;
    /// <summary>
    /// Keyed by vertex array id. The Mesh values hold pointers, not the arrays, so the vertex data
    /// must stay loaded until Save has read it.
    /// </summary>
    private readonly Dictionary<uint, Mesh> _meshes = new();
    private readonly Dictionary<uint, Texture2D> _textures = new();
    /// <summary>
    /// Sizes of the render targets, keyed by their colour texture's id, the same id a later Texture
    /// call uses to draw the surface.
    /// </summary>
    private readonly Dictionary<uint, (int Width, int Height)> _surfaces = new();
    private uint _fontTexture;
    private string _fontPath = string.Empty;
    private int _fontSize;

    public DrawListRecorder()
    {
        _writer = new BinaryWriter(_calls);
    }

    /// <summary>True while a frame is being written down.</summary>
    public bool Active { get; private set; }

    /// <summary>Starts writing down the next frame; <paramref name="font"/> is the interface font (rebuilt by the replay from its file).</summary>
    public void Begin(Font font, string? fontPath, int bakeSize)
    {
        // Truncating also moves the write position back to the start, so the writer made in the
        // constructor can be reused for another frame.
        _calls.SetLength(0);
        _meshes.Clear();
        _textures.Clear();
        _surfaces.Clear();
        _fontTexture = font.Texture.Id;
        // BinaryWriter refuses a null string, so a missing path has to become an empty one before
        // Save.
        _fontPath = fontPath ?? string.Empty;
        _fontSize = bakeSize;
        Active = true;
    }

    public void Clear(Color colour)
    {
        Op(DrawOp.Clear);
        Write(colour);
    }

    public void Light(Vector3 direction, Vector3 colour, Vector3 ambient)
    {
        Op(DrawOp.Light);
        Write(direction);
        Write(colour);
        Write(ambient);
    }

    /// <summary>
    /// The clip distances go out as 8-byte doubles while the field of view is a 4-byte float; a
    /// reader must keep the two apart.
    /// </summary>
    public void Begin3D(Camera3D camera, double near, double far)
    {
        Op(DrawOp.Begin3D);
        Write(camera.Position);
        Write(camera.Target);
        Write(camera.Up);
        _writer.Write(camera.FovY);
        _writer.Write(near);
        _writer.Write(far);
    }

    public void End3D() => Op(DrawOp.End3D);

    public void DrawMesh(Mesh mesh, Texture2D texture, Color colour, Vector4 uvTransform, Vector3 emission, bool unlit, Matrix4x4 transform)
    {
        // The first use stores the mesh and later ones change nothing: a mesh drawn 50 times gives
        // one table entry and 50 calls.
        _meshes.TryAdd(mesh.VaoId, mesh);
        UseTexture(texture);
        Op(DrawOp.Mesh);
        _writer.Write(mesh.VaoId);
        _writer.Write(texture.Id);
        Write(colour);
        Write(uvTransform);
        Write(emission);
        _writer.Write(unlit);
        // Sixteen floats in the order M11, M12, M13 up to M44. With them a mesh call takes 106
        // bytes, opcode included.
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                _writer.Write(transform[row, column]);
            }
        }
    }

    /// <summary>Depth writes switched off (blended decals such as contact shadows) or back on.</summary>
    public void DepthWrites(bool on)
    {
        Op(DrawOp.DepthWrites);
        _writer.Write(on);
    }

    public void BeginSurface(RenderTexture2D surface)
    {
        _surfaces[surface.Texture.Id] = (surface.Texture.Width, surface.Texture.Height);
        Op(DrawOp.BeginSurface);
        _writer.Write(surface.Texture.Id);
    }

    public void EndSurface() => Op(DrawOp.EndSurface);

    public void Scissor(int x, int y, int width, int height)
    {
        Op(DrawOp.Scissor);
        _writer.Write(x);
        _writer.Write(y);
        _writer.Write(width);
        _writer.Write(height);
    }

    public void EndScissor() => Op(DrawOp.EndScissor);

    public void Rectangle(Rectangle rect, Color colour)
    {
        Op(DrawOp.Rectangle);
        Write(rect);
        Write(colour);
    }

    public void Rounded(Rectangle rect, float roundness, int segments, Color colour)
    {
        Op(DrawOp.Rounded);
        Write(rect);
        _writer.Write(roundness);
        _writer.Write(segments);
        Write(colour);
    }

    public void RoundedLines(Rectangle rect, float roundness, int segments, float thickness, Color colour)
    {
        Op(DrawOp.RoundedLines);
        Write(rect);
        _writer.Write(roundness);
        _writer.Write(segments);
        _writer.Write(thickness);
        Write(colour);
    }

    public void RectangleLines(Rectangle rect, float thickness, Color colour)
    {
        Op(DrawOp.RectangleLines);
        Write(rect);
        _writer.Write(thickness);
        Write(colour);
    }

    public void Circle(Vector2 centre, float radius, Color colour)
    {
        Op(DrawOp.Circle);
        Write(centre);
        _writer.Write(radius);
        Write(colour);
    }

    public void Texture(Texture2D texture, Rectangle source, Rectangle destination, Color tint)
    {
        UseTexture(texture);
        Op(DrawOp.Texture);
        _writer.Write(texture.Id);
        Write(source);
        Write(destination);
        Write(tint);
    }

    public void Text(byte[] utf8, Vector2 position, float size, float spacing, Color colour)
    {
        Op(DrawOp.Text);
        // The buffer may be longer than its text, so only the bytes before the first zero are
        // kept: 'H', 'i', 0, 0 gives length 2. Without a zero the whole array counts.
        var length = Array.IndexOf(utf8, (byte)0);
        length = length < 0 ? utf8.Length : length;
        _writer.Write(length);
        _writer.Write(utf8, 0, length);
        Write(position);
        _writer.Write(size);
        _writer.Write(spacing);
        Write(colour);
    }

    /// <summary>
    /// Only an id arrives here and nothing is added to the texture table; the id has an entry in
    /// the file when it is the font, a surface or a texture another call registered.
    /// </summary>
    public void WorldQuad(uint texture, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, float u, float v)
    {
        Op(DrawOp.WorldQuad);
        _writer.Write(texture);
        Write(topLeft);
        Write(bottomLeft);
        Write(bottomRight);
        Write(topRight);
        _writer.Write(u);
        _writer.Write(v);
    }

    /// <summary>Writes the frame down at <paramref name="path"/>; reading the textures back needs the window, so call before closing it.</summary>
    public unsafe void Save(string path, int screenWidth, int screenHeight)
    {
        Active = false;
        // Gathered in memory and written whole through the atomic writer, like every file the program writes.
        using var buffer = new MemoryStream();
        using var file = new BinaryWriter(buffer);
        file.Write(Magic);
        file.Write(screenWidth);
        file.Write(screenHeight);
        file.Write(_fontTexture);
        file.Write(_fontPath);
        file.Write(_fontSize);
        file.Write(_meshes.Count);
        foreach (var (id, mesh) in _meshes)
        {
            file.Write(id);
            file.Write(mesh.VertexCount);
            file.Write(mesh.TriangleCount);
            file.Write(new ReadOnlySpan<byte>(mesh.Vertices, mesh.VertexCount * 12));
            file.Write(new ReadOnlySpan<byte>(mesh.Normals, mesh.VertexCount * 12));
            file.Write(new ReadOnlySpan<byte>(mesh.TexCoords, mesh.VertexCount * 8));
            file.Write(new ReadOnlySpan<byte>(mesh.Indices, mesh.TriangleCount * 6));
        }

        file.Write(_surfaces.Count);
        foreach (var (id, (width, height)) in _surfaces)
        {
            file.Write(id);
            file.Write(width);
            file.Write(height);
        }

        // Pictures, read back as RGBA; the font and the surfaces are made anew by the replay.
        var pictures = _textures.Values.Where(t => t.Id != _fontTexture && !_surfaces.ContainsKey(t.Id)).ToList();
        file.Write(pictures.Count);
        foreach (var texture in pictures)
        {
            var image = LoadImageFromTexture(texture);
            ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            file.Write(texture.Id);
            file.Write(image.Width);
            file.Write(image.Height);
            file.Write(texture.Mipmaps);
            file.Write(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            UnloadImage(image);
        }

        file.Write((int)_calls.Length);
        file.Write(_calls.GetBuffer(), 0, (int)_calls.Length);
        file.Flush();
        AtomicFile.Replace(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    private void UseTexture(Texture2D texture) => _textures.TryAdd(texture.Id, texture);

    private void Op(DrawOp op) => _writer.Write((byte)op);

    private void Write(Color c)
    {
        _writer.Write(c.R);
        _writer.Write(c.G);
        _writer.Write(c.B);
        _writer.Write(c.A);
    }

    private void Write(Vector2 v)
    {
        _writer.Write(v.X);
        _writer.Write(v.Y);
    }

    private void Write(Vector3 v)
    {
        _writer.Write(v.X);
        _writer.Write(v.Y);
        _writer.Write(v.Z);
    }

    private void Write(Vector4 v)
    {
        _writer.Write(v.X);
        _writer.Write(v.Y);
        _writer.Write(v.Z);
        _writer.Write(v.W);
    }

    private void Write(Rectangle r)
    {
        _writer.Write(r.X);
        _writer.Write(r.Y);
        _writer.Write(r.Width);
        _writer.Write(r.Height);
    }
}
