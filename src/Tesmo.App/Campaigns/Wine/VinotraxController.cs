/*
 * Steps through the wines and keeps the bar and both info screens on the current one. The left and
 * right clicks move activeVine, copy that wine's data to the screens at once and leave the clip to
 * PlayVineAfterDelay, which hands it to the marker a frame later. SetDefaultValueOnBottomVineList
 * returns to the state without a wine, at Start and when the cylinder closes. It also resets
 * objects that BodegraMarker holds, so the marker reference must be set before Start.
 */
using System.Collections;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Wine;

/// <summary>
/// The wine experience's screens: the chooser bar with its ring of wines, the two info screens,
/// the skip, back and film canvases, and the reset that brings the marker back to its start.
/// </summary>
public sealed class VinotraxController : Component, IBundleChecked
{
    public BodegraMarker bodegraMarker = null!;
    public BodegraVine[] bodegraVines = [];
    public Canvas canvasBottomBarVine = null!;
    public Canvas canvasVinification = null!;
    public Canvas canvasFoodPairing = null!;
    public Canvas canvasButtonBackToStart = null!;
    public Canvas canvasVideoFulscreen = null!;
    public Canvas canvasBtnSkipVideo = null!;
    /// <summary>
    /// Index into bodegraVines, or -1 while no wine is chosen; rule out -1 before using it for a
    /// lookup.
    /// </summary>
    public int activeVine = -1;
    public Image imageBottomCanvasVine = null!;
    public Image imageTextBottomCanvasVineName = null!;
    public Text textChooseVine = null!;
    public Button buttonChooseVineLeft = null!;
    public Button buttonChooseVineRight = null!;
    public Text vineName = null!;
    public Image? vineLogo;
    public Text color = null!;
    public Text kind = null!;
    public Text alcoholValue = null!;
    public Text description = null!;
    public Text bestTemperatureValue = null!;
    public Text vinification = null!;
    public Text country = null!;
    public Image vineImageInBG1 = null!;
    public Text vineNameFoodPairing = null!;
    public Text vineBestFood = null!;
    public Text dishName = null!;
    public Text dishIngridiens = null!;
    public Text dishPrepareInstruction = null!;
    public Image dishTex = null!;
    public Image vineImageInBG2 = null!;

    /// <summary>
    /// The clip load still waiting for its frame, or null when none is; kept so that a newer step
    /// can cancel it.
    /// </summary>
    private Routine? _playVine;

    protected override void Start() => SetDefaultValueOnBottomVineList();

    /// <summary>The reset: every screen off, no 3D menu, no current wine, the player unmuted; the player keeps running.</summary>
    public void SetDefaultValueOnBottomVineList()
    {
        var m = bodegraMarker;
        m.videoRenderer.Transform.LocalPosition = m.sommelierNormalPosition;
        m.particleOverSommalier.GameObject.SetActive(true);
        m.videoRenderer.GameObject.SetActive(false);
        canvasBottomBarVine.Enabled = false;
        canvasFoodPairing.Enabled = false;
        canvasVinification.Enabled = false;
        canvasButtonBackToStart.Enabled = false;
        canvasVideoFulscreen.Enabled = false;
        canvasBtnSkipVideo.Enabled = false;
        m.buttonLegend.SetActive(false);
        m.buttonsVineMenu.SetActive(false);
        m.buttonsMainMenu.SetActive(false);
        // Only the right button shows at first: from -1 a step right gives wine 0, while a step
        // left has no wine to start from.
        buttonChooseVineLeft.GameObject.SetActive(false);
        buttonChooseVineRight.GameObject.SetActive(true);
        // A clip load still waiting would otherwise reach the marker after the reset, with
        // activeVine already at -1.
        StopAllCoroutines();
        _playVine = null;
        m.StopAllCoroutines();
        activeVine = -1;
        imageTextBottomCanvasVineName.Enabled = false;
        imageBottomCanvasVine.GameObject.SetActive(false);
        textChooseVine.GameObject.SetActive(true);
        m.bodegrVP.Mute = false;
    }

    public void OnCylinderClose() => SetDefaultValueOnBottomVineList();

    public void ClickChangeVineLeft()
    {
        // Wraps from the first wine to the last: with 3 wines, 0 goes to 2, then to 1. At -1
        // neither branch applies and the index stays.
        if (activeVine == 0) activeVine = bodegraVines.Length - 1;
        else if (activeVine > 0) activeVine--;
        SetBottomCanvasVineData();
        RestartPlayVine();
    }

