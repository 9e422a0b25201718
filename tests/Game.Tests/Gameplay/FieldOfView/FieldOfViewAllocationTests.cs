using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Game.Tests.Gameplay.Enemies;
using Formshift.Game.Tests.Playthrough;

namespace Formshift.Game.Tests.Gameplay.Vision;

/// <summary>A cone makes its meshes and buffers before its first sweep: nothing done to it later allocates.</summary>
[Collection(AllocationCollection.Name)]
public sealed class FieldOfViewAllocationTests
{
    public enum Change
    {
        // Switched off and on again, as a guard stood down and back.
        SwitchedOffAndOn,

        // Switched off before its first frame, so its start and first sweep come when it is switched on.
        StartedLate,
    }

    [Theory]
    [InlineData(Change.SwitchedOffAndOn, false)]
    [InlineData(Change.SwitchedOffAndOn, true)]
    [InlineData(Change.StartedLate, false)]
    [InlineData(Change.StartedLate, true)]
    public void Cone_AfterItsStart_AllocatesNothing(Change change, bool edge)
    {
        using var world = new EnemyWorld();

        // A cone elsewhere changed the same way first, so the code paths and the scene's lists are warm.
        var warm = world.Cone(new Vector3(40f, 0f, 0f), edge: edge);
        warm.Enabled = false;
        world.Frames(2);
        warm.Enabled = true;
        world.Frames(2);

        var cone = world.Cone(Vector3.Zero, edge: edge);
        if (change == Change.StartedLate)
        {
            cone.Enabled = false;
        }

        world.Frames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        if (change == Change.SwitchedOffAndOn)
        {
            cone.Enabled = false;
            world.Frames(1);
        }

        cone.Enabled = true;
        world.Frames(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(61, cone.mesh!.VertexCount);
        Assert.Equal(0, bytes);
    }
}
