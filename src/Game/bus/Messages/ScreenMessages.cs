namespace Assets.Scripts.Interfaces;

/// <summary>Payload of <see cref="GEMP.Events.UISimpleLoadingScreen"/>.</summary>
public sealed class UISimpleLoadingScreen_Message
{
}

/// <summary>Payload of <see cref="GEMP.Events.UITitleScreen"/>.</summary>
public sealed class UITitleScreen_Message : GEMPBaseMessage
{
    public UITitleScreen_Message()
        : base(GEMP.Events.UITitleScreen)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIMainScreen"/>.</summary>
public sealed class UIMainScreen_Message : GEMPBaseMessage
{
    public UIMainScreen_Message()
        : base(GEMP.Events.UIMainScreen)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIHUDScreen"/>.</summary>
public sealed class UIHUDScreen_Message : GEMPBaseMessage
{
    public UIHUDScreen_Message()
        : base(GEMP.Events.UIHUDScreen)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIFailScreen"/>.</summary>
public sealed class UIFailScreen_Message : GEMPBaseMessage
{
    public UIFailScreen_Message()
        : base(GEMP.Events.UIFailScreen)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIEndScreen"/>.</summary>
public sealed class UIEndScreen_Message : GEMPBaseMessage
{
    public UIEndScreen_Message()
        : base(GEMP.Events.UIEndScreen)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIStartScreen"/>.</summary>
public sealed class UIStartScreen_Message : GEMPBaseMessage
{
    public UIStartScreen_Message()
        : base(GEMP.Events.UIStartScreen)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIGameScreen"/>.</summary>
public sealed class UIGameScreen_Message : GEMPBaseMessage
{
    public UIGameScreen_Message()
        : base(GEMP.Events.UIGameScreen)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UIShopScreen"/>.</summary>
public sealed class UIShopScreen_Message : GEMPBaseMessage
{
    public UIShopScreen_Message()
        : base(GEMP.Events.UIShopScreen)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UISettingsScreen"/>.</summary>
public sealed class UISettingsScreen_Message : GEMPBaseMessage
{
    public UISettingsScreen_Message()
        : base(GEMP.Events.UISettingsScreen)
    {
    }
}
