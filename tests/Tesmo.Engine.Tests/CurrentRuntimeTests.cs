using Tesmo.Engine.Headless;

namespace Tesmo.Engine.Tests;

public class CurrentRuntimeTests
{
    [Fact]
    public void The_current_runtime_is_the_one_last_made_ticked_or_loading_a_scene_on_this_flow()
    {
        var a = new HeadlessHost();
        Assert.Same(a.Runtime, Runtime.Current);
        var b = new HeadlessHost();
        Assert.Same(b.Runtime, Runtime.Current);

        a.Step();
        Assert.Same(a.Runtime, Runtime.Current);

        // The scene's components wake inside the load, already seeing their own runtime.
        Runtime? atAwake = null;
        b.Runtime.RegisterScene(new SceneDefinition(1, "B", s =>
            s.CreateRoot("o").AddComponent(new Probe("o", [])).AtAwake = _ => atAwake = Runtime.Current));
        b.Runtime.LoadScene(1);
        Assert.Same(b.Runtime, atAwake);
        Assert.Same(b.Runtime, Runtime.Current);
    }

    [Fact]
    public void A_flow_that_ran_no_runtime_has_none()
    {
        _ = new HeadlessHost();
        Runtime? seen = null;
        var other = new Thread(() => seen = Runtime.Current);
        // A thread takes its starter's flow along unless told not to.
        using (ExecutionContext.SuppressFlow()) other.Start();
        other.Join();
        Assert.Null(seen);
    }
}
