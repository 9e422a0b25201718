/*
 * Checks that messages sent to one sprite entity end up in the SpriteRenderer on its object. The
 * constructor creates the entity without initialising it, adds the renderer and only then calls
 * Init. Each test sends through GempWrapper or GEMP and reads the renderer straight afterwards,
 * with no frame run in between.
 */
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Tests.Entities;

public sealed class GEMPGOEntitySpriteTests : IDisposable
{
    private const GEMP.Entity Icon = GEMP.Entity.UISpriteKeyProgression;

    private readonly EntityWorld _world = new();
    private readonly SpriteRenderer _renderer;

    public GEMPGOEntitySpriteTests()
    {
        var entity = _world.Entity<GEMPGOEntitySprite>("key", Icon, init: false);
        _renderer = entity.SceneObject.AddComponent<SpriteRenderer>();
        entity.Init();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void I_EntitySetSpriteRenderer_KnownThenUnknownName_ShowsTheSpriteThenClearsIt()
    {
        var key = new Sprite("key", new Texture2D("key", 4, 4));
        _world.App.Resources.Register("key", key);

        GempWrapper.SetSprite(Icon, "key");
        // Read before the second call, because that call clears the same renderer.
        var shown = _renderer.Sprite;
        GempWrapper.SetSprite(Icon, "no-such-sprite");

        Assert.Same(key, shown);
        Assert.Null(_renderer.Sprite);
    }

    [Fact]
    public void I_EntitySetSpriteColor_Matched_TintsTheRenderer()
    {
        GEMP.Emit(new EntitySetSpriteColor_Message(Icon, Color.Red));
        // Custom id 7 was not given to this entity, so the red from the first message must
        // survive.
        GEMP.Emit(new EntitySetSpriteColor_Message(Icon, Color.Blue, new EntityCustomData(7)));

        Assert.Equal(Color.Red, _renderer.Color);
    }
}
