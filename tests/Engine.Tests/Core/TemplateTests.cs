/*
 * Checks how a scene builds objects from a template: the build callback runs on an inactive root,
 * and the hooks of the new components run only after the whole hierarchy exists. Most tests attach
 * Probe components that write their hook calls to a shared list, then compare that list with an
 * exact sequence. Other tests cover the pose a copy has when its first hook runs, an inactive
 * parent, a template that instantiates another, a build that throws, and the independence of two
 * copies.
 */
using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Core;

public sealed class TemplateTests
{
    [Fact]
    public void Instantiate_Hierarchy_BuildsInactiveThenActivatesDepthFirst()
    {
        using var t = new TestApp();
        var calls = new List<string>();
        var duringBuild = new List<string>();
        SceneObject? hidden = null;
        var template = new DelegateTemplate("Crate", root =>
        {
            root.AddComponent(new Probe(calls, "r1"));
            root.AddComponent(new Probe(calls, "r2"));
            var a = root.Scene.CreateObject("A", root.Transform);
            a.AddComponent(new Probe(calls, "a"));
            root.Scene.CreateObject("A1", a.Transform).AddComponent(new Probe(calls, "a1"));
            root.Scene.CreateObject("B", root.Transform).AddComponent(new Probe(calls, "b"));
            hidden = root.Scene.CreateObject("Hidden", root.Transform);
            // Hidden is switched off by its own flag, so activating the root later must not wake
            // it or the probe added next.
            hidden.SetActive(false);
            hidden.AddComponent(new Probe(calls, "h"));
            // This copies the calls made so far. The later check finds only the "active" entry in
            // duringBuild, which proves that no hook ran while the callback was building.
            duringBuild.AddRange(calls);
            duringBuild.Add($"active:{root.ActiveInHierarchy}/{a.ActiveInHierarchy}");
        });

        var copy = t.Scene.Instantiate(template);

        Assert.Equal(["active:False/False"], duringBuild);
        // Each component gets OnCreate and OnEnable as a pair before the next one starts: first
        // the root's components in the order they were added, then each child's subtree in turn.
        Assert.Equal(
            "r1.OnCreate r1.OnEnable r2.OnCreate r2.OnEnable a.OnCreate a.OnEnable a1.OnCreate a1.OnEnable b.OnCreate b.OnEnable",
            string.Join(' ', calls));
        Assert.Equal("Crate", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(hidden!.ActiveInHierarchy);
        Assert.False(hidden.ActiveSelf);

        // The first activation of Hidden comes only now, so its probe gets the OnCreate that was
        // held back during instantiation.
        calls.Clear();
        hidden.SetActive(true);
        Assert.Equal("h.OnCreate h.OnEnable", string.Join(' ', calls));
    }

    public static TheoryData<string> Parents => new() { "none", "moved", "turned and scaled" };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Instantiate_AtPose_IsPlacedBeforeItsFirstOnCreate(string parentKind)
    {
        using var t = new TestApp();
        Transform? parent = null;
        if (parentKind != "none")
        {
            parent = t.Scene.CreateObject("Parent").Transform;
            parent.Position = new Vector3(5, -2, 7);
            if (parentKind == "turned and scaled")
            {
                parent.Rotation = Rotations.Euler(10, 120, -30);
                parent.LocalScale = new Vector3(2, 2, 2);
            }
        }

        var position = new Vector3(1, 2, 3);
        // A yaw of 90 degrees turns forward from +Z to +X, which is where the child is expected.
        var rotation = Rotations.Euler(0, 90, 0);
        (Vector3 Position, Quaternion Rotation, Vector3 ChildPosition)? seen = null;
        var template = new DelegateTemplate("Enemy", root =>
        {
            var child = root.Scene.CreateObject("Eye", root.Transform);
            child.Transform.LocalPosition = new Vector3(0, 0, 1);
            root.AddComponent(new Probe([], "root")
            {
                Then = (p, hook) =>
                {
                    if (hook == "OnCreate")
                    {
                        // The poses are captured inside the hook, because reading them after
                        // Instantiate returns would not show whether the placement came before
                        // OnCreate.
                        seen = (p.Transform.Position, p.Transform.Rotation, child.Transform.Position);
                    }
                },
            });
        });

        var copy = t.Scene.Instantiate(template, parent, position, rotation);

        Assert.NotNull(seen);
        Assert.Same(parent, copy.Transform.Parent);
        // The requested pose is in world space: even under a parent at (5, -2, 7) the copy must
        // stand at (1, 2, 3).
        Assert.Equal(position, seen.Value.Position, Approx.Vector);
        Assert.True(Rotations.Angle(rotation, seen.Value.Rotation) < 0.01f);

        // The child sits one local unit along the copy's forward, which the turn points at +X; the copy
        // inherits the parent's scale.
        var scale = parentKind == "turned and scaled" ? 2f : 1f;
        // Without scale the child is expected at (2, 2, 3); under the parent scaled by 2 it is
        // expected at (3, 2, 3).
        Assert.Equal(position + scale * Vector3.UnitX, seen.Value.ChildPosition, Approx.Vector);
    }

    [Fact]
    public void Instantiate_UnderInactiveParent_ActivatesWithIt()
    {
        using var t = new TestApp();
        var calls = new List<string>();
        var parent = t.Scene.CreateObject("Parent");
        parent.SetActive(false);
        var copy = t.Scene.Instantiate(new DelegateTemplate("Pickup", root => root.AddComponent(new Probe(calls, "p"))), parent.Transform);

        Assert.Empty(calls);
        Assert.False(copy.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal("p.OnCreate p.OnEnable", string.Join(' ', calls));
    }

    [Fact]
    public void Instantiate_TemplateBuildingAnother_ActivatesOnceWhenTheOuterIsDone()
    {
        using var t = new TestApp();
        var calls = new List<string>();
        var inner = new DelegateTemplate("Inner", root => root.AddComponent(new Probe(calls, "inner")));
        var outer = new DelegateTemplate("Outer", root =>
        {
            // The inner build ends here, but its new parent is still inactive, so the inner probe
            // has to wait for the outer activation.
            root.Scene.Instantiate(inner, root.Transform);
            root.AddComponent(new Probe(calls, "outer"));
            calls.Add("built");
        });

        var copy = t.Scene.Instantiate(outer);

        // The outer probe was added after the inner copy yet runs first, because activation starts
        // at the root and not in build order.
        Assert.Equal("built outer.OnCreate outer.OnEnable inner.OnCreate inner.OnEnable", string.Join(' ', calls));
        Assert.Equal("Inner", copy.Transform.GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void Instantiate_BuildThrows_LeavesNothingBehindAndNamesTheTemplate()
    {
        using var t = new TestApp();
        var calls = new List<string>();
        var parent = t.Scene.CreateObject("Parent");
        var template = new DelegateTemplate("Broken", root =>
        {
            root.AddComponent(new Probe(calls, "r"));
            root.Scene.CreateObject("Child", root.Transform);
            // The throw comes after a component and a child were added, so there is a half-built
            // hierarchy to clean up.
            throw new FormatException("bad field");
        });

        var e = Assert.Throws<InvalidOperationException>(() => t.Scene.Instantiate(template, parent.Transform));

        Assert.Contains("'Broken'", e.Message, StringComparison.Ordinal);
        Assert.IsType<FormatException>(e.InnerException);
        Assert.Same(parent.Transform, Assert.Single(t.Scene.Roots));
        Assert.Empty(parent.Transform.Children);
        // Running a frame shows that no hook was left queued for the discarded objects.
        t.Frames(1);
        Assert.Empty(calls);
    }

    [Fact]
    public void Instantiate_Twice_GivesIndependentCopies()
    {
        using var t = new TestApp();
        var template = new DelegateTemplate("Coin", root => root.Scene.CreateObject("Shine", root.Transform));
        var first = t.Scene.Instantiate(template);
        var second = t.Scene.Instantiate(template);
        // Renaming the child of the first copy must not reach the second, whose child was created
        // by its own run of the callback.
        first.Transform.GetChild(0).SceneObject.Name = "Renamed";

        Assert.NotEqual(first.InstanceId, second.InstanceId);
        Assert.Equal("Shine", second.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal(2, t.Scene.Roots.Count);
    }
}
