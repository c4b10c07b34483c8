/*
 * Builds the search canvas as a vertical list in which a category header is followed by that
 * category's shelf. Build runs CategoryHeader and Shelf once per category and stores the results
 * in two gui arrays under the same index, so entry i of both belongs to category i. After the loop
 * it makes one tile with Tile and gives it to the shelves' VirtualLists as their template. The
 * shelves hold no campaigns yet; they are filled later through gui.searchParentItem.
 */
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The search screen: per category a header and a sideways shelf of campaign tiles.</summary>
internal static class SearchScreen
{
    private const int SortOrder = 10;
    private const float SectionSpacing = 8;
    /// <summary>
    /// The name starts 100 past the margin: 76 for the icon and a gap of 24.
    /// </summary>
    private const float HeaderHeight = 110, IconSize = 76, IconRadius = 30, NameLeft = Palette.Margin + 100, NameTop = 20, NameBottom = 10;
    /// <summary>
    /// A tile with its gap takes 290 + 28 = 318, so three take 954 of the shelf's 1005 and 51 of a
    /// fourth shows at the edge.
    /// </summary>
    private const float ShelfHeight = 400, ShelfWidth = 1005, ShelfAreaHeight = 389.2f, TileSpacing = 28;
    private const float TileWidth = 290, TileHeight = 389, ThumbRadius = 36, TileNameTop = 300, TileNameHeight = 84, TileNameSize = 30;

    public static void Build(Scene scene, GuiManager gui, NewsfeedDownloader feed, GameObject templates)
    {
        gui.canvasNewsfeedList = Ui.Canvas(scene, "canvasNewsfeedList", SortOrder, false);
        var root = gui.canvasNewsfeedList.GameObject;
        Ui.Panel(root, "Background", Palette.Background).GameObject.Rect.Stretch();
        // The list is added before the header, so entries scrolled upwards pass beneath the
        // header.
        var content = Ui.VerticalList(root, "Sections", MainLayout.ListTop, MainLayout.BarHeight, SectionSpacing, padding: 0);
        Ui.Header(root, "Odkrywaj", Palette.Background, Palette.Ink);
        // Names sets the number of sections, so DisplayNames and feed.catImages need at least as
        // many entries; a shorter one would fail on indexing inside the loop.
        int count = Categories.Names.Length;
        gui.searchParentItem = new GameObject[count];
        gui.catItems = new CategoryIconAndNameSearchItem[count];
        for (int i = 0; i < count; i++)
        {
            gui.catItems[i] = CategoryHeader(content, i, feed.catImages[i]);
            gui.searchParentItem[i] = Shelf(content, i);
        }

        var tile = Tile(templates);
        gui.campaignListItem = tile;
        // The lookup relies on Shelf having put a VirtualList on the container it returned. The
        // shelves share this single template, so a change to it affects them all.
        foreach (var container in gui.searchParentItem) container.GetComponent<VirtualList>()!.Template = tile;
    }

    private static CategoryIconAndNameSearchItem CategoryHeader(GameObject content, int index, Sprite? badge)
    {
        var header = Ui.Node(content, "Category" + index);
        header.Rect.SizeDelta = new(0, HeaderHeight);
        var item = header.AddComponent<CategoryIconAndNameSearchItem>();
        item.categoryImage = Ui.Panel(header, "Icon", Color.White, IconRadius);
        item.categoryImage.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), Palette.Margin, 0, IconSize, IconSize);
        item.categoryName = Ui.Label(header, "Name", "", Palette.Heading, Palette.Ink, TextAlign.Left, bold: true);
        item.categoryName.GameObject.Rect.Stretch(NameLeft, NameTop, 0, NameBottom);
        // SetData comes last, once the image and the label it fills have been assigned.
        item.SetData(badge, Categories.DisplayNames[index]);
        return item;
    }

    /// <summary>A sideways scrolling shelf; returns the container its tiles go in.</summary>
    private static GameObject Shelf(GameObject content, int index)
    {
        var section = Ui.Node(content, "Section" + index);
        section.Rect.SizeDelta = new(0, ShelfHeight);
        var area = Ui.Node(section, "ScrollArea");
        area.Rect.Place(new(0, 0), new(0, 0), Palette.Margin, 0, ShelfWidth, ShelfAreaHeight);
        // The image is invisible but gives the scroll area a surface that touches can hit between
        // the tiles.
        area.AddComponent<Image>().Color = Color.Clear;
        var scroll = area.AddComponent<ScrollList>();
        scroll.Horizontal = true;
        var viewport = Ui.Node(area, "Viewport");
        viewport.Rect.Stretch();
        var container = Ui.Node(viewport, "Container");
        // The container spans the viewport's full height, has no width yet, and has its pivot on
        // the left edge, so it grows to the right as content widens it.
        container.Rect.AnchorMin = new(0, 0);
        container.Rect.AnchorMax = new(0, 1);
        container.Rect.Pivot = new(0, 0.5f);
        container.Rect.SizeDelta = new(0, 0);
        var tiles = container.AddComponent<VirtualList>();
        tiles.Horizontal = true;
        tiles.Spacing = TileSpacing;
        scroll.Content = container.Rect;
        return container;
    }

    /// <summary>
    /// The thumbnail is a square of 290 at the top and the name runs from 300 to 384, just inside
    /// the tile's height of 389. The name may wrap to two lines.
    /// </summary>
    private static GameObject Tile(GameObject templates)
    {
        var tile = Ui.Node(templates, "NFBigListItem");
        tile.Rect.SizeDelta = new(TileWidth, TileHeight);
        tile.AddComponent<Image>().Color = Color.Clear;
        var button = tile.AddComponent<Button>();
        var entry = tile.AddComponent<NFBigListItem>();
        entry.rawImageCampain = Ui.Node(tile, "Thumb").AddComponent<RawImage>();
        entry.rawImageCampain.CornerRadius = ThumbRadius;
        entry.rawImageCampain.Color = Palette.Line;
        entry.rawImageCampain.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 0, TileWidth, TileWidth);
        entry.textCampainName = Ui.Label(tile, "textCampainName", "", TileNameSize, Palette.Ink, TextAlign.Top, bold: true, maxLines: 2);
        entry.textCampainName.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, TileNameTop, TileWidth, TileNameHeight);
        button.Bind(entry, e => e.ClickOnOpenNFCard());
        return tile;
    }
}
