/*
 * Subscribes itself to the bus on construction and turns each message it receives into a value
 * tuple, so tests can compare whole sequences afterwards. It keeps listening until Dispose removes
 * it, so whoever creates it must dispose it.
 */
using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;

namespace Formshift.Game.Tests.Gameplay.Input;

/// <summary>Copies of every player input and joystick report on the bus (the senders reuse their message objects).</summary>
internal sealed class InputRecorder : IPlayerInput, IJoystickInput, IDisposable
{
    public InputRecorder() => GEMP.AddAllInterfaceListeners(this);

    /// <summary>
    /// In arrival order. A ray counts as present when its direction is not zero, which is how a ray
    /// left out of the message shows up.
    /// </summary>
    public List<(PlayerInputType Type, InputManager.InputType Source, Vector2 Direction, float DragLength, bool HasStartRay, bool HasDragRay)> Inputs { get; } = new();

    public List<(JoystickInputType Type, Vector2 Direction)> Joystick { get; } = new();

    public List<PlayerInputType> Types(InputManager.InputType source) => Inputs.Where(i => i.Source == source).Select(i => i.Type).ToList();

    public void I_PlayerInput(object? data)
    {
        // Null or an object of another class fails the pattern and is skipped.
        if (data is PlayerInput_Message m)
        {
            Inputs.Add((m.InputType, m.CurrentInput, m.Direction, m.DragLength, m.StartViewRay.Direction != Vector3.Zero, m.DragViewRay.Direction != Vector3.Zero));
        }
    }

    public void I_JoystickInput(object? data)
    {
        if (data is JoystickInput_Message m)
        {
            Joystick.Add((m.Type, m.Direction));
        }
    }

    public void Clear()
    {
        Inputs.Clear();
        Joystick.Clear();
    }

    public void Dispose() => GEMP.RemoveAllInterfaceListeners(this);
}
