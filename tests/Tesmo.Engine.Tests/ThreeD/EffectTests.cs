/*
 * Checks two effects over simulated time: LookAtConstraint, which turns an object toward a target
 * and weighted sources, and ParticleEffect, which gives birth to particles and lets them expire.
 * The look-at tests move objects after the scene has loaded and then advance the runtime, so the
 * constraint must use current positions. The particle tests compare the number alive with rate
 * times seconds, within a small margin.
 */
using System.Numerics;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Rendering;

namespace Tesmo.Engine.Tests.ThreeD;

public class EffectTests
{
    [Theory]
    [InlineData(false, false, 0, 0, 1)]
    [InlineData(false, false, 3, 4, 0)]
    [InlineData(true, false, 3, 4, 0)]
    [InlineData(false, true, 3, 4, 0)]
    public void Look_at_turns_the_object_toward_its_target_every_frame(bool yOnly, bool reverse, float x, float y, float z)
    {
        LookAtConstraint look = null!;
        GameObject target = null!;
        var host = TestScene.Load(scene =>
        {
            target = scene.CreateRoot("Target");
            look = scene.CreateRoot("Eye").AddComponent(new LookAtConstraint { Target = target.Transform, YAxisOnly = yOnly, Reverse = reverse });
        });

        // Moved only after loading, so an aim worked out once at the start would be wrong.
        target.Transform.Position = new Vector3(x, y, z);
        host.Step();

        // The eye is at the origin, so the target's position is also the direction to it. With
        // YAxisOnly the height is dropped: (3, 4, 0) is aimed at as (3, 0, 0).
        var toward = Vector3.Normalize(yOnly ? new Vector3(x, 0, z) : new Vector3(x, y, z));
        Near.Equal(reverse ? -toward : toward, look.Transform.Forward);
    }

    [Theory]
    [InlineData(false, 1, 3, 3, 0, 7)]
    [InlineData(true, 1, 3, 2.4f, 0, 6)]
    [InlineData(false, 1, 0, 0, 0, 4)]
    [InlineData(true, 0, 0, 0, 0, 2)]
    public void Look_at_aims_at_the_weighted_mean_of_its_sources_and_its_target(bool withTarget, float weightA, float weightB, float x, float y, float z)
    {
        LookAtConstraint look = null!;
        GameObject a = null!, b = null!, target = null!;
        TestScene.Load(scene =>
        {
            a = scene.CreateRoot("A");
            b = scene.CreateRoot("B");
            target = scene.CreateRoot("Target");
            look = scene.CreateRoot("Eye").AddComponent<LookAtConstraint>();
        }).Step();
        a.Transform.Position = new Vector3(0, 0, 4);
        b.Transform.Position = new Vector3(4, 0, 8);
        target.Transform.Position = new Vector3(0, 0, 2);
        // A target counts as one more source of weight 1. With weights 1 and 3 the sources alone
        // give x = 12 / 4 = 3 and z = (4 + 24) / 4 = 7; with the target it is x = 12 / 5 = 2.4 and
        // z = (2 + 4 + 24) / 5 = 6.
        if (withTarget) look.Target = target.Transform;
        look.AddSource(a.Transform, weightA);
        look.AddSource(b.Transform, weightB);

        // The host was not kept, so one frame is run directly on the runtime.
        look.Runtime.Tick(1.0 / 60);

        Near.Equal(Vector3.Normalize(new Vector3(x, y, z)), look.Transform.Forward);
    }

