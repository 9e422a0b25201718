using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// The room arrangement's follow camera: it shakes on the strong form's punch like the level camera, but learns
/// the form from <c>ChangeState</c>, since the room's form buttons carry button indexes rather than forms.
/// </summary>
public sealed class RoomCameraFollow : CameraFollow, IChangeState
{
    /// <summary>The buttons' custom ids are indexes here: the form comes with <c>ChangeState</c>.</summary>
    public override void I_ButtonChangeState(object? data)
    {
    }

    public void I_ChangeState(object? data)
    {
        if (data is ChangeState_Message message)
        {
            _canShake = DataManager.States.TryGetValue(message.StateId, out var state)
                && CharacterMediator.FlagOf(state) == PlayerState.StateModelEnum.Strong;
        }
    }
}
