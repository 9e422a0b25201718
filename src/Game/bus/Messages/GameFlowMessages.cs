using System.Numerics;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Assets.Scripts.Interfaces;

/// <summary>Payload of <see cref="GEMP.Events.CreateInputManager"/>.</summary>
public sealed class CreateInputManager_Message
{
}

/// <summary>Payload of <see cref="GEMP.Events.CreateTimerManager"/>.</summary>
public sealed class CreateTimerManager_Message
{
}

/// <summary>Payload of <see cref="GEMP.Events.CreateTutorialManager"/>.</summary>
public sealed class CreateTutorialManager_Message
{
}

/// <summary>Payload of <see cref="GEMP.Events.CreateAnalyticsManager"/>.</summary>
public sealed class CreateAnalyticsManager_Message
{
}

/// <summary>Payload of <see cref="GEMP.Events.CreateRoomManager"/>.</summary>
public sealed class CreateRoomManager_Message : GEMPBaseMessage
{
    public CreateRoomManager_Message()
        : base(GEMP.Events.CreateRoomManager)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.CreateGameLevel"/>.</summary>
public sealed class CreateGameLevel_Message : GEMPBaseMessage
{
    public CreateGameLevel_Message()
        : base(GEMP.Events.CreateGameLevel)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.CreateCollectableResources"/>.</summary>
public sealed class CreateCollectableResources_Message : GEMPBaseMessage
{
    /// <summary>Resource type and count.</summary>
    public DataManager.PlayerPrefsDataObject.PlayerResourceType Resource;

    /// <summary>Template of the collectable.</summary>
    public Template ResourcePrefab;

    /// <summary>Where to place it.</summary>
    public Vector3 Position;

    public CreateCollectableResources_Message(DataManager.PlayerPrefsDataObject.PlayerResourceType resource, Template resourcePrefab, Vector3 position)
        : base(GEMP.Events.CreateCollectableResources)
    {
        Resource = resource;
        ResourcePrefab = resourcePrefab;
        Position = position;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.ContinueGameAfterFail"/>.</summary>
public sealed class ContinueGameAfterFail_Message
{
}

/// <summary>Payload of <see cref="GEMP.Events.GamePause"/>.</summary>
public sealed class GamePause_Message : GEMPBaseMessage
{
    public bool IsPaused;

    public GamePause_Message(bool isPaused)
        : base(GEMP.Events.GamePause)
    {
        IsPaused = isPaused;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.GlobalDestroy"/>.</summary>
public sealed class GlobalDestroy_Message : GEMPBaseMessage
{
    public GlobalDestroy_Message()
        : base(GEMP.Events.GlobalDestroy)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.PlayerCompleteLevel"/>.</summary>
public sealed class PlayerCompleteLevel_Message : GEMPBaseMessage
{
    public int Currency;
    public int Score;
    public bool BestScore;

    public PlayerCompleteLevel_Message(int currency, int score, bool bestScore)
        : base(GEMP.Events.PlayerCompleteLevel)
    {
        Currency = currency;
        Score = score;
        BestScore = bestScore;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.PlayerFail"/>.</summary>
public sealed class PlayerFail_Message : GEMPBaseMessage
{
    public int CurrencyCollected;

    public PlayerFail_Message(int currenctyCollected)
        : base(GEMP.Events.PlayerFail)
    {
        CurrencyCollected = currenctyCollected;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.RestartGame"/>.</summary>
public sealed class RestartGame_Message : GEMPBaseMessage
{
    public RestartGame_Message()
        : base(GEMP.Events.RestartGame)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UpdateLoadingProgress"/>.</summary>
public sealed class UpdateLoadingProgress_Message
{
    /// <summary>0 to 1.</summary>
    public float Progress;

    public UpdateLoadingProgress_Message(float progress)
    {
        Progress = progress;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.LoadingStage"/>.</summary>
public sealed class LoadingStage_Message : GEMPBaseMessage
{
    /// <summary>0 up to the stage count less one.</summary>
    public int StageId;

    public LoadingStage_Message(int stageId)
        : base(GEMP.Events.LoadingStage)
    {
        StageId = stageId;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.RestartStage"/>.</summary>
public sealed class RestartStage_Message : GEMPBaseMessage
{
    public int StageId;

    public RestartStage_Message(int stageId)
        : base(GEMP.Events.RestartStage)
    {
        StageId = stageId;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.LoadingComplete"/>.</summary>
public sealed class LoadingComplete_Message : GEMPBaseMessage
{
    public LoadingComplete_Message()
        : base(GEMP.Events.LoadingComplete)
    {
    }
}
