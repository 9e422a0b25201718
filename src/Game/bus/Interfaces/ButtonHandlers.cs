namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.ButtonChangeState"/>; payload the pressing button's <see cref="EntityCustomData"/>.</summary>
public interface IButtonChangeState : IEventBase
{
    [GEMPEvent(GEMP.Events.ButtonChangeState)]
    void I_ButtonChangeState(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.ButtonStartGame"/>; payload the pressing button's <see cref="EntityCustomData"/>.</summary>
public interface IButtonStartGame : IEventBase
{
    [GEMPEvent(GEMP.Events.ButtonStartGame)]
    void I_ButtonStartGame(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIButtonCompleteScreenCollectWithAD"/>; payload the pressing button's <see cref="EntityCustomData"/>.</summary>
public interface IUIButtonCompleteScreenCollectWithAD : IEventBase
{
    [GEMPEvent(GEMP.Events.UIButtonCompleteScreenCollectWithAD)]
    void I_UIButtonCompleteScreenCollectWithAD(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIButtonCompleteScreenCollect"/>; payload the pressing button's <see cref="EntityCustomData"/>.</summary>
public interface IUIButtonCompleteScreenCollect : IEventBase
{
    [GEMPEvent(GEMP.Events.UIButtonCompleteScreenCollect)]
    void I_UIButtonCompleteScreenCollect(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIButtonRetryLevel"/>; payload the pressing button's <see cref="EntityCustomData"/>.</summary>
public interface IUIButtonRetryLevel : IEventBase
{
    [GEMPEvent(GEMP.Events.UIButtonRetryLevel)]
    void I_UIButtonRetryLevel(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIButtonShopOpen"/>; payload the pressing button's <see cref="EntityCustomData"/>.</summary>
public interface IUIButtonShopOpen : IEventBase
{
    [GEMPEvent(GEMP.Events.UIButtonShopOpen)]
    void I_UIButtonShopOpen(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIButtonShopClose"/>; payload the pressing button's <see cref="EntityCustomData"/>.</summary>
public interface IUIButtonShopClose : IEventBase
{
    [GEMPEvent(GEMP.Events.UIButtonShopClose)]
    void I_UIButtonShopClose(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIButtonOpenSettingsScreen"/>; payload the pressing button's <see cref="EntityCustomData"/>.</summary>
public interface IUIButtonOpenSettingsScreen : IEventBase
{
    [GEMPEvent(GEMP.Events.UIButtonOpenSettingsScreen)]
    void I_UIButtonOpenSettingsScreen(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UIButtonCloseSettingsScreen"/>; payload the pressing button's <see cref="EntityCustomData"/>.</summary>
public interface IUIButtonCloseSettingsScreen : IEventBase
{
    [GEMPEvent(GEMP.Events.UIButtonCloseSettingsScreen)]
    void I_UIButtonCloseSettingsScreen(object? data);
}
