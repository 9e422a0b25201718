/*
 * Carries the steps between player input and the character: gestures and joystick reports,
 * movement, form changes, interaction, attacks, damage and contacts. Most classes fix their event
 * by passing a GEMP.Events value to GEMPBaseMessage, and their constructors only store the
 * arguments. PlayerInput_Message stands apart: it has no base class and names no event, so its
 * sender must choose the event. The fields are public and writable, so a receiver that changes one
 * changes it for whoever else holds the same message.
 */
using System.Numerics;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Interfaces;

/// <summary>A gesture or joystick report; fields a constructor does not take stay zero.</summary>
public sealed class PlayerInput_Message
{
    public PlayerInputType InputType;
    public Ray StartViewRay;
    public Ray DragViewRay;
    public float DragLength;
    public Vector2 Direction;
    /// <summary>
    /// The default follows the constructor: Joystick with a Vector2, Touch with a ray. A caller may
    /// override either.
    /// </summary>
    public InputManager.InputType CurrentInput;

    /// <summary>
    /// Leaves both rays and DragLength at their defaults, so a reader must check the kind of input
    /// before using them. The type of the second argument, Vector2 or Ray, selects the overload.
    /// </summary>
    public PlayerInput_Message(PlayerInputType inputType, Vector2 direction, InputManager.InputType currentInput = InputManager.InputType.Joystick)
    {
        InputType = inputType;
        Direction = direction;
        CurrentInput = currentInput;
    }

    /// <summary>
    /// For a gesture without a drag: DragLength stays 0, and Direction stays (0, 0).
    /// </summary>
    public PlayerInput_Message(PlayerInputType inputType, Ray viewRay, InputManager.InputType currentInput = InputManager.InputType.Touch)
    {
        InputType = inputType;
        StartViewRay = viewRay;
        CurrentInput = currentInput;
    }

    /// <summary>
    /// Both rays have the same type, so the compiler won't notice if they are swapped: the start
    /// ray comes before the length, the drag ray after it. A length of 2.5 is stored as 2.5, while
    /// Direction stays (0, 0).
    /// </summary>
    public PlayerInput_Message(PlayerInputType inputType, Ray viewRay, float dragLength, Ray dragViewRay, InputManager.InputType currentInput = InputManager.InputType.Touch)
    {
        InputType = inputType;
        StartViewRay = viewRay;
        DragLength = dragLength;
        DragViewRay = dragViewRay;
        CurrentInput = currentInput;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.JoystickInput"/>.</summary>
public sealed class JoystickInput_Message : GEMPBaseMessage
{
    public Vector2 Direction;
    public JoystickInputType Type;

    public JoystickInput_Message(JoystickInputType type, Vector2 direction)
        : base(GEMP.Events.JoystickInput)
    {
        Type = type;
        Direction = direction;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.CharacterMove"/>.</summary>
public sealed class CharacterMove_Message : GEMPBaseMessage
{
    /// <summary>
    /// Holds no direction; PlayerCharacterMove_Message is the one that carries it.
    /// </summary>
    public CharacterMove_Message()
        : base(GEMP.Events.CharacterMove)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.ChangeState"/>.</summary>
public sealed class ChangeState_Message : GEMPBaseMessage
{
    /// <summary>Identifier of the character form.</summary>
    public int StateId;

    /// <summary>
    /// The id is stored unchecked, so the receiver has to deal with an unknown form.
    /// </summary>
    public ChangeState_Message(int stateId)
        : base(GEMP.Events.ChangeState)
    {
        StateId = stateId;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.PlayerCharacterMove"/>.</summary>
public sealed class PlayerCharacterMove_Message : GEMPBaseMessage
{
    /// <summary>Wanted movement.</summary>
    public Vector3 Direction;

    /// <summary>
    /// The vector is not normalised here, so its length reaches the receiver too: (0, 0, 2) arrives
    /// with length 2.
    /// </summary>
    public PlayerCharacterMove_Message(Vector3 direction)
        : base(GEMP.Events.PlayerCharacterMove)
    {
        Direction = direction;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.PlayerCharacterFly"/>.</summary>
public sealed class PlayerCharacterFly_Message : GEMPBaseMessage
{
    public PlayerCharacterFly_Message()
        : base(GEMP.Events.PlayerCharacterFly)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.PlayerCharacterInteract"/>.</summary>
public sealed class PlayerCharacterInteract_Message : GEMPBaseMessage
{
    public SpecificInteractType InteractType;

    /// <summary>The transform of the object interacted with.</summary>
    public Transform Transform;

    public PlayerCharacterInteract_Message(SpecificInteractType interactType, Transform transform)
        : base(GEMP.Events.PlayerCharacterInteract)
    {
        InteractType = interactType;
        Transform = transform;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.ApplyDamage"/>.</summary>
public sealed class ApplyDamage_Message : GEMPBaseMessage
{
    public int DamageAmount;
    public DataManager.DamageTarget DamageTarget;

    /// <summary>
    /// Nothing is clamped or subtracted here; an amount of 3 is only carried, along with its
    /// target, to the receiver.
    /// </summary>
    public ApplyDamage_Message(int amount, DataManager.DamageTarget target)
        : base(GEMP.Events.ApplyDamage)
    {
        DamageAmount = amount;
        DamageTarget = target;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.FinishReached"/>.</summary>
public sealed class FinishReached_Message : GEMPBaseMessage
{
    public FinishReached_Message()
        : base(GEMP.Events.FinishReached)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.ChangeStateFail"/>.</summary>
public sealed class ChangeStateFail_Message : GEMPBaseMessage
{
    /// <summary>
    /// Gives neither the wanted form nor a reason for the failure.
    /// </summary>
    public ChangeStateFail_Message()
        : base(GEMP.Events.ChangeStateFail)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.CanChangeState"/>.</summary>
public sealed class CanChangeState_Message : GEMPBaseMessage
{
    /// <summary>Form changes allowed.</summary>
    public bool CanChangeState;

    /// <summary>
    /// One event both allows and forbids form changes, so a receiver must read the flag and not
    /// take the message's arrival as permission.
    /// </summary>
    public CanChangeState_Message(bool canChange)
        : base(GEMP.Events.CanChangeState)
    {
        CanChangeState = canChange;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.CharacterAttack"/>.</summary>
public sealed class CharacterAttack_Message : GEMPBaseMessage
{
    public CharacterAttack_Message()
        : base(GEMP.Events.CharacterAttack)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.CollideWithObject"/>.</summary>
public sealed class CollideWithObject_Message : GEMPBaseMessage
{
    /// <summary>The object touched.</summary>
    public Collider Other;

    public CollideWithObject_Message(Collider other)
        : base(GEMP.Events.CollideWithObject)
    {
        Other = other;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.TriggerExit"/>.</summary>
public sealed class TriggerExit_Message : GEMPBaseMessage
{
    /// <summary>The object that left.</summary>
    public Collider Other;

    /// <summary>
    /// Has the same content as CollideWithObject_Message; only the class and event tell leaving
    /// from touching.
    /// </summary>
    public TriggerExit_Message(Collider other)
        : base(GEMP.Events.TriggerExit)
    {
        Other = other;
    }
}
