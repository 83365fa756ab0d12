using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;

namespace Munchies.Engine.Services.Ads;

/// <summary>
/// The full-screen picture of a simulated advert, built once from the engine's interface pieces and kept across
/// scene loads: a dark backdrop that catches every press (nothing below gets the pointer), a card pitching one of
/// our other games, a countdown line for rewarded adverts and a close button that appears after a delay.
/// </summary>
public sealed class HouseAdOverlay
{
    /// <summary>Above every canvas the game makes.</summary>
    public const int SortOrder = 32000;

    private readonly Image _card;
    private readonly Image _callButton;
    private readonly Text _title;
    private readonly Text _pitch;
    private readonly Text _call;
    private readonly Text _label;

    internal HouseAdOverlay(GameEngine engine, Action onClose)
    {
        Root = new SceneObject(engine, "HouseAdOverlay");
        engine.Scenes.KeepAcrossLoads(Root);
        Canvas = Root.AddComponent<Canvas>();
        Canvas.SortOrder = SortOrder;
        Root.AddComponent<CanvasGroup>().BlocksPointer = true;

        var backdrop = Child(Root, "Backdrop", Stretch());
        Backdrop = backdrop.AddComponent<Image>();
        Backdrop.Color = new Color(0.03f, 0.03f, 0.06f, 0.92f);
        Backdrop.RaycastTarget = true;

        var card = Child(Root, "Card", Centred(new Vector2(0f, 10f), new Vector2(760f, 470f)));
        _card = card.AddComponent<Image>();
        _card.CornerRoundness = 0.08f;

        _label = AddText(Child(card, "Label", Top(new Vector2(0f, 22f), new Vector2(700f, 30f))), 22f);
        _title = AddText(Child(card, "Title", Top(new Vector2(0f, 70f), new Vector2(700f, 80f))), 60f);
        _title.Bold = true;
        _pitch = AddText(Child(card, "Pitch", Centred(new Vector2(0f, 10f), new Vector2(660f, 110f))), 30f);

        var call = Child(card, "PlayButton", Bottom(new Vector2(0f, -40f), new Vector2(340f, 80f)));
        _callButton = call.AddComponent<Image>();
        _callButton.CornerRoundness = 0.5f;
        // The pitch is only a picture; a press on it must not fall through to the game either.
        _callButton.RaycastTarget = true;
        _call = AddText(Child(call, "PlayLabel", Stretch()), 32f);
        _call.Bold = true;

        var countdown = Child(Root, "Countdown", Corner(new Vector2(0f, 0f), new Vector2(28f, 24f), new Vector2(420f, 56f)));
        Countdown = AddText(countdown, 32f);
        Countdown.Alignment = TextAlignment.Left;
        Countdown.Color = Color.White;

        CloseObject = Child(Root, "CloseButton", Corner(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(72f, 72f)));
        var closeImage = CloseObject.AddComponent<Image>();
        closeImage.Color = new Color(1f, 1f, 1f, 0.95f);
        closeImage.CornerRoundness = 0.5f;
        CloseButton = CloseObject.AddComponent<Button>();
        CloseButton.AddListener(onClose);
        var cross = AddText(Child(CloseObject, "Cross", Stretch()), 40f);
        cross.Value = "X";
        cross.Bold = true;
        cross.Color = new Color(0.1f, 0.1f, 0.12f);

        // Keys and pads close the advert as a click does, and only once its close button shows.
        var focus = Root.AddComponent<FocusScope>();
        focus.BackButton = CloseButton;
        focus.StartOn(CloseButton);

        Root.SetActive(false);
    }

    public SceneObject Root { get; }

    public Canvas Canvas { get; }

    public Image Backdrop { get; }

    public Text Countdown { get; }

    public SceneObject CloseObject { get; }

    public Button CloseButton { get; }

    /// <summary>The game on the card now.</summary>
    public HouseAdGame? Game { get; private set; }

    public string Title => _title.Value;

    internal void Show(AdKind kind, HouseAdGame game, HouseAdWords words)
    {
        Game = game;
        _label.Value = kind switch
        {
            AdKind.Rewarded => words.Rewarded,
            AdKind.AppOpen => words.AppOpen,
            _ => words.Advert,
        };
        _label.Color = game.Accent;
        _card.Color = game.Card;
        _title.Value = game.Title;
        _title.Color = Color.White;
        _pitch.Value = game.Pitch;
        _pitch.Color = Color.White;
        _callButton.Color = game.Accent;
        _call.Value = game.CallToAction;
        _call.Color = game.Card;
        Countdown.Value = string.Empty;
        CloseObject.SetActive(false);
        Root.SetActive(true);
    }

    internal void Hide()
    {
        Root.SetActive(false);
        Game = null;
    }

    private static SceneObject Child(SceneObject parent, string name, Action<RectLayout> place)
    {
        var child = new SceneObject(parent.Engine, name, parent.Transform);
        place(child.AddComponent<RectLayout>());
        return child;
    }

    private static Text AddText(SceneObject target, float size)
    {
        var text = target.AddComponent<Text>();
        text.FontSize = size;
        text.RaycastTarget = false;
        return text;
    }

    private static Action<RectLayout> Stretch() => r =>
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Size = Vector2.Zero;
    };

    private static Action<RectLayout> Centred(Vector2 position, Vector2 size) => r =>
    {
        r.Position = position;
        r.Size = size;
    };

    private static Action<RectLayout> Top(Vector2 position, Vector2 size) => Corner(new Vector2(0.5f, 0f), position, size);

    private static Action<RectLayout> Bottom(Vector2 position, Vector2 size) => Corner(new Vector2(0.5f, 1f), position, size);

    /// <summary>Anchored and pivoted at one point of the parent (0,0 top left .. 1,1 bottom right).</summary>
    private static Action<RectLayout> Corner(Vector2 anchor, Vector2 position, Vector2 size) => r =>
    {
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = anchor;
        r.Position = position;
        r.Size = size;
    };
}
