namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.TutorialInit"/>; payload <see cref="TutorialInit_Message"/>.</summary>
public interface ITutorialInit : IEventBase
{
    [GEMPEvent(GEMP.Events.TutorialInit)]
    void I_TutorialInit(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.TutorialStage"/>; payload <see cref="TutorialStage_Message"/>.</summary>
public interface ITutorialStage : IEventBase
{
    [GEMPEvent(GEMP.Events.TutorialStage)]
    void I_TutorialStage(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.SetTutorialHintEndPosition"/>; payload a bare <see cref="global::System.Numerics.Vector3"/> position.</summary>
public interface ISetTutorialHintEndPosition : IEventBase
{
    [GEMPEvent(GEMP.Events.SetTutorialHintEndPosition)]
    void I_SetTutorialHintEndPosition(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.SetTutorialHintStartPosition"/>; payload a bare <see cref="global::System.Numerics.Vector3"/> position.</summary>
public interface ISetTutorialHintStartPosition : IEventBase
{
    [GEMPEvent(GEMP.Events.SetTutorialHintStartPosition)]
    void I_SetTutorialHintStartPosition(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.TutorialHintSetMovePosition"/>; payload <see cref="TutorialHintSetMovePosition_Message"/>.</summary>
public interface ITutorialHintSetMovePosition : IEventBase
{
    [GEMPEvent(GEMP.Events.TutorialHintSetMovePosition)]
    void I_TutorialHintSetMovePosition(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.TutorialHintSetActive"/>; payload <see cref="TutorialHintSetActive_Message"/>.</summary>
public interface ITutorialHintSetActive : IEventBase
{
    [GEMPEvent(GEMP.Events.TutorialHintSetActive)]
    void I_TutorialHintSetActive(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.StartTutorialHintAnimation"/>; payload <see cref="StartTutorialHintAnimation_Message"/>.</summary>
public interface IStartTutorialHintAnimation : IEventBase
{
    [GEMPEvent(GEMP.Events.StartTutorialHintAnimation)]
    void I_StartTutorialHintAnimation(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIEntityHoldFinger"/>; payload <see cref="UIEntityHoldFinger_Message"/>.</summary>
public interface IUIEntityHoldFinger : IEventBase
{
    [GEMPEvent(GEMP.Events.UIEntityHoldFinger)]
    void I_UIEntityHoldFinger(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIEntityLeftFinger"/>; payload <see cref="UIEntityLeftFinger_Message"/>.</summary>
public interface IUIEntityLeftFinger : IEventBase
{
    [GEMPEvent(GEMP.Events.UIEntityLeftFinger)]
    void I_UIEntityLeftFinger(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIEntityRightFinger"/>; payload <see cref="UIEntityRightFinger_Message"/>.</summary>
public interface IUIEntityRightFinger : IEventBase
{
    [GEMPEvent(GEMP.Events.UIEntityRightFinger)]
    void I_UIEntityRightFinger(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIEntityTutorialTextHolder"/>; payload <see cref="UIEntityTutorialTextHolder_Message"/>.</summary>
public interface IUIEntityTutorialTextHolder : IEventBase
{
    [GEMPEvent(GEMP.Events.UIEntityTutorialTextHolder)]
    void I_UIEntityTutorialTextHolder(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UITexTutorialHint"/>; payload <see cref="UITexTutorialHint_Message"/>.</summary>
public interface IUITexTutorialHint : IEventBase
{
    [GEMPEvent(GEMP.Events.UITexTutorialHint)]
    void I_UITexTutorialHint(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.TutorialHintInfinityPattern"/>; payload <see cref="TutorialHintInfinityPattern_Message"/>.</summary>
public interface ITutorialHintInfinityPattern : IEventBase
{
    [GEMPEvent(GEMP.Events.TutorialHintInfinityPattern)]
    void I_TutorialHintInfinityPattern(object? data);
}
