/*
 * Runs a photo gallery on the inside of a sphere, fetching each photo only when it is first paged
 * to. Start splits the stored links into slots and loads slot 0; the click methods then move one
 * slot at a time through LoadPicturesFromWWW, which caches the texture, updates currentPicture and
 * puts the photo on the sphere. Update applies the gyroscope and handles a back press noted
 * earlier by the event. Headset mode is entered through ToggleVRMode and left by the back key.
 */
using System.Collections;
using System.Numerics;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>
/// The 360-degree photo viewer: the camera inside a sphere showing a photo, turned by the phone's
/// gyroscope (or by drags where there is none), paged with flat and gazed-at buttons, with a
/// stereo headset mode that the back key leaves.
/// </summary>
public sealed class SphereImageController : Component
{
    public const string MainSceneName = "Tesmo";

    public MeshRenderer sphere = null!;
    public Texture?[] pictures = [];
    public int currentPicture;
    public string[] linksToPictures = [];
    public Button buttonLeft = null!;
    public Button buttonRight = null!;
    public GameObject button3DLeft = null!;
    public GameObject button3DRight = null!;
    public GameObject buttonVRMode = null!;
    public GameObject waitingRing = null!;
    public GameObject buttonsParent = null!;
    public Canvas canvasVRPointer = null!;
    public RotateCamWithTouch rotateCamWithTouch = null!;
    /// <summary>The gaze ring of the gazed-at buttons, emptied after each photo change.</summary>
    public Image? raycastRingAnim;
    /// <summary>Says that the photo shown could not be loaded; shown while such a photo is current.</summary>
    public GameObject? noticePhotoFailed;

    /// <summary>
    /// Set by the back event and consumed by the next Update, so one press causes one action.
    /// </summary>
    private bool _backHeld;
    /// <summary>
    /// Shares its index with pictures and linksToPictures; it stays set, so the notice returns
    /// whenever a failed slot is shown again.
    /// </summary>
    private bool[] _failed = [];

    private static readonly Quaternion Tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    protected override void Awake() => CheckGyro();

    protected override void OnEnable() => Runtime.Ui.BackPressed += OnBack;

    protected override void OnDisable() => Runtime.Ui.BackPressed -= OnBack;

    private void OnBack() => _backHeld = true;

    private void CheckGyro()
    {
        if (!Services.Ar.GyroscopePresent)
        {
            rotateCamWithTouch.Enabled = true;
            buttonVRMode.SetActive(false);
            Services.Log.Info("WARNING: Gyro not supported");
            if (Services.Device.Platform is not ("Android" or "IPhonePlayer")) Services.Log.Info("WARNING: Gyro only works on phone");
        }
        // The simulated phone's gyroscope, where it has one, is always on.
    }

    protected override void Start()
    {
        // The preference holds links separated by commas, so a link must not contain one itself.
        // "a,b,c" gives three slots, all null until visited.
        linksToPictures = Services.Prefs.GetString(PrefKeys.PhotoUrl360).Split(',');
        pictures = new Texture?[linksToPictures.Length];
        _failed = new bool[linksToPictures.Length];
        if (linksToPictures.Length == 0) HideRight360ViewerButton();
        StartCoroutine(LoadPicturesFromWWW(0));
    }

    protected override void Update()
    {
        var ar = Services.Ar;
        if (ar.GyroscopePresent)
        {
            var q = ar.GyroscopeAttitude;
            // The attitude is applied first and the quarter turn about x after it. This overwrites
            // the rotation each frame, so a rotation set elsewhere does not last while a gyroscope
            // is present.
            Transform.Rotation = Tilt * new Quaternion(q.X, q.Y, -q.Z, -q.W);
        }
        if (!_backHeld) return;
        _backHeld = false;
        // In headset mode, back only returns to the flat view; a further press then leaves the
        // scene.
        if (XRSettings.loadedDeviceName == XRSettings.Cardboard)
        {
            CheckGyro();
            XRSettings.LoadDeviceByName(XRSettings.None);
            buttonsParent.SetActive(false);
            canvasVRPointer.Enabled = false;
        }
        else BackToScanScene();
    }

