namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.CreateInputManager"/>; payload null.</summary>
public interface ICreateInputManager : IEventBase
{
    [GEMPEvent(GEMP.Events.CreateInputManager)]
    void I_CreateInputManager(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CreateTimerManager"/>; payload null.</summary>
public interface ICreateTimerManager : IEventBase
{
    [GEMPEvent(GEMP.Events.CreateTimerManager)]
    void I_CreateTimerManager(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CreateTutorialManager"/>; payload <see cref="CreateTutorialManager_Message"/>.</summary>
public interface ICreateTutorialManager : IEventBase
{
    [GEMPEvent(GEMP.Events.CreateTutorialManager)]
    void I_CreateTutorialManager(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CreateAnalyticsManager"/>; payload null.</summary>
public interface ICreateAnalyticsManager : IEventBase
{
    [GEMPEvent(GEMP.Events.CreateAnalyticsManager)]
    void I_CreateAnalyticsManager(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CreateRoomManager"/>; payload <see cref="CreateRoomManager_Message"/>.</summary>
public interface ICreateRoomManager : IEventBase
{
    [GEMPEvent(GEMP.Events.CreateRoomManager)]
    void I_CreateRoomManager(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CreateGameLevel"/>; payload <see cref="CreateGameLevel_Message"/>.</summary>
public interface ICreateGameLevel : IEventBase
{
    [GEMPEvent(GEMP.Events.CreateGameLevel)]
    void I_CreateGameLevel(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CreateCollectableResources"/>; payload <see cref="CreateCollectableResources_Message"/>.</summary>
public interface ICreateCollectableResources : IEventBase
{
    [GEMPEvent(GEMP.Events.CreateCollectableResources)]
    void I_CreateCollectableResources(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.ContinueGameAfterFail"/>; payload <see cref="ContinueGameAfterFail_Message"/>.</summary>
public interface IContinueGameAfterFail : IEventBase
{
    [GEMPEvent(GEMP.Events.ContinueGameAfterFail)]
    void I_ContinueGameAfterFail(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.GamePause"/>; payload <see cref="GamePause_Message"/>.</summary>
public interface IGamePause : IEventBase
{
    [GEMPEvent(GEMP.Events.GamePause)]
    void I_GamePause(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.GlobalDestroy"/>; payload null.</summary>
public interface IGlobalDestroy : IEventBase
{
    [GEMPEvent(GEMP.Events.GlobalDestroy)]
    void I_GlobalDestroy(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.PlayerCompleteLevel"/>; payload null.</summary>
public interface IPlayerCompleteLevel : IEventBase
{
    [GEMPEvent(GEMP.Events.PlayerCompleteLevel)]
    void I_PlayerCompleteLevel(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.PlayerFail"/>; payload null.</summary>
public interface IPlayerFail : IEventBase
{
    [GEMPEvent(GEMP.Events.PlayerFail)]
    void I_PlayerFail(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.RestartGame"/>; payload null.</summary>
public interface IRestartGame : IEventBase
{
    [GEMPEvent(GEMP.Events.RestartGame)]
    void I_RestartGame(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UpdateLoadingProgress"/>; payload <see cref="UpdateLoadingProgress_Message"/>.</summary>
public interface IUpdateLoadingProgress : IEventBase
{
    [GEMPEvent(GEMP.Events.UpdateLoadingProgress)]
    void I_UpdateLoadingProgress(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.LoadingStage"/>; payload <see cref="LoadingStage_Message"/>.</summary>
public interface ILoadingStage : IEventBase
{
    [GEMPEvent(GEMP.Events.LoadingStage)]
    void I_LoadingStage(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.RestartStage"/>; payload <see cref="RestartStage_Message"/>.</summary>
public interface IRestartStage : IEventBase
{
    [GEMPEvent(GEMP.Events.RestartStage)]
    void I_RestartStage(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.LoadingComplete"/>; payload <see cref="LoadingComplete_Message"/>.</summary>
public interface ILoadingComplete : IEventBase
{
    [GEMPEvent(GEMP.Events.LoadingComplete)]
    void I_LoadingComplete(object? data);
}
