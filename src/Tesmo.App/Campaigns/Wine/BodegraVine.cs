using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Wine;

/// <summary>One wine of the chooser, with its texts, pictures and the name of its clip; set up with the content.</summary>
public sealed class BodegraVine
{
    public string vineName = "";
    public Sprite? vineTexture;
    public Sprite? vineNameTexture;
    public string kind = "";
    public string taste = "";
    public string alcoholValue = "";
    public string description = "";
    public string bestTemperature = "";
    public string vinnification = "";
    public string country = "";
    public string vineBestFood = "";
    public string dishName = "";
    public string dishIngridiens = "";
    public string dishPrepareInstruction = "";
    public Sprite? dishImage;
    /// <summary>The clip's name on the campaign server, without extension.</summary>
    public string vineVideoName = "";
}
