/*
 * Drives the viewer's gaze control through one full cycle: aim at the right arrow, let the ring
 * fill halfway, look away, then aim again until the picture changes. Two served photos give the
 * arrow somewhere to go. The test aims by turning the controller's transform and steps one frame
 * so that the gaze is evaluated.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.App.Core;
using Tesmo.App.Scenes;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Simulation;

namespace Tesmo.App.Tests.Ar;

/// <summary>The headset mode of the 360-degree viewer: looking at an arrow fills the ring, a full ring turns the photo.</summary>
public sealed class GazeRingTests
{
    private const string A = "https://photos.test/a.jpg", B = "https://photos.test/b.jpg";

    [Fact]
    public void Looking_at_an_arrow_fills_the_ring_looking_away_empties_it_and_a_full_ring_turns_the_photo()
    {
        var app = new AppFixture(ar: new SimulatedWorld(gyroscopePresent: false));
        app.Prefs.SetString(PrefKeys.PhotoUrl360, A + "," + B);
        foreach (var url in new[] { A, B }) app.Web.Route(url, FakeResponse.Ok(TinyPng.Solid(64, 32)));
        app.Host.Runtime.LoadScene(Viewer360Scene.Number);
        app.Host.Step(3);
        var controller = app.Host.Runtime.FindObjectOfType<SphereImageController>()!;
        var gaze = controller.GetComponent<RaycastViewerButtons>()!;
        var ring = gaze.raycastRingAnim!;
        controller.ToggleVRMode();
        app.Host.Step(2);
        void Look(Vector3 at)
        {
            controller.Transform.LookAt(at);
            app.Host.Step();
        }
        var arrow = controller.button3DRight.Transform.Position;

        Look(arrow);
        Assert.True(ring.IsPlaying);
        // Half the gaze time should fill about half the ring; the wide range absorbs the extra
        // frames and any easing.
        app.Host.RunFor(Viewer360Scene.GazeSeconds / 2);
        Assert.InRange(controller.raycastRingAnim!.FillAmount, 0.3f, 0.7f);

        Look(new Vector3(0, 5, -3));
        Assert.False(ring.IsPlaying);
        Assert.Equal(0, controller.raycastRingAnim.FillAmount);

        Look(arrow);
        // The ring begins again near zero and does not resume from the half reached before.
        Assert.True(ring.Time < 0.05f);
        // The limit is the gaze time counted at 60 frames a second, plus 30 frames to spare.
        app.Host.RunUntil(() => controller.currentPicture == 1, (int)(Viewer360Scene.GazeSeconds * 60) + 30);
        Assert.Same(controller.pictures[1], controller.sphere.SharedMaterial!.MainTexture);
        // The ring empties after the turn, so the next turn needs a full gaze again.
        Assert.True(controller.raycastRingAnim.FillAmount < 0.1f);
    }
}
