/*
 * Builds a headless application and fills its scene with a walled floor, blocks, balls and trigger
 * zones, then hands out random floor points for callers to place things on. Construction and later
 * calls draw from one seeded generator, so the same sequence of calls gives the same layout. The
 * constructor ends with a transform sync, so the level can be queried as soon as it exists. The
 * owner must dispose it to close the application and remove its temporary folder.
 */
using System.Numerics;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.Platform;

namespace Formshift.Benchmarks.Physics;

/// <summary>
/// A walled 60 × 60 level of 200 colliders (floor, four walls, 150 boxes, 25 spheres, 20 trigger zones, some on
/// layer 2), built from a fixed seed.
/// </summary>
internal sealed class PhysicsLevel : IDisposable
{
    public const float Half = 30f;

    private readonly string _dir;

    public PhysicsLevel()
    {
        _dir = Path.Combine(Path.GetTempPath(), "formshift-bench", Guid.NewGuid().ToString("N"));
        App = new Application(new HeadlessHost(), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dir),
            RandomSeed = 1,
        });
        // Adding, removing or reordering a draw from this generator moves everything placed after
        // it, which makes results incomparable with earlier runs.
        Random = new Random(42);

        // One unit thick and centred at -0.5, so the top face lies at y = 0, the height the floor
        // points are measured from.
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2f * Half, 1f, 2f * Half), 0f, false);
        Box("WallN", new Vector3(0f, 1.5f, Half), new Vector3(2f * Half, 3f, 0.5f), 0f, false);
        Box("WallS", new Vector3(0f, 1.5f, -Half), new Vector3(2f * Half, 3f, 0.5f), 0f, false);
        Box("WallE", new Vector3(Half, 1.5f, 0f), new Vector3(0.5f, 3f, 2f * Half), 0f, false);
        Box("WallW", new Vector3(-Half, 1.5f, 0f), new Vector3(0.5f, 3f, 2f * Half), 0f, false);
        for (var i = 0; i < 150; i++)
        {
            var size = new Vector3(Range(0.3f, 4f), Range(0.5f, 3f), Range(0.3f, 4f));
            // Half the height as y stands the block on the floor: a size.Y of 2 puts the centre at
            // 1.
            var box = Box("Block", RandomFloorPoint(size.Y / 2f), size, Range(0f, 180f), false);
            // Takes i = 0, 10, ... 140, so 15 of the 150 blocks go on the ignored layer.
            if (i % 10 == 0)
            {
                box.SceneObject.Layer = PhysicsWorld.IgnoreRaycastLayer;
            }
        }

        for (var i = 0; i < 25; i++)
        {
            var radius = Range(0.3f, 1.2f);
            var obj = App.Scene.CreateObject("Ball");
            obj.Transform.Position = RandomFloorPoint(radius);
            obj.AddComponent<SphereCollider>().Radius = radius;
        }

        for (var i = 0; i < 20; i++)
        {
            Box("Zone", RandomFloorPoint(1f), new Vector3(Range(1f, 4f), 2f, Range(1f, 4f)), Range(0f, 90f), true);
        }

        App.Physics.SyncTransforms();
    }

    public Application App { get; }

    public Random Random { get; }

    public PhysicsWorld Physics => App.Physics;

    public float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    /// <summary>
    /// Stays two units inside the wall centres: x and z run from -28 to 28, with x drawn first.
    /// </summary>
    public Vector3 RandomFloorPoint(float y) => new(Range(-Half + 2f, Half - 2f), y, Range(-Half + 2f, Half - 2f));

    /// <summary>A point on the floor with nothing solid within <paramref name="clearance"/>.</summary>
    public Vector3 FreeFloorPoint(float clearance, List<Collider> scratch)
    {
        // Draws until a point fits, with no limit on attempts, so the clearance must be small
        // enough for the level to have room.
        while (true)
        {
            var p = RandomFloorPoint(0f);
            // The sphere's lowest point is 0.05 above the floor, otherwise the floor itself would
            // count as a hit. Triggers are left out, so the point may lie in a zone.
            Physics.OverlapSphere(p + new Vector3(0f, clearance + 0.05f, 0f), clearance, scratch, PhysicsWorld.AllLayers, includeTriggers: false);
            if (scratch.Count == 0)
            {
                return p;
            }
        }
    }

    public void Dispose()
    {
        App.Dispose();
        // The folder goes after the application that was given it. An IOException only leaves the
        // folder behind; other exceptions still reach the caller.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private BoxCollider Box(string name, Vector3 position, Vector3 size, float yaw, bool trigger)
    {
        var obj = App.Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }
}
