using Tesmo.App.Ar;
using Tesmo.App.Campaigns.Rankings;
using Tesmo.Engine;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Campaigns.Hubs;

/// <summary>
/// A 3D button of the Brimble hub; acts by its own object's name. While the flat rules or prizes
/// panel is open, the buttons that open things or start games are ignored.
/// </summary>
public sealed class ClickOn : Component
{
    public static readonly string[] Cities = ["Bytom", "Czeladź", "Częstochowa", "Kraków", "Łódź", "Marki", "Poznań", "Radom", "Zabrze"];

    public GameObject ekranGlowny = null!;
    public GameObject ekranRanking = null!;
    public GameObject ekranZasady = null!;
    public GameObject ekranNagrody = null!;
    public TextMesh localization = null!;
    public List<TextMesh> rankPlaces = [];
    public TextMesh wczorajImage = null!;
    public TextMesh dzisImage = null!;
    public TextMesh globalnyImage = null!;
    public Color buttonClick = Color.White;
    public Color buttonRelease = Color.White;
    public Color yourResultColor = Color.White;
    public string url = "";
    /// <summary>The period used when a city is chosen; all time unless a period button on this object set it.</summary>
    public int i = ContestRanking.AllTime;
    public GameObject dropDownList = null!;
    /// <summary>The feed's names of the hub's own ground-model and face-mask campaigns, opened in scenes 1 and 2.</summary>
    public string groundModel = "", faceMask = "";

    protected override void OnTap() => Click(GameObject.Name);

    public void Click(string name)
    {
        var gui = FindObjectOfType<BrimbleGUIManager>();
        bool blocked = gui is { isOpen: true };
        switch (name)
        {
            case "GrajKastel": HubCampaign.Open(this, groundModel, 1, clean: true); break;
            case "Graj": if (!blocked) Runtime.LoadSceneAsync(3); break;
            case "GrajWWobbleAR": if (!blocked) HubCampaign.Open(this, faceMask, 2, clean: false); break;
            case "Ranking": if (!blocked) gui?.ClickGlobal(); break;
            case "Zasady":
                if (blocked || gui is null) break;
                gui.isOpen = true;
                gui.canvasRules.Enabled = true;
                break;
            case "Nagrody":
                if (blocked || gui is null) break;
                gui.isOpen = true;
                gui.canvasGifts.Enabled = true;
                break;
            case "WsteczNagrody": Switch(ekranNagrody, ekranGlowny); break;
            case "WsteczZasady": Switch(ekranZasady, ekranGlowny); break;
            case "WsteczRanking": Switch(ekranRanking, ekranGlowny); break;
            case "Wczoraj": Period(ContestRanking.Yesterday); break;
            case "Dzis": Period(ContestRanking.Today); break;
            case "Globalny": Period(ContestRanking.AllTime); break;
            case "DropDownButton": dropDownList.SetActive(!dropDownList.ActiveSelf); break;
            default:
                if (!Cities.Contains(name)) break;
                var label = GetComponent<TextMesh>()?.Text ?? name;
                localization.Text = label;
                GetResult(i, label);
                dropDownList.SetActive(false);
                break;
        }
    }

    /// <summary>Fetches the Brimble ranking of a period and a location into this button's board.</summary>
    public void GetResult(int mode, string location)
    {
        ContestRanking.MarkPeriod(mode, wczorajImage, dzisImage, globalnyImage, buttonClick, buttonRelease);
        url = ContestRanking.BrimbleUrl(mode, location, ContestRanking.PlayerNick(Services.Prefs));
        StartCoroutine(ContestRanking.Fetch(Services, url, rankPlaces, yourResultColor, RankingRule.ClickOn));
    }

    private void Period(int mode)
    {
        i = mode;
        var chosen = Runtime.Find("WybranaGaleria")?.GetComponent<TextMesh>()?.Text ?? "";
        GetResult(mode, chosen);
    }

    private static void Switch(GameObject from, GameObject to)
    {
        from.SetActive(false);
        to.SetActive(true);
    }
}
