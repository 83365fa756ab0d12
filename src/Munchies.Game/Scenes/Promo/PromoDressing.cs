using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Promo;

namespace Munchies.Game.Scenes.Promo;

/// <summary>
/// Puts the cross-promotion feed and its three icon placements into the main menu: two on a shelf of their own in
/// the icon canvas, and one in the exit dialog, so a player about to leave sees one more game to try. The shelf
/// stands in the bottom right corner: the menu card keeps the left, settings and exit the top right and the baby
/// the middle, so no icon ever lies over a button or the baby's face, whatever the window's shape.
/// </summary>
public static class PromoDressing
{
    /// <summary>Ids of the records each placement shows, in placement order.</summary>
    public static readonly int[] PlacementIds = { 1, 2, 3 };

    /// <summary>Where the shelf of two icons side by side sits in the icon canvas: anchored at its bottom right corner.</summary>
    public static readonly (Vector2 Offset, Vector2 Size) Shelf = (new Vector2(-36f, -30f), new Vector2(284f, 120f));

    public static ServerIconAD AddToMenu(GameEngine engine, SceneObject iconsCanvas, SceneObject exitDialog)
    {
        var shelf = UiKit.Group(iconsCanvas, "PromoShelf", Place.At(UiKit.BottomRight, Shelf.Offset, Shelf.Size));
        shelf.AddComponent<Munchies.Game.Play.Menus.ScaleToFit>();

        var placements = new SceneObject?[3];
        placements[0] = Placement(engine, "IconAd0", shelf, PlacementIds[0], new Vector2(0f, 0.5f), Vector2.Zero);
        placements[1] = Placement(engine, "IconAd1", shelf, PlacementIds[1], new Vector2(1f, 0.5f), Vector2.Zero);
        // On the top right corner of the exit card (600 x 340, in the middle of the dialog) like a sticker: above
        // the card it would leave the top of a low window, and there is no button under it.
        placements[2] = Placement(engine, "IconAd2", exitDialog, PlacementIds[2], new Vector2(0.5f, 0.5f), new Vector2(262, -160), size: 96);

        var feedObject = new SceneObject(engine, "ServerIconAD");
        var feed = feedObject.AddComponent<ServerIconAD>();
        feed.fetchURL = engine.Settings.PromoListUrl;
        feed.iconsPlacements = placements;
        return feed;
    }

    private static SceneObject Placement(
        GameEngine engine, string name, SceneObject parent, int id, Vector2 anchor, Vector2 position, float size = 120)
    {
        var element = UiKit.Group(parent, name, Place.At(anchor, position, new Vector2(size, size)));
        UiKit.Paint(element, Color.White, 0.22f);
        element.AddComponent<Button>();
        element.AddComponent<VornIconAds>().indexOfAd = id;

        // The first child is what a shown icon reveals: a "NEW" ribbon on its corner.
        var badge = UiKit.Group(element, name + "Badge",
            Place.Around(UiKit.TopRight, new Vector2(-size * 0.12f, size * 0.06f), new Vector2(size * 0.5f, size * 0.22f)));
        UiKit.Paint(badge, Color.FromBytes(235, 64, 90), 0.5f, catchesPointer: false);
        var label = new SceneObject(engine, name + "BadgeText", badge.Transform);
        var labelText = label.AddComponent<Text>();
        UiKit.Say(labelText, TextKey.PromoNew);
        labelText.FontSize = size * 0.15f;
        labelText.Bold = true;
        labelText.Color = Color.White;
        badge.SetActive(false);
        return element;
    }
}
