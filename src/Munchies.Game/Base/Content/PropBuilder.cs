using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// Builds props out of the shared unit shapes: every part is a child object with a mesh renderer, a position, a
/// size and a turn. Materials are shared per colour (and picture), the way an artist reuses one material for
/// every wooden leg of a room.
/// </summary>
public sealed class PropBuilder
{
    private readonly Dictionary<(Color Color, Texture2D? Texture, bool Unlit), Material> _materials = new();

    public PropBuilder(GameEngine engine)
    {
        Engine = engine;
        Textures = new ProceduralTextures();
    }

    public GameEngine Engine { get; }

    public Shapes Shapes { get; } = new();

    public ProceduralTextures Textures { get; }

    /// <summary>The shared material of a colour (optionally with a picture multiplied by the colour).</summary>
    public Material MaterialOf(Color color, Texture2D? texture = null, bool unlit = false)
    {
        if (!_materials.TryGetValue((color, texture, unlit), out var material))
        {
            material = new Material($"Mat {color}", color) { Texture = texture, Unlit = unlit };
            _materials[(color, texture, unlit)] = material;
        }

        return material;
    }

    /// <summary>An empty object to hang parts on.</summary>
    public SceneObject Group(string name, Transform? parent, Vector3 position, float yawDegrees = 0f)
    {
        var group = new SceneObject(Engine, name, parent);
        group.Transform.LocalPosition = position;
        if (yawDegrees != 0f)
        {
            group.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        }

        return group;
    }

    public SceneObject Part(
        string name, Transform parent, Mesh mesh, Color color, Vector3 position, Vector3 size, Vector3? euler = null,
        Texture2D? texture = null)
    {
        var part = new SceneObject(Engine, name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        if (euler is { } angles)
        {
            part.Transform.LocalEulerAngles = angles;
        }

        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = MaterialOf(color, texture);
        return part;
    }

    /// <summary>A box of full size <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public SceneObject Box(Transform parent, string name, Color color, Vector3 position, Vector3 size, Vector3? euler = null, Texture2D? texture = null) =>
        Part(name, parent, Shapes.Cube, color, position, size, euler, texture);

    /// <summary>A ball (or an ellipsoid) with diameters <paramref name="size"/>.</summary>
    public SceneObject Ball(Transform parent, string name, Color color, Vector3 position, Vector3 size, Vector3? euler = null) =>
        Part(name, parent, Shapes.Sphere, color, position, size, euler);

    public SceneObject Ball(Transform parent, string name, Color color, Vector3 position, float diameter) =>
        Part(name, parent, Shapes.Sphere, color, position, new Vector3(diameter));

    /// <summary>An upright cylinder of <paramref name="diameter"/> and <paramref name="height"/>, turned by <paramref name="euler"/>.</summary>
    public SceneObject Rod(Transform parent, string name, Color color, Vector3 position, float diameter, float height, Vector3? euler = null, Texture2D? texture = null) =>
        Part(name, parent, Shapes.Cylinder, color, position, new Vector3(diameter, height, diameter), euler, texture);

    /// <summary>An upright capsule of <paramref name="diameter"/> and full <paramref name="height"/>.</summary>
    public SceneObject Pill(Transform parent, string name, Color color, Vector3 position, float diameter, float height, Vector3? euler = null) =>
        Part(name, parent, Shapes.Capsule, color, position, new Vector3(diameter, height / 2f, diameter), euler);

    /// <summary>A flat rectangle facing up, <paramref name="width"/> by <paramref name="depth"/>.</summary>
    public SceneObject Flat(Transform parent, string name, Color color, Vector3 position, float width, float depth, Texture2D? texture = null)
    {
        var flat = Part(name, parent, Shapes.Plane, color, position, new Vector3(width, 1f, depth), texture: texture);
        flat.GetComponent<MeshRenderer>()!.CastShadows = false;
        return flat;
    }

    /// <summary>
    /// A flat rectangle facing up whose picture repeats every <paramref name="tileSize"/> units, for floors and
    /// lawns (each gets its own mesh because the repeat depends on the size).
    /// </summary>
    public SceneObject TiledFloor(Transform parent, string name, Color color, Vector3 position, float width, float depth, float tileSize, Texture2D texture)
    {
        var hw = width / 2f;
        var hd = depth / 2f;
        var u = width / tileSize;
        var v = depth / tileSize;
        var mesh = new Mesh(
            name,
            new[] { new Vector3(-hw, 0, -hd), new Vector3(hw, 0, -hd), new Vector3(hw, 0, hd), new Vector3(-hw, 0, hd) },
            new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            new[] { new Vector2(0, 0), new Vector2(u, 0), new Vector2(u, v), new Vector2(0, v) },
            new[] { 0, 2, 1, 0, 3, 2 });
        var floor = Part(name, parent, mesh, color, position, Vector3.One, texture: texture);
        floor.GetComponent<MeshRenderer>()!.CastShadows = false;
        return floor;
    }

    /// <summary>Adds a solid box collider to <paramref name="target"/>, in its own frame.</summary>
    public BoxCollider Solid(SceneObject target, Vector3 centre, Vector3 size)
    {
        var collider = target.AddComponent<BoxCollider>();
        collider.Center = centre;
        collider.Size = size;
        return collider;
    }
}