    /// <summary>
    /// An index out of range ends the routine with nothing changed. currentPicture moves only after
    /// the download, so the paging buttons are blocked meanwhile; otherwise a second click would
    /// count from the old photo.
    /// </summary>
    public IEnumerator LoadPicturesFromWWW(int pictureNumber)
    {
        if (pictureNumber < 0 || pictureNumber >= pictures.Length) yield break;
        if (pictures[pictureNumber] is null)
        {
            waitingRing.SetActive(true);
            noticePhotoFailed?.SetActive(false);
            SetButtonsUsable(false);
            using (var request = Services.Web.GetTexture(linksToPictures[pictureNumber]))
            {
                yield return request;
                if (request.Texture is null)
                {
                    Services.Log.Error($"The 360 photo {linksToPictures[pictureNumber]} cannot be shown: {request.Error}");
                    // The slot also receives a placeholder below, so it is no longer null and a
                    // failed link is not requested again by this viewer.
                    _failed[pictureNumber] = true;
                }
                // A refused or damaged photo leaves a dark sphere under the notice, and paging goes on.
                pictures[pictureNumber] = request.Texture ?? Unavailable();
            }
            SetButtonsUsable(true);
            waitingRing.SetActive(false);
        }
        if (raycastRingAnim is not null) raycastRingAnim.FillAmount = 0;
        currentPicture = pictureNumber;
        if (sphere.SharedMaterial is { } m) m.MainTexture = pictures[pictureNumber];
        noticePhotoFailed?.SetActive(_failed[pictureNumber]);
    }

    private static Texture Unavailable()
    {
        // One pixel is enough, since the whole sphere takes a single colour.
        var t = new Texture(1, 1, "unavailable360");
        t.SetPixels([21, 19, 31, 255], 1, 1);
        return t;
    }

    private void SetButtonsUsable(bool on)
    {
        buttonLeft.Interactable = on;
        buttonRight.Interactable = on;
        // The gazed-at buttons are found by a physics raycast, so they are switched through their
        // colliders.
        foreach (var b in new[] { button3DLeft, button3DRight })
            if (b.GetComponent<Collider>() is { } c) c.Enabled = on;
    }

    public void ClickLeftInGallery()
    {
        ShowRight360ViewerButton();
        // Checked before the load, which changes currentPicture: going left from 1 arrives at 0,
        // where no photo is left on that side.
        if (currentPicture == 1) HideLeft360ViewerButton();
        if (currentPicture - 1 >= 0) StartCoroutine(LoadPicturesFromWWW(currentPicture - 1));
    }

    public void ClickRightInGallery()
    {
        ShowLeft360ViewerButton();
        // With 5 photos, going right from index 3 gives 3 + 2 == 5: index 4 is the last, so the
        // right buttons go.
        if (currentPicture + 2 == pictures.Length) HideRight360ViewerButton();
        if (currentPicture + 1 < pictures.Length) StartCoroutine(LoadPicturesFromWWW(currentPicture + 1));
    }

    public void ToggleVRMode()
    {
        // Loading a device switches its display off, so VRMode must enable it afterwards; it does
        // so one frame later, and only then does XRSettings.Stereo become true.
        XRSettings.LoadDeviceByName(XRSettings.Cardboard);
        StartCoroutine(VRMode());
        buttonsParent.SetActive(true);
        canvasVRPointer.Enabled = true;
    }

    public IEnumerator VRMode()
    {
        yield return null;
        Transform.EulerAngles = Vector3.Zero;
        XRSettings.enabled = true;
    }

    public void BackToScanScene() => Runtime.LoadScene(MainSceneName);

    public void ShowLeft360ViewerButton() => SetSide(buttonLeft, button3DLeft, true);
    public void HideLeft360ViewerButton() => SetSide(buttonLeft, button3DLeft, false);
    public void ShowRight360ViewerButton() => SetSide(buttonRight, button3DRight, true);
    public void HideRight360ViewerButton() => SetSide(buttonRight, button3DRight, false);

    /// <summary>
    /// The flat and gazed-at buttons of a side change together, so both ways of paging offer the
    /// same directions.
    /// </summary>
    private static void SetSide(Button flat, GameObject gazed, bool shown)
    {
        flat.GameObject.SetActive(shown);
        gazed.SetActive(shown);
    }
}