    [Fact]
    public void Gone_and_weightless_sources_do_not_count_and_a_copy_aims_at_its_own_sources()
    {
        LookAtConstraint look = null!;
        GameObject rig = null!, near = null!, gone = null!;
        var host = TestScene.Load(scene =>
        {
            rig = scene.CreateRoot("Rig");
            look = new GameObject("Head", rig).AddComponent<LookAtConstraint>();
            near = new GameObject("Near", rig);
            gone = scene.CreateRoot("Gone");
        });
        near.Transform.LocalPosition = new Vector3(0, 0, -3);
        gone.Transform.Position = new Vector3(5, 0, 0);
        look.AddSource(near.Transform, 1);
        // If it still counted after being destroyed, this source would pull the aim toward +x.
        look.AddSource(gone.Transform, 1);
        look.AddSource(gone.Transform, 0);
        // A negative weight is refused before anything is stored, as the count of 3 at the end
        // shows.
        Assert.Throws<ArgumentOutOfRangeException>(() => look.AddSource(near.Transform, -1));
        host.Runtime.Destroy(gone);
        host.Step(2);
        Near.Equal(-Vector3.UnitZ, look.Transform.Forward);

        var copyRig = host.Runtime.Instantiate(rig);
        // The copy's own "Near" lies toward +x of its head. Had the copy kept the first rig's
        // "Near", it would look back toward -x.
        copyRig.Transform.Position = new Vector3(10, 0, 0);
        copyRig.Find("Near")!.Transform.LocalPosition = new Vector3(3, 0, 0);
        var copy = copyRig.Find("Head")!.GetComponent<LookAtConstraint>()!;
        copy.AddSource(rig.Transform, 0);
        host.Step();

        Near.Equal(Vector3.UnitX, copy.Transform.Forward);
        Near.Equal(-Vector3.UnitZ, look.Transform.Forward);
        // The weightless sources stay in the list although they do not affect the aim. The copy
        // has one more, so the two lists are separate.
        Assert.Equal((3, 4), (look.Sources.Count, copy.Sources.Count));
    }

    [Fact]
    public void Particles_are_born_at_the_rate_live_their_lifetime_and_stop_being_born_on_stop()
    {
        ParticleEffect effect = null!;
        var host = TestScene.Load(scene =>
        {
            var o = scene.CreateRoot("Sparks");
            o.Transform.LocalPosition = new Vector3(0, 1, 0);
            effect = o.AddComponent(new ParticleEffect { Rate = 20, Lifetime = 1, Speed = 2, Spread = 10 });
        });

        Assert.Equal([effect], host.Runtime.Particles);
        // 20 a second for 0.5 s makes 10. After 1.5 s there have been 30 births, but only those of
        // the last second are alive, about 20.
        host.RunFor(0.5);
        Assert.InRange(effect.Particles.Count, 9, 11);
        host.RunFor(1);
        Assert.InRange(effect.Particles.Count, 19, 21);
        // At 10 degrees off the vertical the upward speed is still 2 × cos 10° = 1.97, above the
        // 1.9 asked for.
        Assert.All(effect.Particles, p =>
        {
            Assert.InRange(p.Progress, 0, 1);
            // Leaving upward within the cone, at the speed.
            Assert.True(p.Position.Y >= 1 && p.Velocity.Y > 1.9f);
        });

        // Stop ends the births only; living particles finish their second, so 1.1 s is enough to
        // empty the list.
        effect.Stop();
        host.RunFor(1.1);
        Assert.Empty(effect.Particles);
    }

    [Fact]
    public void A_play_with_a_duration_is_a_burst_and_each_play_bursts_again()
    {
        ParticleEffect effect = null!;
        var host = TestScene.Load(scene =>
            effect = scene.CreateRoot("Burst").AddComponent(new ParticleEffect { Rate = 100, Lifetime = 2, Duration = 0.3f, PlayOnAwake = false }));

        effect.Play();
        host.RunFor(1);
        // The burst of 100 × 0.3 = 30 is over, but its particles live 2 s and are all still there.
        Assert.False(effect.IsPlaying);
        Assert.InRange(effect.Particles.Count, 28, 32);
        effect.Play();
        host.RunFor(0.2);
        Assert.True(effect.IsPlaying);
        // The 30 of the first burst are 1.2 s old at most, and 0.2 s of the second adds 20, which
        // makes 50.
        Assert.InRange(effect.Particles.Count, 47, 53);
    }
}
