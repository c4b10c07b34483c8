namespace Tesmo.DemoServer;

/// <summary>Where the database and the served files live inside the data folder.</summary>
internal sealed class DataFolder(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    public string DatabasePath => Path.Combine(Root, "tesmo-demo.db");

    public string WorkPath => Path.Combine(Root, ".work");

    /// <summary>The site's documents (terms of use, privacy policy).</summary>
    public string Site => Path.Combine(Root, "site");

    /// <summary>The campaign server's own data; kept when the demo content is generated anew.</summary>
    public string Campaigns => Path.Combine(Root, "campaigns");

    /// <summary>The contests' results and the device leaderboard.</summary>
    public string ContestDatabasePath => Path.Combine(Campaigns, "contests.db");

    /// <summary>Files under the campaign server's "/assets/", the generated ones among them once made.</summary>
    public string CampaignAssets => Path.Combine(Campaigns, "assets");

    /// <summary>Where campaign assets are written before they are moved into place.</summary>
    public string CampaignWork => Path.Combine(Campaigns, ".work");

    public string Newsfeed(string objectType) => Path.Combine(Root, $"storage_{objectType}", "newsfeed");

    public string Media(string objectType) => Path.Combine(Root, $"storage_{objectType}", "media");

    /// <summary>Removes every storage folder and the scratch folder and lays out empty ones.</summary>
    public void ResetStorage()
    {
        foreach (var type in ObjectTypes.All)
        {
            var typeRoot = Path.Combine(Root, $"storage_{type}");
            if (Directory.Exists(typeRoot))
                Directory.Delete(typeRoot, recursive: true);
            Directory.CreateDirectory(Newsfeed(type));
        }
        foreach (var type in ObjectTypes.WithMedia)
            Directory.CreateDirectory(Media(type));

        if (Directory.Exists(Site))
            Directory.Delete(Site, recursive: true);
        if (Directory.Exists(WorkPath))
            Directory.Delete(WorkPath, recursive: true);
        Directory.CreateDirectory(WorkPath);
    }
}
