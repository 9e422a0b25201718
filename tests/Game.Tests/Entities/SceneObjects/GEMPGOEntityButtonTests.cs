/*
 * Drives a tappable scene object with a simulated pointer and checks which events reach the bus.
 * Each test sets the pointer state and then runs a frame, since input is only processed there; a
 * recorder collects the resulting events. The world raycast is replaced by a flag, so a test
 * decides whether the pointer is over the object without real geometry. The last test covers the
 * particle messages the same entity answers.
 */
using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Game.Tests.Entities;

public sealed class GEMPGOEntityButtonTests : IDisposable
{
    private static readonly Vector2 Press = new(270f, 480f);

    private readonly EntityWorld _world = new();
    private readonly GEMPGOEntityButton _button;
    private readonly BusRecorder _recorder;
    /// <summary>
    /// The raycaster reads this on each call, so changing it in the middle of a press acts like
    /// sliding off the object or back onto it.
    /// </summary>
    private bool _rayHitsButton = true;

    public GEMPGOEntityButtonTests()
    {
        _world.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        _world.Scene.CreateObject("Camera").AddComponent<Camera>();
        // Initialization is held back so that the event name is in place before Init runs.
        _button = _world.Entity<GEMPGOEntityButton>("retry", GEMP.Entity.UIButtonFailScreenRestartGame, customId: 2, init: false);
        _button.ButtonEventString = nameof(GEMP.Events.UIButtonRetryLevel);
        _button.Init();
        _world.App.UI.WorldRaycaster = _ => _rayHitsButton ? _button.SceneObject : null;
        _recorder = _world.Recorder();
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// One or three frames count as a tap and nine are too long. A single pixel of movement cancels
    /// the tap even when the hold is short.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, true)]
    [InlineData(3, 0f, true)]
    [InlineData(9, 0f, false)]
    [InlineData(3, 1f, false)]
    public void Tap_HoldAndMovement_EmitsOnlyForAShortStillPress(int framesHeld, float moveX, bool emits)
    {
        _world.Host.SetPointer(Press, true);
        _world.Frame(framesHeld);
        _world.Host.SetPointer(Press + new Vector2(moveX, 0f), false);
        _world.Frame();

        if (emits)
        {
            var (ev, data) = Assert.Single(_recorder.Entries);
            Assert.Equal(GEMP.Events.UIButtonRetryLevel, ev);
            Assert.Same(_button.CustomData, data);
            Assert.Equal(2, _button.CustomData.CustomId);
        }
        else
        {
            Assert.Empty(_recorder.Entries);
        }
    }

    /// <summary>
    /// The pointer position never changes, so only the raycast result decides. In the first row the
    /// press leaves the object and is back on it at release, which still counts as a tap.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Tap_DraggedOffTheObject_EmitsOnlyWhenReleasedOverItAgain(bool releasedOverButton, bool emits)
    {
        _world.Host.SetPointer(Press, true);
        _world.Frame();
        _rayHitsButton = false;
        _world.Frame();
        _rayHitsButton = releasedOverButton;
        _world.Host.SetPointer(Press, false);
        _world.Frame();
        // A second press starts on the object and ends off it. It adds no event in either row, so
        // the expected totals stay 1 and 0.
        _rayHitsButton = true;
        _world.Host.SetPointer(Press, true);
        _world.Frame();
        _rayHitsButton = false;
        _world.Host.SetPointer(Press, false);
        _world.Frame();

        Assert.Equal(emits ? 1 : 0, _recorder.Entries.Count);
    }

    /// <summary>
    /// The raycast still reports the button throughout, so it is the full-screen image that has to
    /// block the tap.
    /// </summary>
    [Fact]
    public void Tap_UIElementOverTheObject_EmitsNothing()
    {
        var canvas = _world.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = _world.Scene.CreateObject("panel", canvas.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>();
        _world.Frame();

        _world.Host.SetPointer(Press, true);
        _world.Frame();
        _world.Host.SetPointer(Press, false);
        _world.Frame();

        Assert.Empty(_recorder.Entries);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ParticleMessages_FirstEffectOnAnActiveChild_PlayAndStopIt(bool childActive, bool played)
    {
        // The child and its effect are added before Init, so they are present when the entity sets
        // itself up. An effect on an inactive child is not played.
        var chest = _world.Entity<GEMPGOEntityButton>("chest", GEMP.Entity.GOEnemyAgent, init: false);
        var sparkle = _world.Scene.CreateObject("sparkle", chest.Transform);
        sparkle.SetActive(childActive);
        var effect = sparkle.AddComponent<ParticleEffect>();
        chest.Init();

        GEMP.Emit(new EntityParticleSystemPlay_Message(GEMP.Entity.GOEnemyAgent));
        // Captured before the stop message, as the effect is silent afterwards in both rows.
        var playing = effect.IsPlaying;
        GEMP.Emit(new EntityParticleSystemStop_Message(GEMP.Entity.GOEnemyAgent));

        Assert.Equal(played, playing);
        Assert.False(effect.IsPlaying);
    }
}
