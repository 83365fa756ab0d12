using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.BareWindow;

/// <summary>
/// The render benchmarks' baseline: plain raylib with no engine. "window" opens the game's window, clears it once
/// and reports the time from process start; "scene" draws 200 lit meshes, 50 interface elements and one world
/// canvas (a panel and a text drawn into a render texture each frame and shown as a quad in the 3D view) with the
/// same kinds of calls the game's renderer makes, and reports the median frame time. Texts use the game's glyph set
/// and its mipmaps made on the CPU, so both programs pay the same for the font. The last argument, "msaa4" or
/// "off", sets anti-aliasing to match the game's run. "replay FRAMES AA FILE..." draws frames the game wrote down
/// (<see cref="DrawListReplay"/>), in turn, at their size. "panel SECONDS AA" redraws a still dialog at 60 frames
/// a second for the idle-cost benchmark, which watches its processor time. Prints one JSON line.
/// </summary>
public static class Program
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matNormal; uniform vec4 uvTransform;
        out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragNormal;
        void main() {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw; fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragNormal;
        uniform sampler2D texture0; uniform vec4 colDiffuse; uniform vec3 lightDir; uniform vec3 lightColor;
        uniform vec3 ambient; uniform vec3 emission; uniform float unlit;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float ndl = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = base.rgb * (ambient + lightColor * ndl);
            finalColor = vec4(mix(lit, base.rgb, unlit) + emission, base.a);
        }
        """;

    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "window";
        var frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) ? count : 600;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (!args.Contains("off"))
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(flags);
        // replay FRAMES AA FILE... [--shot PNG]: the frames the game wrote down, in turn.
        var dumps = args.Where(a => a.EndsWith(".bin", StringComparison.Ordinal)).ToArray();
        var shotAt = Array.IndexOf(args, "--shot");
        var (width, height) = mode == "replay" ? DrawListFile.ReadSize(dumps[0]) : (1280, 720);
        InitWindow(width, height, "Munchies");
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(0);
        if (mode == "window")
        {
            BeginDrawing();
            ClearBackground(new Color(255, 219, 178, 255));
            EndDrawing();
            var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            CloseWindow();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"firstFrameMs\":{ms:F1}}}"));
            return 0;
        }

        if (mode == "panel")
        {
            // panel SECONDS AA: a still dialog redrawn at 60 frames a second, the yardstick of a resting menu.
            DrawStillPanel(frames);
            CloseWindow();
            Console.WriteLine("{\"panelSeconds\":" + frames.ToString(CultureInfo.InvariantCulture) + "}");
            return 0;
        }

        if (mode == "replay")
        {
            var replays = dumps.Select(d => DrawListFile.Load(d, VertexSource, FragmentSource, LoadGameFont)).ToArray();
            var replayed = ReplayTiming.Run(replays, frames, shotAt >= 0 && shotAt + 1 < args.Length ? Path.GetFullPath(args[shotAt + 1]) : null);
            CloseWindow();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"frameMsMedian\":{replayed:F3}}}"));
            return 0;
        }

        var median = DrawScene(frames);
        CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"frameMsMedian\":{median:F3}}}"));
        return 0;
    }

    // The world canvas of the game's bench scene: 400x200 pixels, shown about that size on the screen.
    private const int BoardWidth = 400;
    private const int BoardHeight = 200;

    /// <summary>The game's interface font: the same face, glyph set, bake size and CPU-made mipmaps (see the game's FontLibrary).</summary>
    private static Font LoadGameFont() => LoadGameFont(FindSansSerif(), 72);

    private static unsafe Font LoadGameFont(string path, int size)
    {
        const int padding = 4;
        // Printable ASCII, Latin-1 and Latin Extended-A and -B, and the game's marks and symbols.
        var codepoints = new List<int>();
        codepoints.AddRange(Enumerable.Range(32, 126 - 32 + 1));
        codepoints.AddRange(Enumerable.Range(0xA0, 0x24F - 0xA0 + 1));
        codepoints.AddRange([
            0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2212,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2264, 0x2265, 0x2665, 0x2605, 0x2606, 0x2713, 0x2717,
        ]);
        var data = File.ReadAllBytes(path);
        var points = codepoints.ToArray();
        fixed (byte* file = data)
        fixed (int* p = points)
        {
            var glyphs = LoadFontData(file, data.Length, size, p, points.Length, FontType.Default);
            Rectangle* rectangles = null;
            var atlas = GenImageFontAtlas(glyphs, &rectangles, points.Length, size, padding, 0);
            ImageMipmaps(&atlas);
            var texture = LoadTextureFromImage(atlas);
            UnloadImage(atlas);
            SetTextureFilter(texture, TextureFilter.Trilinear);
            return new Font { BaseSize = size, GlyphCount = points.Length, GlyphPadding = padding, Texture = texture, Recs = rectangles, Glyphs = glyphs };
        }
    }

    private static string FindSansSerif()
    {
        using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"]) { RedirectStandardOutput = true, UseShellExecute = false });
        var output = process?.StandardOutput.ReadToEnd().Trim();
        process?.WaitForExit();
        return !string.IsNullOrEmpty(output) && File.Exists(output) ? output : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    }

    /// <summary>The world canvas's quad: 10 units in front of the camera, a little above the middle, facing it.</summary>
    private static void DrawBoard(RenderTexture2D board, Camera3D camera)
    {
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);
        var unitsPerPixel = 2f * 10f * MathF.Tan(camera.FovY * 0.5f * MathF.PI / 180f) / 720f;
        var centre = camera.Position + forward * 10f + up * 2f;
        var halfWidth = right * (BoardWidth * unitsPerPixel / 2f);
        var halfHeight = up * (BoardHeight * unitsPerPixel / 2f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(board.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        var topLeft = centre - halfWidth + halfHeight;
        var bottomLeft = centre - halfWidth - halfHeight;
        var bottomRight = centre + halfWidth - halfHeight;
        var topRight = centre + halfWidth + halfHeight;
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // The same indexed UV sphere the game builds (raylib's own sphere is unindexed, five times the vertices).
    private static Mesh IndexedSphere(float radius, int rings, int slices)
    {
        var mesh = new Mesh((rings + 1) * (slices + 1), rings * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        var v = 0;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= slices; s++, v++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                vertices[v] = unit * radius;
                normals[v] = unit;
                uvs[v] = new Vector2(s / (float)slices, r / (float)rings);
            }
        }

        var k = 0;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = r * (slices + 1) + s;
                var b = a + slices + 1;
                foreach (var index in new[] { a, a + 1, b, a + 1, b + 1, b })
                {
                    indices[k++] = (ushort)index;
                }
            }
        }

        UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// What a player sees in a menu between animations, drawn as plainly as raylib allows: a shaded backdrop, a
    /// rounded card with a title and four lines of text in the game's font, and two buttons, every frame at 60 frames
    /// a second for <paramref name="seconds"/> seconds.
    /// </summary>
    private static void DrawStillPanel(int seconds)
    {
        SetTargetFPS(60);
        var font = LoadGameFont();
        var lines = new[]
        {
            "Munchies shows adverts and counts how the game is",
            "played, so that it can stay free. May we use your device's",
            "advertising details for that? You can change your mind at",
            "any time.",
        };
        var until = GetTime() + seconds;
        while (GetTime() < until && !WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(new Color(200, 150, 190, 255));
            DrawRectangle(0, 0, GetScreenWidth(), GetScreenHeight(), new Color(40, 20, 56, 110));
            DrawRectangleRounded(new Rectangle(258, 124, 764, 470), 0.12f, 12, new Color(255, 250, 240, 255));
            DrawTextEx(font, "Your privacy", new Vector2(488, 165), 56f, 1f, new Color(60, 30, 70, 255));
            for (var i = 0; i < lines.Length; i++)
            {
                DrawTextEx(font, lines[i], new Vector2(298, 248 + (i * 31)), 26f, 1f, new Color(110, 80, 120, 255));
            }

            DrawRectangleRounded(new Rectangle(370, 483, 244, 78), 1f, 12, new Color(255, 140, 90, 255));
            DrawTextEx(font, "Decline", new Vector2(437, 505), 32f, 1f, Color.White);
            DrawRectangleRounded(new Rectangle(665, 483, 244, 78), 1f, 12, new Color(60, 200, 150, 255));
            DrawTextEx(font, "Accept", new Vector2(737, 505), 32f, 1f, Color.White);
            EndDrawing();
        }
    }

    private static unsafe double DrawScene(int frames)
    {
        var shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        var uv = GetShaderLocation(shader, "uvTransform");
        var emission = GetShaderLocation(shader, "emission");
        var unlit = GetShaderLocation(shader, "unlit");
        SetShaderValue(shader, GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "lightColor"), new Vector3(1f, 0.97f, 0.9f), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "ambient"), new Vector3(0.38f, 0.4f, 0.45f), ShaderUniformDataType.Vec3);
        var material = LoadMaterialDefault();
        material.Shader = shader;
        var cube = GenMeshCube(0.8f, 0.8f, 0.8f);
        var ball = IndexedSphere(0.45f, 12, 16);
        var font = LoadGameFont();
        var board = LoadRenderTexture(BoardWidth, BoardHeight);
        SetTextureFilter(board.Texture, TextureFilter.Bilinear);
        var camera = new Camera3D(new Vector3(0, 6, -18), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var times = new List<double>(frames);
        var angle = 0f;
        for (var frame = 0; frame < frames + 60 && !WindowShouldClose(); frame++)
        {
            var start = Stopwatch.GetTimestamp();
            angle += 40f / 60f;
            BeginDrawing();
            // The world canvas first, into its texture, as the game does before its 3D pass.
            BeginTextureMode(board);
            ClearBackground(new Color(0, 0, 0, 0));
            DrawRectangleRounded(new Rectangle(0, 0, BoardWidth, BoardHeight), 0.3f, 12, new Color(255, 255, 255, 200));
            DrawRectangleRec(new Rectangle(20, 130, 360 * 0.6f, 40), new Color(102, 204, 76, 255));
            DrawTextEx(font, "World canvas", new Vector2(70, 40), 40f, 1f, new Color(90, 50, 30, 255));
            EndTextureMode();
            ClearBackground(new Color(250, 226, 196, 255));
            BeginMode3D(camera);
            for (var i = 0; i < 200; i++)
            {
                var position = new Vector3((i % 20 - 9.5f) * 1.2f, 0f, (i / 20 - 4.5f) * 1.6f);
                var world = Matrix4x4.CreateRotationY(angle * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);
                material.Maps[0].Color = new Color(255, 140 + i / 10, 90 + i / 2, 255);
                SetShaderValue(shader, uv, new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
                SetShaderValue(shader, emission, Vector3.Zero, ShaderUniformDataType.Vec3);
                SetShaderValue(shader, unlit, 0f, ShaderUniformDataType.Float);
                DrawMesh(i % 2 == 0 ? cube : ball, material, Matrix4x4.Transpose(world));
            }

            DrawBoard(board, camera);
            EndMode3D();
            for (var i = 0; i < 25; i++)
            {
                var x = 80 + i % 5 * 240f;
                var y = 60 + i / 5 * 130f;
                DrawRectangleRounded(new Rectangle(x - 100, y - 25, 200, 50), 0.6f, 12, new Color(255, 255, 255, 200));
                DrawTextEx(font, "Label " + i, new Vector2(x - 50, y - 14), 28f, 0.7f, new Color(90, 50, 30, 255));
            }

            EndDrawing();
            if (frame >= 60)
            {
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }

        times.Sort();
        return times.Count == 0 ? 0 : times[times.Count / 2];
    }
}
