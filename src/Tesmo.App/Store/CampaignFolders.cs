namespace Tesmo.App.Store;

/// <summary>The folders the app keeps per campaign under the data folder.</summary>
public static class CampaignFolders
{
    public static string Root(string dataPath, int id) => dataPath + "/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string Media(string dataPath, int id) => Root(dataPath, id) + "/media";
    public static string Newsfeed(string dataPath, int id) => Root(dataPath, id) + "/newsfeed";
}
