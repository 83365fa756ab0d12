/*
 * Turns one dumped frame into a drawable replay by reading a flat binary stream front to back:
 * header, font, meshes, surfaces, textures, then the call bytes. ReadSize runs first, since its
 * result sizes the window whose graphics context the uploads in Load need; Load then opens the
 * file afresh. The stream holds no offsets, so a read of the wrong width or order shifts what
 * follows it. Recorded ids become dictionary keys, through which DrawListReplay finds the newly
 * uploaded objects.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.BareWindow;

/// <summary>
/// Reads the game's draw-list dump (see the game's DrawListRecorder): the window size, then the meshes, surfaces
/// and textures it uses, uploaded once, and the frame's calls for <see cref="DrawListReplay"/> to draw.
/// </summary>
internal static class DrawListFile
{
    private const int Magic = 0x4C57444D;

    /// <summary>The window size the frame was drawn at, read before the window opens.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (reader.ReadInt32() != Magic)
        {
            throw new InvalidDataException($"{path} is not a draw list.");
        }

        return (reader.ReadInt32(), reader.ReadInt32());
    }

    /// <summary>Loads the frame and uploads what it uses; the window must be open.</summary>
    public static unsafe DrawListReplay Load(string path, string vertexSource, string fragmentSource, Func<string, int, Font> loadFont)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        // Steps over the magic, width and height, 12 bytes in all, to reach the font fields.
        reader.ReadInt32();
        reader.ReadInt32();
        reader.ReadInt32();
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
            var mesh = new Mesh(vertexCount, triangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            // Positions and normals take three floats a vertex, texture coordinates two, and a
            // triangle three 16-bit indices: 24 vertices and 12 triangles come to 288 + 288 + 192
            // + 72 = 840 bytes.
            reader.Read(new Span<byte>(mesh.Vertices, vertexCount * 12));
            reader.Read(new Span<byte>(mesh.Normals, vertexCount * 12));
            reader.Read(new Span<byte>(mesh.TexCoords, vertexCount * 8));
            reader.Read(new Span<byte>(mesh.Indices, triangleCount * 6));
            // Mesh is a struct and the upload writes its buffer ids into it, so the copy for the
            // list must be taken afterwards.
            UploadMesh(ref mesh, false);
            meshes.Add((id, mesh));
        }

        var surfaces = new List<(uint Id, RenderTexture2D Texture)>();
        var surfaceCount = reader.ReadInt32();
        for (var i = 0; i < surfaceCount; i++)
        {
            var id = reader.ReadUInt32();
            // Only the size is stored: the replayed calls paint the pixels.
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
            var pixels = reader.ReadBytes(width * height * 4);
            // The image borrows the pinned managed array, so it must not go to UnloadImage, and
            // the pin has to last until the pixels are uploaded.
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var texture = LoadTextureFromImage(image);
                SetTextureFilter(texture, mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                textures.Add((id, texture));
            }
        }

        var calls = reader.ReadBytes(reader.ReadInt32());
        var meshById = new Dictionary<uint, Mesh>();
        foreach (var (id, mesh) in meshes)
        {
            meshById[id] = mesh;
        }

        var surfaceById = new Dictionary<uint, RenderTexture2D>();
        var textureById = new Dictionary<uint, Texture2D>();
        // A surface goes into both maps under one id, so calls can draw into it and also sample
        // it.
        foreach (var (id, surface) in surfaces)
        {
            surfaceById[id] = surface;
            textureById[id] = surface.Texture;
        }

        foreach (var (id, texture) in textures)
        {
            textureById[id] = texture;
        }

        var font = fontPath.Length > 0 ? loadFont(fontPath, fontSize) : GetFontDefault();
        // Assigned last, so the loaded font's atlas wins over a texture already stored under this
        // id.
        textureById[fontTexture] = font.Texture;
        var shader = LoadShaderFromMemory(vertexSource, fragmentSource);
        return new DrawListReplay(calls, meshById, textureById, surfaceById, font, shader);
    }
}
