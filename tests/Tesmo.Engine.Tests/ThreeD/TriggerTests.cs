/*
 * Exercises trigger reports and rigid body motion by stepping a headless host. The constructor
 * places a turned trigger box and a moving ball, each with a probe writing to one journal, and
 * every test starts from that scene. Tests change the body or the colliders, run frames, then read
 * the journal or the ball's position. The order of entries matters: the gate's report comes before
 * the mover's. Clearing the journal between phases limits each check to what happened since.
 */
using System.Numerics;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Physics;

namespace Tesmo.Engine.Tests.ThreeD;

public class TriggerTests
{
    private readonly List<string> _journal = new();
    private readonly HeadlessHost _host;
    private GameObject _gate = null!, _mover = null!;

    /// <summary>A 2 m trigger box Gate at the origin, turned 45 degrees; a ball Mover at x = -3 that carries a body.</summary>
    public TriggerTests()
    {
        _host = TestScene.Load(scene =>
        {
            _gate = scene.CreateRoot("Gate");
            _gate.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
            _gate.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
            _gate.AddComponent(new Probe("gate", _journal));
            _mover = scene.CreateRoot("Mover");
            _mover.Transform.LocalPosition = new Vector3(-3, 0, 0);
            _mover.AddComponent(new SphereCollider { Radius = 0.25f });
            _mover.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(3, 0, 0) });
            _mover.AddComponent(new Probe("mover", _journal));
        });
    }

    /// <summary>
    /// Selects enter and exit entries by name, dropping whatever else the probes write.
    /// </summary>
    private List<string> Triggers() => _journal.Where(j => j.Contains("Trigger")).ToList();

    [Fact]
    public void A_body_passing_through_a_trigger_enters_once_and_leaves_once_on_both_sides()
    {
        // At 3 m/s the ball touches the box after about 0.45 s and is clear of it after about 1.55
        // s, so one second ends inside and three seconds end outside.
        _host.RunFor(1);
        Assert.Equal(["gate.OnTriggerEnter Mover", "mover.OnTriggerEnter Gate"], Triggers());
        // The turned box reaches 1.41 m out along x; the ball touches it from x = -1.66.
        Assert.InRange(_mover.Transform.Position.X, -1.6f, 0);

        _host.RunFor(2);
        Assert.Equal(["gate.OnTriggerEnter Mover", "mover.OnTriggerEnter Gate", "gate.OnTriggerExit Mover", "mover.OnTriggerExit Gate"], Triggers());
    }

    [Fact]
    public void Without_a_body_or_a_trigger_nothing_is_reported_and_a_kinematic_body_moved_by_code_is()
    {
        var body = _mover.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        _host.RunFor(1);
        // The body still has a velocity of 3, but being kinematic it is not moved by it.
        Assert.Equal(-3, _mover.Transform.Position.X, 0.001f);

        _mover.Transform.Position = Vector3.Zero;
        _host.Step();
        // One enter report for each side.
        Assert.Equal(2, Triggers().Count);

        _journal.Clear();
        _host.Runtime.Destroy(body);
        _host.Step(2);
        // No body, no trigger pairs: the overlap ends.
        Assert.Equal(["gate.OnTriggerExit Mover", "mover.OnTriggerExit Gate"], Triggers());

        _journal.Clear();
        // This leaves a body and an overlap but no trigger, the opposite lack to the phase before.
        _gate.GetComponent<BoxCollider>()!.IsTrigger = false;
        _mover.AddComponent(new Rigidbody { IsKinematic = true });
        _host.Step(2);
        Assert.Empty(Triggers());
    }

    [Fact]
    public void A_disabled_collider_leaves_and_a_destroyed_object_hears_nothing_more()
    {
        _mover.Transform.Position = Vector3.Zero;
        // Without this the ball would drift on through the box while the test steps.
        _mover.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        _host.Step();
        _journal.Clear();

        var ball = _mover.GetComponent<SphereCollider>()!;
        ball.Enabled = false;
        _host.Step();
        Assert.Equal(["gate.OnTriggerExit Mover", "mover.OnTriggerExit Gate"], Triggers());

        ball.Enabled = true;
        // Enabling the collider enters the trigger again; those entries are cleared so that only
        // the effect of the destruction is left.
        _host.Step();
        _journal.Clear();
        _host.Runtime.Destroy(_gate);
        _host.Step(2);
        // The surviving side still hears the exit, while the destroyed gate's probe hears none.
        Assert.Equal(["mover.OnTriggerExit Gate"], Triggers());
    }

    [Fact]
    public void A_body_falls_under_gravity_and_keeps_its_velocity_without_it()
    {
        var body = _mover.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.UseGravity = true;

        _host.RunFor(1);

        Assert.Equal(-9.81f, body.Velocity.Y, 0.01f);
        // Half g t squared, give or take the frame steps.
        Assert.Equal(-4.905f, _mover.Transform.Position.Y, 0.1f);

        body.UseGravity = false;
        _host.RunFor(1);
        Assert.Equal(-9.81f, body.Velocity.Y, 0.01f);
        // With gravity off, the speed of 9.81 reached so far carries the body another 9.81 m in
        // the second second.
        Assert.Equal(-4.905f - 9.81f, _mover.Transform.Position.Y, 0.15f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovePosition_puts_the_body_there_in_the_next_step_and_that_step_reports_the_trigger(bool kinematic)
    {
        var body = _mover.GetComponent<Rigidbody>()!;
        body.IsKinematic = kinematic;
        body.MovePosition(new Vector3(0, 5, 0));
        // The later request replaces the earlier one. At y = 5 the ball would miss the box, whose
        // top is at 1, so the trigger report also depends on this.
        body.MovePosition(new Vector3(0, 0.5f, 0));
        Assert.Equal(-3, _mover.Transform.Position.X);

        _host.Step();

        // The move stands in for the step's motion; the velocity is kept for later steps.
        Near.Equal(new Vector3(0, 0.5f, 0), _mover.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 0), body.Velocity);
        Assert.Equal(["gate.OnTriggerEnter Mover", "mover.OnTriggerEnter Gate"], Triggers());
        _host.Step();
        // A step lasts 1/60 s, so a velocity of 3 moves the free body 0.05 m; the kinematic one
        // stays.
        Assert.Equal(kinematic ? 0 : 0.05f, _mover.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void A_move_asked_of_a_disabled_body_is_forgotten()
    {
        var body = _mover.GetComponent<Rigidbody>()!;
        // Kinematic, so the velocity cannot move the ball and its x must stay exactly -3.
        body.IsKinematic = true;
        body.MovePosition(Vector3.Zero);
        body.Enabled = false;
        // The step taken while disabled is what drops the request; enabling the body again does
        // not bring it back.
        _host.Step();
        body.Enabled = true;
        _host.Step();

        Assert.Equal(-3, _mover.Transform.Position.X);
        // A position that is not a number is refused by the call itself, before any step.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.MovePosition(new Vector3(float.NaN, 0, 0)));
    }

    [Fact]
    public void The_gravity_setting_moves_the_bodies_there_are_and_outlives_a_scene_load()
    {
        var body = _mover.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.UseGravity = true;

        // Set after the scene is built, so the new value has to reach a body that already exists.
        _host.Runtime.Physics.Gravity = new Vector3(0, -5, 0);
        _host.RunFor(1);
        Assert.Equal(-5, body.Velocity.Y, 0.01f);

        _host.Runtime.LoadScene(0);
        Assert.Equal(new Vector3(0, -5, 0), _host.Runtime.Physics.Gravity);
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Runtime.Physics.Gravity = new Vector3(0, float.PositiveInfinity, 0));
    }
}

