namespace Assets.Scripts.Interfaces;

/// <summary>Payload of <see cref="GEMP.Events.SetTimer"/>.</summary>
public sealed class SetTimer_Message : GEMPBaseMessage
{
    /// <summary>Seconds.</summary>
    public float DelayTime;

    /// <summary>Tick period in seconds.</summary>
    public float TickTime;

    /// <summary>Emitted when the timer completes.</summary>
    public GEMPBaseMessage Message;

    /// <summary>Emitted on each tick; null for none.</summary>
    public GEMPBaseMessage? MessageTick;
    public bool IgnorePause;

    /// <summary>Written by the timer service during the delivery.</summary>
    public int TimerId;

    public SetTimer_Message(float delayTime, GEMPBaseMessage message, GEMPBaseMessage? messageTick = null, float tickTime = 1.0f, bool ignorePause = false)
        : base(GEMP.Events.SetTimer)
    {
        DelayTime = delayTime;
        Message = message;
        MessageTick = messageTick;
        TickTime = tickTime;
        IgnorePause = ignorePause;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.TimerTick"/>.</summary>
public sealed class TimerTick_Message
{
    public int TimerId;

    /// <summary>0 to 1.</summary>
    public float NormalizedValue;

    public TimerTick_Message(int timerId, float normalizedValue)
    {
        TimerId = timerId;
        NormalizedValue = normalizedValue;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.RemoveTimer"/>.</summary>
public sealed class RemoveTimer_Message : GEMPBaseMessage
{
    public int TimerId;

    public RemoveTimer_Message(int timerId)
        : base(GEMP.Events.RemoveTimer)
    {
        TimerId = timerId;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.GetTimerProgress"/>.</summary>
public sealed class GetTimerProgress_Message : GEMPBaseMessage
{
    public int TimerId;

    /// <summary>0 to 1; written by the timer service during the delivery.</summary>
    public float NormalizedProgress;

    public GetTimerProgress_Message(int timerId)
        : base(GEMP.Events.GetTimerProgress)
    {
        TimerId = timerId;
    }
}
