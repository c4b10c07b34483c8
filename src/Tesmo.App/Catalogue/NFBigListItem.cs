/*
 * Shows one campaign in a search section; the section's list calls the fill method when it binds
 * the entry to a record, and a click opens that record's card.
 */
using Tesmo.App.Core;
using Tesmo.App.Store;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Catalogue;

/// <summary>An entry of a search section: small picture and name.</summary>
public sealed class NFBigListItem : Component
{
    public Text textCampainName = null!;
    public RawImage rawImageCampain = null!;
    public Newsfeed nf = null!;
    public string entryUrl = "";
    private Routine? _pictureLoader;
    private Color? _placeholder;

    public void SetNFBigListItemData(Newsfeed nf)
    {
        entryUrl = NewsfeedDownloader.GetNewsfeedFolderUrl(nf.object_type);
        textCampainName.Content = CampaignTexts.Capped(nf.t.campaign_name, CampaignTexts.MaxShortText);
        this.nf = nf;
        // The earlier load is stopped before the picture is cleared, so a late picture of the
        // previous record cannot land on this one.
        StopCoroutine(_pictureLoader);
        FeedPictureCache.Clear(rawImageCampain, ref _placeholder);
        _pictureLoader = StartCoroutine(FeedPictureCache.Load(this, nf, nf.t.main_photo_thumb, rawImageCampain));
    }

    public void ClickOnOpenNFCard() => GuiManager.GetInstance?.OpenNFCard(nf);
}
