/*
 * Runs the shipped rooms through a full game harness instead of a small test room. One test boots
 * straight into a chosen room and compares its enemy's attack and interaction zones with the form
 * table for that enemy's record. The other lets a tour pilot steer frame by frame while the test
 * notes each new room manager and, once its finish is reached, the state of its enemies and
 * character. The notes are compared with the room data only after the loop ends.
 */
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.App;
using Formshift.Engine.Core;
using Formshift.Game.Content.Templates;
using Formshift.Game.Tests.Playthrough;

namespace Formshift.Game.Tests.Gameplay.Rooms;

/// <summary>The shipped rooms in the real game: their enemies, and the tour's pilot playing them all from a new save.</summary>
public sealed class ShippedRoomsTests
{
    // The one body template stands in for every kind: its zones take the forms of the kind its record names.
    [Theory]
    [InlineData(1, EnemyTemplates.MeleeContainer)]
    [InlineData(3, EnemyTemplates.RangeContainer)]
    public void EnemyBody_TakesTheFormsOfItsRecordsKind(int ordinal, string container)
    {
        using var game = new GameHarness(rooms: true, progress: $"{{\"TutorialLevel\":1,\"CurrentLevel\":{ordinal},\"CurrentLevelId\":1}}");
        game.BootToStartScreen();
        game.Frames(2);

        // Demands exactly one enemy, so the chosen rooms must keep a single patrol each for this
        // test to hold.
        var enemy = Assert.Single(game.App.Scene.FindComponent<RoomManager>()!.SceneObject.GetComponentsInChildren<EnemyAI>());
        Assert.Contains(DataManager.BaseData.EnemyPrefabTemplateName, enemy.Name, StringComparison.Ordinal);
        Assert.Equal(container, enemy.EnemyInfo!.ContainerPrefabName);
        var (attacks, fallsTo) = EnemyTemplates.KindForms[container];
        Assert.Equal(attacks, enemy.GetComponentInChildren<EnemyAtackArea>(true)!.InteractablePlayerState);
        Assert.Equal(fallsTo, enemy.GetComponentInChildren<EnemyInteractableArea>(true)!.InteractablePlayerState);
    }

    [Fact]
    public void Tour_FromANewSave_FinishesEveryRoomOfTheData_InItsOrder_BeatingItsEnemies()
    {
        using var game = new GameHarness(rooms: true);
        game.BootToStartScreen();
        var tour = new RoomTour(game.App, null);
        var rooms = DataManager.RoomsList;
        var played = new List<(string Room, int Enemies, int Beaten, float Health)>();
        RoomManager? current = null;
        // The frame cap ends a stuck tour; the missing or unfinished rooms then fail the
        // assertions below.
        for (var frame = 0; tour.RoomsFinished < rooms.Count && frame < 6000; frame++)
        {
            tour.BeforeFrame(frame);
            var manager = game.App.Scene.FindComponent<RoomManager>();
            // A manager counts as a new room only when it is a different instance and has its
            // RoomInfo, so a room is listed once and never without a name.
            if (manager != null && !ReferenceEquals(manager, current) && manager.RoomInfo != null)
            {
                current = manager;
                played.Add((manager.RoomInfo.PrefabName, 0, 0, 0f));
            }

            // Zero enemies doubles as "not yet noted", so the figures are taken on the first frame
            // the finish is seen and then stay as they were.
            if (current is { FinishReachedOnce: true } && played[^1].Enemies == 0)
            {
                // Inactive objects are included so that a beaten enemy that has been switched off
                // still counts.
                var enemies = current.SceneObject.GetComponentsInChildren<EnemyAI>(true);
                var actor = current.GetComponentInChildren<CharacterActor>()!;
                played[^1] = (played[^1].Room, enemies.Count, enemies.Count(e => !e.IsAlive), actor.CurrentHealth);
            }

            game.Frames();
        }

        Assert.Equal(0, tour.RoomsFailed);
        // Take ignores a further room that may have been entered after the last one needed.
        Assert.Equal(rooms.Select(r => r.PrefabName), played.Take(rooms.Count).Select(p => p.Room));
        for (var i = 0; i < rooms.Count; i++)
        {
            var (room, enemies, beaten, health) = played[i];
            Assert.True(enemies == rooms[i].EnemiesPatrolList.Count && enemies > 0, $"{room}: {enemies} enemies for {rooms[i].EnemiesPatrolList.Count} patrols");
            Assert.True(beaten == enemies, $"{room}: {beaten} of {enemies} enemies beaten on the way to the finish");
            Assert.True(health > 0f, $"{room}: finished with health {health}");
        }

        Assert.DoesNotContain(game.LogLines, l => l.Severity == LogSeverity.Error);
    }
}
