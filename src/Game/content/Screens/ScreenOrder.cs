using Formshift.Engine.Core;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// Keeps a screen in its layer among its sibling screens whatever order they were created in: higher
/// orders are drawn later, so on top (the loading cover above everything, overlays above screens).
/// </summary>
public sealed class ScreenOrder : Component
{
    public int Order;

    protected override void OnCreate()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }

        // After every sibling of the same or a lower order, before the first higher one; counted
        // without this object, which is where the index lands once it is taken out.
        var index = 0;
        var others = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i);
            if (sibling == Transform)
            {
                continue;
            }

            others++;
            var other = sibling.SceneObject.GetComponent<ScreenOrder>();
            if ((other?.Order ?? 0) <= Order)
            {
                index = others;
            }
        }

        Transform.SetSiblingIndex(index);
    }
}
