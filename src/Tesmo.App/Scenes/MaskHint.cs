using Tesmo.Engine;
using Tesmo.Engine.Ar;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Scenes;

/// <summary>The face scene's hint asks the user to look into the camera; it goes for good once a tracked face wears the mask.</summary>
public sealed class MaskHint : Component
{
    public ArFaceManager faces = null!;
    public GameObject hint = null!;

    protected override void Update()
    {
        var mask = faces.FacePrefab?.GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture;
        if (mask is null || faces.TrackedFace is not { ActiveInHierarchy: true }) return;
        hint.SetActive(false);
        Enabled = false;
    }
}
