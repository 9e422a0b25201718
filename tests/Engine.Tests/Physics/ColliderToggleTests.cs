using System.Numerics;
using Formshift.Engine.Physics;

namespace Formshift.Engine.Tests.Physics;

/// <summary>Colliders switched off and on again, as gates, pick-ups and pooled objects are.</summary>
/// <remarks>
/// Runs alone: Jitter2 keeps its pools of islands and contacts in statics shared by every world of the process, and a
/// physics test beside it could make the pool grow on this thread while its bytes are counted (about 5 KB, now and then).
/// </remarks>
[Collection(PhysicsAllocationCollection.Name)]
public sealed class ColliderToggleTests
{
    public enum Kind
    {
        SolidBox,
        TriggerSphere,
        SolidCapsule,
        OnBody,
    }

    public enum Toggle
    {
        Component,
        WholeObject,
    }

    public static TheoryData<Kind, Toggle> Toggles()
    {
        var data = new TheoryData<Kind, Toggle>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            foreach (var how in Enum.GetValues<Toggle>())
            {
                data.Add(kind, how);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Collider_SwitchedOffAndOn_AllocatesNothingAfterTheFirstTime(Kind kind, Toggle how)
    {
        using var f = new PhysicsFixture(stepPerFrame: true);
        f.Floor();
        var collider = Make(f, kind, new Vector3(0f, 1f, 0f));

        // A body resting beside it, so switching it makes and breaks pairs too.
        var crate = f.Object("Crate", new Vector3(0.9f, 0.25f, 0f));
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<PhysicsBody>();
        f.RunSteps(2);

        Cycle(f, collider, how);

        // Jitter2's island and contact pools are shared by every world in the process: in a full run they can grow
        // once under this test, whatever earlier tests left in them. What a cycle itself makes shows in every block.
        var bytes = new long[3];
        for (var block = 0; block < bytes.Length; block++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 5; i++)
            {
                Cycle(f, collider, how);
            }

            bytes[block] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(bytes.Contains(0), $"every block of five cycles allocated: {string.Join(", ", bytes)} B");
        Assert.Equal(kind != Kind.TriggerSphere, f.Physics.Raycast(new Vector3(-3f, 1f, 0f), Vector3.UnitX, out var hit, 10f));
        if (kind != Kind.TriggerSphere)
        {
            Assert.Same(collider, hit.Collider);
        }
    }

    // A level makes its pooled heaps one after the other, each switched off at once; in play several are out together.
    // The room kept for the colliders counts the switched-off ones, so they all coming back grows nothing.
    [Fact]
    public void Colliders_MadeAndSwitchedOffInTurn_AllComeBackTogetherAllocatingNothing()
    {
        using var f = new PhysicsFixture(stepPerFrame: true);
        f.Floor();
        var heaps = new List<Formshift.Engine.Core.SceneObject>();
        for (var h = 0; h < 4; h++)
        {
            var heap = f.Object("Heap" + h, new Vector3(4f * h, 1f, 0f));
            for (var i = 0; i < 40; i++)
            {
                var coin = f.Object("Coin" + i, new Vector3(0.3f * (i % 6), 0.3f * (i / 6), 0f), heap.Transform);
                coin.AddComponent(new SphereCollider { Radius = 0.1f });
                coin.AddComponent<PhysicsBody>();
            }

            f.RunSteps(1);
            heap.SetActive(false);
            heaps.Add(heap);
        }

        f.RunSteps(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var heap in heaps)
        {
            heap.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public enum Change
    {
        Moved,
        Resized,
        MadeTrigger,
        Scaled,
    }

    // What changed while it was off is where it is when it comes back on.
    [Theory]
    [InlineData(Change.Moved, 3.5f, false)]
    [InlineData(Change.Resized, 1.5f, false)]
    [InlineData(Change.MadeTrigger, float.NaN, false)]
    [InlineData(Change.Scaled, 2f, false)]
    [InlineData(Change.Moved, 3.5f, true)]
    [InlineData(Change.Resized, 1.5f, true)]
    [InlineData(Change.MadeTrigger, float.NaN, true)]
    [InlineData(Change.Scaled, 2f, true)]
    public void Collider_ChangedWhileOff_ComesBackAsItIsNow(Change change, float nearSide, bool onBody)
    {
        using var f = new PhysicsFixture(stepPerFrame: true);
        var box = (BoxCollider)Make(f, Kind.SolidBox, new Vector3(0f, 1f, 0f));
        if (onBody)
        {
            box.SceneObject.AddComponent<PhysicsBody>().IsKinematic = true;
        }

        f.RunSteps(1);
        box.Enabled = false;
        f.RunSteps(1);
        switch (change)
        {
            case Change.Moved:
                box.Transform.Position = new Vector3(3f, 1f, 0f);
                break;
            case Change.Resized:
                box.Size = new Vector3(3f, 1f, 1f);
                break;
            case Change.MadeTrigger:
                box.IsTrigger = true;
                break;
            case Change.Scaled:
                box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
                break;
        }

        box.Enabled = true;
        f.RunSteps(1);

        // A ray from the right, along -X: it meets the box's right face.
        var met = f.Physics.Raycast(new Vector3(10f, 1f, 0f), -Vector3.UnitX, out var hit, 20f);
        Assert.Equal(!float.IsNaN(nearSide), met);
        if (met)
        {
            Assert.Same(box, hit.Collider);
            Assert.Equal(nearSide, hit.Point.X, 3);
        }
    }

    [Fact]
    public void Body_SwitchedOffAndOn_FallsAgainAndLandsOnTheFloor()
    {
        using var f = new PhysicsFixture(stepPerFrame: true);
        f.Floor();
        var ball = f.Sphere("Ball", new Vector3(0f, 3f, 0f), 0.5f);
        ball.SceneObject.AddComponent<PhysicsBody>();
        f.RunSteps(1);
        ball.SceneObject.SetActive(false);
        f.RunSteps(5);
        Assert.Equal(3f, ball.Transform.Position.Y, 1);

        ball.SceneObject.SetActive(true);
        f.RunSteps(150);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Collider_DestroyedWhileOff_LeavesNoBodyInTheWorld(bool onBody)
    {
        using var f = new PhysicsFixture(stepPerFrame: true);
        f.Floor();
        f.RunSteps(1);
        var without = f.Physics.JitterBodyCount;
        var box = Make(f, onBody ? Kind.OnBody : Kind.SolidBox, new Vector3(0f, 1f, 0f));
        f.RunSteps(1);
        box.SceneObject.SetActive(false);
        f.RunSteps(1);
        Assert.True(f.Physics.JitterBodyCount > without);

        f.Scene.Destroy(box.SceneObject);
        f.RunSteps(1);
        Assert.Equal(without, f.Physics.JitterBodyCount);
    }

    private static Collider Make(PhysicsFixture f, Kind kind, Vector3 at)
    {
        switch (kind)
        {
            case Kind.SolidBox:
                return f.Box("Gate", at, new Vector3(1f, 1f, 1f));
            case Kind.TriggerSphere:
                return f.Sphere("Pick-up", at, 0.5f, trigger: true);
            case Kind.OnBody:
                var coin = f.Sphere("Coin", at, 0.5f);
                coin.SceneObject.AddComponent<PhysicsBody>().IsKinematic = true;
                return coin;
            default:
                var capsule = f.Object("Post", at).AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                return capsule;
        }
    }

    private static void Cycle(PhysicsFixture f, Collider c, Toggle how)
    {
        Switch(c, how, false);
        f.RunSteps(1);
        Switch(c, how, true);
        f.RunSteps(1);
    }

    private static void Switch(Collider c, Toggle how, bool on)
    {
        if (how == Toggle.Component)
        {
            c.Enabled = on;
        }
        else
        {
            c.SceneObject.SetActive(on);
        }
    }
}
