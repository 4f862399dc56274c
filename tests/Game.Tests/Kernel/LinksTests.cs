/*
 * Checks the registry through which parts of the game find each other by interface: the latest
 * provider wins, a destroyed one is not returned, and registration under a class is refused. The
 * registry is static, so it is cleared before and after a test to keep providers from leaking into
 * the next one.
 */
using Engine;
using Xunit;

namespace Game.Tests.Kernel;

public sealed class LinksTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LinksTests() => Links.Clear();

    public void Dispose()
    {
        Links.Clear();
        host.Dispose();
    }

    private sealed class Raid : IRaidLink
    {
        public void StartRaid() { }
    }

    /// <summary>
    /// An engine component, unlike the plain class above, so it can be destroyed while the registry
    /// still refers to it.
    /// </summary>
    private sealed class RaidBehaviour : Behaviour, IRaidLink
    {
        public void StartRaid() { }
    }

    [Fact]
    public void A_provider_that_goes_only_removes_itself_and_a_destroyed_one_reads_as_missing()
    {
        Assert.Null(Links.Get<IRaidLink>());
        var old = new Raid();
        var current = new Raid();
        Links.Register<IRaidLink>(old);
        Links.Register<IRaidLink>(current);
        // Unregistering compares the provider itself, so the old one leaving late does not remove
        // its successor.
        Links.Unregister<IRaidLink>(old);
        Assert.Same(current, Links.Get<IRaidLink>());

        var scene = new GameObject("raid").AddComponent<RaidBehaviour>();
        Links.Register<IRaidLink>(scene);
        Assert.Same(scene, Links.Get<IRaidLink>());
        // destroyed without unregistering: still never handed out
        EngineObject.DestroyImmediate(scene.GameObject);
        Assert.Null(Links.Get<IRaidLink>());
    }

    [Fact]
    public void A_link_is_registered_by_its_interface_not_by_its_class()
    {
        // With no type argument the compiler infers the class Raid, and a lookup by IRaidLink
        // would never find that entry.
        Assert.Throws<ArgumentException>(() => Links.Register(new Raid()));
        Assert.Null(Links.Get<IRaidLink>());
    }
}
