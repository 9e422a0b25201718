/*
 * Checks that MaterialInstance writes its tint and textures into the renderer's property block and
 * leaves the shared material alone. Tinted builds a renderer and a MaterialInstance on an inactive
 * object, lets the test configure the instance, and then activates it. The tests read the result
 * from the block or resolve it through the shared material.
 */
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Tests.Gameplay;

public sealed class MaterialInstanceTests : IDisposable
{
    private static readonly int MainTex = ShaderProperty.ToId("_MainTex");
    private static readonly int Tint = ShaderProperty.ToId("_Color");
    private static readonly int AO = ShaderProperty.ToId("_AOTex");

    private readonly GameplayWorld _world = new();
    private readonly Material _shared = new(ShaderKind.Lit, Color.White);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Create_TexturesGivenOrNot_TintAlwaysSetTexturesOnlyWhenGiven(bool main, bool ao)
    {
        var mainTexture = main ? Texture("main") : null;
        var aoTexture = ao ? Texture("ao") : null;

        var renderer = Tinted("Crate", Color.Red, instance =>
        {
            instance.ManinTexture = mainTexture;
            instance.AmbientOcclusionTexture = aoTexture;
        });

        var block = renderer.PropertyBlock!;
        Assert.True(block.TryGetVector(Tint, out var tint));
        Assert.Equal(Color.Red, Color.FromVector4(tint));
        // TryGetTexture must fail when no texture was given; a stored null would equal the null
        // expected and fail the assert.
        Assert.Equal(main, block.TryGetTexture(MainTex, out var t1) && t1 == mainTexture);
        Assert.Equal(ao, block.TryGetTexture(AO, out var t2) && t2 == aoTexture);
    }

    [Fact]
    public void Create_TwoRenderersShareOneMaterial_EachKeepsItsTintAndTheMaterialIsUntouched()
    {
        var red = Tinted("Red", Color.Red);
        var blue = Tinted("Blue", Color.Blue);

        // ResolveColor is given each renderer's block, so one material yields two colours. The
        // last assert shows that the tint was not written to the material itself.
        Assert.Equal(Color.Red, _shared.ResolveColor(Tint, red.PropertyBlock));
        Assert.Equal(Color.Blue, _shared.ResolveColor(Tint, blue.PropertyBlock));
        Assert.False(_shared.TryGetVector(Tint, out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Update_TintChangedLater_ReappliedOnlyWhenUpdatingInRuntime(bool updateInRuntime)
    {
        MaterialInstance? instance = null;
        var renderer = Tinted("Gem", Color.Red, i =>
        {
            i.UpdateInRuntime = updateInRuntime;
            instance = i;
        });
        // The first frame passes with the red tint in place, so the change to green is a later one
        // that has to be picked up by an update.
        _world.Frame();

        instance!.TintColor = Color.Green;
        _world.Frame();

        Assert.Equal(updateInRuntime ? Color.Green : Color.Red, _shared.ResolveColor(Tint, renderer.PropertyBlock));
    }

    [Fact]
    public void Create_NoRenderer_WarnsAndTintsNothing()
    {
        // The object is active, so the instance starts without a renderer to find. The warning has
        // to name the object.
        var obj = _world.Object("Bare");
        obj.AddComponent(new MaterialInstance { TintColor = Color.Red });
        _world.Frame();

        Assert.Contains(_world.Bus.Sink.Lines, l => l.Message.Contains("no renderer", StringComparison.Ordinal) && l.Message.Contains("Bare", StringComparison.Ordinal));
    }

    // The instance is set up inside a template build, as a level would hold it, so it is created after the renderer.
    private MeshRenderer Tinted(string name, Color tint, Action<MaterialInstance>? configure = null)
    {
        var obj = _world.Object(name);
        obj.SetActive(false);
        var renderer = obj.AddComponent(new MeshRenderer { Material = _shared, Mesh = PrimitiveMeshes.Cube() });
        var instance = obj.AddComponent(new MaterialInstance { TintColor = tint });
        // Runs while the object is still inactive, so textures and flags set here are in place
        // when activation starts the instance.
        configure?.Invoke(instance);
        obj.SetActive(true);
        return renderer;
    }

    /// <summary>
    /// 2×2 pixels at four bytes each take the 16 bytes. The content does not matter, as the tests
    /// compare which texture object was stored.
    /// </summary>
    private static Texture2D Texture(string name) => new(name, 2, 2, new byte[16]);
}