    public void ClickChangeVineRight()
    {
        // One expression covers both the first step and the wrap: with 3 wines, -1 goes to 0, then
        // 1, 2 and 0 again. It needs a non-empty list, since with no wines it still gives 0 and
        // the lookup would throw.
        activeVine = activeVine < bodegraVines.Length - 1 ? activeVine + 1 : 0;
        buttonChooseVineLeft.GameObject.SetActive(true);
        SetBottomCanvasVineData();
        RestartPlayVine();
    }

    /// <summary>Fills the bar and both info screens from the current wine.</summary>
    public void SetBottomCanvasVineData()
    {
        // Without a wine there is nothing to copy, and -1 would throw at the array lookup.
        if (activeVine == -1) return;
        bodegraMarker.buttonsVineMenu.SetActive(false);
        textChooseVine.GameObject.SetActive(false);
        imageBottomCanvasVine.GameObject.SetActive(true);
        imageTextBottomCanvasVineName.Enabled = true;
        var wine = bodegraVines[activeVine];
        imageBottomCanvasVine.Sprite = wine.vineTexture;
        vineImageInBG1.Sprite = wine.vineTexture;
        vineImageInBG2.Sprite = wine.vineTexture;
        imageTextBottomCanvasVineName.Sprite = wine.vineNameTexture;
        vineName.Content = wine.vineName;
        vineNameFoodPairing.Content = wine.vineName;
        // The names shift here: the color text takes the wine's kind, and the kind text takes its
        // taste.
        color.Content = wine.kind;
        kind.Content = wine.taste;
        alcoholValue.Content = wine.alcoholValue;
        description.Content = wine.description;
        bestTemperatureValue.Content = wine.bestTemperature;
        vinification.Content = wine.vinnification;
        country.Content = wine.country;
        vineBestFood.Content = wine.vineBestFood;
        dishName.Content = wine.dishName;
        dishIngridiens.Content = wine.dishIngridiens;
        dishPrepareInstruction.Content = wine.dishPrepareInstruction;
        dishTex.Sprite = wine.dishImage;
    }

    /// <summary>Waits a frame, so that several steps in one frame load one clip, then has the marker load the wine's clip.</summary>
    public IEnumerator PlayVineAfterDelay()
    {
        yield return null;
        // The wait is over, so a later step has nothing left to cancel.
        _playVine = null;
        bodegraMarker.PrepareVineVideo(bodegraMarker.bodegrVP);
    }

    /// <summary>The info screens' closing control: both screens off, the vine menu back, the presenter heard again.</summary>
    public void ClickCloseInfo()
    {
        canvasVinification.Enabled = false;
        canvasFoodPairing.Enabled = false;
        bodegraMarker.buttonsVineMenu.SetActive(true);
        bodegraMarker.SetVideoPlayerAudioUnmute();
    }

    public void OpenWWWVinotrax() => Services.Device.OpenUrl(Core.Static.Settings.WineRecipesUrl);

    private void RestartPlayVine()
    {
        // Replacing the waiting load keeps at most one pending and starts the one-frame wait again
        // from the latest step.
        StopCoroutine(_playVine);
        _playVine = StartCoroutine(PlayVineAfterDelay());
    }

    /// <summary>Every screen reference must be set and the wine list must be non-empty.</summary>
    public string? Check()
    {
        // The nullable vineLogo is not required, and the wines' own texts and pictures are not
        // examined, so a wine without a picture still passes. A null result means that the content
        // passed.
        object?[] needed =
        [
            bodegraMarker, canvasBottomBarVine, canvasVinification, canvasFoodPairing, canvasButtonBackToStart, canvasVideoFulscreen,
            canvasBtnSkipVideo, imageBottomCanvasVine, imageTextBottomCanvasVineName, textChooseVine, buttonChooseVineLeft,
            buttonChooseVineRight, vineName, color, kind, alcoholValue, description, bestTemperatureValue, vinification, country,
            vineImageInBG1, vineNameFoodPairing, vineBestFood, dishName, dishIngridiens, dishPrepareInstruction, dishTex, vineImageInBG2,
        ];
        if (needed.Any(n => n is null)) return "a reference to the marker or to a screen element is missing";
        return bodegraVines.Length == 0 ? "the wine list is empty" : null;
    }
}
