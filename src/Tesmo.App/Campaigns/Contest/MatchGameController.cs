using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Contest;

/// <summary>
/// The contest layer around the puzzle: times the play, ends the game, checks the entry form and
/// sends the result to the campaign server.
/// </summary>
public sealed class MatchGameController : Component
{
    public const int FormThreshold = 1000;

    public Text textScore = null!;
    public Text textError = null!;
    public Text textCongratulationYourResult = null!;
    public InputField inputName = null!;
    public InputField inputPhone = null!;
    public InputField inputMail = null!;
    public InputField inputAnswer = null!;
    public GameObject popupError = null!;
    public GameObject popupaRegulation = null!;
    public GameObject popupReallyWannaClose = null!;
    public GameObject popupSendResult = null!;
    public GameObject popupThankYou = null!;
    public GameObject popupReallyWannaCloseNotToMuch = null!;
    public Toggle isRegulation = null!;
    public bool pauseTimer = true;
    public float gameTime;
    /// <summary>The result endpoint, to which the query is appended; empty takes the campaign server's.</summary>
    public string wwwSendResult = "";

    // Searched, not anchored; bounded so that a pasted long text cannot hold the main loop.
    private static readonly Regex MailPattern = new(@"\w+([-+.']\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*",
        RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));

    public static string DefaultResultUrl => Static.Settings.CampaignServerUrl + "/kastel/api/result.php?";

    protected override void Awake()
    {
        if (wwwSendResult.Length == 0) wwwSendResult = DefaultResultUrl;
    }

    protected override void Start()
    {
        Services.Bundles.ClearCache();
        Services.Pictures.UnloadUnused();
    }

    protected override void Update()
    {
        if (!pauseTimer) gameTime += (float)Runtime.DeltaTime;
    }

    public void StartTimer()
    {
        gameTime = 0;
        pauseTimer = false;
    }

    public void SetPauseTimer(bool isPause) => pauseTimer = isPause;

    /// <summary>The playing time in whole seconds, an exact half going to the even neighbour.</summary>
    public int GetTime() => (int)Math.Clamp(MathF.Round(gameTime, MidpointRounding.ToEven), 0, int.MaxValue);

    /// <summary>The integer in the score text; throws <see cref="FormatException"/> when it holds none.</summary>
    public int GetScore() => ParseInt(textScore.Content) ?? throw new FormatException("The score text holds no integer");

    public void GetCongratulationText() =>
        textCongratulationYourResult.Content = "Zdobyłeś " + GetScore().ToString(CultureInfo.InvariantCulture) + " punktów.";

    public void ClickEndGame()
    {
        pauseTimer = true;
        if (ParseInt(textScore.Content) is not { } score) return;
        (score >= FormThreshold ? popupReallyWannaClose : popupReallyWannaCloseNotToMuch).SetActive(true);
    }

    public void ClickReturnToGame()
    {
        pauseTimer = false;
        popupReallyWannaClose.SetActive(false);
        popupReallyWannaCloseNotToMuch.SetActive(false);
    }

    public void ClickCloseGame()
    {
        pauseTimer = true;
        popupReallyWannaClose.SetActive(false);
        if (ParseInt(textScore.Content) is null) return;
        GetCongratulationText();
        popupSendResult.SetActive(true);
    }

    public void ClickSendResult()
    {
        if (CheckIfDataCorrect()) SendResult();
    }

    public void ClickErrorOk() => popupError.SetActive(false);

    public void ClickOpenRegulation() => Services.Device.OpenUrl(Static.Settings.CampaignServerUrl + "/redirect/CH_Kastel.php");

    public void ClickCloseRegulation() => popupaRegulation.SetActive(false);

    public void ClickRestartGame() => Runtime.LoadScene(Runtime.Scene.Name);

    public void ClickOpenARScene()
    {
        Services.Bundles.ClearCache();
        Services.Pictures.UnloadUnused();
        SceneLoadUtilities.LoadScene(0);
    }

    /// <summary>The form's checks in their order; the first that fails shows its message.</summary>
    public bool CheckIfDataCorrect()
    {
        if (FormError(inputName.Value, inputPhone.Value, inputMail.Value, isRegulation.IsOn) is { } message)
        {
            ShowPopupError(message);
            return false;
        }
        return true;
    }

    /// <summary>The message of the first failing check, or none when the form is correct.</summary>
    public static string? FormError(string name, string phone, string mail, bool regulation)
    {
        if (name.Length == 0 || phone.Length == 0 || mail.Length == 0) return "Wypełnij wszystkie pola.";
        if (name.Length <= 4 || !name.Contains(' ')) return "Pole 'Imię i nazwisko' zostało wypełnione niepoprawnie.";
        if (!regulation) return "Wymagana akceptacja regulaminu.";
        if (phone.Length <= 8 || ParseInt(phone) is null) return "Niepoprawny numer telefonu.";
        if (!MailMatches(mail)) return "Niepoprawny adres e-mail.";
        return null;
    }

    public void SendResult()
    {
        if (ParseInt(textScore.Content) is null) return;
        var request = Services.Web.Get(ResultUrl(wwwSendResult, GetScore(), GetTime(), inputMail.Value, inputName.Value, inputPhone.Value, inputAnswer.Value));
        StartCoroutine(WaitForRequest(request));
    }

    /// <summary>The result request: the typed values percent-encoded, so none can end its value or start another.</summary>
    public static string ResultUrl(string endpoint, int points, int time, string email, string name, string phone, string answer) =>
        endpoint + "points=" + points.ToString(CultureInfo.InvariantCulture) + "&time=" + time.ToString(CultureInfo.InvariantCulture)
        + "&email=" + QueryText.Encode(email) + "&name=" + QueryText.Encode(name)
        + "&phone=" + QueryText.Encode(phone) + "&answer=" + QueryText.Encode(answer);

    public IEnumerator WaitForRequest(WebRequest request)
    {
        yield return request;
        var body = request.Text;
        if (body == "ok")
        {
            pauseTimer = true;
            popupThankYou.SetActive(true);
            gameTime = 0;
            Services.Prefs.SetString(PrefKeys.PlayerNick, inputMail.Value);
        }
        else if (body == "end") ShowPopupError("Konkurs dobiegł końca!");
        else ShowPopupError("Problem z wysłaniem wyników.");
    }

    public void ShowPopupError(string popupText)
    {
        textError.Content = popupText;
        popupError.SetActive(true);
    }

    /// <summary>A decimal 32-bit integer with white space around it and one leading sign allowed.</summary>
    private static int? ParseInt(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out var v) ? v : null;

    private static bool MailMatches(string mail)
    {
        try { return MailPattern.IsMatch(mail); }
        catch (RegexMatchTimeoutException) { return false; }
    }
}
