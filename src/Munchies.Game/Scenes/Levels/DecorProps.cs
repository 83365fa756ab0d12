using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;
using Munchies.Game.Play.Decor;

namespace Munchies.Game.Scenes.Levels;

/// <summary>The little props the decorations bring with them: snack glints, a spinning top, a pinwheel, pictures.</summary>
internal sealed class DecorProps
{
    /// <summary>Room between the top of a snack and its glint.</summary>
    public const float GlintLift = 0.1f;

    private readonly PropBuilder _props;
    private Material? _glintMaterial;

    public DecorProps(PropBuilder props)
    {
        _props = props;
    }

    public PropBuilder Props => _props;

    /// <summary>
    /// A soft sparkle just over a snack's top: a thin plate with a four-pointed star that fades out to its edges,
    /// drawn unlit and see-through so it reads as light on the food, not as a thing of its own.
    /// <see cref="SnackCues"/> turns it to the camera, makes it swell and fade, and hides it where it would be in
    /// the way.
    /// </summary>
    public SceneObject SnackGlint(SceneObject snack)
    {
        var glint = _props.Group("Snack Glint", snack.Transform, new Vector3(0f, TopOf(snack) + GlintLift, 0f));
        var sparkle = _props.Box(glint.Transform, "Sparkle", Color.White, Vector3.Zero, new Vector3(1f, 1f, 0.02f));
        var renderer = sparkle.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = _glintMaterial ??= new Material("Snack Glint", Color.White.WithAlpha(0.95f))
        {
            Texture = Glint(),
            Unlit = true,
        };
        renderer.CastShadows = false;
        sparkle.Transform.LocalScale = new Vector3(GlintSize, GlintSize, 0.002f);
        return glint;
    }

    /// <summary>The width of a glint's sparkle, in the snack's own units.</summary>
    public const float GlintSize = 0.24f;

    /// <summary>Height of a snack's top over its base, in its own units, from the collider that wraps it.</summary>
    public static float TopOf(SceneObject snack) => snack.GetComponent<Collider>() switch
    {
        BoxCollider box => box.Center.Y + box.Size.Y / 2f,
        SphereCollider ball => ball.Center.Y + ball.Radius,
        _ => 0.3f,
    };

    /// <summary>A warm golden four-pointed star with a bright round core, clear at its edges.</summary>
    public static Texture2D Glint() => ProceduralTextures.Paint(64, 64, (x, y) =>
    {
        var u = MathF.Abs((x + 0.5f) / 32f - 1f);
        var v = MathF.Abs((y + 0.5f) / 32f - 1f);
        var rays = MathF.Max(MathF.Exp(-u * 9f) * MathF.Exp(-v * 2.6f), MathF.Exp(-v * 9f) * MathF.Exp(-u * 2.6f));
        var r2 = u * u + v * v;
        var core = MathF.Exp(-r2 * 5f);
        var alpha = Math.Clamp(MathF.Max(rays, core), 0f, 1f);
        // Nothing at the very edge, so the plate's outline never shows.
        alpha *= Math.Clamp((1f - MathF.Max(u, v)) * 6f, 0f, 1f);
        // White at the heart, gold towards the tips: it reads on grass, tiles and cream walls alike.
        var heart = MathF.Exp(-r2 * 40f);
        var tip = Palette.SnackCue;
        return new Color(tip.R + (1f - tip.R) * heart, tip.G + (1f - tip.G) * heart, tip.B + (1f - tip.B) * heart, alpha);
    });

    /// <summary>
    /// A toy top that leans a little and spins fast (<see cref="Rotation"/>): a wide blue double cone with a yellow
    /// band and a thin silver handle, shaped and coloured so it never passes for a piece of fruit.
    /// </summary>
    public SceneObject SpinningTop(Transform parent, Vector3 position)
    {
        var top = _props.Group("Spinning Top", parent, position);
        var t = top.Transform;
        _props.Ball(t, "Tip", Palette.Steel, new Vector3(0f, 0.02f, 0f), 0.04f);
        _props.Ball(t, "Cone", Palette.BottleCap, new Vector3(0f, 0.07f, 0f), new Vector3(0.16f, 0.1f, 0.16f));
        _props.Ball(t, "Body", Palette.BottleCap, new Vector3(0f, 0.12f, 0f), new Vector3(0.34f, 0.08f, 0.34f));
        _props.Ball(t, "Band", Palette.Banana, new Vector3(0f, 0.125f, 0f), new Vector3(0.35f, 0.03f, 0.35f));
        _props.Ball(t, "Crown", Palette.Candy, new Vector3(0f, 0.16f, 0f), new Vector3(0.14f, 0.05f, 0.14f));
        _props.Rod(t, "Handle", Palette.Steel, new Vector3(0f, 0.23f, 0f), 0.025f, 0.14f);
        _props.Ball(t, "Knob", Palette.Banana, new Vector3(0f, 0.31f, 0f), 0.05f);
        top.AddComponent<Rotation>();
        return top;
    }

    /// <summary>A pinwheel on a stick whose sails turn about the stick's forward axis (<see cref="LoopRotate"/>).</summary>
    public SceneObject Pinwheel(Transform parent, Vector3 position, float yawDegrees, rotateType direction, float speed)
    {
        var pinwheel = _props.Group("Pinwheel", parent, position, yawDegrees);
        var t = pinwheel.Transform;
        _props.Rod(t, "Stick", Palette.PanelCard, new Vector3(0f, 0.45f, 0f), 0.03f, 0.9f);
        var rotor = _props.Group("Pinwheel Sails", t, new Vector3(0f, 0.88f, 0.04f));
        Color[] colours = { Palette.Flower1, Palette.Flower2, Palette.BottleCap, Palette.Leaf };
        for (var i = 0; i < colours.Length; i++)
        {
            var angle = 90f * i;
            var direction2 = new Vector2(MathF.Cos(angle * EulerMath.DegreesToRadians), MathF.Sin(angle * EulerMath.DegreesToRadians));
            _props.Box(rotor.Transform, "Sail", colours[i], new Vector3(direction2.X * 0.1f, direction2.Y * 0.1f, 0f),
                new Vector3(0.2f, 0.08f, 0.01f), new Vector3(0f, 20f, angle));
        }

        _props.Ball(rotor.Transform, "Pin", Palette.DoorKnob, new Vector3(0f, 0f, 0.01f), 0.04f);
        var spin = rotor.AddComponent<LoopRotate>();
        spin.movement = direction;
        spin.speed = speed;
        return pinwheel;
    }

    /// <summary>Wavy light bands that read as rippling water when they scroll.</summary>
    public static Texture2D Ripples() => ProceduralTextures.Paint(32, 32, (x, y) =>
    {
        var wave = MathF.Sin((y + 3f * MathF.Sin(x * MathF.Tau / 32f)) * MathF.Tau / 8f);
        var tone = 0.86f + 0.14f * wave;
        return new Color(tone, tone, 1f);
    });

    /// <summary>Soft rainbow bands for the television, which scroll like a cartoon's title.</summary>
    public static Texture2D Rainbow() => ProceduralTextures.Paint(8, 32, (_, y) =>
    {
        Color[] bands = { Palette.Flower1, Palette.Orange, Palette.Banana, Palette.Leaf, Palette.BottleCap, Palette.Flower3 };
        var band = bands[y * bands.Length / 32];
        return band;
    });
}
