/*
 * Checks the arithmetic and the hierarchy rules of Transform. Theories run over ParentPoses and
 * use Chain to build a three-level hierarchy, so world values have to pass through two ancestors.
 * They compare local and world poses before and after changes of pose or parent. The remaining
 * tests cover sibling order, refused cycles, activation through reparenting, aiming, turning and
 * the world version. Computed vectors are compared with a tolerance, while values that should
 * merely be kept are compared exactly.
 */
using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Core;

public sealed class TransformTests
{
    // Parent poses: position, Euler angles, uniform scale.
    public static TheoryData<Vector3, Vector3, float> ParentPoses => new()
    {
        { Vector3.Zero, Vector3.Zero, 1f },
        { new(3, -1, 2), Vector3.Zero, 1f },
        { new(3, -1, 2), new(0, 90, 0), 1f },
        { new(-4, 2, 8), new(30, -45, 10), 1f },
        { new(1, 2, 3), new(10, 200, -70), 2.5f },
        { new(0, 0, 5), new(90, 0, 0), 0.5f },
    };

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void Transform_LocalAndWorld_RoundTrip(Vector3 position, Vector3 euler, float scale)
    {
        using var t = new TestApp();
        var (grandParent, parent, child) = Chain(t, position, euler, scale);
        var local = new Vector3(0.5f, -2f, 4f);
        child.LocalPosition = local;
        child.LocalRotation = Rotations.Euler(5, 10, 15);

        // Local to world goes through the parent's full pose, including its scale, and the inverse
        // must bring back the same local point. Rotations compose with the parent on the left.
        Assert.Equal(parent.TransformPoint(local), child.Position, Approx.Vector);
        Assert.Equal(local, parent.InverseTransformPoint(child.Position), Approx.Vector);
        Assert.True(Rotations.Angle(parent.Rotation * child.LocalRotation, child.Rotation) < 0.01f);

        var world = new Vector3(7, 8, -9);
        var worldRotation = Rotations.Euler(-20, 33, 4);
        // Now the other direction: setting a world pose has to rewrite the local values. Position
        // is set before rotation, so the check also shows that turning the child does not move it.
        child.Position = world;
        child.Rotation = worldRotation;
        Assert.Equal(world, child.Position, Approx.Vector);
        Assert.True(Rotations.Angle(worldRotation, child.Rotation) < 0.01f);
        Assert.Equal(parent.InverseTransformPoint(world), child.LocalPosition, Approx.Vector);

        // Moving an ancestor moves the world pose and keeps the local one.
        var before = child.LocalPosition;
        grandParent.Position += new Vector3(1, 0, 0);
        // The local position is compared exactly, because moving an ancestor must not recompute it
        // and add rounding error.
        Assert.Equal(before, child.LocalPosition);
        Assert.Equal(world + Vector3.UnitX, child.Position, Approx.Vector);

        var direction = new Vector3(0.3f, 0.4f, -0.5f);
        // These round trips go through the child's own pose, which by now holds the values derived
        // from the world assignment.
        Assert.Equal(direction, child.InverseTransformDirection(child.TransformDirection(direction)), Approx.Vector);
        Assert.Equal(direction, child.InverseTransformPoint(child.TransformPoint(direction)), Approx.Vector);
    }

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void SetParent_KeepWorld_KeepsWorldPose(Vector3 position, Vector3 euler, float scale)
    {
        using var t = new TestApp();
        var (_, parent, _) = Chain(t, position, euler, scale);
        var obj = t.Scene.CreateObject("Moved").Transform;
        obj.Position = new Vector3(-3, 4, 1);
        obj.Rotation = Rotations.Euler(15, 70, -5);
        obj.LocalScale = new Vector3(2, 2, 2);
        // The world values are taken while the object is still a root; they are what both later
        // parent changes must preserve.
        var (worldPosition, worldRotation, worldScale) = (obj.Position, obj.Rotation, obj.LossyScale);

        // Keeping the world pose is the default. Under the parent scaled by 2.5, for example, the
        // local scale has to become 2 / 2.5 = 0.8 for the world scale to stay 2.
        obj.SetParent(parent);
        Assert.Same(parent, obj.Parent);
        Assert.Equal(worldPosition, obj.Position, Approx.Vector);
        Assert.True(Rotations.Angle(worldRotation, obj.Rotation) < 0.01f);
        Assert.Equal(worldScale, obj.LossyScale, Approx.Vector);

        obj.SetParent(null);
        Assert.Null(obj.Parent);
        Assert.Equal(worldPosition, obj.Position, Approx.Vector);
        // Without a parent, local scale and world scale are the same thing, so the local value
        // must be back at 2.
        Assert.Equal(worldScale, obj.LocalScale, Approx.Vector);
    }

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void SetParent_KeepWorldFalse_KeepsLocalValues(Vector3 position, Vector3 euler, float scale)
    {
        using var t = new TestApp();
        var (_, parent, _) = Chain(t, position, euler, scale);
        var obj = t.Scene.CreateObject("Moved").Transform;
        var local = new Vector3(1, 2, 3);
        var localRotation = Rotations.Euler(0, 45, 0);
        obj.LocalPosition = local;
        obj.LocalRotation = localRotation;

        // Here the local values are carried over untouched, so the object jumps to wherever the
        // new parent puts them.
        obj.SetParent(parent, keepWorld: false);

        Assert.Equal(local, obj.LocalPosition);
        Assert.Equal(parent.TransformPoint(local), obj.Position, Approx.Vector);
        Assert.True(Rotations.Angle(parent.Rotation * localRotation, obj.Rotation) < 0.01f);
    }

