using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using static Formshift.Game.Content.Templates.EnemyLooks;

namespace Formshift.Game.Content.Templates;

/// <summary>The coin heap dropped by characters and breakable walls: a small pouch with coins that burst out, fall and fly to the player.</summary>
public static class CollectableTemplates
{
    /// <summary>Template name of the coin heap (give it as the "heap" of a level's drop).</summary>
    public const string CoinHeap = "CollectableHeap_Coins";

    /// <summary>Coins in one heap; only the look, the credit is the drop's count.</summary>
    public const int Coins = 6;

    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        GameTemplates.Add(resources, CoinHeap, BuildCoinHeap);
    }

    private static void BuildCoinHeap(SceneObject root)
    {
        // Layer 2: cones and pointer rays look through the coins.
        root.Layer = GameLayers.IgnoreRaycast;
        root.AddComponent(new PhysicsBody { Mass = 0.3f, Velocity = new Vector3(0f, 2f, 0f) });
        root.AddComponent(new SphereCollider { Radius = 0.18f });
        Part(root.Transform, "Pouch", Sphere, Coin, Vector3.Zero, new Vector3(0.3f, 0.26f, 0.3f));
        var heap = root.AddComponent<CollectableResources>();
        var random = root.Scene.Application.Random;
        for (var i = 0; i < Coins; i++)
        {
            var angle = i * (MathF.Tau / Coins) + random.Range(-0.3f, 0.3f);
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var coin = Pivot(root.Transform, "Coin" + i, outward * 0.3f + new Vector3(0f, 0.25f, 0f), new Vector3(random.Range(-40f, 40f), 0f, random.Range(-40f, 40f)));
            Part(coin.Transform, "Face", Cylinder, Coin, Vector3.Zero, new Vector3(0.34f, 0.04f, 0.34f));
            coin.Layer = GameLayers.IgnoreRaycast;
            coin.AddComponent(new PhysicsBody { Mass = 0.05f, Velocity = outward * random.Range(1.5f, 3f) + new Vector3(0f, random.Range(3f, 4.5f), 0f) });
            coin.AddComponent(new SphereCollider { Radius = 0.12f });
            heap.Resources.Add(coin.Transform);
        }

        root.AddComponent(new BlobShadow { Diameter = 0.6f });
    }
}
