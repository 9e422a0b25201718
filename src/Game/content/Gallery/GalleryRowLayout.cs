using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Gallery;

/// <summary>Lines up the active children of its element in a centred row, <see cref="Spacing"/> apart.</summary>
/// <remarks>Grids put their cells under a page or the grid itself; this places them whenever they change.</remarks>
internal sealed class GalleryRowLayout : Component
{
    private long _laidOut = -1;

    /// <summary>Distance between the centres of neighbouring children, in canvas units.</summary>
    public float Spacing { get; set; } = 140f;

    protected override void LateUpdate()
    {
        // The children placed last time, by number and identity: a refill with as many new children counts as a change.
        var children = Transform.Children;
        var count = 0;
        long key = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (IsPlaced(children[i]))
            {
                count++;
                key = key * 31 + children[i].SceneObject.InstanceId;
            }
        }

        key = key * 31 + count;
        if (key == _laidOut)
        {
            return;
        }

        _laidOut = key;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var rt = children[i].SceneObject.GetComponent<RectTransform>();
            if (rt == null || !IsPlaced(children[i]))
            {
                continue;
            }

            var x = (index - (count - 1) * 0.5f) * Spacing;
            rt.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, 0f), rt.SizeDelta);
            index++;
        }
    }

    private static bool IsPlaced(Transform t) => t.SceneObject.ActiveSelf && !t.SceneObject.IsDestroying;
}