    [Fact]
    public void SetParent_ReordersChildrenAndRoots()
    {
        using var t = new TestApp();
        var a = t.Scene.CreateObject("A").Transform;
        var b = t.Scene.CreateObject("B").Transform;
        var c = t.Scene.CreateObject("C").Transform;

        b.SetParent(a);
        c.SetParent(a);
        // Objects given a parent leave the root list and are appended to the parent's children in
        // the order of the calls.
        Assert.Equal([a], t.Scene.Roots);
        Assert.Equal([b, c], a.Children);
        Assert.Equal(1, c.SiblingIndex);

        c.SetAsFirstSibling();
        Assert.Equal([c, b], a.Children);
        Assert.Same(b, a.Find("B"));
        Assert.Same(a, b.Root);
        Assert.True(b.IsChildOf(a));

        b.SetParent(null);
        // A child that becomes a root goes to the end of the root list, so b follows a.
        Assert.Equal([a, b], t.Scene.Roots);
        Assert.Equal([c], a.Children);
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_ThrowsAndChangesNothing()
    {
        using var t = new TestApp();
        var a = t.Scene.CreateObject("A").Transform;
        var b = t.Scene.CreateObject("B", a).Transform;
        var c = t.Scene.CreateObject("C", b).Transform;

        // Either call would close a loop in the hierarchy. The check has to come before any
        // change, because a must still be a root afterwards.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Null(a.Parent);
        Assert.Equal([a], t.Scene.Roots);
    }

    [Fact]
    public void SetParent_UnderInactiveParent_DeactivatesTheMovedObject()
    {
        using var t = new TestApp();
        var calls = new List<string>();
        var parent = t.Scene.CreateObject("P");
        parent.SetActive(false);
        var obj = t.Scene.CreateObject("O");
        obj.AddComponent(new Probe(calls, "o"));

        obj.Transform.SetParent(parent.Transform);
        Assert.False(obj.ActiveInHierarchy);
        obj.Transform.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
        // Moving under the inactive parent disables the probe and moving back enables it again.
        // OnCreate appears once, since the component had already been created before the first
        // move.
        Assert.Equal("o.OnCreate o.OnEnable o.OnDisable o.OnEnable", string.Join(' ', calls));
    }

    [Fact]
    public void LookAt_Target_TurnsForwardTowardsIt()
    {
        using var t = new TestApp();
        var obj = t.Scene.CreateObject("Eye").Transform;
        obj.Position = new Vector3(1, 1, 1);

        obj.LookAt(new Vector3(4, 1, 1));
        Assert.Equal(Vector3.UnitX, obj.Forward, Approx.Vector);

        // The target is straight below, so the view direction is parallel to the world's up axis
        // and up cannot decide the roll. The expected right is +X, as in a plain pitch of 90
        // degrees, and not the -Z left from the previous heading.
        obj.LookAt(new Vector3(1, -9, 1));
        Assert.Equal(-Vector3.UnitY, obj.Forward, Approx.Vector);
        Assert.Equal(Vector3.UnitX, obj.Right, Approx.Vector);
    }

    [Fact]
    public void Rotate_SelfAndWorld_TurnAboutTheRightAxes()
    {
        using var t = new TestApp();
        var obj = t.Scene.CreateObject("Spinner").Transform;
        obj.Rotation = Rotations.Euler(90, 0, 0);

        // About its own up, which points at world +Z after the pitch: forward swings from -Y to +X.
        obj.Rotate(new Vector3(0, 90, 0), Space.Self);
        Assert.Equal(Vector3.UnitX, obj.Forward, Approx.Vector);
        // Before the turn, right was +X and forward was -Y. A quarter turn about the object's up
        // moves forward to the old right, and right to the opposite of the old forward, which is
        // +Y.
        Assert.Equal(Vector3.UnitY, obj.Right, Approx.Vector);
        Assert.Equal(Vector3.UnitZ, obj.Up, Approx.Vector);

        obj.Rotation = Quaternion.Identity;
        obj.Rotate(new Vector3(0, 90, 0), Space.World);
        Assert.Equal(Vector3.UnitX, obj.Forward, Approx.Vector);
    }

    [Fact]
    public void RotateAround_PointAndAxis_MovesAndTurns()
    {
        using var t = new TestApp();
        var obj = t.Scene.CreateObject("Moon").Transform;
        obj.Position = new Vector3(2, 0, 0);

        // The offset from the pivot is (1, 0, 0). A quarter turn about Y makes it (0, 0, -1), and
        // adding the pivot gives (1, 0, -1). The object's own orientation makes the same turn, so
        // +Z becomes +X.
        obj.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 90);

        Assert.Equal(new Vector3(1, 0, -1), obj.Position, Approx.Vector);
        Assert.Equal(Vector3.UnitX, obj.Forward, Approx.Vector);
    }

