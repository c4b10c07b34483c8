namespace Tesmo.App.Core;

/// <summary>Class-wide configuration: endpoints, storage folders and document links, fixed at start.</summary>
public static class Static
{
    public static string statsLink { get; private set; } = "";
    public static string urlNewsFeed { get; private set; } = "";
    public static string appVersion { get; private set; } = "4.0";
    public static string mediaFolderGroundModel { get; private set; } = "";
    public static string mediaFolderFaceMask { get; private set; } = "";
    public static string mediaFolderVideo { get; private set; } = "";
    public static string mediaFolderGallery { get; private set; } = "";
    public static string mediaFolderModel { get; private set; } = "";
    public static string newsfeedFolderGroundModel { get; private set; } = "";
    public static string newsfeedFolderGallery { get; private set; } = "";
    public static string newsfeedFolderVideo { get; private set; } = "";
    public static string newsfeedFolder3dModel { get; private set; } = "";
    public static string newsfeedFolderVirtualmask { get; private set; } = "";
    public static string newsfeedFolderWww { get; private set; } = "";
    public static string privatyPoliciesUrl { get; private set; } = "";
    public static string regulationUrl { get; private set; } = "";

    /// <summary>The settings the values were built from.</summary>
    public static AppSettings Settings { get; private set; } = new();

    /// <summary>Sets every value from the base settings; called once before the first scene loads.</summary>
    public static void Configure(AppSettings settings)
    {
        Settings = settings;
        var admin = settings.AdminServerUrl;
        statsLink = admin + "/api/scan.php?system=";
        urlNewsFeed = admin + "/api/target.php?load_newsfeed";
        appVersion = "4.0";
        mediaFolderGroundModel = admin + "/storage_groundmodel/media";
        mediaFolderFaceMask = admin + "/storage_virtualmask/media";
        mediaFolderVideo = admin + "/storage_video/media";
        mediaFolderGallery = admin + "/storage_gallery/media";
        mediaFolderModel = admin + "/storage_3dmodel/media";
        newsfeedFolderGroundModel = admin + "/storage_groundmodel/newsfeed";
        newsfeedFolderGallery = admin + "/storage_gallery/newsfeed";
        newsfeedFolderVideo = admin + "/storage_video/newsfeed";
        newsfeedFolder3dModel = admin + "/storage_3dmodel/newsfeed";
        newsfeedFolderVirtualmask = admin + "/storage_virtualmask/newsfeed";
        newsfeedFolderWww = admin + "/storage_link/newsfeed";
        privatyPoliciesUrl = settings.SiteUrl + "/polityka-prywatnosci.pdf";
        regulationUrl = settings.SiteUrl + "/regulamin-aplikacji.pdf";
    }
}
