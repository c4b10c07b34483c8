/*
 * Builds the favourites canvas and leaves its list parent, entry template and empty notice on
 * GuiManager, which needs all three to fill the list.
 */
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The favourites list, with its notice while nothing is starred.</summary>
internal static class FavouritesScreen
{
    private const int SortOrder = 12;
    private const float EmptyWidth = 900, EmptyHeight = 200;

    public static void Build(Scene scene, GuiManager gui, GameObject templates)
    {
        gui.canvasFavourite = Ui.Canvas(scene, "canvasFavourite", SortOrder, false);
        var root = gui.canvasFavourite.GameObject;
        Ui.Panel(root, "Background", Palette.Background).GameObject.Rect.Stretch();
        gui.listFavouriteParent = Ui.VerticalList(root, "FavouriteList", MainLayout.ListTop, MainLayout.BarHeight, MainLayout.EntrySpacing);
        Ui.Header(root, "Ulubione", Palette.Background, Palette.Ink);
        // The notice is a sibling of the list, not an entry in it, so adding or clearing entries
        // leaves it alone.
        gui.textFavouriteListIsEmpty = Ui.Label(root, "textFavouriteListIsEmpty",
            "Nie masz jeszcze ulubionych kampanii.\nDotknij ☆ przy kampanii, aby ją tu zapisać.", Palette.Body, Palette.InkSoft, TextAlign.Center);
        // Centred at 45% of the height: on a 1920-unit canvas the middle is at 864 and the box
        // spans 764 to 964.
        gui.textFavouriteListIsEmpty.GameObject.Rect.Place(new(0.5f, 0.45f), new(0.5f, 0.5f), 0, 0, EmptyWidth, EmptyHeight);
        gui.listFavouriteItem = FeedEntry.Template<NewsfeedFavouriteItem>(templates, "NewsfeedFavouriteItem", e => e.ToggleIsFavourite());
    }
}
