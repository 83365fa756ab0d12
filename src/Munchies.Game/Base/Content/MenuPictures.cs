/*
 * Draws the menu icons in code and hands them out as sprites. A property such as Sound reads a
 * Lazy field: the first read runs the painting method behind it, and later reads return the same
 * sprite or array. Shapes are chained on a PicturePainter in fractions of the picture, with y
 * growing downwards, and later shapes cover earlier ones, so the order of the calls matters.
 * ToSprite ends the chain. Food pictures come from a table of painters indexed by LevelPicture.
 */
using System.Numerics;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.State;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The menus' pictures, painted once per run: the three switch pictures in pairs (element 0 off, crossed out;
/// element 1 on), the buttons' icons and the food pictures of the level cards, one per <see cref="LevelPicture"/>
/// in its order.
/// </summary>
internal static class MenuPictures
{
    /// <summary>
    /// Besides the switches' on state, this colours the melon's seeds and the car icon's tyres, so
    /// a change here shows in all of them.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#4A2C5E");
    private static readonly Color Off = Color.FromHex("#B9A9C4");
    private static readonly Color Cross = Color.FromHex("#FF3D5A");
    /// <summary>
    /// The position in this table is the key: 0 is the apple, 2 the cookie, so reordering the table
    /// or the enum alone swaps pictures. Ring angles are in degrees, and as y grows downwards, 0 to
    /// 180 is the lower half, which gives the banana's curve and the melon's rind. A ring's radius
    /// runs along the middle of its band: at 15° the banana's is near (0.89, 0.36), where one brown
    /// tip sits.
    /// </summary>
    private static readonly Func<PicturePainter, PicturePainter>[] FoodPainters =
    [
        // Apple.
        p => p.Circle(0.4f, 0.58f, 0.26f, Color.FromHex("#FF4D5E")).Circle(0.6f, 0.58f, 0.26f, Color.FromHex("#FF4D5E"))
            .Circle(0.38f, 0.5f, 0.07f, new Color(1f, 1f, 1f, 0.5f))
            .Line(0.5f, 0.34f, 0.54f, 0.14f, 0.05f, Color.FromHex("#7A4A2A"))
            .Line(0.56f, 0.24f, 0.72f, 0.18f, 0.09f, Color.FromHex("#43C46B")),
        // Banana.
        p => p.Ring(0.5f, 0.26f, 0.4f, 0.22f, Color.FromHex("#FFD84D"), 15f, 165f)
            .Ring(0.5f, 0.26f, 0.46f, 0.06f, Color.FromHex("#F2B824"), 20f, 160f)
            .Circle(0.12f, 0.38f, 0.05f, Color.FromHex("#7A5A2A")).Circle(0.88f, 0.38f, 0.05f, Color.FromHex("#7A5A2A")),
        // Cookie.
        p => p.Circle(0.5f, 0.5f, 0.38f, Color.FromHex("#E0A060")).Circle(0.36f, 0.4f, 0.06f, Color.FromHex("#6B3A1E"))
            .Circle(0.62f, 0.36f, 0.05f, Color.FromHex("#6B3A1E")).Circle(0.58f, 0.62f, 0.07f, Color.FromHex("#6B3A1E"))
            .Circle(0.36f, 0.64f, 0.045f, Color.FromHex("#6B3A1E")),
        // Carrot.
        p => p.Triangle(new Vector2(0.3f, 0.3f), new Vector2(0.62f, 0.3f), new Vector2(0.46f, 0.92f), Color.FromHex("#FF8A2B"))
            .Line(0.4f, 0.3f, 0.3f, 0.08f, 0.07f, Color.FromHex("#43C46B")).Line(0.46f, 0.3f, 0.5f, 0.06f, 0.07f, Color.FromHex("#43C46B"))
            .Line(0.52f, 0.3f, 0.66f, 0.1f, 0.07f, Color.FromHex("#43C46B")),
        // Cheese.
        p => p.Triangle(new Vector2(0.12f, 0.76f), new Vector2(0.88f, 0.76f), new Vector2(0.88f, 0.26f), Color.FromHex("#FFCF3D"))
            .Circle(0.66f, 0.6f, 0.06f, Color.FromHex("#E8A91E")).Circle(0.78f, 0.44f, 0.04f, Color.FromHex("#E8A91E")),
        // Grapes.
        p => p.Circle(0.38f, 0.38f, 0.12f, Color.FromHex("#9B4DFF")).Circle(0.62f, 0.38f, 0.12f, Color.FromHex("#9B4DFF"))
            .Circle(0.5f, 0.56f, 0.12f, Color.FromHex("#8A3DEE")).Circle(0.28f, 0.56f, 0.1f, Color.FromHex("#8A3DEE"))
            .Circle(0.72f, 0.56f, 0.1f, Color.FromHex("#8A3DEE")).Circle(0.5f, 0.76f, 0.11f, Color.FromHex("#7A2DDE"))
            .Line(0.5f, 0.26f, 0.56f, 0.1f, 0.05f, Color.FromHex("#43C46B")),
        // Doughnut.
        p => p.Ring(0.5f, 0.5f, 0.26f, 0.22f, Color.FromHex("#E0A060")).Ring(0.5f, 0.48f, 0.26f, 0.17f, Color.FromHex("#FF7BB5"))
            .Line(0.36f, 0.3f, 0.4f, 0.34f, 0.03f, Color.White).Line(0.66f, 0.36f, 0.7f, 0.32f, 0.03f, Color.FromHex("#4AA8FF"))
            .Line(0.68f, 0.64f, 0.72f, 0.6f, 0.03f, Color.FromHex("#FFD84D")),
        // Cherries.
        p => p.Circle(0.34f, 0.7f, 0.15f, Color.FromHex("#E8203A")).Circle(0.66f, 0.72f, 0.15f, Color.FromHex("#E8203A"))
            .Line(0.36f, 0.56f, 0.56f, 0.16f, 0.04f, Color.FromHex("#3C9A4B")).Line(0.64f, 0.58f, 0.56f, 0.16f, 0.04f, Color.FromHex("#3C9A4B")),
        // Watermelon slice.
        p => p.Ring(0.5f, 0.3f, 0.34f, 0.08f, Color.FromHex("#3CB95A"), 0f, 180f)
            .Triangle(new Vector2(0.17f, 0.3f), new Vector2(0.83f, 0.3f), new Vector2(0.5f, 0.6f), Color.FromHex("#FF5C6E"))
            .Ring(0.5f, 0.3f, 0.18f, 0.3f, Color.FromHex("#FF5C6E"), 0f, 180f)
            .Circle(0.4f, 0.42f, 0.03f, Ink).Circle(0.58f, 0.44f, 0.03f, Ink).Circle(0.5f, 0.52f, 0.03f, Ink),
        // Ice cream.
        p => p.Triangle(new Vector2(0.3f, 0.48f), new Vector2(0.7f, 0.48f), new Vector2(0.5f, 0.92f), Color.FromHex("#E8B070"))
            .Circle(0.5f, 0.36f, 0.2f, Color.FromHex("#FFB3D1")).Circle(0.42f, 0.3f, 0.05f, new Color(1f, 1f, 1f, 0.6f))
            .Circle(0.5f, 0.14f, 0.06f, Color.FromHex("#E8203A")),
    ];

