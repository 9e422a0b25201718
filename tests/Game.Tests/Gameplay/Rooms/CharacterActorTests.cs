/*
 * Tests CharacterActor in a RoomWorld by sending it messages and stepping frames, then reading its
 * position, health, model and the State value on its animator. The constructor builds the
 * character in mid-air with a stick figure model, so the downward pull shows in every move unless
 * a test adds a floor. Messages sent back by the actor, such as CanChangeState_Message and contact
 * reports, are read from the world's recorder. Helpers supply hits, enemies and a minimal animator
 * controller.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;

namespace Formshift.Game.Tests.Gameplay.Rooms;

public sealed class CharacterActorTests : IDisposable
{
    /// <summary>
    /// Has to equal the time one frame of the world takes, since the expected distances are
    /// computed from it.
    /// </summary>
    private const float Dt = 1f / 30f;

    private readonly RoomWorld _world = new();
    private readonly CharacterActor _actor;
    private readonly Animator _model;

    public CharacterActorTests()
    {
        var root = _world.Scene.CreateObject("Character");
        // Kept inactive until the controller, actor and model are all attached, so the actor first
        // becomes active with its model already below it. InitEntity and one frame then finish the
        // set-up.
        root.SetActive(false);
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        root.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.6f, Center = new Vector3(0f, 0.8f, 0f) });
        _actor = root.AddComponent<CharacterActor>();
        var model = _world.Scene.CreateObject("Model", root.Transform);
        _model = model.AddComponent(new Animator { Controller = Controller() });
        model.AddComponent(new GEMPGOEntity { Entity = GEMP.Entity.GOPlayerCharacter });
        root.SetActive(true);
        Assets.Scripts.Utils.CommonUtils.InitEntity(root);
        _world.Frames();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Move_TwoMessagesInOneFrame_OneStepAlongTheirNormalisedSum_UnderTheDownwardPull()
    {
        var before = _actor.Transform.Position;
        GEMP.Emit(new PlayerCharacterMove_Message(Vector3.UnitX));
        GEMP.Emit(new PlayerCharacterMove_Message(Vector3.UnitZ));
        _world.Frames();

        // At speed 6 a frame covers 6/30 = 0.2, split over two equal axes as 0.2/√2 ≈ 0.141 each.
        // Adding the two messages without normalising would give 0.2 on each axis.
        var step = 6f * Dt / MathF.Sqrt(2f);
        var moved = _actor.Transform.Position - before;
        Assert.Equal(step, moved.X, 3);
        Assert.Equal(step, moved.Z, 3);
        // The pull is -0.5 · 20 / 30 ≈ -0.333 a frame, and the horizontal normalisation must not
        // scale it.
        Assert.Equal(-0.5f * 20f * Dt, moved.Y, 3);
        Assert.Equal(Vector3.Normalize(new Vector3(1f, 0f, 1f)).X, _actor.Transform.Forward.X, 3);

        // The State value is checked one frame after the step; the idle check in the next test
        // waits in the same way.
        _world.Frames();
        Assert.Equal(CharacterActor.StateMoving, _model.GetInteger("State"));
    }

    [Fact]
    public void Move_NoMessage_OnlyTheDownwardPull_FacingKept_AndIdleNextFrame()
    {
        GEMP.Emit(new PlayerCharacterMove_Message(Vector3.UnitX));
        // The message counts for the first frame only; the second lets the move end before the
        // position and facing are noted.
        _world.Frames(2);
        var before = _actor.Transform.Position;
        var facing = _actor.Transform.Forward;

        _world.Frames();
        var moved = _actor.Transform.Position - before;
        Assert.Equal(0f, moved.X, 4);
        Assert.Equal(0f, moved.Z, 4);
        Assert.Equal(-0.5f * 20f * Dt, moved.Y, 3);
        Assert.Equal(facing, _actor.Transform.Forward);
        Assert.Equal(Vector3.Zero, _actor.MoveDirectionNormalized);
        _world.Frames();
        Assert.Equal(CharacterActor.StateIdle, _model.GetInteger("State"));
    }

    [Fact]
    public void ApplyDamage_HitsWithinRecoveryCountOnce_ThirdSeparateHitKills_AndDeathIsFinal()
    {
        // Health goes 3, 2, 1, 0: a hit takes one point although its message carries 5. The second
        // call falls in the recovery of the first and is ignored, and ten frames (1/3 s) are
        // enough for that recovery to end.
        Hit();
        Hit();
        Assert.Equal(2f, _actor.CurrentHealth);
        Assert.Equal(CharacterActor.StateHurt, _model.GetInteger("State"));
        _world.Frames(10);
        Hit();
        _world.Frames(10);
        // Aimed at the enemy side, so the player's health stays at 1.
        GEMP.Emit(new ApplyDamage_Message(1, DataManager.DamageTarget.Enemy));
        Assert.Equal(1f, _actor.CurrentHealth);
        Hit();
        _world.Frames(10);
        // Sent after death: it must neither change health nor raise a second PlayerFail.
        Hit();

        Assert.Equal(0f, _actor.CurrentHealth);
        Assert.True(_actor.Died);
        Assert.Equal(CharacterActor.StateDead, _model.GetInteger("State"));
        // Each of the two survived hits blocks form changes and later allows them again, giving
        // two false/true pairs; the fatal hit adds nothing.
        Assert.Equal([false, true, false, true], _world.Recorder.Of<CanChangeState_Message>().Select(m => m.CanChangeState));
        Assert.Equal(1, _world.Recorder.Count(GEMP.Events.PlayerFail));
    }

    [Fact]
    public void ChangeState_DuringTheHurtPhase_IsIgnored_AfterItTheModelIsSwapped()
    {
        Hit();
        // Sent while the hit's recovery is running, so it is dropped and not kept for later: the
        // same message has to be sent again below.
        GEMP.Emit(new ChangeState_Message(2));
        _world.Frames();
        Assert.Same(_model, _actor.ModelAnimator);
        Assert.Equal("Stickman", _actor.ActiveState!.Name);

        _world.Frames(10);
        GEMP.Emit(new ChangeState_Message(2));
        _world.Frames();
        // The old model is destroyed, not hidden, so a reference held across a form change goes
        // stale and ModelAnimator has to be read again.
        Assert.True(_model.SceneObject.IsDestroyed);
        Assert.Equal("Strong", _actor.ActiveState.Name);
        var swapped = _actor.ModelAnimator!;
        Assert.Equal("TestModel", swapped.SceneObject.Name);
        Assert.Same(_actor.Transform, swapped.Transform.Parent);
        Assert.Equal(Vector3.Zero, swapped.Transform.LocalPosition);
    }

    [Fact]
    public void ChangeState_UnknownForm_KeepsTheModel()
    {
        GEMP.Emit(new ChangeState_Message(9));
        _world.Frames();
        Assert.Same(_model, _actor.ModelAnimator);
        Assert.False(_model.SceneObject.IsDestroyed);
    }

    [Fact]
    public void TryAttack_FirstFormNeverPunches_OtherFormsPunchTheNearerEnemy_OnePunchPerRecovery()
    {
        var near = Enemy("TestEnemy near", new Vector3(1.2f, 5f, 0f));
        var far = Enemy("TestEnemy far", new Vector3(-1.7f, 5f, 0f));
        // The closest of the three at 0.8, against 1.2 and 1.7, and built by the same helper. Only
        // its name lacks the "TestEnemy" start, and it must not be chosen.
        Enemy("Bystander", new Vector3(0f, 5f, 0.8f));
        _world.Frames(3);
        // Enemies are already in place for three frames, so it is the first form that holds the
        // punch back, not the distance.
        Assert.False(_actor.IsAttacking);

        GEMP.Emit(new ChangeState_Message(2));
        _world.Frames();
        Assert.True(_actor.IsAttacking);
        Assert.Same(near, _actor.EnemyToAttack);
        // The enemy being punched is stopped, while the other keeps a speed; Enemy gives agents a
        // speed of 2 so that the two can be told apart.
        Assert.Equal(0f, near.Agent!.Speed);
        Assert.NotEqual(0f, far.Agent!.Speed);

        _world.Frames(8);
        Assert.True(_actor.IsAttacking);
        _world.Frames(3);
        Assert.Same(near, _actor.EnemyToAttack);
    }

    [Fact]
    public void Contacts_TriggersAndTheGround_AreReportedOnEveryStepWhileTheyLast()
    {
        var zone = _world.Scene.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0f, 5f, 0f);
        var trigger = zone.AddComponent(new BoxCollider { Size = new Vector3(3f), IsTrigger = true });
        var floor = _world.Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, 4.5f, 0f);
        // A box 1 high centred at 4.5 has its top at 5, just at the character's feet, so the
        // character stands on it instead of falling out of the zone.
        var ground = floor.AddComponent(new BoxCollider { Size = new Vector3(10f, 1f, 10f) });
        _world.Frames(3);
        // Drops the reports from the first three frames, so that only a lasting contact is
        // counted.
        _world.Recorder.Clear();

        _world.Frames(30);
        var touched = _world.Recorder.Of<CollideWithObject_Message>().Select(m => m.Other).ToList();
        // Thirty frames are one second, and about 50 reports are expected in it. That is more than
        // one a frame, so reports follow the physics steps and not the frames.
        Assert.InRange(touched.Count(c => c == trigger), 45, 55);
        Assert.InRange(touched.Count(c => c == ground), 28, 60);
    }

    private static void Hit() => GEMP.Emit(new ApplyDamage_Message(5, DataManager.DamageTarget.Player));

    private EnemyAI Enemy(string name, Vector3 at)
    {
        var obj = _world.Scene.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent(new BoxCollider { Size = new Vector3(0.6f) });
        obj.AddComponent(new NavAgent { Speed = 2f });
        var enemy = obj.AddComponent<EnemyAI>();
        // An empty waypoint list gives the enemy no route.
        enemy.Init(1, new List<Waypoint>());
        return enemy;
    }

    /// <summary>
    /// Declares the parameters that the tests and the actor use but only an Idle state, so tests
    /// read the State integer and not the state being played.
    /// </summary>
    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Test").AddInteger("State").AddTrigger(CharacterActor.PunchTrigger).AddTrigger(CharacterActor.PassTrapTrigger);
        controller.AddState("Idle", null);
        return controller;
    }
}
