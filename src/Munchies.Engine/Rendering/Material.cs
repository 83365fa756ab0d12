using System.Numerics;

namespace Munchies.Engine.Rendering;

/// <summary>
/// Surface settings: a colour, an optional main texture with per-property offsets ("_MainTex"), shader keywords
/// ("_EMISSION" turns on <see cref="EmissionColor"/>). A renderer's own instances are copies made on first access.
/// </summary>
public sealed class Material
{
    public const string MainTexture = "_MainTex";
    public const string EmissionKeyword = "_EMISSION";

    private readonly HashSet<string> _keywords = new();
    private readonly Dictionary<string, Vector2> _offsets = new();
    private readonly Dictionary<string, Vector2> _scales = new();

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Texture2D? Texture { get; set; }

    public Color EmissionColor { get; set; } = new(0.6f, 0.6f, 0.3f);

    /// <summary>Drawn without lighting (for skies, glowing signs and flat decals).</summary>
    public bool Unlit { get; set; }

    public IReadOnlyCollection<string> Keywords => _keywords;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public void SetTextureOffset(string property, Vector2 offset) => _offsets[property] = offset;

    public Vector2 GetTextureOffset(string property) => _offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale) => _scales[property] = scale;

    public Vector2 GetTextureScale(string property) => _scales.TryGetValue(property, out var v) ? v : Vector2.One;

    /// <summary>A copy with the same settings (used for a renderer's own instances).</summary>
    public Material Clone()
    {
        var copy = new Material(Name + " (Instance)", Color)
        {
            Texture = Texture,
            EmissionColor = EmissionColor,
            Unlit = Unlit,
        };
        foreach (var keyword in _keywords)
        {
            copy._keywords.Add(keyword);
        }

        foreach (var (key, value) in _offsets)
        {
            copy._offsets[key] = value;
        }

        foreach (var (key, value) in _scales)
        {
            copy._scales[key] = value;
        }

        return copy;
    }
}
