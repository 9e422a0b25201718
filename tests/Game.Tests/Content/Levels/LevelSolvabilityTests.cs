using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Input;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Screens;
using Formshift.Game.Tests.Bus;
using Formshift.Game.Tests.Game;
using Formshift.Game.Tests.Gameplay.Areas;
using Formshift.Game.Tests.Playthrough;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Content.Levels;

/// <summary>
/// Plays the shipped levels in the real game: the player walks the navigation path from waypoint 0 to the finish
/// with the on-screen joystick and, before each gate or hazard, presses the key of the HUD form that passes it. A
/// level whose gates no HUD form opens, whose hazards cannot be crossed alive, or whose finish is walled off fails
/// here; so does a pick-up no HUD form can take.
/// </summary>
public sealed class LevelSolvabilityTests
{
    private const float LookAhead = 2.5f;
    private const int MaxFrames = 30 * 90;

    public static TheoryData<string> Levels => new() { "Level_0", "Level_1", "Level_2", "Level_3" };

    /// <summary>The levels after the first-run one, by record id.</summary>
    public static TheoryData<int, string> PlayedLevels => new() { { 1, "Level_1" }, { 2, "Level_2" }, { 3, "Level_3" } };

    [Theory]
    [MemberData(nameof(PlayedLevels))]
    public void ShippedLevel_PlayedWithJoystickAndFormKeys_ReachesTheFinishAlive(int id, string name)
    {
        using var game = new GameHarness(data: GameHarness.DataWithoutEnemies(), progress: $"{{\"TutorialLevel\":1,\"CurrentLevel\":{id + 1},\"CurrentLevelId\":{id}}}");
        game.BootToStartScreen();
        Assert.Equal(name, game.Factory.LevelObject!.Name);
        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 90, "the in-game screen");

