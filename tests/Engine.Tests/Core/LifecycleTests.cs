/*
 * Pins down the order of component callbacks as objects are created, activated, disabled and
 * destroyed. A case builds its scene through Scenario, whose probes append "label.hook" to one
 * list; the test adds a marker per frame and compares the joined list with the expected string.
 * Creation and enabling happen at once, while Start waits for a frame and destruction for a
 * frame's end. Further tests cover callbacks that throw and which components get scheduled.
 */
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Core;

public sealed class LifecycleTests
{
    // Each case builds a small scene, runs a few frames and lists every callback in order;
    // "#n" marks the start of frame n, and what sits just before it ran between frames.
    private static readonly Dictionary<string, (Action<Scenario> Build, int Frames, string Expected)> s_cases = new()
    {
        ["active object"] = (s =>
            {
                // The object is active when the probe is added, so OnCreate and OnEnable run
                // inside the add, ahead of "#1".
                s.Add(s.Obj("A"), "a");
            }, 2,
            "a.OnCreate a.OnEnable #1 a.Start a.Update a.LateUpdate #2 a.Update a.LateUpdate"),

        ["components and objects run in creation order"] = (s =>
            {
                var a = s.Obj("A");
                // A phase runs across all objects before the next one begins: every Start, then
                // every Update, then every LateUpdate.
                s.Add(a, "a1");
                s.Add(a, "a2");
                s.Add(s.Obj("B"), "b");
            }, 1,
            "a1.OnCreate a1.OnEnable a2.OnCreate a2.OnEnable b.OnCreate b.OnEnable " +
            "#1 a1.Start a2.Start b.Start a1.Update a2.Update b.Update a1.LateUpdate a2.LateUpdate b.LateUpdate"),

        ["inactive object gets nothing"] = (s =>
            {
                // Not even OnCreate runs while the object is inactive.
                s.Add(s.Obj("A", active: false), "a");
            }, 2,
            "#1 #2"),

        ["OnCreate that deactivates its object skips OnEnable"] = (s =>
            {
                s.Add(s.Obj("A"), "a", (p, hook) =>
                {
                    if (hook == "OnCreate")
                    {
                        // Runs inside the add, between OnCreate and the OnEnable that would
                        // follow. OnDisable is missing too, because the component was never
                        // enabled.
                        p.SceneObject.SetActive(false);
                    }
                });
            }, 1,
            "a.OnCreate #1"),

        ["nested hierarchy activated later, depth first"] = (s =>
            {
                var p = s.Obj("P", active: false);
                var c = s.Obj("C", p);
                var g = s.Obj("G", c);
                // Probes are added in the order c2, g, c, p, yet run as p, c, g, c2. The order
                // therefore comes from walking the hierarchy, parent before child and C's whole
                // branch before its sibling C2.
                s.Add(s.Obj("C2", p), "c2");
                s.Add(g, "g");
                s.Add(c, "c");
                s.Add(p, "p");
                s.Before(2, () => p.SetActive(true));
            }, 2,
            "#1 p.OnCreate p.OnEnable c.OnCreate c.OnEnable g.OnCreate g.OnEnable c2.OnCreate c2.OnEnable " +
            "#2 p.Start c.Start g.Start c2.Start p.Update c.Update g.Update c2.Update p.LateUpdate c.LateUpdate g.LateUpdate c2.LateUpdate"),

        ["inactive child stays inactive when its parent activates"] = (s =>
            {
                var p = s.Obj("P", active: false);
                s.Add(p, "p");
                // C is switched off itself, so activating P does not reach its component.
                s.Add(s.Obj("C", p, active: false), "c");
                s.Before(2, () => p.SetActive(true));
            }, 2,
            "#1 p.OnCreate p.OnEnable #2 p.Start p.Update p.LateUpdate"),

        ["activated during Update starts next frame"] = (s =>
            {
                var b = s.Obj("B", active: false);
                // b is created and enabled in the middle of a's Update, but gets neither Update
                // nor LateUpdate in frame 1; its Start opens frame 2.
                s.Add(s.Obj("A"), "a", At(1, "Update", () => b.SetActive(true)));
                s.Add(b, "b");
            }, 2,
            "a.OnCreate a.OnEnable #1 a.Start a.Update b.OnCreate b.OnEnable a.LateUpdate " +
            "#2 b.Start a.Update b.Update a.LateUpdate b.LateUpdate"),

        ["deactivated mid-frame gets no more callbacks that frame"] = (s =>
            {
                var b = s.Obj("B");
                // b comes after a in the order, so its Update of frame 2 is still pending and must
                // be dropped.
                s.Add(s.Obj("A"), "a", At(2, "Update", () => b.SetActive(false)));
                s.Add(b, "b");
            }, 3,
            "a.OnCreate a.OnEnable b.OnCreate b.OnEnable #1 a.Start b.Start a.Update b.Update a.LateUpdate b.LateUpdate " +
            "#2 a.Update b.OnDisable a.LateUpdate #3 a.Update a.LateUpdate"),

        ["object deactivating itself in Update"] = (s =>
            {
                var a = s.Obj("A");
                // Both components are disabled at once, so a2 loses its Update although a1 has
                // already had its own.
                s.Add(a, "a1", At(1, "Update", () => a.SetActive(false)));
                s.Add(a, "a2");
            }, 2,
            "a1.OnCreate a1.OnEnable a2.OnCreate a2.OnEnable #1 a1.Start a2.Start a1.Update a1.OnDisable a2.OnDisable #2"),

        ["reactivated object gets OnEnable only"] = (s =>
            {
                var a = s.Obj("A");
                s.Add(a, "a");
                s.Before(2, () => a.SetActive(false));
                // OnCreate and Start run once in a component's life, so coming back brings only
                // OnEnable.
                s.Before(3, () => a.SetActive(true));
            }, 3,
            "a.OnCreate a.OnEnable #1 a.Start a.Update a.LateUpdate a.OnDisable #2 a.OnEnable #3 a.Update a.LateUpdate"),

        ["destroyed mid-delivery gets no more callbacks and is destroyed at the end of the frame"] = (s =>
            {
                var b = s.Obj("B");
                // The request stops b's Update and LateUpdate straight away, but OnDisable and
                // OnDestroy wait until a's LateUpdate is done.
                s.Add(s.Obj("A"), "a", At(1, "Update", () => s.Scene.Destroy(b)));
                s.Add(b, "b");
            }, 2,
            "a.OnCreate a.OnEnable b.OnCreate b.OnEnable #1 a.Start b.Start a.Update a.LateUpdate b.OnDisable b.OnDestroy " +
            "#2 a.Update a.LateUpdate"),

        ["destroyed before its first frame never starts"] = (s =>
            {
                var a = s.Obj("A");
                s.Add(a, "a");
                // The component was already enabled when it was added, so it still gets OnDisable
                // and OnDestroy, only no Start.
                s.Before(1, () => s.Scene.Destroy(a));
            }, 2,
            "a.OnCreate a.OnEnable #1 a.OnDisable a.OnDestroy #2"),

        ["destroying a parent destroys its children"] = (s =>
            {
                var p = s.Obj("P");
                s.Add(p, "p");
                s.Add(s.Obj("C", p), "c");
                // The whole branch is disabled before any of it is destroyed: p and c get
                // OnDisable, then p and c get OnDestroy.
                s.Before(2, () => s.Scene.Destroy(p));
            }, 2,
            "p.OnCreate p.OnEnable c.OnCreate c.OnEnable #1 p.Start c.Start p.Update c.Update p.LateUpdate c.LateUpdate " +
            "#2 p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy"),

        ["destroying a never-activated object calls nothing"] = (s =>
            {
                var a = s.Obj("A", active: false);
                s.Add(a, "a");
                // OnDestroy pairs with OnCreate: a component that never had the one does not get
                // the other.
                s.Before(1, () => s.Scene.Destroy(a));
            }, 1,
            "#1"),

        ["destroying one component leaves the others"] = (s =>
            {
                var a = s.Obj("A");
                // Declared ahead of the lambda that captures it and filled in two lines down,
                // before any frame runs.
                Probe? second = null;
                s.Add(a, "a1", At(1, "Update", () => s.Scene.Destroy(second)));
                second = s.Add(a, "a2");
            }, 2,
            "a1.OnCreate a1.OnEnable a2.OnCreate a2.OnEnable #1 a1.Start a2.Start a1.Update a1.LateUpdate a2.OnDisable a2.OnDestroy " +
            "#2 a1.Update a1.LateUpdate"),

        ["child moved out of a parent being destroyed survives"] = (s =>
            {
                var p = s.Obj("P");
                var c = s.Obj("C", p);
                s.Add(p, "p");
                s.Add(c, "c");
                s.Before(2, () =>
                {
                    s.Scene.Destroy(p);
                    // What goes down with p is settled at the end of the frame, not at the
                    // request. c has left by then, so it keeps its callbacks, while p gets no
                    // Update in frame 2.
                    c.Transform.SetParent(null);
                });
            }, 3,
            "p.OnCreate p.OnEnable c.OnCreate c.OnEnable #1 p.Start c.Start p.Update c.Update p.LateUpdate c.LateUpdate " +
            "#2 c.Update c.LateUpdate p.OnDisable p.OnDestroy #3 c.Update c.LateUpdate"),

        ["component added during Update starts next frame"] = (s =>
            {
                var a = s.Obj("A");
                // Limited to frame 1, or each Update would add another component. The new one is
                // created at once and starts in frame 2.
                s.Add(a, "a", At(1, "Update", () => s.Add(a, "n")));
            }, 2,
            "a.OnCreate a.OnEnable #1 a.Start a.Update n.OnCreate n.OnEnable a.LateUpdate " +
            "#2 n.Start a.Update n.Update a.LateUpdate n.LateUpdate"),

        ["object created in Start starts next frame"] = (s =>
            {
                // Start is being delivered when b appears, yet b does not join that round and
                // waits for frame 2.
                s.Add(s.Obj("A"), "a", At(1, "Start", () => s.Add(s.Obj("B"), "b")));
            }, 2,
            "a.OnCreate a.OnEnable #1 a.Start b.OnCreate b.OnEnable a.Update a.LateUpdate " +
            "#2 b.Start a.Update b.Update a.LateUpdate b.LateUpdate"),

        ["disabled component skips per-frame callbacks until enabled again"] = (s =>
            {
                var a = s.Obj("A");
                s.Add(a, "a1");
                var second = s.Add(a, "a2");
                // Switching a component off or on calls OnDisable or OnEnable at once, here
                // between frames, and leaves a1 on the same object alone.
                s.Before(2, () => second.Enabled = false);
                s.Before(3, () => second.Enabled = true);
            }, 3,
            "a1.OnCreate a1.OnEnable a2.OnCreate a2.OnEnable #1 a1.Start a2.Start a1.Update a2.Update a1.LateUpdate a2.LateUpdate " +
            "a2.OnDisable #2 a1.Update a1.LateUpdate a2.OnEnable #3 a1.Update a2.Update a1.LateUpdate a2.LateUpdate"),

        ["component disabled before activation is created but starts only once enabled"] = (s =>
            {
                var a = s.Obj("A", active: false);
                var p = s.Add(a, "a");
                // Activation in frame 2 brings OnCreate even to a disabled component. OnEnable
                // waits for Enabled, and Start for the first frame after that.
                p.Enabled = false;
                s.Before(2, () => a.SetActive(true));
                s.Before(3, () => p.Enabled = true);
            }, 3,
            "#1 a.OnCreate #2 a.OnEnable #3 a.Start a.Update a.LateUpdate"),

        ["components switched on late start in the order they were made"] = (s =>
            {
                var a = s.Obj("A", active: false);
                var first = s.Add(a, "b1");
                first.Enabled = false;
                var second = s.Add(a, "b2");
                second.Enabled = false;
                s.Before(2, () => a.SetActive(true));
                s.Before(4, () =>
                {
                    // Enabled in reverse, so OnEnable runs b2 then b1. Start must still run b1
                    // then b2, because it follows the order of creation and not of enabling.
                    second.Enabled = true;
                    first.Enabled = true;
                });
            }, 4,
            "#1 b1.OnCreate b2.OnCreate #2 #3 b2.OnEnable b1.OnEnable #4 b1.Start b2.Start b1.Update b2.Update b1.LateUpdate b2.LateUpdate"),
    };

    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Callbacks_SmallHierarchy_RunInExactOrder(string name)
    {
        var (build, frames, expected) = s_cases[name];
        using var t = new TestApp();
        var s = new Scenario(t.Scene);
        // Callbacks caused by building the scene land in the list before the first marker.
        build(s);
        for (var frame = 1; frame <= frames; frame++)
        {
            if (s.BeforeFrame.TryGetValue(frame, out var action))
            {
                action();
            }

            s.Calls.Add($"#{frame}");
            t.App.RunFrame();
        }

        Assert.Equal(expected, string.Join(' ', s.Calls));
        // An exception in a callback would show up here as a recorded error.
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData("OnCreate")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void Callback_Throws_OthersRunAndErrorNamesObject(string hook)
    {
        using var t = new TestApp();
        var s = new Scenario(t.Scene);
        var faulty = s.Obj("Faulty Crate");
        var healthy = s.Obj("Healthy");
        // Throws each time the chosen hook runs, so Update and LateUpdate fail in both of the
        // first two frames.
        s.Add(faulty, "f", (_, h) =>
        {
            if (h == hook)
            {
                throw new InvalidOperationException("boom");
            }
        });
        // Shares the object with the thrower, to show that a failure does not stop its neighbours
        // either.
        s.Add(faulty, "f2");
        s.Add(healthy, "h");
        // Two full frames, then a third that only tears down, which gives the nine callbacks
        // expected below.
        t.Frames(2);
        t.Scene.Destroy(faulty);
        t.Scene.Destroy(healthy);
        t.Frames(1);

        // Every callback of the others ran in full, the thrower's later callbacks too.
        foreach (var label in new[] { "f", "f2", "h" })
        {
            Assert.Equal(
                ["OnCreate", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"],
                s.Calls.Where(c => c.StartsWith(label + ".", StringComparison.Ordinal)).Select(c => c[(label.Length + 1)..]));
        }

        var errors = t.Errors.ToList();
        // The number of errors depends on the hook, so only their presence and content are
        // checked.
        Assert.NotEmpty(errors);
        Assert.All(errors, e =>
        {
            Assert.Contains("boom", e, StringComparison.Ordinal);
            Assert.Contains("'Faulty Crate'", e, StringComparison.Ordinal);
            Assert.Contains(hook, e, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void Hooks_OnlyOverriddenOnes_AreScheduled()
    {
        using var t = new TestApp();
        var obj = t.Scene.CreateObject("A");
        // Overrides no hook, so it must not be counted. The probe added next does, which makes the
        // count 1, and it holds without running a frame.
        obj.AddComponent<Plain>();
        obj.AddComponent(new Probe([], "p"));
        Assert.Equal(1, t.Scene.Lifecycle.UpdateCount);
    }

    /// <summary>A Then action that runs <paramref name="action"/> at one hook of one frame.</summary>
    private static Action<Probe, string> At(int frame, string hook, Action action) => (p, h) =>
    {
        // The hook alone is not enough: Update comes back every frame and would repeat the action.
        if (h == hook && p.Frame == frame)
        {
            action();
        }
    };

    private sealed class Plain : Component
    {
    }

    private sealed class Scenario
    {
        public Scenario(Scene scene)
        {
            Scene = scene;
        }

        public Scene Scene { get; }

        public List<string> Calls { get; } = new();

        /// <summary>
        /// Keyed by the frame, counted from 1, that the action comes before.
        /// </summary>
        public Dictionary<int, Action> BeforeFrame { get; } = new();

        public SceneObject Obj(string name, SceneObject? parent = null, bool active = true)
        {
            var obj = Scene.CreateObject(name, parent?.Transform);
            // Set before any component is added, so components of an inactive object see no
            // OnCreate.
            obj.SetActive(active);
            return obj;
        }

        /// <summary>
        /// Then is assigned before AddComponent runs, because OnCreate and OnEnable can fire inside
        /// that call and must already find it.
        /// </summary>
        public Probe Add(SceneObject obj, string label, Action<Probe, string>? then = null) =>
            obj.AddComponent(new Probe(Calls, label) { Then = then });

        /// <summary>
        /// Holds one action per frame; a second call for the same frame replaces the first, so
        /// combine steps in one action.
        /// </summary>
        public void Before(int frame, Action action) => BeforeFrame[frame] = action;
    }
}
