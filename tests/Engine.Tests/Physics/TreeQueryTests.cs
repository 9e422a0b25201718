/*
 * Checks that TreeQuery.Overlapping finds the same proxies as the physics library's own tree
 * query, without repeats, and allocates nothing once its buffers have grown. A seeded scene of 300
 * boxes fills the tree, and 200 random query boxes go through both walks, with ListSink collecting
 * the library's results. One stack array is passed by reference to each walk, so its growth
 * carries over into the allocation check.
 */
using System.Numerics;
using Formshift.Engine.Physics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Formshift.Engine.Tests.Physics;

public sealed class TreeQueryTests
{
    private readonly struct ListSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // A few hundred boxes scattered over a course make a tree of some depth; the walk must find what the library's
    // own query finds, for boxes that meet nothing, a few or most of them.
    [Fact]
    public void Overlapping_ScatteredBoxes_FindsWhatTheLibrarysQueryFinds()
    {
        using var f = new PhysicsFixture();
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            f.Box("Box" + i, new Vector3(random.NextSingle() * 60f, random.NextSingle() * 4f, random.NextSingle() * 200f), new Vector3(0.5f + random.NextSingle()));
        }

        f.RunSteps(1);
        var tree = f.Physics.Tree;
        // One slot is too few for this tree, so Overlapping has to replace the array through the
        // ref; the length check after the loop relies on that.
        var stack = new int[1];
        var mine = new List<IDynamicTreeProxy>();
        var theirs = new List<IDynamicTreeProxy>();
        for (var i = 0; i < 200; i++)
        {
            var c = new JVector(random.NextSingle() * 70f - 5f, random.NextSingle() * 6f, random.NextSingle() * 210f - 5f);
            var r = new JVector(i % 3 == 0 ? 0.1f : i % 3 == 1 ? 4f : 60f);
            var box = new JBoundingBox(c - r, c + r);
            mine.Clear();
            theirs.Clear();
            TreeQuery.Overlapping(tree, box, mine, ref stack);
            var sink = new ListSink(theirs);
            tree.Query(ref sink, box);
            Assert.Equal(theirs.ToHashSet(), mine.ToHashSet());
            // Comparing sets hides repeats, so a proxy reported twice shows up only in this count.
            Assert.Equal(mine.Count, mine.Distinct().Count());
        }

        Assert.True(stack.Length >= tree.Nodes[tree.Root].Height + 2, "the walk's stack was not sized to the tree");

        // Once sized, walks allocate nothing.
        var all = new JBoundingBox(new JVector(-10f), new JVector(300f));
        // This unmeasured walk lets the list and the stack reach full size first; Clear in the
        // loop keeps the list's capacity.
        TreeQuery.Overlapping(tree, all, mine, ref stack);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            mine.Clear();
            TreeQuery.Overlapping(tree, all, mine, ref stack);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(300, mine.Count);
    }
}
