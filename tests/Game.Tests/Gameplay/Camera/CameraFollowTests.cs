/*
 * Tests CameraFollow on its own in a small GameplayWorld holding a level and a player. The Camera
 * helper places the camera and binds it to the player, and Strong and Shake emit the two bus
 * messages that arm and start a shake. A shake works only after Strong, and its first step lands
 * inside the emit, before any frame runs. Displacement then gives what the shake added to the
 * rigid follow position.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;

namespace Formshift.Game.Tests.Gameplay;

public sealed class CameraFollowTests : IDisposable
{
    private static readonly Vector3 Offset = new(0f, 14f, -6.5f);
    /// <summary>
    /// Away from the origin, so a camera still at Offset can be told from one already following at
    /// PlayerStart + Offset = (2, 14, -1.5).
    /// </summary>
    private static readonly Vector3 PlayerStart = new(2f, 0f, 5f);

    private readonly GameplayWorld _world = new();
    private readonly SceneObject _player;

    public CameraFollowTests()
    {
        var level = _world.Object("Level");
        _player = _world.Object("Player", PlayerStart, level.Transform);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Follow_PlayerMoves_CameraKeepsItsPlacedOffsetRigidly()
    {
        var camera = Camera(duration: 0f);

        // Read before any frame runs: Construct binds the target but leaves the camera where it
        // was placed, and the first frame moves it.
        var beforeFirstFrame = camera.Transform.Position;
        _world.Frame();
        var first = camera.Transform.Position;
        _player.Transform.Position = new Vector3(-3f, 1f, 40f);
        _world.Frame();

        Assert.Equal(Offset, beforeFirstFrame);
        Assert.Equal(PlayerStart + Offset, first);
        Assert.Equal(new Vector3(-3f, 1f, 40f) + Offset, camera.Transform.Position);
    }

    [Fact]
    public void Follow_PlayerDestroyed_CameraStaysWhereItWas()
    {
        var camera = Camera(duration: 0f);
        _world.Frame();

        // With its target gone the camera must hold its last position, neither failing nor
        // dropping back to Offset.
        _world.Scene.Destroy(_player);
        _world.Frame(2);

        Assert.Equal(PlayerStart + Offset, camera.Transform.Position);
    }

    [Theory]
    [InlineData(new int[0], 25, false)]
    [InlineData(new[] { 1 }, 25, false)]
    [InlineData(new[] { 2 }, 25, true)]
    [InlineData(new[] { 1, 2 }, 25, true)]
    [InlineData(new[] { 2, 1 }, 25, false)]
    [InlineData(new[] { 2, 4 }, 25, false)]
    [InlineData(new[] { 2 }, 24, false)]
    public void AnimationEvent_AfterFormButtons_ShakesOnlyForId25WhileStrongWasLastPressed(int[] pressed, int animationId, bool shakes)
    {
        var camera = Camera(duration: 1f);
        _world.Frame();
        // The last press decides: 2 arms the shake and any other form in the rows disarms it, so {
        // 1, 2 } shakes while { 2, 1 } and { 2, 4 } do not.
        for (var i = 0; i < pressed.Length; i++)
        {
            GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(pressed[i]));
        }

        GEMP.Emit(GEMP.Events.AnimationEvent, new AnimationEvent_Message(AnimationEvents.CharacterStateAnimation, animationId));

        // No frame runs between the emit and this check, so it sees the step applied by the event
        // handler itself.
        Assert.Equal(shakes, camera.Transform.Position != PlayerStart + Offset);
    }

    [Fact]
    public void ButtonChangeState_OtherPayload_KeepsShakingAsItWas()
    {
        var camera = Camera(duration: 1f);
        _world.Frame();
        GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(2));

        // A payload of another type must leave the flag as it was, not clear it; the 2 sent before
        // makes a wrong reset visible.
        GEMP.Emit(GEMP.Events.ButtonChangeState, "not a button");

        Assert.True(camera._canShake);
    }

    // With no noise every shake step adds exactly (0.5, 0.5, 0) × magnitude: Perlin noise is 0.5 at the origin.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.15f, 5)]
    public void Shake_Duration_DisplacesThatManyFramesOnceEachThenFollowsPlainly(float duration, int frames)
    {
        var camera = Camera(duration, magnitude: 2f, noise: 0f);
        _world.Frame();
        Strong();

        var displacements = new List<Vector3>();
        Shake();
        // Entry 0 is taken before any frame, so even a duration of 0 shows one step. The counts
        // fit frames of 1/30 s: for 0.05, steps fall at 0 and 0.033, and the next at 0.067 is too
        // late.
        displacements.Add(Displacement(camera));
        for (var i = 0; i < 8; i++)
        {
            _world.Frame();
            displacements.Add(Displacement(camera));
        }

        var expected = new List<Vector3>();
        for (var i = 0; i < displacements.Count; i++)
        {
            // Each step is 0.5 × 2 = 1 on X and Y. It stays 1 over successive frames because the
            // follow puts the camera back before the next step is added.
            expected.Add(i < frames ? new Vector3(1f, 1f, 0f) : Vector3.Zero);
        }

        Assert.Equal(expected, displacements);
    }

    [Fact]
    public void Shake_TwoEventsInQuickSuccession_OverlapAndAddUp()
    {
        var camera = Camera(duration: 0.05f, magnitude: 2f, noise: 0f);
        _world.Frame();
        Strong();

        Shake();
        var one = Displacement(camera);
        // Each shake lasts two steps here. This frame runs the last step of the first shake, and
        // the second adds its own at once, giving 2; the next frame has only the second one's last
        // step, giving 1.
        _world.Frame();
        Shake();
        var both = Displacement(camera);
        _world.Frame();
        var second = Displacement(camera);

        Assert.Equal(new Vector3(1f, 1f, 0f), one);
        Assert.Equal(new Vector3(2f, 2f, 0f), both);
        Assert.Equal(new Vector3(1f, 1f, 0f), second);
    }

    [Fact]
    public void Shake_WithNoise_StaysWithinMagnitudeOnScreenAxesAndVaries()
    {
        var camera = Camera(duration: 1f, magnitude: 0.5f, noise: 8f);
        _world.Frame();
        Strong();

        Shake();
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 10; i++)
        {
            var d = Displacement(camera);
            // The shake is one-sided: noise from 0 to 1 times the magnitude 0.5 only pushes
            // towards positive X and Y.
            Assert.InRange(d.X, 0f, 0.5f);
            Assert.InRange(d.Y, 0f, 0.5f);
            Assert.Equal(0f, d.Z);
            seen.Add(d);
            _world.Frame();
        }

        Assert.True(seen.Count > 5);
    }

    [Fact]
    public void Destroyed_LeavesTheBus()
    {
        var camera = Camera(duration: 1f);
        _world.Frame();
        _world.Scene.Destroy(camera.SceneObject);
        _world.Frame();

        // This message would arm a live camera, so a flag still false shows that the destroyed one
        // no longer listens.
        GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(2));

        Assert.False(camera._canShake);
    }

    private CameraFollow Camera(float duration, float magnitude = 1f, float noise = 0f)
    {
        // The place given here becomes the offset that the follow keeps, so it has to be set
        // before Construct and the first frame.
        var obj = _world.Object("CameraFollow", Offset, _player.Transform.Parent);
        var follow = obj.AddComponent(new CameraFollow { _shakeDuration = duration, _shakeMagnitude = magnitude, _shakeNoizeValue = noise });
        follow.Construct(_player.Transform);
        return follow;
    }

    private static void Strong() => GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(2));

    private static void Shake() =>
        GEMP.Emit(GEMP.Events.AnimationEvent, new AnimationEvent_Message(AnimationEvents.CharacterStateAnimation, 25));

    /// <summary>
    /// Measured against the test's own Offset, not the camera's stored one, so a wrongly captured
    /// offset would show up as well.
    /// </summary>
    private Vector3 Displacement(CameraFollow camera) => camera.Transform.Position - (_player.Transform.Position + Offset);
}
