using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.BallGame;

/// <summary>
/// The throw button: held, it starts the countdown and swings the power slider; released, it
/// throws a ball from the camera, as fast as the slider shows.
/// </summary>
public sealed class BallLauncher : Component
{
    public static readonly Vector3 Gravity = new(0, -5, 0);

    public Vector3 forward = new(0, 0.5f, -1);
    public TimeDisplay tDisplay = null!;
    public GameObject ballPrefab = null!;
    public float ballspeed = 20;
    public Slider sliderPower = null!;
    /// <summary>Swings the power: the slider follows its object's local scale x (0 to 1).</summary>
    public Animation animPower = null!;
    public Camera cam = null!;

    protected override void Start()
    {
        Runtime.Physics.Gravity = Gravity;
        cam = Runtime.MainCamera ?? cam;
    }

    protected override void Update()
    {
        if (animPower.IsPlaying) sliderPower.Value = animPower.Transform.LocalScale.X;
    }

    public void OnButtonDown()
    {
        tDisplay.StartCounter();
        animPower.Play();
    }

    public void OnButtonUp()
    {
        animPower.Stop();
        ballspeed = sliderPower.Value * 10;
        var ball = Runtime.Instantiate(ballPrefab);
        ball.Transform.Position = cam.Transform.Position;
        ball.SetActive(true);
        if (ball.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Transform(forward, cam.Transform.Rotation) * ballspeed;
        animPower.Rewind();
        animPower.Transform.LocalScale = Vector3.One with { X = 0 };
        sliderPower.Value = 0;
    }
}
