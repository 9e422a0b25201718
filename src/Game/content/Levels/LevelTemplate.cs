using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// The template of one level file. A copy holds, under the root (which carries <see cref="LevelNavigation"/>):
/// <c>Floors</c>, <c>Walls</c>, <c>Obstacles</c> (meshes and static box colliders), <c>Waypoints</c>
/// (<see cref="Waypoint"/> markers), <c>Decoration</c> (shapes without colliders), <see cref="MergedLooksName"/> (the
/// merged looks of the groups before it, while <see cref="RenderSettings.StaticBatching"/> is on), <c>Areas</c>, <c>Traps</c>,
/// <c>Collectables</c>, <c>Scenery</c> (typed objects), the tutorial object and the finish; a group is left
/// out when the file has nothing for it.
/// </summary>
/// <remarks>
/// Every typed object is made first (named, placed, on its layer, with its trigger volume), then each
/// kind's builder runs in file order, so a builder can reach any other object of the level.
/// </remarks>
public sealed class LevelTemplate : Template
{
    private static readonly Color FinishGreen = Color.FromHex("#3DDC84");

    /// <summary>The object under a level copy that holds the merged looks of its floors, walls, obstacles and decoration.</summary>
    public const string MergedLooksName = "Merged Looks";

    // Courses run along +Z: a merged mesh spans at most about a screen's depth of one, so culling keeps dropping what
    // is behind the camera or far ahead; across, a course is narrow enough to stay whole.
    private static readonly Vector2 Chunk = new(0f, 24f);

    private SharedParts? _parts;

    public LevelTemplate(LevelDefinition definition)
        : base(definition.Name)
    {
        Definition = definition;
    }

    public LevelDefinition Definition { get; }

    protected override void Build(SceneObject root)
    {
        var assets = _parts ??= new SharedParts(Definition);
        var level = Definition;
        var scene = root.Scene;
        var named = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        root.AddComponent(new LevelNavigation(level));

        var group = Group(root, "Floors", level.Floors.Count);
        for (var i = 0; i < level.Floors.Count; i++)
        {
            var f = level.Floors[i];
            var o = Box(scene, group!, f.Name, f.Center, f.Yaw, named);
            o.AddComponent(new MeshRenderer { Mesh = assets.Floors[i], Material = assets.Plain });
            o.AddComponent(new BoxCollider { Size = f.Size });
        }

        AddSolids(scene, Group(root, "Walls", level.Walls.Count), level.Walls, assets.Walls, assets.Wall, named);
        AddSolids(scene, Group(root, "Obstacles", level.Obstacles.Count), level.Obstacles, assets.Obstacles, assets.Wall, named);

        group = Group(root, "Waypoints", level.Waypoints.Count);
        foreach (var w in level.Waypoints)
        {
            var o = scene.CreateObject(w.Name, group!.Transform);
            o.Transform.LocalPosition = w.Position;
            o.AddComponent(new Waypoint { Id = w.Id });
            named.TryAdd(w.Name, o);
        }

        group = Group(root, "Decoration", level.Decoration.Count);
        foreach (var d in level.Decoration)
        {
            var o = scene.CreateObject(d.Name, group!.Transform);
            o.Transform.LocalPosition = d.Position;
            o.Transform.LocalRotation = Rotations.Euler(d.Rotation);
            o.Transform.LocalScale = d.Size;
            var r = o.AddComponent(new MeshRenderer { Mesh = assets.Shape(d.Shape), Material = assets.Plain });
            var block = r.GetOrCreatePropertyBlock();
            block.SetColor(ShaderProperty.BaseColor, d.Color);
            if (d.Emission.A > 0f)
            {
                block.SetColor(ShaderProperty.EmissionColor, d.Emission);
            }

            named.TryAdd(d.Name, o);
        }

        MergeLooks(root, assets);

        var pending = new List<LevelBuildContext>();
        AddObjects(root, "Areas", level.Areas, named, pending);
        AddObjects(root, "Traps", level.Traps, named, pending);
        AddObjects(root, "Collectables", level.Collectables, named, pending);
        AddObjects(root, "Scenery", level.Scenery, named, pending);
        if (level.Tutorial != null)
        {
            pending.Add(AddObject(root.Transform, root, level.Tutorial, named));
        }

        var finish = AddObject(root.Transform, root, level.Finish, named);
        AddFinishLook(scene, finish.Object, level.Finish, assets);
        pending.Add(finish);

        foreach (var context in pending)
        {
            context.Record.Kind?.Build(context);
        }
    }

