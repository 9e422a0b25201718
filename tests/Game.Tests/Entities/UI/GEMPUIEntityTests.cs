/*
 * Checks how UI entities answer messages about position, scrolling, tweens and particles. Each
 * test places elements on the fixture's canvas, turns them into entities with an entity value and
 * often a custom id, emits a message and reads the element or the recorder. The canvas is 1080 by
 * 1920 units and matches the screen pixels, but canvas y runs up while screen y runs down, and the
 * expected numbers follow from that. MakeList builds the list used by the two scroll tests.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Game.Tests.Entities.UI;

public sealed class GEMPUIEntityTests : IDisposable
{
    private readonly UIEntityFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The position follows the index as a share of the row count, not the row's pixel offset. Row
    /// 3 of 10 gives 1 - 3/10 = 0.7, where pixels would give 1 - 300/600 = 0.5. Rows 7 and 9 fit 1
    /// - (index + 1)/10 instead, giving 0.2 and 0, so the last row ends at the very bottom.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1f)]
    [InlineData(3, 10, 0.7f)]
    [InlineData(6, 10, 0.4f)]
    [InlineData(7, 10, 0.2f)]
    [InlineData(9, 10, 0f)]
    [InlineData(1, 5, 0.8f)]
    public void ScrollToElement_ElementIndex_SetsTheVerticalNormalizedPosition(int index, int children, float expected)
    {
        var (scroll, rows) = MakeList(children);
        _ui.Frame();

        // The rows share one entity value, so the index sent as custom id picks the row.
        GEMP.Emit(new EntityMessage(GEMP.Entity.UITextLevel, new EntityCustomData(index), GEMP.Events.UIEntityScrollToElement));

        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 3);
        Assert.Same(scroll, rows[index].SceneObject.GetComponentInParent<ScrollView>());
    }

    [Fact]
    public void ScreenPointToAnchoredPosition_PointOnScreenCanvas_PutsTheElementThere()
    {
        // Anchored to the top right corner: the anchored position is the offset from that corner.
        var rt = _ui.Element("badge", size: new Vector2(80f, 80f));
        rt.SetLayout(new Vector2(1f), new Vector2(1f), Vector2.Zero, new Vector2(80f, 80f));
        var entity = _ui.Entity<GEMPUIEntity>(rt.SceneObject, GEMP.Entity.UITutorialAnimation);
        var screen = new Vector2(100f, 300f);

        var anchored = entity.ScreenPointToAnchoredPosition(screen);
        rt.AnchoredPosition = anchored;

        // x is 100 - 1080 = -980. For y, 300 down from the top is 1620 up from the bottom, and
        // 1620 - 1920 = -300. The point is thus 980 left of the corner and 300 below it.
        Assert.Equal(new Vector2(100f - 1080f, 1920f - 300f - 1920f), anchored);
        Assert.Equal(screen, rt.ScreenPosition);
    }

    [Fact]
    public void ScreenPointToAnchoredPosition_CanvasBehindTheCamera_IsZero()
    {
        var camera = _ui.App.Scene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var bars = _ui.App.Scene.CreateObject("Bars");
        bars.Transform.Position = new Vector3(0f, 0f, -10f);
        var canvas = bars.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        var bar = _ui.Element("bar", canvas.Transform);
        var entity = _ui.Entity<GEMPUIEntity>(bar.SceneObject, GEMP.Entity.UIHealthFillImage);
        _ui.Frame();

        // Confirms the set-up first: the canvas at z -10 really is out of the camera's view.
        Assert.False(canvas.IsVisible);
        Assert.Equal(Vector2.Zero, entity.ScreenPointToAnchoredPosition(new Vector2(540f, 960f)));
    }

    [Fact]
    public void SetMousePosition_MovesTheElementUnderThePointer()
    {
        var rt = _ui.Element("hand", size: new Vector2(60f, 60f));
        _ui.Entity<GEMPUIEntity>(rt.SceneObject, GEMP.Entity.UITutorialAnimation);
        // The message carries no position, so the pointer has to be moved before the emit.
        _ui.Pointer(new Vector2(200f, 1500f), false);

        GEMP.Emit(new UISetMousePosition_Message(GEMP.Entity.UITutorialAnimation));

        Assert.Equal(new Vector2(200f, 1500f), rt.ScreenPosition);
    }

    [Fact]
    public void ThrowUIPosition_ElementOfScreenCanvas_AnswersWithItsScreenPixelInsideTheEmit()
    {
        var heard = _ui.Bus.Register(new BusRecorder());
        var rt = _ui.Element("play", position: new Vector2(-240f, 500f));
        _ui.Entity<GEMPUIEntity>(rt.SceneObject, GEMP.Entity.ButtonChangeState, 3);
        // Has the same entity value but another custom id. If it answered too, Assert.Single would
        // find two payloads.
        _ui.Entity<GEMPUIEntity>(_ui.Element("other").SceneObject, GEMP.Entity.ButtonChangeState, 4);

        GEMP.Emit(new EntityThrowUIPositionEvent_Message(GEMP.Entity.ButtonChangeState, GEMP.Events.SetTutorialHintStartPosition, new EntityCustomData(3)));

        var answer = Assert.Single(heard.Payloads(GEMP.Events.SetTutorialHintStartPosition));
        // From the screen centre (540, 960), x is 540 - 240 = 300 and y is 960 - 500 = 460, since
        // up on the canvas means a smaller screen y.
        Assert.Equal(new Vector3(300f, 460f, 0f), answer);
    }

    [Fact]
    public void SetPosition_WorldPosition_IsTheScreenPixelOfAScreenCanvasElement()
    {
        var rt = _ui.Element("marker");
        _ui.Entity<GEMPUIEntity>(rt.SceneObject, GEMP.Entity.UITutorialAnimation);

        GEMP.Emit(new UISetPosition_Message(GEMP.Entity.UITutorialAnimation, new Vector3(700f, 100f, 0f)));

        Assert.Equal(new Vector2(700f, 100f), rt.ScreenPosition);
        // The same sum the other way round: 700 - 540 = 160 and 960 - 100 = 860.
        Assert.Equal(new Vector2(160f, 860f), rt.AnchoredPosition);
    }

    [Fact]
    public void Tween_PlayThenReset_PopsAndPutsTheStartScaleBack()
    {
        var rt = _ui.Element("counter");
        var tween = rt.SceneObject.AddComponent(new ScaleTween { Duration = 0.2f, Style = TweenStyle.Once });
        _ui.Entity<GEMPUIEntity>(rt.SceneObject, GEMP.Entity.UITextResources);

        GEMP.Emit(new UITween_Message(GEMP.Entity.UITextResources, true));
        // The three frames must take less than the 0.2 seconds of the tween, which plays once and
        // would otherwise have ended before the check.
        _ui.Frame(3);
        Assert.True(tween.IsPlaying);
        Assert.True(rt.Transform.LocalScale.X > 1f);

        GEMP.Emit(new UITween_Message(GEMP.Entity.UITextResources, false));
        Assert.False(tween.IsPlaying);
        // The tween is stopped midway, so the scale has to be put back by the message itself, with
        // no further frame.
        Assert.Equal(Vector3.One, rt.Transform.LocalScale);
    }

    [Fact]
    public void ParticleEntity_PlayAndStop_DriveItsEffect()
    {
        var obj = _ui.App.Scene.CreateObject("Confetti");
        // A looping effect does not end by itself, so the stop seen below comes from the message.
        var effect = obj.AddComponent(new ParticleEffect { Looping = true, EmissionRate = 10f });
        _ui.Entity<GEMPUIEntityParticleSystem>(obj, GEMP.Entity.UIEntityCompleteScreenKey);

        GEMP.Emit(new EntityParticleSystemPlay_Message(GEMP.Entity.UIEntityCompleteScreenKey));
        Assert.True(effect.IsPlaying);
        GEMP.Emit(new EntityParticleSystemStop_Message(GEMP.Entity.UIEntityCompleteScreenKey));
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void ScrollEntity_ContentMoves_ReportsItsPositionWithTheCustomId_InANewMessageEachTime()
    {
        var heard = _ui.Bus.Register(new BusRecorder());
        var (scroll, _) = MakeList(10, scrollEntityId: 7);
        _ui.Frame(2);
        // Drops whatever the list reported while it was being set up, so that exactly two updates
        // are expected.
        heard.Heard.Clear();

        scroll.VerticalNormalizedPosition = 0.5f;
        _ui.Frame();
        // Kept now, because the content moves on with the next change and the first message is
        // compared with this value.
        var halfway = scroll.Content!.AnchoredPosition;
        scroll.VerticalNormalizedPosition = 0.2f;
        _ui.Frame();

        var updates = heard.Payloads(GEMP.Events.ScrollUpdate).Cast<ScrollUpdate_Message>().ToList();
        Assert.Equal(2, updates.Count);
        Assert.All(updates, u => Assert.Equal(7, u.ScrollId));

        // A listener keeping the first message still sees the position it was sent with.
        Assert.NotEqual(Vector2.Zero, halfway);
        Assert.Equal(halfway, updates[0].NewPosition);
        Assert.Equal(scroll.Content.AnchoredPosition, updates[1].NewPosition);
        Assert.NotEqual(halfway, updates[1].NewPosition);
    }

    // A vertical list of 100-unit rows in a 400-unit view; each row is an entity with its index as custom id.
    private (ScrollView Scroll, List<GEMPUIEntity> Rows) MakeList(int count, int scrollEntityId = -1)
    {
        var view = _ui.Element("list", size: new Vector2(600f, 400f));
        // Clamped movement without inertia keeps the content where a test puts it, with no drift
        // in later frames.
        var scroll = view.SceneObject.AddComponent(new ScrollView { Horizontal = false, MovementType = ScrollMovementType.Clamped, Inertia = false });
        var content = _ui.Element("content", view.Transform);
        content.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, count * 100f));
        // With the pivot on the top edge, an anchored position of zero shows the top of the list.
        // Ten rows make 1000 units in a view of 400, which leaves 600 to scroll.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        var rows = new List<GEMPUIEntity>();
        for (var i = 0; i < count; i++)
        {
            var row = _ui.Element($"row {i}", content.Transform);
            // Row centres are measured down from the top of the content: row 0 lies at -50 and row
            // 3 at -350.
            row.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f - i * 100f), new Vector2(600f, 100f));
            rows.Add(_ui.Entity<GEMPUIEntity>(row.SceneObject, GEMP.Entity.UITextLevel, i));
        }

        // The default of -1 means no scroll entity, while 0 and above is used as its custom id.
        if (scrollEntityId >= 0)
        {
            _ui.Entity<GEMPUIScrollEntity>(view.SceneObject, GEMP.Entity.UIShopScreen, scrollEntityId);
        }

        return (scroll, rows);
    }
}
