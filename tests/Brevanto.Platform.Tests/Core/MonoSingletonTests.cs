/*
 * Checks how `MonoSingleton<T>` picks the object behind `instance`: one that registered itself,
 * one found in the scene, or a new one it makes and sets up. Every test opens a HeadlessHost
 * before touching the scene, because a registration belongs to the host's world. The nested Probe
 * counts its Init calls, which tells an instance made on demand (1) from one that was adopted (0).
 */
namespace Brevanto.Platform.Tests.Core;

public sealed class MonoSingletonTests
{
    [Fact]
    public void Instance_is_made_on_a_named_object_and_set_up_once_when_none_exists()
    {
        using var host = new HeadlessHost();

        var first = Probe.instance;

        Assert.Equal("Singleton of " + typeof(Probe).FullName, first.Name);
        Assert.Same(first, Probe.instance);
        Assert.Equal(1, first.InitCalls);
    }

    [Fact]
    public void First_object_of_the_scene_registers_and_a_second_does_not()
    {
        using var host = new HeadlessHost();

        var first = new SceneObject("first").AddComponent<Probe>();
        var second = new SceneObject("second").AddComponent<Probe>();

        Assert.Same(first, Probe.instance);
        Assert.NotSame(second, Probe.instance);
        Assert.Equal(0, first.InitCalls);
    }

    [Fact]
    public void Instance_finds_an_object_of_the_scene_that_never_registered()
    {
        using var host = new HeadlessHost();
        var hidden = new SceneObject("hidden");
        // Hidden before the component is added, so the probe does not register itself and the
        // lookup has to search the scene, inactive objects included.
        hidden.SetActive(false);
        var probe = hidden.AddComponent<Probe>();

        Assert.Same(probe, Probe.instance);
        Assert.Equal(0, probe.InitCalls);
    }

    [Fact]
    public void Destroyed_registration_is_replaced()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("first").AddComponent<Probe>();
        SceneObject.Destroy(first.SceneObject);
        // A frame runs after Destroy, so the next read meets a registration whose object is gone
        // and makes a new probe.
        host.Step();

        var next = Probe.instance;

        Assert.NotSame(first, next);
        Assert.Equal(1, next.InitCalls);
    }

    [Fact]
    public void Each_world_has_its_own_registration()
    {
        Probe first;
        using (new HeadlessHost())
        {
            first = Probe.instance;
        }

        using var host = new HeadlessHost();
        Assert.NotSame(first, Probe.instance);
    }

    internal sealed class Probe : MonoSingleton<Probe>
    {
        public int InitCalls { get; private set; }

        public override void Init() => InitCalls++;
    }
}