    /// <summary>
    /// Lets the device free the meshes made for this template's copies (floors, walls, obstacles, the finish strip, their merged looks); a
    /// later copy makes them anew.
    /// </summary>
    /// <remarks>For a template replaced for good, once no copy of it stands (the viewer reloading an edited file).
    /// The merged looks of its pieces go too; the shared shapes and the kinds' merged looks stay.</remarks>
    public void ReleaseMeshes(RenderWorld rendering)
    {
        ArgumentNullException.ThrowIfNull(rendering);
        if (_parts == null)
        {
            return;
        }

        foreach (var mesh in _parts.Floors)
        {
            rendering.ReleaseMesh(mesh);
        }

        foreach (var mesh in _parts.Walls)
        {
            rendering.ReleaseMesh(mesh);
        }

        foreach (var mesh in _parts.Obstacles)
        {
            rendering.ReleaseMesh(mesh);
        }

        rendering.ReleaseMesh(_parts.FinishStrip);
        _parts.Batches.Release(rendering);
        _parts = null;
    }

    // Floors, walls, obstacles and decoration never move or change once built: their looks merge per material (and
    // per course chunk, so culling still leaves out what is off screen) onto one object after them; each piece keeps
    // its object, collider and (disabled) renderer.
    private static void MergeLooks(SceneObject root, SharedParts assets)
    {
        if (!root.Scene.Rendering.Settings.StaticBatching)
        {
            return;
        }

        var looks = root.Scene.CreateObject(MergedLooksName, root.Transform);
        StaticBatching.Combine(root, assets.Batches, new StaticBatchOptions
        {
            KeepOut = o => ReferenceEquals(o.Transform.Parent, root.Transform) && !IsStaticGroup(o.Name),
            Owner = looks,
            CellSize = Chunk,
            BakeBaseColor = true,
        });
    }

    private static bool IsStaticGroup(string name) => name is "Floors" or "Walls" or "Obstacles" or "Decoration";

    private static SceneObject? Group(SceneObject root, string name, int count) =>
        count == 0 ? null : root.Scene.CreateObject(name, root.Transform);

    private static SceneObject Box(Scene scene, SceneObject group, string name, Vector3 center, float yaw, Dictionary<string, SceneObject> named)
    {
        var o = scene.CreateObject(name, group.Transform);
        o.Transform.LocalPosition = center;
        o.Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
        named.TryAdd(name, o);
        return o;
    }

    private static void AddSolids(Scene scene, SceneObject? group, IReadOnlyList<LevelSolid> solids, Mesh[] meshes, Material material,
        Dictionary<string, SceneObject> named)
    {
        for (var i = 0; i < solids.Count; i++)
        {
            var s = solids[i];
            var o = Box(scene, group!, s.Name, s.Center, s.Yaw, named);
            o.AddComponent(new MeshRenderer { Mesh = meshes[i], Material = material });
            o.AddComponent(new BoxCollider { Size = s.Size });
        }
    }

    private static void AddObjects(SceneObject root, string groupName, IReadOnlyList<LevelObject> records,
        Dictionary<string, SceneObject> named, List<LevelBuildContext> pending)
    {
        var group = Group(root, groupName, records.Count);
        foreach (var record in records)
        {
            pending.Add(AddObject(group!.Transform, root, record, named));
        }
    }

    private static LevelBuildContext AddObject(Transform parent, SceneObject root, LevelObject record, Dictionary<string, SceneObject> named)
    {
        var o = root.Scene.CreateObject(record.Name, parent);
        o.Layer = record.Layer;
        o.Transform.LocalPosition = record.Position;
        o.Transform.LocalRotation = Rotations.Euler(record.Rotation);
        BoxCollider? trigger = null;
        if (record.TriggerSize is { } size)
        {
            trigger = o.AddComponent(new BoxCollider { Size = size, Center = record.TriggerCenter, IsTrigger = true });
        }

        named.TryAdd(record.Name, o);
        return new LevelBuildContext(record, o, root, trigger, named);
    }

