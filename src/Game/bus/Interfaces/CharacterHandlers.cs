namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.PlayerInput"/>; payload <see cref="PlayerInput_Message"/>.</summary>
public interface IPlayerInput : IEventBase
{
    [GEMPEvent(GEMP.Events.PlayerInput)]
    void I_PlayerInput(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.JoystickInput"/>; payload <see cref="JoystickInput_Message"/>.</summary>
public interface IJoystickInput : IEventBase
{
    [GEMPEvent(GEMP.Events.JoystickInput)]
    void I_JoystickInput(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CharacterMove"/>; payload <see cref="CharacterMove_Message"/>.</summary>
public interface ICharacterMove : IEventBase
{
    [GEMPEvent(GEMP.Events.CharacterMove)]
    void I_CharacterMove(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.ChangeState"/>; payload <see cref="ChangeState_Message"/>.</summary>
public interface IChangeState : IEventBase
{
    [GEMPEvent(GEMP.Events.ChangeState)]
    void I_ChangeState(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.PlayerCharacterMove"/>; payload <see cref="PlayerCharacterMove_Message"/>.</summary>
public interface IPlayerCharacterMove : IEventBase
{
    [GEMPEvent(GEMP.Events.PlayerCharacterMove)]
    void I_PlayerCharacterMove(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.PlayerCharacterFly"/>; payload <see cref="PlayerCharacterFly_Message"/>.</summary>
public interface IPlayerCharacterFly : IEventBase
{
    [GEMPEvent(GEMP.Events.PlayerCharacterFly)]
    void I_PlayerCharacterFly(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.PlayerCharacterInteract"/>; payload <see cref="PlayerCharacterInteract_Message"/>.</summary>
public interface IPlayerCharacterInteract : IEventBase
{
    [GEMPEvent(GEMP.Events.PlayerCharacterInteract)]
    void I_PlayerCharacterInteract(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.ApplyDamage"/>; payload <see cref="ApplyDamage_Message"/>.</summary>
public interface IApplyDamage : IEventBase
{
    [GEMPEvent(GEMP.Events.ApplyDamage)]
    void I_ApplyDamage(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.FinishReached"/>; payload null.</summary>
public interface IFinishReached : IEventBase
{
    [GEMPEvent(GEMP.Events.FinishReached)]
    void I_FinishReached(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.ChangeStateFail"/>; payload <see cref="ChangeStateFail_Message"/>.</summary>
public interface IChangeStateFail : IEventBase
{
    [GEMPEvent(GEMP.Events.ChangeStateFail)]
    void I_ChangeStateFail(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CanChangeState"/>; payload <see cref="CanChangeState_Message"/>.</summary>
public interface ICanChangeState : IEventBase
{
    [GEMPEvent(GEMP.Events.CanChangeState)]
    void I_CanChangeState(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CharacterAttack"/>; payload <see cref="CharacterAttack_Message"/>.</summary>
public interface ICharacterAttack : IEventBase
{
    [GEMPEvent(GEMP.Events.CharacterAttack)]
    void I_CharacterAttack(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CollideWithObject"/>; payload <see cref="CollideWithObject_Message"/>.</summary>
public interface ICollideWithObject : IEventBase
{
    [GEMPEvent(GEMP.Events.CollideWithObject)]
    void I_CollideWithObject(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.TriggerExit"/>; payload <see cref="TriggerExit_Message"/>.</summary>
public interface ITriggerExit : IEventBase
{
    [GEMPEvent(GEMP.Events.TriggerExit)]
    void I_TriggerExit(object? data);
}
