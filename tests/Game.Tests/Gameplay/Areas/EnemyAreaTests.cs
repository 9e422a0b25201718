/*
 * Checks how an enemy's sight, its attack zone and its weak spot combine into aiming, striking and
 * dying. Each test builds its own AreaRig, lets AddEnemy wire one enemy into that scene, then
 * moves the player between fixed spots and runs frames at 30 to the second. Results are read from
 * the enemy's flags, the zones' locks and the player's health. The spots and the zone boxes depend
 * on each other, so moving one can silently change which zone a test touches.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Areas;

/// <summary>
/// An enemy of the shipped kind 1 (blow after 0.5 s, 25 damage, 1.2 s before the next) frozen at (0, 0, 10) facing
/// the player's start, with its view cone, an attack zone 6 × 6 around it and a vulnerable zone just behind it.
/// </summary>
public sealed class EnemyAreaTests
{
    /// <summary>
    /// The enemy is turned by 180 degrees, so it looks towards -Z: InFront is 2 units before its
    /// face, and Behind is the centre of the weak zone, whose local offset of -2.2 lands at z =
    /// 12.2. Both spots lie inside the attack zone, which spans z = 7 to 13.
    /// </summary>
    private static readonly Vector3 EnemyAt = new(0f, 0f, 10f);
    private static readonly Vector3 InFront = new(0f, 0f, 8f);
    private static readonly Vector3 Behind = new(0f, 0f, 12.2f);

    /// <summary>
    /// Pins the whole rhythm of aim, blow and wait over two blows, so a change to either delay or
    /// to the damage shows up here.
    /// </summary>
    [Fact]
    public void AttackZone_SeenInside_AimsAtOnceStrikesAfterTheDelayThenWaitsBeforeTheNext()
    {
        using var rig = new AreaRig();
        var (enemy, attack, _) = AddEnemy(rig);

        // The cone sweeps after the physics step: the zone learns of the sighting one frame later.
        rig.Teleport(InFront);
        rig.Frames(1);
        Assert.True(enemy.IsAiming);
        Assert.True(attack.IsInteracting);

        // Counted from the aim, 0.4 s is before the first blow and 0.6 s just after it. At 1.9 s
        // the 1.2 s wait has ended (at about 1.7 s) but the second delay is still running, and 2.3
        // s is past the second blow at about 2.2 s.
        Health(rig, 0.4f, 100);
        Health(rig, 0.2f, 75);
        Health(rig, 1.3f, 75);
        Health(rig, 0.4f, 50);
    }

    [Fact]
    public void AttackZone_UnseenInside_NeverAimsOrStrikes()
    {
        using var rig = new AreaRig();
        var (enemy, attack, _) = AddEnemy(rig, vulnerable: false);

        // At x = 1.8 the player's capsule, radius 0.55, reaches down to x = 1.25 and so clears the
        // weak zone, which ends at x = 0.8, while staying inside the attack zone, which ends at x
        // = 3.
        rig.Teleport(Behind with { X = 1.8f });
        rig.Seconds(3f);

        Assert.False(enemy.IsAiming);
        Assert.False(attack.IsInteracting);
        Assert.Equal(100, rig.Health);
    }

    /// <summary>
    /// Leaving has to cancel the pending blow as well as the aim, otherwise damage would land on a
    /// player who is already far away.
    /// </summary>
    [Fact]
    public void AttackZone_LeftWhileTheBlowIsPending_NoBlowAndTheEnemyWalksToWhereItLastSawThePlayer()
    {
        using var rig = new AreaRig();
        var (enemy, attack, _) = AddEnemy(rig);
        rig.Teleport(InFront);
        // With the teleport's own frame this is about 0.23 s, well short of the 0.5 s delay, so
        // the blow is still pending when the player leaves.
        rig.Seconds(0.2f);
        Assert.True(enemy.IsAiming);

        // The origin is 7 units from the near edge of the attack zone, and the full second that
        // follows outlasts the delay, so a blow that was not cancelled would show in the health.
        rig.Teleport(Vector3.Zero);
        rig.Seconds(1f);

        Assert.Equal(100, rig.Health);
        Assert.False(enemy.IsAiming);
        Assert.True(enemy.IsMovingToLastPlayerPos);
        Assert.False(attack.IsInteracting);
        Assert.False(attack.IsBlowOrReleasePending);
    }

    [Fact]
    public void AttackZone_AimedOnceThenUnseenInside_ResumesOnceAndTheConeSettlesInTheSafeColour()
    {
        using var rig = new AreaRig();
        var (enemy, attack, _) = AddEnemy(rig, vulnerable: false);
        rig.Teleport(InFront);
        rig.Seconds(0.8f);
        Assert.Equal(75, rig.Health);

        // Still locked until 1.2 s after the blow; then the first unseen step resumes, and only that one.
        rig.Teleport(Behind with { X = 1.8f });
        rig.Seconds(1.2f);

        Assert.False(enemy.IsAiming);
        Assert.False(attack.IsInteracting);
        Assert.Equal(75, rig.Health);
        // Gives the cone time to finish blending; a lerp of exactly 1 shows the blend has ended
        // and not merely come close to the safe colour.
        rig.Seconds(0.6f);
        Assert.Equal(1f, enemy.FovScript!.ColorLerp);
        Assert.Equal(enemy.FovColorSafe, enemy.FovScript.CurrentColor);
    }

    [Theory]
    [InlineData(Form.Stickman, false)]
    [InlineData(Form.Strong, true)]
    public void VulnerableZone_EnteredFromBehind_OnlyTheAcceptedFormPunchesTheEnemyDead(Form form, bool dies)
    {
        using var rig = new AreaRig();
        var (enemy, _, weak) = AddEnemy(rig);
        rig.SetForm(form);

        rig.Teleport(Behind);
        rig.Frames(2);

        Assert.Equal(!dies, enemy.IsAlive);
        Assert.Equal(dies, weak.IsInteracting);
    }

    /// <summary>
    /// The zone must follow the enemy's death even though its own collider still surrounds the spot
    /// the player returns to.
    /// </summary>
    [Fact]
    public void AttackZone_EnemyKilledWhileItsBlowIsPending_NoBlowAndTheZoneActsNoMore()
    {
        using var rig = new AreaRig();
        var (enemy, attack, _) = AddEnemy(rig);
        rig.Teleport(InFront);
        rig.Frames(2);
        Assert.True(enemy.IsAiming);

        // The form changes first because the weak zone accepts only Strong. Only a few frames have
        // passed since the aim, so the kill comes before the blow is due.
        rig.SetForm(Form.Strong);
        rig.Teleport(Behind);
        rig.Frames(1);
        Assert.False(enemy.IsAlive);
        rig.Teleport(InFront);
        // Three seconds would cover the pending blow and a second one, so unchanged health rules
        // out both.
        rig.Seconds(3f);

        Assert.Equal(100, rig.Health);
        Assert.False(attack.IsInteracting);
    }

    /// <summary>
    /// Runs the given time before checking, so consecutive calls add up to one running clock.
    /// </summary>
    private static void Health(AreaRig rig, float seconds, int expected)
    {
        rig.Seconds(seconds);
        Assert.Equal(expected, rig.Health);
    }

    /// <summary>
    /// Builds the enemy in code and returns it with both zones after one frame has run. With
    /// vulnerable false the weak zone exists but its collider is off, so a test can stand behind
    /// the enemy without killing it.
    /// </summary>
    private static (EnemyAI Enemy, EnemyAtackArea Attack, EnemyInteractableArea Weak) AddEnemy(AreaRig rig, bool vulnerable = true)
    {
        var scene = rig.App.Scene;
        // The floor box is 1 thick and centred at y = -0.5, which puts its top at y = 0, where the
        // player and the enemy stand.
        rig.App.Navigation.Surface = new NavSurfaceBuilder { AgentRadius = 0.4f }.AddFloor(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f)).Bake();
        var root = scene.CreateObject("Enemy");
        // The object stays inactive until its components and cross references are set, so the
        // enemy and its zones come to life together and fully wired.
        root.SetActive(false);
        root.Layer = GameLayers.Enemy;
        root.Transform.Position = EnemyAt;
        root.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        root.AddComponent(new NavAgent());
        var enemy = root.AddComponent<EnemyAI>();
        root.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        var cone = scene.CreateObject("FieldOfView", root.Transform);
        cone.AddComponent<MeshFilter>();
        cone.AddComponent(new MeshRenderer { Material = new Material(ShaderKind.TransparentUnlit, Color.White) });
        cone.AddComponent(new FieldOfView { IsShowing = true });
        enemy.AgrSprite = scene.CreateObject("Alarm", root.Transform);
        var model = scene.CreateObject("Model", root.Transform);
        var controller = new AnimatorController("npc").AddFloat(NPCBase.SpeedParameter).AddInteger(NPCBase.StateParameter)
            .AddTrigger(NPCBase.DeathParameter).AddTrigger(NPCBase.PunchParameter);
        controller.AddState("Idle", null);
        model.AddComponent(new Animator { Controller = controller });

        var attackZone = scene.CreateObject("Attack", root.Transform);
        attackZone.AddComponent(new BoxCollider { Size = new Vector3(6f, 3f, 6f), IsTrigger = true });
        // The zone shares the cone's FieldOfView, so the cone has to be built before this line
        // looks it up.
        var attack = attackZone.AddComponent(new EnemyAtackArea { EnemyAI = enemy, FovScript = cone.GetComponent<FieldOfView>(), InteractablePlayerState = AllForms });

        var weakZone = scene.CreateObject("Weak", root.Transform);
        weakZone.Transform.LocalPosition = new Vector3(0f, 0f, -2.2f);
        weakZone.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 3f, 1.2f), IsTrigger = true, Enabled = vulnerable });
        var weak = weakZone.AddComponent(new EnemyInteractableArea { NPC = enemy, InteractablePlayerState = Form.Strong });
        root.SetActive(true);

        var far = scene.CreateObject("Far").AddComponent(new Waypoint { Id = 1 });
        far.Transform.Position = new Vector3(0f, 0f, -10f);
        var here = scene.CreateObject("Here").AddComponent(new Waypoint { Id = 0 });
        here.Transform.Position = EnemyAt;
        // The first waypoint is the enemy's own position and the second lies beyond the player's
        // start; freezing right after Init keeps the enemy on the spot the tests measure from.
        enemy.Init(1, [here, far]);
        enemy.FreezePosition();
        rig.Frames(1);
        return (enemy, attack, weak);
    }

    private const Form AllForms = Form.Stickman | Form.Strong | Form.LiquidHuman | Form.LiquidSpray | Form.AirHuman | Form.AirFlying | Form.AirCloud;
}