    // A chequered strip across the trigger's footprint under an arch of two posts and a banner.
    private static void AddFinishLook(Scene scene, SceneObject finish, LevelObject record, SharedParts assets)
    {
        var size = record.TriggerSize ?? new Vector3(4f, 2f, 2f);
        var centre = record.TriggerCenter;
        // The finish object stands on the floor at the end point.
        const float floorY = 0f;
        var strip = scene.CreateObject("Finish Strip", finish.Transform);
        strip.Transform.LocalPosition = new Vector3(centre.X, floorY + 0.015f, centre.Z);
        strip.AddComponent(new MeshRenderer { Mesh = assets.FinishStrip, Material = assets.Plain });

        const float postHeight = 3.2f;
        var halfSpan = MathF.Max(size.X * 0.5f - 0.45f, 0.5f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var post = scene.CreateObject(side < 0 ? "Finish Post West" : "Finish Post East", finish.Transform);
            post.Transform.LocalPosition = new Vector3(centre.X + side * halfSpan, floorY + postHeight * 0.5f, centre.Z);
            post.Transform.LocalScale = new Vector3(0.35f, postHeight * 0.5f, 0.35f);
            post.AddComponent(new MeshRenderer { Mesh = assets.Shape(PrimitiveShape.Cylinder), Material = assets.Plain });
        }

        var banner = scene.CreateObject("Finish Banner", finish.Transform);
        banner.Transform.LocalPosition = new Vector3(centre.X, floorY + postHeight - 0.3f, centre.Z);
        banner.Transform.LocalScale = new Vector3(halfSpan * 2f + 0.6f, 0.6f, 0.25f);
        var r = banner.AddComponent(new MeshRenderer { Mesh = assets.Shape(PrimitiveShape.Cube), Material = assets.Plain });
        var block = r.GetOrCreatePropertyBlock();
        block.SetColor(ShaderProperty.BaseColor, FinishGreen);
        block.SetColor(ShaderProperty.EmissionColor, FinishGreen * 0.25f);
    }

    /// <summary>Meshes and materials made once per template and shared by its copies.</summary>
    private sealed class SharedParts
    {
        private readonly Dictionary<PrimitiveShape, Mesh> _shapes = new();

        public SharedParts(LevelDefinition level)
        {
            Floors = new Mesh[level.Floors.Count];
            for (var i = 0; i < Floors.Length; i++)
            {
                var f = level.Floors[i];
                Floors[i] = LevelMeshes.Floor(f.Name, f.Size, f.Tile, f.TileColor, f.AlternateColor);
            }

            Walls = Solids(level.Walls);
            Obstacles = Solids(level.Obstacles);
            var size = level.Finish.TriggerSize ?? new Vector3(4f, 2f, 2f);
            FinishStrip = LevelMeshes.Strip("Finish Strip", size.X, size.Z, MathF.Min(1f, size.Z * 0.5f), Color.White, FinishGreen);
        }

        public Material Plain { get; } = new(ShaderKind.Lit, Color.White) { Name = "level" };

        /// <summary>Fades where it stands between the camera and the player, so walls never hide the player.</summary>
        public Material Wall { get; } = new(ShaderKind.Wall, Color.White) { Name = "level wall" };

        public Mesh[] Floors { get; }

        public Mesh[] Walls { get; }

        public Mesh[] Obstacles { get; }

        public Mesh FinishStrip { get; }

        /// <summary>The merged looks every copy draws, so a restart uploads nothing new.</summary>
        public StaticBatchCache Batches { get; } = new();

        public Mesh Shape(PrimitiveShape shape)
        {
            if (!_shapes.TryGetValue(shape, out var mesh))
            {
                mesh = PrimitiveMeshes.Shared(shape);
                _shapes[shape] = mesh;
            }

            return mesh;
        }

        private static Mesh[] Solids(IReadOnlyList<LevelSolid> solids)
        {
            var meshes = new Mesh[solids.Count];
            for (var i = 0; i < meshes.Length; i++)
            {
                meshes[i] = LevelMeshes.Solid(solids[i].Name, solids[i].Size, solids[i].Color, solids[i].Shade);
            }

            return meshes;
        }
    }
}
