/*
 * Turns a tap on a 3D object into a hub action chosen by that object's name: swapping a screen
 * with the main one, leaving for another scene, or requesting a ranking. Each instance works on
 * its own fields, so a fetch fills the rows and colours the labels wired to the button that ran
 * it. Ranking requests go through GetResult, which builds the URL and hands it with the rows to
 * ContestRanking's coroutine.
 */
using Tesmo.App.Ar;
using Tesmo.App.Campaigns.Rankings;
using Tesmo.Engine;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Campaigns.Hubs;

/// <summary>A 3D button of the Kastel hub; acts by its own object's name.</summary>
public sealed class ClickOnKastel : Component
{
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
    public GameObject dropDownList = null!;
    /// <summary>The feed's names of the hub's own ground-model and face-mask campaigns, opened in scenes 1 and 2.</summary>
    public string groundModel = "", faceMask = "";

    protected override void OnTap() => Click(GameObject.Name);

    public void Click(string name)
    {
        switch (name)
        {
            // An empty groundModel still loads scene 1 without choosing a campaign; a name absent
            // from the feed loads nothing.
            case "GrajKastel": HubCampaign.Open(this, groundModel, 1, clean: true); break;
            case "Graj": Leave(3); break;
            case "GrajWWobbleAR": HubCampaign.Open(this, faceMask, 2, clean: true); break;
            case "Ranking":
                Switch(ekranGlowny, ekranRanking);
                // The board's own "Dzis" button runs the fetch, so it fills the board shown.
                ekranRanking.Find("Ranking/Dzis")?.GetComponent<ClickOnKastel>()?.GetResult(ContestRanking.Today);
                break;
            case "Zasady": Switch(ekranGlowny, ekranZasady); break;
            case "Nagrody": Switch(ekranGlowny, ekranNagrody); break;
            case "WsteczNagrody": Switch(ekranNagrody, ekranGlowny); break;
            case "WsteczZasady": Switch(ekranZasady, ekranGlowny); break;
            case "WsteczRanking": Switch(ekranRanking, ekranGlowny); break;
            case "Wczoraj": GetResult(ContestRanking.Yesterday); break;
            case "Dzis": GetResult(ContestRanking.Today); break;
            case "Globalny": GetResult(ContestRanking.AllTime); break;
            case "DropDownButton": dropDownList.SetActive(!dropDownList.ActiveSelf); break;
            default:
                // A city changes only the label and closes the list; no request starts, as
                // KastelUrl takes no location. The match is exact, so "Lodz" does nothing.
                if (ClickOn.Cities.Contains(name))
                {
                    localization.Text = name;
                    dropDownList.SetActive(false);
                }
                break;
        }
    }

    /// <summary>Fetches the Kastel ranking of a period into this button's board.</summary>
    public void GetResult(int mode)
    {
        ContestRanking.MarkPeriod(mode, wczorajImage, dzisImage, globalnyImage, buttonClick, buttonRelease);
        // The nick is read anew on each call; with none stored, the URL for Today ends at
        // "mode=2".
        url = ContestRanking.KastelUrl(mode, ContestRanking.PlayerNick(Services.Prefs));
        // The answer comes later; if the request fails, the rows keep their old text although the
        // labels already mark the new period.
        StartCoroutine(ContestRanking.Fetch(Services, url, rankPlaces, yourResultColor, RankingRule.Kastel));
    }

    private void Leave(int scene)
    {
        FindObjectOfType<ABManager>()?.Clean();
        Runtime.LoadSceneAsync(scene);
    }

    private static void Switch(GameObject from, GameObject to)
    {
        from.SetActive(false);
        to.SetActive(true);
    }
}
