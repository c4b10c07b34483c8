using Tesmo.App.Campaigns.Rankings;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Hubs;

/// <summary>The Brimble hub's flat overlay: the rules and prizes panels and a flat ranking board with its period buttons.</summary>
public sealed class BrimbleGUIManager : Component
{
    public Canvas canvasRules = null!;
    public Canvas canvasGifts = null!;
    public Text textLocalization = null!;
    public List<Text> rankPlaces = [];
    public Text wczorajImage = null!;
    public Text dzisImage = null!;
    public Text globalnyImage = null!;
    public Color buttonRelease = Color.White;
    public Color buttonClick = Color.White;
    public Color yourResultColor = Color.White;
    public string url = "";
    /// <summary>The flat ranking board, opened by the 3D "Ranking" button; may be none.</summary>
    public GameObject? panelRanking;
    public bool isOpen;
    public int modeNumber = ContestRanking.AllTime;

    public void ClickYesterday() => GetResult(ContestRanking.Yesterday, textLocalization.Content);

    public void ClickToday() => GetResult(ContestRanking.Today, textLocalization.Content);

    public void ClickGlobal() => GetResult(ContestRanking.AllTime, "");

    public void DropDownListValueChange() => GetResult(modeNumber, modeNumber == ContestRanking.AllTime ? "" : textLocalization.Content);

    public void Close() => isOpen = false;

    /// <summary>The panels' close control: hides the rules, the prizes and the flat board, and clears <see cref="isOpen"/>.</summary>
    public void HidePanels()
    {
        canvasRules.Enabled = false;
        canvasGifts.Enabled = false;
        panelRanking?.SetActive(false);
        Close();
    }

    public void GetResult(int mode, string localization)
    {
        ContestRanking.MarkPeriod(mode, wczorajImage, dzisImage, globalnyImage, buttonClick, buttonRelease);
        modeNumber = mode;
        url = ContestRanking.BrimbleUrl(mode, localization, ContestRanking.PlayerNick(Services.Prefs));
        StartCoroutine(ContestRanking.Fetch(Services, url, rankPlaces, yourResultColor, RankingRule.Brimble));
    }

    public void StringParser(string resultString) =>
        ContestRanking.Fill(rankPlaces, resultString, ContestRanking.PlayerNick(Services.Prefs), yourResultColor, RankingRule.Brimble, Services.Log);
}
