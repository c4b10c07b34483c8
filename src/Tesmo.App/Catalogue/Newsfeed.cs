namespace Tesmo.App.Catalogue;

/// <summary>One campaign record of the feed; JSON member names are the field names.</summary>
public sealed class Newsfeed
{
    public int id;
    public string created_at = "";
    public int is_active;
    public int is_private;
    public int show;
    public int adult_only;
    public int scans;
    public Translations[] translations = [];
    public string object_type = "";
    public string object_name = "";
    public string category = "";
    public string time_campaign = "";
    public string start_date = "";
    public string end_date = "";

    /// <summary>The translation the app shows.</summary>
    public Translations t => translations[0];
}
