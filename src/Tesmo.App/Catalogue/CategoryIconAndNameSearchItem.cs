/*
 * Fills a search section's header from the sprite and name the caller passes; a null sprite is
 * assigned as it is.
 */
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Catalogue;

/// <summary>The header above a search section.</summary>
public sealed class CategoryIconAndNameSearchItem : Component
{
    public Text categoryName = null!;
    public Image categoryImage = null!;

    public void SetData(Sprite? catImage, string catName)
    {
        categoryImage.Sprite = catImage;
        categoryName.Content = catName;
    }
}
