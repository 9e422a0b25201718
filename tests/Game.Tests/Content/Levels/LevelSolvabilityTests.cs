using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Screens;
using Formshift.Game.Tests.Bus;
using Formshift.Game.Tests.Gameplay.Areas;
using Formshift.Game.Tests.Gameplay.Player;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Content.Levels;

/// <summary>
/// Plays every shipped level with the real player: it walks the navigation path from waypoint 0 to the finish with
/// the joystick and, before each gate or hazard, presses the HUD button of a form that passes it. A level whose
/// gates no HUD form opens, whose hazards cannot be crossed alive, or whose finish is walled off fails here.
/// </summary>
[Collection(BusCollection.Name)]
public sealed class LevelSolvabilityTests
{
    private const float LookAhead = 2.5f;
    private const int MaxFrames = 30 * 90;

    public static TheoryData<string> Levels => new() { "Level_0", "Level_1", "Level_2", "Level_3" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_WalkedWithHudForms_ReachesTheFinishAlive(string name)
    {
        using var rig = new AreaRig(HudForms());
        LevelLibrary.RegisterAll(rig.App.Resources);
        var level = rig.App.Scene.Instantiate(rig.App.Resources.Load<Template>(name)!, null, Vector3.Zero, Quaternion.Identity);
        rig.Frames(1);
        var areas = level.GetComponentsInChildren<InteractableAreaBase>();
        var finish = level.Transform.Find("Finish")!.Position;
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, rig.App.Navigation.Surface!.CalculatePath(rig.Player.Root.Transform.Position, finish, path));
        var corners = path.Corners.ToArray();
        var forms = new List<Form>();

        var next = 1;
        for (var frame = 0; frame < MaxFrames && rig.Player.Completions == 0 && rig.Player.Fails == 0; frame++)
        {
            if (!rig.Mediator.IsRunningToFinish)
            {
                var position = rig.Player.Root.Transform.Position;
                while (next < corners.Length - 1 && Flat(corners[next] - position).Length() < 0.3f)
                {
                    next++;
                }

                var wanted = Choose(areas, corners, next, position, rig.Form);
                if (wanted != rig.Form)
                {
                    PlayerRig.PressFormButton((int)wanted);
                    forms.Add(wanted);
                }

                var towards = Flat(corners[next] - position);
                PlayerRig.Joystick(towards.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(towards.X, towards.Z)) : Vector2.Zero);
            }

            rig.Frames(1);
        }

        var at = rig.Player.Root.Transform.Position;
        Assert.True(rig.Player.Completions == 1,
            $"{name}: no finish after {MaxFrames / 30} s; the player stands at {at} with {rig.Health} health (fails {rig.Player.Fails}), forms pressed: {string.Join(", ", forms)}");
        Assert.True(rig.Health > 0, $"{name}: finished with {rig.Health} health");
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
    private static Form Choose(List<InteractableAreaBase> areas, Vector3[] corners, int next, Vector3 position, Form current)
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
