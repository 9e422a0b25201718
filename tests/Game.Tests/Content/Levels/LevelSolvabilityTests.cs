/*
 * Checks that shipped levels can be finished and that their pick-ups and updrafts behave. One test
 * plays a whole level through CourseBot in a full game; the others instantiate the level's
 * template in an AreaRig, then teleport the player to each pick-up or updraft and switch forms
 * there. FloorTopUnder supplies the height the pick-up tests stand the player at. Each theory case
 * makes its own game or rig, so nothing carries over from one level to the next. The pick-up tests
 * gather names before asserting, so one failure lists every offending item of the level.
 */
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
/// Plays the shipped levels in the real game with their enemies taken out: a <see cref="CourseBot"/> walks the
/// navigation path from waypoint 0 to the finish with the on-screen joystick and, before each gate or hazard,
/// presses the key of the HUD form that passes it. A level whose gates no HUD form opens, whose hazards cannot be
/// crossed alive, or whose finish is walled off fails here; so does a pick-up no HUD form can take.
/// </summary>
public sealed class LevelSolvabilityTests
{
    public static TheoryData<string> Levels => new() { "Level_0", "Level_1", "Level_2", "Level_3", "Level_4", "Level_5", "Level_6" };

    /// <summary>The levels after the first-run one, by record id.</summary>
    public static TheoryData<int, string> PlayedLevels => new() { { 1, "Level_1" }, { 2, "Level_2" }, { 3, "Level_3" }, { 4, "Level_4" }, { 5, "Level_5" }, { 6, "Level_6" } };

