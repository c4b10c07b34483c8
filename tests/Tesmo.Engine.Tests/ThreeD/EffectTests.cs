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

        target.Transform.Position = new Vector3(x, y, z);
        host.Step();

        var toward = Vector3.Normalize(yOnly ? new Vector3(x, 0, z) : new Vector3(x, y, z));
        Near.Equal(reverse ? -toward : toward, look.Transform.Forward);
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
        host.RunFor(0.5);
        Assert.InRange(effect.Particles.Count, 9, 11);
        host.RunFor(1);
        Assert.InRange(effect.Particles.Count, 19, 21);
        Assert.All(effect.Particles, p =>
        {
            Assert.InRange(p.Progress, 0, 1);
            // Leaving upward within the cone, at the speed.
            Assert.True(p.Position.Y >= 1 && p.Velocity.Y > 1.9f);
        });

        effect.Stop();
        host.RunFor(1.1);
        Assert.Empty(effect.Particles);
    }
}
