/*
 * Checks how colour and float overrides travel from a bus message, a direct edit or a cloned
 * setter into the property blocks of an entity's renderers. Overrides are stored first and written
 * in a later frame, so each test runs frames before reading a block. A message switches the entity
 * to writing once per request; without one it writes every frame. Several tests paint the block
 * green by hand as a marker: green that survives a frame proves the entity did not write again.
 */
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Tests.Entities;

public sealed class GEMPGOEntityRenderPropertyTests : IDisposable
{
    private const GEMP.Entity Enemy = GEMP.Entity.GOEnemyAgent;

    private static readonly int BaseColor = ShaderProperty.BaseColor;
    private static readonly int Emission = ShaderProperty.EmissionColor;
    /// <summary>
    /// The material's colour, and so the value a reset has to bring back.
    /// </summary>
    private static readonly Color Start = new(0.2f, 0.4f, 0.6f);

    private readonly EntityWorld _world = new();
    private readonly GEMPGOEntityRenderProperty _entity;
    private readonly MeshRenderer _body;
    private readonly MeshRenderer _hiddenPart;

    public GEMPGOEntityRenderPropertyTests()
    {
        // The renderers are added after the entity is created, so it has to find them later than
        // that. Both share one material, and the second sits on an inactive child to show that
        // hidden parts are coloured as well.
        _entity = _world.Entity<GEMPGOEntityRenderProperty>("enemy", Enemy);
        var material = new Material(ShaderKind.Lit, Start);
        _body = _entity.SceneObject.AddComponent(new MeshRenderer { Material = material });
        var part = _world.Scene.CreateObject("visor", _entity.Transform);
        part.SetActive(false);
        _hiddenPart = part.AddComponent(new MeshRenderer { Material = material });
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ColourRequest_AppliedToEveryRendererInTheNextFrameThenNoMoreUntilTheNextRequest()
    {
        _world.Frame();

        Request(Color.Red);
        // Read before the frame to show that the request alone writes nothing.
        var beforeFrame = BlockColor(_body, BaseColor);
        _world.Frame();
        var applied = (BlockColor(_body, BaseColor), BlockColor(_hiddenPart, BaseColor));
        _body.PropertyBlock!.SetColor(BaseColor, Color.Green);
        _world.Frame(2);
        var notReapplied = BlockColor(_body, BaseColor);
        // A new request allows one more write, which replaces the green marker with blue.
        Request(Color.Blue);
        _world.Frame();

        Assert.Null(beforeFrame);
        Assert.Equal((Color.Red, Color.Red), applied);
        Assert.Equal(Color.Green, notReapplied);
        Assert.Equal(Color.Blue, BlockColor(_body, BaseColor));
        Assert.True(_entity.RunOnce);
    }

    /// <summary>
    /// Values put straight into the dictionaries leave RunOnce false, so the next frame overwrites
    /// the green marker with red.
    /// </summary>
    [Fact]
    public void Overrides_BeforeAnyRequest_AreWrittenEveryFrame()
    {
        _entity.Colors[BaseColor] = Color.Red;
        _entity.Floats[ShaderProperty.Distance] = 2f;
        _world.Frame();
        _body.PropertyBlock!.SetColor(BaseColor, Color.Green);

        _world.Frame();

        Assert.False(_entity.RunOnce);
        Assert.Equal(Color.Red, BlockColor(_body, BaseColor));
        // A float override is read back as a vector, with the value in X.
        Assert.True(_body.PropertyBlock.TryGetVector(ShaderProperty.Distance, out var distance));
        Assert.Equal(2f, distance.X);
    }

    /// <summary>
    /// Two changes come before the reset, so restoring the previous colour would give red; only the
    /// recorded starting colour passes.
    /// </summary>
    [Fact]
    public void ResetRequest_RestoresTheColourRecordedBeforeTheFirstChange()
    {
        Request(Color.Red);
        _world.Frame();
        Request(Color.Blue);
        _world.Frame();

        Request(default, reset: true);
        _world.Frame();

        Assert.Equal(Start, BlockColor(_body, BaseColor));
        Assert.Equal(Start, BlockColor(_hiddenPart, BaseColor));
    }

    /// <summary>
    /// No starting value was recorded for emission, so the reset neither stores the green sent with
    /// it nor touches the base colour.
    /// </summary>
    [Fact]
    public void ResetRequest_PropertyNeverChanged_LeavesItAlone()
    {
        Request(Color.Red);
        _world.Frame();

        GEMP.Emit(new SetRenderPropertyColor_Message(Enemy, Emission, Color.Green, resetToStart: true));
        _world.Frame();

        Assert.False(_entity.Colors.ContainsKey(Emission));
        Assert.Null(BlockColor(_body, Emission));
        Assert.Equal(Color.Red, BlockColor(_body, BaseColor));
    }

    [Fact]
    public void ColourRequest_OtherCustomId_IsIgnored()
    {
        _world.Frame();

        // Id 4 does not match this entity, so the request must not even switch it to writing once.
        GEMP.Emit(new SetRenderPropertyColor_Message(Enemy, BaseColor, Color.Red, resetToStart: false, customData: new EntityCustomData(4)));
        _world.Frame();

        Assert.Empty(_entity.Colors);
        Assert.False(_entity.RunOnce);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clone_Setter_TakesCopiesOfItsOverridesAndItsOnceFlag(bool once)
    {
        var setter = _world.Scene.CreateObject("setter").AddComponent<RendererPropertySetter>();
        setter.Colors[BaseColor] = Color.Red;
        setter.Floats[ShaderProperty.Distance] = 3f;
        setter.SetRunOnce(once);

        _entity.Clone(setter);
        // Changed after cloning: if the entity shared the setter's dictionary, it would turn blue
        // instead of staying red.
        setter.Colors[BaseColor] = Color.Blue;
        _world.Frame();
        _body.PropertyBlock!.SetColor(BaseColor, Color.Green);
        _world.Frame();

        Assert.Equal(once, _entity.RunOnce);
        Assert.Equal(Color.Red, _entity.Colors[BaseColor]);
        Assert.Equal(3f, _entity.Floats[ShaderProperty.Distance]);
        // With the flag set, the single write is already spent and green remains; without it, red
        // is written again in the second frame.
        Assert.Equal(once ? Color.Green : Color.Red, BlockColor(_body, BaseColor));
    }

    /// <summary>
    /// Null covers both a renderer without a block and a block that lacks this property.
    /// </summary>
    private static Color? BlockColor(Renderer renderer, int id) =>
        renderer.PropertyBlock != null && renderer.PropertyBlock.TryGetVector(id, out var v) ? Color.FromVector4(v) : null;

    private static void Request(Color color, bool reset = false) =>
        GEMP.Emit(new SetRenderPropertyColor_Message(Enemy, BaseColor, color, reset));
}
