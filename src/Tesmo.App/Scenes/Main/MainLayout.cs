namespace Tesmo.App.Scenes.Main;

/// <summary>Measures the main scene's screens share, in units of the 1080 x 1920 reference canvas.</summary>
internal static class MainLayout
{
    public const float ScreenWidth = 1080;
    /// <summary>The width of what is kept a margin from both sides of the screen.</summary>
    public const float ContentWidth = ScreenWidth - 2 * Palette.Margin;

    /// <summary>The bottom bar's height; the feed screens' lists end above it.</summary>
    public const float BarHeight = 190;
    /// <summary>The feed screens' lists start under their header.</summary>
    public const float ListTop = Ui.HeaderHeight;
    /// <summary>The gap between the large campaign entries of the news and favourites lists.</summary>
    public const float EntrySpacing = 40;

    /// <summary>Distance from the screen's side to the centre of a standard round icon kept a margin from it.</summary>
    public const float IconInset = Palette.Margin + Ui.RoundIconSize / 2;

    /// <summary>Height of the centres of the scanning view's top row: the torch, and the close buttons of marker content.</summary>
    public const float TopRowY = 180;

    /// <summary>The round back buttons of the card and of the settings header.</summary>
    public const float BackButtonSize = 100;
    public const float BackButtonInset = Palette.Margin + BackButtonSize / 2;
}
