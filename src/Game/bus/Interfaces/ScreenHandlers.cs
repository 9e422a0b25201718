namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.UISimpleLoadingScreen"/>; payload null.</summary>
public interface IUISimpleLoadingScreen : IEventBase
{
    [GEMPEvent(GEMP.Events.UISimpleLoadingScreen)]
    void I_UISimpleLoadingScreen(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UITitleScreen"/>; payload null.</summary>
public interface IUITitleScreen : IEventBase
{
    [GEMPEvent(GEMP.Events.UITitleScreen)]
    void I_UITitleScreen(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIMainScreen"/>; payload null.</summary>
public interface IUIMainScreen : IEventBase
{
    [GEMPEvent(GEMP.Events.UIMainScreen)]
    void I_UIMainScreen(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIHUDScreen"/>; payload null.</summary>
public interface IUIHUDScreen : IEventBase
{
    [GEMPEvent(GEMP.Events.UIHUDScreen)]
    void I_UIHUDScreen(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIFailScreen"/>; payload null.</summary>
public interface IUIFailScreen : IEventBase
{
    [GEMPEvent(GEMP.Events.UIFailScreen)]
    void I_UIFailScreen(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIEndScreen"/>; payload null.</summary>
public interface IUIEndScreen : IEventBase
{
    [GEMPEvent(GEMP.Events.UIEndScreen)]
    void I_UIEndScreen(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIStartScreen"/>; payload null.</summary>
public interface IUIStartScreen : IEventBase
{
    [GEMPEvent(GEMP.Events.UIStartScreen)]
    void I_UIStartScreen(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIGameScreen"/>; payload null.</summary>
public interface IUIGameScreen : IEventBase
{
    [GEMPEvent(GEMP.Events.UIGameScreen)]
    void I_UIGameScreen(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIShopScreen"/>; payload null.</summary>
public interface IUIShopScreen : IEventBase
{
    [GEMPEvent(GEMP.Events.UIShopScreen)]
    void I_UIShopScreen(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UISettingsScreen"/>; payload null.</summary>
public interface IUISettingsScreen : IEventBase
{
    [GEMPEvent(GEMP.Events.UISettingsScreen)]
    void I_UISettingsScreen(object? data);
}
