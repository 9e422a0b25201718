namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.UIFillAmount"/>; payload <see cref="UIFillAmount_Message"/>.</summary>
public interface IUIFillAmount : IEventBase
{
    [GEMPEvent(GEMP.Events.UIFillAmount)]
    void I_UIFillAmount(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIGridFill"/>; payload <see cref="UIGridFill_Message"/>.</summary>
public interface IUIGridFill : IEventBase
{
    [GEMPEvent(GEMP.Events.UIGridFill)]
    void I_UIGridFill(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIGridInit"/>; payload <see cref="UIGridInit_Message"/>.</summary>
public interface IUIGridInit : IEventBase
{
    [GEMPEvent(GEMP.Events.UIGridInit)]
    void I_UIGridInit(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIGridScrollEnabled"/>; payload <see cref="UIGridScrollEnabled_Message"/>.</summary>
public interface IUIGridScrollEnabled : IEventBase
{
    [GEMPEvent(GEMP.Events.UIGridScrollEnabled)]
    void I_UIGridScrollEnabled(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UISetSprite"/>; payload <see cref="UISetSprite_Message"/>.</summary>
public interface IUISetSprite : IEventBase
{
    [GEMPEvent(GEMP.Events.UISetSprite)]
    void I_UISetSprite(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIGridSelectCell"/>; payload <see cref="UIGridSelectCell_Message"/>.</summary>
public interface IUIGridSelectCell : IEventBase
{
    [GEMPEvent(GEMP.Events.UIGridSelectCell)]
    void I_UIGridSelectCell(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UISetText"/>; payload <see cref="UISetText_Message"/>.</summary>
public interface IUISetText : IEventBase
{
    [GEMPEvent(GEMP.Events.UISetText)]
    void I_UISetText(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIGridSetOpened"/>; payload <see cref="UIGridSetOpened_Message"/>.</summary>
public interface IUIGridSetOpened : IEventBase
{
    [GEMPEvent(GEMP.Events.UIGridSetOpened)]
    void I_UIGridSetOpened(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UISimpleGridFill"/>; payload <see cref="UISimpleGridFill_Message"/>.</summary>
public interface IUISimpleGridFill : IEventBase
{
    [GEMPEvent(GEMP.Events.UISimpleGridFill)]
    void I_UISimpleGridFill(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UISimpleGridInit"/>; payload <see cref="UISimpleGridInit_Message"/>.</summary>
public interface IUISimpleGridInit : IEventBase
{
    [GEMPEvent(GEMP.Events.UISimpleGridInit)]
    void I_UISimpleGridInit(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UISetColor"/>; payload <see cref="UISetColor_Message"/>.</summary>
public interface IUISetColor : IEventBase
{
    [GEMPEvent(GEMP.Events.UISetColor)]
    void I_UISetColor(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UISetInteractable"/>; payload <see cref="UISetInteractable_Message"/>.</summary>
public interface IUISetInteractable : IEventBase
{
    [GEMPEvent(GEMP.Events.UISetInteractable)]
    void I_UISetInteractable(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UITween"/>; payload <see cref="UITween_Message"/>.</summary>
public interface IUITween : IEventBase
{
    [GEMPEvent(GEMP.Events.UITween)]
    void I_UITween(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UISetMousePosition"/>; payload <see cref="UISetMousePosition_Message"/>.</summary>
public interface IUISetMousePosition : IEventBase
{
    [GEMPEvent(GEMP.Events.UISetMousePosition)]
    void I_UISetMousePosition(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UISetPosition"/>; payload <see cref="UISetPosition_Message"/>.</summary>
public interface IUISetPosition : IEventBase
{
    [GEMPEvent(GEMP.Events.UISetPosition)]
    void I_UISetPosition(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIEntityScrollToElement"/>; payload <see cref="UIEntityScrollToElement_Message"/>.</summary>
public interface IUIEntityScrollToElement : IEventBase
{
    [GEMPEvent(GEMP.Events.UIEntityScrollToElement)]
    void I_UIEntityScrollToElement(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UISetNativeSize"/>; payload <see cref="UISetNativeSize_Message"/>.</summary>
public interface IUISetNativeSize : IEventBase
{
    [GEMPEvent(GEMP.Events.UISetNativeSize)]
    void I_UISetNativeSize(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.ScrollUpdate"/>; payload <see cref="ScrollUpdate_Message"/>.</summary>
public interface IScrollUpdate : IEventBase
{
    [GEMPEvent(GEMP.Events.ScrollUpdate)]
    void I_ScrollUpdate(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIHold"/>; payload <see cref="UIHold_Message"/>.</summary>
public interface IUIHold : IEventBase
{
    [GEMPEvent(GEMP.Events.UIHold)]
    void I_UIHold(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIPointerDown"/>; payload <see cref="UIPointerDown_Message"/>.</summary>
public interface IUIPointerDown : IEventBase
{
    [GEMPEvent(GEMP.Events.UIPointerDown)]
    void I_UIPointerDown(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIPointerUp"/>; payload <see cref="UIPointerUp_Message"/>.</summary>
public interface IUIPointerUp : IEventBase
{
    [GEMPEvent(GEMP.Events.UIPointerUp)]
    void I_UIPointerUp(object? data);
}
