using System.Numerics;
using Munchies.Desktop.Diagnostics;
using Munchies.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// Soft round shadows on the ground under the objects that carry a <see cref="ContactShadow"/>, for when no shadow
/// map is drawn: a dark disc fading to nothing at its rim, laid just above the ground and blended over it.
/// </summary>
internal sealed class ContactShadows : IDisposable
{
    private const float Lift = 0.012f;

    private readonly List<(Vector3 Position, float Radius, float Opacity)> _queued = new(64);
    private readonly RlMesh _disc;
    private readonly Raylib_cs.Texture2D _falloff;

    public ContactShadows()
    {
        _disc = GenMeshPlane(1f, 1f, 1, 1);
        // Dark in the middle, easing out to nothing at the rim, with no hard edge anywhere.
        const int size = 64;
        var picture = GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var fade = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                ImageDrawPixel(ref picture, x, y, new Raylib_cs.Color(255, 255, 255, (int)(fade * fade * 255f)));
            }
        }

        _falloff = LoadTextureFromImage(picture);
        UnloadImage(picture);
        SetTextureFilter(_falloff, TextureFilter.Bilinear);
    }

    public int Count => _queued.Count;

    public void Clear() => _queued.Clear();

    public void Add(ContactShadow shadow, Vector3 position) => _queued.Add((position, shadow.Radius, shadow.Opacity));

    /// <summary>
    /// Draws the queued shadows with <paramref name="material"/> (the surface material, set to unlit here), writing
    /// them down too while <paramref name="recorder"/> is active.
    /// </summary>
    public void Draw(ref RlMaterial material, LitShader shader, DrawListRecorder recorder)
    {
        if (_queued.Count == 0)
        {
            return;
        }

        shader.SetSurface(Vector2.One, Vector2.Zero, Vector3.Zero, unlit: true);
        Rlgl.DisableDepthMask();
        if (recorder.Active)
        {
            recorder.DepthWrites(false);
        }

        foreach (var (position, radius, opacity) in _queued)
        {
            var shade = new Raylib_cs.Color(0, 0, 0, (int)(Math.Clamp(opacity, 0f, 1f) * 255f));
            unsafe
            {
                var map = &material.Maps[(int)MaterialMapIndex.Albedo];
                map->Texture = _falloff;
                map->Color = shade;
            }

            var size = radius * 2f;
            var placed = Matrix4x4.Transpose(Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(position + new Vector3(0f, Lift, 0f)));
            DrawMesh(_disc, material, placed);
            if (recorder.Active)
            {
                recorder.DrawMesh(_disc, _falloff, shade, new Vector4(1f, 1f, 0f, 0f), Vector3.Zero, unlit: true, placed);
            }
        }

        Rlgl.EnableDepthMask();
        if (recorder.Active)
        {
            recorder.DepthWrites(true);
        }
    }

    public void Dispose()
    {
        UnloadMesh(_disc);
        UnloadTexture(_falloff);
    }
}
