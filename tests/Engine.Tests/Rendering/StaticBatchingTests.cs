/*
 * Checks static batching by combining the parts under a root object, running frames on an
 * application with a recording graphics device, and reading back the draws and mesh releases it
 * noted. Fixture builds the common scene and combines it in its constructor, so whatever decides
 * the merging is passed in there, while moving, disabling or destroying objects comes afterwards.
 * The pivot test builds a scene of its own, since it needs nested rotors. Nothing is recorded
 * until RunFrame, so each test runs a frame before it looks at draws. The expected counts start
 * from five visible cubes, one draw each when nothing is merged.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Tests.Rendering;

public sealed class StaticBatchingTests
{
    /// <summary>
    /// Both materials are white: the colour of a part comes from its renderer's property block, so
    /// parts can share a material and still differ in values.
    /// </summary>
    private static readonly Material Lit = new(ShaderKind.Lit, Color.White) { Name = "lit" };
    private static readonly Material Glass = new(ShaderKind.Transparent, Color.White.WithAlpha(0.5f)) { Name = "glass" };

    // A root ahead of the camera with parts: two red cubes, a blue one, a red one under a turning arm
    // (kept out), a glass cube and a red cube on a hidden child.
    private sealed class Fixture : IDisposable
    {
        public Fixture(StaticBatchCache? cache = null, bool batching = true, StaticBatchOptions? options = null, bool blueGlows = false)
        {
            App = RecordingHost.NewApplication(out var rec);
            Recorder = rec;
            // Has to be set before Combine runs at the end of this constructor; with batching off
            // there, Combine merges nothing and returns 0.
            App.Rendering.Settings.StaticBatching = batching;
            App.Scene.CreateObject("cam").AddComponent(new Camera());
            Root = App.Scene.CreateObject("root");
            Root.Transform.Position = new Vector3(0f, 0f, 10f);
            Part("red a", new Vector3(-1f, 0f, 0f), Color.FromHex("#FF0000"), Lit);
            // The uneven scale makes the merge do real work: positions must be scaled, and normals
            // must come out at length 1 again.
            Part("red b", new Vector3(1f, 0f, 0f), Color.FromHex("#FF0000"), Lit).Transform.LocalScale = new Vector3(0.5f, 2f, 0.5f);
            Part("blue", new Vector3(0f, 1f, 0f), Color.FromHex("#0000FF"), Lit);
            Arm = App.Scene.CreateObject("arm", Root.Transform);
            // Same mesh, material and colour as the two mergeable reds, so only KeepOut can be
            // what leaves it unmerged.
            Part("on the arm", new Vector3(0f, -1f, 0f), Color.FromHex("#FF0000"), Lit, Arm.Transform);
            // Shares the reds' colour but not their material, so the material alone has to keep it
            // apart.
            Part("glass", new Vector3(0f, 0f, 1f), Color.FromHex("#FF0000"), Glass);
            Part("hidden", new Vector3(0f, 2f, 0f), Color.FromHex("#FF0000"), Lit).SetActive(false);
            if (blueGlows)
            {
                // Done before Combine, which compares the property values. The block exists
                // already because Part creates one for each renderer.
                Root.Transform.Find("blue")!.SceneObject.GetComponent<MeshRenderer>()!.PropertyBlock!.SetColor(ShaderProperty.EmissionColor, Color.White);
            }

            // KeepOut is set last and replaces one given in the options. It matches only the arm
            // itself, yet the cube below the arm stays out too, so keeping an object out covers
            // its children.
            Merged = StaticBatching.Combine(Root, cache, (options ?? default) with { KeepOut = o => o == Arm });
        }

        public Application App { get; }

        public RecordingGraphics Recorder { get; }

        public SceneObject Root { get; }

        public SceneObject Arm { get; }

        /// <summary>
        /// Counts the parts that went into batches, not the batches: two reds in one mesh give 2,
        /// and a part left alone adds nothing.
        /// </summary>
        public int Merged { get; }

        public void Dispose() => App.Dispose();

        /// <summary>
        /// Parents the part to the root unless told otherwise; the position is local to that
        /// parent, so a part at x -1 under the root is drawn at world z 10.
        /// </summary>
        private SceneObject Part(string name, Vector3 at, Color color, Material material, Transform? parent = null)
        {
            var o = App.Scene.CreateObject(name, parent ?? Root.Transform);
            o.Transform.LocalPosition = at;
            o.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Shared(PrimitiveShape.Cube), Material = material })
                .GetOrCreatePropertyBlock().SetColor(ShaderProperty.BaseColor, color);
            return o;
        }
    }

    [Fact]
    public void Combine_MergesOnlyPartsWithTheSameMaterialAndValues_InTheirPlaces()
    {
        using var f = new Fixture();
        f.App.RunFrame();

        Assert.Equal(2, f.Merged);
        // The merged reds, the blue, the arm's red and the glass.
        var draws = f.Recorder.Draws;
        Assert.Equal(4, draws.Count);
        var merged = Assert.Single(draws, d => d.Mesh.Name == "root batch");
        Assert.Equal(Color.FromHex("#FF0000"), merged.Material.ResolveColor(ShaderProperty.BaseColor, merged.Block));
        // Two cubes of 24 vertices each; a third part wrongly merged in would make it 72.
        Assert.Equal(48, merged.Mesh.VertexCount);

        // World bounds: red a spans x -1.5..-0.5, red b x 0.75..1.25 and y -1..1, both around z 10.
        var world = merged.Mesh.Vertices.Select(v => Vector3.Transform(v, merged.World)).ToArray();
        // The lowest y comes from red b, stretched to a height of 2, and the z range from red a,
        // which keeps its full depth: 10 - 0.5 to 10 + 0.5.
        AssertNear(new Vector3(-1.5f, -1f, 9.5f), world.Aggregate(Vector3.Min));
        AssertNear(new Vector3(1.25f, 1f, 10.5f), world.Aggregate(Vector3.Max));
        Assert.All(merged.Mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        // The second UV set is filled only when pivots are asked for, and this fixture gives none.
        Assert.Empty(merged.Mesh.UV2s);
    }

    // Two rotors of two blades each and a part under none, on a root turned a quarter about Y: the pivots are in
    // the root's space, not the world's.
    [Fact]
    public void Combine_WithPivots_EachVertexCarriesItsRotorsPlace_AndCachedCopiesWithoutThemStayApart()
    {
        var cache = new StaticBatchCache();
        using var app = RecordingHost.NewApplication(out var recorder);
        app.Scene.CreateObject("cam").AddComponent(new Camera());
        // Both calls build the same scene and use one cache; the flag changes nothing but the
        // Pivots option, so a difference between the two meshes can only come from that.
        SceneObject Build(bool pivots)
        {
            var root = app.Scene.CreateObject("root");
            root.Transform.Position = new Vector3(0f, 0f, 12f);
            root.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
            foreach (var at in (ReadOnlySpan<Vector3>)[new(-2f, 0f, 0f), new(3f, 0f, 1f)])
            {
                var rotor = app.Scene.CreateObject("rotor", root.Transform);
                rotor.Transform.LocalPosition = at;
                rotor.Transform.LocalRotation = Rotations.Euler(0f, 30f, 0f);
                Blade(rotor, new Vector3(0.5f, 0f, 0f));
                Blade(rotor, new Vector3(-0.5f, 0f, 0f));
            }

            Blade(root, new Vector3(1f, 1f, -2f));
            StaticBatching.Combine(root, cache, new StaticBatchOptions { Pivots = pivots ? o => o.Name == "rotor" : null });
            return root;
        }

        void Blade(SceneObject parent, Vector3 at)
        {
            var o = app.Scene.CreateObject("blade", parent.Transform);
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = new Vector3(0.8f, 0.05f, 0.2f);
            o.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Shared(PrimitiveShape.Cube), Material = Lit });
        }

        Build(pivots: true);
        Build(pivots: false);
        app.RunFrame();

        // One entry for each setting: had the cache ignored pivots, the second root would have
        // been given the first one's mesh and the count would be 1.
        Assert.Equal(2, cache.Count);
        var withPivots = Assert.Single(recorder.Draws, d => d.Mesh.UV2s.Length > 0).Mesh;
        Assert.Single(recorder.Draws, d => d.Mesh.UV2s.Length == 0 && d.Mesh.Name == "root batch");
        Assert.Equal(withPivots.VertexCount, withPivots.UV2s.Length);
        // A pivot is stored as the X and Z of its place in the root's space. The rotors give (-2,
        // 0) and (3, 1), and the blade directly under the root gets its own place, (1, -2).
        // Rounding removes float noise that Distinct would otherwise count as further pivots.
        Assert.Equal([new Vector2(-2f, 0f), new Vector2(1f, -2f), new Vector2(3f, 1f)], withPivots.UV2s.Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).Distinct().OrderBy(p => p.X));

        // Every vertex lies within its blade's reach of its own pivot.
        for (var i = 0; i < withPivots.VertexCount; i++)
        {
            var v = withPivots.Vertices[i];
            // A blade's centre is 0.5 from its rotor and its half size is 0.4 by 0.1, so its
            // farthest corner is about 0.91 away. The other rotor is over 5 away, so a vertex with
            // the wrong pivot fails.
            Assert.True(Vector2.Distance(new Vector2(v.X, v.Z), withPivots.UV2s[i]) < 1f, $"vertex {i} at {v} is far from its pivot {withPivots.UV2s[i]}");
        }
    }

    [Fact]
    public void Combine_KeptOutPartStillMoves_AndTheRootTakesTheBatchAlong()
    {
        using var f = new Fixture();
        // Both moves come after Combine, so they show what still follows its transform once the
        // batch is built.
        f.Arm.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        f.Root.Transform.Position = new Vector3(0f, 0f, 20f);
        f.App.RunFrame();

        // The arm's cube is the only opaque draw below y -0.5: the batch sits at the root's y 0
        // and blue at y 1.
        var arm = Assert.Single(f.Recorder.Draws, d => d.Mesh.Name != "root batch" && !d.Material.IsTransparent && d.World.Translation.Y < -0.5f);
        // The root's z 20 plus the arm's local 3 gives 23, and the part's own offset gives y -1.
        AssertNear(new Vector3(0f, -1f, 23f), arm.World.Translation);
        var merged = Assert.Single(f.Recorder.Draws, d => d.Mesh.Name == "root batch");
        AssertNear(new Vector3(0f, 0f, 20f), merged.World.Translation);
    }

    [Fact]
    public void Combine_RootDisabledOrDestroyed_TakesTheBatchWith_AndFreesItsOwnMesh()
    {
        using var f = new Fixture();
        f.App.RunFrame();
        f.Root.SetActive(false);
        f.App.RunFrame();
        Assert.Empty(f.Recorder.Draws);

        f.Root.SetActive(true);
        f.App.Scene.Destroy(f.Root);
        f.App.RunFrame();
        f.App.RunFrame();
        Assert.Empty(f.Recorder.Draws);
        // Without a cache the batch owns its mesh, so destroying the root releases exactly that
        // one; the shared cube mesh of the parts is not released.
        Assert.Single(f.Recorder.Released);
    }

    [Fact]
    public void Combine_WithACache_CopiesShareOneMeshThatOutlivesThem()
    {
        var cache = new StaticBatchCache();
        using var first = new Fixture(cache);
        using var second = new Fixture(cache);
        first.App.RunFrame();
        second.App.RunFrame();

        Assert.Equal(1, cache.Count);
        Assert.Same(
            first.Recorder.Draws.Single(d => d.Mesh.Name == "root batch").Mesh,
            second.Recorder.Draws.Single(d => d.Mesh.Name == "root batch").Mesh);
        first.App.Scene.Destroy(first.Root);
        first.App.RunFrame();
        first.App.RunFrame();
        // The same destroy and two frames release one mesh when there is no cache; here the cache
        // holds the mesh, which the second scene still draws.
        Assert.Empty(first.Recorder.Released);
    }

    // Red a stands at x -1, red b at x 1, blue at x 0 (y 1); cells split along X only here.
    [Theory]
    [InlineData(0f, false, 2, 4)]
    [InlineData(0f, true, 3, 3)] // the colours fold into the vertices: red and blue share a draw
    [InlineData(1f, false, 0, 5)] // each red in a cell of its own
    [InlineData(1f, true, 0, 5)]
    [InlineData(4f, true, 2, 4)] // red a left of x 0 is in the cell before red b and blue
    public void Combine_CellsAndFoldedColours_DecideWhatSharesADraw(float cellSize, bool bake, int merged, int draws)
    {
        using var f = new Fixture(options: new StaticBatchOptions { CellSize = new Vector2(cellSize, 0f), BakeBaseColor = bake });
        f.App.RunFrame();

        Assert.Equal(merged, f.Merged);
        Assert.Equal(draws, f.Recorder.Draws.Count);
    }

    [Fact]
    public void Combine_FoldingColours_DrawsEachPartInItsColour_AndKeepsOtherValuesApart()
    {
        using var f = new Fixture(options: new StaticBatchOptions { BakeBaseColor = true });
        f.App.RunFrame();

        var merged = Assert.Single(f.Recorder.Draws, d => d.Mesh.Name == "root batch");
        // The base colour must resolve to white once the colours are in the vertices, or the parts
        // would be tinted twice.
        Assert.Equal(Color.White, merged.Material.ResolveColor(ShaderProperty.BaseColor, merged.Block));
        Assert.Equal([Color.FromHex("#0000FF"), Color.FromHex("#FF0000")], merged.Mesh.Colors!.Distinct().OrderBy(c => c.R));

        // The top of the blue part, above the others, carries its colour in its vertices.
        var world = merged.Mesh.Vertices.Select(v => Vector3.Transform(v, merged.World)).ToArray();
        // Red b reaches y 1 and blue reaches 1.5, so the limit of 1.01 leaves blue's top vertices
        // alone.
        Assert.All(Enumerable.Range(0, world.Length).Where(i => world[i].Y > 1.01f), i => Assert.Equal(Color.FromHex("#0000FF"), merged.Mesh.Colors![i]));

        // A glow is not in the vertices: a glowing blue keeps its own draw.
        using var glowing = new Fixture(options: new StaticBatchOptions { BakeBaseColor = true }, blueGlows: true);
        glowing.App.RunFrame();
        // Only the two reds fold together here; without the glow blue would join them and the
        // count would be 3.
        Assert.Equal(2, glowing.Merged);
        Assert.Contains(glowing.Recorder.Draws, d => d.Material.ResolveColor(ShaderProperty.EmissionColor, d.Block) == Color.White);
    }

    [Fact]
    public void Combine_BatchingOff_LeavesEveryRenderer()
    {
        using var f = new Fixture(batching: false);
        f.App.RunFrame();

        Assert.Equal(0, f.Merged);
        // Red a, red b, blue, the arm's red and the glass; the inactive part is not drawn.
        Assert.Equal(5, f.Recorder.Draws.Count);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