    /// <summary>
    /// Lazy runs its painter once, on first read, even if threads race for it. If the painter
    /// throws, later reads throw the same exception again.
    /// </summary>
    private static readonly Lazy<Sprite[]> SoundPair = new(() => Pair(Speaker));
    private static readonly Lazy<Sprite[]> MusicPair = new(() => Pair(Note));
    private static readonly Lazy<Sprite[]> VibrationPair = new(() => Pair(Phone));
    private static readonly Lazy<Sprite> GearPicture = new(Gear);
    private static readonly Lazy<Sprite> LockPicture = new(Padlock);
    private static readonly Lazy<Sprite> PlayPicture = new(Play);
    private static readonly Lazy<Sprite> CarPicture = new(CarIcon);
    /// <summary>
    /// The first call to Food paints all ten pictures, not just the one asked for. A LevelPicture
    /// outside 0 to 9 makes Food throw an IndexOutOfRangeException.
    /// </summary>
    private static readonly Lazy<Sprite[]> Foods = new(() => FoodPainters.Select(paint => paint(new PicturePainter()).ToSprite()).ToArray());

    /// <summary>
    /// Callers all receive the same array, so its elements must be treated as read only.
    /// </summary>
    public static Sprite[] Sound => SoundPair.Value;

    public static Sprite[] Music => MusicPair.Value;

    public static Sprite[] Vibration => VibrationPair.Value;

    public static Sprite Settings => GearPicture.Value;

    public static Sprite Lock => LockPicture.Value;

    public static Sprite WatchAdvert => PlayPicture.Value;

    public static Sprite Car => CarPicture.Value;

    /// <summary>The food picture a level card names by <paramref name="picture"/>.</summary>
    public static Sprite Food(LevelPicture picture) => Foods.Value[(int)picture];

    /// <summary>
    /// Each state starts from a fresh painter, because shapes pile up on the painter they are
    /// called on. The cross is drawn after the icon so that it lies on top.
    /// </summary>
    private static Sprite[] Pair(Func<PicturePainter, Color, PicturePainter> icon) =>
    [
        icon(new PicturePainter(), Off).Line(0.18f, 0.18f, 0.82f, 0.82f, 0.1f, Cross).ToSprite(),
        icon(new PicturePainter(), Ink).ToSprite(),
    ];

    /// <summary>
    /// The cone's narrow end is hidden inside the box, and both sound waves are arcs centred on its
    /// wide end at x = 0.56. The outer one reaches 0.56 + 0.3 + 0.03 = 0.89, still inside the
    /// picture.
    /// </summary>
    private static PicturePainter Speaker(PicturePainter p, Color c) => p
        .Box(0.14f, 0.38f, 0.34f, 0.62f, 0.04f, c)
        .Triangle(new Vector2(0.26f, 0.5f), new Vector2(0.56f, 0.18f), new Vector2(0.56f, 0.82f), c)
        .Ring(0.56f, 0.5f, 0.16f, 0.06f, c, -50f, 50f)
        .Ring(0.56f, 0.5f, 0.3f, 0.06f, c, -50f, 50f);

