using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine;

namespace Tesmo.App.Scenes.Main;

/// <summary>The news list: a large entry per campaign under the screen's header.</summary>
internal static class NewsScreen
{
    // Drawn over the search screen: the news button leaves search enabled underneath.
    private const int SortOrder = 11;

    public static void Build(Scene scene, GuiManager gui, GameObject templates)
    {
        gui.canvasNewsfeedNews = Ui.Canvas(scene, "canvasNewsfeedNews", SortOrder, false);
        var root = gui.canvasNewsfeedNews.GameObject;
        Ui.Panel(root, "Background", Palette.Background).GameObject.Rect.Stretch();
        gui.listNewsItem = FeedEntry.Template<NewsfeedItem>(templates, "NewsfeedItem", e => e.ToggleIsFavourite());
        gui.listNewsParent = Ui.LongList(root, "NewsList", MainLayout.ListTop, MainLayout.BarHeight, MainLayout.EntrySpacing, gui.listNewsItem).GameObject;
        Ui.Header(root, "Aktualności", Palette.Background, Palette.Ink);
    }
}
