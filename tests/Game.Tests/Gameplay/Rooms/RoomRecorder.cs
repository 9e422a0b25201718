/*
 * Turns bus callbacks into a log that tests can query. Each handler passes its own event value and
 * payload to one private method, which appends to two lists in step, so index i in both lists
 * describes the same message.
 */
using Assets.Scripts.Interfaces;

namespace Formshift.Game.Tests.Gameplay.Rooms;

/// <summary>Records the room arrangement's messages and the sprites set on its form buttons, in delivery order.</summary>
internal sealed class RoomRecorder :
    IChangeState, IPlayerCharacterMove, IFinishReached, IPlayerCompleteLevel, IRestartGame, ICanChangeState, IPlayerFail, IApplyDamage, ICollideWithObject
{
    public List<GEMP.Events> Events { get; } = new();

    public List<object?> Payloads { get; } = new();

    public int Count(GEMP.Events e) => Events.Count(x => x == e);

    /// <summary>
    /// Filters by runtime type, so null payloads and payloads of other types drop out, and indexes
    /// here no longer line up with Events.
    /// </summary>
    public IEnumerable<T> Of<T>() => Payloads.OfType<T>();

    /// <summary>
    /// Both lists must be emptied together, or later entries would pair with the wrong event.
    /// </summary>
    public void Clear()
    {
        Events.Clear();
        Payloads.Clear();
    }

    public void I_ChangeState(object? data) => Add(GEMP.Events.ChangeState, data);

    /// <summary>
    /// Stores a new message built from the direction at delivery, so a later change to the sender's
    /// object does not alter the record.
    /// </summary>
    public void I_PlayerCharacterMove(object? data) => Add(GEMP.Events.PlayerCharacterMove, data is PlayerCharacterMove_Message m ? new PlayerCharacterMove_Message(m.Direction) : data);

    public void I_FinishReached(object? data) => Add(GEMP.Events.FinishReached, data);

    public void I_PlayerCompleteLevel(object? data) => Add(GEMP.Events.PlayerCompleteLevel, data);

    public void I_RestartGame(object? data) => Add(GEMP.Events.RestartGame, data);

    public void I_CanChangeState(object? data) => Add(GEMP.Events.CanChangeState, data);

    public void I_PlayerFail(object? data) => Add(GEMP.Events.PlayerFail, data);

    public void I_ApplyDamage(object? data) => Add(GEMP.Events.ApplyDamage, data);

    public void I_CollideWithObject(object? data) => Add(GEMP.Events.CollideWithObject, data is CollideWithObject_Message m ? new CollideWithObject_Message(m.Other) : data);

    private void Add(GEMP.Events e, object? data)
    {
        Events.Add(e);
        Payloads.Add(data);
    }
}
