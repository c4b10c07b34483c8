using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Ar;

/// <summary>
/// A picture gallery built into a model: one picture at a time on a plane of the model, the plane
/// sized to the picture's proportions, with previous and next buttons that are objects of the model.
/// </summary>
public sealed class ABGallery : Component
{
    public List<Texture> picturesGallery = new();
    public GameObject? ButtonShowABGallery;
    public MeshRenderer? abGalleryPlane;
    public MeshRenderer? abGalleryPlaneWhite;
    public Material? abGalleryMat;
    public GameObject? leftButton;
    public GameObject? rightButton;
    public int currentPictures;

    protected override void Start()
    {
        // The plane gets a material of its own, so a picture shown here shows nowhere else.
        if (abGalleryPlane is null) return;
        abGalleryMat = new Material(abGalleryPlane.SharedMaterial ?? new Material("ABGallery"));
        abGalleryPlane.SharedMaterial = abGalleryMat;
    }

    public void ShowFirstPicturesInABGallery()
    {
        // A gallery without pictures has nothing to open.
        if (picturesGallery.Count == 0) return;
        ButtonShowABGallery?.SetActive(false);
        Show(abGalleryPlane);
        Show(abGalleryPlaneWhite);
        currentPictures = 0;
        ShowPictureNumber(0);
    }

    public void ShowPictureNumber(int number)
    {
        if (abGalleryMat is not null) abGalleryMat.MainTexture = picturesGallery[number];
        CheckButtons();
        SetPlaneAspect();
    }

    public void CheckButtons()
    {
        leftButton?.SetActive(true);
        rightButton?.SetActive(currentPictures != picturesGallery.Count - 1);
        if (currentPictures == 0) leftButton?.SetActive(false);
    }

    /// <summary>The plane lies in its local x-z plane: a landscape picture keeps the width, any other keeps the depth.</summary>
    public void SetPlaneAspect()
    {
        if (abGalleryPlane is null) return;
        var picture = picturesGallery[currentPictures];
        float w = picture.Width, h = picture.Height, r = w / h;
        abGalleryPlane.Transform.LocalScale = w > h ? new Vector3(1, 1, 1 / r) : new Vector3(r, 1, 1);
    }

    public void ClickLeft()
    {
        currentPictures--;
        ShowPictureNumber(currentPictures);
    }

    public void ClickRight()
    {
        currentPictures++;
        ShowPictureNumber(currentPictures);
    }

    private static void Show(MeshRenderer? plane)
    {
        if (plane is null) return;
        plane.GameObject.SetActive(true);
        plane.Enabled = true;
    }
}
