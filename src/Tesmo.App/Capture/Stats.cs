/*
 * Follows one AR interaction at a time, from ObjectScannedStart to ObjectScannedEnd, and posts the
 * object's name to the statistics address when it ends. The duration is kept in a field and
 * logged, but is not part of the post. A link ends the interaction with a duration of 0 and no
 * post. Awake keeps one instance per runtime and builds the address from the settings.
 */
using System.Collections;
using System.Globalization;
using Tesmo.App.Core;
using Tesmo.Engine;

namespace Tesmo.App.Capture;

/// <summary>Times how long the user stays with AR content and reports each finished interaction to the server.</summary>
public sealed class Stats : Component
{
    private static readonly RuntimeLocal<Stats?> Instances = new(null);

    /// <summary>The running runtime's instance.</summary>
    public static Stats? _instance => Instances.Value;

    /// <summary>
    /// The object being timed; empty means no interaction is open, so a second end in a row reports
    /// nothing.
    /// </summary>
    public string objectID = "";
    public DateTime startScanning;
    public DateTime endScannig;
    public int interactionDurationInSecond;
    public string urlStatsUpdateScan = "";

    public static Stats? GetInstance => AppHost.Instance(_instance);

    protected override void Awake()
    {
        // One reporter for the whole run, so a report sent just before a scene change is not cut off.
        if (Instances[Runtime] is { } other && other != this && !other.GameObject.IsDestroyed)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Instances[Runtime] = this;
        urlStatsUpdateScan = Static.Settings.AdminServerUrl + "/api/target.php?updateScanNumber";
        Runtime.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake also comes through here and must not clear the surviving
        // instance's slot.
        if (Instances[Runtime] == this) Instances[Runtime] = null;
    }

    public void ObjectScannedStart(string objectID)
    {
        // A start without an end before it replaces the open interaction, which is then never
        // reported.
        this.objectID = objectID;
        startScanning = Services.Clock.Now;
    }

    public void ObjectScannedEnd(bool isLink)
    {
        Services.Log.Info(objectID ?? "");
        if (string.IsNullOrEmpty(objectID)) return;
        if (isLink)
        {
            interactionDurationInSecond = 0;
            Services.Log.Info("0");
        }
        else
        {
            endScannig = Services.Clock.Now;
            interactionDurationInSecond = (endScannig - startScanning).Seconds;
            Services.Log.Info("ObjectScanned " + objectID);
            Services.Log.Info(interactionDurationInSecond.ToString(CultureInfo.InvariantCulture));
            // The routine receives the name as an argument, so clearing objectID below does not
            // affect a post under way.
            StartCoroutine(SendStatsToPW(objectID));
        }
        objectID = "";
    }

    public void ObjectClickedOnNF(string objectID) => Services.Log.Info("objectclickedonNF" + objectID);

    public IEnumerator SendStatsToPW(string objectName)
    {
        using var request = Services.Web.PostForm(urlStatsUpdateScan, [new("object_name", objectName)]);
        yield return request;
        if (request.IsNetworkError || request.IsHttpError) Services.Log.Error(request.Error);
        else Services.Log.Info(objectName + " stats +");
    }
}
