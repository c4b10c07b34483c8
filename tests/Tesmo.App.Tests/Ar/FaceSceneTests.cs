/*
 * Checks the face scene end to end in a simulated world: picture files go into the campaign's
 * media folder, the pose is set where a tracked face is needed, and opening the scene runs three
 * frames before anything is asserted. The tests then read the face manager, the mask loader and
 * the sound player from the running scene. The loader puts its picture on the face prefab's
 * material, which the tracked face shares, so a mask or its absence can be read from either.
 */
using Tesmo.App.Ar;
using Tesmo.App.Scenes;
using Tesmo.Engine.Ar;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Tests.Ar;

public sealed class FaceSceneTests
{
    [Fact]
    public void The_first_listed_picture_is_worn_by_the_tracked_face_that_follows_the_pointer()
    {
        var s = new ArScenes();
        s.App.PutFile(s.Media + "/a-mask.png", TinyPng.Solid(64, 32));
        // The two pictures differ in width, so the 64 read back below proves that a-mask.png was
        // taken and not b-mask.png.
        s.App.PutFile(s.Media + "/b-mask.png", TinyPng.Solid(16, 16));
        s.World.TrySetPose("face");
        s.Open(FaceScene.Number);

        var faces = s.Find<ArFaceManager>();
        var loader = s.Find<DownloadFaceTex>();
        Assert.False(loader.canvasWaiting.Enabled);
        Assert.True(s.World.UseFrontCamera);
        var face = faces.TrackedFace!;
        Assert.True(face.ActiveInHierarchy);
        var renderer = face.GetComponent<MeshRenderer>()!;
        Assert.Same(s.World.FaceMesh, renderer.Mesh);
        Assert.Equal(64, renderer.SharedMaterial!.MainTexture!.Width);
        // Same instance, not an equal copy: a texture set on the prefab's material shows on the
        // tracked face at once.
        Assert.Same(faces.FacePrefab!.GetComponent<MeshRenderer>()!.SharedMaterial, renderer.SharedMaterial);

        var before = face.Transform.Rotation;
        s.World.Pointer = new(1000, 300);
        s.App.Host.Step();
        Assert.Equal(s.World.FacePose.Rotation, face.Transform.Rotation);
        Assert.NotEqual(before, face.Transform.Rotation);
        // The pointer turns the face while the camera follows its own simulated pose.
        Assert.Equal(s.World.CameraPose.Position, s.App.Host.Runtime.MainCamera!.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_face_hint_goes_once_the_face_wears_the_mask(bool picture)
    {
        var s = new ArScenes();
        // Three stray bytes stand for a file that is no picture; the face is still tracked then,
        // but the hint stays up.
        s.App.PutFile(s.Media + "/mask.png", picture ? TinyPng.Solid(64, 32) : [1, 2, 3]);
        s.World.TrySetPose("face");
        s.Open(FaceScene.Number);
        Assert.True(s.Find<ArFaceManager>().TrackedFace!.ActiveInHierarchy);
        Assert.Equal(!picture, s.App.Host.Runtime.Find("panelFace")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("not a picture", true)]
    [InlineData("no folder", false)]
    public void A_mask_that_cannot_be_shown_leaves_no_waiting_overlay(string media, bool notice)
    {
        var s = new ArScenes();
        // An empty folder raises the notice, while a folder that was never created leaves it off.
        if (media == "nothing") s.App.Files.CreateDirectory(s.Media);
        if (media == "not a picture") s.App.PutFile(s.Media + "/mask.png", [1, 2, 3]);
        s.Open(FaceScene.Number);
        var loader = s.Find<DownloadFaceTex>();
        Assert.False(loader.canvasWaiting.Enabled);
        Assert.Equal(notice, loader.notice.canvasNotice.Enabled);
        Assert.Null(loader.arFManager.FacePrefab!.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        s.App.AssertNoCrash();
    }

    [Fact]
    public void Face_sounds_play_once_each_over_one_another()
    {
        var s = new ArScenes().Open(FaceScene.Number);
        var player = s.Find<FacesPlayAudio>();
        var clip = new AudioClip("laugh", new float[8000], 8000);
        player.PlayAudio(clip);
        // No frame runs between the two calls, so the second must not cut off or replace the first
        // voice.
        player.PlayAudio(clip);
        Assert.Equal(2, s.App.Host.Audio.Voices.Count(v => v.Clip == clip));
    }
}
