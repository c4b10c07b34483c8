namespace Tesmo.App.Capture;

/// <summary>What every share of a picture or video says.</summary>
public static class ShareTexts
{
    public const string Subject = "Tesmo";
    public const string Invitation = "Poznaj świat rozszerzonej rzeczywistości z aplikacją Tesmo!";
}
