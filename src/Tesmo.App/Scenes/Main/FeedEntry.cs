/*
 * Builds one complete campaign entry under the templates object, for the list screens to use as
 * their item. Template lays out the picture, badge, star and texts, then adds the component T and
 * gives it references to the parts it has to fill. Pressing the entry opens the card, while the
 * star is a button of its own whose action the caller supplies.
 */
using Tesmo.App.Catalogue;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The card-like entry template shared by the news and favourites lists.</summary>
internal static class FeedEntry
{
    public const float Height = 830;
    private const float Radius = 44;
    private const float PictureHeight = 553;
    private const float BadgeInset = 28, BadgeSize = 88, CategoryRadius = 36, StarInset = 14;
    private const float TextLeft = 40, TextWidth = MainLayout.ContentWidth - 2 * TextLeft;
    /// <summary>
    /// The rows are fixed offsets that must follow one another: the picture ends at 553, the name
    /// runs 585 to 645, date and views 652 to 696, and the description 708 to 804, within the
    /// height of 830.
    /// </summary>
    private const float NameTop = 585, NameHeight = 60, NameSize = 46;
    /// <summary>
    /// Date and views share a row from opposite sides. Together they need 800 units, so TextWidth
    /// must not fall below that or they overlap.
    /// </summary>
    private const float InfoTop = 652, InfoHeight = 44, DateWidth = 300, ViewsWidth = 500;
    private const float DescTop = 708, DescHeight = 96;

    public static GameObject Template<T>(GameObject templates, string name, Action<T> toggleStar) where T : CampaignEntry, new()
    {
        var panel = Ui.Panel(templates, name, Palette.Surface, Radius);
        panel.GameObject.Rect.SizeDelta = new(MainLayout.ContentWidth, Height);
        var o = panel.GameObject;
        var entry = o.AddComponent<Button>();
        var picture = Ui.Node(o, "Picture").AddComponent<RawImage>();
        picture.CornerRadius = Radius;
        picture.Color = Palette.Line;
        picture.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 0, MainLayout.ContentWidth, PictureHeight);
        var category = Ui.Panel(o, "Category", Color.White, CategoryRadius);
        category.GameObject.Rect.Place(new(0, 0), new(0, 0), BadgeInset, BadgeInset, BadgeSize, BadgeSize);
        // The badge lies on top of the entry's button; without this it would take the taps meant
        // for opening the card.
        category.RaycastTarget = false;
        var starButton = Ui.Button(o, "Star", "", Color.White.WithAlpha(0.92f), Palette.Ink, BadgeSize / 2);
        starButton.GameObject.Rect.Place(new(1, 0), new(1, 0), -BadgeInset, BadgeInset, BadgeSize, BadgeSize);
        var star = Star(starButton.GameObject, "campainStarFavourite", Palette.InkSoft, "star", "☆");
        var fill = Star(starButton.GameObject, "campainStarFavouriteFill", Palette.Gold, "starFill", "★");
        var title = Ui.Label(o, "campainName", "", NameSize, Palette.Ink, bold: true, maxLines: 1);
        title.GameObject.Rect.Place(new(0, 0), new(0, 0), TextLeft, NameTop, TextWidth, NameHeight);
        var date = Ui.Label(o, "campainDate", "", Palette.Small, Palette.InkSoft, maxLines: 1);
        date.GameObject.Rect.Place(new(0, 0), new(0, 0), TextLeft, InfoTop, DateWidth, InfoHeight);
        var views = Ui.Label(o, "campainViews", "", Palette.Small, Palette.Primary, TextAlign.Right, maxLines: 1);
        views.GameObject.Rect.Place(new(1, 0), new(1, 0), -TextLeft, InfoTop, ViewsWidth, InfoHeight);
        var desc = Ui.Label(o, "campainShortDesc", "", Palette.Small + 2, Palette.Ink.WithAlpha(0.85f), maxLines: 2);
        desc.GameObject.Rect.Place(new(0, 0), new(0, 0), TextLeft, DescTop, TextWidth, DescHeight);
        var e = o.AddComponent<T>();
        (e.campainName, e.campainDate, e.campainViews, e.campainShortDesc) = (title, date, views, desc);
        (e.campainStarFavourite, e.campainStarFavouriteFill, e.categoryImage, e.newsFeedPicture) = (star, fill, category, picture);
        // ClickOnOpenNFCard is reachable through the CampaignEntry constraint. Both callbacks
        // receive the component as an argument and capture nothing from the template.
        entry.Bind(e, x => x.ClickOnOpenNFCard());
        starButton.Bind(e, toggleStar);
        return o;
    }

    private static Image Star(GameObject button, string name, Color color, string sprite, string glyph)
    {
        var star = Ui.Panel(button, name, color);
        star.Sprite = new Sprite(sprite, null, glyph);
        // An inset of 14 on each side leaves a 60-unit star in the 88-unit button.
        star.GameObject.Rect.Stretch(StarInset, StarInset, StarInset, StarInset);
        // Taps have to reach the button beneath, whichever of the two stars is showing.
        star.RaycastTarget = false;
        return star;
    }
}