        var level = game.Factory.LevelObject!;
        var areas = level.GetComponentsInChildren<InteractableAreaBase>();
        var finish = level.Transform.Find("Finish")!.Position;
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, game.App.Navigation.Surface!.CalculatePath(game.PlayerPosition, finish, path));
        var corners = path.Corners.ToArray();
        var mover = game.Player.GetComponent<JoystickMove>()!;
        var hud = HudForms();
        var forms = new List<Form>();
        var next = 1;
        for (var frame = 0; frame < MaxFrames && !game.PlayerMediator.IsRunningToFinish && game.PlayerHealth.CurrentHealth > 0; frame++)
        {
            var position = game.PlayerPosition;
            while (next < corners.Length - 1 && Flat(corners[next] - position).Length() < 0.3f)
            {
                next++;
            }

            var form = game.PlayerState.CurrentState;
            var wanted = Choose(areas, corners, next, position, form);
            var stick = ToJoystick(mover, Flat(corners[next] - position));
            if (wanted != form)
            {
                // A form key clicks its button when it comes back up.
                var key = Key.Digit1 + Array.IndexOf(hud, wanted);
                game.Host.SetKey(key, true);
                game.HoldJoystick(stick, 1);
                game.Host.SetKey(key, false);
                if (forms.Count == 0 || forms[^1] != wanted)
                {
                    forms.Add(wanted);
                }
            }

            game.HoldJoystick(stick, 1);
        }

        var at = game.PlayerPosition;
        Assert.True(game.PlayerMediator.IsRunningToFinish,
            $"{name}: no finish after {MaxFrames / 30} s; the player stands at {at} with {game.PlayerHealth.CurrentHealth} health, forms pressed: {string.Join(", ", forms)}");
        game.ReleaseJoystick();
        game.Until(() => game.IsShowing(GEMP.Entity.UIEndScreen), 300, "the end screen");
        Assert.True(game.PlayerHealth.CurrentHealth > 0, $"{name}: finished with {game.PlayerHealth.CurrentHealth} health");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_EveryPickUp_CanBeTakenInSomeHudForm(string name)
    {
        using var rig = new AreaRig(HudForms(), baseHealth: 1_000_000);
        LevelLibrary.RegisterAll(rig.App.Resources);
        var level = rig.App.Scene.Instantiate(rig.App.Resources.Load<Template>(name)!, null, Vector3.Zero, Quaternion.Identity);
        var missed = new List<string>();

        foreach (var item in level.GetComponentsInChildren<ResourceItem>())
        {
            var taken = false;
            foreach (var form in HudForms())
            {
                rig.Teleport(Vector3.Zero);
                rig.SetForm(form);
                rig.Teleport(item.Transform.Position with { Y = 0f });
                for (var frame = 0; frame < 90 && !taken; frame++)
                {
                    rig.Frames(1);
                    taken = item.IsInteracting;
                }

                if (taken)
                {
                    break;
                }
            }

            if (!taken)
            {
                missed.Add(item.Name);
            }
        }

        Assert.True(missed.Count == 0, $"{name}: no HUD form takes {string.Join(", ", missed)}");
    }

    public static TheoryData<string> EveryCourse => new() { "Tutorial", "Level_0", "Level_1", "Level_2", "Level_3" };

    // A pick-up put up high is the air form's reward for riding an updraft; a form on the floor walking under it must not take it.
    [Theory]
    [MemberData(nameof(EveryCourse))]
    public void ShippedLevel_PickUpUpHigh_IsNotTakenByAFormWalkingBelowIt(string name)
    {
        using var rig = new AreaRig(HudForms(), baseHealth: 1_000_000);
        LevelLibrary.RegisterAll(rig.App.Resources);
        var level = rig.App.Scene.Instantiate(rig.App.Resources.Load<Template>(name)!, null, Vector3.Zero, Quaternion.Identity);
        var taken = new List<string>();

        foreach (var item in level.GetComponentsInChildren<ResourceItem>())
        {
            var box = item.SceneObject.GetComponent<BoxCollider>()!;
            if (item.Transform.Position.Y + box.Center.Y - box.Size.Y * 0.5f < 1f)
            {
                continue;
            }

            foreach (var form in new[] { Form.Stickman, Form.Strong, Form.LiquidHuman })
            {
                rig.Teleport(Vector3.Zero);
                rig.SetForm(form);
                rig.Teleport(item.Transform.Position with { Y = 0f });
                rig.Frames(30);
                if (item.IsInteracting)
                {
                    taken.Add($"{item.Name} by {form}");
                    break;
                }
            }
        }

        Assert.True(taken.Count == 0, $"{name}: taken from the floor: {string.Join(", ", taken)}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_AirFormThroughEachUpdraft_CrossesItsHazardUnhurtAndLandsBeforeTheNextGate(string name)
    {
        using var rig = new AreaRig(HudForms());
        LevelLibrary.RegisterAll(rig.App.Resources);
        var level = rig.App.Scene.Instantiate(rig.App.Resources.Load<Template>(name)!, null, Vector3.Zero, Quaternion.Identity);
        var areas = level.GetComponentsInChildren<InteractableAreaBase>();

        foreach (var draft in level.GetComponentsInChildren<ForceArea>())
        {
            if (draft.Force.Y <= 0f || !draft.Accepts(Form.AirHuman))
            {
                continue;
            }

            var depth = draft.SceneObject.GetComponent<BoxCollider>()!.Size.Z;
            var start = draft.Transform.Position + new Vector3(0f, 0f, -depth * 0.5f - 1.5f);
            rig.Teleport(start with { Y = 0f });
            rig.SetForm(Form.AirHuman);
            rig.Frames(2);
            var health = rig.Health;
            rig.Walk((int)((depth + 3f) / 6f * 30f) + 90);

            var at = rig.Player.Root.Transform.Position;
            Assert.True(rig.Health == health, $"{name}: {draft.Name} let the air form get hurt ({health} to {rig.Health})");
            foreach (var gate in areas)
            {
                if (gate is BarrierArea or TrapDestroyable && !gate.Accepts(Form.AirHuman) && gate.Transform.Position.Z > start.Z &&
                    MathF.Abs(gate.Transform.Position.X - at.X) < gate.SceneObject.GetComponent<BoxCollider>()!.Size.X * 0.5f)
                {
                    Assert.True(at.Z < gate.Transform.Position.Z, $"{name}: the air form flew from {draft.Name} over {gate.Name} to {at}");
                }
            }
        }
    }

    // The shipped data with every patrol taken out: enemies are dodged or fought by a player, not by this walk.
    // The joystick deflection that moves the player along the world direction, whatever the camera's turn.
    private static Vector2 ToJoystick(JoystickMove mover, Vector3 world)
    {
        if (world.LengthSquared() < 1e-6f)
        {
            return Vector2.Zero;
        }

        var w = Vector3.Normalize(world);
        var right = mover.ConvertJoystickInputToCameraDirection(Vector2.UnitX);
        var up = mover.ConvertJoystickInputToCameraDirection(Vector2.UnitY);
        return new Vector2(Vector3.Dot(w, right), Vector3.Dot(w, up));
    }

    private static Form[] HudForms()
    {
        var forms = new Form[GameScreens.FormButtons.Length];
        for (var i = 0; i < forms.Length; i++)
        {
            forms[i] = (Form)GameScreens.FormButtons[i].Form;
        }

        return forms;
    }

    // The form to be in for the areas just ahead on the route: one every gate ahead lets through and no hazard ahead hurts.
    private static Form Choose(IReadOnlyList<InteractableAreaBase> areas, Vector3[] corners, int next, Vector3 position, Form current)
    {
        var gates = new List<InteractableAreaBase>();
        var hazards = new List<InteractableAreaBase>();
        foreach (var point in Ahead(corners, next, position))
        {
            foreach (var area in areas)
            {
                if (!area.SceneObject.GetComponent<BoxCollider>()!.Enabled || !Contains(area, point))
                {
                    continue;
                }

                if (area is BarrierArea or TrapDestroyable && !gates.Contains(area))
                {
                    gates.Add(area);
                }
                else if (area is TrapDamage && !hazards.Contains(area))
                {
                    hazards.Add(area);
                }
            }
        }

        if (gates.Count == 0 && hazards.Count == 0)
        {
            return current;
        }

        Form? fallback = null;
        foreach (var form in HudForms())
        {
            if (!gates.TrueForAll(g => g.Accepts(form)))
            {
                continue;
            }

            fallback ??= form;
            if (!hazards.Exists(h => h.Accepts(form)))
            {
                return form;
            }
        }

        return fallback ?? current;
    }

    private static IEnumerable<Vector3> Ahead(Vector3[] corners, int next, Vector3 position)
    {
        var from = position;
        var left = LookAhead;
        for (var i = next; i < corners.Length && left > 0f; i++)
        {
            var leg = corners[i] - from;
            var length = Flat(leg).Length();
            for (var d = 0f; d <= MathF.Min(length, left); d += 0.25f)
            {
                yield return from + (length > 0f ? leg * (d / length) : Vector3.Zero) + new Vector3(0f, 0.9f, 0f);
            }

            left -= length;
            from = corners[i];
        }
    }

    private static bool Contains(InteractableAreaBase area, Vector3 point)
    {
        var box = area.SceneObject.GetComponent<BoxCollider>()!;
        var local = area.Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size * 0.5f + new Vector3(0.4f, 0f, 0.4f);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
