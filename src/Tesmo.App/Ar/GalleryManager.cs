/*
 * Keeps two lists in step, the links and the downloaded sprites, and shows one entry of them on
 * the marker's plane and on the screen layer at once. SetPictures only sizes the lists; the caller
 * then starts LoadPicturesFromWWW, which fills the slot if it is empty and shows it. The arrow
 * handlers start the same coroutine for the neighbouring number. Closing empties the lists, and
 * GalleryMarker takes a non-empty pictures array to mean that the gallery is open.
 */
using System.Collections;
using System.Numerics;
using Tesmo.App.Capture;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>
/// The picture gallery on a marker: the current picture lies on a plane on the marker and fills a
/// full-screen layer. A picture is downloaded the first time it is shown and kept until the
/// gallery closes.
/// </summary>
public sealed class GalleryManager : Component
{
    public const float PlaneScale = 0.1f;

    public GuiManager guiManager = null!;
    public Sprite?[] pictures = [];
    public Texture? texture2D;
    public Image imagePicture = null!;
    public int currentPicture;
    public string[] linksToPictures = [];
    public MeshRenderer imagePictureInAR = null!;

    /// <summary>Fills the gallery with a list of pictures to show, none downloaded yet.</summary>
    public void SetPictures(string[] links)
    {
        linksToPictures = links;
        // One empty slot per link, under the same index; a null slot is what makes
        // LoadPicturesFromWWW download.
        pictures = new Sprite?[links.Length];
        currentPicture = 0;
    }

    /// <summary>
    /// A number outside the list ends the routine without touching the screen. A failed download is
    /// logged and the blank 15 by 10 texture fills the slot instead, so the rest of the routine
    /// still has a sprite to show.
    /// </summary>
    public IEnumerator LoadPicturesFromWWW(int pictureNumber)
    {
        if (pictureNumber < 0 || pictureNumber >= pictures.Length) yield break;
        if (pictures[pictureNumber] is null)
        {
            guiManager.canvasWaiting.Enabled = true;
            // The arrows and the close button stay off until the slot is filled, so taps on them
            // cannot start a second load meanwhile.
            SetButtonsInteractable(false);
            texture2D = new Texture(15, 10, "gallery");
            using (var request = Services.Web.GetTexture(linksToPictures[pictureNumber]))
            {
                yield return request;
                if (request.Texture is { } received) texture2D = received;
                else Services.Log.Error(request.Error);
            }
            yield return null;
            // Closed while downloading: the lists are gone.
            if (pictureNumber >= pictures.Length) yield break;
            pictures[pictureNumber] = Sprite.FromTexture(texture2D);
            SetButtonsInteractable(true);
            guiManager.canvasWaiting.Enabled = false;
        }
        var sprite = pictures[pictureNumber]!;
        EnableScreenAutoRotation();
        imagePicture.Sprite = sprite;
        imagePicture.PreserveAspect = true;
        ScaleImagePictureInAR(pictureNumber);
        // The texture goes on the shared material, so whatever else uses that material changes
        // with it.
        if (imagePictureInAR.SharedMaterial is { } m) m.MainTexture = sprite.Texture;
        // Moves only once the picture is on show, so during a download it still names the previous
        // one.
        currentPicture = pictureNumber;
        imagePicture.GameObject.Rect.Stretch();
    }

    private void SetButtonsInteractable(bool on)
    {
        foreach (var o in new[] { guiManager.leftGalleryButton, guiManager.rightGalleryButton, guiManager.closeMarkerButton })
            if (o?.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    public void ClickLeftInGallery()
    {
        guiManager.ShowRightGalleryButton();
        // Tested before the move: going from picture 1 to picture 0 leaves nothing further left.
        if (currentPicture == 1) guiManager.HideLeftGalleryButton();
        if (currentPicture - 1 < 0) return;
        StartCoroutine(LoadPicturesFromWWW(currentPicture - 1));
        Services.Log.Info(currentPicture.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void ClickRightInGallery()
    {
        guiManager.ShowLeftGalleryButton();
        // With 3 pictures, a tap on picture 1 gives 1 + 2 == 3: the move ends on picture 2, the
        // last, so the right arrow goes.
        if (currentPicture + 2 == pictures.Length) guiManager.HideRightGalleryButton();
        if (currentPicture + 1 >= pictures.Length) return;
        StartCoroutine(LoadPicturesFromWWW(currentPicture + 1));
        Services.Log.Info(currentPicture.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void ClickCloseGallery()
    {
        Stats.GetInstance?.ObjectScannedEnd(false);
        // A stopped load never reaches its own clean-up, which is why the buttons and the waiting
        // overlay are reset at the end of this method.
        StopAllCoroutines();
        currentPicture = 0;
        linksToPictures = [];
        texture2D = null;
        pictures = [];
        if (imagePictureInAR.SharedMaterial is { } m) m.MainTexture = null;
        imagePictureInAR.Enabled = false;
        DisableScreenAutoRotation();
        SetGroup(guiManager.canvasGroupGalleryButtons, false);
        SetGroup(guiManager.canvasGroupPictureAndBG, false);
        guiManager.HideLeftGalleryButton();
        guiManager.HideRightGalleryButton();
        SetButtonsInteractable(true);
        guiManager.canvasWaiting.Enabled = false;
    }

    /// <summary>The plane's longer side gets scale 0.1 and the picture's proportions; the full-screen image spans the screen along that side.</summary>
    public void ScaleImagePictureInAR(int pictureNumber)
    {
        var t = pictures[pictureNumber]?.Texture;
        // An empty slot counts as 1 by 1 and, like any square picture, takes the else branch.
        float w = t?.Width ?? 1, h = t?.Height ?? 1;
        var rect = imagePicture.GameObject.Rect;
        var screen = Runtime.CanvasRect;
        if (w > h)
        {
            rect.SetSize(screen.Width, rect.Size.Y);
            // A 1600 by 800 picture gives x 0.1 and z 0.1 / 2 = 0.05; an 800 by 1600 one gets the
            // two swapped below.
            imagePictureInAR.Transform.LocalScale = new Vector3(PlaneScale, PlaneScale, PlaneScale / (w / h));
        }
        else
        {
            rect.SetSize(rect.Size.X, screen.Height);
            imagePictureInAR.Transform.LocalScale = new Vector3(PlaneScale / (h / w), PlaneScale, PlaneScale);
        }
    }

    public void SetImageDimension(Vector2 dimension)
    {
        imagePicture.GameObject.Rect.SetSize(dimension.X, dimension.Y);
        ShowGalleryButtons();
    }

    public void ShowGalleryButtons() => SetGroup(guiManager.canvasGroupGalleryButtons, true);

    public void ShowGalleryPictureAndBG() => SetGroup(guiManager.canvasGroupPictureAndBG, true);

    public void HideGalleryPictureAndBG() => SetGroup(guiManager.canvasGroupPictureAndBG, false);

    public void ShowImagePictureInAR() => imagePictureInAR.Enabled = true;

    public void EnableScreenAutoRotation() => ScreenRotation.Free(Services.Device);

    public void DisableScreenAutoRotation() => ScreenRotation.LockPortrait(Services.Device);

    private static void SetGroup(CanvasGroup group, bool on)
    {
        group.GameObject.SetActive(on);
        group.Alpha = on ? 1 : 0;
    }
}
