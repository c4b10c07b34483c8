namespace Tesmo.App.Catalogue;

/// <summary>Texts of a campaign in one language; only the first of a record's translations is used.</summary>
public sealed class Translations
{
    public string language = "";
    public string campain_name = "";
    public string campaign_name = "";
    public string main_photo = "";
    public string main_photo_thumb = "";
    public string main_video = "";
    public string short_desc = "";
    public string long_desc = "";
    public string media_1 = "";
    public string media_2 = "";
}
