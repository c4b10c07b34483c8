using System.Globalization;
using Tesmo.App.Campaigns.Reindeer;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests.Campaigns;

/// <summary>
/// The hunt as its bundle builds it, on a headless host: marker content with five reindeer and
/// two decoys, and the controller's screens inside it; a second poster's content awarding a reindeer.
/// </summary>
public sealed class ReindeerHunt
{
    public const string CampaignServer = "https://campaigns.test";

    public HeadlessHost Host { get; } = new();
    public GameObject Content { get; private set; } = null!;
    public GameObject Flash { get; private set; } = null!;
    public Reindeer Reindeer { get; private set; } = null!;
    public ReindeerActionController Controller { get; private set; } = null!;
    public CouponToAlbum Save { get; private set; } = null!;

    /// <param name="scan">Whether the content's first showing scans; without, the reindeer component waits disabled.</param>
    /// <param name="prepare">Sets up the device's stored progress before the content first shows.</param>
    public ReindeerHunt(int secondsDelay = 15, bool scan = true, Action<HeadlessHost>? prepare = null)
    {
        Static.Configure(Host.Runtime, new AppSettings { CampaignServerUrl = CampaignServer });
        prepare?.Invoke(Host);
        Host.Runtime.RegisterScene(new SceneDefinition(9, "Hunt", s =>
        {
            Content = s.CreateRoot("Hunt");
            Reindeer = Content.AddComponent<Reindeer>();
            Reindeer.Enabled = scan;
            Reindeer.secondsDelay = secondsDelay;
            for (int i = 0; i < 5; i++) Reindeer.reindeers.Add(Hidden("Reindeer" + i, Content));
            for (int i = 0; i < 2; i++) Reindeer.additionalObjects.Add(Hidden("Decoy" + i, Content));
            Controller = Screens(Content);
            Flash = s.CreateRoot("Flash");
            Flash.SetActive(false);
            Flash.AddComponent<ReindeerFlash>();
        }));
        Host.Runtime.LoadScene(9);
        Host.Step();
    }

    private static GameObject Hidden(string name, GameObject parent, bool ui = false)
    {
        var o = new GameObject(name, parent, ui);
        o.SetActive(false);
        return o;
    }

    private ReindeerActionController Screens(GameObject content)
    {
        var screens = new GameObject("Screens", content, ui: true);
        var c = screens.AddComponent<ReindeerActionController>();
        Canvas Screen(string name)
        {
            var canvas = new GameObject(name, screens, ui: true).AddComponent<Canvas>();
            canvas.Enabled = false;
            return canvas;
        }
        c.canvasAllReindeerFound = Screen("AllFound");
        c.canvasReindeerInstruction = Screen("Instruction");
        c.canvasReindeerKeepGoing = Screen("KeepGoing");
        c.canvasBottomBarWithHeads = Screen("Heads");
        for (int i = 0; i < 5; i++) c.reindeersHeads.Add(Hidden("Head" + i, c.canvasBottomBarWithHeads.GameObject, ui: true));
        var all = c.canvasAllReindeerFound.GameObject;
        c.panelClickToGenereate = new GameObject("GetCoupon", all, ui: true);
        c.panelCouponGenerated = Hidden("Coupon", all, ui: true);
        c.textCouponID = new GameObject("Code", c.panelCouponGenerated, ui: true).AddComponent<Text>();
        c.buttonCloseReindeer = Hidden("Close", all, ui: true);
        c.goGratsCouponSaved = Hidden("Message", all, ui: true);
        c.textReindeerMsg = new GameObject("MessageText", c.goGratsCouponSaved, ui: true).AddComponent<Text>();
        Save = new GameObject("Save", c.panelCouponGenerated, ui: true).AddComponent<CouponToAlbum>();
        Save.controller = c;
        c.screenshotToAlbum = Save;
        return c;
    }

    /// <summary>The names of the content's shown reindeer and decoys.</summary>
    public string Shown => string.Join(",", Reindeer.reindeers.Concat(Reindeer.additionalObjects).Where(o => o.ActiveSelf).Select(o => o.Name));

    /// <summary>The lit heads as digits, "013" for heads 0, 1 and 3.</summary>
    public string Lit => string.Concat(Enumerable.Range(0, 5).Where(i => Controller.reindeersHeads[i].ActiveSelf));

    /// <summary>The poster leaves the view and comes back <paramref name="after"/> seconds later (on the device's clock).</summary>
    public void Rescan(double after = 0)
    {
        Content.SetActive(false);
        Host.Clock.Advance(TimeSpan.FromSeconds(after));
        Content.SetActive(true);
    }

    /// <summary>Moves the clock on to the next whole second, as the stored time has no fractions.</summary>
    public void WholeSecond()
    {
        var part = Host.Clock.Now.Ticks % TimeSpan.TicksPerSecond;
        if (part > 0) Host.Clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond - part));
    }

    public string? StoredTime => Host.Prefs.HasKey(ReindeerActionController.ScanTimeKey) ? Host.Prefs.GetString(ReindeerActionController.ScanTimeKey) : null;

    public static void StoreFound(HeadlessHost host, params int[] found)
    {
        foreach (var i in found) host.Prefs.SetString(ReindeerActionController.FoundKey + i, "true");
    }

    public static string Format(DateTime t) => t.ToString(CultureInfo.CurrentCulture);
}
