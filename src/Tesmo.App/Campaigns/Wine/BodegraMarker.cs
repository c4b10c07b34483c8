/*
 * Runs the wine experience as a chain of clips on one player, bodegrVP. Load sets an address and a
 * prepared handler; that handler removes itself, shows the surface and plays, and for clips that
 * lead on it adds an end handler that loads the next one. The menu methods, ClickOnSkip and
 * ClickBackToStart break into this chain, and coroutines reveal buttons after a delay. The
 * canvases and the chosen wine live in the VinotraxController, which is given a reference back in
 * StartBodegra. The second player, vpLegend, is used for the full-screen film.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Media;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Campaigns.Wine;

/// <summary>
/// The wine marker's presenter: clips streamed from the campaign server onto a surface on the
/// marker, chained by reactions to the player's prepared and end-reached events, with timed
/// reveals of the 3D menus, skip, back-to-start and the age question.
/// </summary>
public sealed class BodegraMarker : Component, IBundleChecked
{
    public MeshRenderer videoRenderer = null!;
    public VideoPlayer bodegrVP = null!;
    public GameObject loadingRing = null!;
    public GameObject ageQuestion = null!;
    public GameObject buttonsMainMenu = null!;
    public GameObject buttonsVineMenu = null!;
    public GameObject buttonLegend = null!;
    public ParticleEffect particleOverButtons = null!;
    public ParticleEffect particleOverSommalier = null!;
    public VideoPlayer vpLegend = null!;
    public VinotraxController bodegraController = null!;
    public Vector3 sommelierNormalPosition;
    public Vector3 sommelierOnChairPostion;
    /// <summary>
    /// Seconds a wine's clip plays before its menu reveal, indexed by activeVine like bodegraVines,
    /// so both must keep the same order: index 1 waits 27 seconds.
    /// </summary>
    public float[] timeDelayToShowVineMenu = [32.8f, 27f, 26f, 17f, 20f, 24f];
    public AudioClip? aClipFire;
    public AudioSource? aSource;

    /// <summary>Seconds of the menu reveal: the burst runs this long before its buttons show.</summary>
    public const float RevealSeconds = 0.5f;
    /// <summary>
    /// Counted from the start of the legend clip to the start of the reveal; the button itself
    /// shows RevealSeconds later, at about 30.3 seconds.
    /// </summary>
    public const float LegendButtonSeconds = 29.8f;

    private bool _started;
    private bool _resumeClip;
    private bool _resumeFilm;

    /// <summary>
    /// Built anew at each use from the server setting. ClickOnSkip compares the player's Url with
    /// these strings, so a clip must be loaded by exactly the address built here.
    /// </summary>
    private static string Clip(string name) => Static.Settings.CampaignServerUrl + "/assets/wina/" + name + ".mp4";

    public static string IntroUrl => Clip("JESTEM");
    public static string DevilIdleUrl => Clip("DIABEL");
    public static string LegendUrl => Clip("LEGENDY");
    public static string LegendOutroUrl => Clip("POZNAJ2");
    public static string SommelierUrl => Clip("BODEGRA");
    public static string DevilLoopUrl => Clip("PIEKIELNIE");

    /// <summary>
    /// Invariant casing gives the same address whatever the device's language; under Turkish rules
    /// a small i would become a dotted capital.
    /// </summary>
    public static string WineUrl(BodegraVine wine) => Clip(wine.vineVideoName.ToUpperInvariant());

    private VinotraxController C => bodegraController;

    // The experience begins when the marker is first seen, which is when its content first becomes active.
    protected override void Start()
    {
        _started = true;
        // The film's clip comes with the content by its name; it lives beside the presenter's clips.
        if (vpLegend.Url.Length > 0 && !vpLegend.Url.Contains("://", StringComparison.Ordinal))
            vpLegend.Url = Static.Settings.CampaignServerUrl + "/assets/wina/" + vpLegend.Url;
        StartBodegra();
    }

    // The poster leaving the view pauses the players with the content; seeing it again goes on.
    // The main player must come after the marker on its object, or it is paused before this looks.
    protected override void OnDisable()
    {
        _resumeClip = bodegrVP.IsPlaying;
        // The open canvas stands for a running film, since ChooseVideoLegend and
        // VpLegend_loopPointReached switch the two together.
        _resumeFilm = C.canvasVideoFulscreen.Enabled;
    }

    protected override void OnEnable()
    {
        // Before Start has run there is no clip to resume.
        if (!_started) return;
        if (_resumeClip) bodegrVP.Play();
        if (_resumeFilm) vpLegend.Play();
    }

    public void StartBodegra()
    {
        C.bodegraMarker = this;
        C.SetDefaultValueOnBottomVineList();
        // Only the key's presence counts, not its value. AgeExit stores nothing, so after a
        // refusal the question comes again at the next StartBodegra.
        if (Services.Prefs.HasKey(PrefKeys.IsAdult)) StartBodegraVideo();
        else ageQuestion.SetActive(true);
    }

    public void AgeEnter()
    {
        Services.Prefs.SetString(PrefKeys.IsAdult, "true");
        Services.Prefs.Save();
        ageQuestion.SetActive(false);
        StartBodegraVideo();
    }

    public void AgeExit()
    {
        ageQuestion.SetActive(false);
        Services.Device.OpenUrl(Static.Settings.AgeExitUrl);
    }

    public void StartBodegraVideo()
    {
        videoRenderer.Transform.LocalPosition = sommelierNormalPosition;
        if (GetComponent<MeshRenderer>() is { } own) own.Enabled = false;
        bodegrVP.IsLooping = false;
        ageQuestion.SetActive(false);
        Load(IntroUrl, bodegraVP_prepareCompleted);
    }

    public void bodegraVP_prepareCompleted(VideoPlayer source)
    {
        bodegrVP.Prepared -= bodegraVP_prepareCompleted;
        loadingRing.SetActive(false);
        bodegrVP.EndReached += BodegrVP_loopPointReached;
        videoRenderer.GameObject.SetActive(true);
        PlayFire();
        StartCoroutine(WaitForParticleEndAndPlaySommelier());
        // The surface object is active, but its renderer stays off until the coroutine's wait is
        // over, so the clip has already run for about half a second when the picture appears.
        videoRenderer.Enabled = false;
        bodegrVP.Play();
    }

    /// <summary>
    /// Runs at the end of the intro and is also called directly by ClickBackToStart. In that case
    /// its handler may already be gone, and removing an absent handler does nothing.
    /// </summary>
    public void BodegrVP_loopPointReached(VideoPlayer source)
    {
        videoRenderer.Transform.LocalPosition = sommelierNormalPosition;
        // Started before the load, so the menu appears on its own timing and does not wait for the
        // idle clip to be ready.
        StartCoroutine(ShowParticleAndButtonsWithDelay(buttonsMainMenu));
        bodegrVP.EndReached -= BodegrVP_loopPointReached;
        Load(DevilIdleUrl, Devil_prepareCompleted);
    }

    public void Devil_prepareCompleted(VideoPlayer source)
    {
        bodegrVP.Prepared -= Devil_prepareCompleted;
        ShowLooping();
    }

    public void ChooseLegend()
    {
        C.canvasBtnSkipVideo.Enabled = true;
        videoRenderer.Transform.LocalPosition = sommelierOnChairPostion;
        particleOverSommalier.GameObject.SetActive(true);
        // Hidden until the prepared handler shows it again, so the previous clip is not seen in
        // the chair position while the new one loads.
        videoRenderer.GameObject.SetActive(false);
        // Stays off for the whole legend clip; PlayLegend2 turns it on again once the outro is
        // ready.
        C.canvasButtonBackToStart.Enabled = false;
        buttonsMainMenu.SetActive(false);
        bodegrVP.IsLooping = false;
        Load(LegendUrl, bodegraVPLegend_prepareCompleted);
    }

    public void bodegraVPLegend_prepareCompleted(VideoPlayer source)
    {
        bodegrVP.Prepared -= bodegraVPLegend_prepareCompleted;
        PlayAnimation();
        loadingRing.SetActive(false);
        videoRenderer.GameObject.SetActive(true);
        PlayFire();
        bodegrVP.EndReached += Legend_LoopPointReached;
        bodegrVP.Play();
        // The legend button comes either from this timer or from ClickOnSkip, which stops the
        // timer before starting its own reveal.
        StartCoroutine(ShowButtonLegendVideoAfterSommelierBlink());
    }

    /// <summary>
    /// Also called by ClickOnSkip while the clip is still running or loading, so it must not rely
    /// on the clip having ended.
    /// </summary>
    public void Legend_LoopPointReached(VideoPlayer source)
    {
        C.canvasBtnSkipVideo.Enabled = false;
        bodegrVP.EndReached -= Legend_LoopPointReached;
        Load(LegendOutroUrl, PlayLegend2);
    }

    public void PlayLegend2(VideoPlayer source)
    {
        C.canvasButtonBackToStart.Enabled = true;
        bodegrVP.Prepared -= PlayLegend2;
        ShowLooping();
    }

    public void ChooseSommelier()
    {
        C.canvasBtnSkipVideo.Enabled = true;
        videoRenderer.Transform.LocalPosition = sommelierNormalPosition;
        C.canvasButtonBackToStart.Enabled = true;
        loadingRing.SetActive(true);
        videoRenderer.GameObject.SetActive(false);
        particleOverSommalier.GameObject.SetActive(true);
        buttonLegend.SetActive(false);
        bodegrVP.IsLooping = false;
        Load(SommelierUrl, bodegraVPSomalier_prepareCompleted);
    }

    public void bodegraVPSomalier_prepareCompleted(VideoPlayer source)
    {
        loadingRing.SetActive(false);
        bodegrVP.Prepared -= bodegraVPSomalier_prepareCompleted;
        buttonsMainMenu.SetActive(false);
        // Comes on only when the clip is ready; ClickOnSkip has to repeat this for a skip during
        // loading.
        C.canvasBottomBarVine.Enabled = true;
        PlayAnimation();
        videoRenderer.GameObject.SetActive(true);
        bodegrVP.EndReached += BodegrVP_DevilLoop;
        bodegrVP.Play();
        PlayFire();
    }

    public void BodegrVP_DevilLoop(VideoPlayer source)
    {
        C.canvasBtnSkipVideo.Enabled = false;
        bodegrVP.EndReached -= BodegrVP_DevilLoop;
        Load(DevilLoopUrl, DevilLoop_prepareCompleted);
    }

    public void DevilLoop_prepareCompleted(VideoPlayer source)
    {
        Services.Log.Info("DEVIL1");
        bodegrVP.Prepared -= DevilLoop_prepareCompleted;
        PlayAnimation();
        ShowLooping();
    }

    /// <summary>
    /// Starts the clip of the wine at activeVine, which must be set beforehand and be a valid index
    /// for both the wines and the delays. It may interrupt the sommelier's clip or another wine's.
    /// </summary>
    public void PrepareVineVideo(VideoPlayer source)
    {
        C.canvasBtnSkipVideo.Enabled = true;
        videoRenderer.Transform.LocalPosition = sommelierNormalPosition;
        particleOverSommalier.GameObject.SetActive(false);
        // Ends a menu timer left from the previous wine, which would otherwise open the menu too
        // early over this clip.
        StopAllCoroutines();
        C.canvasButtonBackToStart.Enabled = true;
        // Both end handlers go before the stop, so the interrupted clip can no longer lead into a
        // devil loop over the chosen wine.
        bodegrVP.EndReached -= BodegrVP_DevilAfterVinePresentationLoop;
        bodegrVP.EndReached -= BodegrVP_DevilLoop;
        bodegrVP.Stop();
        videoRenderer.GameObject.SetActive(false);
        bodegrVP.IsLooping = false;
        Load(WineUrl(C.bodegraVines[C.activeVine]), VineVideoPlay_prepareCompleted);
    }

    public void VineVideoPlay_prepareCompleted(VideoPlayer source)
    {
        bodegrVP.Prepared -= VineVideoPlay_prepareCompleted;
        loadingRing.SetActive(false);
        videoRenderer.GameObject.SetActive(true);
        bodegrVP.EndReached += BodegrVP_DevilAfterVinePresentationLoop;
        bodegrVP.Play();
        // Started with playback and not with loading, so the menu delay is measured against the
        // clip and not the network.
        StartCoroutine(WaitDelayToShowVineMenu());
    }

    public void BodegrVP_DevilAfterVinePresentationLoop(VideoPlayer source)
    {
        C.canvasBtnSkipVideo.Enabled = false;
        bodegrVP.EndReached -= BodegrVP_DevilAfterVinePresentationLoop;
        Load(DevilLoopUrl, DevilAfterVinePresentationLoop_prepareCompleted);
    }

    public void DevilAfterVinePresentationLoop_prepareCompleted(VideoPlayer source)
    {
        bodegrVP.Prepared -= DevilAfterVinePresentationLoop_prepareCompleted;
        PlayAnimation();
        loadingRing.SetActive(false);
        videoRenderer.GameObject.SetActive(true);
        bodegrVP.IsLooping = true;
        Services.Log.Info("DEVIL2");
        bodegrVP.Play();
        C.canvasButtonBackToStart.Enabled = true;
    }

    public void ChooseVinification()
    {
        buttonsVineMenu.SetActive(false);
        C.canvasVinification.Enabled = true;
        // The clip runs on without sound behind the canvas until SetVideoPlayerAudioUnmute is
        // called.
        bodegrVP.Mute = true;
    }

    public void ChooseFoodPairing()
    {
        bodegrVP.Mute = true;
        buttonsVineMenu.SetActive(false);
        C.canvasFoodPairing.Enabled = true;
    }

    public void SetVideoPlayerAudioUnmute() => bodegrVP.Mute = false;

    public void ChooseVideoLegend()
    {
        C.canvasVideoFulscreen.Enabled = true;
        vpLegend.Play();
        vpLegend.EndReached += VpLegend_loopPointReached;
        // Only stopped: its address and handlers are left in place, so VpLegend_loopPointReached
        // can play the same clip again after the film.
        bodegrVP.Stop();
    }

    public void VpLegend_loopPointReached(VideoPlayer source)
    {
        // Added at each opening of the film and removed here, so one ending gives one call.
        vpLegend.EndReached -= VpLegend_loopPointReached;
        vpLegend.Stop();
        C.canvasVideoFulscreen.Enabled = false;
        bodegrVP.Play();
    }

    /// <summary>Cuts the running clip short, by which clip the player holds.</summary>
    public void ClickOnSkip()
    {
        var url = bodegrVP.Url;
        // Must come before the reveals started below, as it would stop those too.
        StopAllCoroutines();
        if (url == SommelierUrl)
        {
            // The clip may still be loading when it is skipped. Its prepared handler would then
            // stay attached and answer for the next clip, so it is removed here; the other
            // branches do the same with theirs.
            bodegrVP.Prepared -= bodegraVPSomalier_prepareCompleted;
            BodegrVP_DevilLoop(bodegrVP);
            // Normally switched on by the prepared handler, which never runs if the skip comes
            // during loading.
            C.canvasBottomBarVine.Enabled = true;
        }
        else if (url == LegendUrl)
        {
            bodegrVP.Prepared -= bodegraVPLegend_prepareCompleted;
            StartCoroutine(ShowParticleAndButtonsWithDelay(buttonLegend));
            Legend_LoopPointReached(bodegrVP);
        }
        else
        {
            // An address that is neither the sommelier's nor the legend's is treated as a wine
            // clip, so its end leads to the vine menu and the devil loop.
            bodegrVP.Prepared -= VineVideoPlay_prepareCompleted;
            StartCoroutine(ShowParticleAndButtonsWithDelay(buttonsVineMenu));
            BodegrVP_DevilAfterVinePresentationLoop(bodegrVP);
        }
    }

    /// <summary>Back to the main menu over the devil idle clip; the player's reactions stay as they are.</summary>
    public void ClickBackToStart()
    {
        bodegrVP.Stop();
        C.SetDefaultValueOnBottomVineList();
        BodegrVP_loopPointReached(bodegrVP);
        // Shown at once; the reveal started by the call above then finds the buttons already
        // active when its wait is over.
        buttonsMainMenu.SetActive(true);
        particleOverSommalier.GameObject.SetActive(false);
    }

    public IEnumerator WaitForParticleEndAndPlaySommelier()
    {
        yield return new WaitForSeconds(RevealSeconds);
        videoRenderer.Enabled = true;
    }

    /// <summary>The menu reveal: fire and burst at once, the buttons when the burst has had its time.</summary>
    public IEnumerator ShowParticleAndButtonsWithDelay(GameObject buttons)
    {
        PlayFire();
        particleOverButtons.Play();
        yield return new WaitForSeconds(RevealSeconds);
        buttons.SetActive(true);
    }

    public IEnumerator ShowButtonLegendVideoAfterSommelierBlink()
    {
        yield return new WaitForSeconds(LegendButtonSeconds);
        StartCoroutine(ShowParticleAndButtonsWithDelay(buttonLegend));
        // The skip button goes as the reveal starts, while the clip itself plays on to its end.
        C.canvasBtnSkipVideo.Enabled = false;
    }

    public IEnumerator WaitDelayToShowVineMenu()
    {
        var delay = timeDelayToShowVineMenu[C.activeVine];
        yield return new WaitForSeconds(delay);
        Services.Log.Info(delay.ToString(CultureInfo.InvariantCulture));
        StartCoroutine(ShowParticleAndButtonsWithDelay(buttonsVineMenu));
        C.canvasBtnSkipVideo.Enabled = false;
    }

    /// <summary>Every reference must be set, and each wine of the controller needs its vine-menu delay.</summary>
    public string? Check()
    {
        // The fire clip and its source are left out, because PlayFire does without them.
        object?[] needed =
        [
            videoRenderer, bodegrVP, loadingRing, ageQuestion, buttonsMainMenu, buttonsVineMenu, buttonLegend,
            particleOverButtons, particleOverSommalier, vpLegend, bodegraController,
        ];
        // Must come before the wine count, which reads through bodegraController. A returned text
        // is the reason for refusal, and null means the content passed.
        if (needed.Any(n => n is null)) return "a reference of the experience is missing";
        var wines = bodegraController.bodegraVines.Length;
        // With the six default delays, six wines pass and seven are refused; spare delays do no
        // harm.
        return wines > timeDelayToShowVineMenu.Length
            ? $"the wine list has {wines} wines but timeDelayToShowVineMenu only {timeDelayToShowVineMenu.Length} delays"
            : null;
    }

    /// <summary>The load step: a new clip by URL, its prepared reaction added, the loading ring shown.</summary>
    private void Load(string url, Action<VideoPlayer> prepared)
    {
        bodegrVP.Url = url;
        // Added before Prepare, so the handler is in place however soon the clip is ready. Each
        // handler passed in must remove itself, or it would run again for the next clip.
        bodegrVP.Prepared += prepared;
        bodegrVP.Prepare();
        loadingRing.SetActive(true);
    }

    /// <summary>The common end of the looping clips' prepared reactions.</summary>
    private void ShowLooping()
    {
        loadingRing.SetActive(false);
        videoRenderer.GameObject.SetActive(true);
        // Set only for the clips that idle in a loop; the methods that start an intro, legend,
        // sommelier or wine clip set it back to false before loading.
        bodegrVP.IsLooping = true;
        bodegrVP.Play();
    }

    private void PlayFire()
    {
        if (aSource is not null && aClipFire is not null) aSource.PlayOneShot(aClipFire);
    }

    /// <summary>
    /// Plays the animation on the marker's own object and does nothing when there is none.
    /// </summary>
    private void PlayAnimation() => GetComponent<Animation>()?.Play();
}
