using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>Colours the feed bar's icon of the screen on show.</summary>
public sealed class FeedBarHighlight : Component
{
    public GuiManager gui = null!;

    protected override void Update()
    {
        // Topmost first, as the screens are drawn: the news list covers a search screen left enabled.
        var active = gui.canvasSettings.Enabled ? "buttonSettings"
            : gui.canvasFavourite.Enabled ? "buttonFavourite"
            : gui.canvasNewsfeedNews.Enabled ? "buttonNews"
            : gui.canvasNewsfeedList.Enabled ? "buttonSearch" : "";
        var bar = GameObject.Find("Bar");
        if (bar is null) return;
        foreach (var b in bar.Children)
        {
            if (b.Name == "buttonHome" || b.Name == "Line") continue;
            var c = b.Name == active ? Palette.Primary : Palette.InkSoft;
            foreach (var t in b.GetComponentsInChildren<Text>()) t.Color = c;
        }
    }
}
