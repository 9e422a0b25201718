using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Screens;

/// <summary>Places the cells of a shop page in rows of <see cref="Columns"/>, top down, whenever they change.</summary>
public sealed class ShopPageLayout : Component
{
    public int Columns = 2;
    public Vector2 Step = new(430f, 400f);

    private long _laidOut = -1;

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the cells now if they changed since the last time; the filler calls it so a new fill is laid out before it is first drawn or clicked.</summary>
    public void Arrange()
    {
        // The children placed last time, by number and identity: a refill with as many cells counts as a change.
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
        if (key == _laidOut || Columns <= 0)
        {
            return;
        }

        _laidOut = key;
        var rows = (count + Columns - 1) / Columns;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var rt = children[i].SceneObject.GetComponent<RectTransform>();
            if (rt == null || !IsPlaced(children[i]))
            {
                continue;
            }

            var column = index % Columns;
            var row = index / Columns;
            var x = (column - (Columns - 1) * 0.5f) * Step.X;
            var y = ((rows - 1) * 0.5f - row) * Step.Y;
            rt.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), rt.SizeDelta);
            index++;
        }
    }

    private static bool IsPlaced(Transform t) => t.SceneObject.ActiveSelf && !t.SceneObject.IsDestroying;
}
