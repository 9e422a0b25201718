/*
 * Tests the life of a CollectableResources heap, from the drop through the flight of its pieces to
 * the credit. Heap builds one with a chosen number of pieces, and Init hands it the player and the
 * amount. For 30 frames, one second, the pieces lie or fall; then they fly to the player, and the
 * wallet is credited once after the last arrives. The heap is then destroyed, or passed to Release
 * if that is set. WalletRecorder keeps each credit as a text line.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Game.Tests.Game;
using Formshift.Game.Tests.Gameplay.Enemies;
using PlayerResourceType = Assets.Scripts.Manager.DataManager.PlayerPrefsDataObject.PlayerResourceType;

namespace Formshift.Game.Tests.Gameplay.Collectables;

public sealed class CollectableResourcesTests
{
    private static readonly PlayerResourceType Five = new(ResourceManager.ResourceType.CURRENCY, 5);

    [Fact]
    public void Collect_EmptyHeap_CreditsTotalAndLevelOnceASecondAndAFrameAfterInit()
    {
        using var world = new EnemyWorld();
        using var wallet = new WalletRecorder();
        var player = world.Scene.CreateObject("Player").Transform;
        var heap = Heap(world, Vector3.Zero, pieces: 0);
        // Read beforehand so that the expected line holds whatever total the wallet starts with.
        var total = ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false);

        heap.Init(player, Five);
        world.Frames(30);
        // After 30 frames collecting has begun, but the credit comes only with the next frame,
        // even when no piece has to fly.
        Assert.True(heap.IsCollecting);
        Assert.Empty(wallet.Lines);
        world.Frames(1);

        Assert.Equal([$"CURRENCY {total + 5} +", "CURRENCY 5 T +"], wallet.Lines);
        // A further second shows that the heap does not credit again.
        world.Frames(30);
        Assert.Equal(2, wallet.Lines.Count);
        Assert.True(heap.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Collect_Pieces_FlyAtFifteenToAMovingPlayerAndCreditOnceAfterTheLast()
    {
        using var world = new EnemyWorld();
        using var wallet = new WalletRecorder();
        var player = world.Scene.CreateObject("Player").Transform;
        player.Position = new Vector3(0f, 0f, 6f);
        var heap = Heap(world, Vector3.Zero, pieces: 3);
        // A copy, because collecting takes pieces out of heap.Resources and they are still checked
        // afterwards.
        var pieces = heap.Resources.ToList();
        heap.Init(player, Five);
        world.Frames(30);
        var before = pieces[0].Position;
        world.Frames(1);

        Assert.True(heap.IsCollecting);
        Assert.All(pieces, p => Assert.True(p.SceneObject.GetComponent<PhysicsBody>()!.IsKinematic));
        Assert.All(pieces, p => Assert.False(p.SceneObject.GetComponent<Collider>()!.Enabled));
        // One frame of flight at 15 units a second is 15 / 30 = 0.5.
        Assert.Equal(0.5f, Vector3.Distance(before, pieces[0].Position), 3);

        // The pieces must head for where the player is now. About 8 units at 0.5 a frame take some
        // 16 frames, and the range leaves room for their scattered starts.
        player.Position = new Vector3(8f, 0f, 0f);
        var frames = world.FramesUntil(() => wallet.Lines.Count > 0);

        Assert.All(pieces, p => Assert.True(p.SceneObject.IsDestroyed));
        Assert.InRange(frames, 14, 30);
        Assert.Equal(2, wallet.Lines.Count);
    }

    [Fact]
    public void Collect_PieceAlreadyAtTheTarget_IsRemovedInTheFirstStepWithoutMoving()
    {
        using var world = new EnemyWorld();
        var player = world.Scene.CreateObject("Player").Transform;
        // This piece has neither body nor collider, so the flight must also work where there is
        // nothing to switch off.
        var heap = Heap(world, new Vector3(0f, 1.1f, 0f), pieces: 1, withBodies: false);
        var piece = heap.Resources[0];
        piece.Position = new Vector3(0.1f, 1.1f, 0f);
        heap.Init(player, Five);
        world.Frames(30);

        // The first 30 frames are the wait, so this one is the first step of the flight.
        world.Frames(1);

        Assert.True(piece.SceneObject.IsDestroyed);
        Assert.Empty(heap.Resources);
    }

    [Fact]
    public void Collect_PlayerGoneBeforeTheEnd_HeapEndsWithoutCrediting()
    {
        using var world = new EnemyWorld();
        using var wallet = new WalletRecorder();
        var player = world.Scene.CreateObject("Player");
        player.Transform.Position = new Vector3(0f, 0f, 30f);
        var heap = Heap(world, Vector3.Zero, pieces: 2);
        heap.Init(player.Transform, Five);
        // Five frames into the flight the pieces have covered about 2.5 of the 30 units, so none
        // has arrived when the player goes.
        world.Frames(35);

        world.Scene.Destroy(player);
        world.Frames(3);

        Assert.True(heap.SceneObject.IsDestroyed);
        Assert.Empty(wallet.Lines);
    }

    [Fact]
    public void Heap_BeforeTheFlight_FallsAndScatters()
    {
        using var world = new EnemyWorld();
        world.Scene.CreateObject("Player");
        var heap = Heap(world, new Vector3(0f, 1f, 0f), pieces: 3);
        // A null player is accepted here because the test stops at 25 frames, before the flight
        // needs a target.
        heap.Init(null, Five);

        world.Frames(25);

        Assert.False(heap.IsCollecting);
        Assert.True(heap.Transform.Position.Y < 0.9f, $"heap at {heap.Transform.Position}");
        // The pieces start 0.3 above the heap, at 1.3, so they must have dropped by more than 0.4.
        Assert.All(heap.Resources, p => Assert.True(p.Position.Y < 0.9f, $"piece at {p.Position}"));
    }

    [Fact]
    public void Collect_KeptHeapDroppedAgain_IsWholeAgainAndCreditsAgain()
    {
        using var world = new EnemyWorld();
        using var wallet = new WalletRecorder();
        var player = world.Scene.CreateObject("Player").Transform;
        player.Position = new Vector3(0f, 0f, 3f);
        var heap = Heap(world, Vector3.Zero, pieces: 2);
        var released = new List<CollectableResources>();
        // With Release set, the heap is handed over instead of destroyed, and the callback has to
        // take it out of play.
        heap.Release = h =>
        {
            released.Add(h);
            h.SceneObject.SetActive(false);
        };
        var pieces = heap.Resources.ToList();
        // Taken before the first Init, since the fall and the flight both move the pieces.
        var rest = pieces.Select(p => p.LocalPosition).ToList();
        heap.Init(player, Five);
        world.FramesUntil(() => released.Count > 0);

        Assert.Same(heap, released[0]);
        Assert.False(heap.SceneObject.IsDestroyed);
        // A kept heap only deactivates its collected pieces, so the same objects can serve the
        // next drop.
        Assert.All(pieces, p => Assert.False(p.SceneObject.IsDestroyed || p.SceneObject.ActiveSelf));

        heap.SceneObject.SetActive(true);
        // Init undoes the last collection: it refills the list in the same order and restores
        // places, colliders and moving bodies. The wait also starts anew, so IsCollecting is false
        // again.
        heap.Init(player, Five);

        Assert.Equal(pieces, heap.Resources);
        Assert.Equal(rest, pieces.Select(p => p.LocalPosition));
        Assert.All(pieces, p => Assert.True(p.SceneObject.ActiveSelf && p.SceneObject.GetComponent<Collider>()!.Enabled));
        Assert.All(pieces, p => Assert.False(p.SceneObject.GetComponent<PhysicsBody>()!.IsKinematic));
        Assert.True(heap.GetComponent<Collider>()!.Enabled);
        Assert.False(heap.IsCollecting);
        world.FramesUntil(() => released.Count > 1);
        // Two lines, total and level, for each of the two drops.
        Assert.Equal(4, wallet.Lines.Count);
    }

    private static CollectableResources Heap(EnemyWorld world, Vector3 at, int pieces, bool withBodies = true)
    {
        var root = world.Scene.CreateObject("Heap");
        // Kept inactive while it is put together, so the heap becomes active only once its pieces
        // are listed.
        root.SetActive(false);
        root.Transform.Position = at;
        root.AddComponent(new PhysicsBody { Mass = 0.5f });
        root.AddComponent(new SphereCollider { Radius = 0.15f });
        var heap = root.AddComponent<CollectableResources>();
        for (var i = 0; i < pieces; i++)
        {
            var piece = world.Scene.CreateObject("Piece" + i, root.Transform);
            // Three pieces lie at X = -0.4, 0 and 0.4, while a single one lies at -0.4.
            piece.Transform.LocalPosition = new Vector3((i - 1) * 0.4f, 0.3f, 0f);
            if (withBodies)
            {
                piece.AddComponent(new PhysicsBody { Mass = 0.1f });
                piece.AddComponent(new SphereCollider { Radius = 0.15f });
            }

            heap.Resources.Add(piece.Transform);
        }

        root.SetActive(true);
        return heap;
    }
}
