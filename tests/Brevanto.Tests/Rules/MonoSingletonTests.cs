/*
 * Pins down where a singleton's instance comes from: a registered object, else one found in the
 * scene, else a new object made on demand. Probe counts its Init calls, which are expected only
 * for an object made on demand. The instance is static, so each test starts its own world and the
 * tests share an xUnit collection, whose members run one after another.
 */
using Brevanto.Platform;
using Brevanto.Rules;
using Brevanto.Tests.Support;

namespace Brevanto.Tests.Rules;

[Collection(MatchStateCollection.Name)]
public sealed class MonoSingletonTests
{
    [Fact]
    public void Instance_is_made_on_a_named_object_and_set_up_once_when_none_exists()
    {
        using var world = TestWorld.Start();

        var first = Probe.instance;

        Assert.Equal("Singleton of " + typeof(Probe).FullName, first.Name);
        Assert.Same(first, Probe.instance);
        Assert.Equal(1, first.InitCalls);
    }

    [Fact]
    public void First_object_of_the_scene_registers_and_a_second_does_not()
    {
        using var world = TestWorld.Start();

        var first = new SceneObject("first").AddComponent<Probe>();
        var second = new SceneObject("second").AddComponent<Probe>();

        Assert.Same(first, Probe.instance);
        Assert.NotSame(second, Probe.instance);
        Assert.Equal(0, first.InitCalls);
    }

    [Fact]
    public void Instance_finds_an_object_of_the_scene_that_never_registered()
    {
        using var world = TestWorld.Start();
        var hidden = new SceneObject("hidden");
        // Switched off before the probe is added, so the probe does not register itself and must
        // be found by search.
        hidden.SetActive(false);
        var probe = hidden.AddComponent<Probe>();

        Assert.Same(probe, Probe.instance);
        Assert.Equal(0, probe.InitCalls);
    }

    [Fact]
    public void Destroyed_registration_is_replaced()
    {
        using var world = TestWorld.Start();
        var first = new SceneObject("first").AddComponent<Probe>();
        SceneObject.Destroy(first.SceneObject);
        // The step lets the destruction take effect before the instance is asked for again.
        world.Step();

        var next = Probe.instance;

        Assert.NotSame(first, next);
        Assert.Equal(1, next.InitCalls);
    }

    internal sealed class Probe : MonoSingleton<Probe>
    {
        public int InitCalls { get; private set; }

        public override void Init() => InitCalls++;
    }
}
