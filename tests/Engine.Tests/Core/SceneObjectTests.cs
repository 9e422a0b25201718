/*
 * Checks how components are looked up across a scene hierarchy and which invalid changes a scene
 * object refuses. The lookup tests build small trees in a fresh TestApp and read the results
 * through Label, a component that only carries text. Tagged gives an object and its label the same
 * text, so the joined texts show both which objects were found and in what order.
 */
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Core;

public sealed class SceneObjectTests
{
    [Theory]
    [InlineData(false, "root a a2 b")]
    [InlineData(true, "root a a1 a2 b c")]
    public void GetComponentsInChildren_Hierarchy_IsDepthFirstPreOrder(bool includeInactive, string expected)
    {
        using var t = new TestApp();
        var root = Tagged(t, "root", null);
        var a = Tagged(t, "a", root);
        Tagged(t, "a1", a).SetActive(false);
        Tagged(t, "a2", a);
        Tagged(t, "b", root);
        var hidden = Tagged(t, "hidden", root, tag: false);
        Tagged(t, "c", hidden);
        // Deactivating hidden also makes c inactive in the hierarchy, so c is missing from the
        // first expected list. With inactive objects included, hidden itself still adds nothing
        // because it has no label.
        hidden.SetActive(false);

        var found = root.GetComponentsInChildren<Label>(includeInactive);

        Assert.Equal(expected, string.Join(' ', found.Select(l => l.Text)));
        Assert.Equal("root", root.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("a", a.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void GetComponentInParent_FromADescendant_FindsTheNearest()
    {
        using var t = new TestApp();
        var root = Tagged(t, "root", null);
        var mid = t.Scene.CreateObject("mid", root.Transform);
        var leaf = t.Scene.CreateObject("leaf", mid.Transform);

        Assert.Equal("root", leaf.GetComponentInParent<Label>()!.Text);
        Assert.Null(leaf.GetComponent<Label>());
        Assert.Same(mid, t.Scene.Find("root/mid"));
        Assert.Same(leaf, t.Scene.Find("root/mid/leaf"));
        Assert.Null(t.Scene.Find("root/none"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layer_OutOfRange_IsRefused(int layer)
    {
        using var t = new TestApp();
        var obj = t.Scene.CreateObject("o");

        // The refused values sit just outside 0 to 31, and a refused assignment must leave the old
        // layer in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = layer);
        Assert.Equal(0, obj.Layer);
    }

    [Fact]
    public void AddComponent_AlreadyAttached_IsRefused()
    {
        using var t = new TestApp();
        var label = t.Scene.CreateObject("a").AddComponent<Label>();

        // A component instance belongs to one object: the label already sits on a, so b must not
        // take it.
        Assert.Throws<InvalidOperationException>(() => t.Scene.CreateObject("b").AddComponent(label));
    }

    private static SceneObject Tagged(TestApp t, string name, SceneObject? parent, bool tag = true)
    {
        var obj = t.Scene.CreateObject(name, parent?.Transform);
        if (tag)
        {
            obj.AddComponent(new Label { Text = name });
        }

        return obj;
    }

    private sealed class Label : Component
    {
        public string Text { get; init; } = "";
    }
}
