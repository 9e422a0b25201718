/*
 * Plays whole levels of the room arrangement through a GameHarness and checks what the player
 * would meet. Each run is one long script: a press or a walk starts from the position, form and
 * health that the steps before it left behind, so the steps can't be reordered freely. Movement
 * comes from Push, which sends a single forward joystick message, and Walk, which repeats it
 * between frames. Waits during which the character has to keep moving call Push inside their own
 * condition.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Entities.UI.Components;
using Formshift.Engine.UI;
using Formshift.Game.Content.Screens;
using Formshift.Game.Tests.Playthrough;

namespace Formshift.Game.Tests.Gameplay.Rooms;

public sealed class RoomArrangementPlaythroughTests
{
    [Fact]
    public void RoomArrangement_FirstRoom_WallBlocksUntilStrongWhoBeatsTheGuardThenSpikesHurtLiquidAndTheFinishCompletes()
    {
        using var game = new GameHarness(rooms: true);
        game.BootToStartScreen();

        var manager = game.App.Scene.FindComponent<RoomManager>();
        Assert.NotNull(manager);
        Assert.Null(game.Factory.LevelObject);
        Assert.Equal("Room_0", manager.Level!.Name);
        var actor = game.App.Scene.FindComponent<CharacterActor>()!;
        // Y is zeroed, so only the ground distance counts. The check compares with the origin,
        // because that is where this room has its waypoint 0.
        Assert.True((actor.Transform.Position with { Y = 0f }).Length() < 0.01f, "the character starts at waypoint 0");

        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 60, "HUD");
        // Read after the HUD is up and before the first step, so the difference checked later
        // holds only what the walk to the wall brought in.
        var coins = ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false);

        // No form chosen yet: the cracked wall (z 10) stops the character in front of it.
        Walk(game, 90);
        var stopped = actor.Transform.Position.Z;
        // The upper bound shows that the character did not get through the wall at z 10, the lower
        // one that it was the wall that stopped it and not something earlier on the way.
        Assert.InRange(stopped, 8.5f, 9.8f);
        Assert.True(ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false) >= coins + 2, "the crystals on the way are collected");

        // Strong smashes it, and knocks out the guard behind it, who never strikes the strong form.
        var guard = Assert.Single(manager.SceneObject.GetComponentsInChildren<EnemyAI>());
        Assert.True(guard.IsAlive);
        game.Press(GEMP.Entity.ButtonChangeState, 1);
        // The button carries index 1, while the manager reports the form's id, which is 2.
        Assert.Equal(2, manager.CurrentStateId);
        Walk(game, 30);
        Assert.True(actor.Transform.Position.Z > 11f, $"passed the wall, at z {actor.Transform.Position.Z}");
        var camera = manager.GetComponentInChildren<RoomCameraFollow>()!;
        var shake = 0f;
        // The condition does the work of the fight: every check pushes the character on and keeps
        // the largest distance seen between the camera and its follow position. A shake is short,
        // so measuring only after the guard is down could miss it.
        game.Until(() =>
        {
            Push();
            shake = MathF.Max(shake, Vector3.Distance(camera.Transform.Position, actor.Transform.Position + camera._offset));
            return !guard.IsAlive;
        }, 120, "the guard knocked out");
        // Untouched health is the proof that the guard landed no blow during the whole fight.
        Assert.Equal(DataManager.BaseData.BasePlayerHealth, actor.CurrentHealth);

        // The strong punch kicks the camera off its follow position.
        game.Frames(10);
        Assert.True(shake > 0.01f, $"the camera kept to its place (off by {shake})");

        // Liquid flows through the grate (z 19) but the spike pit (z 28) hurts it.
        game.Press(GEMP.Entity.ButtonChangeState, 2);
        Walk(game, 90);
        Assert.True(actor.Transform.Position.Z > 29f, $"through the grate and the pit, at z {actor.Transform.Position.Z}");
        // The upper bound demands that at least one point was lost in the pit, the lower one that
        // the character is still alive to reach the finish.
        Assert.InRange(actor.CurrentHealth, 1f, DataManager.BaseData.BasePlayerHealth - 1f);

        // On to the finish: the level is complete and the end screen comes up.
        game.Until(() =>
        {
            Push();
            return game.IsShowing(GEMP.Entity.UIEndScreen) && !game.CoverActive;
        }, 150, "end screen");
        Assert.True(manager.FinishReachedOnce);

        // Collecting restarts into the next room.
        game.Press(GEMP.Entity.ButtonCompleteScreenCollect);
        game.Until(() => game.IsShowing(GEMP.Entity.UIStartScreen) && !game.CoverActive, what: "next start");
        // The first level had id 0, so a saved 1 shows that the progress was written and not only
        // changed in memory.
        Assert.Equal(1, game.SavedProgress().CurrentLevelId);
        var next = game.App.Scene.FindComponent<RoomManager>();
        Assert.NotNull(next);
        // The restart has to build a new manager; the variable from the start of the test still
        // refers to the one of the finished room.
        Assert.NotSame(manager, next);
        Assert.Equal("Room_1", next.Level!.Name);
        Assert.DoesNotContain(game.LogLines, l => l.Severity == Formshift.Engine.Core.LogSeverity.Error);
    }

    [Fact]
    public void RoomArrangement_GuardMetAsStickman_StrikesEveryAttackDelayUntilTheRoomFails()
    {
        using var game = new GameHarness(rooms: true);
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 60, "HUD");
        var actor = game.App.Scene.FindComponent<CharacterActor>()!;

        // Through the wall as Strong, then the light figure, which the guard behind it strikes.
        game.Press(GEMP.Entity.ButtonChangeState, 1);
        // Stops as soon as the character is past the wall, before the strong form can reach the
        // guard and knock him out. The switch to form index 0 then leaves a living guard ahead.
        game.Until(() =>
        {
            Push();
            return actor.Transform.Position.Z > 11f;
        }, 120, "through the wall");
        game.Press(GEMP.Entity.ButtonChangeState, 0);
        var hits = new List<(float Health, float At)>();
        // Holds the health seen at the previous check, so a blow is noted once, with the game time
        // at which it showed, however many frames follow before the next.
        var last = actor.CurrentHealth;
        game.Until(() =>
        {
            Push();
            if (actor.CurrentHealth != last)
            {
                last = actor.CurrentHealth;
                hits.Add((last, game.App.Time.GameTime));
            }

            return game.IsShowing(GEMP.Entity.UIFailScreen);
        }, 900, "fail screen");

        var data = DataManager.BaseData;
        var guard = data.Enemies[1];
        // Comparing the whole list demands four equal steps of 25 down to zero, and rules out any
        // other damage or healing between them.
        Assert.Equal([75f, 50f, 25f, 0f], hits.Select(h => h.Health));
        Assert.Equal(data.BasePlayerHealth - data.DamageFromEnemy, hits[0].Health);
        // Starts at 1 because the first blow has none before it to measure from. Only a lower
        // limit is checked: a gap may be longer than the attack delay plus the delay before the
        // strike, but shorter by no more than 0.05 s.
        for (var i = 1; i < hits.Count; i++)
        {
            Assert.True(hits[i].At - hits[i - 1].At >= guard.AttackDelay + guard.DelayBeforeAttack - 0.05f, $"hit {i} came {hits[i].At - hits[i - 1].At} s after the one before");
        }

        Assert.True(actor.Died);
    }

    [Fact]
    public void RoomHud_HasTheDefaultsWhiteFaces_FramesAndLiftsTheSelectedOne_AndCarriesHealthOverTheHead()
    {
        using var game = new GameHarness(rooms: true);
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 60, "HUD");
        // Inactive buttons are filtered out because the default arrangement's own form buttons
        // share this entity and are only switched off while rooms are on. Three shown and three of
        // type RoomFormButton together mean that nothing else is visible under that entity.
        var shown = game.Entities(GEMP.Entity.ButtonChangeState).Where(e => e.SceneObject.ActiveInHierarchy).ToList();
        var buttons = shown.OfType<RoomFormButton>().OrderBy(b => b.CustomData.CustomId).ToList();
        Assert.Equal(3, shown.Count);
        Assert.Equal(3, buttons.Count);
        // The lift moves the button's parent, so the resting heights are read there, and before
        // the press; afterwards the selected one would already be raised.
        var rest = buttons.Select(b => b.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y).ToList();

        game.Press(GEMP.Entity.ButtonChangeState, 1);
        game.Frames();

        Assert.Equal([false, true, false], buttons.Select(b => b.Selected));
        Assert.All(buttons, b => Assert.Equal("rounding_white", b.GetComponent<Image>()!.Sprite?.Name));
        var lifted = buttons.Select(b => b.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y).ToList();
        Assert.Equal([rest[0], rest[1] + GameScreens.SelectedFormLift, rest[2]], lifted);

        // Drawn last on the in-game screen: the threat markers and hints stay under the buttons.
        var bar = game.App.Scene.FindComponent<RoomFormBar>()!.Transform;
        var threats = bar.Parent!.SceneObject.GetComponentInChildren<ThreatIndicator>(true)!.Transform;
        Assert.Same(bar.Parent, threats.Parent);
        Assert.Equal(bar.Parent!.ChildCount - 1, bar.SiblingIndex);

        var actor = game.App.Scene.FindComponent<CharacterActor>()!;
        var health = Assert.Single(actor.SceneObject.GetComponentsInChildren<GEMPUIEntityImage>(), e => e.Entity == GEMP.Entity.UIHealthFillImage);
        // A world-space canvas places the bar in the scene with the character, where a HUD canvas
        // would pin it to the screen.
        Assert.Equal(CanvasRenderMode.WorldSpace, health.GetComponentInParent<Canvas>()!.RenderMode);
        Assert.Equal(1f, health.GetComponent<Image>()!.FillAmount, 3);
    }

    /// <summary>
    /// The stick's y of 1 becomes movement along positive z, the direction in which this room's
    /// wall, guard, pit and finish follow one another.
    /// </summary>
    private static void Push() => GEMP.Emit(new JoystickInput_Message(JoystickInputType.Move, new Vector2(0f, 1f)));

    /// <summary>
    /// The input is sent again before every step, so the character is driven for the whole walk and
    /// not by a single message.
    /// </summary>
    private static void Walk(GameHarness game, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Push();
            game.Frames();
        }
    }
}
