namespace Tesmo.App.Core;

/// <summary>
/// Class-wide configuration: endpoints, storage folders and document links, fixed at start. Each
/// runtime has its own, built from the settings it was installed with.
/// </summary>
public static class Static
{
    private static readonly RuntimeLocal<AppSettings> Configured = new(new AppSettings());

    public static string statsLink => Admin + "/api/scan.php?system=";
    public static string urlNewsFeed => Admin + "/api/target.php?load_newsfeed";
    public static string appVersion => "4.0";
    public static string mediaFolderGroundModel => Admin + "/storage_groundmodel/media";
    public static string mediaFolderFaceMask => Admin + "/storage_virtualmask/media";
    public static string mediaFolderVideo => Admin + "/storage_video/media";
    public static string mediaFolderGallery => Admin + "/storage_gallery/media";
    public static string mediaFolderModel => Admin + "/storage_3dmodel/media";
    public static string newsfeedFolderGroundModel => Admin + "/storage_groundmodel/newsfeed";
    public static string newsfeedFolderGallery => Admin + "/storage_gallery/newsfeed";
    public static string newsfeedFolderVideo => Admin + "/storage_video/newsfeed";
    public static string newsfeedFolder3dModel => Admin + "/storage_3dmodel/newsfeed";
    public static string newsfeedFolderVirtualmask => Admin + "/storage_virtualmask/newsfeed";
    public static string newsfeedFolderWww => Admin + "/storage_link/newsfeed";
    public static string privatyPoliciesUrl => Settings.SiteUrl + "/polityka-prywatnosci.pdf";
    public static string regulationUrl => Settings.SiteUrl + "/regulamin-aplikacji.pdf";

    /// <summary>The settings the values are built from.</summary>
    public static AppSettings Settings => Configured.Value;

    private static string Admin => Settings.AdminServerUrl;

    /// <summary>Fixes a runtime's values; called once before its first scene loads.</summary>
    public static void Configure(Engine.Runtime runtime, AppSettings settings) => Configured[runtime] = settings;
}