    [Theory]
    [MemberData(nameof(PlayedLevels))]
    public void ShippedLevel_PlayedWithJoystickAndFormKeys_ReachesTheFinishAlive(int id, string name)
    {
        // The case's record id picks the level to start; enemies are gone from the data, and
        // HeedEnemies is off below so the bot does not plan for them either.
        using var game = CourseBot.Start(id, GameHarness.DataWithoutEnemies());
        // Ties the record id to the level name before playing, so a reordered level table fails
        // here and not as a puzzling result for another course.
        Assert.Equal(name, game.Factory.LevelObject!.Name);

        var run = new CourseBot(game) { HeedEnemies = false }.Play();

        Assert.True(run.Finished, run.ToString());
        // The bot steers with the joystick, so it is let go before waiting for the end screen.
        game.ReleaseJoystick();
        game.Until(() => game.IsShowing(GEMP.Entity.UIEndScreen), 300, "the end screen");
        // Health is read after the end screen is up, so harm taken between the finish and that
        // screen still counts.
        Assert.True(game.PlayerHealth.CurrentHealth > 0, $"{name}: finished with {game.PlayerHealth.CurrentHealth} health");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_EveryPickUp_CanBeTakenInSomeHudForm(string name)
    {
        // The very large health keeps a hazard beside a pick-up from ending the player while forms
        // are tried there; the updraft test leaves it out because it measures harm.
        using var rig = new AreaRig(HudForms(), baseHealth: 1_000_000);
        LevelLibrary.RegisterAll(rig.App.Resources);
        var level = rig.App.Scene.Instantiate(rig.App.Resources.Load<Template>(name)!, null, Vector3.Zero, Quaternion.Identity);
        var missed = new List<string>();

        foreach (var item in level.GetComponentsInChildren<ResourceItem>())
        {
            var taken = false;
            foreach (var form in HudForms())
            {
                // Going back to the origin before changing form makes each form arrive at the item
                // anew, instead of changing while it already stands in it.
                rig.Teleport(Vector3.Zero);
                rig.SetForm(form);
                // Only X and Z come from the item. Y is the floor's top, so a floating item must
                // be reachable by a form that starts on the floor.
                rig.Teleport(item.Transform.Position with { Y = FloorTopUnder(level, item.Transform.Position) });
                // The flag is polled after every frame, so an interaction that lasts a moment is
                // still seen; a form gets at most 90 frames.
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

    /// <summary>
    /// Unlike Levels, this list also holds the tutorial.
    /// </summary>
    public static TheoryData<string> EveryCourse => new() { "Tutorial", "Level_0", "Level_1", "Level_2", "Level_3", "Level_4", "Level_5", "Level_6" };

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
            var floor = FloorTopUnder(level, item.Transform.Position);
            // Measures from the floor to the underside of the item's box and skips gaps below 1.
            // With the floor at 0 and a box 1 high centred on the item, an item at Y 1 has its
            // underside at 0.5 and is skipped; one at Y 2 has it at 1.5 and is tested.
            if (item.Transform.Position.Y + box.Center.Y - box.Size.Y * 0.5f - floor < 1f)
            {
                continue;
            }

            foreach (var form in new[] { Form.Stickman, Form.Strong, Form.LiquidHuman })
            {
                rig.Teleport(Vector3.Zero);
                rig.SetForm(form);
                rig.Teleport(item.Transform.Position with { Y = floor });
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
            // Only drafts that push upwards and act on the air form are flown; other force areas
            // are left alone.
            if (draft.Force.Y <= 0f || !draft.Accepts(Form.AirHuman))
            {
                continue;
            }

            var depth = draft.SceneObject.GetComponent<BoxCollider>()!.Size.Z;
            // Starts 1.5 before the draft's near edge: a draft 3 deep at Z 20 gives 20 - 1.5 - 1.5
            // = 17.
            var start = draft.Transform.Position + new Vector3(0f, 0f, -depth * 0.5f - 1.5f);
            rig.Teleport(start with { Y = 0f });
            rig.SetForm(Form.AirHuman);
            rig.Frames(2);
            // Read after the form change and two frames, so only what happens during the walk can
            // alter the comparison.
            var health = rig.Health;
            // The walk covers the depth plus 1.5 on both sides, then 90 more frames to come down.
            // A depth of 3 gives 30 + 90 = 120 frames.
            rig.Walk((int)((depth + 3f) / 6f * 30f) + 90);

            var at = rig.Player.Root.Transform.Position;
            Assert.True(rig.Health == health, $"{name}: {draft.Name} let the air form get hurt ({health} to {rig.Health})");
            foreach (var gate in areas)
            {
                // The "or" belongs to the type pattern, so the conditions after it hold for both
                // gate types. A gate counts only if it is shut to the air form, lies beyond the
                // start, and spans the X where the player ended; a gate off to the side was not
                // flown over.
                if (gate is BarrierArea or TrapDestroyable && !gate.Accepts(Form.AirHuman) && gate.Transform.Position.Z > start.Z &&
                    MathF.Abs(gate.Transform.Position.X - at.X) < gate.SceneObject.GetComponent<BoxCollider>()!.Size.X * 0.5f)
                {
                    Assert.True(at.Z < gate.Transform.Position.Z, $"{name}: the air form flew from {draft.Name} over {gate.Name} to {at}");
                }
            }
        }
    }

    private static Form[] HudForms() => CourseBot.HudForms();

    // The top of the highest floor under a point: a pick-up on a raised ledge stands on the ledge, not up in the air.
    private static float FloorTopUnder(SceneObject level, Vector3 point)
    {
        // Zero is also the answer for a point with no floor below it.
        var top = 0f;
        foreach (var floor in level.Transform.Find("Floors")!.Children)
        {
            var box = floor.SceneObject.GetComponent<BoxCollider>()!;
            // The point is taken into the floor's own space, so a turned floor is tested along its
            // own sides.
            var local = floor.InverseTransformPoint(point) - box.Center;
            var surface = floor.TransformPoint(box.Center + new Vector3(0f, box.Size.Y * 0.5f, 0f)).Y;
            // Floors above the point are ignored, with 0.01 of slack for rounding. With tops at 0
            // and 2, an item at 2.5 gets 2 and one at 1 gets 0.
            if (MathF.Abs(local.X) <= box.Size.X * 0.5f && MathF.Abs(local.Z) <= box.Size.Z * 0.5f && surface <= point.Y + 0.01f)
            {
                top = MathF.Max(top, surface);
            }
        }

        return top;
    }
}