    /// <summary>
    /// Each stem stands 0.09 to the right of its head's centre, within the radius of 0.11, so head
    /// and stem touch. The thick last line joins the two stem tops as a beam.
    /// </summary>
    private static PicturePainter Note(PicturePainter p, Color c) => p
        .Circle(0.32f, 0.74f, 0.11f, c)
        .Circle(0.7f, 0.66f, 0.11f, c)
        .Line(0.41f, 0.74f, 0.41f, 0.26f, 0.06f, c)
        .Line(0.79f, 0.66f, 0.79f, 0.18f, 0.06f, c)
        .Line(0.41f, 0.26f, 0.79f, 0.18f, 0.11f, c);

    /// <summary>
    /// Screen and button stay white in both states; only the case and the shaking lines take the
    /// colour. The outer lines are shorter than the inner ones, so the shaking seems to fade.
    /// </summary>
    private static PicturePainter Phone(PicturePainter p, Color c) => p
        .Box(0.34f, 0.14f, 0.66f, 0.86f, 0.07f, c)
        .Box(0.39f, 0.22f, 0.61f, 0.72f, 0.02f, Color.White)
        .Circle(0.5f, 0.79f, 0.03f, Color.White)
        .Line(0.2f, 0.34f, 0.2f, 0.66f, 0.05f, c)
        .Line(0.8f, 0.34f, 0.8f, 0.66f, 0.05f, c)
        .Line(0.1f, 0.42f, 0.1f, 0.58f, 0.05f, c)
        .Line(0.9f, 0.42f, 0.9f, 0.58f, 0.05f, c);

    private static Sprite Gear()
    {
        var p = new PicturePainter();
        for (var i = 0; i < 8; i++)
        {
            // Eight steps of 45° make a full turn. For i = 2 the tooth runs from (0.5, 0.7) to
            // (0.5, 0.86).
            var angle = i * MathF.PI / 4f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var inner = new Vector2(0.5f, 0.5f) + direction * 0.2f;
            var outer = new Vector2(0.5f, 0.5f) + direction * 0.36f;
            // The returned painter is dropped, so this relies on Line painting into p itself.
            p.Line(inner.X, inner.Y, outer.X, outer.Y, 0.14f, Color.White);
        }

        // The disc of radius 0.28 covers the teeth's inner ends, which start at 0.2. The hole is a
        // coloured disc on top, not a transparent cut.
        return p.Circle(0.5f, 0.5f, 0.28f, Color.White).Circle(0.5f, 0.5f, 0.11f, Color.FromHex("#9B6BFF")).ToSprite();
    }

    /// <summary>
    /// Angles −180 to 0 give the upper half ring. Its ends, at 0.5 ± 0.17, are where the two
    /// straight legs begin, and these run on into the case so no gap shows.
    /// </summary>
    private static Sprite Padlock() => new PicturePainter()
        .Ring(0.5f, 0.42f, 0.17f, 0.08f, Color.White, -180f, 0f)
        .Line(0.33f, 0.42f, 0.33f, 0.5f, 0.08f, Color.White)
        .Line(0.67f, 0.42f, 0.67f, 0.5f, 0.08f, Color.White)
        .Box(0.24f, 0.48f, 0.76f, 0.86f, 0.07f, Color.White)
        .Circle(0.5f, 0.64f, 0.05f, Color.FromHex("#6B4A7C"))
        .Line(0.5f, 0.65f, 0.5f, 0.75f, 0.04f, Color.FromHex("#6B4A7C"))
        .ToSprite();

    /// <summary>
    /// The triangle reaches further right than left, which puts its centre of mass near x = 0.49,
    /// so it looks centred.
    /// </summary>
    private static Sprite Play() => new PicturePainter()
        .Triangle(new Vector2(0.34f, 0.22f), new Vector2(0.34f, 0.78f), new Vector2(0.8f, 0.5f), Color.White)
        .ToSprite();

    /// <summary>
    /// The body is painted after the window and covers its lower edge; the wheels come after the
    /// body, and their white hubs last.
    /// </summary>
    private static Sprite CarIcon() => new PicturePainter()
        .Box(0.3f, 0.26f, 0.7f, 0.52f, 0.08f, Color.White)
        .Box(0.36f, 0.32f, 0.64f, 0.48f, 0.03f, Color.FromHex("#BFE9FF"))
        .Box(0.1f, 0.46f, 0.9f, 0.72f, 0.1f, Color.White)
        .Circle(0.28f, 0.74f, 0.11f, Ink).Circle(0.72f, 0.74f, 0.11f, Ink)
        .Circle(0.28f, 0.74f, 0.045f, Color.White).Circle(0.72f, 0.74f, 0.045f, Color.White)
        .ToSprite();
}
