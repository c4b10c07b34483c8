using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>
/// A short notice of an AR scene whose content could not be shown, over the scene with its way
/// back. The loaders show it in place of leaving the waiting overlay up for good.
/// </summary>
public sealed class ContentNotice : Component
{
    public const string ContentFailed = "Nie udało się wczytać treści tej kampanii.";
    public const string NoCampaign = "Nie wybrano kampanii do wyświetlenia.";

    public Canvas canvasNotice = null!;
    public Text textNotice = null!;

    /// <summary>Hides the waiting overlay and shows the notice, with a log line saying why.</summary>
    public void Show(Canvas canvasWaiting, string text, string why)
    {
        Services.Log.Error(why);
        canvasWaiting.Enabled = false;
        textNotice.Content = text;
        canvasNotice.Enabled = true;
    }
}
