/*
 * Checks that WallShaderParamsChanger publishes the camera-to-player segment and two fade settings
 * as global shader values. The constructor puts a camera in the world, Player adds the component
 * under test, and Globals reads the four values back from RenderWorld. Tests then trigger an
 * update through a frame, a LoadingComplete message, a joystick move or destruction. Where no
 * frame runs between the trigger and the assertion, the trigger alone must have caused the write.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Tests.Gameplay;

public sealed class WallShaderParamsChangerTests : IDisposable
{
    private static readonly int Origin = ShaderProperty.ToId("_Origin");
    private static readonly int Target = ShaderProperty.ToId("_Target");
    private static readonly int Distance = ShaderProperty.ToId("_Distance");
    private static readonly int Interpolation = ShaderProperty.ToId("_Interpolation");

    private static readonly Vector3 CameraAt = new(0f, 14f, -6f);
    /// <summary>
    /// Differs from the camera position on all three axes, so swapping origin and target or mixing
    /// up components would show.
    /// </summary>
    private static readonly Vector3 PlayerAt = new(1f, 0f, 3f);

    private readonly GameplayWorld _world = new();
    private readonly RenderWorld _rendering;

    public WallShaderParamsChangerTests()
    {
        _rendering = _world.App.Rendering;
        _world.Object("Camera", CameraAt).AddComponent<Camera>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FirstFrame_FeedsCameraToPlayerSegmentAndTheTemplateValues()
    {
        // Both values differ from the defaults of the Player helper, so the assertion shows that
        // the component's own settings reach the shader.
        Player(distance: 6f, interpolation: 0.5f);

        _world.Frame();

        Assert.Equal((new Vector4(CameraAt, 0f), new Vector4(PlayerAt, 0f), 6f, 0.5f), Globals());
    }

    [Fact]
    public void LoadingComplete_AfterThePlayerMoved_FeedsTheNewPosition()
    {
        var player = Player();
        _world.Frame();
        player.Transform.Position = new Vector3(4f, 0f, 20f);

        // No frame follows the move, so only the message can have refreshed the target.
        GEMP.Emit(new LoadingComplete_Message());

        Assert.Equal(new Vector4(4f, 0f, 20f, 0f), Globals().Target);
    }

    [Fact]
    public void JoystickMove_OnTheSameObjectMovesThePlayer_FeedsTheNewPositionAtOnce()
    {
        var obj = _world.Object("Player", PlayerAt);
        var joystick = obj.AddComponent<JoystickMove>();
        // Shares an object with JoystickMove, which is the condition this test relies on: the
        // update comes from a Move call, without a frame or a bus message.
        obj.AddComponent<WallShaderParamsChanger>();
        _world.Frame();
        obj.Transform.Position = new Vector3(-2f, 0f, 9f);

        joystick.Move(new Vector2(0f, 1f));

        Assert.Equal(new Vector4(-2f, 0f, 9f, 0f), Globals().Target);
    }

    [Fact]
    public void LoadingComplete_BeforeTheFirstFrame_SetsNothingAndTheFirstFrameStillFeeds()
    {
        Player();

        GEMP.Emit(new LoadingComplete_Message());
        // Read before the frame runs, because the first frame sets the global and would hide
        // whether the message had done so.
        var before = _rendering.TryGetGlobal(Origin, out _);
        _world.Frame();

        Assert.False(before);
        Assert.Equal(new Vector4(PlayerAt, 0f), Globals().Target);
    }

    [Fact]
    public void Destroyed_LeavesTheSegmentFarAwaySoNoWallStaysFaded()
    {
        var player = Player();
        _world.Frame();

        _world.Scene.Destroy(player.SceneObject);
        _world.Frame();
        // Sent after destruction to show that the component no longer answers: a late update would
        // replace the far-away values with the last player position.
        GEMP.Emit(new LoadingComplete_Message());

        Assert.Equal((new Vector4(1000f, 2000f, 3000f, 0f), new Vector4(1001f, 2001f, 3001f, 0f), 0.01f, 0.01f), Globals());
    }

    [Fact]
    public void NoCamera_FeedsNothing()
    {
        // Needs a world of its own, since the constructor has already put a camera into the shared
        // one.
        var world = new GameplayWorld();
        try
        {
            world.Object("Player", PlayerAt).AddComponent<WallShaderParamsChanger>();
            world.Frame();
            GEMP.Emit(new LoadingComplete_Message());

            Assert.False(world.App.Rendering.TryGetGlobal(Target, out _));
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>
    /// Passes a ready-made instance to AddComponent, so both settings are in place before the
    /// component joins the object.
    /// </summary>
    private WallShaderParamsChanger Player(float distance = 10f, float interpolation = 1f) =>
        _world.Object("Player", PlayerAt).AddComponent(new WallShaderParamsChanger
        {
            HideWallShaderDistance = distance,
            HideWallShaderInterpolation = interpolation,
        });

    /// <summary>
    /// Ignores whether each global was found, so a test that must tell unset from set calls
    /// TryGetGlobal itself. Scalars come back in the X component of a vector.
    /// </summary>
    private (Vector4 Origin, Vector4 Target, float Distance, float Interpolation) Globals()
    {
        _rendering.TryGetGlobal(Origin, out var origin);
        _rendering.TryGetGlobal(Target, out var target);
        _rendering.TryGetGlobal(Distance, out var distance);
        _rendering.TryGetGlobal(Interpolation, out var interpolation);
        return (origin, target, distance.X, interpolation.X);
    }
}
