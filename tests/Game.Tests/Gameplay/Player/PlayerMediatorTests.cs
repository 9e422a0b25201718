/*
 * Checks the commands PlayerMediator passes on to the rest of the player: punching, collecting and
 * running to the finish. Punch and Collect take effect at once, while FinishLevel starts a run
 * that later frames carry out, so those tests step frames and watch position, IsRunningToFinish
 * and Completions. PlayerRig supplies the player, the screen and the counters. A finish run ends
 * only when the character comes within FinishReachDistance of the point.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;
using PlayerResourceType = Assets.Scripts.Manager.DataManager.PlayerPrefsDataObject.PlayerResourceType;

namespace Formshift.Game.Tests.Gameplay.Player;

public sealed class PlayerMediatorTests
{
    /// <summary>
    /// Each row pairs a target with the expected facing. For (0, 7, -3) the height is dropped and
    /// the rest normalised, which gives (0, 0, -1).
    /// </summary>
    public static TheoryData<Vector3, Vector3> Targets => new()
    {
        { new Vector3(5f, 0f, 0f), Vector3.UnitX },
        { new Vector3(0f, 7f, -3f), -Vector3.UnitZ }, // height does not tilt the character
        { new Vector3(-2f, -1f, 2f), Vector3.Normalize(new Vector3(-1f, 0f, 1f)) },
        { new Vector3(0f, 4f, 0f), Vector3.UnitZ }, // straight above: no direction, the character keeps facing ahead
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Punch_TowardAPoint_FacesItHorizontallyAndSetsThePunchTrigger(Vector3 target, Vector3 forward)
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);

        rig.Mediator.Punch(target);

        Assert.True(Vector3.Distance(forward, rig.Root.Transform.Forward) < 1e-4f, $"forward {rig.Root.Transform.Forward}");
        Assert.True(rig.AnimatorOf(Form.Stickman).IsTriggerSet(PlayerAnimator.PunchTrigger));
    }

    [Fact]
    public void Collect_Currency_GoesIntoWalletAndLevelTransaction()
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        // Read first because the wallet may already hold currency, so it is checked as a
        // difference. The level transaction is expected to hold just this 7.
        var wallet = ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false);

        rig.Mediator.Collect(new PlayerResourceType(ResourceManager.ResourceType.CURRENCY, 7));

        Assert.Equal(wallet + 7, ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false));
        Assert.Equal(7, ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, true));
    }

    [Fact]
    public void FinishLevel_FromStrong_RunsToThePointAsStickmanThenFacesCameraHappyAndCompletesOnce()
    {
        using var rig = new PlayerRig();
        var camera = rig.App.Scene.CreateObject("Camera");
        // Lies behind the finish point on Z, so turning to face it at the end means a forward
        // close to -Z.
        camera.Transform.Position = new Vector3(0f, 10f, -8f);
        camera.AddComponent<Camera>();
        rig.Spawn(Vector3.Zero);
        // Leaves the stick figure first, so that the switch back in FinishLevel can be seen.
        PlayerRig.PressFormButton((int)Form.Strong);
        var finish = new Vector3(0f, 0f, 4f);

        rig.Mediator.FinishLevel(finish);

        // No frame has run yet: form, highlight and screen change within the FinishLevel call
        // itself.
        Assert.Equal([Form.Stickman], rig.ShownModels());
        Assert.Equal([Form.Stickman], rig.LitHighlights());
        Assert.False(rig.Hud.ActiveSelf, "the in-game screen goes");

        // 4 units at 6 units a second: a little over 19 frames.
        rig.Frames(18);
        Assert.Equal(0, rig.Completions);
        // 18 frames at 0.2 units each make about 3.6 units, past 3 but short of the finish.
        Assert.True(rig.Root.Transform.Position.Z > 3f);
        Assert.True(rig.Moves.Count > 0 && rig.Moves[^1] == 1f);

        rig.Frames(10);
        Assert.Equal(1, rig.Completions);
        Assert.True(Vector3.Distance(finish, rig.Root.Transform.Position) <= PlayerMediator.FinishReachDistance);
        Assert.Equal(PlayerAnimator.HappyState, rig.AnimatorOf(Form.Stickman).GetInteger(PlayerAnimator.StateParameter));
        Assert.True(rig.Root.Transform.Forward.Z < -0.99f, "faces the camera behind it");

        rig.Frames(30);
        // Another 30 frames at the finish must not report completion again.
        Assert.Equal(1, rig.Completions);
    }

    [Theory]
    [InlineData(0f, 3f, 0f)] // straight above: no way to steer
    [InlineData(3f, 5f, 0f)] // out of reach above a reachable spot
    public void FinishLevel_UnreachablePoint_KeepsTryingWithoutCompletingOrFailing(float x, float y, float z)
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);

        rig.Mediator.FinishLevel(new Vector3(x, y, z));
        rig.Frames(90);

        Assert.Equal(0, rig.Completions);
        Assert.True(rig.Mediator.IsRunningToFinish);
        // With the point straight above, the horizontal direction has zero length; normalising it
        // would give NaN and spoil the position.
        Assert.True(float.IsFinite(rig.Root.Transform.Position.X));
        Assert.DoesNotContain(rig.Scope.Sink.Lines, l => l.Severity == LogSeverity.Error);
    }

    [Fact]
    public void FinishLevel_WhilePaused_DoesNotMoveTheCharacter()
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        GameManager.GamePause = true;

        rig.Mediator.FinishLevel(new Vector3(0f, 0f, 4f));
        // Unpaused, 30 frames would be enough to reach the finish 4 units away, so staying at 0
        // shows that the pause holds the run.
        rig.Frames(30);

        Assert.Equal(0f, rig.Root.Transform.Position.Z, 4);
        Assert.Equal(0, rig.Completions);
    }
}
