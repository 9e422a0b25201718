using System.Reflection;
using Jitter2.Dynamics;

namespace Formshift.Engine.Physics;

/// <summary>Room in a new Jitter2 body for the contacts it will have, so its first touches grow nothing in play.</summary>
/// <remarks>
/// Jitter2 makes a body's set of contacts and list of connected bodies empty and grows them on the step of its first
/// touches: a coin landing, the floor under a heap, the player's capsule walking into the coins (112 to 336 B a
/// step while a heap was out). The library has no capacity for them, so they are sized through reflection once,
/// when the body is made. Should a later Jitter2 rename them, nothing is sized and the course allocation test shows it.
/// </remarks>
internal static class JitterRoom
{
    /// <summary>A coin or a heap: its neighbours in the heap and the floor.</summary>
    public const int BodyContacts = 8;

    /// <summary>A wall or floor: the coins of a heap landing on it.</summary>
    public const int StaticContacts = 8;

    /// <summary>The player's capsule: a heap's coins all against it at once.</summary>
    public const int ControllerContacts = 16;

    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? Contacts = typeof(RigidBody).GetField("InternalContacts", Own);
    private static readonly FieldInfo? Connections = typeof(RigidBody).GetField("InternalConnections", Own);

    /// <summary>Gives <paramref name="body"/> room for <paramref name="contacts"/> contacts and, unless it stays static, as many connected bodies.</summary>
    /// <remarks>A static body is never connected: Jitter2 connects only bodies that both move.</remarks>
    public static RigidBody Reserve(RigidBody body, int contacts, bool moves = true)
    {
        (Contacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(contacts);
        if (moves)
        {
            (Connections?.GetValue(body) as List<RigidBody>)?.EnsureCapacity(contacts);
        }

        return body;
    }
}
