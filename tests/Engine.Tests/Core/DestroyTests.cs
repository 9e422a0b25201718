/*
 * Tests what Scene.Destroy does to objects, their children and their components, and when. A
 * request only marks its target; the teardown comes at the end of the frame, so the tests call
 * Destroy, run a frame through the fixture and then look at the flags and the recorded callbacks.
 * Each test builds its own Fixture, whose two probes write to one shared call list.
 */
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Core;

public sealed class DestroyTests
{
    /// <summary>
    /// Ways to ask for the same destruction more than once. Each case must end with Child
    /// destroyed, since the test asserts that for all of them; Parent may survive.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> s_repeats = new()
    {
        ["object twice in one frame"] = f =>
        {
            f.Scene.Destroy(f.Child);
            f.Scene.Destroy(f.Child);
        },
        ["object again after it was destroyed"] = f =>
        {
            f.Scene.Destroy(f.Child);
            // The frame carries out the first request, so the second one meets an object that is
            // already destroyed.
            f.Frame();
            f.Scene.Destroy(f.Child);
        },
        ["component after its object was destroyed"] = f =>
        {
            f.Scene.Destroy(f.Child);
            f.Frame();
            f.Scene.Destroy(f.ChildProbe);
        },
        ["component, then its object"] = f =>
        {
            f.Scene.Destroy(f.ChildProbe);
            f.Scene.Destroy(f.Child);
        },
        ["object, then its component"] = f =>
        {
            f.Scene.Destroy(f.Child);
            f.Scene.Destroy(f.ChildProbe);
        },
        ["parent, then child"] = f =>
        {
            // Child is already due through its parent when it is named itself.
            f.Scene.Destroy(f.Parent);
            f.Scene.Destroy(f.Child);
        },
        ["child, then parent"] = f =>
        {
            f.Scene.Destroy(f.Child);
            f.Scene.Destroy(f.Parent);
        },
        ["component from an OnDestroy of its object"] = f =>
        {
            // The request arrives while the teardown is running, for a component that is being
            // destroyed along with its object's parent.
            f.ParentProbe.Then = (_, hook) =>
            {
                if (hook == "OnDestroy")
                {
                    f.Scene.Destroy(f.ChildProbe);
                }
            };
            f.Scene.Destroy(f.Parent);
        },
    };

    public static TheoryData<string> Repeats => new(s_repeats.Keys);

    [Theory]
    [MemberData(nameof(Repeats))]
    public void Destroy_Repeated_DestroysOnce(string name)
    {
        using var f = new Fixture();
        // One frame first, so the probes have been through a normal frame before anything is
        // destroyed.
        f.Frame();
        s_repeats[name](f);
        // The first frame carries out the requests; the further ones would expose a second
        // teardown that came late.
        f.Frame();
        f.Frame();
        f.Frame();

        Assert.True(f.Child.IsDestroyed);
        Assert.True(f.ChildProbe.IsDestroyed);
        Assert.Single(f.Calls, "c.OnDestroy");
        Assert.Single(f.Calls, "c.OnDisable");
        // Parent is destroyed in some cases and not in others, so the expected count follows its
        // state.
        Assert.True(f.Calls.Count(c => c == "p.OnDestroy") == (f.Parent.IsDestroyed ? 1 : 0));
        Assert.Empty(f.App.Errors);
    }

    [Fact]
    public void Destroy_DuringFrame_TakesEffectAtEndOfFrameAndDetaches()
    {
        using var f = new Fixture();
        // Starts as the opposite of the expected values, so the test fails if the hook never runs.
        var seenDuringFrame = (Destroyed: true, Destroying: false, Attached: false);
        f.ParentProbe.Then = (p, hook) =>
        {
            // Acts in the middle of the second frame; the values are read right after the request,
            // before the frame has ended.
            if (hook == "Update" && p.Frame == 2)
            {
                f.Scene.Destroy(f.Child);
                seenDuringFrame = (f.Child.IsDestroyed, f.Child.IsDestroying, f.Parent.Transform.Children.Contains(f.Child.Transform));
            }
        };
        f.Frame();
        f.Frame();

        Assert.Equal((false, true, true), seenDuringFrame);
        Assert.True(f.Child.IsDestroyed);
        Assert.False(f.Child.ActiveInHierarchy);
        // The link is cut on both sides: the child has no parent and the parent no longer lists
        // the child.
        Assert.Null(f.Child.Transform.Parent);
        Assert.Empty(f.Parent.Transform.Children);
        Assert.False(f.Parent.IsDestroyed);

        f.Scene.Destroy(f.Parent);
        f.Frame();
        // Parent has no parent of its own, so its destruction must take it out of the scene's
        // roots.
        Assert.DoesNotContain(f.Parent.Transform, f.Scene.Roots);
    }

