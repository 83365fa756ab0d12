using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Scenes.Levels;

/// <summary>The little props the decorations bring with them: snack arrows, a spinning top, a pinwheel, pictures.</summary>
internal sealed class DecorProps
{
    /// <summary>Height of a snack's arrow above the snack's base.</summary>
    public const float ArrowHeight = 0.7f;

    private readonly PropBuilder _props;
    private Material? _arrowMaterial;

    public DecorProps(PropBuilder props)
    {
        _props = props;
    }

    public PropBuilder Props => _props;

    /// <summary>
    /// A glowing gem hovering over a snack: it bobs (<see cref="ArrowEffect"/>), turns (<see cref="LoopRotate"/>)
    /// and blinks (<see cref="EmissionM"/>); <see cref="ResetPosition"/> puts it back at its height each time it is
    /// shown again, so the bob never creeps upwards.
    /// </summary>
    public SceneObject SnackArrow(Transform snack)
    {
        var arrow = _props.Group("Snack Arrow", snack, new Vector3(0f, ArrowHeight, 0f));
        var reset = arrow.AddComponent<Play.Gameplay.ResetPosition>();
        reset.yValue = ArrowHeight;
        reset.resetOnEnable = true;
        arrow.AddComponent<ArrowEffect>();
        var spin = arrow.AddComponent<LoopRotate>();
        spin.movement = rotateType.yRotate;
        spin.speed = 120f;

        var gem = _props.Box(arrow.Transform, "Gem", Palette.Banana, Vector3.Zero, new Vector3(0.11f), new Vector3(45f, 0f, 45f));
        var renderer = gem.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = _arrowMaterial ??= new Material("Snack Arrow", Palette.Banana)
        {
            EmissionColor = new Color(0.9f, 0.75f, 0.2f),
        };
        renderer.CastShadows = false;
        var glow = gem.AddComponent<EmissionM>();
        glow.firstDelay = 0.6f;
        glow.secondDelay = 0.6f;
        return arrow;
    }

    /// <summary>A toy top that leans a little and spins fast (<see cref="Rotation"/>).</summary>
    public SceneObject SpinningTop(Transform parent, Vector3 position)
    {
        var top = _props.Group("Spinning Top", parent, position);
        var t = top.Transform;
        _props.Ball(t, "Tip", Palette.Steel, new Vector3(0f, 0.03f, 0f), 0.05f);
        _props.Ball(t, "Body", Palette.Toy, new Vector3(0f, 0.12f, 0f), new Vector3(0.26f, 0.16f, 0.26f));
        _props.Ball(t, "Band", Palette.Banana, new Vector3(0f, 0.12f, 0f), new Vector3(0.27f, 0.05f, 0.27f));
        _props.Rod(t, "Spindle", Palette.Stem, new Vector3(0f, 0.24f, 0f), 0.035f, 0.12f);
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
