using System.Globalization;
using Tesmo.App.Ar;
using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Reindeer;

/// <summary>
/// On the hunt's marker content: each time the content shows (the poster found again counts as a
/// new scan) it reveals the lowest reindeer not found yet, or a decoy when the last reveal was too recent.
/// </summary>
public sealed class Reindeer : Component
{
    public ReindeerActionController? rActionController;
    public List<GameObject> reindeers = new();
    public List<GameObject> additionalObjects = new();
    public int secondsDelay = 15;

    private bool _started;

    protected override void Start()
    {
        _started = true;
        Scan();
    }

    protected override void OnEnable()
    {
        if (_started) Scan();
    }

    private void Scan()
    {
        Services.Log.Info(secondsDelay.ToString(CultureInfo.InvariantCulture));
        rActionController = FindObjectOfType<ReindeerActionController>();
        if (rActionController is null)
        {
            Services.Log.Error("Reindeer: no ReindeerActionController in the scene");
            return;
        }
        rActionController.canvasBottomBarWithHeads.Enabled = true;
        // The content stays made while its poster is away: what the last scan showed goes first.
        foreach (var o in reindeers.Concat(additionalObjects)) o.SetActive(false);
        ReindeerScanned();
    }

    public void ReindeerScanned()
    {
        var prefs = Services.Prefs;
        if (!prefs.HasKey(ReindeerActionController.CouponKey) && !rActionController!.CheckIfAllReindeerFounded())
        {
            if (!IsTimeDelayReach())
            {
                GetRandomAdditionalObject().SetActive(true);
                return;
            }
            prefs.SetString(ReindeerActionController.ScanTimeKey, Services.Clock.Now.ToString(CultureInfo.CurrentCulture));
            prefs.Save();
        }
        GetUniqueReindeerObject().SetActive(true);
    }

    public GameObject GetUniqueReindeerObject()
    {
        var prefs = Services.Prefs;
        for (int i = 0; i < reindeers.Count; i++)
            if (!prefs.HasKey(ReindeerActionController.FoundKey + i))
            {
                rActionController!.ReindeerFound(i);
                return reindeers[i];
            }
        rActionController!.ReindeerFound(4);
        return reindeers[4];
    }

    public GameObject GetRandomAdditionalObject() => additionalObjects[RandomAnimOnMarker.Random.Next(0, additionalObjects.Count)];

    public bool IsTimeDelayReach()
    {
        var prefs = Services.Prefs;
        if (!prefs.HasKey(ReindeerActionController.ScanTimeKey)) return true;
        var stored = prefs.GetString(ReindeerActionController.ScanTimeKey);
        // A time written under another language or date format must not stall the hunt.
        if (!DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.None, out var last))
        {
            Services.Log.Info($"Reindeer: the last scan time \"{stored}\" cannot be read; no delay");
            return true;
        }
        var elapsed = (Services.Clock.Now - last).TotalSeconds;
        Services.Log.Info(elapsed.ToString(CultureInfo.InvariantCulture) + " " + secondsDelay.ToString(CultureInfo.InvariantCulture));
        // A clock set back would otherwise hold the hunt until it catches up.
        if (elapsed < 0)
        {
            Services.Log.Info("Reindeer: the last scan time lies in the future; no delay");
            return true;
        }
        return elapsed > secondsDelay;
    }

    public void OpenKeepGoingCanvas() => FindObjectOfType<ReindeerActionController>()?.canvasReindeerKeepGoing.Enabled = true;
}