    [Fact]
    public void Destroy_Parent_DestroysChildrenAndTheirComponents()
    {
        using var f = new Fixture();
        // Sits two levels below Parent and has no component, so its destruction has to come from
        // the walk down the hierarchy.
        var grandChild = f.Scene.CreateObject("G", f.Child.Transform);
        f.Frame();
        f.Scene.Destroy(f.Parent);
        f.Frame();

        Assert.All([f.Parent, f.Child, grandChild], o => Assert.True(o.IsDestroyed));
        Assert.True(f.ChildProbe.IsDestroyed);
        Assert.False(f.ChildProbe.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroy_Component_RemovesOnlyIt()
    {
        using var f = new Fixture();
        var second = f.Child.AddComponent(new Probe(f.Calls, "c2"));
        f.Frame();
        f.Scene.Destroy(f.ChildProbe);
        f.Frame();
        // Drops everything up to and including the teardown, leaving just the next frame's calls
        // to compare.
        f.Calls.Clear();
        f.Frame();

        Assert.True(f.ChildProbe.IsDestroyed);
        Assert.False(f.Child.IsDestroyed);
        Assert.True(f.Child.ActiveInHierarchy);
        Assert.Same(second, Assert.Single(f.Child.Components));
        Assert.Same(second, f.Child.GetComponent<Probe>());
        // The removed probe's "c" is gone from both phases, while the others keep their order.
        Assert.Equal(["p.Update", "c2.Update", "p.LateUpdate", "c2.LateUpdate"], f.Calls);
    }

    [Fact]
    public void Destroy_FromOnDestroy_IsCarriedOutTheSameFrame()
    {
        using var f = new Fixture();
        var other = f.Scene.CreateObject("Other");
        var probe = other.AddComponent(new Probe(f.Calls, "o"));
        f.ParentProbe.Then = (_, hook) =>
        {
            if (hook == "OnDestroy")
            {
                // Asked for while the teardown is already running. The single frame below has to
                // finish this request too, instead of leaving it for the next one.
                f.Scene.Destroy(other);
            }
        };
        f.Frame();
        f.Scene.Destroy(f.Parent);
        f.Frame();

        Assert.True(other.IsDestroyed);
        Assert.Single(f.Calls, "o.OnDestroy");
    }

    [Fact]
    public void Destroy_Clear_DestroysEveryRoot()
    {
        using var f = new Fixture();
        var other = f.Scene.CreateObject("Other");
        // Clear is also carried out by the frame, which must take Child down through Parent and
        // Other as a root of its own.
        f.Scene.Clear();
        f.Frame();

        Assert.True(f.Parent.IsDestroyed);
        Assert.True(f.Child.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.Empty(f.Scene.Roots);
    }

    public static TheoryData<string> Misuses => new()
    {
        "add a component",
        "move it",
        "create a child under it",
        "move another object under it",
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Destroyed_Object_RejectsUse(string misuse)
    {
        using var f = new Fixture();
        var other = f.Scene.CreateObject("Other");
        f.Scene.Destroy(f.Parent);
        f.Frame();

        // The last arm serves "move another object under it". The actions are only built here and
        // run inside Assert.Throws.
        Action act = misuse switch
        {
            "add a component" => () => f.Parent.AddComponent(new Probe(f.Calls, "late")),
            "move it" => () => f.Parent.Transform.SetParent(other.Transform),
            "create a child under it" => () => f.Scene.CreateObject("Late", f.Parent.Transform),
            _ => () => other.Transform.SetParent(f.Parent.Transform),
        };

        var e = Assert.Throws<InvalidOperationException>(act);
        Assert.Contains("destroyed", e.Message, StringComparison.Ordinal);
        // A refused call must leave the other object as it was: still a root and not marked for
        // destruction.
        Assert.Contains(other.Transform, f.Scene.Roots);
        Assert.False(other.IsDestroying);
    }

    /// <summary>A parent "P" with a child "C", each with a probe, in a fresh engine.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The property initializers run before this body, so App and Calls exist here. Parent and
        /// its probe come first, which puts "p" ahead of "c" within a phase.
        /// </summary>
        public Fixture()
        {
            Parent = Scene.CreateObject("P");
            Child = Scene.CreateObject("C", Parent.Transform);
            ParentProbe = Parent.AddComponent(new Probe(Calls, "p"));
            ChildProbe = Child.AddComponent(new Probe(Calls, "c"));
        }

        public TestApp App { get; } = new();

        public Scene Scene => App.Scene;

        public List<string> Calls { get; } = new();

        public SceneObject Parent { get; }

        public SceneObject Child { get; }

        public Probe ParentProbe { get; }

        public Probe ChildProbe { get; }

        public void Frame() => App.App.RunFrame();

        /// <summary>
        /// Disposing the fixture disposes the engine, so tests hold it in a using declaration.
        /// </summary>
        public void Dispose() => App.Dispose();
    }
}
