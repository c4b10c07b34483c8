using System.Collections;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Reindeer;

/// <summary>
/// The hunt's screens, its bar of heads, the progress kept on the device and the coupon. It comes
/// in the hunt's bundle and steps out of the marker's content as it starts, so that a head's
/// unlock finishes and the screens stay while the poster is out of view; it goes when the content does.
/// </summary>
public sealed class ReindeerActionController : Component
{
    public const string FoundKey = "reindeer";
    public const string ScanTimeKey = "reindeerScanTime";
    public const string CouponKey = "reindeerCoupon";
    public const string CouponGeneratedKey = "reindeerCouponGenerated";
    public const float UnlockSeconds = 3;
    public const float MessageSeconds = 2.5f;
    public const string CouponError = "Wystąpił problem z pobraniem kuponu. Sprawdź dostęp do internetu.";
    public const string CouponSaved = "Kupon został zapisany w galerii";

    public Canvas canvasAllReindeerFound = null!;
    public Canvas canvasReindeerInstruction = null!;
    public Canvas canvasReindeerKeepGoing = null!;
    public Canvas canvasBottomBarWithHeads = null!;
    public Text textCouponID = null!;
    public Text textReindeerMsg = null!;
    public GameObject panelCouponGenerated = null!;
    public GameObject panelClickToGenereate = null!;
    public GameObject goGratsCouponSaved = null!;
    public GameObject buttonCloseReindeer = null!;
    /// <summary>The coupon counter; empty for the campaign server's.</summary>
    public string url = "";
    public List<GameObject> reindeersHeads = new();
    /// <summary>The coupon screen's save control, wired to the reports below; never called from here.</summary>
    public CouponToAlbum? screenshotToAlbum;

    private GameObject? _content;
    // The screens this hid while the scanning view was away, to bring back as they were.
    private List<GameObject> _hidden = new();

    public static string DefaultCounterUrl => Static.Settings.CampaignServerUrl + "/get_counter.php";
    public static string RegulationsUrl => Static.Settings.CampaignServerUrl + "/redirect/renifery.php";

    private string CounterUrl => url.Length > 0 ? url : DefaultCounterUrl;

    protected override void OnCloned() => _hidden = new();

    // Awake rather than start: the content's reindeer may scan before this component's first frame.
    protected override void Awake() => LoadFoundedReindeerHeads();

    protected override void Start()
    {
        // Out of the content that brought it, so hiding the content neither hides the screens nor stops the unlock.
        if (GameObject.Parent is not null)
        {
            _content = GameObject.Parent;
            while (_content.Parent is not null) _content = _content.Parent;
            GameObject.SetParent(null);
        }
    }

    protected override void Update()
    {
        if (_content is { IsDestroyed: true })
        {
            Runtime.Destroy(GameObject);
            return;
        }
        // Out of the content, the screens no longer hide with it: they show in the scanning view only.
        bool scanning = GuiManager._instance is not { } gui || gui.canvasNavBar.Enabled;
        if (!scanning)
        {
            foreach (var screen in GameObject.Children)
                if (screen.ActiveSelf)
                {
                    screen.SetActive(false);
                    _hidden.Add(screen);
                }
        }
        else if (_hidden.Count > 0)
        {
            foreach (var screen in _hidden) screen.SetActive(true);
            _hidden.Clear();
        }
    }

    public void LoadFoundedReindeerHeads()
    {
        for (int i = 0; i < reindeersHeads.Count; i++)
            if (Services.Prefs.HasKey(FoundKey + i)) reindeersHeads[i].SetActive(true);
    }

    public void ReindeerFound(int foundedReindeerNumber) => StartCoroutine(ShowUnlockedReindeerHeadAfterDelay(foundedReindeerNumber));

    public IEnumerator ShowUnlockedReindeerHeadAfterDelay(int foundedReindeerNumber)
    {
        yield return new WaitForSeconds(UnlockSeconds);
        reindeersHeads[foundedReindeerNumber].SetActive(true);
        Services.Prefs.SetString(FoundKey + foundedReindeerNumber, "true");
        Services.Prefs.Save();
        Services.Log.Info("TU");
        if (!CheckIfAllReindeerFounded()) yield break;
        yield return new WaitForSeconds(UnlockSeconds);
        canvasAllReindeerFound.Enabled = true;
    }

    public bool CheckIfAllReindeerFounded() => reindeersHeads.All(h => h.ActiveSelf);

    public void GetCoupon() => StartCoroutine(GetCouponNumber());

    private IEnumerator GetCouponNumber()
    {
        var prefs = Services.Prefs;
        if (!prefs.HasKey(CouponKey))
        {
            using var request = Services.Web.Get(CounterUrl);
            yield return request;
            if (request.IsNetworkError || request.IsHttpError)
            {
                Services.Log.Error(request.Error);
                ShowMsgReindeer(CouponError);
                Services.Log.Error("Problem z pobraniem kuponu");
            }
            else
            {
                prefs.SetString(CouponKey, request.Text);
                prefs.Save();
                ShowCoupon(request.Text);
            }
        }
        else ShowCoupon(prefs.GetString(CouponKey));
        buttonCloseReindeer.SetActive(true);
    }

    private void ShowCoupon(string code)
    {
        textCouponID.Content = code;
        panelClickToGenereate.SetActive(false);
        panelCouponGenerated.SetActive(true);
    }

    public void OnSuccess(string msg)
    {
        buttonCloseReindeer.SetActive(true);
        ShowMsgReindeer(CouponSaved);
        Services.Prefs.SetString(CouponGeneratedKey, "true");
        Services.Prefs.Save();
    }

    public void OnError(string error)
    {
        Services.Log.Error(error);
        ShowMsgReindeer(error);
        panelClickToGenereate.SetActive(true);
        panelCouponGenerated.SetActive(false);
        buttonCloseReindeer.SetActive(true);
    }

    public void ShowMsgReindeer(string msg) => StartCoroutine(ShowMsg(msg));

    private IEnumerator ShowMsg(string msg)
    {
        textReindeerMsg.Content = msg;
        goGratsCouponSaved.SetActive(true);
        yield return new WaitForSeconds(MessageSeconds);
        goGratsCouponSaved.SetActive(false);
    }

    public void OpenPageRegulation() => Services.Device.OpenUrl(RegulationsUrl);

    public void CloseReindeerCanvases()
    {
        canvasAllReindeerFound.Enabled = false;
        canvasReindeerInstruction.Enabled = false;
        canvasReindeerKeepGoing.Enabled = false;
        canvasBottomBarWithHeads.Enabled = false;
    }

    public void TryAgainNoReindeerFound() => canvasReindeerKeepGoing.Enabled = true;
}
