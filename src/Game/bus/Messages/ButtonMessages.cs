/*
 * Gives the button actions typed messages, from starting a game to opening and closing the shop
 * and settings screens. Each class hands its own GEMP.Events value to the GEMPBaseMessage
 * constructor and adds no data, so the event itself is the whole content. A new button of this
 * kind needs both an event value and a class that passes it on.
 */
namespace Assets.Scripts.Interfaces;

/// <summary>Payload of <see cref="GEMP.Events.ButtonChangeState"/>.</summary>
public sealed class ButtonChangeState_Message : GEMPBaseMessage
{
    public ButtonChangeState_Message()
        : base(GEMP.Events.ButtonChangeState)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.ButtonStartGame"/>.</summary>
public sealed class ButtonStartGame_Message : GEMPBaseMessage
{
    public ButtonStartGame_Message()
        : base(GEMP.Events.ButtonStartGame)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIButtonCompleteScreenCollectWithAD"/>.</summary>
public sealed class UIButtonCompleteScreenCollectWithAD_Message : GEMPBaseMessage
{
    /// <summary>
    /// Collecting with and without an ad are told apart by event, not by a flag, so a receiver of
    /// both must handle two events.
    /// </summary>
    public UIButtonCompleteScreenCollectWithAD_Message()
        : base(GEMP.Events.UIButtonCompleteScreenCollectWithAD)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIButtonCompleteScreenCollect"/>.</summary>
public sealed class UIButtonCompleteScreenCollect_Message : GEMPBaseMessage
{
    public UIButtonCompleteScreenCollect_Message()
        : base(GEMP.Events.UIButtonCompleteScreenCollect)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIButtonRetryLevel"/>.</summary>
public sealed class UIButtonRetryLevel_Message : GEMPBaseMessage
{
    /// <summary>
    /// Carries no level number; a receiver has to know from its own state which level to retry.
    /// </summary>
    public UIButtonRetryLevel_Message()
        : base(GEMP.Events.UIButtonRetryLevel)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIButtonShopOpen"/>.</summary>
public sealed class UIButtonShopOpen_Message : GEMPBaseMessage
{
    public UIButtonShopOpen_Message()
        : base(GEMP.Events.UIButtonShopOpen)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIButtonShopClose"/>.</summary>
public sealed class UIButtonShopClose_Message : GEMPBaseMessage
{
    /// <summary>
    /// Closing has its own event, where GamePause_Message uses one event with a flag.
    /// </summary>
    public UIButtonShopClose_Message()
        : base(GEMP.Events.UIButtonShopClose)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIButtonOpenSettingsScreen"/>.</summary>
public sealed class UIButtonOpenSettingsScreen_Message : GEMPBaseMessage
{
    public UIButtonOpenSettingsScreen_Message()
        : base(GEMP.Events.UIButtonOpenSettingsScreen)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIButtonCloseSettingsScreen"/>.</summary>
public sealed class UIButtonCloseSettingsScreen_Message : GEMPBaseMessage
{
    public UIButtonCloseSettingsScreen_Message()
        : base(GEMP.Events.UIButtonCloseSettingsScreen)
    {
    }
}
