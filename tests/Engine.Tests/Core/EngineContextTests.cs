/*
 * Tests how systems and services are looked up by type through a scene's context. Systems are
 * added to the application and must then be reachable from its scene, together with the
 * application itself and its physics.
 */
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;

namespace Formshift.Engine.Tests.Core;

public sealed class EngineContextTests
{
    [Fact]
    public void Get_AddedSystemsAndTheApplication_AreFoundFromTheScene()
    {
        using var t = new TestApp();
        var probe = t.App.AddSystem(new ProbeSystem());
        var second = t.App.AddSystem(new ProbeSystem());

        // The first system of a class is the one found, as Application.GetSystem returns it.
        Assert.Same(probe, t.Scene.Context.Get<ProbeSystem>());
        // A second system of the same class is accepted but does not replace the first in the
        // lookup.
        Assert.NotSame(second, t.Scene.Context.Get<ProbeSystem>());
        Assert.Same(t.App, t.Scene.Application);
        Assert.Same(t.App.Physics, t.Scene.Physics);
    }

    [Fact]
    public void Get_AServiceThisEngineLacks_ThrowsNamingIt()
    {
        using var t = new TestApp();

        // TryGet answers false for a missing type, where Get throws.
        Assert.False(t.Scene.Context.TryGet<ProbeSystem>(out _));
        var e = Assert.Throws<InvalidOperationException>(() => t.Scene.Context.Get<ProbeSystem>());
        Assert.Contains(nameof(ProbeSystem), e.Message, StringComparison.Ordinal);
    }

    private sealed class ProbeSystem : EngineSystem
    {
    }
}
