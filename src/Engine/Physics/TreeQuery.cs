using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Formshift.Engine.Physics;

/// <summary>
/// The proxies of Jitter2's tree whose expanded boxes overlap a box, walked with a stack the caller owns.
/// </summary>
/// <remarks>
/// The library's own query keeps a stack that grows whenever the tree is deeper than it has been, and the tree
/// reshapes itself as bodies move, so that growth came at random frames of play. This walk checks the caller's stack
/// against the tree's height before it starts; the first stack has room for a tree far taller than a level makes,
/// so in practice it never grows.
/// </remarks>
internal static class TreeQuery
{
    /// <summary>Room for a tree this tall; a walk needs at most its height plus one entries.</summary>
    public const int InitialStack = 128;

    /// <summary>Adds to <paramref name="into"/> every proxy whose expanded box is not disjoint from <paramref name="box"/>.</summary>
    public static void Overlapping(DynamicTree tree, in JBoundingBox box, List<IDynamicTreeProxy> into, ref int[] stack)
    {
        var root = tree.Root;
        if (root == DynamicTree.NullNode)
        {
            return;
        }

        var nodes = tree.Nodes;
        var height = nodes[root].Height + 2;
        if (stack.Length < height)
        {
            stack = new int[Math.Max(height, 2 * stack.Length)];
        }

        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.ExpandedBox.Disjoint(in box))
            {
                continue;
            }

            if (node.IsLeaf)
            {
                into.Add(node.Proxy!);
            }
            else
            {
                stack[top++] = node.Left;
                stack[top++] = node.Right;
            }
        }
    }
}
