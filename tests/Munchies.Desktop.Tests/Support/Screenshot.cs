using System.Numerics;
using StbImageSharp;

namespace Munchies.Desktop.Tests.Support;

/// <summary>A PNG frame saved by the desktop program, decoded to RGBA, with helpers to read colours around a point.</summary>
public sealed class Screenshot
{
    private readonly ImageResult _image;

    private Screenshot(ImageResult image)
    {
        _image = image;
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>Runs the program with <paramref name="arguments"/> plus a screenshot of its last frame and decodes it.</summary>
    public static Screenshot Take(params string[] arguments) => TakeWithSaved(new Dictionary<string, int>(), arguments);

    /// <summary>As <see cref="Take"/>, with integers already saved in the preferences the run starts from.</summary>
    public static Screenshot TakeWithSaved(IReadOnlyDictionary<string, int> saved, params string[] arguments)
    {
        if (DesktopProcess.WhyNoScreen is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        var directory = Directory.CreateTempSubdirectory("munchies-render-");
        try
        {
            var path = Path.Combine(directory.FullName, "frame.png");
            var data = Directory.CreateDirectory(Path.Combine(directory.FullName, "data")).FullName;
            if (saved.Count > 0)
            {
                var values = saved.ToDictionary(p => p.Key, p => new { type = "int", value = p.Value });
                File.WriteAllText(Path.Combine(data, "prefs.json"), System.Text.Json.JsonSerializer.Serialize(new { format = 1, values }));
            }

            var all = arguments.Concat(new[] { "--screenshot", path, "--silent", "--offline", "--data-dir", data });
            var (exitCode, output, errors) = DesktopProcess.Run(all, withScreen: true);
            if (exitCode != 0 || !File.Exists(path))
            {
                throw new InvalidOperationException($"The desktop program failed (exit {exitCode}).\n{output}\n{errors}");
            }

            using var stream = File.OpenRead(path);
            return new Screenshot(ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha));
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    /// <summary>Decodes a PNG the program saved.</summary>
    public static Screenshot Load(string path)
    {
        using var stream = File.OpenRead(path);
        return new Screenshot(ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha));
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
        }
    }

    /// <summary>The mean colour of the (2r+1)² pixels around a point.</summary>
    public Vector3 Mean(Vector2 point, int r = 3)
    {
        var sum = Vector3.Zero;
        var count = 0;
        for (var y = (int)point.Y - r; y <= (int)point.Y + r; y++)
        {
            for (var x = (int)point.X - r; x <= (int)point.X + r; x++)
            {
                var (cr, cg, cb) = this[x, y];
                sum += new Vector3(cr, cg, cb);
                count++;
            }
        }

        return sum / count;
    }

    /// <summary>Pixels of a rectangle (centre and size) whose colour satisfies <paramref name="match"/>.</summary>
    public int Count(Vector2 centre, Vector2 size, Func<(byte R, byte G, byte B), bool> match)
    {
        var count = 0;
        for (var y = (int)(centre.Y - size.Y / 2); y < (int)(centre.Y + size.Y / 2); y++)
        {
            for (var x = (int)(centre.X - size.X / 2); x < (int)(centre.X + size.X / 2); x++)
            {
                if (match(this[x, y]))
                {
                    count++;
                }
            }
        }

        return count;
    }

    public static float Luminance(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;
}