    [Fact]
    public void WorldVersion_GrowsWhenAnAncestorMoves()
    {
        using var t = new TestApp();
        var (grandParent, _, child) = Chain(t, Vector3.Zero, Vector3.Zero, 1f);
        var version = child.WorldVersion;

        // Only the grandparent is touched, so the change has to show up two levels down. The test
        // asks for a larger version and not for a certain step.
        grandParent.LocalPosition = Vector3.One;

        Assert.True(child.WorldVersion > version);
    }

    /// <summary>
    /// The given pose is local to a grandparent that is itself shifted by 0.5 and turned by 10
    /// degrees. Even the all-zero row therefore gives the parent a world pose that differs from its
    /// local one. The child is left at its default pose.
    /// </summary>
    private static (Transform GrandParent, Transform Parent, Transform Child) Chain(TestApp t, Vector3 position, Vector3 euler, float scale)
    {
        var grandParent = t.Scene.CreateObject("GrandParent").Transform;
        grandParent.LocalPosition = new Vector3(0.5f, 0, 0);
        grandParent.LocalRotation = Rotations.Euler(0, 10, 0);
        var parent = t.Scene.CreateObject("Parent", grandParent).Transform;
        parent.LocalPosition = position;
        parent.LocalEulerAngles = euler;
        parent.LocalScale = new Vector3(scale, scale, scale);
        var child = t.Scene.CreateObject("Child", parent).Transform;
        return (grandParent, parent, child);
    }
}
